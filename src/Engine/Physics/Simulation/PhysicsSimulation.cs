using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The rigid-body world behind the physics module, in plain poses: bodies, colliders, the layer matrix,
/// ignored pairs, stepping, contact and trigger tracking, and queries. Jitter's types stay in here.
/// </summary>
internal sealed partial class PhysicsSimulation : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<ulong, SimCollider> _shapeOwners = new();
    private int _bodyCount;
    // The bodies that are not static, in the order they were made: a step looks at these, not the level's hundreds.
    private readonly List<SimBody> _notStatic = new(256);
    private long _madeBodies;
    private readonly List<SimCollider> _triggers = new();
    private readonly HashSet<PairKey> _ignored = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pending = new();
    private readonly PairTracker _triggerPairs = new();
    private readonly PairTracker _touchingPairs = new();
    private int _nextColliderId = 1;
    private bool _stepping;

    public PhysicsSimulation()
    {
        _world = new World();
        // Bodies meeting for the first time in play take a pair record from the library's stock: made here.
        var arbiters = ArbitersOf(_world);
        for (int i = 0; i < PreparedPairs; i++) arbiters.Push(new Arbiter());
        _world.BroadPhaseFilter = new PairFilter(this);
        _rayFilter = AcceptProxy;
        _sweepFilter = AcceptProxy;
    }

    private const int PreparedPairs = 256;

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbitersOf(World world);

    /// <summary>
    /// Change pairs through SetLayerCollision when the world is live: it also wakes bodies or ends
    /// contacts that are no longer allowed.
    /// </summary>
    public LayerMatrix Layers { get; } = new();

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            SimBody.RequireFinite(value, nameof(Gravity));
            _world.Gravity = value;
        }
    }

    /// <summary>Step length used to turn forces into impulses between steps.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Use Jitter's worker threads; off by default so parallel worlds (tests) never wait on each other.</summary>
    public bool MultiThreaded { get; set; }

    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    public int BodyCount => _bodyCount;

    /// <summary>Contact notifications of the last <see cref="Step"/>: exits caused by removals since the step before come first.</summary>
    public IReadOnlyList<ContactEvent> Events => _events;

    // ---- bodies ----

    public SimBody CreateBody(BodyKind kind, Pose pose, object? owner = null)
    {
        RequireNotStepping();
        var jitter = _world.CreateRigidBody();
        var body = new SimBody(this, jitter, BodyKind.Dynamic, owner) { Order = _madeBodies++ };
        _bodyCount++;
        _notStatic.Add(body);
        body.Pose = pose;
        if (kind != BodyKind.Dynamic) body.SetKind(kind);
        else RebuildShapes(body);
        return body;
    }

    /// <summary>Takes a body out of the world; colliders still on it leave the world with it.</summary>
    public void RemoveBody(SimBody body)
    {
        RequireNotStepping();
        if (body.Removed) return;
        for (int i = body.Colliders.Count - 1; i >= 0; i--) Detach(body.Colliders[i]);
        if (body.Removed) return;
        body.Removed = true;
        _bodyCount--;
        if (body.Kind != BodyKind.Static) _notStatic.Remove(body);
        _world.Remove(body.Jitter);
    }

    /// <summary>
    /// Takes a body out of play but keeps it, its shapes and its colliders, so a pooled object can come back
    /// without building them again: its contacts end (with their exits), nothing meets it, queries pass it by,
    /// and it sleeps where it was until <see cref="Unpark"/>.
    /// </summary>
    public void Park(SimBody body)
    {
        RequireNotStepping();
        if (body.Removed || body.Parked) return;
        foreach (var c in body.Colliders)
        {
            _triggerPairs.Remove(c, _pending, ContactEventKind.TriggerExit);
            _touchingPairs.Remove(c, null, ContactEventKind.CollisionEnter);
            if (c.IsTrigger) _triggers.Remove(c);
            foreach (var shape in c.Shapes) _shapeOwners.Remove(shape.ShapeId);
            c.Parked = true;
        }
        body.Jitter.ClearContactCache();
        if (body.Kind != BodyKind.Static)
        {
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
        }
        body.Jitter.AffectedByGravity = false;
        body.Sleep();
        body.Parked = true;
    }

    /// <summary>Puts a parked body back in play at <paramref name="pose"/>.</summary>
    public void Unpark(SimBody body, Pose pose)
    {
        RequireNotStepping();
        if (!body.Parked) return;
        body.Parked = false;
        foreach (var c in body.Colliders)
        {
            foreach (var shape in c.Shapes) _shapeOwners[shape.ShapeId] = c;
            if (c.IsTrigger) _triggers.Add(c);
            c.Parked = false;
        }
        body.Pose = pose;
        body.WakeUp();
    }

    // ---- colliders ----

    public SimCollider CreateCollider(ColliderGeometry geometry, object? owner = null)
    {
        // The new collider is in no world yet; PlaceOwned or Attach puts it there.
        ArgumentNullException.ThrowIfNull(geometry);
        return new SimCollider(_nextColliderId++, geometry, owner);
    }

    /// <summary>Puts the collider in the world on a body of its own at <paramref name="worldPose"/>.</summary>
    public void PlaceOwned(SimCollider collider, Pose worldPose, BodyKind kind = BodyKind.Static)
    {
        RequireNotStepping();
        // A collider riding on a shared body leaves it first. One that already has its own body
        // keeps that body, and only kind and pose change below.
        if (collider.InWorld && !collider.OwnsBody) Detach(collider);
        collider.OwnedWorldPose = worldPose;
        collider.PoseInBody = Pose.Identity;
        if (collider.OwnsBody)
        {
            var body = collider.Body!;
            if (body.Kind != kind) body.SetKind(kind);
            // The body sits at the shape's frame, not at the object's origin, which is why
            // AddShapes can give owned shapes an identity placement.
            body.Pose = worldPose.Compose(collider.ShapeFrame);
            return;
        }

        var own = CreateBody(kind, worldPose.Compose(collider.ShapeFrame), collider.Owner);
        // Has to be set before RebuildShapes, because AddShapes chooses the placement by it.
        collider.OwnsBody = true;
        collider.Body = own;
        own.Colliders.Add(collider);
        Entered(collider);
        RebuildShapes(own);
    }

    /// <summary>Moves a collider that has its own body (a teleport: no sweep, contacts rebuilt).</summary>
    public void MoveOwned(SimCollider collider, Pose worldPose)
    {
        if (!collider.OwnsBody) throw new InvalidOperationException($"{collider} rides on a shared body; move the body instead.");
        // The object's pose is stored as given, so WorldPose can return it without undoing
        // ShapeFrame.
        collider.OwnedWorldPose = worldPose;
        collider.Body!.Pose = worldPose.Compose(collider.ShapeFrame);
    }

    /// <summary>Adds the collider to a shared body, its object sitting at <paramref name="poseInBody"/> in the body's frame.</summary>
    public void Attach(SimCollider collider, SimBody body, Pose poseInBody)
    {
        RequireNotStepping();
        if (body.Removed) throw new InvalidOperationException($"{body} has left the world.");
        // Already on this body, so just the placement changes; skipping Detach keeps its tracked
        // pairs and avoids false trigger exits.
        if (collider.Body == body && !collider.OwnsBody)
        {
            SetPoseInBody(collider, poseInBody);
            return;
        }
        // A collider belongs to one body at a time, so it leaves the old one before the new
        // references are written.
        if (collider.InWorld) Detach(collider);
        collider.PoseInBody = poseInBody;
        collider.Body = body;
        body.Colliders.Add(collider);
        Entered(collider);
        RebuildShapes(body);
    }

    /// <summary>
    /// Does nothing for a collider with its own body or outside the world. Changes within the
    /// default tolerance of 1e-5 are ignored, which saves a full shape rebuild.
    /// </summary>
    public void SetPoseInBody(SimCollider collider, Pose poseInBody)
    {
        if (collider.OwnsBody || collider.Body == null) return;
        if (collider.PoseInBody.ApproximatelyEquals(poseInBody)) return;
        collider.PoseInBody = poseInBody;
        RebuildShapes(collider.Body);
    }

    /// <summary>Takes the collider out of the world; trigger pairs it was in get their exit.</summary>
    public void Detach(SimCollider collider)
    {
        RequireNotStepping();
        var body = collider.Body;
        if (body == null) return;
        // Trigger pairs queue their exit for the next step; solid pairs are dropped with no event
        // list.
        _triggerPairs.Remove(collider, _pending, ContactEventKind.TriggerExit);
        _touchingPairs.Remove(collider, null, ContactEventKind.CollisionEnter);
        if (collider.IsTrigger) _triggers.Remove(collider);

        body.Colliders.Remove(collider);
        // Clears only the bookkeeping. The Jitter shapes themselves go with the body in
        // RemoveBody, or through ClearShapes when a shared body is rebuilt.
        foreach (var shape in collider.Shapes) _shapeOwners.Remove(shape.ShapeId);
        collider.Shapes.Clear();
        collider.Body = null;
        if (collider.OwnsBody)
        {
            // Ownership, the Body reference and the list entry are all cleared before RemoveBody,
            // so its own detach loop does not meet this collider again.
            collider.OwnsBody = false;
            RemoveBody(body);
        }
        else
        {
            RebuildShapes(body);
        }
    }

    /// <summary>Removes the collider for good, with its ignored pairs.</summary>
    public void DestroyCollider(SimCollider collider)
    {
        Detach(collider);
        if (collider.IgnoreCount > 0)
        {
            // Searches the whole set, so it runs only for a collider that has ignored pairs.
            _ignored.RemoveWhere(k => k.Contains(collider.Id));
            collider.IgnoreCount = 0;
        }
    }

    public void SetGeometry(SimCollider collider, ColliderGeometry geometry, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        SimBody.RequireFinite(scale, nameof(scale));
        // Stored even when the collider is outside the world; RebuildShapes reads both values when
        // it enters.
        collider.Geometry = geometry;
        collider.Scale = scale;
        if (collider.Body == null) return;
        // The owned body follows the frame of the new geometry and scale. This comes before the
        // rebuild, which keeps whatever pose the body has.
        if (collider.OwnsBody) collider.Body.Pose = collider.OwnedWorldPose.Compose(collider.ShapeFrame);
        RebuildShapes(collider.Body);
    }

    public void SetTrigger(SimCollider collider, bool isTrigger)
    {
        // Setting the same value returns before the stepping check, so it is accepted even during
        // a step.
        if (collider.IsTrigger == isTrigger) return;
        RequireNotStepping();
        collider.IsTrigger = isTrigger;
        if (!collider.InWorld) return;
        if (isTrigger)
        {
            _triggers.Add(collider);
            _touchingPairs.Remove(collider, null, ContactEventKind.CollisionEnter);
        }
        else
        {
            _triggers.Remove(collider);
            _triggerPairs.Remove(collider, _pending, ContactEventKind.TriggerExit);
        }
        // A role change alters more than filtering: triggers do not count towards mass and centre,
        // so both have to be worked out again.
        RebuildShapes(collider.Body!);
    }

    public void SetLayer(SimCollider collider, int layer)
    {
        LayerMatrix.RequireLayer(layer, nameof(layer));
        if (collider.Layer == layer) return;
        collider.Layer = layer;
        // Ends just the solid contacts. Trigger pairs need no work here, as CollectTriggers checks
        // the layers again on each step.
        if (collider.InWorld) DropDisallowedContacts(collider);
    }

    /// <summary>World pose of the collider's object (not its shape centre).</summary>
    public Pose WorldPose(SimCollider collider)
    {
        if (collider.Body == null) return collider.OwnedWorldPose;
        return collider.OwnsBody ? collider.OwnedWorldPose : collider.Body.Pose.Compose(collider.PoseInBody);
    }

    // ---- pair rules ----

    public void SetLayerCollision(int a, int b, bool collide)
    {
        LayerMatrix.RequireLayer(a, nameof(a));
        LayerMatrix.RequireLayer(b, nameof(b));
        if (Layers.Collides(a, b) == collide) return;
        Layers.SetCollides(a, b, collide);
        // Sleeping bodies may already lie against each other and would not react to the newly
        // allowed pair until woken.
        if (collide) WakeAll();
        else DropDisallowedContacts(null);
    }

    private void WakeAll()
    {
        foreach (var b in _notStatic) b.WakeUp();
    }

    public void IgnoreCollision(SimCollider a, SimCollider b, bool ignore)
    {
        if (a == b) return;
        var key = PairKey.Of(a.Id, b.Id);
        if (ignore)
        {
            // The counts rise only when the pair is new, and fall only when it was present, so
            // repeated calls do not skew them.
            if (!_ignored.Add(key)) return;
            a.IgnoreCount++;
            b.IgnoreCount++;
            // Filtering on one collider is enough, since any contact between the two involves a.
            if (a.InWorld) DropDisallowedContacts(a);
        }
        else if (_ignored.Remove(key))
        {
            a.IgnoreCount--;
            b.IgnoreCount--;
            a.Body?.WakeUp();
            b.Body?.WakeUp();
        }
    }

    /// <summary>
    /// The counts are a quick way out for colliders without ignored pairs; the set gives the final
    /// answer.
    /// </summary>
    public bool IsIgnored(SimCollider a, SimCollider b) =>
        a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignored.Contains(PairKey.Of(a.Id, b.Id));

    /// <summary>Whether two solid colliders push each other.</summary>
    internal bool ShouldCollide(SimCollider a, SimCollider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        var ba = a.Body;
        var bb = b.Body;
        if (ba == null || bb == null || ba == bb) return false;
        // At least one side must be dynamic, so kinematic against static, or two kinematic bodies,
        // do not collide.
        if (!ba.IsDynamic && !bb.IsDynamic) return false;
        return Layers.Collides(a.Layer, b.Layer) && !IsIgnored(a, b);
    }

    /// <summary>Keeps the list of bodies that are not static as a body turns static or stops being so.</summary>
    internal void StaticChanged(SimBody body)
    {
        if (body.Removed) return;
        if (body.Kind == BodyKind.Static)
        {
            _notStatic.Remove(body);
            return;
        }
        int at = _notStatic.Count;
        while (at > 0 && _notStatic[at - 1].Order > body.Order) at--;
        _notStatic.Insert(at, body);
    }

    /// <summary>Whether a trigger notices another collider: a moving body on either side, layers and ignores allow it.</summary>
    private bool TriggerNotices(SimCollider trigger, SimCollider other)
    {
        var bt = trigger.Body;
        var bo = other.Body;
        if (bt == null || bo == null || bt == bo) return false;
        // Looser than ShouldCollide: one kinematic side is enough, so a kinematic body entering a
        // static trigger is noticed.
        if (bt.Kind == BodyKind.Static && bo.Kind == BodyKind.Static) return false;
        return Layers.Collides(trigger.Layer, other.Layer) && !IsIgnored(trigger, other);
    }

    // ---- internals ----

    internal SimCollider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var owner) ? owner : null;

    private void Entered(SimCollider collider)
    {
        if (collider.IsTrigger) _triggers.Add(collider);
    }

    /// <summary>Puts a body's shapes back from its colliders: solids first (they set mass and centre), then the rest.</summary>
    internal void RebuildShapes(SimBody body)
    {
        var pose = body.Pose;
        var jitter = body.Jitter;
        foreach (var c in body.Colliders)
        {
            foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
        }
        RemoveShapes(jitter);

        var center = Vector3.Zero;
        if (body.IsDynamic)
        {
            float total = 0;
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger || c.Geometry.Kind == ShapeKind.Mesh) continue;
                var v = c.Volume();
                total += v;
                center += v * c.PoseInBody.Compose(c.ShapeFrame).Position;
            }
            center = total > 0 ? center / total : Vector3.Zero;
        }
        body.CenterOfMass = center;

        bool massShapes = false;
        foreach (var c in body.Colliders)
            if (CountsForMass(c, body))
            {
                AddShapes(c, body, center);
                massShapes = true;
            }
        if (body.IsDynamic)
        {
            if (massShapes) jitter.SetMassInertia(body.Mass);
            else
            {
                var unit = Jitter2.LinearMath.JSymmetricMatrix.Identity;
                jitter.SetMassInertia(unit, body.Mass);
            }
        }
        foreach (var c in body.Colliders)
            if (!CountsForMass(c, body)) AddShapes(c, body, center);

        body.Pose = pose;
    }

    private static bool CountsForMass(SimCollider c, SimBody body) =>
        body.IsDynamic && !c.IsTrigger && c.Geometry.Kind != ShapeKind.Mesh;

    private void AddShapes(SimCollider c, SimBody body, Vector3 centerOfMass)
    {
        var placement = c.OwnsBody
            ? Pose.Identity
            : c.PoseInBody.Compose(c.ShapeFrame) with { Position = c.PoseInBody.Compose(c.ShapeFrame).Position - centerOfMass };
        c.Shapes.AddRange(c.ShapesFor(placement));
        foreach (var s in c.Shapes)
        {
            body.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners[s.ShapeId] = c;
        }
    }

    // The library's clear books a set of the shapes each time; a body of a few shapes lets them go one by one,
    // which books nothing (one by one costs a search of the body's list each, so a big mesh is cleared at once).
    private const int ShapesRemovedOneByOne = 16;

    private static void RemoveShapes(Jitter2.Dynamics.RigidBody jitter)
    {
        var shapes = jitter.Shapes;
        if (shapes.Count > ShapesRemovedOneByOne)
        {
            jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
            return;
        }
        for (int i = shapes.Count - 1; i >= 0; i--) jitter.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Ends contacts that the layer matrix or ignore list no longer allow (Jitter keeps live ones otherwise).</summary>
    private void DropDisallowedContacts(SimCollider? only)
    {
        _dropKeys.Clear();
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (only != null && a != only && b != only) continue;
            // Keys are gathered first and removed in a second loop, because removing arbiters
            // alters the contact buffer being read here.
            if (!ShouldCollide(a, b)) _dropKeys.Add((cd.Key.Key1, cd.Key.Key2));
        }
        foreach (var (k1, k2) in _dropKeys)
        {
            if (!_world.GetArbiter(k1, k2, out var arbiter)) continue;
            // Both bodies are woken so that one that was resting on this contact starts to move
            // once it is gone.
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
            _world.Remove(arbiter);
        }
    }

    /// <summary>
    /// Scratch for DropDisallowedContacts, cleared at the start of each call.
    /// </summary>
    private readonly List<(ulong, ulong)> _dropKeys = new();

    private void RequireNotStepping()
    {
        if (_stepping) throw new InvalidOperationException("Bodies and colliders cannot change while the physics step runs.");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Rejects pairs before Jitter tests their shapes: triggers, layers, ignores, two non-moving bodies.</summary>
    private sealed class PairFilter(PhysicsSimulation simulation) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Most pairs are a moving enemy against the level, neither dynamic: turned away before their
            // colliders are looked up.
            if (proxyA is RigidBodyShape { RigidBody: { } bodyA } && proxyB is RigidBodyShape { RigidBody: { } bodyB }
                && bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
            var a = simulation.OwnerOf(proxyA);
            var b = simulation.OwnerOf(proxyB);
            return a != null && b != null && simulation.ShouldCollide(a, b);
        }
    }
}
