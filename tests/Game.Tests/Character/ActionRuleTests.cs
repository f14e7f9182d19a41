/*
 * Tests the rules that decide what the player's character may do while something else is going on.
 * The simpler tests set flags on the character's state by hand and ask the matching question at
 * once. The others send input through the rig and step frames, because aiming, running, cameras
 * and animations change over time. Waits on an animation have a frame limit, so a state that never
 * ends fails the test instead of hanging it.
 */
using System.Numerics;
using Content.Weapons;
using Engine.Input;
using Game.Tests.Character.Support;
using Scripts.GameLogic.Character;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Game.Tests.Character;

/// <summary>Which actions each ongoing action blocks, and the reload, aim, run and holster inputs that obey them.</summary>
public class ActionRuleTests
{
    /// <summary>
    /// Sets the flag directly, so no animation runs that could clear it again. A name without a
    /// case, such as none, leaves the state as the rig made it, and that gives the baseline row.
    /// </summary>
    private static void Set(CharacterState s, string flag)
    {
        switch (flag)
        {
            case "holstered": s.WasHolstered = true; break;
            case "holstering": s.IsHolstering = true; break;
            case "reloading": s.IsReloading = true; break;
            case "inspecting": s.IsInspecting = true; break;
            case "throwing": s.IsThrowingGrenade = true; break;
            case "meleeing": s.IsMeleeing = true; break;
            case "bolting": s.IsBolting = true; break;
        }
    }

    // flag set          fire   holster change reload aim
    [Theory]
    [InlineData("none", true, true, true, true, true)]
    [InlineData("holstered", false, true, true, true, false)]
    [InlineData("holstering", false, true, false, true, false)]
    [InlineData("reloading", false, false, false, false, true)]
    [InlineData("inspecting", false, false, false, false, false)]
    [InlineData("throwing", false, false, false, false, false)]
    [InlineData("meleeing", false, false, false, false, false)]
    [InlineData("bolting", false, false, false, false, true)]
    public void EachOngoingActionBlocksWhatItShould(string flag, bool fire, bool holster, bool change, bool reload, bool aim)
    {
        using var rig = new PlayerRig();
        rig.Equipped.FillAmmunition(-1); // not full, so the reload rule is about the flags alone
        Set(rig.State, flag);
        var c = rig.Character;
        // The fire column stands for three questions, since firing, inspecting and melee are
        // blocked by the same flags. A change that separates them needs a column for each.
        Assert.Equal(fire, c.CanPlayAnimationFire());
        Assert.Equal(fire, c.CanPlayAnimationInspect());
        Assert.Equal(fire, c.CanPlayAnimationMelee());
        Assert.Equal(holster, c.CanPlayAnimationHolster());
        Assert.Equal(change, c.CanChangeWeapon());
        Assert.Equal(reload, c.CanPlayAnimationReload());
        Assert.Equal(aim, c.CanAim());
    }

    [Fact]
    public void AWeaponThatCannotReloadAimedBlocksAimingWhileItReloads()
    {
        using var rig = new PlayerRig();
        // With the rig's weapon left as it is, reloading still allows aiming, as the reloading row
        // of the table above shows; this setting alone turns the answer round.
        rig.Equipped.ReloadAimed = false;
        rig.State.IsReloading = true;
        Assert.False(rig.Character.CanAim());
    }

    /// <summary>
    /// In the fifth row x is 0.005 short of full sideways, which is inside the 0.01 margin, so the
    /// small forward part of 0.1 does not count. At 0.5 and 0.5 the direction is diagonal and
    /// running is allowed.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, false, true)]
    [InlineData(0.5f, 0.5f, false, false, true)]
    [InlineData(0f, -1f, false, false, false)]    // backwards
    [InlineData(1f, 0f, false, false, false)]     // straight sideways
    [InlineData(-0.995f, 0.1f, false, false, false)] // sideways within 0.01
    [InlineData(0f, 1f, true, false, false)]      // aiming
    [InlineData(0f, 1f, false, true, false)]      // firing a loaded weapon
    public void RunningNeedsForwardInputAndNothingElseGoingOn(float x, float y, bool aiming, bool firing, bool expected)
    {
        using var rig = new PlayerRig();
        rig.Input.SendMove(new Vector2(x, y));
        rig.State.IsAiming = aiming;
        // The fire button blocks running only because the rig's weapon still has rounds; the next
        // test empties it and gets the opposite answer.
        rig.State.IsHoldingButtonFire = firing;
        Assert.Equal(expected, rig.Character.CanRun());
    }

