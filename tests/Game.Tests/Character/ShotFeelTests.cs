/*
 * Measures shots from the rifle in the second slot: how far each round leaves the line of sight,
 * which rounds show a streak, and how the camera is kicked. The first two tests collect data from
 * ProjectileLaunched while fire is held and compare it after release; the third reads the camera's
 * own components. Spread is random, so the outcome depends on the rig's fixed seed.
 */
using System.Numerics;
using Content.Player;
using Engine;
using Game.Tests.Character.Support;
using Kit.Character;
using Scripts.Configs;

namespace Game.Tests.Character;

/// <summary>How a shot feels from the hip: the rifle's cone opening through a burst and closing at rest, and the view's jolt.</summary>
public class ShotFeelTests
{
    /// <summary>
    /// Used only in failure messages. It must be kept equal to the RandomSeed that PlayerRig passes
    /// to its runtime, because changing it here does not change the rolls.
    /// </summary>
    private const int Seed = 11; // the rig's random seed

    [Fact]
    public void AFullAutoBurstSpreadsOutAndClosesAgainAtRest()
    {
        using var rig = new PlayerRig();
        rig.SwitchTo(InventorySwitchType.Second);
        var weapon = rig.Equipped;
        var eye = rig.Character.GetCameraWorld()!.Transform;
        var angles = new List<float>();
        weapon.ProjectileLaunched += p => angles.Add(Mathx.Angle(p.Transform.Forward, eye.Forward));

        rig.HoldFire();
        rig.Frames(90); // about fifteen rounds
        rig.ReleaseFire();
        float afterBurst = weapon.CurrentSpreadMultiplier;
        // A copy, because the same list is cleared and filled again by the rested shot.
        var burst = angles.ToList();

        rig.Frames(120);
        float rested = weapon.CurrentSpreadMultiplier;
        angles.Clear();
        rig.HoldFire();
        rig.Frames(1); // one round: the rifle fires from the frame update while held
        rig.ReleaseFire();

        string seed = $" (random seed {Seed})";
        Assert.True(burst.Count >= 12, $"the burst fired {burst.Count} rounds");
        Assert.True(burst[0] <= weapon.Spread + 0.01f, $"the first round left {burst[0]:F2}° off, outside the rested cone{seed}");
        Assert.True(afterBurst > 2f, $"after the burst the cone is {afterBurst:F2} times the rested one");
        // A wide cone can still send a round near its centre, so only the widest of the later
        // rounds is tested. With at least 12 fired, skipping 8 leaves four or more.
        Assert.True(burst.Skip(8).Max() > weapon.Spread * 1.2f, $"late rounds stayed inside the rested cone: {string.Join(", ", burst.Select(a => a.ToString("F2")))}{seed}");
        Assert.Equal(1f, rested, 3);
        Assert.Single(angles);
        Assert.True(angles[0] <= weapon.Spread + 0.01f, $"a rested shot left {angles[0]:F2}° off{seed}");
    }

    [Fact]
    public void OnlyEveryThirdRifleRoundShowsATracer()
    {
        using var rig = new PlayerRig();
        rig.SwitchTo(InventorySwitchType.Second);
        var shown = new List<bool>();
        // The streak's renderer is read at the moment of launch, one entry per round in firing
        // order.
        rig.Equipped.ProjectileLaunched += p =>
            shown.Add(p.Transform.FindDeep(Content.Weapons.TracerRounds.StreakName)!.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);

        rig.HoldFire();
        rig.Frames(60);
        rig.ReleaseFire();

        Assert.True(shown.Count >= 9, $"the burst fired {shown.Count} rounds");
        // The pattern starts with a visible round: true, false, false, true, so rounds 1, 4 and 7
        // show a streak.
        Assert.Equal(Enumerable.Range(0, shown.Count).Select(i => i % 3 == 0), shown);
    }

    [Fact]
    public void EachShotJoltsTheViewWhichSettlesWhereTheLookLeftIt()
    {
        using var rig = new PlayerRig();
        rig.SwitchTo(InventorySwitchType.Second);
        var eye = rig.Character.GetCameraWorld()!;
        var kick = eye.GetComponent<ShotKick>()!;
        var look = eye.GetComponent<CameraLook>()!;

        rig.HoldFire();
        rig.Frames(1);
        rig.ReleaseFire();
        Assert.True(kick.Offset.X > 0.1f, $"the view jumped {kick.Offset.X:F3}°");

        rig.Frames(60);
        Assert.True(kick.Offset.Length() < 0.01f, $"the jolt is still {kick.Offset}");
        // Taken as a signed difference from 0, so an Euler angle of 359° compares as -1° with the
        // look's pitch.
        float pitch = Mathx.DeltaAngle(0, eye.Transform.LocalEulerAngles.X);
        Assert.Equal(look.Pitch, pitch, 1);
    }
}
