/*
 * Drives a CharacterMotor through small static levels and checks where it ends up, whether it is
 * grounded and what it hit. Walker pairs one motor with one SimulationWorld and plays the part of
 * a movement script: it turns a horizontal velocity into per-step moves with gravity and gathers
 * the hits. Tests add obstacles to the world, call Walk for a duration or one step at a time, then
 * compare the position with the obstacle's faces. A few tests call Motor.Move directly, which
 * bypasses Walker's gravity, its hit list and the world step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CharacterMotorTests
{
    private const float Dt = SimulationWorld.Dt;
    private const float Radius = 0.4f;

    private sealed class Walker : IDisposable
    {
        public readonly SimulationWorld World = new();
        public readonly CharacterMotor Motor;
        /// <summary>
        /// Vertical speed carried over between Walk calls, so tests that walk one step at a time
        /// still accumulate a continuous fall.
        /// </summary>
        private float _fall;

        public Walker(Vector3 start, bool ground = true)
        {
            if (ground) World.Ground();
            // A centre at 0.9 with height 1.8 puts the capsule's bottom at Position, so Position.Y
            // reads as the height of the feet.
            Motor = new CharacterMotor(World.Sim, "player")
            {
                Radius = Radius, Height = 1.8f, Center = new Vector3(0, 0.9f, 0),
                StepOffset = 0.3f, SlopeLimit = 45f, SkinWidth = 0.02f,
            };
            Motor.Place(start);
        }

        /// <summary>
        /// Accumulates over the walker's lifetime, because Motor.Hits is read anew after every
        /// Move; hits from direct Motor.Move calls do not land here.
        /// </summary>
        public readonly List<MotorHit> Hits = new();

        /// <summary>Walks at a horizontal velocity under gravity, as a game's movement script would.</summary>
        public void Walk(Vector3 velocity, float seconds)
        {
            // The small margin absorbs rounding from adding Dt repeatedly, which could otherwise
            // run one step too many. With seconds = Dt the loop runs exactly once, which the
            // step-by-step tests rely on.
            for (float t = 0; t < seconds - 1e-4f; t += Dt)
            {
                // IsGrounded is the result of the previous Move. On the ground a steady -1 m/s
                // keeps pressing the motor down so it stays in contact; in the air the speed
                // integrates gravity.
                _fall = Motor.IsGrounded ? -1f : _fall - 9.81f * Dt;
                Motor.Move(new Vector3(velocity.X, _fall, velocity.Z) * Dt, Dt);
                Hits.AddRange(Motor.Hits);
                // Steps the world after the move, so bodies and contacts advance in lockstep with
                // the motor.
                World.Run(1);
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Walks_on_flat_ground_grounded_at_the_requested_speed()
    {
        using var w = new Walker(new Vector3(0, 0.5f, 0));
        w.Walk(Vector3.Zero, 0.6f); // settle from the drop

        w.Walk(new Vector3(4, 0, 0), 1f);

        Assert.True(w.Motor.IsGrounded);
        // 4 m/s for 1 s from x = 0 gives 4 m, so the settling phase must not have drifted
        // sideways.
        Assert.Equal(4f, w.Motor.Position.X, 1);
        Assert.InRange(w.Motor.Position.Y, 0f, 0.05f);
        Assert.Equal(4f, w.Motor.Velocity.X, 2);
        Assert.Contains(w.Hits, h => (string?)h.Collider.Owner == "ground" && h.Normal.Y > 0.99f);
    }

    [Fact]
    public void Stops_at_a_wall_and_slides_along_it_when_walking_at_an_angle()
    {
        using var w = new Walker(Vector3.Zero);
        // Centre 3 and width 1 put the near face at x = 2.5; the 40 m length keeps the slide well
        // away from its ends.
        var wall = w.World.StaticBox(new Vector3(3, 1, 0), new Vector3(1, 2, 40), name: "wall");

        w.Walk(new Vector3(4, 0, 0), 1.5f);
        var blockedX = w.Motor.Position.X;
        w.Walk(new Vector3(3, 0, 3), 1f);

        // The centre can come no closer than one radius to the face: 2.5 - 0.4 = 2.1, with up to
        // 0.05 of gap allowed.
        Assert.InRange(blockedX, 2.5f - Radius - 0.05f, 2.5f - Radius);
        Assert.InRange(w.Motor.Position.X, 2.5f - Radius - 0.05f, 2.5f - Radius);
        // The blocked X part must not cost any speed along the wall: 3 m/s for 1 s still covers 3
        // m in Z.
        Assert.Equal(3f, w.Motor.Position.Z, 1);
        Assert.True(w.Motor.IsGrounded);
        var hit = w.Hits.First(h => h.Collider == wall);
        Assert.True(hit.MoveDirection.X > 0.99f);
        // A hit's normal points from the obstacle towards the character, here -X.
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-2f, $"normal {hit.Normal}");
        Assert.Equal(2.5f, hit.Point.X, 2);
    }

    [Theory]
    [InlineData(0.12f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.36f, false)]
    [InlineData(0.6f, false)]
    public void Climbs_a_step_only_within_the_step_offset(float stepHeight, bool climbs)
    {
        using var w = new Walker(Vector3.Zero);
        // Covers x = 2 to 6 with its top at stepHeight, so the edge is met at x = 2. The cases
        // straddle the walker's step offset of 0.3.
        w.World.StaticBox(new Vector3(4, stepHeight / 2, 0), new Vector3(4, stepHeight, 6), name: "step");

        w.Walk(new Vector3(3, 0, 0), 2f);

        if (climbs)
        {
            Assert.True(w.Motor.Position.X > 3f, $"stuck at {w.Motor.Position}");
            Assert.InRange(w.Motor.Position.Y, stepHeight, stepHeight + 0.05f);
        }
        else
        {
            // A blocked motor stops a radius short of the edge, at about 2 - 0.4 = 1.6.
            Assert.InRange(w.Motor.Position.X, 1.5f, 2f - Radius);
            Assert.InRange(w.Motor.Position.Y, 0f, 0.05f);
        }
        Assert.True(w.Motor.IsGrounded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_step_offset_a_low_kerb_blocks_but_a_gentle_ramp_does_not(bool ramp)
    {
        using var w = new Walker(Vector3.Zero);
        w.Motor.StepOffset = 0f;
        // The kerb's edge is only 0.08 high, so it meets the rounded bottom below the capsule's
        // widest part. With radius 0.4 that happens sqrt(0.4² - 0.32²) = 0.24 before the edge,
        // near x = 1.76, which is why the accepted range reaches past 1.6.
        if (ramp) AddRamp(w.World, 15f, start: 2f, length: 8f);
        else w.World.StaticBox(new Vector3(4, 0.04f, 0), new Vector3(4, 0.08f, 6), name: "kerb");

        w.Walk(new Vector3(3, 0, 0), 2f);

        if (ramp) Assert.True(w.Motor.Position.Y > 0.5f, $"stuck at {w.Motor.Position}");
        else
        {
            // Held where the round bottom meets the kerb's edge, not lifted over it.
            Assert.InRange(w.Motor.Position.X, 1.5f, 1.9f);
            Assert.InRange(w.Motor.Position.Y, 0f, 0.05f);
        }
        Assert.True(w.Motor.IsGrounded);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(35f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Walks_up_slopes_below_the_limit_and_is_held_back_by_steeper_ones(float degrees, bool climbs)
    {
        using var w = new Walker(Vector3.Zero);
        AddRamp(w.World, degrees, start: 2f, length: 8f);

        w.Walk(new Vector3(3, 0, 0), 2f);

        // Height of the ramp's top face below the motor's centre; negative while the motor is
        // still short of the foot at x = 2.
        var rampHeightUnderFeet = MathF.Tan(degrees * MathF.PI / 180f) * (w.Motor.Position.X - 2f);
        if (climbs)
        {
            Assert.True(w.Motor.Position.Y > 1f, $"only reached {w.Motor.Position}");
            Assert.True(w.Motor.IsGrounded);
            // Guards against sinking into the slope: being high enough is not sufficient if the
            // feet are under the surface.
            Assert.True(w.Motor.Position.Y > rampHeightUnderFeet - 0.1f);
        }
        else
        {
            // Slightly above the 0.3 step offset, so a single step-sized lift is tolerated but a
            // real climb is not.
            Assert.True(w.Motor.Position.Y < 0.35f, $"climbed to {w.Motor.Position}");
            Assert.True(w.Motor.Position.X < 2.2f, $"pushed into the slope to {w.Motor.Position}");
        }
    }

    [Fact]
    public void Walking_down_a_ramp_keeps_the_character_on_it()
    {
        using var w = new Walker(new Vector3(8, 0, 0));
        AddRamp(w.World, 35f, start: 2f, length: 8f);
        // At x = 8 the 35 degree face is tan(35°) * 6, about 4.2, high. Placing the feet at 4.3
        // leaves a short drop, which the next walk settles.
        w.Motor.Place(new Vector3(8, 4.3f, 0));
        w.Walk(Vector3.Zero, 0.3f);
        int airborne = 0;

        for (int i = 0; i < 60; i++)
        {
            // One step per call, so a single airborne step is counted and not hidden by a later
            // landing.
            w.Walk(new Vector3(-4, 0, 0), Dt);
            if (!w.Motor.IsGrounded) airborne++;
        }

        Assert.Equal(0, airborne);
        Assert.True(w.Motor.Position.X < 4f);
    }

    [Fact]
    public void Walks_up_a_flight_of_stairs_and_back_down_without_leaving_the_ground()
    {
        using var w = new Walker(Vector3.Zero);
        // Stair i begins at x = 0.5 + 0.5i, ends 4 m later and rises from the floor to 0.2i. The
        // boxes overlap, so the exposed treads are 0.5 deep and the last one tops out at 1.0.
        for (int i = 1; i <= 5; i++)
            w.World.StaticBox(new Vector3(0.5f + i * 0.5f + 2, i * 0.1f, 0), new Vector3(4, i * 0.2f, 4), name: $"stair {i}");
        int airborne = 0;

        // Up five 0.2 m steps starting at x = 1 to the top at x = 3..7, then back down.
        for (int i = 0; i < 150; i++)
        {
            w.Walk(new Vector3(i < 75 ? 3 : -3, 0, 0), Dt);
            if (!w.Motor.IsGrounded) airborne++;
            // The last step of the climb: the feet must be on the 1.0 top before the direction
            // reverses.
            if (i == 74) Assert.InRange(w.Motor.Position.Y, 0.99f, 1.05f);
        }

        Assert.Equal(0, airborne);
        Assert.InRange(w.Motor.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Walking_into_a_corner_stops_against_both_walls()
    {
        using var w = new Walker(Vector3.Zero);
        w.World.StaticBox(new Vector3(3, 1, 0), new Vector3(1, 2, 10), name: "east");
        w.World.StaticBox(new Vector3(0, 1, 3), new Vector3(10, 2, 1), name: "south");

        // Unblocked this would cover 6 m in X and 4 m in Z, so both walls, with inner faces at
        // 2.5, are reached with time to spare.
        w.Walk(new Vector3(3, 0, 2), 2f);

        Assert.InRange(w.Motor.Position.X, 2.5f - Radius - 0.05f, 2.5f - Radius);
        Assert.InRange(w.Motor.Position.Z, 2.5f - Radius - 0.05f, 2.5f - Radius);
        Assert.True(w.Motor.IsGrounded);
    }

    [Fact]
    public void Falls_after_walking_off_an_edge_and_lands_on_the_ground_below()
    {
        using var w = new Walker(new Vector3(0, 2, 0));
        // The top is at y = 2, right under the starting feet, and the edge is at x = 2.
        w.World.StaticBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), name: "platform");
        w.Walk(Vector3.Zero, 0.2f);
        Assert.True(w.Motor.IsGrounded);

        bool leftGround = false;
        float lowestWhileAirborne = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            w.Walk(new Vector3(4, 0, 0), Dt);
            if (!w.Motor.IsGrounded)
            {
                leftGround = true;
                lowestWhileAirborne = MathF.Min(lowestWhileAirborne, w.Motor.Position.Y);
            }
        }

        Assert.True(leftGround);
        // Being airborne well below the platform top shows a real fall, not a snap from the edge
        // to the ground.
        Assert.True(lowestWhileAirborne < 1.9f);
        Assert.True(w.Motor.IsGrounded);
        Assert.InRange(w.Motor.Position.Y, 0f, 0.05f);
        Assert.True(w.Motor.Position.X > 2f + Radius);
        Assert.Equal(4f, w.Motor.Velocity.X, 2);
    }

    [Fact]
    public void Does_not_pass_through_a_thin_wall_at_thirty_metres_a_second()
    {
        using var w = new Walker(Vector3.Zero);
        // Only 0.05 thick, so the move has to be checked along its whole sweep; testing just the
        // end point could land beyond the sheet.
        w.World.StaticBox(new Vector3(5, 1, 0), new Vector3(0.05f, 2, 10), name: "sheet");

        for (int i = 0; i < 50; i++)
        {
            w.Motor.Move(new Vector3(30, -0.1f, 0) * Dt, Dt);
            // Checked on each step, since a motor that got through would simply carry on in +X.
            Assert.True(w.Motor.Position.X < 5f - Radius, $"step {i}: at {w.Motor.Position}");
        }
        // Shows the motor actually reached the sheet, whose near face at 4.975 allows a centre of
        // about 4.575.
        Assert.True(w.Motor.Position.X > 4.4f);
    }

    [Fact]
    public void Bumps_into_a_loose_crate_without_moving_it_and_reports_its_body()
    {
        using var w = new Walker(Vector3.Zero);
        var (crateBody, crate) = w.World.DynamicBox(new Vector3(3, 0.5f, 0), name: "crate");
        // Lets the crate settle first, so any later movement would come from the character.
        w.World.Run(20);

        w.Walk(new Vector3(3, 0, 0), 1.5f);

        Assert.InRange(w.Motor.Position.X, 2.5f - Radius - 0.05f, 2.5f - Radius);
        Assert.Equal(3f, crateBody.Pose.Position.X, 2);
        Assert.Contains(w.Hits, h => h.Collider == crate && h.Collider.Body == crateBody);
    }

    [Fact]
    public void Jump_under_a_low_ceiling_stops_at_it_and_reports_above()
    {
        using var w = new Walker(Vector3.Zero);
        // The underside is at 2.4, leaving 0.6 above the 1.8 tall character; the requested 1.5 has
        // to be cut short.
        w.World.StaticBox(new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4), name: "ceiling");

        var flags = w.Motor.Move(new Vector3(0, 1.5f, 0), Dt);

        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.InRange(w.Motor.Position.Y + 1.8f, 2.4f - 0.03f, 2.4f);
    }

    [Fact]
    public void Pushes_out_of_a_body_that_moved_into_it()
    {
        using var w = new Walker(Vector3.Zero);
        // Spans x = 0.1 to 1.1 and so overlaps the capsule, which reaches x = 0.4.
        w.World.StaticBox(new Vector3(0.6f, 1, 0), new Vector3(1, 2, 2), name: "intruder");

        // No horizontal part in the move, so a change in X can only come from being pushed out.
        w.Motor.Move(new Vector3(0, -0.01f, 0), Dt);

        Assert.True(w.Motor.Position.X < 0.1f - Radius + 0.001f, $"still inside at {w.Motor.Position}");
    }

    /// <summary>A ramp whose top face rises from ground level at x = start.</summary>
    private static void AddRamp(SimulationWorld world, float degrees, float start, float length)
    {
        var angle = degrees * MathF.PI / 180f;
        const float thickness = 0.4f;
        var along = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        // Starts at the foot, goes half the length up the slope, then half the thickness down
        // along the normal, so the top face, not the box's centre line, passes through (start, 0).
        // At 15 degrees and length 8 the top ends 2.07 high.
        var center = new Vector3(start, 0, 0) + along * (length / 2) - normal * (thickness / 2);
        world.StaticBox(center, new Vector3(length, thickness, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), name: "ramp");
    }
}
