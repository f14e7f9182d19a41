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
/// texel grid so shadow edges do not crawl.
/// Casters that have stood still for a while are drawn into a picture of their own, again only when the area steps,
/// the sun turns or one of them changes; each frame the picture the shader reads has that one copied over just the
/// patches where moving casters are or were, and the moving casters drawn on top.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    // Casters this far behind the shaded area (tall buildings, towers) still throw their shadow into it.
    private const float CasterReach = 80f;

    // The area moves in steps of this many texels (about 4 m of the depot's 70 m), its centre at most half a step
    // from where it would be: a walking player redraws the still casters every second or so, and the area still
    // reaches well behind the camera and far ahead of it. Along the light it steps in metres, a small part of the
    // casters' reach.
    private const int StepTexels = 128;
    private const float DepthStep = 8f;

    // Frames a caster must keep its pose before it counts as still (a door that stops, a body that lands).
    private const int StillFrames = 30;

    private readonly ShaderProgram _solid;
    private readonly ShaderProgram _cutout;
    private readonly ShaderProgram _instanced;
    private readonly InstanceBatcher _batcher = new(meshOnly: true);
    private readonly int _uvLoc, _cutoffLoc;
    private readonly List<DrawItem> _still = new();
    private readonly List<DrawItem> _moving = new();
    private ulong _stillKey, _movingKey;
    private List<Patch> _patchesNow = new(), _patchesWas = new();
    private Matrix4x4 _view;
    private float _half;
    private Raylib_cs.Material _material;
    private uint _fbo, _depthTex;
    private uint _stillFbo;
    private int _size = 2048;
    private int _builtSize;

    /// <summary>A rectangle of the map in texels.</summary>
    private readonly record struct Patch(int X, int Y, int Width, int Height)
    {
        public static Patch From(int x0, int y0, int x1, int y1) => new(x0, y0, x1 - x0, y1 - y0);
    }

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

    /// <summary>Brings the depth map up to date; returns the world-to-shadow-map matrix for the lit shader.</summary>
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
        ls.X = MathF.Round(ls.X / step) * step;
        ls.Y = MathF.Round(ls.Y / step) * step;
        ls.Z = MathF.Round(ls.Z / DepthStep) * DepthStep;
        center = Vector3.Transform(ls, rotation);

        var eye = center - dir * (half + CasterReach);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        float far = distance + CasterReach * 2f;
        var proj = Projection.Orthographic(half, half, 0.1f, far);
        _view = view;
        _half = half;

        CollectCasters(world, cam, view, half, far);
        stats.ShadowCasters += _still.Count + _moving.Count;

        ulong area = Hash.Start.Mix(ls.X).Mix(ls.Y).Mix(ls.Z).Mix(dir.X).Mix(dir.Y).Mix(dir.Z).Mix(distance).Mix(_builtSize).Value;
        ulong stillKey = KeyOf(_still, area);
        ulong movingKey = KeyOf(_moving, area);
        bool redrawStill = stillKey != _stillKey;
        if (!redrawStill && movingKey == _movingKey) return view * proj;

        PatchesOf(_moving, _patchesNow);
        _stillKey = stillKey;
        _movingKey = movingKey;

        Gl.Flush();
        Gl.BeginView(proj, view);
        Gl.ColorBlend(false);
        Gl.BackfaceCulling(false);
        Gl.Viewport(0, 0, _builtSize, _builtSize);
        if (redrawStill)
        {
            Gl.Framebuffer(_stillFbo);
            Gl.ClearBuffers();
            DrawCasters(_still, cache, ref stats);
            stats.ShadowStillDraws++;
            Gl.BlitDepth(_stillFbo, _fbo, 0, 0, _builtSize, _builtSize);
        }
        else
        {
            // Over where moving casters were last frame and are now; each draws only inside its own patch. One
            // copy round them all: each copy costs the software driver a pass of its own.
            var all = Bound(_patchesWas, Bound(_patchesNow, default));
            if (all.Width > 0) Gl.BlitDepth(_stillFbo, _fbo, all.X, all.Y, all.Width, all.Height);
        }
        if (_moving.Count > 0)
        {
            Gl.Framebuffer(_fbo);
            DrawCasters(_moving, cache, ref stats);
            stats.ShadowPatches++;
        }
        (_patchesWas, _patchesNow) = (_patchesNow, _patchesWas);

        Gl.BackfaceCulling(true);
        Gl.ColorBlend(true);
        Gl.EndView();
        Gl.Framebuffer(0);
        return view * proj;
    }

    // Cut-outs draw one by one with their picture; solid casters group by mesh into instanced draws.
    private void DrawCasters(List<DrawItem> items, GpuCache cache, ref RenderStats stats)
    {
        _batcher.Clear();
        var material = _material;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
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
    }

    /// <summary>Whether a surface within <paramref name="bounds"/> may fall in the area the map shades.</summary>
    public bool Shades(in Bounds bounds)
    {
        var c = Vector3.Transform(bounds.Center, _view);
        float reach = _half + bounds.Extents.Length();
        return MathF.Abs(c.X) <= reach && MathF.Abs(c.Y) <= reach;
    }

    /// <summary>A 64-bit running hash (FNV-1a over 32-bit words).</summary>
    private readonly record struct Hash(ulong Value)
    {
        public static Hash Start => new(14695981039346656037UL);

        public Hash Mix(int v) => new((Value ^ (uint)v) * 1099511628211UL);

        public Hash Mix(float v) => Mix(BitConverter.SingleToInt32Bits(v));

        public Hash Mix(object o) => Mix(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o));
    }

    // Everything a caster's shadow depends on: its mesh, its pose and, for a cut-out, its picture.
    private static ulong Signature(in DrawItem item)
    {
        var w = item.World;
        var h = Hash.Start.Mix(item.Mesh).Mix(item.Mesh.Version)
            .Mix(w.M11).Mix(w.M12).Mix(w.M13).Mix(w.M21).Mix(w.M22).Mix(w.M23)
            .Mix(w.M31).Mix(w.M32).Mix(w.M33).Mix(w.M41).Mix(w.M42).Mix(w.M43);
        if (item.Material.Surface == SurfaceType.Cutout && item.Texture != null)
            h = h.Mix(item.Texture).Mix(item.Texture.Version).Mix(item.UvScale.X).Mix(item.UvScale.Y)
                .Mix(item.UvOffset.X).Mix(item.UvOffset.Y).Mix(item.Material.AlphaCutoff);
        return h.Value;
    }

    private static ulong KeyOf(List<DrawItem> items, ulong area)
    {
        var h = new Hash(area).Mix(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].Renderer!;
            h = h.Mix((int)r.ShadowSignature).Mix((int)(r.ShadowSignature >> 32));
        }
        return h.Value;
    }

    private static Patch Bound(List<Patch> patches, Patch around)
    {
        foreach (var p in patches)
            around = around.Width <= 0 ? p : Patch.From(Math.Min(around.X, p.X), Math.Min(around.Y, p.Y),
                Math.Max(around.X + around.Width, p.X + p.Width), Math.Max(around.Y + around.Height, p.Y + p.Height));
        return around;
    }

    // The texels each caster's bounding sphere covers, with a texel to spare.
    private void PatchesOf(List<DrawItem> items, List<Patch> patches)
    {
        patches.Clear();
        float toTexels = _builtSize / (2f * _half);
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i].Renderer!.Bounds;
            var c = Vector3.Transform(b.Center, _view);
            float r = b.Extents.Length();
            int x0 = Math.Max(0, (int)MathF.Floor((c.X - r + _half) * toTexels) - 1);
            int y0 = Math.Max(0, (int)MathF.Floor((c.Y - r + _half) * toTexels) - 1);
            int x1 = Math.Min(_builtSize, (int)MathF.Ceiling((c.X + r + _half) * toTexels) + 1);
            int y1 = Math.Min(_builtSize, (int)MathF.Ceiling((c.Y + r + _half) * toTexels) + 1);
            if (x1 > x0 && y1 > y0) patches.Add(Patch.From(x0, y0, x1, y1));
        }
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
        _still.Clear();
        _moving.Clear();
        var renderers = world.RenderersForDrawing;
        var item = new DrawItem();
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
            item.Renderer = r;
            r.Describe(ref item, world);
            ulong signature = Signature(item);
            if (signature != r.ShadowSignature)
            {
                r.ShadowSignature = signature;
                r.ShadowStillFrames = 0;
            }
            else if (r.ShadowStillFrames < StillFrames) r.ShadowStillFrames++;
            (r.ShadowStillFrames >= StillFrames ? _still : _moving).Add(item);
        }
    }

    /// <summary>
    /// Makes the depth map of <paramref name="size"/> ahead of the first frame that casts shadows, and draws
    /// <paramref name="speck"/> into it once with each depth program (the cut-out one with <paramref name="texture"/>),
    /// so the driver has them ready for that frame.
    /// </summary>
    public void Prepare(int size, GpuCache cache, Engine.Rendering.Mesh speck, Texture2D texture)
    {
        Size = size;
        EnsureTarget();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, _builtSize, _builtSize);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        var stats = new RenderStats();
        var material = _material;
        material.Shader = _solid.Shader;
        Draw(cache, speck, material, Matrix4x4.Identity, ref stats);
        material.Shader = _instanced.Shader;
        var identity = Matrix4x4.Identity;
        RL.DrawMeshInstanced(cache.GetMesh(speck, out _)[0], material, &identity, 1);
        material.Shader = _cutout.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Draw(cache, speck, material, Matrix4x4.Identity, ref stats);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Rlgl.DrawRenderBatchActive();
        // And the copy from the still casters' picture each frame makes.
        Gl.BlitDepth(_stillFbo, _fbo, 0, 0, _builtSize, _builtSize);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    private void EnsureTarget()
    {
        if (_fbo != 0 && _builtSize == _size) return;
        Release();
        (_fbo, _depthTex) = DepthTarget(_size);
        (_stillFbo, _) = DepthTarget(_size);
        if (CanCompare) CompareOnRead(_depthTex);
        _builtSize = _size;
        _stillKey = _movingKey = 0;
        _patchesWas.Clear();
    }

    private static (uint Fbo, uint Texture) DepthTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Log.Warning("The sun's shadow map could not be set up; shadows may be missing.");
        return (fbo, tex);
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
            Rlgl.UnloadFramebuffer(_stillFbo);
        }
        _fbo = _stillFbo = 0;
        _depthTex = 0;
    }

    public void Dispose()
    {
        Release();
        if (RL.IsWindowReady()) RL.MemFree(_material.Maps);
    }
}
