using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Kit.Character;

namespace Game.Tests.Character.Support;

/// <summary>A character whose input and state the test sets, for driving movement on its own.</summary>
public sealed class StubCharacter : CharacterBehaviour
{
    public Vector2 Movement;
    public bool Running;
    public bool Aiming;
    public InventoryBehaviour? Inventory;
    public int ShotsFired;
    public Vector2 Look;

    public override int GetShotsFired() => ShotsFired;
    public override bool IsLowered() => false;
    public Camera? CameraWorld;
    public override Camera? GetCameraWorld() => CameraWorld;
    public override Camera? GetCameraDepth() => null;
    public override InventoryBehaviour? GetInventory() => Inventory;
    public override int GetGrenadesCurrent() => 0;
    public override int GetGrenadesTotal() => 0;
    public override bool IsRunning() => Running;
    public override bool IsHolstered() => false;
    public override bool IsCrouching() => false;
    public override bool IsReloading() => false;
    public override bool IsThrowingGrenade() => false;
    public override bool IsMeleeing() => false;
    public override bool IsAiming() => Aiming;
    public override bool IsCursorLocked() => true;
    public override bool IsTutorialTextVisible() => false;
    public override Vector2 GetInputMovement() => Movement;
    public override Vector2 GetInputLook() => Look;
    public override IReadOnlyList<AudioClip> GetAudioClipsGrenadeThrow() => Array.Empty<AudioClip>();
    public override IReadOnlyList<AudioClip> GetAudioClipsMelee() => Array.Empty<AudioClip>();
    public override bool IsInspecting() => false;
    public override bool IsHoldingButtonFire() => false;
    public override void EjectCasing() { }
    public override void FillAmmunition(int amount) { }
    public override void Grenade() { }
    public override void SetActiveMagazine(bool active) { }
    public override void AnimationEndedBolt() { }
    public override void AnimationEndedReload() { }
    public override void AnimationEndedGrenadeThrow() { }
    public override void AnimationEndedMelee() { }
    public override void AnimationEndedInspect() { }
    public override void AnimationEndedHolster() { }
    public override void SetSlideBack(int back) { }
    public override void SetActiveKnife(int active) { }
}
