using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// World-space triangles to bake a navigation mesh from. Each triangle is either a walkable surface
/// (floors, ramps, crate tops: walkable where it is flat enough) or an obstacle (never walkable, only blocks).
/// Triangles that together close one convex solid (a box, a crate) can be marked so: the bake then fills the
/// solid's inside instead of finding a floor in it.
/// </summary>
public sealed class NavGeometry
{
    private readonly List<Vector3> _corners = new();
    private readonly List<bool> _walkable = new();
    private readonly List<(int First, int Count)> _solids = new();

    public int TriangleCount => _walkable.Count;

    public void Clear()
    {
        _corners.Clear();
        _walkable.Clear();
        _solids.Clear();
    }

    /// <summary>Adds one triangle. Winding does not matter.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        _corners.Add(a);
        _corners.Add(b);
        _corners.Add(c);
        _walkable.Add(walkable);
    }

    /// <summary>
    /// Adds triangles given as consecutive corner triples (the shape geometry sources hand over).
    /// <paramref name="convexSolid"/> says they close one convex solid whose inside is filled.
    /// </summary>
    public void AddTriangles(IReadOnlyList<Vector3> corners, bool walkable, bool convexSolid = false)
    {
        if (corners.Count % 3 != 0)
            throw new ArgumentException($"Triangle corners come in threes; got {corners.Count}.", nameof(corners));
        int first = TriangleCount;
        for (int i = 0; i < corners.Count; i += 3) AddTriangle(corners[i], corners[i + 1], corners[i + 2], walkable);
        if (convexSolid && TriangleCount > first) _solids.Add((first, TriangleCount - first));
    }

    /// <summary>Adds a quad a-b-c-d (corners in order around its edge) as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool walkable)
    {
        AddTriangle(a, b, c, walkable);
        AddTriangle(a, c, d, walkable);
    }

    /// <summary>Adds the twelve triangles of a box, optionally rotated about its centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, bool walkable) => AddBox(center, size, Quaternion.Identity, walkable);

    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, bool walkable)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        BoxCorners(center, size, rotation, c);
        int first = TriangleCount;
        AppendBoxTriangles(c, walkable);
        _solids.Add((first, 12));
    }

    /// <summary>Writes the eight corners of a box; bit 0 of the index picks +X, bit 1 +Y, bit 2 +Z.</summary>
    public static void BoxCorners(Vector3 center, Vector3 size, Quaternion rotation, Span<Vector3> corners)
    {
        Vector3 h = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = center + Vector3.Transform(local, rotation);
        }
    }

    /// <summary>Appends the twelve triangles of a box from its eight corners (indexed as <see cref="BoxCorners"/> writes them).</summary>
    public static void AppendBoxTriangles(ReadOnlySpan<Vector3> c, List<Vector3> corners)
    {
        ReadOnlySpan<int> faces = BoxFaces;
        for (int f = 0; f < faces.Length; f += 4)
        {
            corners.Add(c[faces[f]]); corners.Add(c[faces[f + 1]]); corners.Add(c[faces[f + 2]]);
            corners.Add(c[faces[f]]); corners.Add(c[faces[f + 2]]); corners.Add(c[faces[f + 3]]);
        }
    }

    private void AppendBoxTriangles(ReadOnlySpan<Vector3> c, bool walkable)
    {
        ReadOnlySpan<int> faces = BoxFaces;
        for (int f = 0; f < faces.Length; f += 4)
            AddQuad(c[faces[f]], c[faces[f + 1]], c[faces[f + 2]], c[faces[f + 3]], walkable);
    }

    // Corner indices of the six faces, each in order around its edge.
    private static ReadOnlySpan<int> BoxFaces =>
    [
        0, 2, 6, 4, // -X
        1, 5, 7, 3, // +X
        0, 4, 5, 1, // -Y
        2, 3, 7, 6, // +Y
        0, 1, 3, 2, // -Z
        4, 6, 7, 5, // +Z
    ];

    internal ReadOnlySpan<Vector3> Corners => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_corners);

    internal bool IsWalkable(int triangle) => _walkable[triangle];

    /// <summary>Triangle ranges that each close a convex solid, in the order they were added.</summary>
    internal IReadOnlyList<(int First, int Count)> Solids => _solids;
}
