using Kit.Character;
using Kit.Weapons;
using Kit.Weapons.Attachments;

namespace Scripts.GameLogic.Character;

/// <summary>The player character's runtime flags and counts. Flags of actions that span an animation are set by
/// the action and cleared only by the animation's end callback.</summary>
public sealed class CharacterState : CharacterStatus
{
    // Input is taken only once the character has started.
    public CharacterState() => IsCursorLocked = false;

    public bool WasAiming;
    public bool IsBolting;
    public bool IsHoldingButtonAim;
    public bool IsHoldingButtonRun;
    public WeaponBehaviour? EquippedWeapon;
    public Scope? EquippedWeaponScope;
    public Magazine? EquippedWeaponMagazine;
}
