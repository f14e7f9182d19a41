/*
 * Compares the quick SurelyInside check with the exact ShapesOverlap test for a small box placed
 * in and around a trigger zone. Zone builds either a tilted box or a ball at the same centre, (1,
 * 2, 3). One test scatters random poses to show that each claim is true; the other uses
 * hand-picked offsets to show that the clear cases are claimed and the edge cases left alone.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A body wholly inside a box or ball trigger skips the exact overlap test; the shortcut must never claim an
/// overlap the exact test would deny, and must take the obvious cases.
/// </summary>
public class TriggerShortcutTests
{
    public static TheoryData<string> Zones => new() { "tilted box", "ball" };

    private static SimCollider Zone(SimulationWorld w, string kind)
    {
        var c = kind == "ball"
            ? w.Sim.CreateCollider(ColliderGeometry.Sphere(Vector3.Zero, 3f), kind)
            : w.Sim.CreateCollider(ColliderGeometry.Box(Vector3.Zero, new Vector3(6, 2, 4)), kind);
        w.Sim.SetTrigger(c, true);
        // The tilt keeps the box's faces off the world axes, so comparing world bounds alone would
        // give wrong answers.
        var tilt = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, -0.2f);
        w.Sim.PlaceOwned(c, new Pose(new Vector3(1, 2, 3), kind == "ball" ? Quaternion.Identity : tilt));
        return c;
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void Shortcut_only_claims_overlaps_the_exact_test_confirms(string kind)
    {
        using var w = new SimulationWorld();
        var zone = Zone(w, kind).Shapes[0];
        var (body, probe) = w.DynamicBox(Vector3.Zero, size: 0.5f, gravity: false);
        var random = new Random(21);
        int claimed = 0;
        for (int i = 0; i < 2000; i++)
        {
            var at = new Vector3(1, 2, 3) + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 6f;
            var turn = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
            // The pose is set before the bounds are read, so that they enclose the box as it is
            // now turned.
            body.Pose = new Pose(at, turn);
            var shape = probe.Shapes[0];
            var bounds = shape.WorldBoundingBox;
            // Only claims are checked. Declining a body that is in fact inside is allowed, since
            // the exact test then decides.
            if (!PhysicsSimulation.SurelyInside(zone, in bounds)) continue;
            claimed++;
            Assert.True(PhysicsSimulation.ShapesOverlap(zone, shape), $"claimed inside at {at} but the shapes do not meet");
        }
        // A shortcut that never claimed anything would pass the loop, so at least 50 of the 2000
        // poses must be claimed.
        Assert.InRange(claimed, 50, 2000);
    }

    [Theory]
    [InlineData("tilted box", 0f, 0f, 0f, true)]
    [InlineData("tilted box", 0f, 0f, 0.5f, true)]
    [InlineData("tilted box", 0f, 1.2f, 0f, false)] // pokes out of the thin side
    [InlineData("tilted box", 20f, 0f, 0f, false)]
    [InlineData("ball", 0f, 0f, 0f, true)]
    [InlineData("ball", 2.3f, 0f, 0f, true)]
    [InlineData("ball", 2.9f, 0f, 0f, false)] // its corner leaves the ball
    public void Shortcut_takes_bodies_deep_inside_and_leaves_the_edge_to_the_exact_test(string kind, float x, float y, float z, bool inside)
    {
        using var w = new SimulationWorld();
        var zone = Zone(w, kind);
        var centre = new Vector3(1, 2, 3);
        // Offsets for the box are given along its own tilted axes. Its half thickness is 1, so y =
        // 1.2 puts even the probe's centre outside. For the ball of radius 3, x = 2.3 leaves the
        // farthest corner about 2.52 from the centre, while x = 2.9 puts it at about 3.11.
        var offset = kind == "ball" ? new Vector3(x, y, z) : Vector3.Transform(new Vector3(x, y, z), zone.Body!.Pose.Rotation);
        var (_, probe) = w.DynamicBox(centre + offset, size: 0.4f, gravity: false);
        var bounds = probe.Shapes[0].WorldBoundingBox;

        Assert.Equal(inside, PhysicsSimulation.SurelyInside(zone.Shapes[0], in bounds));
    }
}
