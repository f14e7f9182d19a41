using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A player- or enemy-style mover: an upright kinematic capsule moved by <see cref="Move"/>, which slides along
/// walls, walks up steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and keeps
/// <see cref="SkinWidth"/> clear of surfaces. It pushes nothing by itself: each collider it touches is reported to
/// the object's components through <c>OnControllerColliderHit</c>, where the game may shove loose bodies.
/// </summary>
public sealed class CharacterController : Collider
{
    private CharacterMotor? _motor;
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private float _skinWidth = 0.02f;
    private float _minMoveDistance;
    private float _simpleFallSpeed;
    private bool _dispatching;
    private bool _warnedInactive;
    private readonly ControllerColliderHit _hit = new();
    private readonly List<MotorHit> _hitsToSend = new();
    private readonly List<Component> _receivers = new();

    public float Radius
    {
        get => _radius;
        set { ColliderGeometry.RequireCapsule(_center, value, _height); _radius = value; if (_motor != null) _motor.Radius = value; }
    }

    /// <summary>Full height from the bottom of the capsule to its top (never less than its diameter).</summary>
    public float Height
    {
        get => _height;
        set { ColliderGeometry.RequireCapsule(_center, _radius, value); _height = value; if (_motor != null) _motor.Height = value; }
    }

    /// <summary>Capsule centre relative to the object's position (the object's rotation does not tilt it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { ColliderGeometry.RequireCapsule(value, _radius, _height); _center = value; if (_motor != null) _motor.Center = value; }
    }

    public float StepOffset
    {
        get => _stepOffset;
        set { RequireNonNegative(value, nameof(StepOffset)); _stepOffset = value; if (_motor != null) _motor.StepOffset = value; }
    }

    /// <summary>Steepest walkable slope in degrees (0..90).</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value >= 0 && value <= 90)) throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "The slope limit is an angle from 0 to 90 degrees.");
            _slopeLimit = value;
            if (_motor != null) _motor.SlopeLimit = value;
        }
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(SkinWidth), value, "The skin width must be positive.");
            _skinWidth = value;
            if (_motor != null) _motor.SkinWidth = value;
        }
    }

    /// <summary>Moves shorter than this are skipped (0 = every move counts).</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set { RequireNonNegative(value, nameof(MinMoveDistance)); _minMoveDistance = value; if (_motor != null) _motor.MinMoveDistance = value; }
    }

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool IsGrounded => _motor?.IsGrounded ?? false;

    /// <summary>Actual velocity of the last move (what it achieved, not what was asked).</summary>
    public Vector3 Velocity => _motor?.Velocity ?? Vector3.Zero;

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags => _motor?.Flags ?? CollisionFlags.None;

    /// <summary>Moves by <paramref name="motion"/> (metres, not a speed), colliding and sliding.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (World == null || _motor == null || !IsActiveAndEnabled)
        {
            if (!_warnedInactive) Log.Warning($"{this}: Move was called while the controller is disabled or inactive; it stays put.");
            _warnedInactive = true;
            return CollisionFlags.None;
        }
        World.EnsureSynced();
        if (Transform.Version != SyncedVersion) _motor.Place(Transform.Position);

        var flags = _motor.Move(motion, Time.DeltaTime);
        Transform.Position = _motor.Position;
        SyncedVersion = Transform.Version;
        SendHits();
        return flags;
    }

    /// <summary>Walks at <paramref name="speed"/> (m/s, its height ignored) with gravity applied; returns whether grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.DeltaTime;
        var gravity = World?.Gravity.Y ?? -9.81f;
        _simpleFallSpeed = IsGrounded ? gravity * dt : _simpleFallSpeed + gravity * dt;
        Move(new Vector3(speed.X * dt, _simpleFallSpeed * dt, speed.Z * dt));
        return IsGrounded;
    }

    /// <summary>The motor for this world, made on first enable with the settings so far.</summary>
    internal CharacterMotor MotorFor(PhysicsSimulation simulation)
    {
        if (_motor != null) return _motor;
        _motor = new CharacterMotor(simulation, this)
        {
            Radius = _radius, Height = _height, Center = _center, StepOffset = _stepOffset,
            SlopeLimit = _slopeLimit, SkinWidth = _skinWidth, MinMoveDistance = _minMoveDistance,
        };
        Sim = _motor.Collider;
        return _motor;
    }

    internal CharacterMotor? Motor => _motor;

    internal override ColliderGeometry CreateGeometry() => ColliderGeometry.Capsule(_center, _radius, _height);

    private void SendHits()
    {
        if (_dispatching || _motor!.Hits.Count == 0) return;
        _dispatching = true;
        try
        {
            _hitsToSend.Clear();
            _hitsToSend.AddRange(_motor.Hits);
            _receivers.Clear();
            GameObject.GetComponents(_receivers);
            foreach (var h in _hitsToSend)
            {
                if (h.Collider.Owner is not Collider other) continue;
                _hit.Controller = this;
                _hit.Collider = other;
                _hit.Point = h.Point;
                _hit.Normal = h.Normal;
                _hit.MoveDirection = h.MoveDirection;
                _hit.MoveLength = h.MoveLength;
                foreach (var receiver in _receivers)
                {
                    if (!receiver.IsActiveAndEnabled) continue;
                    try
                    {
                        receiver.OnControllerColliderHit(_hit);
                    }
                    catch (Exception e)
                    {
                        Runtime.ReportException(e, receiver, nameof(OnControllerColliderHit));
                    }
                }
            }
        }
        finally
        {
            _dispatching = false;
        }
    }

    private static void RequireNonNegative(float v, string name)
    {
        if (!(v >= 0) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be zero or more.");
    }
}
