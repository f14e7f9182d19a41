/*
 * Steps small physics worlds and checks the enter and exit events they record for solid contacts
 * and for triggers. Each test places colliders in a SimulationWorld, runs a number of steps, and
 * then counts events of a kind for a pair or looks at where bodies came to rest. Changes such as
 * moving a body, detaching a collider or switching a layer are made between runs, so their effect
 * shows in the events of the steps that follow. Events pile up over a whole test, so a later count
 * includes the earlier ones.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactSimulationTests
{
    [Fact]
    public void Falling_box_reports_one_collision_enter_with_the_ground_at_the_contact()
    {
        using var w = new SimulationWorld();
        var ground = w.Ground();
        var (_, box) = w.DynamicBox(new Vector3(0, 3, 0));

        w.Run(150);

        // Assert.Single fails on a second match as well as on none, so this also shows that
        // resting after the landing adds no further enter.
        var enter = Assert.Single(w.Events, e => e.Kind == ContactEventKind.CollisionEnter);
        // Either collider may be reported as A, so the pair is checked both ways round, and the
        // signs of the normal and the velocity are turned to suit below.
        Assert.True(enter.A == box || enter.B == box);
        Assert.True(enter.A == ground || enter.B == ground);
        Assert.InRange(enter.Point.Y, -0.05f, 0.05f);
        // The box is 1 m wide and falls at x = 0, so a contact point lies within its half width of
        // 0.5, plus a little slack.
        Assert.InRange(MathF.Abs(enter.Point.X), 0f, 0.51f);
        // The normal pushes A out of B: up for the box, down for the ground.
        var pushOnBox = enter.A == box ? enter.Normal : -enter.Normal;
        Assert.True(Vector3.Distance(Vector3.UnitY, pushOnBox) < 1e-3f, $"normal {enter.Normal}");
        // Fell 2.5 m: about 7 m/s, seen from the box as the ground rushing up.
        var groundSeenFromBox = enter.A == box ? enter.RelativeVelocity : -enter.RelativeVelocity;
        Assert.InRange(groundSeenFromBox.Y, 6.4f, 7.4f);
    }

    [Fact]
    public void Touching_again_after_a_bounce_apart_reports_a_second_enter()
    {
        using var w = new SimulationWorld();
        var ground = w.Ground();
        var (body, box) = w.DynamicBox(new Vector3(0, 1, 0));
        w.Run(60);

        // Setting the pose lifts the box clear of the ground in one go, which ends the first
        // contact; the count of 2 is the first landing plus the one after this drop.
        body.Pose = new Pose(new Vector3(0, 3, 0), Quaternion.Identity);
        w.Run(60);

        Assert.Equal(2, w.Count(ContactEventKind.CollisionEnter, box, ground));
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(6f, false)]
    [InlineData(25f, false)]
    [InlineData(6f, true)]
    [InlineData(25f, true)]
    public void A_ball_striking_the_ground_fast_reports_the_meeting_though_it_is_turned_back_before_it_sinks_in(float speed, bool continuous)
    {
        using var w = new SimulationWorld();
        var ground = w.Ground();
        var (body, ball) = w.Dynamic(ColliderGeometry.Sphere(Vector3.Zero, 0.1f), new Vector3(0, 2, 0));
        body.ContinuousCollision = continuous;
        body.Bounciness = 0.4f;
        // The sideways 3 m/s makes the ball strike at a slant, yet the normal must still point
        // almost straight up.
        body.Velocity = new Vector3(3, -speed, 0);
        w.Run(120);

        // First is used rather than Single because a bouncing ball may land again before the run
        // ends; only the first meeting is examined.
        var first = w.Events.First(e => e.Kind == ContactEventKind.CollisionEnter);
        Assert.True((first.A == ball && first.B == ground) || (first.A == ground && first.B == ball));
        var pushOnBall = first.A == ball ? first.Normal : -first.Normal;
        Assert.True(pushOnBall.Y > 0.99f, $"normal {first.Normal}");
        // The range reaches a little above the ball's radius of 0.1, since the meeting may be
        // reported before the ball has come fully down to the ground.
        Assert.InRange(first.Point.Y, -0.05f, 0.12f);
    }

    [Fact]
    public void A_ball_at_rest_on_the_ground_reports_one_meeting_only()
    {
        using var w = new SimulationWorld();
        var ground = w.Ground();
        // The centre starts one radius above the ground, so the ball touches from the outset and
        // the single enter has to come without a fall.
        var (body, ball) = w.Dynamic(ColliderGeometry.Sphere(Vector3.Zero, 0.1f), new Vector3(0, 0.1f, 0));
        body.ContinuousCollision = true;
        w.Run(200);
        Assert.Equal(1, w.Count(ContactEventKind.CollisionEnter, ball, ground));
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_once_per_pair_as_a_body_passes_through()
    {
        using var w = new SimulationWorld();
        // The zone spans -1 to 1. The ball, 0.25 in radius and starting at -3, comes in after 1.75
        // m and is out again after 4.25 m; the first run has to end between the two and the second
        // beyond both.
        var zone = w.StaticBox(new Vector3(0, 0, 0), new Vector3(2, 2, 2), name: "zone", trigger: true);
        var (body, ball) = w.Dynamic(ColliderGeometry.Sphere(Vector3.Zero, 0.25f), new Vector3(-3, 0, 0), gravity: false, name: "ball");
        body.Velocity = new Vector3(5, 0, 0);

        w.Run(30);
        Assert.Equal(1, w.Count(ContactEventKind.TriggerEnter, zone, ball));
        Assert.Equal(0, w.Count(ContactEventKind.TriggerExit, zone, ball));
        Assert.True(w.Sim.AreTouching(zone, ball));

        w.Run(30);
        Assert.Equal(1, w.Count(ContactEventKind.TriggerEnter, zone, ball));
        Assert.Equal(1, w.Count(ContactEventKind.TriggerExit, zone, ball));
        // A trigger is never solid: the ball kept its speed straight through.
        Assert.Equal(5f, body.Velocity.X, 3);
        // Events are listed in the order they were reported, so comparing the two positions shows
        // that the enter came first.
        var exitIndex = w.Events.FindIndex(e => e.Kind == ContactEventKind.TriggerExit);
        var enterIndex = w.Events.FindIndex(e => e.Kind == ContactEventKind.TriggerEnter);
        Assert.True(enterIndex < exitIndex);
    }

    [Fact]
    public void Trigger_reports_the_one_that_left_when_another_came_in_the_same_step()
    {
        using var w = new SimulationWorld();
        var zone = w.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), name: "zone", trigger: true);
        // This box stays in the zone throughout, so its pair must neither end nor begin again
        // while the other two change places.
        var (_, stayer) = w.DynamicBox(Vector3.Zero, size: 0.5f, gravity: false, name: "stayer");
        var (leaverBody, leaver) = w.DynamicBox(new Vector3(1, 0, 0), size: 0.5f, gravity: false, name: "leaver");
        var (comerBody, comer) = w.DynamicBox(new Vector3(20, 0, 0), size: 0.5f, gravity: false, name: "comer");
        w.Run(2);
        Assert.Equal(0, w.Count(ContactEventKind.TriggerEnter, zone, comer));

        // As many pairs as before, but not the same ones: the swap must still show.
        leaverBody.Pose = new Pose(new Vector3(20, 0, 0), Quaternion.Identity);
        // Both poses are set before the next step, so the simulation sees one body gone and
        // another arrived at the same moment, with the number of pairs unchanged at two.
        comerBody.Pose = new Pose(new Vector3(-1, 0, 0), Quaternion.Identity);
        w.Run(2);

        Assert.Equal(1, w.Count(ContactEventKind.TriggerExit, zone, leaver));
        Assert.Equal(1, w.Count(ContactEventKind.TriggerEnter, zone, comer));
        Assert.Equal(0, w.Count(ContactEventKind.TriggerExit, zone, stayer));
        Assert.True(w.Sim.AreTouching(zone, stayer) && w.Sim.AreTouching(zone, comer) && !w.Sim.AreTouching(zone, leaver));
    }

    /// <summary>
    /// Ways for a trigger pair to end without the two shapes moving apart. Detach and MoveLayer act
    /// on the crate, Destroy and BecomeSolid on the zone.
    /// </summary>
    public enum Removal { Detach, Destroy, BecomeSolid, MoveLayer }

    [Theory]
    [InlineData(Removal.Detach)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.BecomeSolid)]
    [InlineData(Removal.MoveLayer)]
    public void Trigger_pair_exits_once_when_one_side_leaves_the_world_or_stops_counting(Removal how)
    {
        using var w = new SimulationWorld();
        var zone = w.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), name: "zone", trigger: true);
        var (_, crate) = w.DynamicBox(Vector3.Zero, gravity: false, name: "crate");
        // Layers 0 and 5 are parted before the run, which does nothing while the crate is not on
        // layer 5; moving it there later is then enough by itself to end the pair.
        w.Sim.SetLayerCollision(0, 5, false);
        w.Run(2);
        Assert.Equal(1, w.Count(ContactEventKind.TriggerEnter, zone, crate));

        switch (how)
        {
            case Removal.Detach: w.Sim.Detach(crate); break;
            case Removal.Destroy: w.Sim.DestroyCollider(zone); break;
            case Removal.BecomeSolid: w.Sim.SetTrigger(zone, false); break;
            case Removal.MoveLayer: w.Sim.SetLayer(crate, 5); break;
        }
        // Five steps rather than one, so that an exit repeated on later steps would show in the
        // count.
        w.Run(5);

        Assert.Equal(1, w.Count(ContactEventKind.TriggerExit, zone, crate));
        Assert.Equal(1, w.Count(ContactEventKind.TriggerEnter, zone, crate));
    }

    [Fact]
    public void Trigger_comes_back_with_a_fresh_enter_after_being_detached_and_placed_again()
    {
        using var w = new SimulationWorld();
        var zone = w.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), name: "zone", trigger: true);
        var (_, crate) = w.DynamicBox(Vector3.Zero, gravity: false, name: "crate");
        w.Run(2);

        w.Sim.Detach(zone);
        w.Run(2);
        // Both shapes are back where they were, but the pair ended on detaching, so it has to be
        // reported as new: two enters in all, with one exit between them.
        w.Sim.PlaceOwned(zone, Pose.Identity);
        w.Run(2);

        Assert.Equal(2, w.Count(ContactEventKind.TriggerEnter, zone, crate));
        Assert.Equal(1, w.Count(ContactEventKind.TriggerExit, zone, crate));
    }

    [Fact]
    public void Static_geometry_inside_a_trigger_is_not_reported()
    {
        using var w = new SimulationWorld();
        w.Ground();
        // The zone spans y = -0.5 to 2.5 and so overlaps the ground; there is no event because
        // neither of the two can move.
        w.StaticBox(new Vector3(0, 1, 0), new Vector3(10, 3, 10), name: "zone", trigger: true);

        w.Run(5);

        Assert.Empty(w.Events);
    }

    [Fact]
    public void Level_zone_keeps_a_sleeping_body_and_lets_go_of_one_turned_static()
    {
        using var w = new SimulationWorld();
        var zone = w.StaticBox(Vector3.Zero, new Vector3(6, 6, 6), name: "zone", trigger: true);
        var (sleeper, resting) = w.DynamicBox(new Vector3(-1, 0, 0), gravity: false, name: "resting");
        var (frozen, statue) = w.DynamicBox(new Vector3(1, 0, 0), gravity: false, name: "statue");
        w.Run(2);
        Assert.Equal(1, w.Count(ContactEventKind.TriggerEnter, zone, resting));
        Assert.Equal(1, w.Count(ContactEventKind.TriggerEnter, zone, statue));

        // The two bodies stop moving in different ways: a sleeping one still counts as being in
        // the zone, while one made static counts as having left it.
        sleeper.Sleep();
        frozen.SetKind(BodyKind.Static);
        w.Run(5);

        Assert.Equal(0, w.Count(ContactEventKind.TriggerExit, zone, resting));
        Assert.True(w.Sim.AreTouching(zone, resting));
        Assert.Equal(1, w.Count(ContactEventKind.TriggerExit, zone, statue));

        // Kinematic bodies count again, so the statue gets a second enter though it has not moved.
        frozen.SetKind(BodyKind.Kinematic);
        w.Run(2);
        Assert.Equal(2, w.Count(ContactEventKind.TriggerEnter, zone, statue));
    }

    [Fact]
    public void Moving_trigger_notices_the_static_wall_it_passes_and_the_level_zone_notices_it_only_when_solid()
    {
        using var w = new SimulationWorld();
        // The wall is 0.5 m thick. The sensor, 0.5 in radius and starting at -3, meets it after
        // 2.25 m and leaves it after 3.75 m, so the run must carry it further than that.
        var wall = w.StaticBox(Vector3.Zero, new Vector3(0.5f, 4, 4), name: "wall");
        var zone = w.StaticBox(Vector3.Zero, new Vector3(20, 20, 20), name: "zone", trigger: true);
        var (body, sensor) = w.Dynamic(ColliderGeometry.Sphere(Vector3.Zero, 0.5f), new Vector3(-3, 0, 0), gravity: false,
            name: "sensor");
        // Made a trigger before the first step, so the sensor never meets the wall as a solid and
        // passes through at full speed.
        w.Sim.SetTrigger(sensor, true);
        body.Velocity = new Vector3(5, 0, 0);

        w.Run(60);

        Assert.Equal(1, w.Count(ContactEventKind.TriggerEnter, sensor, wall));
        Assert.Equal(1, w.Count(ContactEventKind.TriggerExit, sensor, wall));
        // The sensor starts and stays inside the large zone, but both are triggers, and a zone of
        // the level does not report another trigger.
        Assert.Equal(0, w.Count(ContactEventKind.TriggerEnter, zone, sensor));
    }

    /// <summary>
    /// Two ways to keep a pair apart: by naming the two colliders, or by switching off collisions
    /// between their layers.
    /// </summary>
    public enum Separation { IgnoredPair, LayersApart }

    [Theory]
    [InlineData(Separation.IgnoredPair)]
    [InlineData(Separation.LayersApart)]
    public void Separated_pairs_pass_through_each_other_while_others_still_collide(Separation how)
    {
        using var w = new SimulationWorld();
        var ground = w.Ground();
        var (ghostBody, ghost) = w.DynamicBox(new Vector3(-2, 2, 0), name: "ghost");
        // A control: the second box is left alone and must come to rest with its centre half its
        // height above the ground, which shows that only the chosen pair was separated.
        var (solidBody, _) = w.DynamicBox(new Vector3(2, 2, 0), name: "solid");
        if (how == Separation.IgnoredPair) w.Sim.IgnoreCollision(ghost, ground, true);
        else
        {
            w.Sim.SetLayer(ghost, 7);
            w.Sim.SetLayerCollision(7, 0, false);
        }

        w.Run(60);

        // The ghost starts at 2 and must be well below the ground, so it has fallen through and
        // not merely sunk in.
        Assert.True(ghostBody.Pose.Position.Y < -2f, $"ghost at {ghostBody.Pose.Position}");
        Assert.InRange(solidBody.Pose.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, w.Count(ContactEventKind.CollisionEnter, ghost, ground));
    }

    [Fact]
    public void Ignoring_a_resting_pair_drops_it_and_restoring_the_pair_catches_the_next_one()
    {
        using var w = new SimulationWorld();
        var ground = w.Ground();
        var (body, box) = w.DynamicBox(new Vector3(0, 0.5f, 0));
        w.Run(100); // long enough to fall asleep on the ground

        // The box has to be woken by this call: if it slept on, it would hang where it was with
        // nothing to hold it up.
        w.Sim.IgnoreCollision(box, ground, true);
        w.Run(20);
        Assert.True(body.Pose.Position.Y < 0f, $"box at {body.Pose.Position}");

        // The colliders are given in the opposite order from before, so this also shows that an
        // ignored pair has no order.
        w.Sim.IgnoreCollision(ground, box, false);
        Assert.False(w.Sim.IsIgnored(box, ground));
        // The first box has already sunk into the ground, so a new one, set 3 m aside to keep
        // clear of it, shows that the ground still catches what falls.
        var (second, _) = w.DynamicBox(new Vector3(3, 2, 0), name: "second");
        w.Run(60);
        Assert.InRange(second.Pose.Position.Y, 0.45f, 0.55f);
    }
}
