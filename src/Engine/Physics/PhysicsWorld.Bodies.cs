using System.Numerics;

namespace Engine.Physics;

// Keeping the simulation in step with the scene: colliders and bodies come and go with their components,
// transforms moved by the game are pushed in before each step, simulated bodies are written back after it.
public sealed partial class PhysicsWorld : ITransformWatch
{
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    // Transforms of registered objects that moved or changed layer since the last sync, and the sync's own lists.
    private List<Transform> _moved = new();
    private List<Transform> _looking = new();
    private readonly List<RigidBody> _bodiesToSync = new();
    private readonly List<Collider> _collidersToSync = new();
    private readonly List<Collider> _childColliders = new();
    private readonly List<SimCollider> _detached = new();
    private int _syncedFrame = -1;

    protected internal override void OnAttach(Runtime runtime) => Simulation.FixedDeltaTime = runtime.Time.FixedDeltaTime;

    /// <summary>
    /// Order matters: transforms go in before the step, and results are written back before
    /// contacts are dispatched, so callbacks read the poses this step produced.
    /// </summary>
    protected internal override void FixedStep(float dt)
    {
        SyncTransforms();
        Simulation.FixedDeltaTime = dt;
        Simulation.Step(dt);
        WriteBack();
        DispatchContacts();
    }

