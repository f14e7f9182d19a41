using Engine;
using Engine.UI;

namespace Content.UI;

/// <summary>
/// A bright ring round a control while the keyboard or a gamepad has it in focus, so a player steering the menu
/// with the arrow keys always sees where Enter will go.
/// </summary>
public sealed class FocusRing : Component
{
    private static readonly Lazy<UISprite> RingShape = new(() => UIShapes.RoundedRect(22, Color.Clear, 5, Color.White));

    private Selectable? _target;
    private Image? _ring;

    /// <summary>Adds the ring to <paramref name="target"/>, <paramref name="margin"/> canvas units outside its edge.</summary>
    public static FocusRing Add(Selectable target, float margin = 8f)
    {
        var ring = UIKit.Image(target.Transform, "FocusRing", RingShape.Value, UIStyle.Accent);
        ring.RectTransform.Stretch(-margin, -margin, -margin, -margin);
        ring.Enabled = false;
        var focus = target.GameObject.AddComponent<FocusRing>();
        focus._target = target;
        focus._ring = ring;
        return focus;
    }

    protected override void Update()
    {
        if (_target == null || _ring == null) return;
        bool show = _target.IsSelected && _target.IsInteractable();
        if (_ring.Enabled != show) _ring.Enabled = show;
    }
}
