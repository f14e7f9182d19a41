using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Level;

/// <summary>
/// Combines the level's static pieces into a few big meshes: one per material per square of the map, so a view
/// draws a handful of meshes and squares behind the camera are culled whole.
/// </summary>
public static class LevelMeshes
{
    /// <summary>Side of one square of the map, in metres.</summary>
    public const float CellSize = 64f;

    /// <summary>Pieces at least this wide are put together in one mesh for the whole map.</summary>
    private const float HugePiece = 100f;

    public readonly record struct Batch(string Material, string Name, Mesh Mesh);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelData, Lazy<IReadOnlyList<Batch>>> Built = new();

    /// <summary>
    /// The batches of <paramref name="level"/>, made once per layout and shared by every load of it and every
    /// thread: a level's meshes are never changed once made. Safe to call from a worker ahead of the load.
    /// </summary>
    public static IReadOnlyList<Batch> For(LevelData level) =>
        Built.GetValue(level, static l => new Lazy<IReadOnlyList<Batch>>(() => Build(l))).Value;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelData, Lazy<IReadOnlyList<Batch>>> BuiltCasters = new();

    /// <summary>
    /// The shadow casters of <paramref name="level"/>: every static piece whose look throws a shadow, in one mesh per
    /// square of the map whatever its material, so the sun's depth map takes a handful of draws instead of one per
    /// material and square. Made once per layout like <see cref="For"/>.
    /// </summary>
    public static IReadOnlyList<Batch> CastersFor(LevelData level) =>
        BuiltCasters.GetValue(level, static l => new Lazy<IReadOnlyList<Batch>>(() => BuildCasters(l))).Value;

    /// <summary>Whether a look's pieces throw their shadow through <see cref="CastersFor"/> rather than their own batch.</summary>
    public static bool CastsThroughCasters(string material) =>
        Look(material) is { CastShadows: true, Surface: SurfaceType.Opaque };

