using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The sun's depth picture of the area around the camera, drawn before the camera so the lit shader can tell
/// which surfaces the sun cannot see. The area is square, follows the camera, and snaps to whole texels so
/// shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    // Casters this far behind the shaded area (tall buildings, towers) still throw their shadow into it.
    private const float CasterReach = 80f;

    private readonly ShaderProgram _solid;
    private readonly ShaderProgram _cutout;
    private readonly ShaderProgram _instanced;
    private readonly InstanceBatcher _batcher = new(meshOnly: true);
    private readonly int _uvLoc, _cutoffLoc;
    private readonly List<Renderer> _casters = new();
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
        // Snap the centre to the texel grid in light space.
        var inv = Quaternion.Inverse(rotation);
        var ls = Vector3.Transform(center, inv);
        float texel = distance / _size;
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;
        center = Vector3.Transform(ls, rotation);

        var eye = center - dir * (half + CasterReach);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        float far = distance + CasterReach * 2f;
        var proj = Projection.Orthographic(half, half, 0.1f, far);

        CollectCasters(world, cam, view, half, far);
        stats.ShadowCasters += _casters.Count;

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
        var item = new DrawItem();
        var material = _material;
        for (int i = 0; i < _casters.Count; i++)
        {
            _casters[i].Describe(ref item, world);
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
    }

    private void EnsureTarget()
    {
        if (_fbo != 0 && _builtSize == _size) return;
        Release();
        _fbo = Rlgl.LoadFramebuffer();
        _depthTex = Rlgl.LoadTextureDepth(_size, _size, false);
        Rlgl.FramebufferAttach(_fbo, _depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo)) Log.Warning("The sun's shadow map could not be set up; shadows may be missing.");
        _builtSize = _size;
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
