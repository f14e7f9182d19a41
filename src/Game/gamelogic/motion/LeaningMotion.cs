/*
 * Each Tick takes the leaning curves of the equipped weapon, reads them at the arms' leaning input
 * and hands the result to the two springs as targets. The inherited getters then move the springs
 * towards those targets, so the tilt eases in rather than jumping.
 */
using Engine.Animation;
using Kit.Character;
using Kit.Motion;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Scripts.GameLogic.Motion;

/// <summary>Tilts the view and the weapon by the arms' leaning input, with the held weapon's leaning curves.</summary>
public sealed class LeaningMotion : FirstPersonMotion
{
    public InventoryBehaviour? InventoryBehaviour { get; set; }

    public CharacterBehaviour? CharacterBehaviour { get; set; }

    public Animator? CharacterAnimator { get; set; }

    public CurveSet? LeaningCurves { get; private set; }

    public override void Tick()
    {
        if (!Present(InventoryBehaviour, "inventory") || !Present(CharacterBehaviour, "character")
            || !Present(CharacterAnimator, "character animator")) return;
        AllPresent();
        var leaning = DataOf(InventoryBehaviour!.GetEquipped())?.Leaning;
        if (leaning == null) return;

        bool aiming = CharacterBehaviour!.IsAiming();
        // Aiming picks the second set for both item and camera; a motion type other than these two
        // gets the standing item curves even while aiming.
        var curves = MotionType switch
        {
            MotionType.Item => aiming ? leaning.ItemAiming : leaning.ItemStanding,
            MotionType.Camera => aiming ? leaning.CameraAiming : leaning.CameraStanding,
            _ => leaning.ItemStanding,
        };
        LeaningCurves = curves;
        HasData = curves != null;
        if (curves == null)
        {
            SetTargets(default, default);
            return;
        }
        // The curves are read at the lean amount, not at a time, so a held lean holds its pose.
        // Play is not used because it leaves out the multipliers.
        float t = CharacterAnimator!.GetFloat(LeaningInput);
        SetTargets(curves.Location(t) * curves.LocationMultiplier, curves.Rotation(t) * curves.RotationMultiplier);
        UseSprings(curves);
    }
}
