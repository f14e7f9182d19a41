using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Also merges many meshes, each with its
/// own transform, into one, which is how static level geometry becomes a few draw calls.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    public int IndexCount => _indices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color32.White);
        return _vertices.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        int i = AddVertex(position, normal, uv);
        _colors[i] = color;
        if (color != Color32.White) _hasColors = true;
        return i;
    }

    /// <summary>Adds a triangle of existing vertices, counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = _vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) names a vertex outside the {n} added.");
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Adds a flat rectangle centred on <paramref name="center"/> facing along <paramref name="normal"/>, spanning
    /// <paramref name="right"/> × <paramref name="halfRight"/> and <paramref name="up"/> × <paramref name="halfUp"/>.
    /// <paramref name="uvSize"/> is the texture span across the face (1,1 stretches the texture once over it).
    /// </summary>
    public void AddFace(Vector3 center, Vector3 normal, Vector3 right, Vector3 up, float halfRight, float halfUp,
        Vector2 uvSize, Vector2 uvOffset = default)
    {
        var r = right * halfRight;
        var u = up * halfUp;
        int i0 = AddVertex(center - r - u, normal, uvOffset + new Vector2(0, uvSize.Y));
        int i1 = AddVertex(center + r - u, normal, uvOffset + uvSize);
        int i2 = AddVertex(center + r + u, normal, uvOffset + new Vector2(uvSize.X, 0));
        int i3 = AddVertex(center - r + u, normal, uvOffset);
        // right × up is the normal, so this order is counter-clockwise from the front.
        if (Vector3.Dot(Vector3.Cross(right, up), normal) >= 0)
        {
            AddTriangle(i0, i1, i2);
            AddTriangle(i0, i2, i3);
        }
        else
        {
            AddTriangle(i0, i2, i1);
            AddTriangle(i0, i3, i2);
        }
    }

    /// <summary>
    /// Appends a mesh moved by <paramref name="transform"/>. Normals follow the inverse transpose so stretched boxes
    /// keep correct shading; a mirroring transform flips the winding so the faces still face out.
    /// </summary>
    /// <param name="tint">Multiplied into the vertex colours (white when the mesh has none).</param>
    /// <param name="worldUvScale">Above 0: replace the uvs with box-projected world coordinates × this, so textures
    /// keep one scale over pieces of any size.</param>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform, Color32? tint = null, float worldUvScale = 0f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int baseIndex = _vertices.Count;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        bool mirrored = transform.GetDeterminant() < 0;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var t = tint ?? Color32.White;
        if (tint is { } tc && tc != Color32.White) _hasColors = true;
        if (colors != null) _hasColors = true;

        for (int i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i], transform);
            var n = Mathx.SafeNormalize(Vector3.TransformNormal(normals[i], normalMatrix));
            var uv = worldUvScale > 0 ? BoxUv(p, n, worldUvScale) : uvs[i];
            var c = colors != null ? Multiply(colors[i], t) : t;
            _vertices.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
            _colors.Add(c);
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            _indices.Add(baseIndex + idx[i]);
            if (mirrored)
            {
                _indices.Add(baseIndex + idx[i + 2]);
                _indices.Add(baseIndex + idx[i + 1]);
            }
            else
            {
                _indices.Add(baseIndex + idx[i + 1]);
                _indices.Add(baseIndex + idx[i + 2]);
            }
        }
    }

    public Mesh ToMesh(string name) => new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(),
        _hasColors ? _colors.ToArray() : null);

    /// <summary>Merges meshes, each placed by its own transform, into one mesh.</summary>
    public static Mesh Combine(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, float worldUvScale = 0f)
    {
        var builder = new MeshBuilder();
        foreach (var (mesh, transform) in parts) builder.AddMesh(mesh, transform, null, worldUvScale);
        return builder.ToMesh(name);
    }

    /// <summary>Texture coordinates projected from the axis the surface faces most, oriented so "up" stays up.</summary>
    internal static Vector2 BoxUv(Vector3 p, Vector3 n, float scale)
    {
        var a = Vector3.Abs(n);
        Vector2 uv;
        if (a.Y >= a.X && a.Y >= a.Z) uv = n.Y >= 0 ? new Vector2(p.X, p.Z) : new Vector2(p.X, -p.Z);
        else if (a.X >= a.Z) uv = n.X >= 0 ? new Vector2(-p.Z, -p.Y) : new Vector2(p.Z, -p.Y);
        else uv = n.Z >= 0 ? new Vector2(p.X, -p.Y) : new Vector2(-p.X, -p.Y);
        return uv * scale;
    }

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
