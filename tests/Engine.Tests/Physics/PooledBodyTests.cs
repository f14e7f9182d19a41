using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A pooled object's body is parked while it sits in the pool and rejoins as the same body.</summary>
public class PooledBodyTests
{
    private const float Frame = 0.02f;

    private sealed class Shelf : IObjectPool
    {
        public readonly List<PooledObject> Free = new();
        public void Return(PooledObject pooled) => Free.Add(pooled);
    }

    private static void Run(Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Step(Frame);
    }

    [Fact]
    public void A_released_crate_leaves_play_and_comes_back_on_the_same_body_where_it_is_taken_out()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(4, 2, 4);
        zoneBox.IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();

        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = crate.AddComponent<RigidBody>();
        var pooled = crate.AddComponent<PooledObject>();
        var shelf = new Shelf();
        pooled.Adopt(shelf, "crate");
        Run(rt, 20);
        Assert.Contains("enter crate", log.Lines);
        var physics = PhysicsWorld.For(rt);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit before, 10f));
        Assert.Equal("crate", before.Collider.Name);
        var sim = body.Sim;

        pooled.Release();
        Assert.Same(pooled, Assert.Single(shelf.Free));
        Run(rt, 5);
        // Parked: the zone saw it go, rays pass through to the ground, and nothing rests on it.
        Assert.Contains("exit crate", log.Lines);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit through, 10f));
        Assert.Equal("ground", through.Collider.Name);
        var dropped = new GameObject("dropped");
        dropped.Transform.Position = new Vector3(0, 1.5f, 0);
        dropped.AddComponent<SphereCollider>().Radius = 0.2f;
        dropped.AddComponent<RigidBody>();
        Run(rt, 60);
        Assert.InRange(dropped.Transform.Position.Y, 0.15f, 0.25f); // fell through where the crate was, onto the ground
        GameObject.Destroy(dropped);

        crate.Transform.Position = new Vector3(10, 3, 0);
        pooled.TakeOut();
        Assert.Same(sim, body.Sim);
        Run(rt, 100);
        // Back in play where it was taken out: it fell onto the ground there, and rays find it.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(10f, crate.Transform.Position.X, 1);
        Assert.True(physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out RaycastHit back, 10f));
        Assert.Equal("crate", back.Collider.Name);

        // Destroyed while parked, it leaves the simulation with nothing left behind.
        pooled.Release();
        int bodies = physics.Simulation.BodyCount;
        GameObject.Destroy(crate);
        Run(rt, 2);
        Assert.Equal(bodies - 1, physics.Simulation.BodyCount);
    }
}
