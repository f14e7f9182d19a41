using Engine;
using Kit.Character;
using Kit.Weapons;

namespace Kit.Interface;

/// <summary>
/// Base of interface parts that show the character's weapon: each frame it looks up the equipped weapon, then
/// calls <see cref="Tick"/>. Without a character or a weapon it waits.
/// </summary>
public abstract class InterfaceElement : Component
{
    /// <summary>The character shown; the game sets it once the player exists.</summary>
    public CharacterBehaviour? Character { get; set; }

    /// <summary>The weapon in the character's hands at the last refresh.</summary>
    protected WeaponBehaviour? EquippedWeapon { get; private set; }

    protected override void Update()
    {
        var character = Character;
        if (character == null || character.IsDestroyed) return;
        EquippedWeapon = character.GetInventory()?.GetEquipped();
        if (EquippedWeapon == null) return;
        Tick();
    }

    /// <summary>Refreshes what the element shows; <see cref="EquippedWeapon"/> is set.</summary>
    protected abstract void Tick();
}
