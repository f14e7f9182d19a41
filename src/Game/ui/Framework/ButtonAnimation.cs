/*
 * Scales a target between its rest scale and a pressed scale through tweens that ignore the time
 * scale. Pointer events pass the ReactsToPointer filter and the enabled flag before they start a
 * tween, while PlayClickAnimation chains both halves itself. One tween handle is shared by all
 * paths, so each finishes the running tween before it starts the next. The rest scale is read once
 * in Start, and both the pressed scale and the return are worked out from it.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Scripts.UI;

/// <summary>Shrinks a button while it is held and springs it back on release, in real time.</summary>
public sealed class ButtonAnimation : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _useTransform;
    private bool _checkButtonInteractable;
    private Button? _button;
    private float _scaleTime = 0.15f;
    /// <summary>
    /// Factors on the rest scale, not absolute sizes: with 0.85 a target resting at 2 shrinks to
    /// 1.7.
    /// </summary>
    private Vector2 _scale = new(0.85f, 0.85f);
    private bool _usePointersEvents = true;
    private RectTransform? _rectTransform;
    private Transform? _transform;
    private bool _isEnabled = true;
    private TweenHandle _scaleTwnr;
    private Vector3 _startScale = Vector3.One;
    private Vector3 _finalScale = Vector3.One;
    private Action? _returnToRest;

    public bool UseTransform { get => _useTransform; set => _useTransform = value; }
    public bool CheckButtonInteractable { get => _checkButtonInteractable; set => _checkButtonInteractable = value; }
    public Button? Button { get => _button; set => _button = value; }
    public float ScaleTime { get => _scaleTime; set => _scaleTime = value; }
    public Vector2 Scale { get => _scale; set => _scale = value; }
    public bool UsePointersEvents { get => _usePointersEvents; set => _usePointersEvents = value; }
    public RectTransform? RectTransform { get => _rectTransform; set => _rectTransform = value; }
    public Transform? TargetTransform { get => _transform; set => _transform = value; }
    public bool IsEnabled { get => _isEnabled; set => _isEnabled = value; }

    /// <summary>The rest scale recorded when the component started.</summary>
    public Vector3 StartScale => _startScale;

    /// <summary>
    /// Null when the reference picked by the flag is unset; the callers then skip the animation.
    /// </summary>
    private Transform? Target => _useTransform ? _transform : _rectTransform?.Transform;

    /// <summary>
    /// The delegate is made once and reused, so a click doesn't allocate a new one.
    /// </summary>
    protected override void Awake() => _returnToRest = TweenToRest;

    protected override void Start()
    {
        if (Target is Transform target)
            _startScale = target.LocalScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (ReactsToPointer())
            OnButtonDown();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (ReactsToPointer())
            OnButtonUp();
    }

    /// <summary>A press and release in one go, for a button's click.</summary>
    public void PlayClickAnimation()
    {
        // Finishes the running tween before its handle is overwritten; otherwise two tweens would
        // write the same scale.
        _scaleTwnr.Complete();
        if (Target is not Transform target)
            return;
        _finalScale = PressedScale();
        // The callback starts the return tween when the press ends, so a click takes two scale
        // times: 0.15 + 0.15 = 0.3 seconds by default.
        _scaleTwnr = target.ScaleTo(_finalScale, _scaleTime).SetIgnoreTimeScale(true).OnComplete(_returnToRest);
    }

    /// <summary>
    /// With the interactable check on, an unset button counts as not interactable and the pointer
    /// is ignored.
    /// </summary>
    private bool ReactsToPointer() =>
        _usePointersEvents && (!_checkButtonInteractable || (_button != null && _button.IsInteractable()));

    private void OnButtonDown()
    {
        if (!_isEnabled)
            return;
        _scaleTwnr.Complete();
        if (Target is not Transform target)
            return;
        _finalScale = PressedScale();
        _scaleTwnr = target.ScaleTo(_finalScale, _scaleTime).SetIgnoreTimeScale(true);
    }

    private void OnButtonUp()
    {
        if (!_isEnabled)
            return;
        _scaleTwnr.Complete();
        TweenToRest();
    }

    private void TweenToRest()
    {
        // Also runs as a tween callback, when the target may already be destroyed, hence the extra
        // check.
        if (Target is Transform target && !target.IsDestroyed)
            _scaleTwnr = target.ScaleTo(_startScale, _scaleTime).SetIgnoreTimeScale(true);
    }

    // The depth takes the width's factor, as the pressed look only ever squeezes flat buttons.
    private Vector3 PressedScale() => new(_startScale.X * _scale.X, _startScale.Y * _scale.Y, _startScale.X * _scale.X);

    /// <summary>
    /// Stops a tween that would otherwise go on scaling a target after this component is gone.
    /// </summary>
    protected override void OnDestroy() => _scaleTwnr.Kill();
}
