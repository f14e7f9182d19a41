/*
 * Splits the linked grid places of a NavMesh into rectangles, records the edges they share as
 * portals, and numbers the groups of rectangles that portals connect. Build expects the mesh's
 * columns, links, floor heights, origin and cell size to be filled in, and writes its results back
 * to the mesh. The order matters: BuildPortals reads the rectangle arrays and SpanPoly that Build
 * has just stored, and BuildComponents walks the portal lists that BuildPortals leaves behind.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Merges the mesh's grid places into rectangles (every place inside one joined to its neighbours inside it,
/// so a straight line within a rectangle is always walkable) and finds the doorways between rectangles.
/// </summary>
internal static class PolyBuilder
{
    /// <summary>
    /// Greedy: the first free place in column order seeds a rectangle, so scan order decides the
    /// layout. maxSide caps both sides, counted in places; the seed is added before the cap is
    /// tested, so even a cap below 1 yields 1 x 1 rectangles.
    /// </summary>
    public static void Build(NavMesh mesh, int maxSide)
    {
        int spanCount = mesh.SpanCount;
        int w = mesh.Width;
        var spanPoly = new int[spanCount];
        // -1 marks a place that no rectangle has taken yet; the growth tests below depend on it.
        Array.Fill(spanPoly, -1);

        var polyX = new List<int>();
        var polyZ = new List<int>();
        var polyW = new List<int>();
        var polyD = new List<int>();
        var polySpanStart = new List<int>();
        // Row-major places of each rectangle; every place lies in exactly one.
        var polySpans = BakeBuffers.Rent<int>(Math.Max(1, spanCount));
        int placed = 0;

        var row = new List<int>();
        var nextRow = new List<int>();
        for (int c = 0; c < w * mesh.Depth; c++)
        {
            // A column can hold several spans at different heights, and each can seed its own
            // rectangle.
            for (int s = mesh.ColumnStart[c]; s < mesh.ColumnStart[c + 1]; s++)
            {
                if (spanPoly[s] >= 0) continue;
                int poly = polyX.Count;

                // Grow along +X, then add rows along +Z while the whole row is free and joined up.
                row.Clear();
                row.Add(s);
                int cur = s;
                while (row.Count < maxSide)
                {
                    int n = mesh.Link(cur, NavMesh.PlusX);
                    if (n < 0 || spanPoly[n] >= 0) break;
                    row.Add(n);
                    cur = n;
                }

                int start = placed;
                foreach (int r in row) polySpans[placed++] = r;
                int depth = 1;
                while (depth < maxSide)
                {
                    nextRow.Clear();
                    bool ok = true;
                    for (int i = 0; i < row.Count && ok; i++)
                    {
                        int n = mesh.Link(row[i], NavMesh.PlusZ);
                        // The +Z neighbours of two joined places may themselves be unjoined, for
                        // example on different levels. Comparing the +X link of the previous place
                        // with n keeps such a break out of the rectangle.
                        ok = n >= 0 && spanPoly[n] < 0 && (i == 0 || mesh.Link(nextRow[i - 1], NavMesh.PlusX) == n);
                        if (ok) nextRow.Add(n);
                    }
                    // A partly matched row is dropped whole; placed only advances for complete
                    // rows, so polySpans holds no leftovers.
                    if (!ok) break;
                    foreach (int r in nextRow) polySpans[placed++] = r;
                    (row, nextRow) = (nextRow, row);
                    depth++;
                }

                for (int i = start; i < placed; i++) spanPoly[polySpans[i]] = poly;
                // Growth only goes towards +X and +Z, so the seed's column is the lowest corner.
                // With w = 10, c = 23 gives x = 3, z = 2.
                polyX.Add(c % w);
                polyZ.Add(c / w);
                // Rows are equally long, so 12 places in 3 rows give a width of 4.
                polyW.Add(placed - start == 0 ? 0 : (placed - start) / depth);
                polyD.Add(depth);
                polySpanStart.Add(start);
            }
        }
        polySpanStart.Add(placed);

        mesh.SpanPoly = spanPoly;
        mesh.PolyCount = polyX.Count;
        mesh.PolyX = polyX.ToArray();
        mesh.PolyZ = polyZ.ToArray();
        mesh.PolyW = polyW.ToArray();
        mesh.PolyD = polyD.ToArray();
        BuildPortals(mesh, polySpanStart, polySpans);
        // The buffer can go back only now, since BuildPortals reads the rectangles' border places
        // from it.
        BakeBuffers.Return(ref polySpans);
        BuildComponents(mesh);
    }

    /// <summary>
    /// Scans just the +X and +Z sides of each rectangle, so a shared edge is not recorded a second
    /// time from its other side. PortalNeg is the rectangle being scanned, PortalPos the one across
    /// the edge.
    /// </summary>
    private static void BuildPortals(NavMesh mesh, List<int> polySpanStart, int[] polySpans)
    {
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        var neg = new List<int>();
        var pos = new List<int>();
        var axis = new List<byte>();
        float cs = mesh.CellSize;
        var floor = mesh.Floor;

        for (int p = 0; p < mesh.PolyCount; p++)
        {
            int pw = mesh.PolyW[p], pd = mesh.PolyD[p];
            int start = polySpanStart[p];

            // +X side: the edge x = const, running along Z.
            float edgeX = mesh.Origin.X + (mesh.PolyX[p] + pw) * cs;
            // The body advances j itself: by one where there is no link, otherwise past the whole
            // run.
            for (int j = 0; j < pd;)
            {
                // Last place of row j; with pw = 4 and j = 2 it is start + 11.
                int s = polySpans[start + j * pw + pw - 1];
                int n = mesh.Link(s, NavMesh.PlusX);
                if (n < 0) { j++; continue; }
                int q = mesh.SpanPoly[n];
                int j0 = j, sFirst = s, nFirst = n, sLast = s, nLast = n;
                for (j++; j < pd; j++)
                {
                    int s2 = polySpans[start + j * pw + pw - 1];
                    int n2 = mesh.Link(s2, NavMesh.PlusX);
                    // j stays on the row that broke the run, so the outer loop tests that row
                    // again as the start of another portal.
                    if (n2 < 0 || mesh.SpanPoly[n2] != q) break;
                    sLast = s2;
                    nLast = n2;
                }
                float z0 = mesh.Origin.Z + (mesh.PolyZ[p] + j0) * cs, z1 = mesh.Origin.Z + (mesh.PolyZ[p] + j) * cs;
                // The height at each end is the mean of the two floors that meet there, as they
                // may differ.
                a.Add(new Vector3(edgeX, 0.5f * (floor[sFirst] + floor[nFirst]), z0));
                b.Add(new Vector3(edgeX, 0.5f * (floor[sLast] + floor[nLast]), z1));
                neg.Add(p);
                pos.Add(q);
                axis.Add(0);
            }

            // +Z side: the edge z = const, running along X.
            float edgeZ = mesh.Origin.Z + (mesh.PolyZ[p] + pd) * cs;
            for (int i = 0; i < pw;)
            {
                // The last row, whose places border the +Z side.
                int s = polySpans[start + (pd - 1) * pw + i];
                int n = mesh.Link(s, NavMesh.PlusZ);
                if (n < 0) { i++; continue; }
                int q = mesh.SpanPoly[n];
                int i0 = i, sFirst = s, nFirst = n, sLast = s, nLast = n;
                for (i++; i < pw; i++)
                {
                    int s2 = polySpans[start + (pd - 1) * pw + i];
                    int n2 = mesh.Link(s2, NavMesh.PlusZ);
                    if (n2 < 0 || mesh.SpanPoly[n2] != q) break;
                    sLast = s2;
                    nLast = n2;
                }
                float x0 = mesh.Origin.X + (mesh.PolyX[p] + i0) * cs, x1 = mesh.Origin.X + (mesh.PolyX[p] + i) * cs;
                a.Add(new Vector3(x0, 0.5f * (floor[sFirst] + floor[nFirst]), edgeZ));
                b.Add(new Vector3(x1, 0.5f * (floor[sLast] + floor[nLast]), edgeZ));
                neg.Add(p);
                pos.Add(q);
                axis.Add(1);
            }
        }

        mesh.PortalCount = a.Count;
        mesh.PortalA = a.ToArray();
        mesh.PortalB = b.ToArray();
        mesh.PortalNeg = neg.ToArray();
        mesh.PortalPos = pos.ToArray();
        mesh.PortalAxis = axis.ToArray();

        // Counts go one slot up so that the running sum turns them into start offsets. Portals 0-1
        // and 1-2 among three rectangles give 0,1,2,1, then 0,1,3,4; rectangle p owns the entries
        // from counts[p] up to counts[p + 1].
        var counts = new int[mesh.PolyCount + 1];
        for (int i = 0; i < mesh.PortalCount; i++)
        {
            counts[neg[i] + 1]++;
            counts[pos[i] + 1]++;
        }
        for (int p = 0; p < mesh.PolyCount; p++) counts[p + 1] += counts[p];
        var list = new int[mesh.PortalCount * 2];
        // The cursors move as the list fills, so they need a copy; counts must keep the starts.
        var fill = (int[])counts.Clone();
        for (int i = 0; i < mesh.PortalCount; i++)
        {
            list[fill[neg[i]]++] = i;
            list[fill[pos[i]]++] = i;
        }
        mesh.PolyPortalStart = counts;
        mesh.PolyPortals = list;
    }

    /// <summary>
    /// Flood fill over portals, crossed in both directions. Two rectangles get the same number
    /// exactly when a chain of portals joins them; one without portals gets a number to itself.
    /// </summary>
    private static void BuildComponents(NavMesh mesh)
    {
        var component = new int[mesh.PolyCount];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            if (component[p] >= 0) continue;
            component[p] = next;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int cur = stack.Pop();
                for (int k = mesh.PolyPortalStart[cur]; k < mesh.PolyPortalStart[cur + 1]; k++)
                {
                    int portal = mesh.PolyPortals[k];
                    int other = mesh.PortalNeg[portal] == cur ? mesh.PortalPos[portal] : mesh.PortalNeg[portal];
                    if (component[other] >= 0) continue;
                    // Labelled when pushed, not when popped, so no rectangle enters the stack
                    // twice.
                    component[other] = next;
                    stack.Push(other);
                }
            }
            next++;
        }
        mesh.PolyComponent = component;
    }
}
