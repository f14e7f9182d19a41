using Kit.Weapons;
using Kit.Weapons.Attachments;

namespace Scripts.GameLogic.Character;

/// <summary>The player character's runtime flags and counts. Flags of actions that span an animation are set by
/// the action and cleared only by the animation's end callback.</summary>
public sealed class CharacterState
{
    public bool IsAiming;
    public bool WasAiming;
    public bool IsRunning;

    /// <summary>The weapon is put away (the holstered state itself).</summary>
    public bool WasHolstered;
    public bool IsHolstering;
    public bool IsReloading;
    public bool IsInspecting;
    public bool IsThrowingGrenade;
    public bool IsMeleeing;
    public bool IsBolting;
    public bool IsHoldingButtonAim;
    public bool IsHoldingButtonRun;
    public bool IsHoldingButtonFire;
    public bool IsTutorialTextVisible;

    /// <summary>Gameplay input is accepted (false while paused).</summary>
    public bool IsCursorLocked;
    public int CurrentGrenadeCount;

    /// <summary>Shots in the current burst.</summary>
    public int ShotsFired;
    public WeaponBehaviour? EquippedWeapon;
    public Scope? EquippedWeaponScope;
    public Magazine? EquippedWeaponMagazine;
}
