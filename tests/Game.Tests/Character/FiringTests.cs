/*
 * Drives the player's weapons with button presses and counted frames, then checks the shots,
 * alerts, ammunition, animation states and sounds that result. Each test builds its own PlayerRig,
 * whose clock moves as the rig steps at 60 frames a second, so waits are written as frame counts.
 * Counters are subscribed before the presses they are meant to count. PickUp puts a new weapon in
 * hand and FireMagazineDry leaves the equipped one empty, so the tests that need those states
 * start from them.
 */
using Content.Weapons;
using Game.Tests.Character.Support;
using Kit.Weapons;
using Scripts.Configs;
using Scripts.Infrastructure.Events;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Game.Tests.Character;

/// <summary>Fire rules driven through the real player: intervals, automatic fire, the empty click, the reload on empty.</summary>
public class FiringTests
{
    /// <summary>
    /// Stores the weapon, asks for a switch and steps until it is the equipped one and the holster
    /// flag is down, for 240 frames (4 s) at most. The 30 extra frames let half a second pass
    /// before the caller presses anything.
    /// </summary>
    private static void PickUp(PlayerRig rig, Kit.Weapons.Weapon weapon)
    {
        rig.Inventory.SetNewWeapon(weapon);
        rig.Character.SwitchWeapon();
        rig.RunUntil(() => rig.Inventory.GetEquipped() == weapon && !rig.State.WasHolstered, 240);
        rig.Frames(30);
    }

    /// <summary>Clicks out a whole magazine, one shot whenever the weapon is ready.</summary>
    private static void FireMagazineDry(PlayerRig rig, int magazine)
    {
        // The 45 frames are 0.75 s, longer than the first weapon's interval, so each click is one
        // shot. No frame runs after the last click, so a caller reading rig.Now straight
        // afterwards gets the moment the magazine ran out.
        for (int shot = 0; shot < magazine; shot++)
        {
            rig.RunUntil(() => rig.Character.CanPlayAnimationFire(), 120);
            rig.Frames(45);
            rig.Click();
        }
    }

