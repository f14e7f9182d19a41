/*
 * Finds a walking route between two places of a NavMesh in two stages. Find maps both places to
 * their rectangles, Search runs A* from rectangle to rectangle and leaves its trail in _parent and
 * _parentPortal, Find unrolls that trail into _corridor, and Funnel turns the doorways along it
 * into corners on the caller's NavPath. The stages share the instance's arrays, so their order is
 * fixed and one instance can serve only one Find at a time. If the goal cannot be reached, the
 * path ends in the reached rectangle nearest to it.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over the mesh's rectangles, then the funnel pull that turns the chain of doorways into the fewest corners.
/// Every buffer is sized once for its mesh, so a query allocates nothing.
/// </summary>
internal sealed class PathQuery
{
    private readonly NavMesh _mesh;
    /// <summary>
    /// _g is the length walked to a rectangle's entry point, _f adds the straight distance still
    /// left to the goal. Both are stale unless _seen holds the current stamp for that rectangle.
    /// </summary>
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly Vector3[] _entry;
    private readonly int[] _parent;
    private readonly int[] _parentPortal;
    /// <summary>
    /// A rectangle counts as seen or closed only while its entry equals _stamp, so raising _stamp
    /// forgets the previous search without clearing the arrays.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    /// <summary>
    /// Slot of each queued rectangle in _heap, updated with each move there so that Raise needs no
    /// search.
    /// </summary>
    private readonly int[] _heapIndex;
    private readonly int[] _heap;
    private int _heapCount;
    private int _stamp;

    // Corridor and its doorways as (left, right) pairs, with the start and end as zero-width doorways.
    private readonly int[] _corridor;
    private readonly Vector3[] _left;
    private readonly Vector3[] _right;

    public PathQuery(NavMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.PolyCount;
        _g = new float[n];
        _f = new float[n];
        _entry = new Vector3[n];
        _parent = new int[n];
        _parentPortal = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _corridor = new int[n];
        // A corridor of n rectangles has n - 1 doorways, and the start and end points add two
        // entries, so n + 2 slots are enough.
        _left = new Vector3[n + 2];
        _right = new Vector3[n + 2];
    }

    /// <summary>
    /// The spans index SpanPoly unchecked, so they must belong to this mesh. The result is true for
    /// a partial path too; path.Status tells the two apart.
    /// </summary>
    public bool Find(int startSpan, Vector3 start, int endSpan, Vector3 end, NavPath path)
    {
        var mesh = _mesh;
        int startPoly = mesh.SpanPoly[startSpan];
        int goalPoly = mesh.SpanPoly[endSpan];

        int last = Search(startPoly, start, goalPoly, end);
        bool complete = last == goalPoly;
        Vector3 target = end;
        if (!complete) target = mesh.ClosestPointInPoly(last, end, out _);

        int count = 0;
        // _parent leads from the last rectangle back to the start, whose parent is -1, so the
        // chain is counted first and then written from the back. If 7 came from 4 and 4 from 2,
        // count is 3 and the corridor reads 2, 4, 7.
        for (int p = last; p >= 0; p = _parent[p]) count++;
        for (int p = last, i = count - 1; p >= 0; p = _parent[p], i--) _corridor[i] = p;

        Funnel(start, target, count, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    /// <summary>Returns the goal rectangle when reached, else the reached rectangle nearest to the end point.</summary>
    private int Search(int startPoly, Vector3 start, int goalPoly, Vector3 goal)
    {
        var mesh = _mesh;
        // Cleared entries hold 0, so counting restarts at 1; a live stamp of 0 would make each
        // rectangle look already closed.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _heapCount = 0;
        _seen[startPoly] = _stamp;
        _g[startPoly] = 0f;
        _entry[startPoly] = start;
        _parent[startPoly] = -1;
        _parentPortal[startPoly] = -1;
        _f[startPoly] = Vector3.Distance(start, goal);
        Push(startPoly);

        // Rectangles of another connected piece can never lead to the goal; when it is unreachable the search
        // covers the start's piece and settles for the rectangle nearest the goal.
        bool reachable = mesh.PolyComponent[startPoly] == mesh.PolyComponent[goalPoly];
        int nearest = startPoly;
        float nearestDist = float.MaxValue;

        while (_heapCount > 0)
        {
            int cur = Pop();
            _closed[cur] = _stamp;
            // The goal is accepted when popped, not when first seen, because a shorter way into it
            // may turn up while it waits in the heap.
            if (cur == goalPoly) return cur;
            if (!reachable)
            {
                float d = Vector3.DistanceSquared(mesh.ClosestPointInPoly(cur, goal, out _), goal);
                if (d < nearestDist)
                {
                    nearestDist = d;
                    nearest = cur;
                }
            }

            Vector3 from = _entry[cur];
            for (int k = mesh.PolyPortalStart[cur]; k < mesh.PolyPortalStart[cur + 1]; k++)
            {
                int portal = mesh.PolyPortals[k];
                // A doorway is stored once for both of its rectangles, so the neighbour is
                // whichever side is not cur.
                int next = mesh.PortalNeg[portal] == cur ? mesh.PortalPos[portal] : mesh.PortalNeg[portal];
                if (_closed[next] == _stamp) continue;
                Vector3 entry = EntryPoint(portal, from, goal);
                float g = _g[cur] + Vector3.Distance(from, entry);
                // The goal's cost includes the last leg to the end point. With 4 walked so far, 3
                // to the doorway and 2 beyond it, the goal gets g = 9 and _f = 9, while another
                // rectangle gets g = 7 and _f = 9, so the two compare on equal terms.
                if (next == goalPoly) g += Vector3.Distance(entry, goal);
                bool seen = _seen[next] == _stamp;
                if (seen && g >= _g[next]) continue;
                _g[next] = g;
                _entry[next] = next == goalPoly ? goal : entry;
                _parent[next] = cur;
                _parentPortal[next] = portal;
                _f[next] = next == goalPoly ? g : g + Vector3.Distance(entry, goal);
                // Seen but not closed means still queued, so the rectangle is moved, not pushed
                // again; this keeps the heap within its one slot per rectangle.
                if (seen) Raise(next);
                else
                {
                    _seen[next] = _stamp;
                    Push(next);
                }
            }
        }
        return nearest;
    }

    /// <summary>Where the line towards the goal crosses the doorway, kept within it.</summary>
    private Vector3 EntryPoint(int portal, Vector3 from, Vector3 goal)
    {
        // PortalA must be the end with the smaller coordinate, as Math.Clamp throws when lo is
        // above hi.
        Vector3 a = _mesh.PortalA[portal], b = _mesh.PortalB[portal];
        bool alongZ = _mesh.PortalAxis[portal] == 0; // the doorway lies on x = const and runs along Z
        float fixedCoord = alongZ ? a.X : a.Z;
        float fromFixed = alongZ ? from.X : from.Z, goalFixed = alongZ ? goal.X : goal.Z;
        float fromRun = alongZ ? from.Z : from.X, goalRun = alongZ ? goal.Z : goal.X;
        float lo = alongZ ? a.Z : a.X, hi = alongZ ? b.Z : b.X;
        float run;
        float denom = goalFixed - fromFixed;
        // A line nearly parallel to the doorway gives no usable crossing, so the run coordinate of
        // the from point is kept instead.
        if (MathF.Abs(denom) > 1e-6f)
        {
            // Going from X 0, Z 0 to X 10, Z 4 through a doorway on X 5 that spans Z 0 to 1, t is
            // 0.5 and run is 2, which is then clamped to 1.
            float t = Math.Clamp((fixedCoord - fromFixed) / denom, 0f, 1f);
            run = fromRun + (goalRun - fromRun) * t;
        }
        else run = fromRun;
        run = Math.Clamp(run, lo, hi);
        float u = hi > lo ? (run - lo) / (hi - lo) : 0f;
        float y = a.Y + (b.Y - a.Y) * u;
        return alongZ ? new Vector3(fixedCoord, y, run) : new Vector3(run, y, fixedCoord);
    }

    /// <summary>
    /// Pulls a string through the doorways of the corridor: the path bends only at doorway ends it has to go round.
    /// Left is the side a positive 2D cross product (x, z) points to.
    /// </summary>
    private void Funnel(Vector3 start, Vector3 end, int corridorLength, NavPath path)
    {
        var mesh = _mesh;
        int n = 0;
        _left[n] = start;
        _right[n] = start;
        n++;
        for (int i = 0; i + 1 < corridorLength; i++)
        {
            int from = _corridor[i];
            // The doorway is stored with the rectangle it leads into, hence i + 1; the start's own
            // entry of -1 is not read.
            int portal = _parentPortal[_corridor[i + 1]];
            Vector3 a = mesh.PortalA[portal], b = mesh.PortalB[portal];
            bool forward = mesh.PortalNeg[portal] == from; // crossing towards +X or +Z
            // Crossing +X the larger Z end is on the left; crossing +Z the smaller X end is.
            bool aIsLeft = mesh.PortalAxis[portal] == 0 ? !forward : forward;
            _left[n] = aIsLeft ? a : b;
            _right[n] = aIsLeft ? b : a;
            n++;
        }
        _left[n] = end;
        _right[n] = end;
        n++;

        path.Add(start);
        Vector3 apex = start, left = start, right = start;
        int leftIndex = 0, rightIndex = 0;
        // From (0, 0) through a doorway on X 1 spanning Z 1 to 2 to an end at (2, 0), the end
        // falls outside the right edge, so (1, 1) becomes a corner and the path is (0, 0), (1, 1),
        // (2, 0).
        for (int i = 1; i < n; i++)
        {
            Vector3 l = _left[i], r = _right[i];

            // Zero or more means r does not widen the funnel on the right; a doorway end that
            // would widen it is ignored.
            if (Cross(apex, right, r) >= 0f)
            {
                // The edge may move in while it stays right of the left edge. An edge still
                // sitting on the apex has no direction, so it takes the new point outright.
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right edge has crossed the left one, so the string bends at the left
                    // point. Both edges collapse onto it and the scan resumes at the doorway after
                    // it, since later doorways were judged from the old apex.
                    path.Add(left);
                    apex = left;
                    right = left;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }

            // The same test mirrored for the left edge, with the signs turned round.
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    path.Add(right);
                    apex = right;
                    left = right;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        path.Add(end);
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    /// <summary>
    /// Compares X and Z only, as Cross does, so points that differ just in height count as one.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    private void Push(int node)
    {
        int i = _heapCount++;
        _heap[i] = node;
        _heapIndex[node] = i;
        SiftUp(i);
    }

    private void Raise(int node) => SiftUp(_heapIndex[node]);

    /// <summary>
    /// The heap must not be empty. The last node fills the hole at the top and sinks to its place,
    /// unless it was itself the node taken.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0];
        int lastNode = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = lastNode;
            _heapIndex[lastNode] = 0;
            SiftDown(0);
        }
        return top;
    }

    /// <summary>
    /// Shifts larger parents down and writes the node once at the end. The parent of slot 5 is slot
    /// 2, whose children are slots 5 and 6.
    /// </summary>
    private void SiftUp(int i)
    {
        int node = _heap[i];
        float f = _f[node];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _heap[parent];
            if (_f[p] <= f) break;
            _heap[i] = p;
            _heapIndex[p] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }

    private void SiftDown(int i)
    {
        int node = _heap[i];
        float f = _f[node];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            // The smaller child has to move up, or it would end below a larger sibling.
            if (child + 1 < _heapCount && _f[_heap[child + 1]] < _f[_heap[child]]) child++;
            int c = _heap[child];
            if (_f[c] >= f) break;
            _heap[i] = c;
            _heapIndex[c] = i;
            i = child;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }
}