    /// <summary>The shadow-casting static pieces of <paramref name="level"/>, by map square.</summary>
    public static List<Batch> BuildCasters(LevelData level)
    {
        var groups = new Dictionary<(int X, int Z), Combiner>();
        var shapes = new Shapes();
        var pieces = level.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsDrawn || piece.Body == PieceBody.Loose || !CastsThroughCasters(piece.Material)) continue;
            var key = MathF.Max(piece.Size.X, piece.Size.Z) >= HugePiece
                ? (int.MinValue, int.MinValue)
                : ((int)MathF.Floor(piece.Position.X / CellSize), (int)MathF.Floor(piece.Position.Z / CellSize));
            if (!groups.TryGetValue(key, out var combiner)) groups[key] = combiner = new Combiner(shapes, pieces, shade: false);
            combiner.Add(i);
        }

        var batches = new List<Batch>();
        foreach (var ((x, z), combiner) in groups.OrderBy(g => g.Key.X).ThenBy(g => g.Key.Z))
        {
            string name = x == int.MinValue ? "Shadow casters (all)" : $"Shadow casters ({x}, {z})";
            foreach (var mesh in MeshChunker.Split(combiner.ToMesh(name))) batches.Add(new Batch("", mesh.Name, mesh));
        }
        return batches;
    }

    /// <summary>The drawn static pieces of <paramref name="level"/>, batched by material and map square.</summary>
    public static List<Batch> Build(LevelData level)
    {
        var groups = new Dictionary<(string Material, int X, int Z), Combiner>();
        var shapes = new Shapes();
        var pieces = level.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsDrawn || piece.Body == PieceBody.Loose) continue;
            bool huge = MathF.Max(piece.Size.X, piece.Size.Z) >= HugePiece;
            var key = huge
                ? (piece.Material, int.MinValue, int.MinValue)
                : (piece.Material, (int)MathF.Floor(piece.Position.X / CellSize), (int)MathF.Floor(piece.Position.Z / CellSize));
            if (!groups.TryGetValue(key, out var combiner)) groups[key] = combiner = new Combiner(shapes, pieces, shade: true);
            combiner.Add(i);
        }

        var batches = new List<Batch>();
        foreach (var ((material, x, z), combiner) in groups.OrderBy(g => g.Key.Material, StringComparer.Ordinal).ThenBy(g => g.Key.X).ThenBy(g => g.Key.Z))
        {
            string name = x == int.MinValue ? $"{material} (all)" : $"{material} ({x}, {z})";
            foreach (var mesh in MeshChunker.Split(combiner.ToMesh(name))) batches.Add(new Batch(material, mesh.Name, mesh));
        }
        return batches;
    }

    /// <summary>The mesh a single piece is drawn with, in its own space (loose crates).</summary>
    public static Mesh PieceMesh(LevelPiece piece)
    {
        var c = new Combiner(new Shapes(), [piece with { Position = Vector3.Zero, Rotation = Vector3.Zero }], shade: false);
        c.Add(0);
        return c.ToMesh(piece.Name);
    }

    /// <summary>
    /// Gathers pieces, then writes them into arrays of exactly the batch's size: no list grows and no copy is made,
    /// which halves what a level's meshes cost to make.
    /// </summary>
    // The unplaced shapes pieces are made from, one of each size: most of a level's pieces repeat a few sizes.
    private sealed class Shapes : Dictionary<(PieceShape Shape, Vector3 Size, float Detail), Mesh>
    {
        public Mesh For(LevelPiece piece)
        {
            bool cylinder = piece.Shape == PieceShape.Cylinder;
            var key = cylinder
                ? (piece.Shape, Vector3.Zero, piece.Size.X > 3f ? 32f : 14f)
                : (piece.Shape, piece.Size, Look(piece)?.OncePerFace ?? false ? 0f : Look(piece)?.TilesPerMetre ?? 0.5f);
            if (!TryGetValue(key, out var mesh))
                this[key] = mesh = cylinder ? Primitives.Cylinder(0.5f, 1f, segments: (int)key.Item3) : Primitives.Box(piece.Size, key.Item3);
            return mesh;
        }
    }

    private static LevelLook? Look(LevelPiece piece) => Look(piece.Material);

    private static LevelLook? Look(string material) => LevelMaterials.Looks.TryGetValue(material, out var l) ? l : null;

    private sealed class Combiner(Shapes shapes, IReadOnlyList<LevelPiece> pieces, bool shade)
    {
        private readonly List<int> _parts = new(); // which of the pieces, in order
        private int _vertexCount, _indexCount;

        public void Add(int piece)
        {
            var source = shapes.For(pieces[piece]);
            _parts.Add(piece);
            _vertexCount += source.VertexCount;
            _indexCount += source.Indices.Length;
        }

        public Mesh ToMesh(string name)
        {
            var vertices = new Vector3[_vertexCount];
            var normals = new Vector3[_vertexCount];
            var uvs = new Vector2[_vertexCount];
            var colors = new Color32[_vertexCount];
            var indices = new int[_indexCount];
            int v = 0, x = 0;
            foreach (int part in _parts)
            {
                var piece = pieces[part];
                var source = shapes.For(piece);
                float tiles = Look(piece)?.TilesPerMetre ?? 0.5f;
                bool cylinder = piece.Shape == PieceShape.Cylinder;
                Vector3 scale = cylinder ? piece.Size : Vector3.One;
                var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(piece.Orientation) *
                            Matrix4x4.CreateTranslation(piece.Position);
                var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;

                // A little brightness difference from piece to piece keeps rows of boxes from looking stamped out.
                float variation = shade ? 0.92f + (Hash(piece.Name) % 1000) / 1000f * 0.14f : 1f;
                int first = v;
                var verts = source.Vertices;
                for (int i = 0; i < verts.Length; i++, v++)
                {
                    var p = Vector3.Transform(verts[i], world);
                    var n = Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], normalMatrix));
                    var uv = source.Uvs[i];
                    if (cylinder)
                    {
                        bool side = MathF.Abs(source.Normals[i].Y) < 0.5f;
                        uv = side
                            ? new Vector2(uv.X * MathF.Max(1f, MathF.Round(MathF.PI * piece.Size.X * tiles)), uv.Y * piece.Size.Y * tiles)
                            : uv * (piece.Size.X * tiles);
                    }
                    vertices[v] = p;
                    normals[v] = n;
                    uvs[v] = uv;
                    colors[v] = Shade(p, n, variation, shade);
                }
                var idx = source.Indices;
                for (int i = 0; i < idx.Length; i++) indices[x++] = first + idx[i];
            }
            return new Mesh(name, vertices, normals, uvs, indices, colors);
        }

        // Faces darken towards the ground and undersides are dim: a cheap stand-in for light that cannot get in.
        private static Color32 Shade(Vector3 p, Vector3 n, float variation, bool shade)
        {
            if (!shade) return Color32.White;
            float k = variation;
            if (n.Y < -0.5f) k *= 0.85f;
            else if (n.Y < 0.5f) k *= 0.72f + 0.28f * Math.Clamp(p.Y / 2.5f, 0f, 1f);
            byte v = (byte)Math.Clamp(k * 255f, 0f, 255f);
            return new Color32(v, v, v);
        }

        private static uint Hash(string s)
        {
            uint h = 2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