    /// <summary>Pushes every transform moved since the last step into the simulation.</summary>
    public void SyncTransforms()
    {
        _syncedFrame = Runtime?.Time.FrameCount ?? _syncedFrame;
        if (_moved.Count == 0) return;
        // Most colliders are the level's and never move: only the objects that told us are looked at, bodies
        // before colliders and each in the world's own order, as a pass over all of them would.
        (_moved, _looking) = (_looking, _moved);
        foreach (var t in _looking)
        {
            t.WatchTold = false;
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { WorldSlot: >= 0 } body) _bodiesToSync.Add(body);
                else if (components[i] is Collider { WorldSlot: >= 0 } collider) _collidersToSync.Add(collider);
            }
        }
        _looking.Clear();
        if (_bodiesToSync.Count > 1) _bodiesToSync.Sort(static (a, b) => a.WorldSlot.CompareTo(b.WorldSlot));
        if (_collidersToSync.Count > 1) _collidersToSync.Sort(static (a, b) => a.WorldSlot.CompareTo(b.WorldSlot));
        foreach (var body in _bodiesToSync) SyncBody(body);
        foreach (var collider in _collidersToSync) SyncCollider(collider);
        _bodiesToSync.Clear();
        _collidersToSync.Clear();
    }

    void ITransformWatch.Moved(Transform transform) => _moved.Add(transform);

    private void Watch(Transform transform)
    {
        if (transform.Watch == this) return;
        transform.Watch = this;
        transform.WatchTold = false;
    }

    /// <summary>Syncs once per frame before the first query, so game code sees this frame's teleports.</summary>
    internal void EnsureSynced()
    {
        // Without a runtime there is no frame number to compare, so each call syncs. With one, a
        // transform moved after the frame's first query waits for the next SyncTransforms.
        if (Runtime != null && _syncedFrame == Runtime.Time.FrameCount) return;
        SyncTransforms();
    }

    // ---- registration ----

    internal void Register(Collider collider)
    {
        if (collider.WorldSlot >= 0) return;
        Watch(collider.Transform);
        if (collider.Sim is { Parked: true })
        {
            // Back from the pool on its parked body, which the body's own return brings into play.
            collider.WorldSlot = _colliders.Count;
            _colliders.Add(collider);
            collider.SyncedVersion = -1;
            collider.Transform.TellWatch();
            return;
        }
        if (collider is CharacterController controller)
        {
            var motor = controller.MotorFor(Simulation);
            Simulation.SetLayer(motor.Collider, collider.GameObject.Layer);
            Simulation.SetTrigger(motor.Collider, collider.IsTrigger);
            motor.Place(collider.Transform.Position);
            collider.SyncedVersion = collider.Transform.Version;
        }
        else
        {
            var geometry = collider.Geometry;
            if (geometry == null)
            {
                Log.Warning($"{collider}: a mesh collider without a mesh stays out of the physics world until it gets one.");
                return;
            }
            var scale = collider.Transform.LossyScale;
            if (collider.Sim == null) collider.Sim = Simulation.CreateCollider(geometry, collider);
            Simulation.SetGeometry(collider.Sim, geometry, scale);
            collider.SyncedScale = scale;
            Simulation.SetTrigger(collider.Sim, collider.IsTrigger);
            Simulation.SetLayer(collider.Sim, collider.GameObject.Layer);
            Place(collider);
        }
        collider.WorldSlot = _colliders.Count;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.WorldSlot < 0) return;
        RemoveSlot(_colliders, collider.WorldSlot, static (c, slot) => c.WorldSlot = slot);
        collider.WorldSlot = -1;
        // Going to the pool with its body: stays on it, parked.
        if (collider.AttachedRigidBody is { Parking: true } && collider is not CharacterController && collider.Sim?.Body == collider.AttachedRigidBody.Sim)
            return;
        if (collider is CharacterController controller) controller.Motor?.Remove();
        else if (collider.Sim != null) Simulation.Detach(collider.Sim);
        collider.AttachedRigidBody = null;
    }

    /// <summary>A body destroyed while parked in a pool leaves the simulation for good.</summary>
    internal void Forget(RigidBody body)
    {
        body.Parking = false;
        if (body.Sim is not { Parked: true } parked) return;
        _detached.Clear();
        _detached.AddRange(parked.Colliders);
        Simulation.RemoveBody(parked);
        body.Sim = null;
        foreach (var sim in _detached)
            if (sim.Owner is Collider c) c.AttachedRigidBody = null;
    }

    /// <summary>
    /// Usually the collider was already unregistered on disable, and that call then does nothing;
    /// only the simulation object is left to destroy.
    /// </summary>
    internal void Forget(Collider collider)
    {
        Unregister(collider);
        if (collider.Sim != null) Simulation.DestroyCollider(collider.Sim);
    }

    internal void RefreshGeometry(Collider collider)
    {
        if (collider.WorldSlot < 0)
        {
            // A mesh collider enabled before it had a mesh joins once it has one.
            if (collider.IsActiveAndEnabled && collider is MeshCollider) Register(collider);
            return;
        }
        if (collider.Sim == null || collider is CharacterController) return;
        var geometry = collider.Geometry;
        if (geometry == null) return;
        Simulation.SetGeometry(collider.Sim, geometry, collider.Transform.LossyScale);
        if (collider is MeshCollider && collider.AttachedRigidBody is { IsKinematic: false })
            Log.Warning($"{collider}: mesh colliders are not solid on dynamic bodies; make the body kinematic or use primitive colliders.");
    }

    internal void Register(RigidBody body)
    {
        if (body.WorldSlot >= 0) return;
        Watch(body.Transform);
        if (body.Sim is { Parked: true } parked)
        {
            body.Parking = false;
            Simulation.Unpark(parked, new Pose(body.Transform.Position, body.Transform.Rotation));
            body.ApplySettings(parked);
            body.SyncedVersion = body.Transform.Version;
            body.WorldSlot = _bodies.Count;
            _bodies.Add(body);
            return;
        }
        var pose = new Pose(body.Transform.Position, body.Transform.Rotation);
        body.Sim = Simulation.CreateBody(body.Kind, pose, body);
        body.ApplySettings(body.Sim);
        body.SyncedVersion = body.Transform.Version;
        body.WorldSlot = _bodies.Count;
        _bodies.Add(body);

        // Colliders already in the world below this body now ride on it (or on a nearer body under it).
        _childColliders.Clear();
        body.GameObject.GetComponentsInChildren(_childColliders);
        foreach (var c in _childColliders)
            if (c.WorldSlot >= 0 && c is not CharacterController) Place(c);
    }

    internal void Unregister(RigidBody body)
    {
        if (body.WorldSlot < 0 || body.Sim == null) return;
        RemoveSlot(_bodies, body.WorldSlot, static (b, slot) => b.WorldSlot = slot);
        body.WorldSlot = -1;
        body.PendingMove = false;
        if (body.Parking)
        {
            Simulation.Park(body.Sim);
            return;
        }

        _detached.Clear();
        _detached.AddRange(body.Sim.Colliders);
        Simulation.RemoveBody(body.Sim);
        body.Sim = null;
        foreach (var sim in _detached)
        {
            if (sim.Owner is not Collider c) continue;
            c.AttachedRigidBody = null;
            // Colliders going inactive with the body are about to unregister; the rest fall back to static.
            if (c.WorldSlot >= 0 && c.GameObject.ActiveInHierarchy && c.Enabled && !c.IsDestroyed) Place(c);
        }
    }

    /// <summary>Puts a collider on the nearest enabled rigid body at or above it, or makes it static.</summary>
    private void Place(Collider c)
    {
        var sim = c.Sim!;
        var pose = new Pose(c.Transform.Position, c.Transform.Rotation);
        var body = NearestBody(c.Transform);
        if (body?.Sim != null)
        {
            var bodyPose = new Pose(body.Transform.Position, body.Transform.Rotation);
            // The offset is the collider's pose in the body's frame: an unrotated body at (0, 2,
            // 0) with a collider at (1, 2, 0) gives (1, 0, 0). On the body's own object it is
            // identity.
            Simulation.Attach(sim, body.Sim, body.Transform == c.Transform ? Pose.Identity : bodyPose.Relative(pose));
            c.AttachedRigidBody = body;
            if (c is MeshCollider && !body.IsKinematic)
                Log.Warning($"{c}: mesh colliders are not solid on dynamic bodies; make the body kinematic or use primitive colliders.");
        }
        else
        {
            Simulation.PlaceOwned(sim, pose);
            c.AttachedRigidBody = null;
        }
        c.SyncedVersion = c.Transform.Version;
    }

    /// <summary>
    /// Climbs from the object itself towards the root; an unregistered body is passed over and the
    /// search goes on with its parent.
    /// </summary>
    private static RigidBody? NearestBody(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<RigidBody>();
            if (rb is { WorldSlot: >= 0 }) return rb;
        }
        return null;
    }

    /// <summary>
    /// Removes in constant time by moving the last entry into the gap. With five entries and slot
    /// 1, entry 4 moves to slot 1 and is told so, then the tail is dropped. The caller resets the
    /// removed item's own slot.
    /// </summary>
    private static void RemoveSlot<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    // ---- per-step sync ----

    /// <summary>Puts the body exactly where its transform is, kinematic or not (no travel, no push).</summary>
    internal void Teleport(RigidBody body)
    {
        if (body.Sim == null) return;
        // Drops a travel target still waiting, which would otherwise pull the body away from its
        // new pose.
        body.Sim.KinematicTarget = null;
        body.Sim.Pose = new Pose(body.Transform.Position, body.Transform.Rotation);
        // Recording the version stops the next SyncBody from turning this jump into kinematic
        // travel.
        body.SyncedVersion = body.Transform.Version;
    }

    private void SyncBody(RigidBody body)
    {
        var sim = body.Sim;
        if (sim == null) return;
        var t = body.Transform;
        if (t.Version == body.SyncedVersion) return;
        var pose = new Pose(t.Position, t.Rotation);
        // The game moved the object: a dynamic body is placed there, a kinematic one travels there.
        if (sim.Kind == BodyKind.Kinematic) sim.KinematicTarget = pose;
        else sim.Pose = pose;
        body.SyncedVersion = t.Version;
    }

    private void SyncCollider(Collider c)
    {
        var sim = c.Sim;
        if (sim == null) return;
        var layer = c.GameObject.Layer;
        if (sim.Layer != layer) Simulation.SetLayer(sim, layer);
        var t = c.Transform;
        if (t.Version == c.SyncedVersion) return;
        c.SyncedVersion = t.Version;

        if (c is CharacterController controller)
        {
            controller.Motor?.Place(t.Position);
            return;
        }
        var scale = t.LossyScale;
        if (scale != c.SyncedScale)
        {
            c.SyncedScale = scale;
            var geometry = c.Geometry;
            if (geometry != null) Simulation.SetGeometry(sim, geometry, scale);
        }
        if (sim.OwnsBody)
        {
            Simulation.MoveOwned(sim, new Pose(t.Position, t.Rotation));
        }
        else if (c.AttachedRigidBody is { } body && body.Transform != t)
        {
            var bodyPose = new Pose(body.Transform.Position, body.Transform.Rotation);
            Simulation.SetPoseInBody(sim, bodyPose.Relative(new Pose(t.Position, t.Rotation)));
        }
    }

    /// <summary>Simulated bodies hand their pose to their transforms.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var sim = body.Sim!;
            bool moved = sim.Kind == BodyKind.Dynamic ? !sim.IsSleeping : body.PendingMove;
            if (!moved) continue;
            body.PendingMove = false;
            var pose = sim.Pose;
            body.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            body.SyncedVersion = body.Transform.Version;
        }
    }
}
