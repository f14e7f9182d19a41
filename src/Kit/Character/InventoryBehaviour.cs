using Engine;
using Kit.Weapons;

namespace Kit.Character;

/// <summary>The weapons a character carries and which one is in its hands.</summary>
public abstract class InventoryBehaviour : Component
{
    /// <summary>The index a "previous weapon" request goes to.</summary>
    public abstract int GetLastIndex();

    /// <summary>The index a "next weapon" request goes to.</summary>
    public abstract int GetNextIndex();

    /// <summary>The weapon in the hands, or null before anything is equipped.</summary>
    public abstract WeaponBehaviour? GetEquipped();

    public abstract int GetEquippedIndex();

    /// <summary>Hides every weapon and equips the one at <paramref name="equippedAtStart"/>.</summary>
    public abstract void Init(int equippedAtStart = 0);

    /// <summary>Puts the weapon at <paramref name="index"/> in the hands and returns it.</summary>
    public abstract WeaponBehaviour? Equip(int index);
}
