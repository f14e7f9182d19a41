using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Kit.Character;

/// <summary>
/// The first-person character as the kit's parts see it: its state (aiming, running, reloading…), its input,
/// its inventory, and the callbacks the arms' animations make at their marked frames.
/// </summary>
public abstract class CharacterBehaviour : Component
{
    /// <summary>Shots in the current burst (the recoil grows with it).</summary>
    public abstract int GetShotsFired();

    /// <summary>Whether the weapon is lowered (held away from a wall in front).</summary>
    public abstract bool IsLowered();

    /// <summary>The camera that sees the world.</summary>
    public abstract Camera? GetCameraWorld();

    /// <summary>The camera that draws arms and weapon over the world.</summary>
    public abstract Camera? GetCameraDepth();

    public abstract InventoryBehaviour? GetInventory();

    public abstract int GetGrenadesCurrent();

    public abstract int GetGrenadesTotal();

    public abstract bool IsRunning();

    public abstract bool IsHolstered();

    public abstract bool IsCrouching();

    public abstract bool IsReloading();

    public abstract bool IsThrowingGrenade();

    public abstract bool IsMeleeing();

    public abstract bool IsAiming();

    /// <summary>Whether gameplay input is accepted (false while paused).</summary>
    public abstract bool IsCursorLocked();

    public abstract bool IsTutorialTextVisible();

    public abstract Vector2 GetInputMovement();

    /// <summary>The look input of this frame, already scaled by the player's sensitivity.</summary>
    public abstract Vector2 GetInputLook();

    /// <summary>Sounds of a grenade throw; one is picked per throw.</summary>
    public abstract IReadOnlyList<AudioClip> GetAudioClipsGrenadeThrow();

    /// <summary>Sounds of a knife swing; one is picked per swing.</summary>
    public abstract IReadOnlyList<AudioClip> GetAudioClipsMelee();

    public abstract bool IsInspecting();

    public abstract bool IsHoldingButtonFire();

    // Animation callbacks: the arms' animations call these at marked frames. Only they end the actions that
    // span an animation (reload, inspect, holster, bolt, grenade throw, knife attack).

    public abstract void EjectCasing();

    /// <summary>Adds cartridges to the equipped weapon (0 fills the magazine).</summary>
    public abstract void FillAmmunition(int amount);

    /// <summary>Lets the grenade go.</summary>
    public abstract void Grenade();

    public abstract void SetActiveMagazine(bool active);

    public abstract void AnimationEndedBolt();

    public abstract void AnimationEndedReload();

    public abstract void AnimationEndedGrenadeThrow();

    public abstract void AnimationEndedMelee();

    public abstract void AnimationEndedInspect();

    public abstract void AnimationEndedHolster();

    public abstract void SetSlideBack(int back);

    public abstract void SetActiveKnife(int active);
}
