using System.Numerics;

namespace Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: an end was off the mesh, or nothing has been asked yet.</summary>
    Invalid,
    /// <summary>The path reaches the asked end.</summary>
    Complete,
    /// <summary>The end cannot be reached; the path goes to the reachable place nearest to it.</summary>
    Partial,
}

/// <summary>
/// A path as corner points from start to end. Reused between queries: its buffer only grows, so asking for
/// paths of a similar length again allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];
    private int _count;

    public NavPathStatus Status { get; internal set; }

    public int CornerCount => _count;

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, _count);

    public Vector3 this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_count} corners.");
            return _corners[index];
        }
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        _count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (_count > 0 && Vector3.DistanceSquared(_corners[_count - 1], corner) < 1e-10f) return;
        if (_count == _corners.Length) Array.Resize(ref _corners, _count * 2);
        _corners[_count++] = corner;
    }

    internal void CopyFrom(NavPath other)
    {
        if (_corners.Length < other._count) Array.Resize(ref _corners, Math.Max(other._count, _corners.Length * 2));
        Array.Copy(other._corners, _corners, other._count);
        _count = other._count;
        Status = other.Status;
    }
}

/// <summary>Where a query met the mesh.</summary>
public readonly struct NavMeshHit
{
    internal NavMeshHit(bool hit, Vector3 position, Vector3 normal, float distance, int span)
    {
        Hit = hit;
        Position = position;
        Normal = normal;
        Distance = distance;
        Span = span;
    }

    /// <summary>For a sample: a point was found. For a ray cast: an edge stopped the ray.</summary>
    public bool Hit { get; }

    /// <summary>The point found; for a ray cast, where it stopped (the end when nothing stopped it).</summary>
    public Vector3 Position { get; }

    /// <summary>Up for a sampled point; for a ray cast that hit, the horizontal direction out of the edge.</summary>
    public Vector3 Normal { get; }

    /// <summary>From the query point to <see cref="Position"/>; along the ground for a ray cast.</summary>
    public float Distance { get; }

    /// <summary>The grid place <see cref="Position"/> lies on; -1 when there is none.</summary>
    internal int Span { get; }

    internal static NavMeshHit None => new(false, Vector3.Zero, Vector3.Zero, float.PositiveInfinity, -1);
}
