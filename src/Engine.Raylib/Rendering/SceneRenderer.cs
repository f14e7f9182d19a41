using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;
using EColor = Engine.Color;
using EMesh = Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Raylib.Rendering;

/// <summary>What the last frame drew, for the frame-time overlay and benchmarks.</summary>
public struct RenderStats
{
    public int Cameras;
    public int DrawCalls;
    public int Triangles;
    public int Particles;
    public int Culled;
    public int ShadowCasters;
    /// <summary>Times the still casters' shadow picture was drawn again (the area stepped, the sun turned, one changed).</summary>
    public int ShadowStillDraws;
    /// <summary>Times a picture of the next area's still casters, drawn ahead, was taken instead of drawing one.</summary>
    public int ShadowSwaps;
    /// <summary>Frames that drew a share of the next area's still casters ahead of its step.</summary>
    public int ShadowAheadDraws;
    /// <summary>Times the moving casters were drawn over a copied patch of it.</summary>
    public int ShadowPatches;
    /// <summary>Meshes copied to the card.</summary>
    public int MeshUploads;
}

/// <summary>
/// Draws the render world through Raylib: each camera in depth order, its sky or clear, opaque things front to back,
/// then transparent things and particles back to front, all through one lit shader with sun, ambient, fog,
/// emission and texture, and a shadow map for the sun when the scene asks for shadows.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly RenderWorld _world;
    private readonly GpuCache _cache = new();
    // Lit variants by shadowed (4), instanced (2) and cut-out (1).
    private readonly LitProgram[] _lit = new LitProgram[LitVariants];
    private readonly PlainProgram _plain;
    private readonly InstanceBatcher _batcher = new();
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _particles;
    private readonly ShaderProgram _depth;
    private readonly ShaderProgram _depthCutout;
    private readonly ShaderProgram _depthInstanced;
    private readonly ShadowMap _shadow;
    private readonly EMesh _skyDome = Primitives.Sphere(1f, 32, 16, "SkyDome");
    private readonly RenderQueue _queue = new();
    private readonly List<ECamera> _cameras = new();
    private Raylib_cs.Material _material;
    private readonly int _skyTop, _skyHorizon, _skyGround, _skySun, _skySunColor, _skyDisc, _skyFog, _skyFogOn, _skyClouds;
    private readonly Engine.Rendering.Texture2D _cloudNoise = CloudTexture.Create();
    private readonly int _pFog, _pFogColor, _pAdditive;
    private bool _cullBack = true;
    private bool _shadowsOn;
    private int _uploadsBefore;
    private bool _disposed;
    private RenderStats _stats;

    /// <summary>A program the drawer compiles, as <see cref="Programs"/> lists them.</summary>
    internal readonly record struct ProgramSource(string Name, string Vertex, string Fragment, bool Instanced = false);

    private const int LitVariants = 8;

    /// <summary>
    /// The drawer's programs in the order it makes them: the lit variants by shadowed (4), instanced (2) and cut-out
    /// (1), then the plain, sky, particle and three shadow depth programs.
    /// </summary>
    internal static ProgramSource[] Programs()
    {
        var lookup = ShadowMap.CanCompare ? ShadowLookup.Compare : ShadowLookup.Filter;
        var programs = new List<ProgramSource>();
        for (int i = 0; i < LitVariants; i++)
        {
            bool shadowed = (i & 4) != 0, instanced = (i & 2) != 0, cutout = (i & 1) != 0;
            string name = "lit" + (shadowed ? " shadowed" : "") + (cutout ? " cut-out" : "") + (instanced ? " instanced" : "");
            programs.Add(new(name, ShaderSources.LitVertex(instanced, shadowed),
                ShaderSources.LitFragment(cutout, shadowed ? lookup : ShadowLookup.None), instanced));
        }
        programs.Add(new(PlainProgram.Name, ShaderSources.PlainVertex, ShaderSources.PlainFragment));
        programs.Add(new("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment));
        programs.Add(new("particle", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment));
        programs.Add(new("shadow depth", ShaderSources.DepthVertex(false), ShaderSources.DepthFragment(cutout: false)));
        programs.Add(new("shadow depth cut-out", ShaderSources.DepthVertex(false), ShaderSources.DepthFragment(cutout: true)));
        programs.Add(new("shadow depth instanced", ShaderSources.DepthVertex(true), ShaderSources.DepthFragment(cutout: false), true));
        return programs.ToArray();
    }

    /// <summary>
    /// Needs an open window (a GL context). Compiles its programs at once, taking those <paramref name="ahead"/>
    /// compiled already.
    /// </summary>
    public SceneRenderer(RenderWorld world) : this(world, null) { }

    internal SceneRenderer(RenderWorld world, DrawingAhead? ahead)
    {
        world.TakesPreloads = true;
        _world = world;
        var sources = Programs();
        ShaderProgram Make(int i) => new(sources[i].Name, sources[i].Vertex, sources[i].Fragment, sources[i].Instanced, ahead);
        for (int i = 0; i < LitVariants; i++) _lit[i] = new LitProgram(Make(i));
        _plain = new PlainProgram(Make(LitVariants));
        _sky = Make(LitVariants + 1);
        _particles = Make(LitVariants + 2);
        _depth = Make(LitVariants + 3);
        _depthCutout = Make(LitVariants + 4);
        _depthInstanced = Make(LitVariants + 5);
        _skyTop = _sky.Location("skyTop");
        _skyHorizon = _sky.Location("skyHorizon");
        _skyGround = _sky.Location("skyGround");
        _skySun = _sky.Location("sunDirection");
        _skySunColor = _sky.Location("sunColor");
        _skyDisc = _sky.Location("sunDisc");
        _skyFog = _sky.Location("fogColor");
        _skyFogOn = _sky.Location("fogOn");
        _skyClouds = _sky.Location("clouds");
        _pFog = _particles.Location("fogParams");
        _pFogColor = _particles.Location("fogColor");
        _pAdditive = _particles.Location("additive");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _lit[0].Program.Shader;
        _shadow = new ShadowMap(_depth, _depthCutout, _depthInstanced);
    }

    /// <summary>Figures of the frame drawn last.</summary>
    public RenderStats Stats => _stats with { MeshUploads = _cache.Uploads - _uploadsBefore };

    /// <summary>Side of the square sun depth map in pixels.</summary>
    public int ShadowMapSize
    {
        get => _shadowMapSize;
        set => _shadowMapSize = Math.Clamp(value, 256, 8192);
    }

    private int _shadowMapSize = 2048;

    internal GpuCache Cache => _cache;

    /// <summary>
    /// Copies every call the drawer makes to Raylib into <paramref name="into"/>, frame by frame, until called with
    /// null, for a bare program to make them again; while a recording is open or <paramref name="keepMeshes"/> holds,
    /// no mesh leaves the card, so the recorded draws stay drawable.
    /// </summary>
    public void Record(DrawRecording? into, bool keepMeshes)
    {
        Gl.Recording = into;
        _cache.KeepAll = into != null || keepMeshes;
    }

    /// <summary>Starts a frame's figures and ages the GPU cache; the world pass calls it first.</summary>
    public void BeginFrame()
    {
        _stats = default;
        Gl.Recording?.BeginFrame();
        _cache.BeginFrame(_world.RenderersForDrawing);
        UploadPreloads();
        _uploadsBefore = _cache.Uploads;
    }

    /// <summary>Card time a frame may spend on preloads: a few milliseconds, so the loading screen keeps moving.</summary>
    private static readonly TimeSpan PreloadBudget = TimeSpan.FromMilliseconds(6);

    private void UploadPreloads()
    {
        if (_warmStep != WarmStep.None)
        {
            WarmUp();
            return;
        }
        if (!_world.HasPreloads) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start) < PreloadBudget && _world.TryTakePreload(out var item))
        {
            if (item is Engine.Rendering.Mesh mesh) _cache.GetMesh(mesh, out _);
            else if (item is Engine.Rendering.Texture2D texture)
            {
                var uploaded = _cache.GetTexture(texture);
                if (_warmed) continue;
                // The warm-up takes the next frames, a step each, so none of them carries it all.
                _warmed = true;
                _warmTexture = uploaded;
                _warmStep = WarmStep.Shadow;
                return;
            }
        }
    }

    // A speck in the corner of the frame, hidden under the loading screen and cleared with the next frame.
    private readonly EMesh _speck = Primitives.Quad(new Vector2(1e-4f, 1e-4f), "Warm-up speck");
    private bool _warmed;
    private Texture2D _warmTexture;
    private WarmStep _warmStep;

    private enum WarmStep { None, Shadow, Programs }

    /// <summary>
    /// A level is on its way behind the loading screen: its first frame's one-off work is done now instead, a step a
    /// frame. The sun's depth map is made and drawn into; then the driver readies a program for each kind of picture
    /// it is drawn with, so each of the level's programs draws a speck with the first of its pictures.
    /// </summary>
    private void WarmUp()
    {
        var texture = _warmTexture;
        if (_warmStep == WarmStep.Shadow)
        {
            _shadow.Prepare(_world.ShadowQuality == ShadowQuality.Low ? _shadowMapSize / 2 : _shadowMapSize, _cache, _speck, texture);
            _warmStep = WarmStep.Programs;
            return;
        }
        _warmStep = WarmStep.None;
        _cache.GetTexture(_cloudNoise);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        SetCulling(true);
        var material = _material;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        var identity = Matrix4x4.Identity;
        var chunk = _cache.GetMesh(_speck, out _)[0];
        for (int i = 0; i < _lit.Length; i++)
        {
            material.Shader = _lit[i].Program.Shader;
            if ((i & 2) != 0) RL.DrawMeshInstanced(chunk, material, &identity, 1);
            else RL.DrawMesh(chunk, material, identity);
        }
        material.Shader = _plain.Program.Shader;
        RL.DrawMesh(chunk, material, identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws the cameras of one layer of the frame: <paramref name="overlays"/> false draws cameras up to and including
    /// the main camera's depth, true draws the ones above it (the first-person camera).
    /// </summary>
    public void DrawCameras(bool overlays)
    {
        if (_disposed) return;
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        if (width <= 0 || height <= 0) return;
        _world.GetCamerasInDrawOrder(_cameras, overlays ? CameraGroup.Overlay : CameraGroup.World);
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(_cameras[i], width, height);
    }

    private void DrawCamera(ECamera cam, int width, int height)
    {
        float aspect = cam.Aspect > 0 ? cam.Aspect : width / (float)height;
        _world.Collect(cam, aspect, _queue);
        _stats.Cameras++;
        _stats.Culled += _queue.Culled;

        var settings = _world.Settings;
        var sun = _world.Sun;
        var quality = _world.ShadowQuality;
        bool shadows = quality != ShadowQuality.Off && sun != null && sun.Shadows && settings.ShadowDistance > 0 &&
                       cam.ClearFlags != CameraClearFlags.DepthOnly;
        Matrix4x4 lightViewProj = Matrix4x4.Identity;
        _shadowsOn = shadows;
        Gl.Flush();
        if (shadows)
        {
            bool low = quality == ShadowQuality.Low;
            _shadow.Size = low ? _shadowMapSize / 2 : _shadowMapSize;
            float distance = low ? settings.ShadowDistance * 0.5f : settings.ShadowDistance;
            lightViewProj = _shadow.Render(_world, cam, sun!.Direction, distance, _cache, ref _stats);
            Gl.Viewport(0, 0, width, height);
        }

        var proj = Projection.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.EffectiveFar);
        var view = cam.ViewMatrix;
        Gl.BeginView(proj, view);

        Clear(cam);
        SetFrameUniforms(cam, settings, sun, shadows, lightViewProj);

        Gl.ColorBlend(false);
        DrawOpaque(settings);
        // The sky goes in after the opaque things, on the far plane, so only the pixels they left are shaded.
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky(cam, settings, sun);
        Gl.ColorBlend(true);

        if (_queue.Transparent.Count > 0)
        {
            Gl.DepthMask(false);
            for (int i = 0; i < _queue.Transparent.Count; i++)
            {
                var item = _queue.Transparent[i];
                Gl.BlendMode(item.Material.Surface == SurfaceType.Additive ? BlendMode.Additive : BlendMode.Alpha);
                if (item.Kind == DrawKind.Particles) DrawParticles(item, cam, settings);
                else DrawItem(item, settings);
            }
            Gl.BlendMode(BlendMode.Alpha);
            Gl.DepthMask(true);
        }

        SetCulling(true);
        Gl.Flush();
        Gl.EndView();
        Gl.DepthTest(false);
    }

    private static void Clear(ECamera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Gl.ClearBuffers();
                break;
            case CameraClearFlags.SolidColor:
                Gl.ClearColor(cam.BackgroundColor.ToColor32());
                Gl.ClearBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // Clearing with colour writes off leaves the picture and empties only depth.
                Gl.ColorMask(false);
                Gl.ClearBuffers();
                Gl.ColorMask(true);
                break;
        }
    }

    private void DrawSky(ECamera cam, RenderSettings settings, Light? sun)
    {
        _sky.Set(_skyTop, settings.SkyTop.ToVector3());
        _sky.Set(_skyHorizon, settings.SkyHorizon.ToVector3());
        _sky.Set(_skyGround, settings.SkyGround.ToVector3());
        _sky.Set(_skySun, sun?.Direction ?? new Vector3(0, -1, 0));
        _sky.Set(_skySunColor, sun != null ? (sun.Color * sun.Intensity).ToVector3() : Vector3.Zero);
        _sky.Set(_skyDisc, settings.SunDisc && sun != null ? 1f : 0f);
        _sky.Set(_skyFog, settings.FogColor.ToVector3());
        _sky.Set(_skyFogOn, settings.Fog != FogMode.Off ? 1f : 0f);
        _sky.Set(_skyClouds, new Vector2(settings.Clouds, (float)RL.GetTime()));
        float radius = MathF.Max(cam.NearClipPlane * 4f, 1f);
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cam.Transform.Position);
        Gl.DepthMask(false);
        SetCulling(false);
        var material = _material;
        material.Shader = _sky.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.GetTexture(_cloudNoise);
        DrawMesh(_skyDome, material, model, DrawPurpose.Sky);
        Gl.DepthMask(true);
    }

    private void SetFrameUniforms(ECamera cam, RenderSettings settings, Light? sun, bool shadows, in Matrix4x4 lightViewProj)
    {
        var fog = FogParams(settings);
        // A small depth bias (a few centimetres of the map's depth range) and a lookup a texel and a half off the surface.
        var shadow = new Vector3(shadows ? settings.ShadowStrength : 0f, 1f / _shadow.Size, 0.00025f);
        float normalOffset = shadows ? settings.ShadowDistance / _shadow.Size * 1.5f : 0f;
        var flash = _world.BrightestPointLight;
        foreach (var lit in _lit)
        {
            lit.SetFrame(cam, settings, sun, fog, lightViewProj, shadow, normalOffset);
            lit.SetPointLight(flash);
        }
        _plain.SetFrame(cam, fog);
        _particles.Set(_pFog, fog);
        _particles.Set(_pFogColor, settings.FogColor.ToVector3());
        SetShadowTexture(shadows);
    }

    /// <summary>
    /// Emptying the slot when shadows are off drops the old depth map; the write reaches the copies
    /// Prepare makes through the shared map array.
    /// </summary>
    private void SetShadowTexture(bool shadows)
    {
        // The depth map rides in the second material slot, which Raylib binds as texture1.
        _material.Maps[(int)MaterialMapIndex.Specular].Texture = shadows ? _shadow.DepthTexture : default;
    }

    /// <summary>
    /// The enum's number goes straight to fogAmount in the shaders, so FogMode's values must match
    /// the mode numbers listed there.
    /// </summary>
    private static Vector4 FogParams(RenderSettings s) =>
        new((int)s.Fog, s.FogDensity, s.FogStart, s.FogEnd);

    // Copies of one mesh with one look go as one instanced draw; the rest one by one.
    private void DrawOpaque(RenderSettings settings)
    {
        _batcher.Clear();
        for (int i = 0; i < _queue.Opaque.Count; i++) _batcher.Add(_queue.Opaque[i]);
        var batches = _batcher.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Count == 1)
            {
                DrawItem(batch.First, settings);
                continue;
            }
            var material = Prepare(batch.First, settings, instanced: true);
            var chunks = _cache.GetMesh(batch.First.Mesh, out int triangles);
            fixed (Matrix4x4* transforms = batch.Transforms)
                for (int c = 0; c < chunks.Count; c++) Gl.DrawMeshInstanced(chunks[c], material, transforms, batch.Count, DrawPurpose.Surface);
            _stats.DrawCalls += chunks.Count;
            _stats.Triangles += triangles * batch.Count;
        }
    }

    private void DrawItem(in DrawItem item, RenderSettings settings)
    {
        var material = Prepare(item, settings, instanced: false);
        DrawMesh(item.Mesh, material, item.World, DrawPurpose.Surface);
    }

    private Raylib_cs.Material Prepare(in DrawItem item, RenderSettings settings, bool instanced)
    {
        var m = item.Material;
        SetCulling(!m.DoubleSided);
        var material = _material;
        if (PlainProgram.Suits(m, instanced))
        {
            _plain.SetItem(item, settings);
            material.Shader = _plain.Program.Shader;
        }
        else
        {
            bool cutout = m.Surface != SurfaceType.Opaque;
            var program = _lit[(Shadowed(item, instanced) ? 4 : 0) + (instanced ? 2 : 0) + (cutout ? 1 : 0)];
            program.SetItem(item, settings);
            material.Shader = program.Program.Shader;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture != null ? _cache.GetTexture(item.Texture) : WhiteTexture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Tint);
        return material;
    }

    // Unlit surfaces, sprites and whatever lies wholly outside the sun's shaded area take the program without the
    // shadow lookup; copies drawn together may straddle the area's edge, so they keep it.
    private bool Shadowed(in DrawItem item, bool instanced) =>
        _shadowsOn && !item.Material.Unlit && item.Renderer is not SpriteRenderer &&
        (instanced || item.Renderer == null || _shadow.Shades(item.Renderer.Bounds));

    private void DrawMesh(EMesh mesh, Raylib_cs.Material material, in Matrix4x4 world, DrawPurpose purpose)
    {
        var chunks = _cache.GetMesh(mesh, out int triangles);
        var transform = Matrix4x4.Transpose(world);
        for (int c = 0; c < chunks.Count; c++) Gl.DrawMesh(chunks[c], material, transform, purpose);
        _stats.DrawCalls += chunks.Count;
        _stats.Triangles += triangles;
    }

    private void DrawParticles(in DrawItem item, ECamera cam, RenderSettings settings)
    {
        var ps = item.Particles!;
        var particles = ps.Particles;
        if (particles.Length == 0) return;
        Gl.Flush();
        _particles.Set(_pAdditive, item.Material.Surface == SurfaceType.Additive ? 1f : 0f);
        Gl.BeginShader(_particles.Shader);
        SetCulling(false);
        var texture = item.Texture != null ? _cache.GetTexture(item.Texture) : WhiteTexture;
        var camRight = cam.Transform.Right;
        var camUp = cam.Transform.Up;
        var eye = cam.Transform.Position;
        bool local = ps.SimulationSpace == ParticleSpace.Local;
        var toWorld = item.World;
        var tint = item.Tint;
        bool stretched = ps.RenderMode == ParticleRenderMode.Stretched;

        Gl.SetTexture(texture.Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Vector3 right, up;
            if (stretched)
            {
                var vel = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                float speed = vel.Length();
                var dir = speed > 1e-4f ? vel / speed : camUp;
                var side = Vector3.Cross(dir, eye - pos);
                side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : camRight;
                float length = p.Size * ps.LengthScale + speed * ps.VelocityScale;
                right = side * (p.Size * 0.5f);
                up = dir * (length * 0.5f);
                pos -= up; // the head leads, the streak trails behind
            }
            else
            {
                float half = p.Size * 0.5f;
                if (p.Rotation != 0)
                {
                    float a = p.Rotation * Mathx.Deg2Rad;
                    float cs = MathF.Cos(a), sn = MathF.Sin(a);
                    right = (camRight * cs + camUp * sn) * half;
                    up = (camUp * cs - camRight * sn) * half;
                }
                else
                {
                    right = camRight * half;
                    up = camUp * half;
                }
            }
            var c = (p.Color * tint).ToColor32();
            Gl.Quad(c, pos - right + up, pos - right - up, pos + right - up, pos + right + up);
        }
        _stats.Particles += particles.Length;
        _stats.DrawCalls++;
        Gl.EndShader();
        Gl.SetTexture(0);
    }

    private void SetCulling(bool back)
    {
        if (back == _cullBack) return;
        _cullBack = back;
        Gl.BackfaceCulling(back);
    }

    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Raylib_cs.Color ToRaylib(EColor c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cache.Dispose();
        _shadow.Dispose();
        if (RL.IsWindowReady()) RL.MemFree(_material.Maps);
        foreach (var lit in _lit) lit.Program.Dispose();
        _plain.Program.Dispose();
        _depthCutout.Dispose();
        _depthInstanced.Dispose();
        _sky.Dispose();
        _particles.Dispose();
        _depth.Dispose();
    }
}
