/*
 * Tests weapon switching on a PlayerRig, mostly by sending inventory requests through its input
 * publisher. A normal switch first holsters the old weapon, changes the equipped index, then plays
 * the unholster; the tests step frames and watch IsHolstering and WasHolstered to follow it. They
 * also cover a request for the slot in hand, a switch while already holstered, one refused during
 * a reload, and a picked-up weapon replacing the second one.
 */
using Content.Weapons;
using Engine.Input;
using Game.Tests.Character.Support;
using Scripts.Configs;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Game.Tests.Character;

/// <summary>The holster-and-equip sequence behind every weapon switch, and the index each request goes to.</summary>
public class SwitchingTests
{
    /// <summary>
    /// Next and Previous cycle between 0 and 1: from 0 both lead to 1, and from 1 both lead to 0.
    /// Index 2 is reached by Third alone, and leaves by Next to 0 or Previous to 1.
    /// </summary>
    [Theory]
    [InlineData(0, InventorySwitchType.Next, 1)]
    [InlineData(0, InventorySwitchType.Previous, 1)]
    [InlineData(0, InventorySwitchType.Second, 1)]
    [InlineData(0, InventorySwitchType.Third, 2)]
    [InlineData(1, InventorySwitchType.Next, 0)]
    [InlineData(1, InventorySwitchType.Previous, 0)]
    [InlineData(1, InventorySwitchType.First, 0)]
    [InlineData(1, InventorySwitchType.Third, 2)]
    [InlineData(2, InventorySwitchType.Next, 0)]
    [InlineData(2, InventorySwitchType.Previous, 1)]
    [InlineData(2, InventorySwitchType.Second, 1)]
    public void EachRequestHolstersThenBringsOutItsTarget(int from, InventorySwitchType request, int target)
    {
        using var rig = new PlayerRig();
        // A new rig starts at index 0, so the other starting points need a real switch first.
        if (from != 0) rig.SwitchTo(from == 1 ? InventorySwitchType.Second : InventorySwitchType.Third);
        Assert.Equal(from, rig.Inventory.GetEquippedIndex());
        var before = rig.Inventory.GetEquipped();

        rig.Input.SendInventorySwitch(request);
        // The flag is set inside the send call, before a frame has run.
        Assert.True(rig.State.IsHolstering);
        rig.Frames(5);
        Assert.Same(before, rig.Inventory.GetEquipped()); // still putting the old one away
        Assert.False(rig.Character.CanChangeWeapon());
        rig.RunUntil(() => !rig.State.IsHolstering && !rig.State.WasHolstered, 240);

        Assert.Equal(target, rig.Inventory.GetEquippedIndex());
        var weapon = rig.Inventory.GetEquipped()!;
        // There are two weapons behind three indices: 1 and 2 both stand for the second one, so
        // target 2 expects GetWeapon(1).
        Assert.Same(rig.Inventory.GetWeapon(target == 0 ? 0 : 1), weapon);
        Assert.Same(weapon.GetAnimatorController(), rig.Arms.Controller);
        // The state caches the weapon and its scope, and both must follow the switch or later
        // aiming would use the old ones.
        Assert.Same(weapon, rig.State.EquippedWeapon);
        Assert.Same(weapon.GetAttachmentManager()!.GetEquippedScope(), rig.State.EquippedWeaponScope);
        Assert.Equal(StateUnholster, rig.StateOn(LayerHolster));
    }

    [Theory]
    [InlineData(InventorySwitchType.First)]
    [InlineData(InventorySwitchType.Third)] // asked again once at index 2
    public void AskingForTheSlotInHandDoesNothing(InventorySwitchType request)
    {
        using var rig = new PlayerRig();
        // First is already in hand on a new rig, while Third has to be selected once before asking
        // again is a repeat.
        if (request == InventorySwitchType.Third) rig.SwitchTo(InventorySwitchType.Third);
        rig.Input.SendInventorySwitch(request);
        Assert.False(rig.State.IsHolstering);
        Assert.False(rig.Character.IsHolstered());
    }

    [Fact]
    public void SwitchingWhileHolsteredSkipsTheHolsterWait()
    {
        using var rig = new PlayerRig();
        rig.Input.SendHolster(InputActionPhase.Performed);
        // Lets the holster animation finish, so the weapon is fully away when the switch is asked
        // for.
        rig.RunUntil(() => !rig.State.IsHolstering, 120);

        rig.Input.SendInventorySwitch(InventorySwitchType.Second);
        Assert.Equal(1, rig.Inventory.GetEquippedIndex()); // out at once
        Assert.False(rig.Character.IsHolstered());
    }

    [Fact]
    public void SwitchingIsRefusedDuringAReloadAndKeepsTheMagazine()
    {
        using var rig = new PlayerRig();
        rig.SwitchTo(InventorySwitchType.Second);
        var rifle = rig.Equipped;
        // Fires on the weapon directly, without the input path, to leave the magazine short before
        // the reload.
        for (int i = 0; i < 5; i++) rifle.Fire();
        rig.Input.SendReload();
        // Sent in the same frame as the reload, so the refusal must take effect as soon as
        // reloading starts.
        rig.Input.SendInventorySwitch(InventorySwitchType.First);
        Assert.Equal(1, rig.Inventory.GetEquippedIndex());
        rig.RunUntil(() => !rig.State.IsReloading, 300);

        // The finished reload brought the magazine back to 30, so seven shots leave the 23
        // expected below.
        for (int i = 0; i < 7; i++) rifle.Fire();
        rig.SwitchTo(InventorySwitchType.First);
        rig.SwitchTo(InventorySwitchType.Second);
        Assert.Same(rifle, rig.Equipped);
        Assert.Equal(23, rifle.GetAmmunitionCurrent()); // a weapon switched away and back keeps its magazine
    }

    [Fact]
    public void APickUpIsInstalledInTheSecondSlotAndThePreviousSecondWeaponIsGone()
    {
        using var rig = new PlayerRig();
        // Kept from before the pick-up, because the slot will hold the sniper by the time the
        // rifle's fate is checked.
        var rifle = rig.Inventory.GetWeapon(1)!;
        var sniper = WeaponTemplates.SniperRifle.Instantiate(rig.Inventory.Transform);
        rig.Inventory.SetNewWeapon(sniper);
        // Handing over the weapon doesn't show it yet; SwitchWeapon below starts the sequence that
        // brings it out.
        Assert.False(sniper.GameObject.ActiveSelf);

        rig.Character.SwitchWeapon();
        rig.RunUntil(() => !rig.State.IsHolstering && !rig.State.WasHolstered, 240);
        rig.Frames(1);

        Assert.Equal(1, rig.Inventory.GetEquippedIndex());
        Assert.Same(sniper, rig.Inventory.GetEquipped());
        Assert.True(sniper.GameObject.ActiveSelf);
        Assert.True(rifle.GameObject.IsDestroyed);
        Assert.Same(sniper.GetAnimatorController(), rig.Arms.Controller);
        // The first slot must come through the exchange unchanged.
        Assert.Equal(WeaponTemplates.EnemySpawner.Name, rig.Inventory.GetWeapon(0)!.Name);
    }
}
