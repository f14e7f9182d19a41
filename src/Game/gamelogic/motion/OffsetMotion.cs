/*
 * Each Tick adds up one pose from the feel preset, the equipped weapon and its scope, and sets it
 * as the target of the inherited springs. The animator's flags choose the stance, and its action
 * weight blends in the action pose on top. The springs advance only when the inherited getters are
 * called, so a change of stance glides from the old pose to the new one.
 */
using System.Numerics;
using Engine.Animation;
using Kit.Character;
using Kit.Motion;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Scripts.GameLogic.Motion;

/// <summary>
/// Carries the view and the weapon to the pose of the moment: the feel's offset for standing, aiming, running or
/// crouching plus the weapon's own offsets (and its sights' while aimed), and the action pose by its weight.
/// </summary>
public sealed class OffsetMotion : FirstPersonMotion
{
    public FeelManager? FeelManager { get; set; }

    public Animator? CharacterAnimator { get; set; }

    public CharacterBehaviour? CharacterBehaviour { get; set; }

    public InventoryBehaviour? InventoryBehaviour { get; set; }

    public FeelState? FeelState { get; private set; }

    public override void Tick()
    {
        if (!Present(FeelManager, "feel manager") || !Present(CharacterAnimator, "character animator")
            || !Present(CharacterBehaviour, "character") || !Present(InventoryBehaviour, "inventory")) return;
        AllPresent();
        var feel = FeelManager!.Preset?.GetFeel(MotionType);
        var weapon = InventoryBehaviour!.GetEquipped();
        var offsets = DataOf(weapon)?.Offsets;
        var scope = weapon?.GetAttachmentManager()?.GetEquippedScope();
        // The scope is required in every stance, though its offsets count only while aiming.
        if (feel == null || offsets == null || scope == null) return;

        var arms = CharacterAnimator!;
        FeelState state;
        Vector3 location, rotation;
        // The first true flag wins, in the same order as ChooseState: with Running and Aim both
        // set, the running offsets apply and the scope adds nothing. Feel state and weapon offsets
        // are chosen in one branch so that they cannot disagree.
        if (arms.GetBool(Running))
        {
            state = feel.Running;
            (location, rotation) = (offsets.RunningLocation, offsets.RunningRotation);
        }
        else if (arms.GetBool(Aim))
        {
            state = feel.Aiming;
            (location, rotation) = (offsets.AimingLocation + scope.OffsetAimingLocation, offsets.AimingRotation + scope.OffsetAimingRotation);
        }
        else if (arms.GetBool(Crouching))
        {
            state = feel.Crouching;
            (location, rotation) = (offsets.CrouchingLocation, offsets.CrouchingRotation);
        }
        else
        {
            state = feel.Standing;
            (location, rotation) = (offsets.StandingLocation, offsets.StandingRotation);
        }
        FeelState = state;
        var pose = state.Offset;
        // Without a pose the getters give zero, and the springs keep their last targets and
        // settings.
        HasData = pose != null;
        if (pose == null) return;

        // The weight scales only the action part: 0 adds none of it, 0.5 adds half, and the stance
        // offsets stay whole throughout.
        float action = arms.GetFloat(AlphaActionOffset);
        SetTargets(pose.LocationOffset + location + action * offsets.ActionLocation,
            pose.RotationOffset + rotation + action * offsets.ActionRotation);
        LocationSettings = pose.LocationSpring;
        RotationSettings = pose.RotationSpring;
    }
}
