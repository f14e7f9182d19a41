using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The boxes of a step's moving shapes filed by the ground cells they cover, so a trigger in the level looks only
/// at the shapes near it instead of at every one. A query hands back places in the step's list in ascending order,
/// the order a pass over the whole list meets them in, so what is noticed, and when, stays the same.
/// </summary>
internal sealed class MovingShapeGrid
{
    private const float InverseCell = 1f / 4f;
    // A shape over more cells than this is handed to every query; a query over more cells gets the whole list.
    private const int MaxCellsPerShape = 16;
    private const int MaxCellsPerQuery = 64;
    // Farther out (or not a number), a box is not filed by cell at all.
    private const float FarCoordinate = 1e6f;

    private int[] _bucketStart = new int[65];
    private int[] _entries = new int[256];
    private int[] _filedBucket = new int[256];
    private int[] _filedShape = new int[256];
    private int[] _always = new int[16];
    private int[] _stamp = new int[64];
    private int[] _found = new int[64];
    private int[] _all = new int[64];
    private int _mask = 63, _count, _alwaysCount, _query;

    /// <summary>Files the first <paramref name="count"/> of <paramref name="boxes"/>.</summary>
    public void Build(ReadOnlySpan<JBoundingBox> boxes)
    {
        int count = boxes.Length;
        _count = count;
        int buckets = 64;
        while (buckets < count * 2) buckets <<= 1;
        if (_bucketStart.Length != buckets + 1) _bucketStart = new int[buckets + 1];
        else Array.Clear(_bucketStart);
        _mask = buckets - 1;
        if (_stamp.Length < count)
        {
            _stamp = new int[count * 2];
            _found = new int[count * 2];
            _all = new int[count * 2];
        }
        Array.Clear(_stamp, 0, count);
        _query = 0;
        _alwaysCount = 0;

        int filed = 0;
        for (int i = 0; i < count; i++)
        {
            _all[i] = i;
            if (!Cells(in boxes[i], out int x0, out int x1, out int z0, out int z1) || (x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape)
            {
                if (_alwaysCount == _always.Length) Array.Resize(ref _always, _alwaysCount * 2);
                _always[_alwaysCount++] = i;
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (filed == _filedShape.Length)
                    {
                        Array.Resize(ref _filedShape, filed * 2);
                        Array.Resize(ref _filedBucket, filed * 2);
                    }
                    int b = Bucket(x, z);
                    _filedBucket[filed] = b;
                    _filedShape[filed] = i;
                    filed++;
                    _bucketStart[b + 1]++;
                }
        }
        // Counting sort by bucket, then each bucket's start shifted back into place.
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        if (_entries.Length < filed) _entries = new int[filed * 2];
        for (int f = 0; f < filed; f++) _entries[_bucketStart[_filedBucket[f]]++] = _filedShape[f];
        for (int b = buckets; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    /// <summary>
    /// Places, in ascending order, of every filed box that may meet <paramref name="box"/> (and of some that do
    /// not): all of them when it is too big or too far out to look up by cell. Valid until the next call.
    /// </summary>
    public ReadOnlySpan<int> Near(in JBoundingBox box)
    {
        if (!Cells(in box, out int x0, out int x1, out int z0, out int z1) || (x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerQuery)
            return _all.AsSpan(0, _count);
        int stamp = ++_query;
        int n = 0;
        for (int k = 0; k < _alwaysCount; k++) _found[n++] = _always[k];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, z);
                for (int e = _bucketStart[b], end = _bucketStart[b + 1]; e < end; e++)
                {
                    int j = _entries[e];
                    // A box over several cells, or cells sharing a bucket, would hand it back twice.
                    if (_stamp[j] == stamp) continue;
                    _stamp[j] = stamp;
                    _found[n++] = j;
                }
            }
        var found = _found.AsSpan(0, n);
        found.Sort();
        return found;
    }

    /// <summary>The ground cells a box covers; false when it is not a box to file by cell.</summary>
    private static bool Cells(in JBoundingBox box, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = x1 = z0 = z1 = 0;
        float minX = box.Min.X, maxX = box.Max.X, minZ = box.Min.Z, maxZ = box.Max.Z;
        if (!(MathF.Abs(minX) < FarCoordinate && MathF.Abs(maxX) < FarCoordinate && MathF.Abs(minZ) < FarCoordinate
              && MathF.Abs(maxZ) < FarCoordinate && minX <= maxX && minZ <= maxZ))
            return false;
        x0 = (int)MathF.Floor(minX * InverseCell);
        x1 = (int)MathF.Floor(maxX * InverseCell);
        z0 = (int)MathF.Floor(minZ * InverseCell);
        z1 = (int)MathF.Floor(maxZ * InverseCell);
        return true;
    }

    private int Bucket(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & _mask;
}
