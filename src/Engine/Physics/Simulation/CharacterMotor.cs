using System.Numerics;

namespace Engine.Physics;

/// <summary>Something the character touched during a move.</summary>
internal readonly record struct MotorHit(SimCollider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength);

/// <summary>
/// Kinematic capsule movement: collide and slide in three passes (lift by the step offset, move sideways,
/// settle back down), a slope limit that turns steep ground into walls, and a skin kept between the capsule
/// and whatever it touches. The capsule stands upright whatever the object's rotation.
/// </summary>
internal sealed class CharacterMotor
{
    private const int MaxSlideIterations = 5;
    private const int MaxPlanes = 4;
    private const float MinTravel = 1e-5f;
    private const float StepTolerance = 0.01f;

    private readonly PhysicsSimulation _simulation;
    private readonly List<SimCollider> _overlaps = new();
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.02f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private float _cosSlopeLimit = MathF.Cos(45f * MathF.PI / 180f);
    private Vector3 _center;
    private bool _wasGrounded;
    private CollisionFlags _flags;

    public CharacterMotor(PhysicsSimulation simulation, object? owner = null)
    {
        _simulation = simulation;
        Collider = simulation.CreateCollider(Geometry(), owner);
    }

    /// <summary>The capsule other bodies and queries see; it rides on a kinematic body of its own.</summary>
    public SimCollider Collider { get; }

    /// <summary>The object's position (the capsule sits at <see cref="Center"/> from it).</summary>
    public Vector3 Position { get; private set; }

    public Vector3 Velocity { get; private set; }

    public bool IsGrounded { get; private set; }

    public CollisionFlags Flags => _flags;

    /// <summary>Colliders touched during the last move, one entry each, in the order they were met.</summary>
    public List<MotorHit> Hits { get; } = new();

    public float Radius
    {
        get => _radius;
        set { RequirePositive(value, nameof(Radius)); _radius = value; Reshape(); }
    }

    public float Height
    {
        get => _height;
        set { RequireNonNegative(value, nameof(Height)); _height = value; Reshape(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { SimBody.RequireFinite(value, nameof(Center)); _center = value; Reshape(); }
    }

    /// <summary>Gap kept between the capsule and surfaces so sweeps never start touching.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set { RequirePositive(value, nameof(SkinWidth)); _skinWidth = value; }
    }

    /// <summary>Tallest ledge the character walks straight onto.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set { RequireNonNegative(value, nameof(StepOffset)); _stepOffset = value; }
    }

