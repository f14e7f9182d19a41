using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Buckets the placed agents by where they stand so an agent only looks at those in the cells round it.
/// Cells are square on the ground and hashed into a table, so the level's size does not matter; a bucket
/// may hold agents of other cells too, which the caller's distance test drops. Neighbours come back in
/// the agents' list order, which keeps every push the same as comparing all pairs in that order.
/// </summary>
internal sealed class CrowdGrid
{
    private int[] _bucketStart = new int[65];
    private int[] _entries = [];
    private int[] _bucketOf = [];
    private int[] _scratch = new int[64];
    private Vector3[] _at = [];
    private int _mask = 63;
    private float _inverseCell = 1f;

    /// <summary>Files every placed agent under the cell it stands in; cells are <paramref name="cellSize"/> wide.</summary>
    public void Build(List<NavMeshAgent> agents, float cellSize)
    {
        int n = agents.Count;
        int buckets = 64;
        while (buckets < n * 2) buckets <<= 1;
        if (_bucketStart.Length != buckets + 1) _bucketStart = new int[buckets + 1];
        else Array.Clear(_bucketStart);
        if (_entries.Length < n)
        {
            _entries = new int[n * 2];
            _bucketOf = new int[n * 2];
            _at = new Vector3[n * 2];
        }
        _mask = buckets - 1;
        _inverseCell = 1f / cellSize;

        // Counting sort by bucket: agents stay in list order within each bucket.
        for (int i = 0; i < n; i++)
        {
            var agent = agents[i];
            if (!agent.Placed)
            {
                _bucketOf[i] = -1;
                continue;
            }
            var at = agent.Position;
            int b = Bucket(CellX(at), CellZ(at));
            _bucketOf[i] = b;
            _at[i] = at;
            _bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        // _bucketStart[b] is where bucket b begins; fill from there, then shift back.
        for (int i = 0; i < n; i++)
        {
            int b = _bucketOf[i];
            if (b >= 0) _entries[_bucketStart[b]++] = i;
        }
        for (int b = buckets; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    /// <summary>
    /// The agents after <paramref name="index"/> in list order filed in the cells round <paramref name="at"/>
    /// and standing within <paramref name="reach"/> of it on the ground where they were filed, in list order.
    /// Valid until the next call.
    /// </summary>
    public ReadOnlySpan<int> NeighboursAfter(int index, Vector3 at, float reach)
    {
        int cx = CellX(at), cz = CellZ(at);
        Span<int> seen = stackalloc int[9];
        int seenCount = 0, count = 0;
        float reach2 = reach * reach;
        var entries = _entries;
        var positions = _at;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int b = Bucket(cx + dx, cz + dz);
                // Two cells may share a bucket; read it once.
                bool again = false;
                for (int k = 0; k < seenCount; k++) again |= seen[k] == b;
                if (again) continue;
                seen[seenCount++] = b;
                for (int e = _bucketStart[b], end = _bucketStart[b + 1]; e < end; e++)
                {
                    int j = entries[e];
                    if (j <= index) continue;
                    var p = positions[j];
                    float ox = p.X - at.X, oz = p.Z - at.Z;
                    if (ox * ox + oz * oz > reach2) continue;
                    if (count == _scratch.Length) Array.Resize(ref _scratch, count * 2);
                    _scratch[count++] = j;
                }
            }
        }
        var found = _scratch.AsSpan(0, count);
        SortSmall(found);
        return found;
    }

    private int CellX(Vector3 p) => (int)MathF.Floor(Math.Clamp(p.X * _inverseCell, -1e8f, 1e8f));

    private int CellZ(Vector3 p) => (int)MathF.Floor(Math.Clamp(p.Z * _inverseCell, -1e8f, 1e8f));

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u ^ (uint)cz * 19349663u) & (uint)_mask);

    // Few agents stand round one place, and each bucket is already in order: insertion sort beats the general one here.
    private static void SortSmall(Span<int> items)
    {
        if (items.Length > 48)
        {
            items.Sort();
            return;
        }
        for (int i = 1; i < items.Length; i++)
        {
            int v = items[i], k = i - 1;
            while (k >= 0 && items[k] > v)
            {
                items[k + 1] = items[k];
                k--;
            }
            items[k + 1] = v;
        }
    }
}
