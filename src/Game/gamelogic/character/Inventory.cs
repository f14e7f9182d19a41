using Engine;
using Kit.Character;
using Kit.Weapons;

namespace Scripts.GameLogic.Character;

/// <summary>
/// The player's two weapon slots and a pending one for a picked-up weapon. Only the equipped weapon is visible.
/// The first slot never changes; an installed pick-up replaces the second slot's weapon for good.
/// </summary>
public sealed class Inventory : InventoryBehaviour
{
    private WeaponBehaviour? _firstWeapon;
    private WeaponBehaviour? _secondWeapon;
    private WeaponBehaviour? _equipped;
    private WeaponBehaviour? _newWeapon;
    private int _equippedIndex = -1;

    /// <summary>Designer slots, set on the player template.</summary>
    public void SetSlots(WeaponBehaviour first, WeaponBehaviour second)
    {
        _firstWeapon = first;
        _secondWeapon = second;
    }

    /// <summary>A picked-up weapon waiting for the next <see cref="Equip"/>, or null.</summary>
    public WeaponBehaviour? PendingWeapon => _newWeapon;

    public override int GetLastIndex()
    {
        int index = _equippedIndex - 1;
        return index < 0 ? 1 : index;
    }

    public override int GetNextIndex()
    {
        int index = _equippedIndex + 1;
        return index > 1 ? 0 : index;
    }

    public override WeaponBehaviour? GetEquipped() => _equipped;

    public override int GetEquippedIndex() => _equippedIndex;

    /// <summary>The weapon in slot 0 or 1; null for any other index.</summary>
    public WeaponBehaviour? GetWeapon(int index) => index switch
    {
        0 => _firstWeapon,
        1 => _secondWeapon,
        _ => null,
    };

    public override void Init(int equippedAtStart = 0)
    {
        SetWeaponState(_firstWeapon, false);
        SetWeaponState(_secondWeapon, false);
        (_firstWeapon as Weapon)?.PrewarmShots();
        (_secondWeapon as Weapon)?.PrewarmShots();
        if (equippedAtStart > 1)
        {
            Log.Warning("Player has only 2 weapons");
            equippedAtStart = 1;
        }
        Equip(equippedAtStart);
    }

    public override WeaponBehaviour? Equip(int index)
    {
        if (_newWeapon != null)
        {
            SetWeaponState(_equipped, false);
            RemoveWeapon(_secondWeapon);
            _secondWeapon = _newWeapon;
            _equipped = _newWeapon;
            _newWeapon = null;
            _equippedIndex = 1;
            SetWeaponState(_equipped, true);
            return _equipped;
        }
        if (index == _equippedIndex) return _equipped;

        SetWeaponState(_equipped, false);
        _equipped = index == 0 ? _firstWeapon : _secondWeapon;
        _equippedIndex = index; // kept as asked, so 2 stays 2
        SetWeaponState(_equipped, true);
        return _equipped;
    }

    /// <summary>Takes a picked-up weapon in; it stays hidden until the next <see cref="Equip"/> installs it.</summary>
    public void SetNewWeapon(WeaponBehaviour weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        _newWeapon = weapon;
        SetWeaponState(weapon, false);
        (weapon as Weapon)?.PrewarmShots();
    }

    public void RemoveWeapon(WeaponBehaviour? weapon)
    {
        if (weapon != null) Destroy(weapon.GameObject);
    }

    public void SetWeaponState(WeaponBehaviour? weapon, bool isActive) => weapon?.GameObject.SetActive(isActive);
}
