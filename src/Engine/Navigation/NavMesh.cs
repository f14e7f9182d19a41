using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A baked navigation mesh: the places an agent's centre may stand, joined where an agent can walk between them.
/// Made by <see cref="NavMeshBuilder"/>. Queries reuse internal buffers, so use one mesh from one thread.
/// </summary>
public sealed class NavMesh
{
    // Grid directions: 0 = -X, 1 = +Z, 2 = +X, 3 = -Z; the opposite of d is (d + 2) & 3.
    internal const int MinusX = 0, PlusZ = 1, PlusX = 2, MinusZ = 3;
    internal static readonly int[] DirX = [-1, 0, 1, 0];
    internal static readonly int[] DirZ = [0, 1, 0, -1];

    internal readonly Vector3 Origin;
    internal readonly float CellSize;
    internal readonly int Width;
    internal readonly int Depth;
    internal readonly int[] ColumnStart;
    internal readonly float[] Floor;
    internal readonly int[] SpanColumn;

    /// <summary>
    /// Per place and direction, the neighbour's layer within its own column (<see cref="NoLink"/> when the way is
    /// shut): a byte instead of a place number keeps the mesh a third smaller to store, read and hold.
    /// </summary>
    internal readonly byte[] Links;

    internal const byte NoLink = byte.MaxValue;

    // Rectangles of grid places ("polygons") and the doorways ("portals") between them, filled by PolyBuilder.
    internal int[] SpanPoly = [];
    internal int PolyCount;
    internal int[] PolyX = [], PolyZ = [], PolyW = [], PolyD = [];
    internal int[] PolyComponent = [];
    internal int[] PolyPortalStart = [0];
    internal int[] PolyPortals = [];
    internal int PortalCount;
    internal Vector3[] PortalA = [], PortalB = [];
    internal int[] PortalNeg = [], PortalPos = [];
    internal byte[] PortalAxis = [];

    private PathQuery? _query;
    private readonly float _minFloor = float.PositiveInfinity, _maxFloor = float.NegativeInfinity;

    internal NavMesh(NavMeshBuildSettings settings, Vector3 origin, int width, int depth,
        int[] columnStart, float[] floor, int[] spanColumn, byte[] links)
    {
        Settings = settings;
        Origin = origin;
        CellSize = settings.CellSize;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        Floor = floor;
        SpanColumn = spanColumn;
        Links = links;
        for (int i = 0; i < floor.Length; i++)
        {
            _minFloor = MathF.Min(_minFloor, floor[i]);
            _maxFloor = MathF.Max(_maxFloor, floor[i]);
        }
        EndpointSnapDistance = settings.AgentHeight;
    }

    /// <summary>The place reached from <paramref name="span"/> going <paramref name="dir"/>, or -1 when none is.</summary>
    internal int Link(int span, int dir)
    {
        byte layer = Links[span * 4 + dir];
        if (layer == NoLink) return -1;
        return ColumnStart[SpanColumn[span] + DirX[dir] + DirZ[dir] * Width] + layer;
    }

    internal static NavMesh Empty(NavMeshBuildSettings settings) =>
        new(settings, Vector3.Zero, 1, 1, [0, 0], [], [], []);

    /// <summary>The settings the mesh was baked with.</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>How far <see cref="CalculatePath"/> and <see cref="Raycast"/> look for the mesh around their end points.</summary>
    public float EndpointSnapDistance { get; set; }

    public bool IsEmpty => Floor.Length == 0;

    /// <summary>Number of grid places on the mesh.</summary>
    public int SpanCount => Floor.Length;

    /// <summary>Number of rectangles path finding walks between.</summary>
    public int PolygonCount => PolyCount;

    /// <summary>Walkable area in square metres (counting each layer).</summary>
    public float Area => Floor.Length * CellSize * CellSize;

    /// <summary>
    /// Finds the point on the mesh nearest to <paramref name="point"/>, no farther than <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        if (IsEmpty || !(maxDistance >= 0f) || !IsFinite(point)) return false;

        float cs = CellSize;
        int ix = (int)Math.Clamp(MathF.Floor((point.X - Origin.X) / cs), -1e8f, 1e8f);
        int iz = (int)Math.Clamp(MathF.Floor((point.Z - Origin.Z) / cs), -1e8f, 1e8f);
        int rStart = Math.Max(Math.Max(0, Math.Max(-ix, ix - (Width - 1))), Math.Max(-iz, iz - (Depth - 1)));
        int rEnd = Math.Max(Math.Max(ix, Width - 1 - ix), Math.Max(iz, Depth - 1 - iz));
        // Rows of cells below or above every floor cannot be nearer than the height gap.
        float dy = MathF.Max(0f, MathF.Max(_minFloor - point.Y, point.Y - _maxFloor));
        if (dy > maxDistance) return false;