    [Fact]
    public void FiringAnEmptyWeaponDoesNotStopTheRun()
    {
        using var rig = new PlayerRig();
        // Otherwise the last shot could start a reload, and the weapon would not stay empty for
        // the check.
        rig.Equipped.AutomaticallyReloadOnEmpty = false;
        while (rig.Equipped.HasAmmunition()) rig.Equipped.Fire();
        rig.Input.SendMove(new Vector2(0, 1));
        rig.State.IsHoldingButtonFire = true;
        Assert.True(rig.Character.CanRun());
    }

    [Fact]
    public void AFullWeaponReloadsOnlyIfItMayReloadWhenFull()
    {
        using var rig = new PlayerRig();
        Assert.True(rig.Equipped.IsFull());
        rig.Input.SendReload();
        Assert.False(rig.State.IsReloading); // the shipped weapons do not reload full

        rig.Equipped.ReloadWhenFull = true;
        rig.Input.SendReload();
        Assert.True(rig.State.IsReloading);
        Assert.Equal(StateReload, rig.StateOn(LayerActions));
    }

    [Fact]
    public void ACycledReloadLoadsOneShellAtATimeUntilFullThenCloses()
    {
        using var rig = new PlayerRig();
        var shotgun = WeaponTemplates.Shotgun.Instantiate(rig.Inventory.Transform);
        rig.Inventory.SetNewWeapon(shotgun);
        rig.Character.SwitchWeapon();
        // The switch takes time: the old weapon goes away before the shotgun comes up, so firing
        // has to wait until it is equipped and no longer holstered.
        rig.RunUntil(() => rig.Inventory.GetEquipped() == shotgun && !rig.State.WasHolstered, 240);
        rig.Frames(30);
        // The shotgun holds 6 shells, so three shots leave 3 and the reload has three to load.
        for (int i = 0; i < 3; i++) shotgun.Fire();
        Assert.Equal(3, shotgun.GetAmmunitionCurrent());

        rig.Input.SendReload();
        Assert.Equal(StateReloadOpen, rig.StateOn(LayerActions));
        var seen = new List<int>();
        // The condition also takes samples: it notes the count whenever it changes and ends the
        // wait when the reload is over. Two shells loaded at once would leave a gap in the list,
        // such as 3, 5, 6.
        Assert.True(rig.RunUntil(() =>
        {
            int now = shotgun.GetAmmunitionCurrent();
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            return !rig.State.IsReloading;
        }, 600));

        Assert.Equal(new[] { 3, 4, 5, 6 }, seen);
        // The animator's own flag must be cleared along with the state, or the arms would go on as
        // if still reloading.
        Assert.False(rig.Arms.GetBool(Reloading));
        Assert.Equal(6, shotgun.GetAmmunitionCurrent());
    }

    [Fact]
    public void HoldToAimFollowsThePressAndTellsTheScope()
    {
        using var rig = new PlayerRig();
        var scope = rig.State.EquippedWeaponScope!;
        rig.Input.SendAiming(InputActionPhase.Started);
        // Input only records the wish to aim; the character takes it up in the next frame, so each
        // check follows a step.
        rig.Frames(1);
        Assert.True(rig.Character.IsAiming());
        Assert.True(scope.IsAimed);
        rig.Input.SendAiming(InputActionPhase.Performed);
        rig.Frames(1);
        Assert.True(rig.Character.IsAiming());
        rig.Input.SendAiming(InputActionPhase.Canceled);
        rig.Frames(1);
        Assert.False(rig.Character.IsAiming());
        Assert.False(scope.IsAimed);
    }