    /// <summary>Steepest ground, in degrees, the character can walk up and stand on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value >= 0 && value <= 90)) throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "The slope limit is an angle from 0 to 90 degrees.");
            _slopeLimit = value;
            _cosSlopeLimit = MathF.Cos(value * MathF.PI / 180f);
        }
    }

    /// <summary>Moves shorter than this are ignored (0 = every move counts).</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>Straight length of the capsule between its cap centres.</summary>
    private float HalfSegment => MathF.Max(_height * 0.5f - _radius, 0f);

    public void Place(Vector3 position)
    {
        SimBody.RequireFinite(position, nameof(position));
        Position = position;
        if (Collider.InWorld) _simulation.MoveOwned(Collider, new Pose(position, Quaternion.Identity));
        else _simulation.PlaceOwned(Collider, new Pose(position, Quaternion.Identity), BodyKind.Kinematic);
    }

    public void Remove()
    {
        _simulation.Detach(Collider);
        _wasGrounded = IsGrounded = false;
    }

    /// <summary>Moves by <paramref name="motion"/>, sliding along what it meets; <paramref name="dt"/> gives the velocity.</summary>
    public CollisionFlags Move(Vector3 motion, float dt)
    {
        SimBody.RequireFinite(motion, nameof(motion));
        Hits.Clear();
        _flags = CollisionFlags.None;
        var start = Position;
        if (motion.Length() < MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return _flags;
        }

        var pos = start;
        Depenetrate(ref pos);
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var vertical = motion.Y;
        var canStep = _wasGrounded && vertical <= 0 && horizontal.LengthSquared() > 1e-12f && _stepOffset > 0;

        var result = Attempt(pos, horizontal, vertical, canStep ? _stepOffset : 0, out var steppedOntoSteep);
        if (steppedOntoSteep)
        {
            // The lift carried us onto ground too steep to stand on: walk it again as a wall.
            Hits.Clear();
            _flags = CollisionFlags.None;
            result = Attempt(pos, horizontal, vertical, 0, out _);
        }

        if (canStep && (_flags & CollisionFlags.Below) == 0) result = SnapDown(result);

        Position = result;
        if (Collider.InWorld) _simulation.MoveOwned(Collider, new Pose(result, Quaternion.Identity));
        Velocity = dt > 0 ? (result - start) / dt : Vector3.Zero;
        IsGrounded = (_flags & CollisionFlags.Below) != 0;
        _wasGrounded = IsGrounded;
        return _flags;
    }

    private enum Pass { Up, Side, Down }

    private Vector3 Attempt(Vector3 pos, Vector3 horizontal, float vertical, float step, out bool steppedOntoSteep)
    {
        steppedOntoSteep = false;
        var startY = pos.Y;
        var up = MathF.Max(vertical, 0) + step;
        if (up > 0) pos = Slide(pos, Vector3.UnitY * up, Pass.Up, startY, false, out _);
        var lifted = MathF.Min(step, MathF.Max(pos.Y - startY, 0));

        if (horizontal != Vector3.Zero) pos = Slide(pos, horizontal, Pass.Side, startY, false, out _);

        var down = MathF.Max(-vertical, 0) + lifted;
        if (down > 0)
        {
            pos = Slide(pos, -Vector3.UnitY * down, Pass.Down, startY, lifted > 0, out var steepLanding);
            if (steepLanding && pos.Y > startY + 1e-4f) steppedOntoSteep = true;
        }
        return pos;
    }

    /// <summary>One collide-and-slide pass. <paramref name="steep"/> reports that the pass first met ground too steep to stand on.</summary>
    private Vector3 Slide(Vector3 pos, Vector3 motion, Pass pass, float startY, bool stepping, out bool steep)
    {
        steep = false;
        bool first = true;
        var remaining = motion;
        Span<Vector3> planes = stackalloc Vector3[MaxPlanes];
        int planeCount = 0;

        for (int i = 0; i < MaxSlideIterations; i++)
        {
            var distance = remaining.Length();
            if (distance < MinTravel) break;
            var dir = remaining / distance;
            if (!Cast(pos, dir, distance + _skinWidth, out var hit))
            {
                pos += remaining;
                break;
            }
            if (hit.StartedInside)
            {
                if (!Depenetrate(ref pos)) break;
                continue;
            }

            var travel = MathF.Max(hit.Distance - _skinWidth, 0);
            pos += dir * travel;
            remaining = dir * (distance - travel);

            var normal = hit.Normal;
            bool walkable;
            switch (pass)
            {
                case Pass.Side:
                    // Only a true ramp lets the side pass climb; the round bottom on a ledge is a wall here,
                    // the step offset decides ledges.
                    walkable = normal.Y >= _cosSlopeLimit && IsRamp(hit);
                    break;
                case Pass.Down:
                    if (stepping && hit.Point.Y > FootY(startY) + _stepOffset + StepTolerance)
                    {
                        // Came down on a ledge above the step offset (the lift cleared its lip): not a step.
                        walkable = false;
                    }
                    else
                    {
                        // The round bottom on a step's lip reads steep; the step's top decides.
                        walkable = normal.Y >= _cosSlopeLimit
                                   || (stepping && pos.Y > startY + 1e-4f && SurfaceNormal(hit).Y >= _cosSlopeLimit);
                    }
                    if (first && !walkable) steep = true;
                    break;
                default:
                    walkable = false;
                    break;
            }
            first = false;
            Record(hit, dir, travel, walkable);

            if (pass == Pass.Up && normal.Y < 0) break;
            if (pass == Pass.Down && walkable) break;
            if (pass == Pass.Side && !walkable)
            {
                // Walls and too-steep ground only stop us sideways; they never lift us.
                normal = Flatten(normal);
                if (normal == Vector3.Zero) break;
            }

            remaining -= normal * Vector3.Dot(remaining, normal);
            for (int k = 0; k < planeCount; k++)
            {
                if (Vector3.Dot(remaining, planes[k]) >= -1e-6f) continue;
                // Pushed back into an earlier surface: run along the crease between the two.
                var crease = Vector3.Cross(planes[k], normal);
                var len = crease.Length();
                if (len < 1e-4f) { remaining = Vector3.Zero; break; }
                crease /= len;
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            if (planeCount < MaxPlanes) planes[planeCount++] = normal;
            if (Vector3.Dot(remaining, motion) <= 0) break;
        }
        return pos;
    }

    /// <summary>
    /// Keeps a walking character on the ground going down stairs and ramps: if walkable ground lies within the
    /// step offset below, drop onto it instead of starting a fall.
    /// </summary>
    private Vector3 SnapDown(Vector3 pos)
    {
        if (!Cast(pos, -Vector3.UnitY, _stepOffset + _skinWidth, out var hit) || hit.StartedInside) return pos;
        if (hit.Normal.Y < _cosSlopeLimit && SurfaceNormal(hit).Y < _cosSlopeLimit) return pos;
        var travel = MathF.Max(hit.Distance - _skinWidth, 0);
        pos -= Vector3.UnitY * travel;
        Record(hit, -Vector3.UnitY, travel, walkable: true);
        return pos;
    }

    private static Vector3 Flatten(Vector3 n)
    {
        var flat = new Vector3(n.X, 0, n.Z);
        var len = flat.Length();
        return len < 1e-4f ? Vector3.Zero : flat / len;
    }

    /// <summary>A sweep normal that matches the surface under the contact belongs to a ramp, not an edge.</summary>
    private bool IsRamp(in SimHit hit) => Vector3.Dot(SurfaceNormal(hit), hit.Normal) >= 0.98f;

    /// <summary>
    /// The face under a contact point, found by a short ray straight down just inside the obstacle. On a ramp
    /// it matches the sweep normal; on a ledge's edge it is the ledge's top; against a wall the ray starts
    /// inside and the sweep normal stands.
    /// </summary>
    private Vector3 SurfaceNormal(in SimHit hit)
    {
        var flat = Flatten(hit.Normal);
        if (flat == Vector3.Zero) return hit.Normal;
        const float nudge = 0.01f;
        var probe = MathF.Max(_skinWidth, 0.02f) * 2f;
        var origin = hit.Point - flat * nudge + Vector3.UnitY * probe;
        if (!_simulation.Raycast(origin, -Vector3.UnitY, probe * 2f, _simulation.Layers.MaskFor(Collider.Layer), false,
                out var surface, Collider) || surface.StartedInside)
            return hit.Normal;
        return surface.Normal;
    }

    private void Record(in SimHit hit, Vector3 direction, float travel, bool walkable)
    {
        if (walkable) _flags |= CollisionFlags.Below;
        else if (hit.Normal.Y < -0.3f) _flags |= CollisionFlags.Above;
        else _flags |= CollisionFlags.Sides;

        foreach (var h in Hits)
            if (h.Collider == hit.Collider) return;
        Hits.Add(new MotorHit(hit.Collider, hit.Point, hit.Normal, direction, travel));
    }

    private bool Cast(Vector3 pos, Vector3 dir, float distance, out SimHit hit)
    {
        var (bottom, top) = Ends(pos);
        return _simulation.CapsuleCast(bottom, top, _radius, dir, distance, _simulation.Layers.MaskFor(Collider.Layer), false,
            out hit, Collider);
    }

    /// <summary>
    /// Restores the skin gap to anything closer than half of it, pushing out of real overlaps first.
    /// Returns whether the capsule moved.
    /// </summary>
    private bool Depenetrate(ref Vector3 pos)
    {
        bool movedAny = false;
        var mask = _simulation.Layers.MaskFor(Collider.Layer);
        var keep = _skinWidth * 0.5f;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var (bottom, top) = Ends(pos);
            if (_simulation.OverlapCapsule(bottom, top, _radius + keep, mask, false, _overlaps, Collider) == 0) break;
            bool moved = false;
            foreach (var other in _overlaps)
            {
                (bottom, top) = Ends(pos);
                // Measure with a capsule shrunk by the skin, so touching still has a direction to back off in.
                var inner = MathF.Max(_radius - _skinWidth, _radius * 0.5f);
                var shrink = _radius - inner;
                if (_simulation.CapsuleSeparation(bottom, top, inner, other, out var away, out var gap))
                {
                    var surfaceGap = gap - shrink;
                    if (surfaceGap >= keep) continue;
                    pos += away * (_skinWidth - surfaceGap);
                    moved = true;
                }
                else if (_simulation.CapsulePenetration(bottom, top, _radius, other, out var push, out var depth))
                {
                    pos += push * (depth + _skinWidth);
                    moved = true;
                }
            }
            if (!moved) break;
            movedAny = true;
        }
        return movedAny;
    }

    /// <summary>Height of the capsule's lowest point when the object stands at <paramref name="y"/>.</summary>
    private float FootY(float y) => y + _center.Y - MathF.Max(_height, 2 * _radius) * 0.5f;

    private (Vector3 Bottom, Vector3 Top) Ends(Vector3 pos)
    {
        var c = pos + _center;
        var half = HalfSegment;
        return (c - Vector3.UnitY * half, c + Vector3.UnitY * half);
    }

    private ColliderGeometry Geometry() => ColliderGeometry.Capsule(_center, _radius, MathF.Max(_height, 2 * _radius));

    private void Reshape() => _simulation.SetGeometry(Collider, Geometry(), Vector3.One);

    private static void RequirePositive(float v, string name)
    {
        if (!(v > 0) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be positive and finite.");
    }

    private static void RequireNonNegative(float v, string name)
    {
        if (!(v >= 0) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be zero or more and finite.");
    }
}
