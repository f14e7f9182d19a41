using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A touch stick: the finger that goes down on it drags the handle within the movement range, and the offset is
/// published as two named axes in [-1, 1] ("Horizontal" and "Vertical" unless renamed). Letting go recentres it.
/// </summary>
public sealed class OnScreenJoystick : Component, IPointerDownHandler, IInitializeDrag, IDragHandler, IPointerUpHandler
{
    public const string HorizontalAxisName = "Horizontal";
    public const string VerticalAxisName = "Vertical";

    private int _pointerId;

    public string HorizontalAxis { get; set; } = HorizontalAxisName;

    public string VerticalAxis { get; set; } = VerticalAxisName;

    /// <summary>The knob; it should be anchored at the stick's centre.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels from the centre, in the stick's own units.</summary>
    public float MovementRange { get; set; } = 100f;

    /// <summary>Share of the range near the centre that reads as zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld) return; // a second finger does not steal the stick
        _pointerId = eventData.PointerId;
        IsHeld = true;
        Track(eventData.Position);
    }

    public void OnInitializeDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld && eventData.PointerId == _pointerId) Track(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (IsHeld && eventData.PointerId == _pointerId) Recentre();
    }

    protected override void OnDisable() => Recentre();

    private void Track(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>()!;
        if (!rt.ScreenToLocal(screen, out var local)) return;
        float range = MathF.Max(1e-3f, MovementRange);
        var offset = local - rt.Rect.Center;
        float len = offset.Length();
        if (len > range) offset *= range / len;
        if (Handle != null) Handle.AnchoredPosition = offset;

        var v = offset / range;
        float mag = v.Length();
        float dead = Mathx.Clamp01(DeadZone);
        if (mag <= dead || mag < 1e-6f) v = Vector2.Zero;
        else v *= MathF.Min(1f, (mag - dead) / (1f - dead)) / mag;
        Publish(v);
    }

    private void Recentre()
    {
        IsHeld = false;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        Publish(Vector2.Zero);
    }

    private void Publish(Vector2 v)
    {
        Value = v;
        var axes = (Runtime.FindModule<UISystem>() ?? UISystem.Of(Runtime)).Axes;
        axes.Set(HorizontalAxis, v.X);
        axes.Set(VerticalAxis, v.Y);
    }
}
