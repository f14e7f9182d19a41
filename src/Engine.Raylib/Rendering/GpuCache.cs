using System.Runtime.InteropServices;
using Raylib_cs;
using EMesh = Engine.Rendering.Mesh;
using ETexture = Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of meshes and textures, made the first time each is drawn and refreshed when its version changes.
/// Copies no live renderer holds and not drawn for a while are let go, so meshes of unloaded scenes do not pile up
/// on the card while the scene's own stay there however long they are out of sight.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Age is checked only on every 600th frame and must exceed 1200, so a copy goes between 1201
    /// and 1800 frames after its last use.
    /// </summary>
    private const int PruneEveryFrames = 600;
    private const int KeepUnusedFrames = 1200;

    private sealed class GpuMesh
    {
        public required List<Mesh> Chunks;
        public int Version;
        public int LastUsed;
        public int Triangles;
    }

    private sealed class GpuTexture
    {
        /// <summary>
        /// A field rather than a property, because GenTextureMipmaps takes it by reference and
        /// updates its mipmap count.
        /// </summary>
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<EMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private readonly List<Mesh> _held = new();
    private int _frame;
    private bool _keep;

    public int MeshCount => _meshes.Count;

    /// <summary>Meshes copied to the card so far (each piece of a split mesh counts).</summary>
    public int Uploads { get; private set; }

    public int TextureCount => _textures.Count;

    /// <summary>
    /// While set nothing leaves the card: copies replaced by a new version wait until it is cleared, so recorded
    /// draws that name them stay drawable.
    /// </summary>
    public bool KeepAll
    {
        get => _keep;
        set
        {
            _keep = value;
            if (value) return;
            foreach (var chunk in _held) RL.UnloadMesh(chunk);
            _held.Clear();
        }
    }

    /// <summary>Called once a frame: ages the copies and lets the long-unused ones go.</summary>
    public void BeginFrame(IReadOnlyList<Engine.Rendering.Renderer?> live)
    {
        _frame++;
        if (_frame % PruneEveryFrames != 0 || _keep) return;
        MarkLive(live);
        _stale.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.LastUsed > KeepUnusedFrames) _stale.Add(mesh);
        foreach (var (tex, gpu) in _textures)
            if (_frame - gpu.LastUsed > KeepUnusedFrames) _stale.Add(tex);
        foreach (var key in _stale)
        {
            if (key is EMesh m && _meshes.Remove(m, out var gm)) Unload(gm);
            else if (key is ETexture t && _textures.Remove(t, out var gt)) RL.UnloadTexture(gt.Texture);
        }
        _stale.Clear();
    }

    // What a registered renderer draws is still wanted, seen or not: a level's far corners must not be uploaded again.
    private void MarkLive(IReadOnlyList<Engine.Rendering.Renderer?> live)
    {
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i] is not { } r) continue;
            if (r is Engine.Rendering.MeshRenderer { Mesh: { } mesh } && _meshes.TryGetValue(mesh, out var gm)) gm.LastUsed = _frame;
            if (r.Material?.MainTexture is { } tex && _textures.TryGetValue(tex, out var gt)) gt.LastUsed = _frame;
        }
    }

    /// <summary>The GPU pieces of a mesh (more than one when it has over 65,535 vertices).</summary>
    public List<Mesh> GetMesh(EMesh mesh, out int triangles)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsed = _frame;
            triangles = gpu.Triangles;
            return gpu.Chunks;
        }
        if (gpu != null) Unload(gpu);
        var chunks = new List<Mesh>();
        foreach (var piece in Engine.Rendering.MeshChunker.Split(mesh)) chunks.Add(Upload(piece));
        Uploads += chunks.Count;
        gpu = new GpuMesh { Chunks = chunks, Version = mesh.Version, LastUsed = _frame, Triangles = mesh.TriangleCount };
        _meshes[mesh] = gpu;
        triangles = gpu.Triangles;
        return chunks;
    }

    public Texture2D GetTexture(ETexture texture)
    {
        if (_textures.TryGetValue(texture, out var gpu))
        {
            gpu.LastUsed = _frame;
            if (gpu.Version != texture.Version)
            {
                // Overwrites the pixels in place and keeps the same GPU texture. Raylib takes the
                // size from the existing texture, so a new version must keep its width and height.
                fixed (Engine.Color32* pixels = texture.Pixels) RL.UpdateTexture(gpu.Texture, pixels);
                // The update writes only the full-size level, so the smaller ones must be built
                // again or distant surfaces would show the old picture.
                if (texture.Mipmaps) RL.GenTextureMipmaps(ref gpu.Texture);
                gpu.Version = texture.Version;
            }
            return gpu.Texture;
        }
        gpu = new GpuTexture { Texture = Upload(texture), Version = texture.Version, LastUsed = _frame };
        _textures[texture] = gpu;
        return gpu.Texture;
    }

    private static Mesh Upload(EMesh source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(source.Vertices).CopyTo(new Span<float>(mesh.Vertices, source.VertexCount * 3));
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(source.Normals).CopyTo(new Span<float>(mesh.Normals, source.VertexCount * 3));
        MemoryMarshal.Cast<System.Numerics.Vector2, float>(source.Uvs).CopyTo(new Span<float>(mesh.TexCoords, source.VertexCount * 2));
        var indices = new Span<ushort>(mesh.Indices, source.Indices.Length);
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        // Always a colour buffer: Raylib's instanced draw leaves a missing one reading whatever value was last current.
        mesh.AllocColors();
        var colors = new Span<byte>(mesh.Colors, source.VertexCount * 4);
        if (source.Colors != null) MemoryMarshal.Cast<Engine.Color32, byte>(source.Colors).CopyTo(colors);
        else colors.Fill(255);
        RL.UploadMesh(ref mesh, false);
        // The card has its copy and nothing reads the vertices again: a new version uploads from the game's own mesh.
        // The indices stay, small, as Raylib draws a mesh without them as a triangle list.
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    private static void FreeCpuCopy(ref Mesh mesh)
    {
        RL.MemFree(mesh.Vertices);
        RL.MemFree(mesh.Normals);
        RL.MemFree(mesh.TexCoords);
        RL.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    private static Texture2D Upload(ETexture source)
    {
        Texture2D tex;
        // The pixels are pinned only while Raylib copies them to the card. The image borrows
        // managed memory, so it must not be passed to UnloadImage.
        fixed (Engine.Color32* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = RL.LoadTextureFromImage(image);
        }
        // Comes before the filter is set, because Raylib's trilinear mode looks at the texture's
        // mipmap count.
        if (source.Mipmaps) RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, source.Filter switch
        {
            Engine.Rendering.FilterMode.Point => TextureFilter.Point,
            Engine.Rendering.FilterMode.Bilinear => TextureFilter.Bilinear,
            _ => source.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(tex, source.Wrap == Engine.Rendering.WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return tex;
    }

    private void Unload(GpuMesh gpu)
    {
        if (_keep) _held.AddRange(gpu.Chunks);
        else foreach (var chunk in gpu.Chunks) RL.UnloadMesh(chunk);
        gpu.Chunks.Clear();
    }

    public void Dispose()
    {
        // Without a live window the GL context is gone and the copies with it.
        if (RL.IsWindowReady())
        {
            KeepAll = false;
            foreach (var gpu in _meshes.Values) Unload(gpu);
            foreach (var gpu in _textures.Values) RL.UnloadTexture(gpu.Texture);
        }
        _meshes.Clear();
        _textures.Clear();
    }
}
