using System.Numerics;
using static Engine.Navigation.BakeBuffers;

namespace Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavMesh"/> from level geometry. The level is sampled into a layered grid of standing
/// places; places an agent cannot reach (too little head-room, too steep, too tall a step, too near a wall or
/// an edge) are dropped, and what is left is merged into rectangles that path finding walks between.
/// </summary>
public static class NavMeshBuilder
{
    private static readonly int[] Dx = NavMesh.DirX;
    private static readonly int[] Dz = NavMesh.DirZ;

    public static NavMesh Build(NavGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        settings = settings.Clone();

        ReadOnlySpan<Vector3> corners = geometry.Corners;
        if (corners.Length == 0) return NavMesh.Empty(settings);

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 p = corners[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Navigation geometry triangle {i / 3} has a corner that is not a finite number: {p}.", nameof(geometry));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        float cs = settings.CellSize;
        double width = Math.Max(1.0, Math.Ceiling((max.X - min.X) / cs));
        double depth = Math.Max(1.0, Math.Ceiling((max.Z - min.Z) / cs));
        if (width * depth > settings.MaxColumns)
            throw new ArgumentException(
                $"Navigation bake of {max.X - min.X:0.#} x {max.Z - min.Z:0.#} m at cell size {cs} needs {width * depth:0} grid columns, " +
                $"more than the limit of {settings.MaxColumns}; raise {nameof(NavMeshBuildSettings.CellSize)}.", nameof(settings));

        using var solid = new SolidHeightfield(min, (int)width, (int)depth, cs, settings.StepHeight);
        float minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        var solids = geometry.Solids;
        int nextSolid = 0;
        int solidEnd = -1;
        for (int t = 0; t * 3 < corners.Length; t++)
        {
            if (t == solidEnd)
            {
                solid.EndConvexSolid();
                solidEnd = -1;
            }
            if (nextSolid < solids.Count && solids[nextSolid].First == t)
            {
                solid.BeginConvexSolid();
                solidEnd = t + solids[nextSolid].Count;
                nextSolid++;
            }
            Vector3 a = corners[t * 3], b = corners[t * 3 + 1], c = corners[t * 3 + 2];
            Vector3 n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-9f) continue; // no area, fills nothing
            bool walkable = geometry.IsWalkable(t) && MathF.Abs(n.Y) / len >= minNormalY;
            solid.RasterizeTriangle(a, b, c, walkable);
        }
        if (solidEnd >= 0) solid.EndConvexSolid();

        using var open = OpenSpans.From(solid, settings);
        solid.Dispose();
        open.Link(settings);
        open.Erode(settings.AgentRadius);
        return Finish(open, settings);
    }

    private static NavMesh Finish(OpenSpans open, NavMeshBuildSettings settings)
    {
        int columns = open.Width * open.Depth;
        bool[] keep = open.Keep;
        int[] remap = open.Remap;
        int[] columnStart = new int[columns + 1];
        int kept = 0;
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = kept;
            for (int s = open.ColumnStart[c]; s < open.ColumnStart[c + 1]; s++)
                remap[s] = keep[s] ? kept++ : -1;
        }
        columnStart[columns] = kept;

        var floor = new float[kept];
        var column = new int[kept];
        var links = new byte[kept * 4];
        for (int c = 0; c < columns; c++)
        {
            for (int s = open.ColumnStart[c]; s < open.ColumnStart[c + 1]; s++)
            {
                int r = remap[s];
                if (r < 0) continue;
                floor[r] = open.Floor[s];
                column[r] = c;
                for (int d = 0; d < 4; d++)
                {
                    int l = open.Links[s * 4 + d];
                    int to = l >= 0 ? remap[l] : -1;
                    links[r * 4 + d] = to < 0 ? NavMesh.NoLink : Layer(to, c + NavMesh.DirX[d] + NavMesh.DirZ[d] * open.Width);
                }
            }
        }

        byte Layer(int span, int inColumn)
        {
            int layer = span - columnStart[inColumn];
            if (layer >= NavMesh.NoLink)
                throw new ArgumentException($"more than {NavMesh.NoLink - 1} floors are stacked in one column of the grid");
            return (byte)layer;
        }

