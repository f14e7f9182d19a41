/*
 * Tests the two-slot Inventory on bare weapons, without a player: which weapon is shown, how
 * indices wrap or are capped, and how a pick-up replaces the second slot. xUnit makes a new
 * instance of the class for each test case, so each starts with its own runtime and a fresh pair
 * of weapons. The tests call Init before anything is equipped, then judge the result by index, by
 * object identity and by whether the weapon's GameObject is active.
 */
using Engine;
using Kit.Weapons;
using Kit.Weapons.Attachments;
using Scripts.GameLogic.Character;

namespace Game.Tests.Character;

public class InventoryTests : IDisposable
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, so the runtime exists by the
    /// time the first GameObject is made.
    /// </summary>
    private readonly Runtime _runtime = new(new RuntimeOptions { RethrowExceptions = true });
    private readonly Inventory _inventory;
    private readonly Weapon _first;
    private readonly Weapon _second;

    public InventoryTests()
    {
        _inventory = new GameObject("inventory").AddComponent<Inventory>();
        _first = MakeWeapon("handgun");
        _second = MakeWeapon("rifle");
        _inventory.SetSlots(_first, _second);
    }

    /// <summary>
    /// The attachment manager goes on first, so it is already on the object when Weapon is added.
    /// </summary>
    private Weapon MakeWeapon(string name)
    {
        var go = new GameObject(name, _inventory.Transform);
        go.AddComponent<WeaponAttachmentManager>();
        return go.AddComponent<Weapon>();
    }

    private static bool Shown(Weapon weapon) => weapon.GameObject.ActiveSelf;

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void InitShowsOnlyTheStartingWeaponAndCapsTheIndexWithAWarning()
    {
        _inventory.Init(0);
        Assert.Same(_first, _inventory.GetEquipped());
        Assert.True(Shown(_first));
        Assert.False(Shown(_second));

        using var log = Log.Capture();
        var other = new GameObject("other").AddComponent<Inventory>();
        other.SetSlots(MakeWeapon("a"), MakeWeapon("b"));
        other.Init(5);
        // Index 5 is capped to 1, the last of the two slots, and the log capture opened beforehand
        // records the warning.
        Assert.Equal(1, other.GetEquippedIndex());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Player has only 2 weapons");
    }

    /// <summary>
    /// From 0 the previous slot wraps to 1, and from 1 the next wraps to 0. Index 2, which Equip
    /// accepts, steps back to 1 and on to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 0)]
    public void PreviousAndNextWrapBetweenTheTwoSlots(int equipped, int last, int next)
    {
        _inventory.Init(0);
        _inventory.Equip(equipped);
        Assert.Equal(equipped, _inventory.GetEquippedIndex());
        Assert.Equal(last, _inventory.GetLastIndex());
        Assert.Equal(next, _inventory.GetNextIndex());
    }

    [Fact]
    public void IndexTwoIsKeptButShowsTheSecondWeaponAndTheSameIndexChangesNothing()
    {
        _inventory.Init(0);
        Assert.Same(_second, _inventory.Equip(2));
        Assert.Equal(2, _inventory.GetEquippedIndex());
        Assert.True(Shown(_second));
        Assert.False(Shown(_first));
        // The weapon in the hands stays the same, yet the stored index must still move from 2 to
        // 1.
        Assert.Same(_second, _inventory.Equip(1));
        Assert.Equal(1, _inventory.GetEquippedIndex());
        // Hidden by hand so that a needless second showing would be noticed.
        _second.GameObject.SetActive(false);
        _inventory.Equip(1); // already equipped: not even shown again
        Assert.False(Shown(_second));
        // GetWeapon is stricter than Equip: outside 0 and 1 it returns null instead of falling
        // back to the second weapon.
        Assert.Null(_inventory.GetWeapon(2));
        Assert.Null(_inventory.GetWeapon(-1));
    }

    [Fact]
    public void APickUpWaitsHiddenThenReplacesTheSecondSlotWhateverIndexIsAsked()
    {
        _inventory.Init(0);
        var shotgun = MakeWeapon("shotgun");
        var sniper = MakeWeapon("sniper");
        _inventory.SetNewWeapon(shotgun);
        _inventory.SetNewWeapon(sniper); // overwrites the first pick-up, which stays hidden for good
        Assert.False(Shown(shotgun));
        Assert.False(Shown(sniper));
        Assert.Same(_first, _inventory.GetEquipped());

        // Slot 0 is asked for, but a pending weapon takes precedence: the sniper is put in slot 1
        // and equipped there, and the rifle that held the slot is destroyed.
        Assert.Same(sniper, _inventory.Equip(0));
        _runtime.Step(1f / 60f); // destroys happen at the end of the frame

        Assert.Equal(1, _inventory.GetEquippedIndex());
        Assert.Same(sniper, _inventory.GetWeapon(1));
        Assert.True(Shown(sniper));
        Assert.False(Shown(_first));
        Assert.True(_second.GameObject.IsDestroyed);
        Assert.False(shotgun.GameObject.IsDestroyed);
        Assert.False(Shown(shotgun));
        // With nothing pending any more, the next Equip follows its index again.
        Assert.Null(_inventory.PendingWeapon);
        Assert.Same(_first, _inventory.Equip(0)); // the first slot never changes
    }
}
