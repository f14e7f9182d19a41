using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Runs a throwaway world of each kind of body, trigger, character and query for a few steps, so the physics code a
/// level's first steps run is compiled before it. Safe on any thread: it shares nothing with the game's world but the
/// library's running count of shapes, which only orders shapes within a world.
/// </summary>
public static class PhysicsWarmUp
{
    private const float Dt = 0.02f;

    public static void Run()
    {
        using var sim = new PhysicsSimulation();
        sim.Gravity = new Vector3(0, -9.81f, 0);
        sim.FixedDeltaTime = Dt;
        Place(sim, ColliderGeometry.Box(Vector3.Zero, new Vector3(20, 1, 20)), new Vector3(0, -0.5f, 0));
        Place(sim, ColliderGeometry.Mesh([new(-5, 0.1f, -5), new(5, 0.1f, -5), new(0, 0.1f, 5)], [0, 1, 2]), new Vector3(6, 0, 0));
        var trigger = Place(sim, ColliderGeometry.Sphere(Vector3.Zero, 1f), new Vector3(0, 1, 0));
        sim.SetTrigger(trigger, true);
        Drop(sim, ColliderGeometry.Box(Vector3.Zero, Vector3.One), new Vector3(0, 2, 0));
        Drop(sim, ColliderGeometry.Sphere(Vector3.Zero, 0.5f), new Vector3(0.2f, 3.5f, 0));
        Drop(sim, ColliderGeometry.Capsule(Vector3.Zero, 0.3f, 1.2f), new Vector3(6, 1.5f, 0));
        var motor = new CharacterMotor(sim);
        motor.Place(new Vector3(-3, 1.2f, 0));
        var hits = new List<SimHit>();
        var found = new List<SimCollider>();
        for (int i = 0; i < 30; i++)
        {
            motor.Move(new Vector3(0.05f, -0.1f, 0), Dt);
            sim.Step(Dt);
            sim.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, ~0, false, out _);
            sim.RaycastAll(new Vector3(-10, 0.5f, 0), Vector3.UnitX, 20, ~0, true, hits);
            sim.SphereCast(new Vector3(0, 5, 0), 0.2f, -Vector3.UnitY, 10, ~0, false, out _);
            sim.CapsuleCast(new Vector3(6, 4, 0), new Vector3(6, 5, 0), 0.3f, -Vector3.UnitY, 10, ~0, false, out _);
            sim.OverlapSphere(Vector3.Zero, 2f, ~0, true, found);
            sim.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, ~0, true, found);
            sim.OverlapCapsule(new Vector3(6, 0, 0), new Vector3(6, 2, 0), 0.5f, ~0, true, found);
        }
    }

    private static SimCollider Place(PhysicsSimulation sim, ColliderGeometry geometry, Vector3 at)
    {
        var collider = sim.CreateCollider(geometry);
        sim.PlaceOwned(collider, new Pose(at, Quaternion.Identity));
        return collider;
    }

    private static void Drop(PhysicsSimulation sim, ColliderGeometry geometry, Vector3 at)
    {
        var body = sim.CreateBody(BodyKind.Dynamic, new Pose(at, Quaternion.Identity));
        body.Mass = 1f;
        var collider = sim.CreateCollider(geometry);
        sim.Attach(collider, body, Pose.Identity);
    }
}
