/*
 * Exercises the physics components end to end: each test creates a runtime, builds a small scene
 * of boxes, bodies and controllers, steps it for a number of frames and then asserts on
 * transforms, recorded callbacks or world queries. The runtime has to be created first, because
 * the scene objects are constructed without being handed one. ContactLog sits on an object under
 * test and stores what the physics reports to it, so assertions can be made after the run. Box,
 * Ground and Run are the shared building blocks, and the expected numbers in the tests follow from
 * their sizes and the frame length.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Records the contact callbacks its object receives.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Trigger and collision events share this one list, so it also keeps their order relative to
    /// each other. Names rather than references are stored, which lets a test compare against plain
    /// strings.
    /// </summary>
    public readonly List<string> Lines = new();
    /// <summary>
    /// Holds the values copied out of each Collision, so a test can check them after the run
    /// without keeping the callback's argument. Body is null when the other side has no rigid body.
    /// </summary>
    public readonly List<(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, RigidBody? Body)> Collisions = new();
    /// <summary>
    /// The walking test searches this list for a matching hit and expects no particular count.
    /// </summary>
    public readonly List<(Collider Other, Vector3 Normal, Vector3 Direction, RigidBody? Body)> ControllerHits = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"enter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"exit {other.Name}");

    /// <summary>
    /// Writes to both lists: the line lets tests count or order events by name, and the tuple
    /// serves those that check normals and velocities.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"collide {collision.Collider.Name}");
        Collisions.Add((collision.Collider, collision.Point, collision.Normal, collision.RelativeVelocity, collision.RigidBody));
    }

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) =>
        ControllerHits.Add((hit.Collider, hit.Normal, hit.MoveDirection, hit.RigidBody));
}

/// <summary>
/// Tests share no scene state: each disposes its own runtime at the end. Positions are compared
/// with ranges or small tolerances where the solver settles contacts, and exactly where nothing may
/// move at all.
/// </summary>
public class PhysicsComponentTests
{
    /// <summary>
    /// Seconds handed to each step, so 50 frames make one second: Run(rt, 150) covers 3 seconds and
    /// Run(rt, 5) a tenth of one.
    /// </summary>
    private const float Frame = 0.02f;

    private static Runtime NewRuntime() => new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });

    private static void Run(Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Step(Frame);
    }

    /// <summary>
    /// Makes a box whose collider is centred on the given position. Without body it is static
    /// geometry, or a fixed zone when trigger is set; with body it gets a RigidBody, added after
    /// the collider has its size and trigger flag.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body) go.AddComponent<RigidBody>();
        return go;
    }

    /// <summary>
    /// The slab is 1 thick and centred at -0.5, so its top face lies at y = 0. A unit crate
    /// therefore rests with its centre at 0.5, which is where the 0.47 to 0.52 ranges come from. It
    /// reaches 30 out from the origin in x and z.
    /// </summary>
    private static GameObject Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

    [Fact]
    public void Dynamic_body_falls_rests_and_its_transform_follows()
    {
        using var rt = NewRuntime();
        Ground();
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One, body: true);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        Run(rt, 150);

        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);
        var body = crate.GetComponent<RigidBody>()!;
        // The body and the transform must agree exactly, not just nearly, once the step is over.
        Assert.Equal(body.Position, crate.Transform.Position);
        // Still turned the way it was dropped: landing flat does not spin it.
        Assert.Equal(0.5f, 2 * MathF.Acos(MathF.Abs(crate.Transform.Rotation.W)), 1);
    }

    [Fact]
    public void Colliders_on_children_ride_the_parent_body_and_report_to_it()
    {
        using var rt = NewRuntime();
        Ground();
        // Fills y 0 to 1 over the landing spot, so the wheel has to pass into it before it touches
        // the ground.
        var zone = Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var cart = new GameObject("cart");
        cart.Transform.Position = new Vector3(0, 4, 0);
        // The log goes on the cart, which has the body but no collider of its own. Whatever it
        // records must have come from the wheel's collider below it.
        var log = cart.AddComponent<ContactLog>();
        cart.AddComponent<RigidBody>();
        var wheel = new GameObject("wheel", cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        wheel.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);

        Run(rt, 150);

        Assert.Equal(cart.GetComponent<RigidBody>(), wheel.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The wheel's bottom (1.25 below the cart) rests on the ground.
        Assert.InRange(cart.Transform.Position.Y, 1.22f, 1.27f);
        // The wheel stays inside the zone and on the ground for the rest of the run, so a count of
        // 1 shows that enter is not repeated on later frames.
        Assert.Equal(1, log.Lines.Count(l => l == "enter zone"));
        Assert.Equal(1, log.Lines.Count(l => l == "collide ground"));
        _ = zone;
    }

    /// <summary>
    /// The ways an overlap can end. In the first and last the visitor's object stays active and can
    /// still be told of the exit; in the other two it is switched off or gone.
    /// </summary>
    public enum Leave { DisableCollider, DeactivateObject, DestroyObject, WalkOut }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DestroyObject)]
    [InlineData(Leave.WalkOut)]
    public void Trigger_enter_and_exit_reach_both_sides_once(Leave how)
    {
        using var rt = NewRuntime();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var visitor = Box("visitor", new Vector3(0, 0, 0), Vector3.One, body: true);
        // Without gravity the visitor stays in the zone, so the overlap ends only through the
        // chosen way of leaving.
        visitor.GetComponent<RigidBody>()!.UseGravity = false;
        var visitorLog = visitor.AddComponent<ContactLog>();
        var keeper = visitor.AddComponent<ContactLog>(); // stays enabled when only the collider is switched off

        Run(rt, 3);
        switch (how)
        {
            case Leave.DisableCollider: visitor.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leave.DeactivateObject: visitor.SetActive(false); break;
            case Leave.DestroyObject: GameObject.Destroy(visitor); break;
            // The zone reaches 2 from the origin and the visitor half a unit from its centre, so
            // at x = 10 they are far apart.
            case Leave.WalkOut: visitor.Transform.Position = new Vector3(10, 0, 0); break;
        }
        Run(rt, 5);

        Assert.Equal(new[] { "enter visitor", "exit visitor" }, zoneLog.Lines);
        Assert.Equal("enter zone", visitorLog.Lines[0]);
        // The zone hears the exit in all four cases, but the visitor's own components hear it only
        // while their object is still active. For a deactivated or destroyed visitor the list must
        // stop at the enter line.
        var visitorSawExit = how is Leave.DisableCollider or Leave.WalkOut;
        Assert.Equal(visitorSawExit ? new[] { "enter zone", "exit zone" } : new[] { "enter zone" }, keeper.Lines);
    }

    [Fact]
    public void Collision_enter_gives_each_side_the_other_with_a_normal_pointing_at_itself()
    {
        using var rt = NewRuntime();
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One, body: true);
        var crateLog = crate.AddComponent<ContactLog>();

        Run(rt, 100);

        // Single also fails if the crate's landing is reported a second time, so one touchdown has
        // to give one event on each side.
        var onCrate = Assert.Single(crateLog.Collisions);
        var onGround = Assert.Single(groundLog.Collisions);
        Assert.Equal(ground.GetComponent<BoxCollider>(), onCrate.Other);
        Assert.Equal(crate.GetComponent<BoxCollider>(), onGround.Other);
        Assert.Null(onCrate.Body);
        Assert.Equal(crate.GetComponent<RigidBody>(), onGround.Body);
        Assert.True(onCrate.Normal.Y > 0.99f && onGround.Normal.Y < -0.99f);
        // The velocity is that of the other side as seen from the receiver: the ground seems to
        // rush up at the crate, and the crate comes down at the ground. Falling 1.5 units at 9.81
        // gives sqrt(2 * 9.81 * 1.5), about 5.4, just over the 5 asked for.
        Assert.True(onCrate.RelativeVelocity.Y > 5f && onGround.RelativeVelocity.Y < -5f);
        Assert.InRange(onCrate.Point.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Ignored_pairs_and_layers_pass_through_while_the_rest_collide()
    {
        using var rt = NewRuntime();
        var ground = Ground();
        // The three crates stand 3 apart and are 1 wide, so they do not touch each other and
        // differ only in how they treat the ground.
        var ghost = Box("ghost", new Vector3(-3, 2, 0), Vector3.One, body: true);
        var phantom = Box("phantom", new Vector3(0, 2, 0), Vector3.One, body: true);
        var solid = Box("solid", new Vector3(3, 2, 0), Vector3.One, body: true);
        var physics = PhysicsWorld.For(rt);
        // Ignores this one pair of colliders, while the phantom below is let through by its layer.
        // The solid crate has neither exemption and shows that the ground still works.
        physics.IgnoreCollision(ghost.GetComponent<BoxCollider>()!, ground.GetComponent<BoxCollider>()!);
        phantom.Layer = 9;
        physics.IgnoreLayerCollision(9, 0);

        Run(rt, 60);

        // In 60 frames, 1.2 seconds, a free fall covers about 7 units, so a crate that passes
        // through is well below -2 by now.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.True(phantom.Transform.Position.Y < -2f);
        Assert.InRange(solid.Transform.Position.Y, 0.47f, 0.52f);
        // Both lookups name the pair in the opposite order from the call that set it, so the
        // setting has to be symmetric.
        Assert.True(physics.GetIgnoreCollision(ground.GetComponent<BoxCollider>()!, ghost.GetComponent<BoxCollider>()!));
        Assert.True(physics.GetIgnoreLayerCollision(0, 9));
    }

    [Fact]
    public void Queries_return_components_skip_triggers_and_see_moved_static_geometry()
    {
        using var rt = NewRuntime();
        var physics = PhysicsWorld.For(rt);
        var wall = Box("wall", new Vector3(5, 1, 0), new Vector3(1, 2, 4));
        // Stands between the ray's start and the wall, from x 1.5 to 2.5. The plain raycast must
        // pass through it and report the wall.
        Box("zone", new Vector3(2, 1, 0), Vector3.One, trigger: true);
        var crate = Box("crate", new Vector3(0, 1, 5), Vector3.One, body: true);
        crate.GetComponent<RigidBody>()!.UseGravity = false;
        Run(rt, 1);

        Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));
        Assert.Equal(wall.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Null(hit.RigidBody);
        // The wall is 1 thick and centred at x = 5, so its near face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);

        Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var crateHit));
        Assert.Equal(crate.GetComponent<RigidBody>(), crateHit.RigidBody);

        var all = new List<RaycastHit>();
        // Asking for triggers as well brings the zone in, and the expected order is nearest first:
        // the zone at 1.5, then the wall at 4.5.
        physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, 10f, PhysicsWorld.AllLayers, all, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "zone", "wall" }, all.Select(h => h.GameObject.Name));

        // Moved by the game this frame: the next query sees it there.
        wall.Transform.Position = new Vector3(5, 1, 20);
        Run(rt, 1);
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out _, 10f));
        var near = new List<Collider>();
        // The moved wall now covers z 18 to 22, so the sphere's centre lies inside it. The crate
        // at z = 5 is out of reach, leaving the wall as the only result.
        physics.OverlapSphere(new Vector3(5, 1, 19), 1f, near);
        Assert.Equal(new Collider[] { wall.GetComponent<BoxCollider>()! }, near);
    }

    [Fact]
    public void Static_colliders_moved_by_a_parent_or_changed_in_layer_only_are_seen_so_by_the_next_query()
    {
        // Most of a level never moves, so the sync only looks at what moved: a wall carried by its parent
        // and a wall that only changed layer must still reach the simulation, and the walls left alone stay put.
        using var rt = NewRuntime();
        var physics = PhysicsWorld.For(rt);
        var holder = new GameObject("holder");
        var carried = Box("carried", new Vector3(5, 1, 0), new Vector3(1, 2, 4));
        // The holder is still at the origin here, so parenting does not shift the wall. Only the
        // holder is moved later, which means the wall's own local position is never written.
        carried.Transform.SetParent(holder.Transform);
        var relayered = Box("relayered", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        var still = Box("still", new Vector3(-5, 1, 0), new Vector3(1, 2, 4));
        Run(rt, 1);
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var before, 10f));
        Assert.Equal("carried", before.GameObject.Name);

        holder.Transform.Position = new Vector3(0, 0, 20);
        relayered.Layer = 9;
        Run(rt, 1);

        // The carried wall went along to z = 20 and spans 18 to 22. The old ray along z = 0 must
        // miss it, and the one along z = 19 must hit.
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out _, 10f));
        Assert.True(physics.Raycast(new Vector3(0, 1, 19), Vector3.UnitX, out var moved, 10f));
        Assert.Equal("carried", moved.GameObject.Name);
        // The wall has not moved, so only the layer mask decides: bit 0 must no longer find it and
        // bit 9 must.
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 10f, 1 << 0));
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var layered, 10f, 1 << 9));
        Assert.Equal("relayered", layered.GameObject.Name);
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitX, out var stayed, 10f));
        Assert.Equal(still.GetComponent<BoxCollider>(), stayed.Collider);
        Assert.Equal(4.5f, stayed.Distance, 3);
    }

    /// <summary>
    /// Points are offsets from the collider's transform, not from its centre. For the walker's
    /// straight side with radius 0.4, x = 0.95 leaves 0.55 and is out of reach at 0.5, while 0.85
    /// leaves 0.45 and is in. The crate's first point is 0.4 past the faces in both x and z; that
    /// is sqrt(0.32), about 0.57, from the edge and so out, although a check per axis would let it
    /// in.
    /// </summary>
    public static TheoryData<string, float, float, float, float> WithinCases => new()
    {
        // collider, point x, y, z, distance: inside, just in and just out of reach beside, above and below
        // the straight part and off a cap, and far away.
        { "walker", 0f, 1f, 0f, 0.5f },
        { "walker", 0.95f, 1f, 0f, 0.5f },
        { "walker", 0.85f, 1.2f, 0f, 0.5f },
        { "walker", 0.3f, 2.5f, 0.3f, 0.5f },
        { "walker", 0f, 2.35f, 0f, 0.5f },
        { "walker", 0f, -0.55f, 0f, 0.5f },
        { "walker", 0f, -0.45f, 0f, 0.5f },
        { "walker", 9f, 1f, 9f, 0.5f },
        { "lying", 1.3f, 0.2f, 0f, 0.4f },
        { "lying", 0.2f, 0.75f, 0.2f, 0.4f },
        { "lying", 0.2f, 0.85f, 0.2f, 0.4f },
        { "crate", 0.9f, 0.2f, 0.9f, 0.5f },
        { "crate", 0.7f, 0.2f, 0.7f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(WithinCases))]
    public void Within_distance_agrees_with_the_closest_point(string name, float x, float y, float z, float distance)
    {
        // The shortcuts from bounds (far away, an upright walker's capsule) must answer as the distance test does.
        using var rt = NewRuntime();
        var walker = new GameObject("walker");
        var controller = walker.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        var lying = new GameObject("lying");
        lying.Transform.Position = new Vector3(20, 0, 0);
        // A quarter turn about Z lays the capsule along X, so it cannot be treated as an upright
        // one.
        lying.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var capsule = lying.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 2f;
        var crate = Box("crate", new Vector3(-20, 0, 0), Vector3.One);
        Run(rt, 1);
        var collider = name switch { "walker" => (Collider)controller, "lying" => capsule, _ => crate.GetComponent<BoxCollider>()! };
        var point = collider.Transform.Position + new Vector3(x, y, z);

        // The expected answer is worked out from ClosestPoint instead of being listed with the
        // cases, so the two methods are held to each other. Comparing squares avoids a root, and a
        // point exactly at the distance counts as within.
        bool expected = Vector3.DistanceSquared(collider.ClosestPoint(point), point) <= distance * distance;
        Assert.Equal(expected, collider.IsWithin(point, distance));
    }

    [Fact]
    public void Body_removed_leaves_its_colliders_as_static_geometry()
    {
        using var rt = NewRuntime();
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One, body: true);
        Run(rt, 5);
        var fallen = crate.Transform.Position.Y;

        GameObject.Destroy(crate.GetComponent<RigidBody>()!);
        Run(rt, 20);

        // Exact equality over 20 more frames: without its body the crate must not drift at all.
        // There is no ground in this scene, so the ray below can only hit the crate.
        Assert.Equal(fallen, crate.Transform.Position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(PhysicsWorld.For(rt).Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("crate", hit.GameObject.Name);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_shoves_a_dynamic_crate()
    {
        using var rt = NewRuntime();
        Ground();
        var door = Box("door", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 2), body: true);
        door.GetComponent<RigidBody>()!.IsKinematic = true;
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        Run(rt, 10);

        for (int i = 0; i < 50; i++)
        {
            // Moves the transform, not the body, by 0.04 a frame, which is 2 units a second. Over
            // 50 frames the door goes from x = -2 to 0.
            door.Transform.Position += new Vector3(0.04f, 0, 0);
            Run(rt, 1);
        }

        Assert.Equal(0f, door.GetComponent<RigidBody>()!.Position.X, 2);
        // With its centre at 0 the door's face is at 0.5, so a crate of half width 0.5 must have
        // been pushed to about 1. The limit of 0.9 leaves room for some contact overlap.
        Assert.True(crate.Transform.Position.X > 0.9f, $"crate at {crate.Transform.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_position_and_rotation_land_on_the_transform_after_the_step(bool kinematic)
    {
        using var rt = NewRuntime();
        var platform = Box("platform", new Vector3(0, 5, 0), Vector3.One, body: true);
        var body = platform.GetComponent<RigidBody>()!;
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        Run(rt, 1);

        body.MovePosition(new Vector3(1, 5, 0));
        // +X is 90 degrees away from the starting forward direction, so the 30 acts as a limit on
        // the turn and the body stops a third of the way.
        body.RotateTowards(Vector3.UnitX, 30f);
        Run(rt, 1);

        Assert.True(Vector3.Distance(new Vector3(1, 5, 0), platform.Transform.Position) < 1e-3f, $"at {platform.Transform.Position}");
        // Forward (-Z) turned 30 degrees towards +X: a yaw of -30 degrees.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 6);
        // A quaternion and its negative are the same rotation, hence the Abs. The dot is the
        // cosine of half the angle between the two, so 0.9999 allows an error of about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, platform.Transform.Rotation)) > 0.9999f, $"rotation {platform.Transform.Rotation}");
        // A dynamic body must arrive without keeping speed from the move, or it would drift on in
        // later steps. The kinematic case is not checked for this.
        Assert.True(kinematic || body.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Switching_a_falling_body_to_kinematic_holds_it_where_it_is()
    {
        using var rt = NewRuntime();
        var crate = Box("crate", new Vector3(0, 5, 0), Vector3.One, body: true);
        Run(rt, 10);
        var body = crate.GetComponent<RigidBody>()!;

        body.IsKinematic = true;
        // Read after the switch and before any further step, so the comparison below catches
        // leftover fall speed being applied even once.
        var held = crate.Transform.Position;
        Run(rt, 20);

        Assert.Equal(held, crate.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Explosion_through_the_component_throws_the_crate_away_and_up()
    {
        using var rt = NewRuntime();
        Ground();
        var crate = Box("crate", new Vector3(2, 0.5f, 0), Vector3.One, body: true);
        Run(rt, 30);

        crate.GetComponent<RigidBody>()!.AddExplosionForce(600f, new Vector3(0, 0.2f, 0), 5f, 1f);
        Run(rt, 5);

        // The crate rested at x = 2 and y = 0.5, so both limits ask for more than 0.05 of travel.
        // Only 5 frames have passed, a tenth of a second, so the crate is checked early in its
        // flight.
        Assert.True(crate.Transform.Position.X > 2.05f && crate.Transform.Position.Y > 0.55f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Character_controller_walks_reports_hits_and_the_game_can_push_a_crate()
    {
        using var rt = NewRuntime();
        Ground();
        var crate = Box("crate", new Vector3(3, 0.5f, 0), Vector3.One, body: true);
        // Covers x 0.75 to 1.25 on the way to the crate. The player, with radius 0.4, is clear of
        // it once past x = 1.65, and its log must then show one enter and one exit.
        var doorway = Box("doorway", new Vector3(1, 1, 0), new Vector3(0.5f, 2, 3), trigger: true);
        var doorwayLog = doorway.AddComponent<ContactLog>();
        var player = new GameObject("player");
        var controller = player.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        var log = player.AddComponent<ContactLog>();
        var pusher = player.AddComponent<CratePusher>();
        player.AddComponent<WalkForward>().Speed = 3f;

        Run(rt, 100);

        Assert.True(controller.IsGrounded);
        Assert.Contains(log.ControllerHits, h => h.Other.Name == "crate" && h.Body == crate.GetComponent<RigidBody>() && h.Direction.X > 0.9f);
        Assert.Contains(log.ControllerHits, h => h.Other.Name == "ground" && h.Normal.Y > 0.99f);
        Assert.True(pusher.Pushes > 0);
        Assert.True(crate.Transform.Position.X > 3.5f, $"crate at {crate.Transform.Position}");
        Assert.True(player.Transform.Position.X > 1.5f);
        Assert.Equal(new[] { "enter player", "exit player" }, doorwayLog.Lines);
        // The collider must be where the transform is: the point closest to the controller's own
        // centre has to have the player's x.
        Assert.Equal(player.Transform.Position.X, controller.ClosestPoint(player.Transform.Position + new Vector3(0, 0.9f, 0)).X, 3);
    }

    [Fact]
    public void Character_controller_teleported_by_its_transform_moves_from_there()
    {
        using var rt = NewRuntime();
        Ground();
        var player = new GameObject("player");
        var controller = player.AddComponent<CharacterController>();
        controller.Center = new Vector3(0, 1, 0);
        Run(rt, 1);

        player.Transform.Position = new Vector3(20, 0, 5);
        // Called directly after the teleport with no step between, so Move itself has to start
        // from the new transform. Starting from the old place would end at x = 1 instead of 21.
        controller.Move(new Vector3(1, -0.1f, 0));

        Assert.Equal(21f, player.Transform.Position.X, 3);
        Assert.Equal(5f, player.Transform.Position.Z, 3);
        Assert.True(controller.IsGrounded);
        // Still no step since the move, so the query must already see the controller at its new
        // place. The ray runs at y = 1, clear of the ground's top at 0.
        Assert.True(PhysicsWorld.For(rt).Raycast(new Vector3(21, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(controller, hit.Collider);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_clear_message_and_leave_the_old_value()
    {
        using var rt = NewRuntime();
        var go = Box("crate", Vector3.Zero, Vector3.One, body: true);
        var box = go.GetComponent<BoxCollider>()!;
        var body = go.GetComponent<RigidBody>()!;

        var sizeError = Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
        Assert.Contains("positive", sizeError.Message);
        // The setter has to refuse before it stores anything. The mass check below does the same
        // against the body's default of 1.
        Assert.Equal(Vector3.One, box.Size);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Equal(1f, body.Mass);
        // Layers are numbered 0 to 31, one for each bit of an int mask, so 32 is the first number
        // out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.For(rt).IgnoreLayerCollision(32, 0));
    }

    private sealed class WalkForward : Component
    {
        public float Speed;
        /// <summary>
        /// Vertical speed, kept between frames so that a fall builds up.
        /// </summary>
        private float _fall;

        protected override void Update()
        {
            var controller = GetComponent<CharacterController>()!;
            // On the ground a steady -1 keeps pressing the controller down so that it goes on
            // touching the floor; in the air gravity is added to the last speed. From 0, a frame
            // of 0.02 gives about -0.2.
            _fall = controller.IsGrounded ? -1f : _fall - 9.81f * Time.DeltaTime;
            controller.Move(new Vector3(Speed, _fall, 0) * Time.DeltaTime);
        }
    }

    /// <summary>What a game's push script does: nudge loose bodies it walks into.</summary>
    private sealed class CratePusher : Component
    {
        public int Pushes;

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // The pattern fails for a null body as well as for a kinematic one, so static geometry
            // and driven bodies are left alone. Hits from moving mostly downwards are skipped too,
            // so standing on a crate does not push it.
            if (hit.RigidBody is not { IsKinematic: false } body || hit.MoveDirection.Y < -0.3f) return;
            // Replaces the velocity rather than adding to it, so repeated hits do not build up
            // speed. The vertical part is set to zero, and the factor of 3 equals the walking
            // speed the test uses.
            body.Velocity = new Vector3(hit.MoveDirection.X, 0, hit.MoveDirection.Z) * 3f;
            Pushes++;
        }
    }
}
