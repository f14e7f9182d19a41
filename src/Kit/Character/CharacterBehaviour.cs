using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Kit.Character;

/// <summary>
/// The first-person character as the kit's parts see it: its state (aiming, running, reloading…), its input,
/// its inventory, and the callbacks the arms' animations make at their marked frames. State questions are
/// answered from <see cref="Status"/>; the rest does nothing or has nothing until a character says otherwise.
/// </summary>
public abstract class CharacterBehaviour : Component
{
    private readonly CharacterStatus _ownStatus = new();

    /// <summary>Where the answers to the state questions come from.</summary>
    protected virtual CharacterStatus Status => _ownStatus;

    /// <summary>Shots in the current burst (the recoil grows with it).</summary>
    public virtual int GetShotsFired() => Status.ShotsFired;

    /// <summary>Whether the weapon is lowered (held away from a wall in front).</summary>
    public virtual bool IsLowered() => false;

    /// <summary>The camera that sees the world.</summary>
    public virtual Camera? GetCameraWorld() => null;

    /// <summary>The camera that draws arms and weapon over the world.</summary>
    public virtual Camera? GetCameraDepth() => null;

    public virtual InventoryBehaviour? GetInventory() => null;

    public virtual int GetGrenadesCurrent() => Status.CurrentGrenadeCount;

    public virtual int GetGrenadesTotal() => 0;

    public virtual bool IsRunning() => Status.IsRunning;

    public virtual bool IsHolstered() => Status.WasHolstered;

    public virtual bool IsCrouching() => false;

    public virtual bool IsReloading() => Status.IsReloading;

    public virtual bool IsThrowingGrenade() => Status.IsThrowingGrenade;

    public virtual bool IsMeleeing() => Status.IsMeleeing;

    public virtual bool IsAiming() => Status.IsAiming;

    /// <summary>Whether gameplay input is accepted (false while paused).</summary>
    public virtual bool IsCursorLocked() => Status.IsCursorLocked;

    public virtual bool IsTutorialTextVisible() => Status.IsTutorialTextVisible;

    public virtual Vector2 GetInputMovement() => Vector2.Zero;

    /// <summary>The look input of this frame, already scaled by the player's sensitivity.</summary>
    public virtual Vector2 GetInputLook() => Vector2.Zero;

    /// <summary>Sounds of a grenade throw; one is picked per throw.</summary>
    public virtual IReadOnlyList<AudioClip> GetAudioClipsGrenadeThrow() => [];

    /// <summary>Sounds of a knife swing; one is picked per swing.</summary>
    public virtual IReadOnlyList<AudioClip> GetAudioClipsMelee() => [];

    public virtual bool IsInspecting() => Status.IsInspecting;

    public virtual bool IsHoldingButtonFire() => Status.IsHoldingButtonFire;

    // Animation callbacks: the arms' animations call these at marked frames. Only they end the actions that
    // span an animation (reload, inspect, holster, bolt, grenade throw, knife attack).

    /// <summary>Throws out a casing from the weapon in hand.</summary>
    public virtual void EjectCasing() => GetInventory()?.GetEquipped()?.EjectCasing();

    /// <summary>Adds cartridges to the equipped weapon (0 fills the magazine).</summary>
    public virtual void FillAmmunition(int amount) => GetInventory()?.GetEquipped()?.FillAmmunition(amount);

    /// <summary>Lets the grenade go.</summary>
    public virtual void Grenade() { }

    public virtual void SetActiveMagazine(bool active) { }

    public virtual void AnimationEndedBolt() { }

    public virtual void AnimationEndedReload() => Status.IsReloading = false;

    public virtual void AnimationEndedGrenadeThrow() => Status.IsThrowingGrenade = false;

    public virtual void AnimationEndedMelee() => Status.IsMeleeing = false;

    public virtual void AnimationEndedInspect() => Status.IsInspecting = false;

    public virtual void AnimationEndedHolster() => Status.IsHolstering = false;

    /// <summary>Holds the slide of the weapon in hand back (non-zero) or lets it go.</summary>
    public virtual void SetSlideBack(int back) => GetInventory()?.GetEquipped()?.SetSlideBack(back);

    public virtual void SetActiveKnife(int active) { }
}
