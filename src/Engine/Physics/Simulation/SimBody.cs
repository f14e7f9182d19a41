/*
 * Wraps a Jitter rigid body so that callers work with an origin pose, a mass, drag rates and force
 * modes, while position, velocity and inertia stay in the Jitter body. Setters check their input
 * and then write straight through, or keep a value here when Jitter holds it in another form.
 * Forces become impulses scaled by the simulation's fixed step, and torques become direct changes
 * of angular velocity. Changing kind hands control back to the simulation to rebuild shapes, then
 * restores pose and constraints. Damping is refreshed lazily, so UpdateDamping has to run before a
 * step for new drag values to take effect.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

internal enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// One simulated body. Its pose is the owner's origin; Jitter's body sits at the centre of mass, so the two
/// differ by <see cref="CenterOfMass"/> turned by the rotation.
/// </summary>
internal sealed class SimBody
{
    private readonly PhysicsSimulation _simulation;
    /// <summary>
    /// Held here as well as in Jitter, because a mass set on a static or kinematic body is only
    /// remembered, not applied.
    /// </summary>
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    /// <summary>
    /// Step length the current Jitter damping was computed for; -1 matches no real step and so
    /// forces a recompute.
    /// </summary>
    private float _dampingStep = -1f;
    private RigidBodyConstraints _constraints;

    /// <summary>
    /// Records the kind without touching Jitter's motion type, so the body passed in must already
    /// match it: SetKind returns early for an equal kind and would not correct a mismatch. The tag
    /// lets code holding only the Jitter body get back to this object.
    /// </summary>
    internal SimBody(PhysicsSimulation simulation, JRigidBody body, BodyKind kind, object? owner)
    {
        _simulation = simulation;
        Jitter = body;
        Kind = kind;
        Owner = owner;
        body.Tag = this;
        // The library grows a body's contact and neighbour lists the first time it touches something; room for
        // a few now means a first touch in play makes nothing.
        ContactsOf(body).EnsureCapacity(4);
        ConnectionsOf(body).EnsureCapacity(4);
    }

    /// <summary>
    /// Binds to a non-public library field by name at run time. If a Jitter update renames the
    /// field or changes its type, the build still succeeds and the first call throws, so check both
    /// accessors when upgrading.
    /// </summary>
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JRigidBody body);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JRigidBody> ConnectionsOf(JRigidBody body);

    internal JRigidBody Jitter { get; }

    public object? Owner { get; }

    public BodyKind Kind { get; private set; }

    internal readonly List<SimCollider> Colliders = new();

    /// <summary>Centre of mass in the origin frame (zero unless dynamic).</summary>
    internal Vector3 CenterOfMass { get; set; }

    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngularVelocity;
    internal Pose? KinematicTarget;
    internal bool Removed;
    internal bool Parked;

    /// <summary>When the body was made, counted across the simulation: its place among the bodies.</summary>
    internal long Order;

    public bool IsDynamic => Kind == BodyKind.Dynamic;

    /// <summary>
    /// Converts between the owner's origin and Jitter's centre of mass. With CenterOfMass (0,1,0),
    /// a quarter turn about +Z and Jitter at (5,0,0), the turned offset is (-1,0,0), so the origin
    /// reads (6,0,0). Changing CenterOfMass alone therefore shifts the pose that is read back.
    /// </summary>
    public Pose Pose
    {
        get
        {
            Quaternion rotation = Jitter.Orientation;
            Vector3 center = Jitter.Position;
            return new Pose(center - Vector3.Transform(CenterOfMass, rotation), rotation);
        }
        set
        {
            // The offset below must use the same normalized rotation that Jitter is given, or
            // reading the pose back would return a different position.
            var rotation = Quaternion.Normalize(value.Rotation);
            Jitter.Orientation = rotation;
            Jitter.Position = value.Position + Vector3.Transform(CenterOfMass, rotation);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Jitter.Position;

    public void SetKind(BodyKind kind)
    {
        if (kind == Kind) return;
        // Taken before anything changes: the centre of mass is zero unless dynamic, so a new kind
        // can move it. Writing this pose back after the rebuild keeps the owner's origin in place.
        var pose = Pose;
        if (Kind != BodyKind.Static)
        {
            // Nothing keeps moving once it stops being simulated (static bodies reject velocities).
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        bool wasStatic = Kind == BodyKind.Static;
        Kind = kind;
        // Runs only when the change enters or leaves Static, not between Kinematic and Dynamic. At
        // this point Kind is already new while Jitter's motion type is still old.
        if (wasStatic != (kind == BodyKind.Static)) _simulation.StaticChanged(this);
        Jitter.MotionType = kind switch
        {
            BodyKind.Dynamic => MotionType.Dynamic,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Static,
        };
        _simulation.RebuildShapes(this);
        Pose = pose;
        ApplyConstraints();
    }

    public Vector3 Velocity
    {
        get => Jitter.Velocity;
        set
        {
            // Checked before the static test, so a non-finite value throws even on a body that
            // would ignore it.
            RequireFinite(value, nameof(Velocity));
            if (Kind == BodyKind.Static) return;
            Jitter.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            if (Kind == BodyKind.Static) return;
            Jitter.AngularVelocity = value;
        }
    }

    /// <summary>Velocity of the material point at <paramref name="worldPoint"/>.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public float Mass
    {
        get => _mass;
        set
        {
            // Written as a negated comparison so that NaN, which fails every comparison, is
            // rejected too.
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "A rigid body's mass must be positive and finite.");
            if (value == _mass) return;
            // Inverse inertia goes as one over mass, hence old over new: from 2 to 4 the ratio is
            // 0.5, inverse inertia halves and the inverse mass passed on is 0.25.
            var ratio = _mass / value;
            _mass = value;
            if (!IsDynamic) return;
            // Inertia scales with mass at fixed shape, so rescale rather than rebuild the shapes.
            var inverse = JSymmetricMatrix.Multiply(Jitter.InverseInertia, ratio);
            Jitter.SetMassInertia(inverse, 1f / value, setAsInverse: true);
        }
    }

    /// <summary>Linear drag per second (0 = none); converted to Jitter's per-step damping.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Drag), value, "Drag must be zero or more.");
            _drag = value;
            // Only marks the damping stale; Jitter's value changes at the next UpdateDamping, when
            // the step length is known.
            _dampingStep = -1;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(AngularDrag), value, "Angular drag must be zero or more.");
            _angularDrag = value;
            _dampingStep = -1;
        }
    }

    public bool UseGravity
    {
        get => Jitter.AffectedByGravity;
        set => Jitter.AffectedByGravity = value;
    }

    public bool ContinuousCollision
    {
        get => Jitter.EnableCcd;
        set => Jitter.EnableCcd = value;
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplyConstraints();
        }
    }

    public float Friction
    {
        get => Jitter.Friction;
        set => Jitter.Friction = value;
    }

    public float Bounciness
    {
        get => Jitter.Restitution;
        // Out-of-range values are clamped rather than rejected, so 1.5 reads back as 1.
        set => Jitter.Restitution = Math.Clamp(value, 0f, 1f);
    }

    public bool IsSleeping => !Jitter.IsActive;

    public void WakeUp() => Jitter.SetActivationState(true);

    public void Sleep() => Jitter.SetActivationState(false);

    /// <summary>Keeps the per-step damping in line with drag for the step length about to run.</summary>
    internal void UpdateDamping(float dt)
    {
        // Exact float comparison is enough, since a fixed step repeats the same value; a different
        // one merely triggers a recompute.
        if (_dampingStep == dt) return;
        _dampingStep = dt;
        // Drag 50 with a step of 0.02 gives 1 / (1 + 1) = 0.5, so half the speed goes. The
        // fraction approaches 1 as drag grows but does not pass it, so strong drag cannot reverse
        // the motion.
        Jitter.Damping = (StepFactor(_drag, dt), StepFactor(_angularDrag, dt));
    }

    // v' = v / (1 + drag·dt) per step, written as the fraction Jitter removes.
    private static float StepFactor(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    private void ApplyConstraints()
    {
        // Starts from full freedom and clears one axis per flag, so lifting a constraint frees its
        // axis again without tracking the previous state.
        var axes = MotionAxes.All;
        if ((_constraints & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (Jitter.AllowedMotion != axes) Jitter.AllowedMotion = axes;
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        RequireFinite(force, nameof(force));
        if (!IsDynamic || force == Vector3.Zero) return;
        JVector impulse = ToImpulse(force, mode);
        Jitter.ApplyImpulse(impulse);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode)
    {
        RequireFinite(force, nameof(force));
        RequireFinite(position, nameof(position));
        if (!IsDynamic || force == Vector3.Zero) return;
        JVector impulse = ToImpulse(force, mode);
        JVector at = position;
        Jitter.ApplyImpulse(impulse, at);
    }

    /// <summary>
    /// Force and Impulse pass through the inverse inertia, so heavy or elongated bodies turn less;
    /// the other modes change the spin directly. Acceleration (0,10,0) with a step of 0.02 adds 0.2
    /// rad/s about Y.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        RequireFinite(torque, nameof(torque));
        if (!IsDynamic || torque == Vector3.Zero) return;
        var dt = _simulation.FixedDeltaTime;
        Vector3 deltaOmega = mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque * dt),
            ForceMode.Impulse => ApplyInverseInertia(torque),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        // Going through the property repeats the finite check, so a result that overflowed throws
        // instead of reaching Jitter.
        AngularVelocity += deltaOmega;
        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from a blast: strongest at the centre, fading linearly to nothing at
    /// <paramref name="radius"/> (0 = no fall-off). The blast point is taken <paramref name="upwardsModifier"/>
    /// lower, which tips the push upwards.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier, ForceMode mode)
    {
        RequireFinite(position, nameof(position));
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
            throw new ArgumentException("Explosion force, radius and upwards modifier must be finite.");
        if (!IsDynamic || force == 0) return;

        // Distance is measured to the nearest solid surface point rather than the centre of mass,
        // so a large body is hit when just its edge is in range.
        var closest = ClosestSolidPoint(position, out var distance);
        if (radius > 0 && distance > radius) return;

        var source = position - Vector3.UnitY * upwardsModifier;
        var direction = closest - source;
        // With the lowered source practically on the closest point there is no direction to
        // normalize, so the centre of mass is tried next and straight up is the last resort.
        if (direction.LengthSquared() < 1e-10f) direction = WorldCenterOfMass - source;
        direction = direction.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(direction);

        // Radius 10 and distance 2.5 give 0.75. At exactly the radius the factor is 0 and
        // AddForceAtPosition returns early. A zero or negative radius skips both the range test
        // and the division.
        var falloff = radius > 0 ? 1f - distance / radius : 1f;
        AddForceAtPosition(direction * (force * falloff), closest, mode);
    }

    /// <summary>The point of the body's solid colliders nearest to <paramref name="position"/>.</summary>
    internal Vector3 ClosestSolidPoint(Vector3 position, out float distance)
    {
        // Fallback for a body with no solid colliders. The flag makes the first solid collider
        // replace it even when that collider is farther away than the centre of mass.
        var best = WorldCenterOfMass;
        distance = Vector3.Distance(position, best);
        bool any = false;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            var p = _simulation.ClosestPoint(c, position, out var d);
            if (!any || d < distance)
            {
                any = true;
                best = p;
                distance = d;
            }
        }
        return best;
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode)
    {
        // For mass 2, force 10 and a step of 0.02 the impulses are 0.2 for Force, 0.4 for
        // Acceleration, 10 for Impulse and 20 for the remaining mode. Multiplying by mass cancels
        // Jitter's later division, which makes those two modes independent of mass.
        var dt = _simulation.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (dt * _mass),
            ForceMode.Impulse => force,
            _ => force * _mass,
        };
    }

    // Δω = R · I⁻¹ · Rᵀ · L, with I⁻¹ held in the body frame by Jitter.
    private Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        // The conjugate undoes the rotation only for a unit quaternion, which the Pose setter
        // ensures for what it writes. The matrix is symmetric, so M12, M13 and M23 each serve two
        // rows.
        Quaternion rotation = Jitter.Orientation;
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(rotation));
        var m = Jitter.InverseInertia;
        var scaled = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(scaled, rotation);
    }

    internal static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite; got {v}.", name);
    }

    public override string ToString() => Owner?.ToString() ?? $"{Kind} body";
}
