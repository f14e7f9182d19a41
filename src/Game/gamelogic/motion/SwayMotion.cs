using System.Numerics;
using Engine.Animation;
using Kit.Character;
using Kit.Motion;

namespace Scripts.GameLogic.Motion;

/// <summary>
/// Lets the view and the weapon trail the look and the movement: each input's horizontal and vertical part read
/// through the feel's sway curves, scaled by the sights' sway multiplier.
/// </summary>
public sealed class SwayMotion : FirstPersonMotion
{
    /// <summary>The frame the look input is measured against, so a turn sways alike at any frame rate.</summary>
    public const float LookFrame = 1f / 60f;

    public FeelManager? FeelManager { get; set; }

    public Animator? CharacterAnimator { get; set; }

    public InventoryBehaviour? InventoryBehaviour { get; set; }

    public CharacterBehaviour? CharacterBehaviour { get; set; }

    public FeelState? FeelState { get; private set; }

    public override void Tick()
    {
        if (!Present(FeelManager, "feel manager") || !Present(CharacterAnimator, "character animator")
            || !Present(InventoryBehaviour, "inventory") || !Present(CharacterBehaviour, "character")) return;
        AllPresent();
        var feel = FeelManager!.Preset?.GetFeel(MotionType);
        if (feel == null) return;

        // The look input is this frame's turn: as a rate per 1/60 s it reads the same at 30 and at 144 frames a
        // second. A frame of no time turns nothing and leaves the sway where it is.
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        var character = CharacterBehaviour!;
        var look = AtMostOne(character.GetInputLook() * (LookFrame / dt));
        var move = AtMostOne(character.GetInputMovement());

        var state = ChooseState(feel, CharacterAnimator);
        FeelState = state;
        var sway = state.Sway;
        HasData = sway != null;
        if (sway == null) return;

        float s = InventoryBehaviour!.GetEquipped()?.GetAttachmentManager()?.GetEquippedScope()?.MultiplierSway ?? 1f;
        SetTargets(
            (Location(sway.Look.Horizontal, look.X) + Location(sway.Movement.Horizontal, move.X)
             + Location(sway.Look.Vertical, look.Y) + Location(sway.Movement.Vertical, move.Y)) * s,
            (Rotation(sway.Look.Horizontal, look.X) + Rotation(sway.Movement.Horizontal, move.X)
             + Rotation(sway.Look.Vertical, look.Y) + Rotation(sway.Movement.Vertical, move.Y)) * s);
        LocationSettings = RotationSettings = sway.Spring;
    }

    private static Vector2 AtMostOne(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    private static Vector3 Location(SwayDirection d, float t) => Curves.Evaluate(d.LocationCurves, t) * d.LocationMultiplier;

    private static Vector3 Rotation(SwayDirection d, float t) => Curves.Evaluate(d.RotationCurves, t) * d.RotationMultiplier;
}
