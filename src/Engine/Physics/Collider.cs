using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid or trigger volume that follows its object's transform. On an object with a <see cref="RigidBody"/>
/// (or under one) it moves with that body; otherwise it is static geometry that may still be teleported.
/// </summary>
public abstract partial class Collider
{
    private bool _isTrigger;

    /// <summary>The world this collider is registered with while enabled.</summary>
    internal PhysicsWorld? World { get; private set; }

    /// <summary>The simulation's view of this collider; created on first enable, kept until destroyed.</summary>
    internal SimCollider? Sim { get; set; }

    /// <summary>Transform version last pushed to the simulation.</summary>
    internal int SyncedVersion = -1;

    internal Vector3 SyncedScale = Vector3.One;

    /// <summary>Slot in the world's collider list (-1 when not registered).</summary>
    internal int WorldSlot = -1;

    /// <summary>A trigger reports overlaps (enter and exit) instead of pushing back.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Sim != null && World != null) World.Simulation.SetTrigger(Sim, value);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public RigidBody? AttachedRigidBody
    {
        get => _attached;
        internal set
        {
            _attached = value;
            if (value != null || IsInWorld) ReportsTo = value;
        }
    }

    private RigidBody? _attached;

    /// <summary>The body whose object hears this collider's contacts; kept after the collider leaves the world so exits still reach it.</summary>
    internal RigidBody? ReportsTo { get; private set; }

    /// <summary>Whether the collider is currently part of the physics world.</summary>
    public bool IsInWorld => Sim is { InWorld: true };

    /// <summary>The point on this collider nearest <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (Sim is not { InWorld: true } sim || World == null) return Transform.Position;
        World.EnsureSynced();
        return World.Simulation.ClosestPoint(sim, position, out _);
    }

    /// <summary>
    /// Whether any of this collider lies within <paramref name="distance"/> of <paramref name="position"/>: the
    /// closest point's test, skipped when the collider's bounds are already farther away than that, or when it is
    /// an upright capsule whose answer is plain from its bounds.
    /// </summary>
    public bool IsWithin(Vector3 position, float distance)
    {
        if (Sim is { InWorld: true } sim && World != null)
        {
            World.EnsureSynced();
            if (PhysicsSimulation.SurelyFarther(sim, position, distance)) return false;
            if (PhysicsSimulation.UprightCapsuleWithin(sim, position, distance) is { } sure) return sure;
        }
        return Vector3.DistanceSquared(ClosestPoint(position), position) <= distance * distance;
    }

    /// <summary>The solid this collider describes, before the object's scale.</summary>
    internal abstract ColliderGeometry? CreateGeometry();

    // Kept until a size, centre or mesh changes, so a collider switched off and on (a pooled object's) makes none.
    private ColliderGeometry? _geometry;

    /// <summary>The solid as <see cref="CreateGeometry"/> describes it, made again only after a change.</summary>
    internal ColliderGeometry? Geometry => _geometry ??= CreateGeometry();

    /// <summary>Pushes a changed size, centre or mesh to the simulation.</summary>
    protected void GeometryChanged()
    {
        _geometry = null;
        if (World == null) return;
        World.RefreshGeometry(this);
    }

    protected override void OnEnable()
    {
        World = PhysicsWorld.For(Runtime);
        World.Register(this);
    }

    protected override void OnDisable()
    {
        World?.Unregister(this);
    }

    protected override void OnDestroy()
    {
        World?.Forget(this);
        World = null;
    }
}
