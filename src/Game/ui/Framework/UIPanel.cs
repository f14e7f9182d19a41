using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Scripts.UI;

/// <summary>
/// Base of every screen: fades its opacity group in and out, switches its interactivity at once, and optionally
/// switches a canvas with it. A hide fade that runs to its end raises <see cref="HideEvent"/>.
/// </summary>
public class UIPanel : Component
{
    private float _fadeTime = 0.35f;
    private CanvasGroup? _targetCG;
    private bool _ignoreScaleTime;
    private bool _hideOnAwake;
    private bool _useCanvas;
    private Canvas? _canvas;
    private TweenHandle _fadeTN;
    private TaskHandle? _destroyTask;
    private bool _instant;
    private Action? _onFadeComplete;

    /// <summary>Raised when a hide fade completes (not by an instant hide).</summary>
    public event Action? HideEvent;

    /// <summary>Seconds of every fade; also the delay of a delayed self-destruction.</summary>
    public float FadeTime { get => _fadeTime; set => _fadeTime = value; }

    /// <summary>The group the panel drives; the one on the panel's own object unless set.</summary>
    public CanvasGroup? TargetGroup { get => _targetCG; set => _targetCG = value; }

    /// <summary>True: fades run in real time, also while the game is paused.</summary>
    public bool IgnoreScaleTime { get => _ignoreScaleTime; set => _ignoreScaleTime = value; }

    /// <summary>True: the panel starts transparent.</summary>
    public bool HideOnAwake { get => _hideOnAwake; set => _hideOnAwake = value; }

    public bool UseCanvas { get => _useCanvas; set => _useCanvas = value; }

    /// <summary>Switched on by every show and off when a hide fade completes, while <see cref="UseCanvas"/> is on.</summary>
    public Canvas? Canvas { get => _canvas; set => _canvas = value; }

    /// <summary>Whether a fade is running.</summary>
    public bool IsFading => _fadeTN.IsActive;

    protected override void Awake()
    {
        _targetCG ??= GetComponent<CanvasGroup>();
        _onFadeComplete = OnHideFadeComplete;
        if (_hideOnAwake && _targetCG != null)
            _targetCG.Alpha = 0f;
    }

    protected override void OnDestroy()
    {
        _fadeTN.Kill();
        StopCoroutine(_destroyTask);
        _destroyTask = null;
    }

    public virtual void Show()
    {
        _instant = false;
        SetCanvasState(true);
        VisibilityState(true, 0f);
    }

    public virtual void Show(bool instant)
    {
        _instant = instant;
        SetCanvasState(true);
        VisibilityState(true, 0f);
    }

    public virtual void Show(float delay)
    {
        _instant = false;
        SetCanvasState(true);
        VisibilityState(true, delay);
    }

    public virtual void Hide()
    {
        _instant = false;
        VisibilityState(false, 0f);
    }

    public virtual void Hide(bool instant)
    {
        _instant = instant;
        VisibilityState(false, 0f);
    }

    public void Hide(float delay)
    {
        _instant = false;
        VisibilityState(false, delay);
    }

    /// <summary>Removes the panel's object; a failure is logged, never thrown.</summary>
    protected void DestroySelf()
    {
        _fadeTN.Kill();
        try
        {
            if (!IsDestroyed && !GameObject.IsDestroyed)
                Destroy(GameObject);
        }
        catch (Exception e)
        {
            Log.Error($"Panel {GetType().Name} could not remove itself: {e.Message}");
        }
    }

    /// <summary>Removes the panel's object after its fade time in game seconds.</summary>
    protected void DestroySelfDelayed()
    {
        StopCoroutine(_destroyTask);
        _destroyTask = StartCoroutine(DestroyAfterFade());
    }

    private System.Collections.IEnumerator DestroyAfterFade()
    {
        yield return new WaitSeconds(_fadeTime);
        _destroyTask = null;
        DestroySelf();
    }

    private void VisibilityState(bool show, float delay)
    {
        _fadeTN.Kill();
        float target = show ? 1f : 0f;
        if (_instant)
        {
            if (_targetCG != null)
                _targetCG.Alpha = target;
        }
        else
        {
            if (_targetCG == null)
                return;
            _fadeTN = _targetCG.FadeTo(target, _fadeTime)
                .SetDelay(delay)
                .SetIgnoreTimeScale(_ignoreScaleTime)
                .SetTarget(this);
            if (!show)
                _fadeTN.OnComplete(_onFadeComplete);
        }
        if (_targetCG != null)
        {
            _targetCG.Interactable = show;
            _targetCG.BlocksRaycasts = show;
        }
    }

    private void OnHideFadeComplete()
    {
        HideEvent?.Invoke();
        SetCanvasState(false);
    }

    private void SetCanvasState(bool isEnabled)
    {
        if (_useCanvas && _canvas != null)
            _canvas.Enabled = isEnabled;
    }
}
