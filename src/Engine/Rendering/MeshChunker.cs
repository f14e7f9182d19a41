/*
 * Breaks an oversized mesh into pieces by walking its triangles in order and copying each vertex,
 * on first use, into one reused MeshBuilder. A dictionary maps source indices to indices local to
 * the current piece. When a triangle would overflow the piece, that piece is emitted and builder
 * and dictionary are cleared together, so vertices shared across the boundary are copied into both
 * pieces.
 */
namespace Engine.Rendering;

/// <summary>Splits a mesh into pieces of at most a given number of vertices (GPU meshes index with 16 bits).</summary>
public static class MeshChunker
{
    public const int MaxVerticesPerChunk = 65535;

    /// <summary>The mesh itself when it is small enough, else pieces that keep every triangle whole.</summary>
    public static List<Mesh> Split(Mesh mesh, int maxVertices = MaxVerticesPerChunk)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "A piece must hold at least one triangle.");
        var result = new List<Mesh>();
        if (mesh.VertexCount <= maxVertices)
        {
            result.Add(mesh);
            return result;
        }

        var builder = new MeshBuilder();
        var remap = new Dictionary<int, int>();
        var idx = mesh.Indices;
        var colors = mesh.Colors;
        Span<int> local = stackalloc int[3];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            // Counted before anything is added, so a triangle is never cut. An index repeated
            // within the triangle counts twice, which can only end a piece early.
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!remap.ContainsKey(idx[t + k])) fresh++;
            if (builder.VertexCount + fresh > maxVertices)
            {
                // The count is read before the add, so suffixes run #0, #1, #2.
                result.Add(builder.ToMesh($"{mesh.Name}#{result.Count}"));
                builder.Clear();
                remap.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = idx[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = colors != null
                        ? builder.AddVertex(mesh.Vertices[src], mesh.Normals[src], mesh.Uvs[src], colors[src])
                        : builder.AddVertex(mesh.Vertices[src], mesh.Normals[src], mesh.Uvs[src]);
                    remap[src] = dst;
                }
                local[k] = dst;
            }
            builder.AddTriangle(local[0], local[1], local[2]);
        }
        if (builder.VertexCount > 0) result.Add(builder.ToMesh($"{mesh.Name}#{result.Count}"));
        return result;
    }
}
