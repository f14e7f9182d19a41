using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The sun's depth picture of the area around the camera, drawn before the camera so the lit shader can tell
/// which surfaces the sun cannot see. The area is square and follows the camera in steps of a few metres, on the
/// texel grid so shadow edges do not crawl. The picture is drawn again only when what it shows would change: the
/// area stepped, the sun turned, or a caster in it moved, changed, came or went; otherwise last frame's serves.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    // Casters this far behind the shaded area (tall buildings, towers) still throw their shadow into it.
    private const float CasterReach = 80f;

    // The area moves in steps of this many texels (about 2 m of the depot's 70 m): a walking player redraws the map
    // every few dozen frames, and the area still reaches well behind the camera and far ahead of it.
    private const int StepTexels = 64;

    private readonly ShaderProgram _solid;
    private readonly ShaderProgram _cutout;
    private readonly ShaderProgram _instanced;
    private readonly InstanceBatcher _batcher = new(meshOnly: true);
    private readonly int _uvLoc, _cutoffLoc;
    private readonly List<Renderer> _casters = new();
    private readonly List<DrawItem> _items = new();
    private ulong _drawnKey;
    private Matrix4x4 _view;
    private float _half;
    private Raylib_cs.Material _material;
    private uint _fbo;
    private uint _depthTex;
    private int _size = 2048;
    private int _builtSize;

    public ShadowMap(ShaderProgram solid, ShaderProgram cutout, ShaderProgram instanced)
    {
        _solid = solid;
        _cutout = cutout;
        _instanced = instanced;
        _uvLoc = cutout.Location("uvTransform");
        _cutoffLoc = cutout.Location("alphaCutoff");
        _material = RL.LoadMaterialDefault();
        _material.Shader = solid.Shader;
    }

    public int Size
    {
        get => _size;
        set => _size = Math.Clamp(value, 256, 8192);
    }

    public Texture2D DepthTexture => new() { Id = _depthTex, Width = _builtSize, Height = _builtSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Draws the casters into the depth map; returns the world-to-shadow-map matrix for the lit shader.</summary>
    public Matrix4x4 Render(RenderWorld world, ECamera cam, Vector3 lightDirection, float distance, GpuCache cache, ref RenderStats stats)
    {
        EnsureTarget();
        var dir = Mathx.SafeNormalize(lightDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;

        float half = distance * 0.5f;
        var flatForward = Mathx.SafeNormalize(cam.Transform.Forward with { Y = 0 });
        var center = cam.Transform.Position + flatForward * (half * 0.6f);

        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Mathx.LookRotation(dir, up);
        // Snap the centre to steps on the texel grid in light space.
        var inv = Quaternion.Inverse(rotation);
        var ls = Vector3.Transform(center, inv);
        float step = distance / _size * StepTexels;
        ls.X = MathF.Floor(ls.X / step) * step;
        ls.Y = MathF.Floor(ls.Y / step) * step;
        ls.Z = MathF.Floor(ls.Z / step) * step;
        center = Vector3.Transform(ls, rotation);

        var eye = center - dir * (half + CasterReach);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        float far = distance + CasterReach * 2f;
        var proj = Projection.Orthographic(half, half, 0.1f, far);

        _view = view;
        _half = half;
        CollectCasters(world, cam, view, half, far);
        stats.ShadowCasters += _casters.Count;
        var key = Key(ls, dir, distance);
        if (key == _drawnKey) return view * proj;
        _drawnKey = key;

        Gl.Flush();
        Gl.Framebuffer(_fbo);
        Gl.Viewport(0, 0, _builtSize, _builtSize);
        Gl.DepthMask(true);
        Gl.ClearBuffers();
        Gl.MatrixMode(MatrixMode.Projection);
        Gl.PushMatrix();
        Gl.LoadIdentity();
        Gl.MultMatrix(proj);
        Gl.MatrixMode(MatrixMode.ModelView);
        Gl.LoadIdentity();
        Gl.MultMatrix(view);
        Gl.DepthTest(true);
        Gl.ColorBlend(false);
        Gl.BackfaceCulling(false);

        // Cut-outs draw one by one with their picture; solid casters group by mesh into instanced draws.
        _batcher.Clear();
        var material = _material;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var m = item.Material;
            if (m.Surface != SurfaceType.Cutout || item.Texture == null)
            {
                _batcher.Add(item);
                continue;
            }
            _cutout.Set(_uvLoc, new Vector4(item.UvScale, item.UvOffset.X, item.UvOffset.Y));
            _cutout.Set(_cutoffLoc, m.AlphaCutoff);
            material.Shader = _cutout.Shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.GetTexture(item.Texture);
            Draw(cache, item.Mesh, material, item.World, ref stats);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        var batches = _batcher.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Count == 1)
            {
                material.Shader = _solid.Shader;
                Draw(cache, batch.First.Mesh, material, batch.First.World, ref stats);
                continue;
            }
            material.Shader = _instanced.Shader;
            var chunks = cache.GetMesh(batch.First.Mesh, out int triangles);
            fixed (Matrix4x4* transforms = batch.Transforms)
                for (int c = 0; c < chunks.Count; c++) Gl.DrawMeshInstanced(chunks[c], material, transforms, batch.Count, DrawPurpose.ShadowCaster);
            stats.DrawCalls += chunks.Count;
            stats.Triangles += triangles * batch.Count;
        }

        Gl.BackfaceCulling(true);
        Gl.ColorBlend(true);
        Gl.MatrixMode(MatrixMode.Projection);
        Gl.PopMatrix();
        Gl.MatrixMode(MatrixMode.ModelView);
        Gl.LoadIdentity();
        Gl.Framebuffer(0);
        return view * proj;
    }

    /// <summary>Whether a surface within <paramref name="bounds"/> may fall in the area the map shades.</summary>
    public bool Shades(in Bounds bounds)
    {
        var c = Vector3.Transform(bounds.Center, _view);
        float reach = _half + bounds.Extents.Length();
        return MathF.Abs(c.X) <= reach && MathF.Abs(c.Y) <= reach;
    }

    // Everything the picture depends on: the area, the sun, and each caster's mesh, pose and cut-out picture.
    private ulong Key(Vector3 area, Vector3 dir, float distance)
    {
        ulong h = 14695981039346656037UL;
        void Mix(int v) => h = (h ^ (uint)v) * 1099511628211UL;
        void MixF(float v) => Mix(BitConverter.SingleToInt32Bits(v));
        MixF(area.X); MixF(area.Y); MixF(area.Z);
        MixF(dir.X); MixF(dir.Y); MixF(dir.Z);
        MixF(distance);
        Mix(_builtSize);
        Mix(_items.Count);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            Mix(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Mesh));
            Mix(item.Mesh.Version);
            var w = item.World;
            MixF(w.M11); MixF(w.M12); MixF(w.M13);
            MixF(w.M21); MixF(w.M22); MixF(w.M23);
            MixF(w.M31); MixF(w.M32); MixF(w.M33);
            MixF(w.M41); MixF(w.M42); MixF(w.M43);
            if (item.Material.Surface != SurfaceType.Cutout || item.Texture == null) continue;
            Mix(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Texture));
            Mix(item.Texture.Version);
            MixF(item.UvScale.X); MixF(item.UvScale.Y); MixF(item.UvOffset.X); MixF(item.UvOffset.Y);
            MixF(item.Material.AlphaCutoff);
        }
        return h;
    }

    private static void Draw(GpuCache cache, Engine.Rendering.Mesh mesh, Raylib_cs.Material material, in Matrix4x4 world, ref RenderStats stats)
    {
        var chunks = cache.GetMesh(mesh, out int triangles);
        var transform = Matrix4x4.Transpose(world);
        for (int c = 0; c < chunks.Count; c++) Gl.DrawMesh(chunks[c], material, transform, DrawPurpose.ShadowCaster);
        stats.DrawCalls += chunks.Count;
        stats.Triangles += triangles;
    }

    // Only what this camera draws casts: the first-person weapon must not throw a shadow into the world.
    private void CollectCasters(RenderWorld world, ECamera cam, in Matrix4x4 view, float half, float far)
    {
        _casters.Clear();
        var renderers = world.RenderersForDrawing;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null || !r.CastShadows || !r.HasContent || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            if (r.Material is { IsTransparent: true }) continue;
            var b = r.Bounds;
            var c = Vector3.Transform(b.Center, view);
            float radius = b.Extents.Length();
            if (MathF.Abs(c.X) > half + radius || MathF.Abs(c.Y) > half + radius) continue;
            if (-c.Z + radius < 0 || -c.Z - radius > far) continue;
            _casters.Add(r);
        }
        _items.Clear();
        var item = new DrawItem();
        for (int i = 0; i < _casters.Count; i++)
        {
            _casters[i].Describe(ref item, world);
            _items.Add(item);
        }
    }

    private void EnsureTarget()
    {
        if (_fbo != 0 && _builtSize == _size) return;
        Release();
        _fbo = Rlgl.LoadFramebuffer();
        _depthTex = Rlgl.LoadTextureDepth(_size, _size, false);
        Rlgl.FramebufferAttach(_fbo, _depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo)) Log.Warning("The sun's shadow map could not be set up; shadows may be missing.");
        if (CanCompare) CompareOnRead(_depthTex);
        _builtSize = _size;
        _drawnKey = 0;
    }

    private const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E,
        GlLessOrEqual = 0x0203, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601;

    // Raylib's GL loader keeps its entry points in exported variables; rlgl itself has no switch for comparing
    // depth as it is read, so the one entry point that sets it is taken from there.
    private static readonly nint TexParameterSlot =
        NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(RL).Assembly, null, out var lib) &&
        NativeLibrary.TryGetExport(lib, "glad_glTexParameteri", out var slot) ? slot : 0;

    /// <summary>Whether the sampler can compare depth as it reads (one bilinear read weighs four texels); needs a GL context.</summary>
    public static bool CanCompare => TexParameterSlot != 0 && *(nint*)TexParameterSlot != 0;

    private static void CompareOnRead(uint texture)
    {
        var set = (delegate* unmanaged<int, int, int, void>)*(nint*)TexParameterSlot;
        Rlgl.EnableTexture(texture);
        set(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
        set(GlTexture2D, GlCompareFunc, GlLessOrEqual);
        set(GlTexture2D, GlMinFilter, GlLinear);
        set(GlTexture2D, GlMagFilter, GlLinear);
        Rlgl.DisableTexture();
    }

    private void Release()
    {
        if (_fbo == 0) return;
        if (RL.IsWindowReady())
        {
            Rlgl.UnloadFramebuffer(_fbo); // takes its depth texture with it
        }
        _fbo = 0;
        _depthTex = 0;
    }

    public void Dispose()
    {
        Release();
        if (RL.IsWindowReady()) RL.MemFree(_material.Maps);
    }
}