    [Fact]
    public void ASingleShotWeaponFiresAtMostOncePerIntervalHoweverFastItIsClicked()
    {
        using var rig = new PlayerRig();
        var spawner = rig.Equipped;
        // Rounds per minute become seconds between shots: 400 a minute would give 60 / 400 = 0.15
        // s.
        float interval = 60f / spawner.GetRateOfFire();
        var shots = new List<double>();
        rig.Character.ShotFired += () => shots.Add(rig.Now);
        int attacks = 0;
        rig.Bus.AddListener<PlayerAttack>(() => attacks++);
        rig.Frames(60); // the interval also runs from the start of the level

        // One click per frame for 90 frames covers 1.5 s, so nearly all of these presses fall
        // inside the interval and must be refused.
        for (int i = 0; i < 90; i++)
        {
            rig.Click();
            rig.Frames(1);
        }

        Assert.Equal(3, shots.Count); // at 0, just past one interval and just past two, within 1.5 s
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] > interval);
        // Refused presses must cost no ammunition, and the next check shows that they do not play
        // the empty click either.
        Assert.Equal(spawner.GetAmmunitionTotal() - 3, spawner.GetAmmunitionCurrent());
        Assert.NotEqual(StateFireEmpty, rig.StateOn(LayerOverlay));
        Assert.Equal(0, attacks); // the first slot's shots never alert anyone
    }

    [Fact]
    public void PressesWithAPickedUpSingleShotWeaponAlertEnemiesEvenWhenTheyFireNothing()
    {
        using var rig = new PlayerRig();
        PickUp(rig, WeaponTemplates.Handgun.Instantiate(rig.Inventory.Transform));
        Assert.Equal(1, rig.Inventory.GetEquippedIndex());
        int attacks = 0, shots = 0;
        rig.Bus.AddListener<PlayerAttack>(() => attacks++);
        rig.Character.ShotFired += () => shots++;

        // The presses fall on frames 0 to 5, so the last comes 5/60 = 0.083 s after the first,
        // still inside the interval. The alert follows the press here, not the shot.
        for (int i = 0; i < 6; i++)
        {
            rig.Click();
            rig.Frames(1);
        }

        Assert.Equal(1, shots); // 400 rounds a minute: 0.15 s apart, more than these six frames
        Assert.Equal(6, attacks);
    }

    [Fact]
    public void HoldingFireOnAnAutomaticFiresEveryTimeTheIntervalHasPassedUntilReleasedOrDry()
    {
        using var rig = new PlayerRig();
        rig.SwitchTo(InventorySwitchType.Second);
        var rifle = rig.Equipped;
        Assert.True(rifle.IsAutomatic());
        var shots = new List<double>();
        rig.Character.ShotFired += () => shots.Add(rig.Now);
        int attacks = 0;
        rig.Bus.AddListener<PlayerAttack>(() => attacks++);

        rig.HoldFire();
        Assert.Empty(shots); // the press itself fires nothing on an automatic: the frames do
        // An interval of 0.1 s is 6 frames, but rounding can push a shot to the 7th. With the
        // first shot on frame 1, a step of 6 gives 11 shots in 61 frames and a step of 7 gives 9,
        // hence the range.
        rig.Frames(61);
        Assert.InRange(shots.Count, 9, 11); // 600 a minute
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] > 0.1 - 1e-6);
        // GetShotsFired counts the current burst, so it matches the list only until the button is
        // released, which sets it back to zero.
        Assert.Equal(shots.Count, rig.Character.GetShotsFired());
        Assert.Equal(1, attacks); // one press, one alert; the frames' shots raise none

        rig.ReleaseFire();
        Assert.Equal(0, rig.Character.GetShotsFired());
        rig.Frames(30);
        int afterRelease = shots.Count;
        rig.Frames(30);
        Assert.Equal(afterRelease, shots.Count);

        rig.HoldFire();
        rig.RunUntil(() => !rifle.HasAmmunition(), 400);
        // RunUntil returns as soon as the last round is gone; the burst counter is cleared on the
        // frame after that.
        rig.Frames(1);
        Assert.Equal(0, rig.Character.GetShotsFired()); // running dry ends the burst
        // The list was never cleared, so 30 is the total of both bursts: one full magazine with no
        // reload in between.
        Assert.Equal(30, shots.Count);
    }

    [Fact]
    public void PressingFireWhenEmptyClicksAndTheClickCountsForTheInterval()
    {
        using var rig = new PlayerRig();
        var spawner = rig.Equipped;
        // Left on, the reload could refill the magazine during the wait below, and there would be
        // no empty press to test.
        spawner.AutomaticallyReloadOnEmpty = false;
        while (spawner.HasAmmunition())
        {
            rig.Click();
            rig.Frames(1);
        }
        // One second outlasts the interval left by the last shot, so the next press is judged on
        // ammunition alone.
        rig.Frames(60);
        int clicks = 0, shots = 0;
        rig.Character.EmptyClicked += () => clicks++;
        rig.Character.ShotFired += () => shots++;

        rig.Click();
        rig.Frames(1);
        Assert.Equal(1, clicks);
        Assert.Equal(StateFireEmpty, rig.StateOn(LayerOverlay));
        Assert.Contains("Empty click", rig.Audio.Played[^1]);

        spawner.FillAmmunition(0);
        rig.Click(); // loaded now, but the click was just now
        rig.Frames(1);
        Assert.Equal(0, shots);
        // 45 frames are 0.75 s, enough for the interval started by the empty click to run out.
        rig.Frames(45);
        rig.Click();
        Assert.Equal(1, shots);
        Assert.False(rig.State.IsReloading); // no reload on empty for this weapon
    }

    [Fact]
    public void AfterTheLastCartridgeTheReloadStartsAfterTheDelayWhateverBeganMeanwhile()
    {
        using var rig = new PlayerRig();
        var spawner = rig.Equipped;
        int magazine = spawner.GetAmmunitionTotal();
        FireMagazineDry(rig, magazine);
        Assert.False(spawner.HasAmmunition());
        double emptiedAt = rig.Now;

        rig.Input.SendInspect(); // allowed: the reload has not begun
        Assert.True(rig.State.IsInspecting);
        Assert.True(rig.RunUntil(() => rig.State.IsReloading, 120));
        // The delay counts from the last shot, and the inspection begun meanwhile must not shorten
        // it. The 1e-4 s absorbs rounding in the summed frame times.
        Assert.True(rig.Now - emptiedAt >= spawner.GetAutomaticallyReloadOnEmptyDelay() - 1e-4);
        Assert.Equal(StateReloadEmpty, rig.StateOn(LayerActions));
        Assert.True(rig.Arms.GetBool(Reloading));
        // The arms and the weapon have separate animators, so the flag has to be raised, and later
        // lowered, on both.
        Assert.True(spawner.GetAnimator()!.GetBool(Reloading));

        Assert.True(rig.RunUntil(() => !rig.State.IsReloading, 300));
        Assert.Equal(magazine, spawner.GetAmmunitionCurrent());
        Assert.False(rig.Arms.GetBool(Reloading));
        Assert.False(spawner.GetAnimator()!.GetBool(Reloading));
        Assert.True(spawner.GetAttachmentManager()!.GetEquippedMagazine()!.GameObject.ActiveSelf); // back in after being out
        Assert.Contains("Magazine out", rig.Audio.Played);
        Assert.Contains("Magazine in", rig.Audio.Played);
    }

    [Fact]
    public void AWeaponEmptiedJustBeforeASwitchReloadsItselfWhenItIsBackInHand()
    {
        using var rig = new PlayerRig();
        var first = rig.Equipped;
        int magazine = first.GetAmmunitionTotal();
        FireMagazineDry(rig, magazine);
        Assert.False(first.HasAmmunition());
        rig.SwitchTo(InventorySwitchType.Second); // within the reload's delay
        var second = rig.Equipped;
        Assert.NotSame(first, second);

        // Two seconds in the other weapon's hands: a reload still pending from the first one would
        // show up here as a reload of the wrong weapon.
        rig.Frames(120);
        Assert.False(rig.State.IsReloading); // the other weapon is not the one that ran dry
        Assert.True(second.IsFull());
        Assert.False(first.HasAmmunition());

        rig.SwitchTo(InventorySwitchType.First);
        Assert.Same(first, rig.Equipped);
        Assert.True(rig.RunUntil(() => rig.State.IsReloading, 120), "the empty weapon never began its reload");
        // Waiting for a full magazine as well as the end of the reload rules out a reload that
        // stopped without loading anything.
        Assert.True(rig.RunUntil(() => !rig.State.IsReloading && first.IsFull(), 300));
        Assert.Equal(magazine, first.GetAmmunitionCurrent());
    }
}
