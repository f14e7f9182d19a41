using Engine;
using Engine.Animation;
using Kit.Character;
using Kit.Motion;
using Scripts.GameLogic.Motion;

namespace Content.Motion;

/// <summary>
/// Puts the procedural motions on the player's first-person rig: the camera's on the eye, added to the look's own
/// pitch, and the weapon's on the arms, over their rest pose. Both share one feel manager.
/// </summary>
public static class MotionRig
{
    public static void Build(GameObject eye, GameObject arms, Animator armsAnimator, CharacterBehaviour character,
        MovementBehaviour movement, InventoryBehaviour inventory, WeaponLowering lowering)
    {
        var feel = eye.AddComponent<FeelManager>();
        feel.Preset = PlayerFeel.Preset;

        eye.AddComponent<MotionApplier>().Mode = MotionApplyMode.Add;
        AddMotions(eye, MotionType.Camera, feel, armsAnimator, character, movement, inventory, null);

        arms.AddComponent<MotionApplier>().Mode = MotionApplyMode.Override;
        AddMotions(arms, MotionType.Item, feel, armsAnimator, character, movement, inventory, lowering);
    }

    // The applier sums them in this order; each finds the applier on its own object when it wakes.
    private static void AddMotions(GameObject bone, MotionType type, FeelManager feel, Animator arms, CharacterBehaviour character,
        MovementBehaviour movement, InventoryBehaviour inventory, WeaponLowering? lowering)
    {
        var offset = Add<OffsetMotion>(bone, type);
        (offset.FeelManager, offset.CharacterAnimator, offset.CharacterBehaviour, offset.InventoryBehaviour) = (feel, arms, character, inventory);
        var sway = Add<SwayMotion>(bone, type);
        (sway.FeelManager, sway.CharacterAnimator, sway.CharacterBehaviour, sway.InventoryBehaviour) = (feel, arms, character, inventory);
        var jump = Add<JumpMotion>(bone, type);
        (jump.FeelManager, jump.MovementBehaviour, jump.CharacterAnimator) = (feel, movement, arms);
        var land = Add<LandMotion>(bone, type);
        (land.FeelManager, land.MovementBehaviour, land.CharacterAnimator) = (feel, movement, arms);
        var lean = Add<LeaningMotion>(bone, type);
        (lean.InventoryBehaviour, lean.CharacterBehaviour, lean.CharacterAnimator) = (inventory, character, arms);
        var recoil = Add<RecoilMotion>(bone, type);
        (recoil.InventoryBehaviour, recoil.CharacterBehaviour) = (inventory, character);
        // Only the weapon drops near a wall.
        if (lowering == null) return;
        var lowered = Add<LoweredMotion>(bone, type);
        (lowered.LowerWeapon, lowered.CharacterBehaviour, lowered.InventoryBehaviour) = (lowering, character, inventory);
    }

    private static T Add<T>(GameObject bone, MotionType type) where T : FirstPersonMotion, new()
    {
        var motion = bone.AddComponent<T>();
        motion.MotionType = type;
        return motion;
    }
}
