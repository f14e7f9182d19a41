/*
 * Checks how bodies move: coming to rest, forces and torques, explosions, kinematic pushing,
 * continuous collision, frozen rotation and the check on mass. Tests of a force read the velocity
 * straight after the call, without stepping, while tests of motion advance the world with Run and
 * then look at the pose. Gravity is switched off wherever it would blur the number being checked.
 * Expected values follow from the helpers' defaults, a unit box of 1 kg, unless a test passes its
 * own.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidBodySimulationTests
{
    /// <summary>
    /// The names are keys into Shape, so a row needs an arm with exactly the same text there.
    /// </summary>
    public static TheoryData<string, float> RestingShapes => new()
    {
        // shape, height of the body's origin once it rests on ground at y = 0
        { "unit box", 0.5f },
        { "box scaled by 2", 1.0f },
        { "box with raised centre", 0.0f },
        { "sphere r 0.4", 0.4f },
        { "standing capsule r 0.3 h 1.6", 0.8f },
        { "lying capsule r 0.3 h 1.6", 0.3f },
    };

    private static (ColliderGeometry Geometry, Vector3 Scale) Shape(string name) => name switch
    {
        "unit box" => (ColliderGeometry.Box(Vector3.Zero, Vector3.One), Vector3.One),
        "box scaled by 2" => (ColliderGeometry.Box(Vector3.Zero, Vector3.One), new Vector3(2)),
        "box with raised centre" => (ColliderGeometry.Box(new Vector3(0, 0.5f, 0), Vector3.One), Vector3.One),
        "sphere r 0.4" => (ColliderGeometry.Sphere(Vector3.Zero, 0.4f), Vector3.One),
        "standing capsule r 0.3 h 1.6" => (ColliderGeometry.Capsule(Vector3.Zero, 0.3f, 1.6f), Vector3.One),
        "lying capsule r 0.3 h 1.6" => (ColliderGeometry.Capsule(Vector3.Zero, 0.3f, 1.6f, direction: 0), Vector3.One),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void Dropped_body_comes_to_rest_on_the_ground_at_its_own_height(string shape, float restHeight)
    {
        using var w = new SimulationWorld();
        w.Ground();
        var (geometry, scale) = Shape(shape);
        var (body, _) = w.Dynamic(geometry, new Vector3(0, 4, 0), scale: scale);

        // 200 steps of 0.02 s are 4 s, time for the fall and for the body to settle.
        w.Run(200);

        // Allows slightly more sinking than floating: a unit box may end between 0.47 and 0.52.
        Assert.InRange(body.Pose.Position.Y, restHeight - 0.03f, restHeight + 0.02f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        Assert.InRange(MathF.Abs(body.Pose.Position.X) + MathF.Abs(body.Pose.Position.Z), 0f, 0.05f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]            // 10 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]     // 10 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]            // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_the_right_amount(ForceMode mode, float expectedSpeed)
    {
        using var w = new SimulationWorld();
        var (body, _) = w.DynamicBox(new Vector3(0, 10, 0), mass: 2f, gravity: false);

        // No step follows, so the velocity has to change within the call itself. Force and
        // Acceleration are therefore already multiplied by the 0.02 s step length.
        body.AddForce(new Vector3(10, 0, 0), mode);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        // AddForce acts through the centre of mass and must not cause any spin.
        Assert.Equal(0f, body.AngularVelocity.Length(), 4);
    }

    [Theory]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void Torque_spins_about_its_axis_and_a_heavier_body_spins_slower_only_for_impulses(ForceMode mode)
    {
        using var w = new SimulationWorld();
        var (light, _) = w.DynamicBox(new Vector3(0, 10, 0), mass: 1f, gravity: false);
        var (heavy, _) = w.DynamicBox(new Vector3(5, 10, 0), mass: 4f, gravity: false);

        light.AddTorque(new Vector3(0, 1, 0), mode);
        heavy.AddTorque(new Vector3(0, 1, 0), mode);

        Assert.True(light.AngularVelocity.Y > 0);
        Assert.Equal(0f, light.AngularVelocity.X, 4);
        // Four times the mass in the same shape has four times the inertia, so an impulse turns it
        // at a quarter of the speed. VelocityChange leaves inertia out, and the ratio is 1.
        var ratio = light.AngularVelocity.Y / heavy.AngularVelocity.Y;
        Assert.Equal(mode == ForceMode.Impulse ? 4f : 1f, ratio, 2);
        // A unit cube of 1 kg has inertia 1/6 about each axis.
        if (mode == ForceMode.Impulse) Assert.Equal(6f, light.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Force_off_the_centre_of_mass_pushes_and_turns()
    {
        using var w = new SimulationWorld();
        var (body, _) = w.DynamicBox(new Vector3(0, 10, 0), gravity: false);

        // Push +X on the top face: moves +X and tips about -Z.
        body.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 10.5f, 0), ForceMode.Impulse);

        Assert.Equal(1f, body.Velocity.X, 3);
        // The lever arm (0, 0.5, 0) crossed with the impulse (1, 0, 0) gives (0, 0, -0.5). Divided
        // by the cube's inertia of 1/6 that is about -3 rad/s; the test asks only for the sign and
        // a clear size.
        Assert.True(body.AngularVelocity.Z < -0.1f, $"angular velocity {body.AngularVelocity}");
    }

    [Fact]
    public void Explosion_pushes_bodies_away_weaker_with_distance_and_not_beyond_its_radius()
    {
        using var w = new SimulationWorld();
        var blast = new Vector3(0, 1, 0);
        var (near, _) = w.DynamicBox(new Vector3(2, 1, 0), gravity: false, name: "near");
        var (far, _) = w.DynamicBox(new Vector3(0, 1, -4), gravity: false, name: "far");
        // Its nearest face is 8.5 from the blast, beyond the radius of 6, so its velocity must
        // stay exactly zero.
        var (outside, _) = w.DynamicBox(new Vector3(-9, 1, 0), gravity: false, name: "outside");

        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(100f, blast, 6f, 0f, ForceMode.Impulse);

        Assert.True(near.Velocity.X > 0 && MathF.Abs(near.Velocity.Z) < 1e-3f, $"near {near.Velocity}");
        Assert.True(far.Velocity.Z < 0 && MathF.Abs(far.Velocity.X) < 1e-3f, $"far {far.Velocity}");
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        Assert.Equal(Vector3.Zero, outside.Velocity);
        // Linear fall-off, measured to the nearest face: 1.5 m of 6 m leaves three quarters of 100 N·s.
        Assert.Equal(75f, near.Velocity.Length(), 1);
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_a_body_level_with_the_blast()
    {
        using var w = new SimulationWorld();
        var (body, _) = w.DynamicBox(new Vector3(3, 0.5f, 0), gravity: false);

        // Blast and body are both at y = 0.5, so without the modifier of 1.5 the push would be
        // level. Any upward speed comes from the modifier.
        body.AddExplosionForce(50f, new Vector3(0, 0.5f, 0), 10f, 1.5f, ForceMode.Impulse);

        Assert.True(body.Velocity.X > 0);
        Assert.True(body.Velocity.Y > 0.3f * body.Velocity.X, $"velocity {body.Velocity}");
    }

    [Fact]
    public void Kinematic_body_follows_its_target_and_shoves_a_dynamic_one()
    {
        using var w = new SimulationWorld();
        w.Ground();
        var (pusher, _) = w.Dynamic(ColliderGeometry.Box(Vector3.Zero, new Vector3(1, 1, 2)), new Vector3(-2, 0.5f, 0),
            kind: BodyKind.Kinematic, name: "pusher");
        var (crate, _) = w.DynamicBox(new Vector3(0, 0.5f, 0), name: "crate");

        for (int i = 0; i < 50; i++)
        {
            // The target moves 0.04 per step, or 2 m/s, and must be set before the step that is to
            // reach it. After 50 steps it has gone from x = -2 to 0.
            pusher.KinematicTarget = new Pose(new Vector3(-2 + (i + 1) * 0.04f, 0.5f, 0), Quaternion.Identity);
            w.Run(1);
        }

        Assert.Equal(0f, pusher.Pose.Position.X, 2);
        // The pusher's front face ends at x = 0.5 and the crate is half a unit deep, so its centre
        // should be near 1. The limit of 0.9 leaves room for slight overlap.
        Assert.True(crate.Pose.Position.X > 0.9f, $"crate at {crate.Pose.Position}");
    }

    [Fact]
    public void Continuous_collision_stops_a_fast_ball_at_a_thin_wall()
    {
        using var w = new SimulationWorld();
        w.StaticBox(new Vector3(0, 0, 0), new Vector3(0.05f, 4, 4), name: "wall");
        var (ball, _) = w.Dynamic(ColliderGeometry.Sphere(Vector3.Zero, 0.05f), new Vector3(-3, 0, 0), gravity: false, name: "ball");
        ball.ContinuousCollision = true;
        // At 150 m/s the ball covers 3 units per step, sixty times the wall's thickness, so
        // checking only the positions at the ends of steps could miss the wall.
        ball.Velocity = new Vector3(150, 0, 0);

        w.Run(10);

        Assert.True(ball.Pose.Position.X < 0, $"ball at {ball.Pose.Position}");
    }

    [Fact]
    public void Frozen_rotation_keeps_a_struck_body_upright()
    {
        using var w = new SimulationWorld();
        var (body, _) = w.DynamicBox(new Vector3(0, 10, 0), gravity: false);
        // Set before the push, because the impulse changes the velocities at once.
        body.Constraints = RigidBodyConstraints.FreezeRotation;

        body.AddForceAtPosition(new Vector3(5, 0, 0), new Vector3(0, 10.5f, 0), ForceMode.Impulse);
        w.Run(10);

        // The push of 5 N·s on 1 kg must still move the body: freezing rotation may not swallow
        // the linear part.
        Assert.True(body.Velocity.X > 4f);
        Assert.True(body.Pose.Rotation.ApproximatelyIdentity(), $"rotation {body.Pose.Rotation}");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Mass_must_be_positive(float mass)
    {
        using var w = new SimulationWorld();
        // The helper has already given the body a valid mass of 1, so only the assignment below
        // can throw.
        var (body, _) = w.DynamicBox(Vector3.Zero);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        Assert.Contains("mass", error.Message, StringComparison.OrdinalIgnoreCase);
    }
}

internal static class QuaternionAssertions
{
    /// <summary>
    /// W is the cosine of half the angle, so this allows a turn of about 1.6 degrees. The absolute
    /// value is needed because q and -q describe the same rotation.
    /// </summary>
    public static bool ApproximatelyIdentity(this Quaternion q) => MathF.Abs(q.W) > 0.9999f;
}
