using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and on its children move as one body. Dynamic bodies are
/// simulated and write their pose back to the transform after each step; kinematic bodies follow their
/// transform (or <see cref="MovePosition"/>) and push dynamic bodies out of the way.
/// </summary>
public sealed class RigidBody : Component, IPoolable
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private CollisionDetectionMode _detection = CollisionDetectionMode.Discrete;
    private RigidBodyConstraints _constraints;
    private float _friction = 0.4f;
    private float _bounciness;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World { get; private set; }

    internal SimBody? Sim { get; set; }

    internal int SyncedVersion = -1;

    internal int WorldSlot = -1;

    /// <summary>A pose given by MovePosition/MoveRotation that the transform takes after the next step.</summary>
    internal bool PendingMove;

    /// <summary>Set as its pooled object is put away: the body is parked rather than torn down, and rejoins as it was.</summary>
    internal bool Parking;

    void IPoolable.PrepareForUse() { }

    void IPoolable.FreeAfterUse() => Parking = Sim != null;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "A rigid body's mass must be positive and finite.");
            _mass = value;
            if (Sim != null) Sim.Mass = value;
        }
    }

    /// <summary>Slows movement through the air; 0 is none.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            RequireDrag(value, nameof(Drag));
            _drag = value;
            if (Sim != null) Sim.Drag = value;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            RequireDrag(value, nameof(AngularDrag));
            _angularDrag = value;
            if (Sim != null) Sim.AngularDrag = value;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Sim != null) Sim.UseGravity = value;
        }
    }

    /// <summary>Moved by its transform or MovePosition instead of by forces and contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Sim == null) return;
            World!.Teleport(this);
            Sim.SetKind(value ? BodyKind.Kinematic : BodyKind.Dynamic);
        }
    }

    /// <summary>Continuous detection stops fast bodies (thrown crates, grenades) passing through thin walls.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set
        {
            _detection = value;
            if (Sim != null) Sim.ContinuousCollision = value == CollisionDetectionMode.Continuous;
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Sim != null) Sim.Constraints = value;
        }
    }

    /// <summary>Keeps the body from turning (it still moves).</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>Sliding friction against other bodies (0 = ice).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Friction), value, "Friction must be zero or more.");
            _friction = value;
            if (Sim != null) Sim.Friction = value;
        }
    }

    /// <summary>How much of an impact speed bounces back, 0 to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0 && value <= 1))
                throw new ArgumentOutOfRangeException(nameof(Bounciness), value, "Bounciness runs from 0 to 1.");
            _bounciness = value;
            if (Sim != null) Sim.Bounciness = value;
        }
    }

    public Vector3 Velocity
    {
        get => Sim?.Velocity ?? _velocity;
        set
        {
            SimBody.RequireFinite(value, nameof(Velocity));
            _velocity = value;
            if (Sim != null) Sim.Velocity = value;
        }
    }

    /// <summary>Spin in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Sim?.AngularVelocity ?? _angularVelocity;
        set
        {
            SimBody.RequireFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Sim != null) Sim.AngularVelocity = value;
        }
    }

    /// <summary>Where the body is in the simulation; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Sim?.Pose.Position ?? Transform.Position;
        set
        {
            SimBody.RequireFinite(value, nameof(Position));
            Transform.Position = value;
            World?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Sim?.Pose.Rotation ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    public Vector3 WorldCenterOfMass => Sim?.WorldCenterOfMass ?? Transform.Position;

    public bool IsSleeping => Sim?.IsSleeping ?? false;

    public void WakeUp() => Sim?.WakeUp();

    public void Sleep() => Sim?.Sleep();

    /// <summary>Velocity of the body's material at a world point (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Sim?.PointVelocity(worldPoint) ?? _velocity;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Sim?.AddForce(force, mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        Sim?.AddForceAtPosition(force, position, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Sim?.AddTorque(torque, mode);

    /// <summary>
    /// A blast at <paramref name="position"/>: pushes from the blast towards the body's nearest point, fading
    /// linearly to nothing at <paramref name="radius"/> (0 = no fall-off). <paramref name="upwardsModifier"/>
    /// lowers the blast point so bodies are tossed up as well as out.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        if (Sim == null) return;
        World!.EnsureSynced();
        Sim.AddExplosionForce(force, position, radius, upwardsModifier, mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> by the next step: a kinematic body travels there (pushing what
    /// is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        SimBody.RequireFinite(position, nameof(position));
        if (Sim == null)
        {
            Transform.Position = position;
            return;
        }
        var target = Sim.KinematicTarget ?? Sim.Pose;
        Move(target with { Position = position });
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException($"Not a usable rotation: {rotation}.", nameof(rotation));
        rotation = Quaternion.Normalize(rotation);
        if (Sim == null)
        {
            Transform.Rotation = rotation;
            return;
        }
        var target = Sim.KinematicTarget ?? Sim.Pose;
        Move(target with { Rotation = rotation });
    }

    /// <summary>Turns the body's forward (-Z) towards <paramref name="direction"/> by at most <paramref name="maxDegrees"/>.</summary>
    public void RotateTowards(Vector3 direction, float maxDegrees)
    {
        SimBody.RequireFinite(direction, nameof(direction));
        if (direction.LengthSquared() < 1e-12f) return;
        var current = Sim?.KinematicTarget?.Rotation ?? Rotation;
        MoveRotation(Mathx.RotateTowards(current, Mathx.LookRotation(direction), maxDegrees));
    }

    private void Move(Pose target)
    {
        if (Sim!.Kind == BodyKind.Kinematic) Sim.KinematicTarget = target;
        else Sim.Pose = target;
        PendingMove = true;
    }

    protected override void OnEnable()
    {
        World = PhysicsWorld.For(Runtime);
        World.Register(this);
    }

    protected override void OnDisable()
    {
        if (Sim != null)
        {
            _velocity = Sim.Velocity;
            _angularVelocity = Sim.AngularVelocity;
        }
        World?.Unregister(this);
    }

    protected override void OnDestroy() => World?.Forget(this);

    /// <summary>Hands the stored settings to a freshly created simulation body.</summary>
    internal void ApplySettings(SimBody body)
    {
        body.Mass = _mass;
        body.Drag = _drag;
        body.AngularDrag = _angularDrag;
        body.UseGravity = _useGravity;
        body.ContinuousCollision = _detection == CollisionDetectionMode.Continuous;
        body.Constraints = _constraints;
        body.Friction = _friction;
        body.Bounciness = _bounciness;
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
    }

    internal BodyKind Kind => _isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

    private static void RequireDrag(float value, string name)
    {
        if (!(value >= 0) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be zero or more.");
    }
}
