using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The physics of one running game: gravity, the layer collision matrix, ignored collider pairs, ray and shape
/// queries. It steps in the frame loop's fixed step, then writes dynamic bodies back to their transforms and
/// tells components about triggers and collisions.
/// </summary>
/// <remarks>
/// Queries see transforms as of the last physics step or the first query of the frame. Call
/// <see cref="SyncTransforms"/> (or set <see cref="AutoSyncTransforms"/>) to query an object moved moments ago.
/// </remarks>
public sealed partial class PhysicsWorld : EngineModule
{
    public override FramePhase Phase => FramePhase.Physics;

    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    // Room for a blast that reaches a good part of the level, so no query grows them in play.
    private readonly List<SimHit> _hits = new(64);
    private readonly List<SimCollider> _found = new(256);

    internal PhysicsSimulation Simulation { get; } = new();

    /// <summary>The world of <paramref name="runtime"/>, added on first use.</summary>
    public static PhysicsWorld For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindModule<PhysicsWorld>() ?? runtime.AddModule(new PhysicsWorld());
    }

    public Vector3 Gravity
    {
        get => Simulation.Gravity;
        set => Simulation.Gravity = value;
    }

    /// <summary>Solver sub-steps per physics step; more is steadier for tall stacks and costs time.</summary>
    public int Substeps
    {
        get => Simulation.Substeps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(Substeps), value, "At least one sub-step is needed.");
            Simulation.Substeps = value;
        }
    }

    /// <summary>Step on the physics library's worker threads (off by default; worlds stepped that way queue behind each other).</summary>
    public bool MultiThreaded
    {
        get => Simulation.MultiThreaded;
        set => Simulation.MultiThreaded = value;
    }

    /// <summary>Bring moved transforms into the simulation before every query (slower; off by default).</summary>
    public bool AutoSyncTransforms { get; set; }

    // ---- layers and pairs ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Simulation.SetLayerCollision(layerA, layerB, !ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerMatrix.RequireLayer(layerA, nameof(layerA));
        LayerMatrix.RequireLayer(layerB, nameof(layerB));
        return !Simulation.Layers.Collides(layerA, layerB);
    }

    /// <summary>The layers that objects on <paramref name="layer"/> collide with, as a mask.</summary>
    public int CollisionMaskOf(int layer)
    {
        LayerMatrix.RequireLayer(layer, nameof(layer));
        return Simulation.Layers.MaskFor(layer);
    }

    /// <summary>Makes two colliders pass through each other (and triggers ignore each other) until undone.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        Simulation.IgnoreCollision(SimOf(a), SimOf(b), ignore);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.Sim != null && b.Sim != null && Simulation.IsIgnored(a.Sim, b.Sim);

    // ---- queries ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit, triggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; triggers are skipped unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        BeforeQuery();
        var found = Simulation.Raycast(origin, direction, maxDistance, layerMask, triggers == QueryTriggerInteraction.Collide, out var h);
        hit = found ? ToHit(h) : default;
        return found;
    }

    /// <summary>Every collider along the ray, nearest first and once each, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        results.Clear();
        Simulation.RaycastAll(origin, direction, maxDistance, layerMask, triggers == QueryTriggerInteraction.Collide, _hits);
        foreach (var h in _hits) results.Add(ToHit(h));
        return results.Count;
    }

    /// <summary>Colliders touching the sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        Simulation.OverlapSphere(center, radius, layerMask, triggers == QueryTriggerInteraction.Collide, _found);
        return Collect(results);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        Simulation.OverlapBox(center, halfExtents, rotation, layerMask, triggers == QueryTriggerInteraction.Collide, _found);
        return Collect(results);
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        BeforeQuery();
        return Simulation.OverlapSphere(center, radius, layerMask, triggers == QueryTriggerInteraction.Collide, _found) > 0;
    }

    /// <summary>Sweeps a sphere along the ray; the hit is where it first touches something.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        BeforeQuery();
        var found = Simulation.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers == QueryTriggerInteraction.Collide, out var h);
        hit = found ? ToHit(h) : default;
        return found;
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public bool CapsuleCast(Vector3 point0, Vector3 point1, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        BeforeQuery();
        var found = Simulation.CapsuleCast(point0, point1, radius, direction, maxDistance, layerMask,
            triggers == QueryTriggerInteraction.Collide, out var h);
        hit = found ? ToHit(h) : default;
        return found;
    }

    private static RaycastHit ToHit(in SimHit h) => new((Collider)h.Collider.Owner!, h.Point, h.Normal, h.Distance);

    private int Collect(List<Collider> results)
    {
        results.Clear();
        foreach (var c in _found)
            if (c.Owner is Collider owner) results.Add(owner);
        return results.Count;
    }

    private void BeforeQuery()
    {
        if (AutoSyncTransforms) SyncTransforms();
        else EnsureSynced();
    }

    private SimCollider SimOf(Collider c)
    {
        if (c.Sim != null) return c.Sim;
        if (c is CharacterController cc) return cc.MotorFor(Simulation).Collider;
        var geometry = c.CreateGeometry() ?? ColliderGeometry.Sphere(Vector3.Zero, 0.01f);
        c.Sim = Simulation.CreateCollider(geometry, c);
        return c.Sim;
    }

    public override void Dispose() => Simulation.Dispose();
}
