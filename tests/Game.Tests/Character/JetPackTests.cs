/*
 * Follows the jetpack through its life on a movement rig: switched on by a held jump, in use once
 * the character falls, and out of use on landing or release. Three conditions are kept apart:
 * IsSwitchedOn for the held button, IsUsing for the burn that began in a fall, and the fuel left.
 * The tests wait for a change frame by frame under a fixed limit, so a change that never comes
 * fails an assertion instead of looping forever.
 */
using Game.Tests.Character.Support;

namespace Game.Tests.Character;

public class JetPackTests
{
    /// <summary>
    /// Full air control turns off the damping of airborne speed, so that the jump and the thrust
    /// show up as real climbs and falls. The caller owns the returned rig and disposes it.
    /// </summary>
    private static MovementRig Flying(bool canUseJetpack, float force = 40f)
    {
        var rig = new MovementRig();
        rig.Movement.AirControl = 1f;
        rig.Movement.JumpForce = 2.5f;
        rig.Movement.CanUseJetpack = canUseJetpack;
        rig.Movement.JetpackForce = force;
        rig.Settle();
        return rig;
    }

    /// <summary>Jump pressed and held, as the character does it: the jump, then the jetpack on.</summary>
    private static void PressJump(MovementRig rig)
    {
        rig.Movement.Jump();
        rig.JetPack.SetActive(true);
    }

    [Fact]
    public void HeldJumpEngagesOnlyOnceFallingThenBurnsTenASecondAndLifts()
    {
        using var rig = Flying(canUseJetpack: true);
        PressJump(rig);
        int rising = 0;
        while (!rig.JetPack.IsUsing && rising < 120)
        {
            // Until the jetpack engages, the character must not be falling. The first pass is
            // exempt because no frame has run since the jump.
            Assert.True(rig.Controller.Velocity.Y >= 0f || rising == 0);
            rig.Frames(1);
            rising++;
        }
        Assert.InRange(rising, 5, 119); // the climb of the jump itself, then the first falling frame
        Assert.Equal(100f - 10f * MovementRig.Frame, rig.JetPack.Fuel, 3); // burnt in the frame it engaged

        float heightAtEngage = rig.Position.Y;
        rig.Frames(60);
        // 61 frames of burning: the one in which it engaged and the 60 after it.
        Assert.Equal(100f - 10f * 61 * MovementRig.Frame, rig.JetPack.Fuel, 2);
        Assert.True(rig.Position.Y > heightAtEngage + 0.5f, "the jetpack did not lift");
        Assert.True(rig.JetPack.IsActive);
    }

    [Fact]
    public void WithoutThrustTheFuelStillBurnsWhileFallingAndLandingEndsTheUse()
    {
        using var rig = Flying(canUseJetpack: false);
        PressJump(rig);
        // Falling starts the use even though no thrust is allowed, so fuel and state do not depend
        // on CanUseJetpack.
        for (int i = 0; i < 120 && !rig.JetPack.IsUsing; i++) rig.Frames(1);
        Assert.True(rig.JetPack.IsUsing);
        float fuel = rig.JetPack.Fuel;
        for (int i = 0; i < 240 && !rig.Movement.IsGrounded(); i++) rig.Frames(1);
        Assert.True(rig.JetPack.Fuel < fuel);
        // The jetpack learns of the landing a frame after the movement does, so IsUsing is read
        // one frame later.
        rig.Frames(1);
        Assert.False(rig.JetPack.IsUsing);
        Assert.True(rig.JetPack.IsSwitchedOn); // still held: it would engage again on the next fall
        fuel = rig.JetPack.Fuel;
        rig.Frames(30);
        Assert.Equal(fuel, rig.JetPack.Fuel); // standing burns nothing
    }

    [Fact]
    public void ReleasingJumpEndsTheUseAtOnceAndFuelTakenInFlightIsUsable()
    {
        using var rig = Flying(canUseJetpack: true);
        PressJump(rig);
        for (int i = 0; i < 120 && !rig.JetPack.IsUsing; i++) rig.Frames(1);
        rig.Frames(30);

        rig.JetPack.SetActive(false);
        float fuel = rig.JetPack.Fuel;
        Assert.False(rig.JetPack.IsUsing);
        Assert.False(rig.JetPack.IsActive);
        // The thrust may have left the character still rising, so the test waits for a real fall
        // before claiming that falling alone does not engage it.
        for (int i = 0; i < 240 && rig.Controller.Velocity.Y >= 0f; i++) rig.Frames(1);
        Assert.True(rig.Controller.Velocity.Y < 0f, "should fall once released");
        Assert.Equal(fuel, rig.JetPack.Fuel);
        Assert.False(rig.JetPack.IsUsing); // falling alone does not re-engage a released jetpack

        rig.JetPack.AddFuel(500f);
        // The tank holds 100 at most, so the surplus of the 500 is dropped.
        Assert.Equal(100f, rig.JetPack.Fuel);
        rig.JetPack.SetActive(true); // still falling: engages on the next frame
        rig.Frames(1);
        Assert.True(rig.JetPack.IsUsing);
    }

    [Fact]
    public void AnEmptyTankSwitchesOffButStaysInUseUntilLandingAndCannotBeSwitchedOn()
    {
        using var rig = Flying(canUseJetpack: true, force: 30f);
        // Leaves 100 - 99.9 = 0.1, which lasts a hundredth of a second at ten a second, so the
        // tank runs dry almost as soon as it engages.
        rig.JetPack.AddFuel(-99.9f); // a negative amount is taken as it is
        Assert.Equal(0.1f, rig.JetPack.Fuel, 4);
        PressJump(rig);
        for (int i = 0; i < 120 && rig.JetPack.Fuel > 0; i++) rig.Frames(1);

        // Compared without a tolerance: the last burn must stop at exactly zero rather than go
        // below it.
        Assert.Equal(0f, rig.JetPack.Fuel);
        Assert.False(rig.JetPack.IsSwitchedOn);
        // Running dry clears the switch but not the use; only the landing further down ends that.
        Assert.True(rig.JetPack.IsUsing);
        rig.JetPack.SetActive(true);
        Assert.False(rig.JetPack.IsSwitchedOn);

        for (int i = 0; i < 240 && !rig.Movement.IsGrounded(); i++) rig.Frames(1);
        rig.Frames(1);
        Assert.False(rig.JetPack.IsUsing);
        Assert.Equal(0f, rig.JetPack.Fuel);
    }
}
