using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Also merges many meshes, each with its
/// own transform, into one, which is how static level geometry becomes a few draw calls.
/// </summary>
public sealed class MeshBuilder
{
    // Grown by doubling like lists; a builder told its size up front (see Reserve) fills arrays of exactly that
    // size and hands them to the mesh as they are, so making a mesh costs its arrays and nothing else.
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color32[]? _colors; // made when the first colour other than white arrives
    private int[] _indices = [];
    private int _vertexCount, _indexCount;
    private bool _hasColors;
    // Arrays that now belong to a mesh as well: the builder never writes into them again.
    private bool _verticesHandedOver, _indicesHandedOver;
    private bool _countOnly; // a dry run that only counts (see Exact)

    public MeshBuilder()
    {
    }

    /// <summary>A builder with room for exactly this many vertices and indices (see <see cref="Reserve"/>).</summary>
    public MeshBuilder(int vertices, int indices) => Reserve(vertices, indices);

    public int VertexCount => _vertexCount;

    public int IndexCount => _indexCount;

    /// <summary>
    /// Makes room for at least this many vertices and indices in all. A mesh that ends with exactly as many as
    /// were reserved gets the builder's own arrays, without a copy.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertices);
        ArgumentOutOfRangeException.ThrowIfNegative(indices);
        if (vertices > _vertices.Length) ResizeVertices(vertices);
        if (indices > _indices.Length) ResizeIndices(indices);
    }

    public void Clear()
    {
        if (_verticesHandedOver)
        {
            _vertices = [];
            _normals = [];
            _uvs = [];
            _colors = null;
            _verticesHandedOver = false;
        }
        if (_indicesHandedOver)
        {
            _indices = [];
            _indicesHandedOver = false;
        }
        _vertexCount = 0;
        _indexCount = 0;
        _hasColors = false;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_countOnly) return _vertexCount++;
        int i = _vertexCount;
        if (i == _vertices.Length) ResizeVertices(Grown(_vertices.Length, i + 1));
        _vertices[i] = position;
        _normals[i] = normal;
        _uvs[i] = uv;
        if (_hasColors) _colors![i] = Color32.White;
        _vertexCount = i + 1;
        return i;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        int i = AddVertex(position, normal, uv);
        if (color != Color32.White && !_countOnly)
        {
            UseColors();
            _colors![i] = color;
        }
        return i;
    }

    private void AddIndex(int index)
    {
        if (_countOnly)
        {
            _indexCount++;
            return;
        }
        if (_indexCount == _indices.Length) ResizeIndices(Grown(_indices.Length, _indexCount + 1));
        _indices[_indexCount++] = index;
    }

    private static int Grown(int capacity, int needed) => Math.Max(needed, capacity == 0 ? 4 : capacity * 2);

    private void ResizeVertices(int capacity)
    {
        _vertices = Resized(_vertices, _vertexCount, capacity);
        _normals = Resized(_normals, _vertexCount, capacity);
        _uvs = Resized(_uvs, _vertexCount, capacity);
        if (_colors != null) _colors = Resized(_colors, _hasColors ? _vertexCount : 0, capacity);
        _verticesHandedOver = false;
    }

    private void ResizeIndices(int capacity)
    {
        _indices = Resized(_indices, _indexCount, capacity);
        _indicesHandedOver = false;
    }

    private static T[] Resized<T>(T[] array, int count, int capacity)
    {
        var grown = new T[capacity];
        Array.Copy(array, grown, count);
        return grown;
    }

    // Vertices added so far were white.
    private void UseColors()
    {
        if (_hasColors) return;
        if (_colors == null || _colors.Length < _vertices.Length) _colors = new Color32[_vertices.Length];
        Array.Fill(_colors, Color32.White, 0, _vertexCount);
        _hasColors = true;
    }

    /// <summary>Adds a triangle of existing vertices, counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = _vertexCount;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) names a vertex outside the {n} added.");
        AddIndex(a);
        AddIndex(b);
        AddIndex(c);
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
        if (_countOnly)
        {
            _vertexCount += mesh.VertexCount;
            _indexCount += mesh.Indices.Length / 3 * 3;
            return;
        }
        int baseIndex = _vertexCount;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        bool mirrored = transform.GetDeterminant() < 0;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var t = tint ?? Color32.White;
        if ((tint is { } tc && tc != Color32.White) || colors != null) UseColors();

        for (int i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i], transform);
            var n = Mathx.SafeNormalize(Vector3.TransformNormal(normals[i], normalMatrix));
            var uv = worldUvScale > 0 ? BoxUv(p, n, worldUvScale) : uvs[i];
            var c = colors != null ? Multiply(colors[i], t) : t;
            int at = AddVertex(p, n, uv);
            if (_hasColors) _colors![at] = c;
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            AddIndex(baseIndex + idx[i]);
            if (mirrored)
            {
                AddIndex(baseIndex + idx[i + 2]);
                AddIndex(baseIndex + idx[i + 1]);
            }
            else
            {
                AddIndex(baseIndex + idx[i + 1]);
                AddIndex(baseIndex + idx[i + 2]);
            }
        }
    }

    /// <summary>
    /// The mesh of what was added. Arrays filled to exactly their size go to the mesh as they are (the builder
    /// then copies before it writes again); others are copied at their length.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        if (_countOnly) throw new InvalidOperationException("A counting builder makes no mesh.");
        int n = _vertexCount;
        bool exact = n == _vertices.Length && _indexCount == _indices.Length && (!_hasColors || _colors!.Length == n);
        if (!exact)
            return new Mesh(name, _vertices.AsSpan(0, n).ToArray(), _normals.AsSpan(0, n).ToArray(), _uvs.AsSpan(0, n).ToArray(),
                _indices.AsSpan(0, _indexCount).ToArray(), _hasColors ? _colors.AsSpan(0, n).ToArray() : null);
        _verticesHandedOver = _indicesHandedOver = true;
        return new Mesh(name, _vertices, _normals, _uvs, _indices, _hasColors ? _colors : null);
    }

    /// <summary>
    /// A builder that only counts what is added to it (and makes no mesh): a dry run that tells a real builder
    /// what to <see cref="Reserve"/>.
    /// </summary>
    public static MeshBuilder Counting() => new() { _countOnly = true };

    /// <summary>
    /// Runs <paramref name="add"/> twice, once only counting and once into arrays of exactly the size counted, so a
    /// big mesh whose size is hard to foresee costs its arrays and nothing more. <paramref name="add"/> must add
    /// the same both times (seed any randomness inside it).
    /// </summary>
    public static Mesh Exact(string name, Action<MeshBuilder> add)
    {
        ArgumentNullException.ThrowIfNull(add);
        var counter = Counting();
        add(counter);
        var builder = new MeshBuilder(counter.VertexCount, counter.IndexCount);
        add(builder);
        return builder.ToMesh(name);
    }

    /// <summary>Merges meshes, each placed by its own transform, into one mesh.</summary>
    public static Mesh Combine(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, float worldUvScale = 0f)
    {
        var list = parts as IReadOnlyCollection<(Mesh Mesh, Matrix4x4 Transform)> ?? [.. parts];
        var builder = new MeshBuilder(list.Sum(p => p.Mesh.VertexCount), list.Sum(p => p.Mesh.Indices.Length));
        foreach (var (mesh, transform) in list) builder.AddMesh(mesh, transform, null, worldUvScale);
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
