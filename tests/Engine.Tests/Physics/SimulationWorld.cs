/*
 * Wraps one PhysicsSimulation for tests: helpers create colliders and bodies, Run advances time in
 * fixed steps, and contact events pile up in Events for Count to search. Static helpers place a
 * collider directly, whereas Dynamic attaches it to a new body. Names are passed on as owners,
 * which is how tests recognise what a query hit.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A simulation with helpers to build small scenes and step them, recording every contact event.</summary>
internal sealed class SimulationWorld : IDisposable
{
    /// <summary>
    /// Fixed step in seconds, so 50 steps make one second.
    /// </summary>
    public const float Dt = 0.02f;

    public PhysicsSimulation Sim { get; } = new();

    public List<ContactEvent> Events { get; } = new();

    /// <summary>
    /// The slab is 1 thick and centred half a unit below top, which puts its upper surface exactly
    /// at top.
    /// </summary>
    public SimCollider Ground(float top = 0f, float extent = 60f, string name = "ground") =>
        StaticBox(new Vector3(0, top - 0.5f, 0), new Vector3(extent, 1, extent), name: name);

    public SimCollider StaticBox(Vector3 center, Vector3 size, Quaternion? rotation = null, string name = "static",
        int layer = 0, bool trigger = false)
    {
        var c = Sim.CreateCollider(ColliderGeometry.Box(Vector3.Zero, size), name);
        Sim.SetLayer(c, layer);
        Sim.SetTrigger(c, trigger);
        Sim.PlaceOwned(c, new Pose(center, rotation ?? Quaternion.Identity));
        return c;
    }

    public SimCollider StaticSphere(Vector3 center, float radius, string name = "static sphere", bool trigger = false)
    {
        var c = Sim.CreateCollider(ColliderGeometry.Sphere(Vector3.Zero, radius), name);
        Sim.SetTrigger(c, trigger);
        Sim.PlaceOwned(c, new Pose(center, Quaternion.Identity));
        return c;
    }

    public (SimBody Body, SimCollider Collider) Dynamic(ColliderGeometry geometry, Vector3 position, string name = "body",
        float mass = 1f, Vector3? scale = null, bool gravity = true, BodyKind kind = BodyKind.Dynamic)
    {
        var body = Sim.CreateBody(kind, new Pose(position, Quaternion.Identity), name);
        body.Mass = mass;
        body.UseGravity = gravity;
        var c = Sim.CreateCollider(geometry, name);
        // Without a scale the collider keeps the state CreateCollider gave it; otherwise the same
        // geometry is set again with the scale.
        if (scale is { } s) Sim.SetGeometry(c, geometry, s);
        Sim.Attach(c, body, Pose.Identity);
        return (body, c);
    }

    public (SimBody Body, SimCollider Collider) DynamicBox(Vector3 position, float size = 1f, string name = "box", float mass = 1f,
        bool gravity = true) =>
        Dynamic(ColliderGeometry.Box(Vector3.Zero, new Vector3(size)), position, name, mass, gravity: gravity);

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Sim.Step(Dt);
            // Copied after each step, so the record spans the whole run. Calling Sim.Step directly
            // bypasses it.
            Events.AddRange(Sim.Events);
        }
    }

    /// <summary>
    /// Matches the pair in either order, so callers need not know which collider was reported as A.
    /// </summary>
    public int Count(ContactEventKind kind, SimCollider a, SimCollider b) =>
        Events.Count(e => e.Kind == kind && ((e.A == a && e.B == b) || (e.A == b && e.B == a)));

    /// <summary>
    /// The world owns its simulation, so tests hold it in a using declaration.
    /// </summary>
    public void Dispose() => Sim.Dispose();
}