    [Fact]
    public void ToggleAimFlipsOnEachPressAndIgnoresRelease()
    {
        // Changes the shipped configuration as text, so the key must be spelled and spaced exactly
        // like this. If it were not found, the aim would stay on hold and the first check below
        // would fail after the release.
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Configs", "Global", "PlayerConfig.json"))
            .Replace("\"holdToAim\": true", "\"holdToAim\": false", StringComparison.Ordinal);
        using var rig = new PlayerRig(playerConfigJson: json);
        var c = rig.Character;
        rig.Input.SendAiming(InputActionPhase.Started);
        rig.Input.SendAiming(InputActionPhase.Performed);
        // One full press sends all three phases, yet the aim flips only once. The steps below show
        // that Performed does it: after the second Started the aim is still on, and after
        // Performed it is off.
        rig.Input.SendAiming(InputActionPhase.Canceled);
        rig.Frames(1);
        Assert.True(c.IsAiming());
        rig.Input.SendAiming(InputActionPhase.Started);
        rig.Frames(1);
        Assert.True(c.IsAiming());
        rig.Input.SendAiming(InputActionPhase.Performed);
        rig.Frames(1);
        Assert.False(c.IsAiming());
    }

    [Fact]
    public void RunningNeedsTheButtonHeldAndWidensTheWorldCamera()
    {
        using var rig = new PlayerRig();
        var c = rig.Character;
        rig.Input.SendMove(new Vector2(0, 1));
        rig.Frames(1);
        // Forward input alone satisfies CanRun, but the character does not run until the button is
        // held.
        Assert.False(c.IsRunning());
        rig.Input.SendRun(InputActionPhase.Started);
        // The view widens gradually, so it gets 60 frames to reach 100 x 1.05 = 105 degrees,
        // compared to one decimal.
        rig.Frames(60);
        Assert.True(c.IsRunning());
        Assert.Equal(100f * 1.05f, c.GetCameraWorld()!.FieldOfView, 1);
        Assert.True(rig.Arms.GetBool(Running));

        // The run button is never released, so the run ends here because of the aim alone.
        rig.Input.SendAiming(InputActionPhase.Started); // aiming wins over running
        rig.Frames(60);
        Assert.False(c.IsRunning());
        Assert.True(c.IsAiming());
    }

    [Fact]
    public void AimingNarrowsBothCamerasByTheScope()
    {
        using var rig = new PlayerRig();
        var scope = rig.State.EquippedWeaponScope!;
        rig.Input.SendAiming(InputActionPhase.Started);
        rig.Frames(180);
        Assert.Equal(100f * scope.FieldOfViewMultiplierAim, rig.Character.GetCameraWorld()!.FieldOfView, 1);
        // The weapon camera's aimed view is worked out from 55 and not from 100, although it goes
        // back to 100 once the aim is released.
        Assert.Equal(55f * scope.FieldOfViewMultiplierAimWeapon, rig.Character.GetCameraDepth()!.FieldOfView, 1);
        rig.Input.SendAiming(InputActionPhase.Canceled);
        rig.Frames(180);
        Assert.Equal(100f, rig.Character.GetCameraWorld()!.FieldOfView, 1);
        Assert.Equal(100f, rig.Character.GetCameraDepth()!.FieldOfView, 1);
    }

    [Fact]
    public void HolsteringPutsTheWeaponAwayUntilTheNextPressAndBlocksFire()
    {
        using var rig = new PlayerRig();
        var c = rig.Character;
        // IsHolstered changes at once with the press, while IsHolstering stays set until the
        // animation ends. Code that needs the hands free has to look at both.
        rig.Input.SendHolster(InputActionPhase.Performed);
        Assert.True(rig.State.IsHolstering);
        Assert.True(c.IsHolstered());
        Assert.True(rig.RunUntil(() => !rig.State.IsHolstering, 120)); // the holster animation's end
        // The extra frames show that the weapon stays away by itself once the animation is over.
        rig.Frames(30);
        Assert.True(c.IsHolstered());
        Assert.False(c.CanPlayAnimationFire());

        rig.Input.SendHolster(InputActionPhase.Started);
        Assert.False(c.IsHolstered());
        // The weapon already counts as drawn, but firing stays blocked until the movement has
        // finished.
        Assert.True(rig.RunUntil(() => !rig.State.IsHolstering, 120));
        Assert.True(c.CanPlayAnimationFire());
    }

    [Fact]
    public void InspectingRunsItsAnimationToTheEnd()
    {
        using var rig = new PlayerRig();
        rig.Input.SendInspect();
        Assert.True(rig.Character.IsInspecting());
        Assert.Equal(StateInspect, rig.StateOn(LayerActions));
        // Nothing else is sent, so only the end of the animation can clear the flag; 400 frames is
        // the limit for that.
        Assert.True(rig.RunUntil(() => !rig.Character.IsInspecting(), 400));
    }
}
