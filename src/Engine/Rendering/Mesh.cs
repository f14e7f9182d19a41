using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and indices.
/// Front faces wind counter-clockwise seen from outside. Edit the arrays in place and call <see cref="MarkModified"/>,
/// or replace them all with <see cref="SetData"/>; the drawer re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : IAsset
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null)
    {
        Name = name;
        Vertices = [];
        Normals = [];
        Uvs = [];
        Indices = [];
        SetData(vertices, normals, uvs, indices, colors);
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Vector2[] Uvs { get; private set; }

    /// <summary>Per-vertex tint multiplied into the material colour; null means white.</summary>
    public Color32[]? Colors { get; private set; }

    public int[] Indices { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumps on every change so cached GPU copies know to refresh.</summary>
    public int Version { get; private set; }

    /// <exception cref="ArgumentException">Array lengths disagree or an index is out of range.</exception>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        Validate(vertices.Length, normals.Length, uvs.Length, colors?.Length, indices);
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        MarkModified();
    }

    /// <summary>Call after editing the arrays in place: re-checks them, refreshes the bounds and bumps the version.</summary>
    public void MarkModified()
    {
        Validate(Vertices.Length, Normals.Length, Uvs.Length, Colors?.Length, Indices);
        Bounds = Bounds.FromPoints(Vertices);
        Version++;
    }

    /// <summary>Smooth normals from the triangles (area-weighted), for generated shapes that have none worth keeping.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkModified();
    }

    private void Validate(int vertexCount, int normalCount, int uvCount, int? colorCount, int[] indices)
    {
        if (normalCount != vertexCount || uvCount != vertexCount || (colorCount is int c && c != vertexCount))
            throw new ArgumentException(
                $"Mesh '{Name}': {vertexCount} vertices but {normalCount} normals, {uvCount} uvs" +
                (colorCount is int cc ? $" and {cc} colours" : "") + "; every vertex needs one of each.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside the {vertexCount} vertices.");
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
