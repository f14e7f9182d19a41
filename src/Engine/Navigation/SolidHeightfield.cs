using System.Numerics;
using static Engine.Navigation.BakeBuffers;

namespace Engine.Navigation;

/// <summary>
/// The level turned into columns of solid spans: for every grid column, the vertical runs that geometry fills.
/// A span whose top came from a flat enough walkable triangle can be stood on. Its buffers come from the shared
/// pool, so a level baked again (or the next level) reuses them; <see cref="Dispose"/> gives them back.
/// </summary>
internal sealed class SolidHeightfield : IDisposable
{
    // Spans closer than this are one span: a floor and the crate standing on it merge.
    private const float MergeGap = 0.01f;

    public readonly int Width;
    public readonly int Depth;
    public readonly float CellSize;
    public readonly Vector3 Origin;

    private int[] _head;
    private readonly float _walkableThreshold;

    // Span pool, a singly linked list per column sorted from the bottom up.
    private float[] _min;
    private float[] _max;
    private float[] _surface;
    private Vector2[] _slope;
    private bool[] _walkable;
    private int[] _next;
    private int _count;

    public SolidHeightfield(Vector3 origin, int width, int depth, float cellSize, float walkableThreshold)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        _walkableThreshold = walkableThreshold;
        int columns = width * depth;
        _head = Rent<int>(columns);
        Array.Fill(_head, -1, 0, columns);
        // Most columns hold a span or two; starting near that saves growing through every size on the way.
        int capacity = Math.Max(1024, columns + columns / 2);
        _min = Rent<float>(capacity);
        _max = Rent<float>(capacity);
        _surface = Rent<float>(capacity);
        _slope = Rent<Vector2>(capacity);
        _walkable = Rent<bool>(capacity);
        _next = Rent<int>(capacity);
    }

    public void Dispose()
    {
        Return(ref _head);
        Return(ref _min);
        Return(ref _max);
        Return(ref _surface);
        Return(ref _slope);
        Return(ref _walkable);
        Return(ref _next);
        Return(ref _accStamp);
        Return(ref _accMin);
        Return(ref _accMax);
        Return(ref _accSurface);
        Return(ref _accSlope);
        Return(ref _accWalkable);
        Return(ref _accColumns);
    }

    public int SpanCount => _count;
    public int FirstSpan(int column) => _head[column];
    public int NextSpan(int span) => _next[span];
    public float Min(int span) => _min[span];
    public float Max(int span) => _max[span];
    public float Surface(int span) => _surface[span];
    public bool Walkable(int span) => _walkable[span];
    /// <summary>Rise of the standing surface per unit of X and of Z.</summary>
    public Vector2 Slope(int span) => _slope[span];

    /// <summary>
    /// Adds a filled run to a column, merging it with runs it touches. Where tops meet within the merge threshold
    /// a walkable top wins, so the side faces of a crate do not spoil its lid.
    /// </summary>
    public void AddSpan(int column, float min, float max, bool walkable, float surface, Vector2 slope)
    {
        int prev = -1;
        int cur = _head[column];
        while (cur >= 0)
        {
            if (_min[cur] > max + MergeGap) break; // lies wholly above: insert before it
            if (_max[cur] < min - MergeGap)
            {
                prev = cur;
                cur = _next[cur];
                continue;
            }

            // Overlap: absorb the existing span into the new one and unlink it.
            if (_max[cur] > max + _walkableThreshold)
            {
                walkable = _walkable[cur];
                surface = _surface[cur];
                slope = _slope[cur];
            }
            else if (_max[cur] >= max - _walkableThreshold)
            {
                bool takeOld = (_walkable[cur] && !walkable) || (_walkable[cur] == walkable && _surface[cur] > surface);
                if (takeOld)
                {
                    surface = _surface[cur];
                    slope = _slope[cur];
                }
                walkable |= _walkable[cur];
            }
            min = MathF.Min(min, _min[cur]);
            max = MathF.Max(max, _max[cur]);

            int next = _next[cur];
            Free(cur);
            if (prev >= 0) _next[prev] = next; else _head[column] = next;
            cur = next;
        }

        int s = Allocate();
        _min[s] = min;
        _max[s] = max;
        _walkable[s] = walkable;
        _surface[s] = surface;
        _slope[s] = slope;
        _next[s] = cur;
        if (prev >= 0) _next[prev] = s; else _head[column] = s;
    }

    private int _freeList = -1;

    private void Free(int span)
    {
        _next[span] = _freeList;
        _freeList = span;
    }

    private int Allocate()
    {
        if (_freeList >= 0)
        {
            int s = _freeList;
            _freeList = _next[s];
            return s;
        }
        if (_count == _min.Length)
        {
            int size = _min.Length * 2;
            Grow(ref _min, _count, size);
            Grow(ref _max, _count, size);
            Grow(ref _surface, _count, size);
            Grow(ref _slope, _count, size);
            Grow(ref _walkable, _count, size);
            Grow(ref _next, _count, size);
        }
        return _count++;
    }

    /// <summary>
    /// Fills every column the triangle passes through with the triangle's height range over that column.
    /// <paramref name="walkable"/> says the triangle is a flat enough walkable surface.
    /// </summary>
    public void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        if (!_inSolid)
        {
            RasterizeInto(a, b, c, walkable, accumulate: false);
            return;
        }
        // Inside a convex solid the faces with area seen from above already give each column's height range;
        // a vertical face only lies on the footprint's border and would spill into the next column.
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (MathF.Abs(n.Y) <= 1e-4f * n.Length()) return;
        RasterizeInto(a, b, c, walkable, accumulate: true);
    }

    // A convex solid (a box) fills each column it covers from its lowest to its highest point there, so no
    // floor is found inside it. Its faces are gathered per column first and become one span at the end.
    private bool _inSolid;
    private int _solidStamp;
    private int[] _accStamp = [];
    private float[] _accMin = [], _accMax = [], _accSurface = [];
    private Vector2[] _accSlope = [];
    private bool[] _accWalkable = [];
    private int[] _accColumns = [];
    private int _accColumnCount;

    public void BeginConvexSolid()
    {
        if (_accStamp.Length == 0)
        {
            int n = Width * Depth;
            _accStamp = Rent<int>(n);
            Array.Clear(_accStamp, 0, n);
            _accMin = Rent<float>(n);
            _accMax = Rent<float>(n);
            _accSurface = Rent<float>(n);
            _accSlope = Rent<Vector2>(n);
            _accWalkable = Rent<bool>(n);
            _accColumns = Rent<int>(n);
        }
        _solidStamp++;
        _accColumnCount = 0;
        _inSolid = true;
    }

    public void EndConvexSolid()
    {
        _inSolid = false;
        for (int i = 0; i < _accColumnCount; i++)
        {
            int c = _accColumns[i];
            AddSpan(c, _accMin[c], _accMax[c], _accWalkable[c], _accSurface[c], _accSlope[c]);
        }
        _accColumnCount = 0;
    }

    private void Accumulate(int c, float min, float max, bool walkable, float surface, Vector2 slope)
    {
        if (_accStamp[c] != _solidStamp)
        {
            _accStamp[c] = _solidStamp;
            _accColumns[_accColumnCount++] = c;
            _accMin[c] = min;
            _accMax[c] = max;
            _accWalkable[c] = walkable;
            _accSurface[c] = surface;
            _accSlope[c] = slope;
            return;
        }
        _accMin[c] = MathF.Min(_accMin[c], min);
        bool takeNew;
        if (max > _accMax[c] + _walkableThreshold) takeNew = true;
        else if (max < _accMax[c] - _walkableThreshold) takeNew = false;
        else
        {
            takeNew = (walkable && !_accWalkable[c]) || (walkable == _accWalkable[c] && surface > _accSurface[c]);
            walkable |= _accWalkable[c];
            if (!takeNew) _accWalkable[c] = walkable;
        }
        if (takeNew)
        {
            _accWalkable[c] = walkable;
            _accSurface[c] = surface;
            _accSlope[c] = slope;
        }
        _accMax[c] = MathF.Max(_accMax[c], max);
    }

    private void RasterizeInto(Vector3 a, Vector3 b, Vector3 c, bool walkable, bool accumulate)
    {
        float cs = CellSize;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // Cell borders are widened by a hair so a face lying exactly on one lands in the columns on both sides,
        // however the rounding falls; a sliver that thin of a face that does have width is then dropped.
        float eps = 1e-4f * cs;
        float sliver = 3f * eps;
        int z0 = Math.Clamp((int)MathF.Floor((minZ - Origin.Z) / cs - 1e-3f), 0, Depth - 1);
        int z1 = Math.Clamp((int)MathF.Floor((maxZ - Origin.Z) / cs + 1e-3f), 0, Depth - 1);
        bool triHasDepth = maxZ - minZ > sliver;
        bool triHasWidth = maxX - minX > sliver;

        // The plane gives the surface height at a column's centre; a vertical triangle has none.
        Vector3 n = Vector3.Cross(b - a, c - a);
        bool hasPlane = MathF.Abs(n.Y) > 1e-6f * n.Length();
        // The surface height is taken where the plane crosses the column's centre, even when this triangle only
        // clips a corner of the column, so that the two halves of a quad agree; it stays within the triangle's heights.
        float triMinY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), triMaxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        Vector2 slope = hasPlane ? new Vector2(-n.X / n.Y, -n.Z / n.Y) : Vector2.Zero;

        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        Span<Vector3> bufA = stackalloc Vector3[12];
        Span<Vector3> bufB = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];

        for (int z = z0; z <= z1; z++)
        {
            float cz0 = Origin.Z + z * cs, cz1 = cz0 + cs;
            int count = Clip<AxisZ>(tri, bufA, cz0 - eps, true);
            count = Clip<AxisZ>(bufA[..count], row, cz1 + eps, false);
            if (count == 0) continue;
            float rMinX = float.MaxValue, rMaxX = float.MinValue, rMinZ = float.MaxValue, rMaxZ = float.MinValue;
            for (int i = 0; i < count; i++)
            {
                rMinX = MathF.Min(rMinX, row[i].X); rMaxX = MathF.Max(rMaxX, row[i].X);
                rMinZ = MathF.Min(rMinZ, row[i].Z); rMaxZ = MathF.Max(rMaxZ, row[i].Z);
            }
            // A triangle that only touches this row along its border belongs to the neighbouring row.
            if (triHasDepth && rMaxZ - rMinZ <= sliver) continue;

            int x0 = Math.Clamp((int)MathF.Floor((rMinX - Origin.X) / cs - 1e-3f), 0, Width - 1);
            int x1 = Math.Clamp((int)MathF.Floor((rMaxX - Origin.X) / cs + 1e-3f), 0, Width - 1);
            var rowPoly = row[..count];
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = Origin.X + x * cs, cx1 = cx0 + cs;
                int k = Clip<AxisX>(rowPoly, bufB, cx0 - eps, true);
                k = Clip<AxisX>(bufB[..k], cell, cx1 + eps, false);
                if (k == 0) continue;
                float pMinX = float.MaxValue, pMaxX = float.MinValue;
                float yMin = float.MaxValue, yMax = float.MinValue;
                for (int i = 0; i < k; i++)
                {
                    pMinX = MathF.Min(pMinX, cell[i].X); pMaxX = MathF.Max(pMaxX, cell[i].X);
                    yMin = MathF.Min(yMin, cell[i].Y); yMax = MathF.Max(yMax, cell[i].Y);
                }
                if (triHasWidth && pMaxX - pMinX <= sliver) continue;

                float surface = yMax;
                if (hasPlane)
                {
                    float px = cx0 + cs * 0.5f, pz = cz0 + cs * 0.5f;
                    surface = Math.Clamp(a.Y - (n.X * (px - a.X) + n.Z * (pz - a.Z)) / n.Y, triMinY, triMaxY);
                }
                if (accumulate) Accumulate(x + z * Width, yMin, yMax, walkable, surface, slope);
                else AddSpan(x + z * Width, yMin, yMax, walkable, surface, slope);
            }
        }
    }

    /// <summary>Sutherland–Hodgman clip of a convex polygon against one axis-aligned plane; keeps points on the plane.</summary>
    private static int Clip<TAxis>(ReadOnlySpan<Vector3> input, Span<Vector3> output, float value, bool keepAbove)
        where TAxis : struct, IAxis
    {
        int n = input.Length;
        if (n == 0) return 0;
        int count = 0;
        Vector3 p = input[0];
        float dp = keepAbove ? TAxis.Of(p) - value : value - TAxis.Of(p);
        for (int i = 0; i < n; i++)
        {
            Vector3 q = i + 1 < n ? input[i + 1] : input[0];
            float dq = keepAbove ? TAxis.Of(q) - value : value - TAxis.Of(q);
            bool inP = dp >= 0f, inQ = dq >= 0f;
            if (inP) output[count++] = p;
            if (inP != inQ)
            {
                float t = dp / (dp - dq);
                Vector3 hit = p + (q - p) * t;
                TAxis.Set(ref hit, value);
                output[count++] = hit;
            }
            p = q;
            dp = dq;
        }
        return count;
    }

    // The clip runs once or twice per column a triangle covers; a type per axis lets it read the axis directly.
    private interface IAxis
    {
        static abstract float Of(Vector3 v);
        static abstract void Set(ref Vector3 v, float value);
    }

    private struct AxisX : IAxis
    {
        public static float Of(Vector3 v) => v.X;
        public static void Set(ref Vector3 v, float value) => v.X = value;
    }

    private struct AxisZ : IAxis
    {
        public static float Of(Vector3 v) => v.Z;
        public static void Set(ref Vector3 v, float value) => v.Z = value;
    }
}
