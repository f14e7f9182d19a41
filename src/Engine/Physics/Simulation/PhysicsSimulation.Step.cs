using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsSimulation
{
    /// <summary>Touching deeper than this (negative = a gap) counts as a first contact.</summary>
    private const float EnterTolerance = 0.005f;

    // Slots the solver pushed on in the step just taken. A fast body that bounces off is already apart when the step
    // ends, its contact no longer valid: the push is what says the two met.
    private const uint SolvedSlots = ContactData.MaskContactAll << 4;

    private readonly List<IDynamicTreeProxy> _candidates = new(256);

    /// <summary>This step's bodies that can move: the only ones a trigger in the static level can meet.</summary>
    private readonly List<SimBody> _moving = new(256);

    /// <summary>The solid shapes on those bodies with their boxes after the step, gathered once for every trigger.</summary>
    private MovingShape[] _movingShapes = new MovingShape[256];
    private int _movingShapeCount;

    private struct MovingShape
    {
        public JBoundingBox Box;
        public RigidBodyShape Shape;
        public SimCollider Owner;
    }

    /// <summary>Advances the world by <paramref name="dt"/> seconds and gathers this step's contact events.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step needs a positive, finite length.");
        _events.Clear();
        _events.AddRange(_pending);
        _pending.Clear();

        _moving.Clear();
        foreach (var body in _notStatic)
            if (!body.Parked) _moving.Add(body);
        foreach (var body in _moving) BeforeStep(body, dt);
        _stepping = true;
        try
        {
            _world.Step(dt, MultiThreaded);
        }
        finally
        {
            _stepping = false;
        }
        foreach (var body in _moving) AfterStep(body);

        CollectTouches();
        CollectTriggers();
    }

    private static void BeforeStep(SimBody body, float dt)
    {
        switch (body.Kind)
        {
            case BodyKind.Dynamic:
                body.UpdateDamping(dt);
                break;
            case BodyKind.Kinematic:
                if (body.KinematicTarget is { } target) DriveTowards(body, target, dt);
                else if (body.Jitter.Velocity != JVector.Zero || body.Jitter.AngularVelocity != JVector.Zero)
                {
                    // Without a new target, the velocity left from the last drive would keep
                    // carrying the body along.
                    body.Jitter.Velocity = JVector.Zero;
                    body.Jitter.AngularVelocity = JVector.Zero;
                }
                break;
            default:
                return;
        }
        // Taken after the kinematic drive has set its velocity, so contact events see the approach
        // speed of driven bodies as well as dynamic ones. Static bodies return earlier;
        // PreStepPointVelocity gives zero for them.
        body.PreStepVelocity = body.Jitter.Velocity;
        body.PreStepAngularVelocity = body.Jitter.AngularVelocity;
    }

    // A kinematic body reaches its target by velocity, so what it pushes feels the motion.
    private static void DriveTowards(SimBody body, Pose target, float dt)
    {
        var current = body.Pose;
        // A target 0.1 units away with dt 0.02 gives 5 units per second. The origin's velocity can
        // be used directly because a kinematic body's CenterOfMass is zero.
        body.Jitter.Velocity = (target.Position - current.Position) / dt;
        var delta = Quaternion.Normalize(target.Rotation * Quaternion.Conjugate(current.Rotation));
        // A quaternion and its negative are the same rotation; the one with W at or above zero
        // turns at most 180 degrees, so the body takes the short way round.
        if (delta.W < 0) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var omega = Vector3.Zero;
        // Below this the axis would come from dividing by almost zero, so the body is left without
        // spin.
        if (sinHalf > 1e-6f)
        {
            // A quarter turn has sinHalf and W both about 0.707, so Atan2 gives π/4 and the angle
            // is π/2; over 0.02 seconds that is about 78.5 radians per second.
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            omega = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.Jitter.AngularVelocity = omega;
    }

    private static void AfterStep(SimBody body)
    {
        if (body.Kind != BodyKind.Kinematic || body.KinematicTarget is not { } target) return;
        // A target lasts for one step; if none is set before the next, BeforeStep stops the body.
        body.KinematicTarget = null;
        // Integration lands within rounding of the target; only correct real drift so contacts survive.
        if (!body.Pose.ApproximatelyEquals(target, 1e-4f)) body.Pose = target;
    }

    /// <summary>Reports solid pairs that touch now and did not last step.</summary>
    private void CollectTouches()
    {
        _touchingPairs.BeginStep();
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & (ContactData.MaskContactAll | SolvedSlots)) == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a == b || a.Body == null || b.Body == null) continue;
            var key = PairKey.Of(a.Id, b.Id);
            if (_touchingPairs.SeenThisStep(key)) continue;

            bool wasTouching = _touchingPairs.WasTouching(key);
            if (!wasTouching)
            {
                if (!FirstContact(ref cd, out var point, out var normal, out var depth, out var impulse)) continue;
                if (depth < -EnterTolerance && !(impulse > 0f)) continue;
                // Jitter's normal runs from body 1 to body 2; make A the collider on body 1.
                if (!Unsafe.AreSame(ref cd.Body1.Data, ref a.Body.Jitter.Data)) (a, b) = (b, a);
                var relative = PreStepPointVelocity(b.Body!, point) - PreStepPointVelocity(a.Body!, point);
                _events.Add(new ContactEvent(ContactEventKind.CollisionEnter, a, b, point, -normal, relative));
            }
            _touchingPairs.Touch(key, a, b, wasTouching);
        }
        _touchingPairs.EndStep(null, ContactEventKind.CollisionEnter);
    }

    private static Vector3 PreStepPointVelocity(SimBody body, Vector3 point) =>
        body.Kind == BodyKind.Static
            ? Vector3.Zero
            : body.PreStepVelocity + Vector3.Cross(body.PreStepAngularVelocity, point - body.WorldCenterOfMass);

    private static bool FirstContact(ref ContactData cd, out Vector3 point, out Vector3 normal, out float depth, out float impulse)
    {
        for (int slot = 0; slot < 4; slot++)
        {
            if ((cd.UsageMask & ((1u << slot) | (1u << (slot + 4)))) == 0) continue;
            ref var c = ref Slot(ref cd, slot);
            Vector3 p1 = cd.Body1.Data.Position + c.RelativePosition1;
            Vector3 p2 = cd.Body2.Data.Position + c.RelativePosition2;
            normal = c.Normal;
            depth = Vector3.Dot(p1 - p2, normal);
            point = (p1 + p2) * 0.5f;
            impulse = (float)c.Impulse;
            return true;
        }
        point = normal = default;
        depth = 0;
        impulse = 0;
        return false;
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int slot)
    {
        switch (slot)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Finds what each trigger overlaps and reports pairs that began or ended.</summary>
    private void CollectTriggers()
    {
        _triggerPairs.BeginStep();
        GatherMovingShapes();
        var tree = _world.DynamicTree;
        foreach (var trigger in _triggers)
        {
            // A trigger in the static level notices only moving bodies, so it looks at those instead of
            // searching every wall and floor (a zone around the whole level overlaps all of them).
            bool staticTrigger = trigger.Body!.Kind == BodyKind.Static;
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                if (staticTrigger)
                {
                    // Worked out once for every body it is held against.
                    var reach = TriggerReach.Of(shape);
                    JVector min = box.Min, max = box.Max;
                    for (int i = 0; i < _movingShapeCount; i++)
                    {
                        ref var m = ref _movingShapes[i];
                        // The boxes' disjoint test written out, as most bodies are far from most triggers.
                        if (max.X < m.Box.Min.X || min.X > m.Box.Max.X || max.Y < m.Box.Min.Y || min.Y > m.Box.Max.Y
                            || max.Z < m.Box.Min.Z || min.Z > m.Box.Max.Z) continue;
                        NoticeOverlap(trigger, shape, m.Owner, m.Shape, reach.Holds(in m.Box));
                    }
                    continue;
                }
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                tree.Query(ref sink, in box);
                foreach (var proxy in _candidates)
                    if (proxy is RigidBodyShape other && _shapeOwners.TryGetValue(other.ShapeId, out var owner))
                        NoticeOverlap(trigger, shape, owner, other, surelyInside: false);
            }
        }
        // Nothing held past the step: a collider removed before the next one must not be kept alive here.
        Array.Clear(_movingShapes, 0, _movingShapeCount);
        _movingShapeCount = 0;
        _triggerPairs.EndStep(_events, ContactEventKind.TriggerExit);
    }

    private void GatherMovingShapes()
    {
        _movingShapeCount = 0;
        if (_triggers.Count == 0) return;
        foreach (var body in _moving)
            foreach (var owner in body.Colliders)
            {
                if (owner.IsTrigger || owner.Parked) continue;
                foreach (var shape in owner.Shapes)
                {
                    if (_movingShapeCount == _movingShapes.Length) Array.Resize(ref _movingShapes, _movingShapes.Length * 2);
                    _movingShapes[_movingShapeCount++] = new MovingShape { Box = shape.WorldBoundingBox, Shape = shape, Owner = owner };
                }
            }
    }

    private void NoticeOverlap(SimCollider trigger, RigidBodyShape shape, SimCollider owner, RigidBodyShape other, bool surelyInside)
    {
        if (owner == trigger || owner.IsTrigger || !TriggerNotices(trigger, owner)) return;
        var key = PairKey.Of(trigger.Id, owner.Id);
        if (!surelyInside && (_triggerPairs.SeenThisStep(key) || !ShapesOverlap(shape, other))) return;
        if (_triggerPairs.TouchIfNew(key, trigger, owner, out bool wasTouching) && !wasTouching)
            _events.Add(new ContactEvent(ContactEventKind.TriggerEnter, trigger, owner, default, default, default));
    }

    /// <summary>
    /// Whether <paramref name="box"/> lies wholly inside a plain box or ball trigger, so whatever it bounds surely
    /// overlaps it and the exact test can be skipped: a zone around the whole level holds every moving body.
    /// Anything near the edge, or another shape, is left to the exact test.
    /// </summary>
    internal static bool SurelyInside(RigidBodyShape trigger, in JBoundingBox box) => TriggerReach.Of(trigger).Holds(in box);

    /// <summary>What a box or ball trigger holds, worked out from its pose once for all the boxes held against it.</summary>
    private readonly struct TriggerReach
    {
        private const float Margin = 1e-3f;

        private readonly Vector3 _position, _axisX, _axisY, _axisZ, _absX, _absY, _absZ, _limit;
        private readonly float _radius;
        private readonly byte _kind; // 0: neither, 1: ball, 2: box

        private TriggerReach(Vector3 position, float radius)
        {
            this = default;
            _position = position;
            _radius = radius;
            _kind = 1;
        }

        private TriggerReach(Vector3 position, Vector3 x, Vector3 y, Vector3 z, Vector3 limit)
        {
            _position = position;
            _axisX = x; _axisY = y; _axisZ = z;
            _absX = Vector3.Abs(x); _absY = Vector3.Abs(y); _absZ = Vector3.Abs(z);
            _limit = limit;
            _radius = 0;
            _kind = 2;
        }

        public static TriggerReach Of(RigidBodyShape trigger)
        {
            var body = trigger.RigidBody;
            switch (trigger)
            {
                case SphereShape sphere:
                    return new TriggerReach((Vector3)body.Position, sphere.Radius - Margin);
                case BoxShape cube:
                {
                    // The box's axes in world space; a box's extent along each is its centre's offset plus its reach.
                    var m = Matrix4x4.CreateFromQuaternion((Quaternion)body.Orientation);
                    return new TriggerReach((Vector3)body.Position, new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23),
                        new Vector3(m.M31, m.M32, m.M33), (Vector3)cube.Size * 0.5f - new Vector3(Margin));
                }
                default:
                    return default;
            }
        }

        public bool Holds(in JBoundingBox box)
        {
            if (_kind == 0) return false;
            Vector3 center = box.Center;
            Vector3 half = ((Vector3)box.Max - (Vector3)box.Min) * 0.5f;
            Vector3 offset = center - _position;
            if (_kind == 1)
            {
                var far = Vector3.Abs(offset) + half;
                return _radius > 0 && far.LengthSquared() <= _radius * _radius;
            }
            return MathF.Abs(Vector3.Dot(_axisX, offset)) + Vector3.Dot(_absX, half) <= _limit.X
                && MathF.Abs(Vector3.Dot(_axisY, offset)) + Vector3.Dot(_absY, half) <= _limit.Y
                && MathF.Abs(Vector3.Dot(_axisZ, offset)) + Vector3.Dot(_absZ, half) <= _limit.Z;
        }
    }

    internal static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>Whether the pair is currently inside each other (trigger) or touching (solid).</summary>
    public bool AreTouching(SimCollider a, SimCollider b) =>
        a.IsTrigger || b.IsTrigger ? _triggerPairs.IsTouching(a, b) : _touchingPairs.IsTouching(a, b);

    /// <summary>
    /// Adapts a list to Jitter's query callback. The struct holds only the list reference, so hits
    /// land in the caller's list.
    /// </summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
