using System.Numerics;

namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, set by dragging along the slider or with the arrow keys while it has
/// the focus. The fill and handle rects follow the value through their anchors.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializeDrag, IMoveHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Stretches from the start of its parent to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Sits at the value; its parent is the area the pointer drags along.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : Mathx.InverseLerp(_min, _max, _value);
        set => Value = Mathx.Lerp(_min, _max, value);
    }

    /// <summary>How far one arrow press moves the value: 1 for whole numbers, else a tenth of the range.</summary>
    public float KeyStep => _wholeNumbers ? 1f : MathF.Abs(_max - _min) * 0.1f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and handle anchors to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n);
            else Set(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>The rect the pointer moves along: the handle's parent, else the fill's parent, else the slider itself.</summary>
    private RectTransform DragArea =>
        HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? GetComponent<RectTransform>()!;

    /// <summary>Sets the value from a screen point along the drag area.</summary>
    public void SetValueFromScreenPoint(Vector2 screen)
    {
        var area = DragArea;
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.Rect;
        float t = Horizontal
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0f)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f);
        t = Mathx.Clamp01(t);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        SetValueFromScreenPoint(eventData.Position);
    }

    public void OnInitializeDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        SetValueFromScreenPoint(eventData.Position);
    }

    public bool OnMove(MoveDirection direction)
    {
        if (!IsInteractable()) return false;
        int sign = 0;
        if (Horizontal)
        {
            if (direction == MoveDirection.Right) sign = 1;
            else if (direction == MoveDirection.Left) sign = -1;
        }
        else
        {
            if (direction == MoveDirection.Up) sign = 1;
            else if (direction == MoveDirection.Down) sign = -1;
        }
        if (sign == 0) return false;
        if (Reversed) sign = -sign;
        Value = _value + sign * KeyStep * (_max >= _min ? 1f : -1f);
        return true;
    }
}
