/*
 * Stands in for an inventory with a single slot: the index is 0 throughout, and Equip ignores its
 * argument and returns the assigned weapon, or null.
 */
using Kit.Character;
using Kit.Weapons;

namespace Kit.Tests.Support;

public sealed class SingleWeaponInventory : InventoryBehaviour
{
    public WeaponBehaviour? Weapon;
    public override int GetLastIndex() => 0;
    public override int GetNextIndex() => 0;
    public override WeaponBehaviour? GetEquipped() => Weapon;
    public override int GetEquippedIndex() => 0;
    public override void Init(int equippedAtStart = 0) { }
    public override WeaponBehaviour? Equip(int index) => Weapon;
}