        var mesh = new NavMesh(settings, open.Origin, open.Width, open.Depth, columnStart, floor, column, links);
        PolyBuilder.Build(mesh, Math.Max(1, (int)MathF.Round(settings.MaxPieceSize / settings.CellSize)));
        return mesh;
    }

    /// <summary>The places an agent can stand: the tops of walkable solid spans with head-room above.</summary>
    /// <remarks>Its arrays are lent by the shared pool (longer than <see cref="Count"/>) and go back on dispose.</remarks>
    private sealed class OpenSpans : IDisposable
    {
        public int Width, Depth;
        public Vector3 Origin;
        public float CellSize;
        public int Count;
        public int[] ColumnStart = [];
        public float[] Floor = [];
        public float[] Top = [];
        public float[] Ceiling = [];
        public Vector2[] Slope = [];
        public int[] Links = [];
        public int[] Dist = [];
        public bool[] Keep = [];
        public int[] Remap = [];

        public void Dispose()
        {
            Return(ref ColumnStart);
            Return(ref Floor);
            Return(ref Top);
            Return(ref Ceiling);
            Return(ref Slope);
            Return(ref Links);
            Return(ref Dist);
            Return(ref Keep);
            Return(ref Remap);
        }

        public static OpenSpans From(SolidHeightfield solid, NavMeshBuildSettings settings)
        {
            int columns = solid.Width * solid.Depth;
            var o = new OpenSpans { Width = solid.Width, Depth = solid.Depth, Origin = solid.Origin, CellSize = solid.CellSize };
            o.ColumnStart = Rent<int>(columns + 1);
            // Counted first so the places go straight into arrays of the right size.
            int count = 0;
            for (int c = 0; c < columns; c++)
                for (int s = solid.FirstSpan(c); s >= 0; s = solid.NextSpan(s))
                    if (Stands(solid, s, settings, out _)) count++;
            o.Count = count;
            o.Floor = Rent<float>(count);
            o.Top = Rent<float>(count);
            o.Ceiling = Rent<float>(count);
            o.Slope = Rent<Vector2>(count);
            int k = 0;
            for (int c = 0; c < columns; c++)
            {
                o.ColumnStart[c] = k;
                for (int s = solid.FirstSpan(c); s >= 0; s = solid.NextSpan(s))
                {
                    if (!Stands(solid, s, settings, out float ceil)) continue;
                    o.Floor[k] = solid.Surface(s);
                    o.Top[k] = solid.Max(s);
                    o.Ceiling[k] = ceil;
                    o.Slope[k] = solid.Slope(s);
                    k++;
                }
            }
            o.ColumnStart[columns] = k;
            return o;
        }

        private static bool Stands(SolidHeightfield solid, int s, NavMeshBuildSettings settings, out float ceiling)
        {
            ceiling = 0;
            if (!solid.Walkable(s)) return false;
            int next = solid.NextSpan(s);
            ceiling = next >= 0 ? solid.Min(next) : float.PositiveInfinity;
            return ceiling - solid.Max(s) >= settings.AgentHeight;
        }

        /// <summary>
        /// Joins each place to the one beside it that an agent can step to: enough shared head-room, and a height
        /// change within the step height of what the surfaces' own slopes predict (so ramps join and ledges do not).
        /// </summary>
        public void Link(NavMeshBuildSettings settings)
        {
            float climb = settings.StepHeight;
            float height = settings.AgentHeight;
            Links = Rent<int>(Count * 4);
            Array.Fill(Links, -1, 0, Count * 4);
            for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int s = ColumnStart[c]; s < ColumnStart[c + 1]; s++)
                {
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + Dx[d], nz = z + Dz[d];
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                        int nc = nx + nz * Width;
                        var step = new Vector2(Dx[d], Dz[d]) * CellSize;
                        float predS = Vector2.Dot(Slope[s], step);
                        int best = -1;
                        float bestError = float.MaxValue;
                        for (int t = ColumnStart[nc]; t < ColumnStart[nc + 1]; t++)
                        {
                            if (MathF.Min(Ceiling[s], Ceiling[t]) - MathF.Max(Top[s], Top[t]) < height) continue;
                            float predT = Vector2.Dot(Slope[t], step);
                            float dh = Floor[t] - Floor[s];
                            // Where a ramp meets level ground a column's height may come from the surface that
                            // only clips its corner; allow half a cell of the ramp's rise for that.
                            float slack = 0.5f * MathF.Max(MathF.Abs(predS), MathF.Abs(predT));
                            if (dh < MathF.Min(predS, predT) - climb - slack || dh > MathF.Max(predS, predT) + climb + slack) continue;
                            float error = MathF.Abs(dh - 0.5f * (predS + predT));
                            if (error < bestError)
                            {
                                bestError = error;
                                best = t;
                            }
                        }
                        Links[s * 4 + d] = best;
                    }
                }
            }

            // Keep only links both sides agree on, so walking and path finding see the same joins.
            for (int s = 0; s < Count; s++)
            for (int d = 0; d < 4; d++)
            {
                int t = Links[s * 4 + d];
                if (t >= 0 && Links[t * 4 + ((d + 2) & 3)] != s) Links[s * 4 + d] = -1;
            }
        }

        private int Diagonal(int s, int d0, int d1)
        {
            int a = Links[s * 4 + d0];
            if (a >= 0 && (a = Links[a * 4 + d1]) >= 0) return a;
            int b = Links[s * 4 + d1];
            if (b >= 0 && (b = Links[b * 4 + d0]) >= 0) return b;
            return -1;
        }

        /// <summary>
        /// Marks the places at least <paramref name="radius"/> from any edge of the walkable area (a wall, a drop,
        /// a step too tall). Distance is a 5-7 chamfer estimate measured over the links, so layers stay apart.
        /// </summary>
        public void Erode(float radius)
        {
            const int Orth = 5, Diag = 7;
            var dist = Dist = Rent<int>(Count);
            for (int s = 0; s < Count; s++)
            {
                bool edge = false;
                for (int d = 0; d < 4 && !edge; d++)
                    edge = Links[s * 4 + d] < 0 || Diagonal(s, d, (d + 1) & 3) < 0;
                dist[s] = edge ? 0 : int.MaxValue / 2;
            }

            // Forward pass looks at neighbours already visited (-X and -Z), backward at +X and +Z.
            for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int s = ColumnStart[c]; s < ColumnStart[c + 1]; s++)
                    Relax(dist, s, 0, 3, Orth, Diag);
            }
            for (int z = Depth - 1; z >= 0; z--)
            for (int x = Width - 1; x >= 0; x--)
            {
                int c = x + z * Width;
                for (int s = ColumnStart[c + 1] - 1; s >= ColumnStart[c]; s--)
                    Relax(dist, s, 2, 1, Orth, Diag);
            }

            var keep = Keep = Rent<bool>(Count);
            float need = radius / CellSize * Orth - 1e-3f;
            for (int s = 0; s < Count; s++) keep[s] = dist[s] >= need;
            Remap = Rent<int>(Count);
        }

        // Pulls a place's distance down from its neighbours in directions xDir and zDir and the diagonals
        // between them and on the far side of xDir (the four already-final neighbours of a raster pass).
        private void Relax(int[] dist, int s, int xDir, int zDir, int orth, int diag)
        {
            int best = dist[s];
            int a = Links[s * 4 + xDir];
            if (a >= 0)
            {
                best = Math.Min(best, dist[a] + orth);
                int ad = Links[a * 4 + zDir];
                if (ad >= 0) best = Math.Min(best, dist[ad] + diag);
            }
            int b = Links[s * 4 + zDir];
            if (b >= 0)
            {
                best = Math.Min(best, dist[b] + orth);
                int bd = Links[b * 4 + ((xDir + 2) & 3)];
                if (bd >= 0) best = Math.Min(best, dist[bd] + diag);
                int bc = Links[b * 4 + xDir];
                if (bc >= 0) best = Math.Min(best, dist[bc] + diag);
            }
            dist[s] = best;
        }
    }
}
