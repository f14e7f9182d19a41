using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination: follows the path's corners at its speed,
/// speeds up and brakes with its acceleration, stops within its stopping distance, keeps clear of other agents
/// and turns to face where it goes. The <see cref="Navigation"/> module moves it after Update each frame.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float ArriveEpsilon = 0.05f;
    private const float RepathInterval = 0.5f;
    private const int JamFrames = 15;

    private Navigation? _navigation;
    private NavMesh? _mesh;
    private int _meshVersion = -1;
    private int _span = -1;
    private Vector3 _position;
    private Vector3 _lastSeen; // the object's position when the agent last placed or moved it
    private bool _warnedOffMesh;

    private readonly NavPath _path = new();
    private int _corner;
    private bool _hasPath;
    private NavMeshHit _destinationHit;
    private Vector3 _destination;
    private bool _arrived;

    private Vector3 _steering;   // horizontal velocity the agent steers with
    private Vector3 _desired;
    private Vector3 _separation;
    private Vector3 _frameStart;
    private Vector3 _velocity;   // what it actually moved last frame
    private float _repathCooldown;
    private bool _blocked;
    private int _jammed; // frames in a row spent pressing towards a nearby goal without getting nearer
    private float _remainingAtPlan;
    private bool _pathPending; // waiting for the module's turn to find its path
    internal bool Queued;      // has a place in the module's path queue

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turn rate in degrees per second when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Metres per second squared to speed up, slow down and change direction.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops once it is this near its destination along the path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Half the room the agent takes among other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Height of the object's origin above the ground it stands on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down ahead of the destination so as to stop on it rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object to face its direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>How far from the mesh a destination or warp point may be and still be found.</summary>
    public float SearchDistance { get; set; } = 4f;

    /// <summary>While true the agent brakes to a stand and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination on the mesh last set; the agent's own position when none was.</summary>
    public Vector3 Destination => _hasPath || _pathPending ? _destination : _position;

    public bool HasPath => _hasPath;

    /// <summary>
    /// True while the path to a new destination waits its turn: when many agents ask in one frame the module finds
    /// a few paths a frame. The agent keeps following its old path meanwhile.
    /// </summary>
    public bool PathPending => _pathPending;

    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>Corners of the current path, from where it started to its end.</summary>
    public ReadOnlySpan<Vector3> PathCorners => _hasPath ? _path.Corners : ReadOnlySpan<Vector3>.Empty;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => _hasPath ? _path[Math.Min(_corner, _path.CornerCount - 1)] : _position;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _path.CornerCount == 0) return 0f;
            var corners = _path.Corners;
            int c = Math.Min(_corner, corners.Length - 1);
            float sum = Vector3.Distance(_position, corners[c]);
            for (int i = c + 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>How fast the agent actually moved last frame, in metres per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>True while the agent stands on the mesh; an agent off it does nothing.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            Sync();
            return Placed;
        }
    }

    /// <summary>Where the agent stands on the mesh (its feet).</summary>
    public Vector3 Position => _position;

    internal bool Placed => _span >= 0 && _mesh != null;

    internal bool IsMoving => _desired.LengthSquared() > 1e-6f;

    protected override void OnEnable()
    {
        _navigation = Navigation.Of(Runtime);
        _navigation.Register(this);
        _meshVersion = -1;
        _span = -1;
        Sync();
    }

    protected override void OnDisable()
    {
        _navigation?.Unregister(this);
        _steering = _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Finds a path to the point on the mesh nearest <paramref name="target"/> and starts along it (or, when many
    /// agents ask at once, in a later frame: see <see cref="PathPending"/>). Returns false,
    /// keeping the current path, when the agent is off the mesh or the target is not within <see cref="SearchDistance"/> of it.
    /// An unreachable target gives a partial path to the nearest reachable place.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        Sync();
        if (!Placed)
        {
            WarnOffMesh("cannot take a destination");
            return false;
        }
        if (!_mesh!.SamplePosition(target, SearchDistance, out var hit)) return false;
        _destinationHit = hit;
        _destination = hit.Position;
        _arrived = false;
        _jammed = 0;
        return Repath();
    }

    /// <summary>Forgets the path; the agent brakes to a stand.</summary>
    public void ResetPath()
    {
        _pathPending = false;
        _hasPath = false;
        _arrived = false;
        _jammed = 0;
        _path.Clear();
    }

    /// <summary>Moves the agent at once to the point on the mesh nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        Sync();
        if (_mesh == null || !_mesh.SamplePosition(position, SearchDistance, out var hit))
        {
            Log.Warning($"NavMeshAgent on '{Name}' cannot warp to {position}: no navigation mesh within {SearchDistance} m.");
            return false;
        }
        _span = hit.Span;
        _position = hit.Position;
        _steering = _velocity = Vector3.Zero;
        ResetPath();
        WriteTransform();
        return true;
    }

    /// <summary>Shifts the agent by <paramref name="offset"/> over the mesh, stopping at its edges (a shove, a knock-back).</summary>
    public void Move(Vector3 offset)
    {
        Sync();
        if (!Placed) return;
        Slide(offset);
        WriteTransform();
    }

    // --- stepping, driven by the Navigation module ---

    /// <summary>Finds the agent's feet on the mesh and works out where it wants to go this frame.</summary>
    internal void Plan(NavMesh? mesh, int meshVersion, float dt)
    {
        _separation = Vector3.Zero;
        _desired = Vector3.Zero;
        _blocked = false;
        Sync(mesh, meshVersion);
        _frameStart = _position;
        if (!Placed) return;
        if (_repathCooldown > 0f) _repathCooldown -= dt;
        if (!_hasPath || IsStopped) return;

        AdvanceCorners();
        float remaining = RemainingDistance;
        _remainingAtPlan = remaining;
        float stopAt = MathF.Max(StoppingDistance, ArriveEpsilon);
        if (_arrived)
        {
            // Stay put unless shoved well clear of the goal.
            if (remaining <= stopAt + Radius * 0.5f) return;
            _arrived = false;
        }
        if (remaining <= stopAt || _jammed >= JamFrames)
        {
            _arrived = true;
            _jammed = 0;
            return;
        }

        Vector3 toCorner = SteeringTarget - _position;
        toCorner.Y = 0;
        float len = toCorner.Length();
        if (len < 1e-5f) return;
        float speed = Speed;
        if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
        _desired = toCorner / len * speed;
    }

    internal void AddSeparation(Vector3 push) => _separation += push;

    /// <summary>An agent that bumps into one already standing at the same goal, nearer to it, has arrived too.</summary>
    internal void NoteNeighbourAtGoal(NavMeshAgent other)
    {
        if (!_hasPath || _arrived || !other._hasPath || !other._arrived) return;
        float together = Radius + other.Radius;
        if (Vector3.Distance(_destination, other._destination) > together) return;
        if (HorizontalDistance(other._position, _destination) >= HorizontalDistance(_position, _destination)) return;
        _arrived = true;
        _desired = Vector3.Zero;
    }

    internal void Integrate(float dt)
    {
        if (!Placed) return;
        Vector3 desired = _desired;
        if (IsMoving) desired += _separation * Speed;
        desired.Y = 0;
        _steering = Mathx.MoveTowards(_steering, desired, Acceleration * dt);
        Vector3 step = _steering * dt;

        // Do not run past the end of the path.
        if (_hasPath && _corner >= _path.CornerCount - 1 && _separation == Vector3.Zero)
        {
            float left = HorizontalDistance(_position, _destination);
            float len = step.Length();
            if (len > left && len > 0f) step *= left / len;
        }
        if (step.LengthSquared() < 1e-12f) return;

        Vector3 before = _position;
        Slide(step);
        Vector3 moved = _position - before;
        moved.Y = 0;
        if (moved.LengthSquared() < step.LengthSquared() * 0.25f)
        {
            // Held by an edge: steer with what it could do, and look for a way round.
            _blocked = true;
            _steering = moved / dt;
        }
    }

    internal void Push(Vector3 offset)
    {
        if (Placed) Slide(offset);
    }

    internal void Finish(float dt)
    {
        if (!Placed) return;
        _velocity = (_position - _frameStart) / dt;
        // Near the goal but held back by others: a crowd has formed there, so this is as near as it gets.
        if (IsMoving && _hasPath && _remainingAtPlan <= StoppingDistance + 2f * Radius)
        {
            float progress = _remainingAtPlan - RemainingDistance;
            _jammed = progress < 0.1f * _desired.Length() * dt ? _jammed + 1 : 0;
        }
        else _jammed = 0;
        if (_blocked && _hasPath && !_arrived && _repathCooldown <= 0f)
        {
            _repathCooldown = RepathInterval;
            Repath();
        }
        if (UpdateRotation) TurnTowards(_steering, dt);
        WriteTransform();
    }

    // --- helpers ---

    private void Sync()
    {
        var nav = _navigation;
        if (nav != null) Sync(nav.Mesh, nav.MeshVersion);
    }

    /// <summary>Follows a new mesh and picks up the object being moved by something else.</summary>
    private void Sync(NavMesh? mesh, int meshVersion)
    {
        if (meshVersion != _meshVersion)
        {
            _meshVersion = meshVersion;
            _mesh = mesh;
            _span = -1;
            bool hadPath = _hasPath || _pathPending;
            if (mesh == null)
            {
                ResetPath();
                return;
            }
            if (Place(Feet()) && hadPath)
            {
                if (mesh.SamplePosition(_destination, SearchDistance, out var hit))
                {
                    _destinationHit = hit;
                    Repath();
                }
                else ResetPath();
            }
            return;
        }
        if (_mesh == null) return;
        if (!Placed || Vector3.DistanceSquared(Transform.Position, _lastSeen) > 1e-8f)
            Place(Feet());
    }

    private Vector3 Feet() => Transform.Position - new Vector3(0, BaseOffset, 0);

    private bool Place(Vector3 feet)
    {
        _lastSeen = Transform.Position;
        if (_mesh != null && _mesh.SamplePosition(feet, MathF.Max(Height, Radius * 2f), out var hit))
        {
            _span = hit.Span;
            _position = hit.Position;
            _warnedOffMesh = false;
            return true;
        }
        _span = -1;
        _position = feet;
        if (_mesh != null) WarnOffMesh("stays where it is");
        return false;
    }

    private void WarnOffMesh(string what)
    {
        if (_warnedOffMesh) return;
        _warnedOffMesh = true;
        string where = _mesh == null ? "there is no navigation mesh" : $"it is not on the navigation mesh at {Feet()}";
        Log.Warning($"NavMeshAgent on '{Name}' {what}: {where}.");
    }

    /// <summary>Finds the path now if the module has a query to spare this frame, else waits in its queue.</summary>
    private bool Repath()
    {
        if (_navigation != null && !_navigation.TakePathQuery(this))
        {
            _pathPending = true;
            return true;
        }
        FindPathNow();
        return _hasPath;
    }

    /// <summary>The module's turn for a queued agent: an agent off the mesh by then gives up its path.</summary>
    internal void ServeQueuedPath()
    {
        if (!_pathPending) return;
        if (!Placed)
        {
            ResetPath();
            return;
        }
        FindPathNow();
    }

    private void FindPathNow()
    {
        _pathPending = false;
        var start = new NavMeshHit(true, _position, Vector3.UnitY, 0f, _span);
        _hasPath = _mesh!.FindPath(start, _destinationHit, _path);
        _corner = 1;
    }

    /// <summary>Moves on to the next corner once this one is reached or the one after is in plain view.</summary>
    private void AdvanceCorners()
    {
        int last = _path.CornerCount - 1;
        float reach = MathF.Max(0.05f, Radius * 0.1f);
        while (_corner < last)
        {
            float d = HorizontalDistance(_position, _path[_corner]);
            if (d <= reach)
            {
                _corner++;
                continue;
            }
            // Pushed past a corner by others: cut to the next one if nothing is in the way.
            if (d < Radius * 2f && !_mesh!.RaycastFrom(_span, _position, _path[_corner + 1], out _))
            {
                _corner++;
                continue;
            }
            break;
        }
    }

    private void Slide(Vector3 offset)
    {
        offset.Y = 0;
        _span = _mesh!.MoveAlongSurface(_span, _position, _position + offset, out _position);
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        direction.Y = 0;
        if (direction.LengthSquared() < 0.0025f) return;
        var target = Mathx.LookRotation(direction, Vector3.UnitY);
        var current = Transform.Rotation;
        float angle = Mathx.Angle(current, target);
        float maxTurn = AngularSpeed * dt;
        Transform.Rotation = angle <= maxTurn ? target : Quaternion.Slerp(current, target, maxTurn / angle);
    }

    private void WriteTransform()
    {
        var p = _position + new Vector3(0, BaseOffset, 0);
        if (Vector3.DistanceSquared(Transform.Position, p) > 1e-12f) Transform.Position = p;
        _lastSeen = Transform.Position;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