        float best = maxDistance;
        int bestSpan = -1;
        Vector3 bestPoint = default;
        for (int r = rStart; r <= rEnd; r++)
        {
            float ringGap = Math.Max(0, r - 1) * cs;
            if (ringGap * ringGap + dy * dy > best * best) break;
            int zLo = Math.Max(iz - r, 0), zHi = Math.Min(iz + r, Depth - 1);
            for (int z = zLo; z <= zHi; z++)
            {
                bool edgeRow = z == iz - r || z == iz + r;
                if (edgeRow)
                {
                    int xLo = Math.Max(ix - r, 0), xHi = Math.Min(ix + r, Width - 1);
                    for (int x = xLo; x <= xHi; x++) TryColumn(x, z, point, ref best, ref bestSpan, ref bestPoint);
                }
                else
                {
                    if (ix - r >= 0 && ix - r < Width) TryColumn(ix - r, z, point, ref best, ref bestSpan, ref bestPoint);
                    if (r > 0 && ix + r >= 0 && ix + r < Width) TryColumn(ix + r, z, point, ref best, ref bestSpan, ref bestPoint);
                }
            }
        }
        if (bestSpan < 0) return false;
        hit = new NavMeshHit(true, bestPoint, Vector3.UnitY, best, bestSpan);
        return true;
    }

    private void TryColumn(int x, int z, Vector3 point, ref float best, ref int bestSpan, ref Vector3 bestPoint)
    {
        int c = x + z * Width;
        int end = ColumnStart[c + 1];
        for (int s = ColumnStart[c]; s < end; s++)
        {
            float x0 = Origin.X + x * CellSize, z0 = Origin.Z + z * CellSize;
            float qx = Math.Clamp(point.X, x0, x0 + CellSize);
            float qz = Math.Clamp(point.Z, z0, z0 + CellSize);
            var q = new Vector3(qx, FloorAt(s, qx, qz), qz);
            float d = Vector3.Distance(q, point);
            if (d <= best)
            {
                best = d;
                bestSpan = s;
                bestPoint = q;
            }
        }
    }

    /// <summary>
    /// Finds a path over the mesh and writes its corners into <paramref name="path"/>. Returns true for a complete
    /// path and for a partial one (the end cannot be reached, so the path ends at the nearest reachable place);
    /// false when either end is not within <see cref="EndpointSnapDistance"/> of the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(from, EndpointSnapDistance, out var start)) return false;
        if (!SamplePosition(to, EndpointSnapDistance, out var end)) return false;
        return FindPath(start, end, path);
    }

    /// <summary>Sizes the path search's buffers now rather than on the first query.</summary>
    internal void PrepareQueries() => _query ??= new PathQuery(this);

    /// <summary>Path between two points already on the mesh.</summary>
    internal bool FindPath(in NavMeshHit start, in NavMeshHit end, NavPath path)
    {
        path.Clear();
        if (!start.Hit || !end.Hit) return false;
        _query ??= new PathQuery(this);
        return _query.Find(start.Span, start.Position, end.Span, end.Position, path);
    }

    /// <summary>Whether one can walk between the places two sampled points lie on.</summary>
    public bool AreConnected(in NavMeshHit a, in NavMeshHit b) =>
        a.Hit && b.Hit && PolyComponent[SpanPoly[a.Span]] == PolyComponent[SpanPoly[b.Span]];

    /// <summary>
    /// Walks a straight line over the mesh from <paramref name="from"/> towards <paramref name="to"/>. Returns true
    /// when an edge of the mesh (a wall, a drop) stops it; the hit says where. Off the mesh, returns true at the start.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        if (!SamplePosition(from, EndpointSnapDistance, out var start))
        {
            hit = new NavMeshHit(true, from, Vector3.Zero, 0f, -1);
            return true;
        }
        return RaycastFrom(start.Span, start.Position, to, out hit);
    }

    /// <summary>Ray cast from a point known to lie on <paramref name="span"/>.</summary>
    internal bool RaycastFrom(int span, Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        float cs = CellSize;
        float u0 = (from.X - Origin.X) / cs, v0 = (from.Z - Origin.Z) / cs;
        float du = (to.X - from.X) / cs, dv = (to.Z - from.Z) / cs;
        int c = SpanColumn[span];
        int ix = c % Width, iz = c / Width;
        int stepX = du > 0 ? 1 : du < 0 ? -1 : 0;
        int stepZ = dv > 0 ? 1 : dv < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - u0) / du : stepX < 0 ? (u0 - ix) / -du : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - v0) / dv : stepZ < 0 ? (v0 - iz) / -dv : float.PositiveInfinity;
        tMaxX = MathF.Max(tMaxX, 0f);
        tMaxZ = MathF.Max(tMaxZ, 0f);

        int s = span;
        while (true)
        {
            bool alongX = tMaxX <= tMaxZ;
            float t = alongX ? tMaxX : tMaxZ;
            if (t > 1f) break;
            int dir = alongX ? (stepX > 0 ? PlusX : MinusX) : (stepZ > 0 ? PlusZ : MinusZ);
            int next = Link(s, dir);
            if (next < 0)
            {
                var p = Vector3.Lerp(from, to, t);
                p.Y = FloorAt(s, p.X, p.Z);
                var normal = alongX ? new Vector3(-stepX, 0, 0) : new Vector3(0, 0, -stepZ);
                hit = new NavMeshHit(true, p, normal, Vector3.Distance(from, p), s);
                return true;
            }
            s = next;
            if (alongX) tMaxX += tDeltaX; else tMaxZ += tDeltaZ;
        }

        var end = new Vector3(to.X, FloorAt(s, to.X, to.Z), to.Z);
        hit = new NavMeshHit(false, end, Vector3.Zero, Vector3.Distance(from, end), s);
        return false;
    }

    /// <summary>
    /// Moves a point standing on <paramref name="span"/> towards <paramref name="to"/>, sliding along an edge it
    /// meets instead of crossing it. Returns the place it ends on.
    /// </summary>
    internal int MoveAlongSurface(int span, Vector3 from, Vector3 to, out Vector3 end)
    {
        if (!RaycastFrom(span, from, to, out var hit))
        {
            end = hit.Position;
            return hit.Span;
        }
        // Stop just short of the edge, then spend what is left of the move along it.
        var back = hit.Position + hit.Normal * 1e-4f;
        var rest = to - hit.Position;
        rest -= hit.Normal * Vector3.Dot(rest, hit.Normal);
        rest.Y = 0;
        int s = hit.Span;
        if (rest.LengthSquared() < 1e-12f)
        {
            end = new Vector3(back.X, FloorAt(s, back.X, back.Z), back.Z);
            return s;
        }
        RaycastFrom(s, back, back + rest, out var slide);
        var stop = slide.Hit ? slide.Position + slide.Normal * 1e-4f : slide.Position;
        end = new Vector3(stop.X, FloorAt(slide.Span, stop.X, stop.Z), stop.Z);
        return slide.Span;
    }

    /// <summary>Height of the walkable surface of <paramref name="span"/> at (x, z), blended with its neighbours.</summary>
    internal float FloorAt(int span, float x, float z)
    {
        int c = SpanColumn[span];
        int cx = c % Width, cz = c / Width;
        float fx = Math.Clamp((x - Origin.X) / CellSize - cx - 0.5f, -0.5f, 0.5f);
        float fz = Math.Clamp((z - Origin.Z) / CellSize - cz - 0.5f, -0.5f, 0.5f);
        int dx = fx >= 0f ? PlusX : MinusX;
        int dz = fz >= 0f ? PlusZ : MinusZ;
        float h00 = Floor[span];
        int a = Link(span, dx);
        int b = Link(span, dz);
        float h10 = a >= 0 ? Floor[a] : h00;
        float h01 = b >= 0 ? Floor[b] : h00;
        int diag = a >= 0 ? Link(a, dz) : -1;
        if (diag < 0 && b >= 0) diag = Link(b, dx);
        float h11 = diag >= 0 ? Floor[diag] : h10 + h01 - h00;
        float tx = MathF.Abs(fx), tz = MathF.Abs(fz);
        float near = h00 + (h10 - h00) * tx;
        float far = h01 + (h11 - h01) * tx;
        return near + (far - near) * tz;
    }

    /// <summary>The point of polygon <paramref name="poly"/> nearest to <paramref name="point"/> (on the same layer).</summary>
    internal Vector3 ClosestPointInPoly(int poly, Vector3 point, out int span)
    {
        float cs = CellSize;
        float x0 = Origin.X + PolyX[poly] * cs, z0 = Origin.Z + PolyZ[poly] * cs;
        float qx = Math.Clamp(point.X, x0, x0 + PolyW[poly] * cs);
        float qz = Math.Clamp(point.Z, z0, z0 + PolyD[poly] * cs);
        int cx = Math.Clamp((int)MathF.Floor((qx - Origin.X) / cs), PolyX[poly], PolyX[poly] + PolyW[poly] - 1);
        int cz = Math.Clamp((int)MathF.Floor((qz - Origin.Z) / cs), PolyZ[poly], PolyZ[poly] + PolyD[poly] - 1);
        int c = cx + cz * Width;
        span = -1;
        for (int s = ColumnStart[c]; s < ColumnStart[c + 1]; s++)
            if (SpanPoly[s] == poly) { span = s; break; }
        return new Vector3(qx, span >= 0 ? FloorAt(span, qx, qz) : point.Y, qz);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
