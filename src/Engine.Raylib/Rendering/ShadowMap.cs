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
/// the sun turns or one of them changes. While the camera heads for the area's next step, the still casters of the
/// area it will step to are drawn a few at a time into a second picture, so the step itself only swaps the two.
/// With no moving caster about the shader reads the still picture itself; otherwise a copy of it with just the
/// patches where moving casters are or were copied again, and the moving casters drawn on top.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    // Casters this far behind the shaded area (tall buildings, towers) still throw their shadow into it.
    private const float CasterReach = 80f;

    // The area moves in steps of this many texels (about 4 m of the depot's 70 m), its centre at most half a step
    // from where it would be: a walking player redraws the still casters every second or so, and the area still
    // reaches well behind the camera and far ahead of it. Along the light it steps in metres, well within the
    // casters' reach, and seldom: each step there is a new picture too.
    private const int StepTexels = 128;
    private const float DepthStep = 32f;

    // Frames a caster must keep its pose before it counts as still (a door that stops, a body that lands).
    private const int StillFrames = 30;

    // How many frames ahead the area's next step is looked for, and over how many frames at most the picture of
    // where it steps to is drawn (evenly over the frames left, the last two spare): a flight at 21 m/s steps every
    // 7 frames or so.
    private const int LookAheadFrames = 24;
    private const int AheadFrames = 6;

    // Casters are watched for stillness this far round the area too, so the ones it takes in as it moves on have
    // long been counted still and do not make it draw its picture again half a second later.
    private const float WatchMargin = 0.5f;

    private readonly ShaderProgram _solid;
    private readonly ShaderProgram _cutout;
    private readonly ShaderProgram _instanced;
    private readonly int _uvLoc, _cutoffLoc;
    private readonly List<DrawItem> _still = new();
    private readonly List<DrawItem> _moving = new();
    private readonly List<DrawItem> _stillAhead = new();
    private readonly CasterDraws _drawsNow = new();
    private readonly CasterDraws _drawsAhead = new();
    private List<Patch> _patchesNow = new(), _patchesWas = new();
    private Matrix4x4 _view;
    private float _half;
    private Raylib_cs.Material _material;
    private int _size = 2048;
    private int _builtSize;

    // Two pictures of still casters (the area's and, being drawn or done, the next one's) and the copy moving
    // casters are drawn into; the key of what each picture holds, 0 while it holds nothing whole.
    private readonly Target[] _pictures = new Target[2];
    private readonly ulong[] _pictureKeys = new ulong[2];
    private Target _copy;
    private int _current;
    private ulong _movingKey;
    private bool _copyValid, _readCopy;
    private ulong _aheadKey;
    private int _aheadDone, _aheadTarget = -1;
    private Vector3 _lastCentre, _lastPace, _lastDirection;
    private float _lastDistance;
    private bool _inPass;

    private readonly record struct Target(uint Fbo, uint Texture);

    /// <summary>One placing of the shaded area: its centre snapped in light space, its matrices and a key of it.</summary>
    private readonly record struct Area(Vector3 Snapped, Matrix4x4 View, Matrix4x4 Projection, ulong Key);

    /// <summary>A rectangle of the map in texels.</summary>
    private readonly record struct Patch(int X, int Y, int Width, int Height)
    {
        public static Patch From(int x0, int y0, int x1, int y1) => new(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Casters made into draws: cut-outs one by one with their picture, solid ones grouped by mesh.</summary>
    private sealed class CasterDraws
    {
        public readonly InstanceBatcher Solid = new(meshOnly: true);
        public readonly List<DrawItem> Cutouts = new();

        public int Count => Cutouts.Count + Solid.Batches.Count;

        public void Fill(List<DrawItem> items)
        {
            Solid.Clear();
            Cutouts.Clear();
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Material.Surface == SurfaceType.Cutout && item.Texture != null) Cutouts.Add(item);
                else Solid.Add(item);
            }
        }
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
        // Only records the wish, clamped (100 becomes 256); EnsureTarget rebuilds the texture at
        // the next Render.
        set => _size = Math.Clamp(value, 256, 8192);
    }

    /// <summary>The picture the lit shader reads this frame.</summary>
    public Texture2D DepthTexture => new()
    {
        Id = _readCopy ? _copy.Texture : _pictures[_current].Texture,
        Width = _builtSize, Height = _builtSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
    };

    /// <summary>Brings the depth map up to date; returns the world-to-shadow-map matrix for the lit shader.</summary>
    public Matrix4x4 Render(RenderWorld world, ECamera cam, Vector3 lightDirection, float distance, GpuCache cache, ref RenderStats stats)
    {
        EnsureTarget();
        var dir = Mathx.SafeNormalize(lightDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;

        float half = distance * 0.5f;
        var flatForward = Mathx.SafeNormalize(cam.Transform.Forward with { Y = 0 });
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Mathx.LookRotation(dir, up);
        var centre = Vector3.Transform(cam.Transform.Position + flatForward * (half * 0.6f), Quaternion.Inverse(rotation));
        float step = distance / _size * StepTexels;
        float far = distance + CasterReach * 2f;
        var area = AreaAt(Snap(centre, step), rotation, dir, distance);
        _view = area.View;
        _half = half;

        int framesToStep = NextStep(centre, area.Snapped, step, dir, distance, out var next);
        Area? ahead = framesToStep > 0 ? AreaAt(next, rotation, dir, distance) : null;

        CollectCasters(world, cam, area, ahead, half, far);
        stats.ShadowCasters += _still.Count + _moving.Count;

        ulong stillKey = KeyOf(_still, area.Key);
        ulong movingKey = KeyOf(_moving, area.Key);
        if (stillKey != _pictureKeys[_current])
        {
            _copyValid = false;
            if (_aheadTarget == 1 - _current && _aheadKey == stillKey && _pictureKeys[_aheadTarget] == 0)
            {
                // Stepped a little sooner than foreseen: the rest of the picture drawn ahead is drawn now.
                Begin(area);
                Gl.Framebuffer(_pictures[_aheadTarget].Fbo);
                Draw(_drawsAhead, _aheadDone, _drawsAhead.Count, cache, ref stats);
                _aheadDone = _drawsAhead.Count;
                _pictureKeys[_aheadTarget] = stillKey;
            }
            if (_pictureKeys[1 - _current] == stillKey)
            {
                _current = 1 - _current;
                stats.ShadowSwaps++;
            }
            else
            {
                Begin(area);
                Gl.Framebuffer(_pictures[_current].Fbo);
                Gl.ClearBuffers();
                _drawsNow.Fill(_still);
                Draw(_drawsNow, 0, _drawsNow.Count, cache, ref stats);
                _pictureKeys[_current] = stillKey;
                stats.ShadowStillDraws++;
            }
        }

        if (_moving.Count == 0) _readCopy = false;
        else if (!_copyValid || movingKey != _movingKey)
        {
            PatchesOf(_moving, _patchesNow);
            Begin(area);
            var picture = _pictures[_current].Fbo;
            if (!_copyValid) Gl.BlitDepth(picture, _copy.Fbo, 0, 0, _builtSize, _builtSize);
            else
            {
                // Over where moving casters were last time and are now; each draws only inside its own patch. One
                // copy round them all: each copy costs the software driver a pass of its own.
                var all = Bound(_patchesWas, Bound(_patchesNow, default));
                if (all.Width > 0) Gl.BlitDepth(picture, _copy.Fbo, all.X, all.Y, all.Width, all.Height);
            }
            Gl.Framebuffer(_copy.Fbo);
            _drawsNow.Fill(_moving);
            Draw(_drawsNow, 0, _drawsNow.Count, cache, ref stats);
            stats.ShadowPatches++;
            (_patchesWas, _patchesNow) = (_patchesNow, _patchesWas);
            _copyValid = _readCopy = true;
        }
        else _readCopy = true;
        _movingKey = movingKey;

        if (ahead is { } a) DrawAhead(a, framesToStep, cache, ref stats);
        End();
        return area.View * area.Projection;
    }

    private static Vector3 Snap(Vector3 centre, float step) => new(
        MathF.Round(centre.X / step) * step, MathF.Round(centre.Y / step) * step, MathF.Round(centre.Z / DepthStep) * DepthStep);

    private Area AreaAt(Vector3 snapped, Quaternion rotation, Vector3 dir, float distance)
    {
        float half = distance * 0.5f;
        var eye = Vector3.Transform(snapped, rotation) - dir * (half + CasterReach);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        var proj = Projection.Orthographic(half, half, 0.1f, distance + CasterReach * 2f);
        ulong key = Hash.Start.Mix(snapped.X).Mix(snapped.Y).Mix(snapped.Z).Mix(dir.X).Mix(dir.Y).Mix(dir.Z).Mix(distance).Mix(_builtSize).Value;
        return new Area(snapped, view, proj, key);
    }

    /// <summary>
    /// In how many frames, going on as it went since the last, the area steps, and where to; 0 when not within
    /// <see cref="LookAheadFrames"/> (standing, turning the sun, a jump farther than a step).
    /// </summary>
    private int NextStep(Vector3 centre, Vector3 here, float step, Vector3 dir, float distance, out Vector3 next)
    {
        // Two frames at about the same pace: the frame after a jump or a sharp turn would point anywhere.
        var pace = centre - _lastCentre;
        bool steady = dir == _lastDirection && distance == _lastDistance && pace.LengthSquared() < step * step &&
                      (pace - _lastPace).LengthSquared() <= 0.0625f * pace.LengthSquared();
        _lastCentre = centre;
        _lastPace = pace;
        _lastDirection = dir;
        _lastDistance = distance;
        next = default;
        if (!steady || pace == Vector3.Zero) return 0;
        for (int t = 1; t <= LookAheadFrames; t++)
        {
            next = Snap(centre + pace * t, step);
            if (next != here) return t;
        }
        return 0;
    }

    // A share of the next area's still casters each frame, all of them by the frame before it steps.
    private void DrawAhead(in Area ahead, int framesToStep, GpuCache cache, ref RenderStats stats)
    {
        int target = 1 - _current;
        ulong key = KeyOf(_stillAhead, ahead.Key);
        if (_pictureKeys[target] == key) return;
        Begin(ahead);
        Gl.Framebuffer(_pictures[target].Fbo);
        if (key != _aheadKey || _aheadTarget != target)
        {
            _aheadKey = key;
            _aheadTarget = target;
            _aheadDone = 0;
            _pictureKeys[target] = 0;
            _drawsAhead.Fill(_stillAhead);
            Gl.ClearBuffers();
        }
        int count = _drawsAhead.Count, left = count - _aheadDone;
        int frames = Math.Clamp(framesToStep - 2, 1, AheadFrames);
        int now = (left + frames - 1) / frames;
        int to = Math.Min(count, _aheadDone + Math.Max(1, now));
        Draw(_drawsAhead, _aheadDone, to, cache, ref stats);
        _aheadDone = to;
        stats.ShadowAheadDraws++;
        if (_aheadDone >= count) _pictureKeys[target] = _aheadKey;
    }

    // Draws into the map with the light's matrices of one area; the state is set once for the frame's shadow work.
    private void Begin(in Area area)
    {
        if (_inPass) Gl.EndView();
        else
        {
            Gl.Flush();
            _inPass = true;
        }
        Gl.BeginView(area.Projection, area.View);
        Gl.ColorBlend(false);
        Gl.BackfaceCulling(false);
        Gl.Viewport(0, 0, _builtSize, _builtSize);
    }

    private void End()
    {
        if (!_inPass) return;
        _inPass = false;
        Gl.BackfaceCulling(true);
        Gl.ColorBlend(true);
        Gl.EndView();
        Gl.Framebuffer(0);
    }

    // Draws [from, to) of the casters' draws: the cut-outs first, then the grouped solid ones.
    private void Draw(CasterDraws draws, int from, int to, GpuCache cache, ref RenderStats stats)
    {
        var material = _material;
        int cutouts = draws.Cutouts.Count;
        for (int i = from; i < to && i < cutouts; i++)
        {
            var item = draws.Cutouts[i];
            var m = item.Material;
            _cutout.Set(_uvLoc, new Vector4(item.UvScale, item.UvOffset.X, item.UvOffset.Y));
            _cutout.Set(_cutoffLoc, m.AlphaCutoff);
            material.Shader = _cutout.Shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.GetTexture(item.Texture!);
            Draw(cache, item.Mesh, material, item.World, ref stats);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        var batches = draws.Solid.Batches;
        for (int i = Math.Max(from, cutouts); i < to; i++)
        {
            var batch = batches[i - cutouts];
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

    // Only what this camera draws casts: the first-person weapon must not throw a shadow into the world. Casters in
    // the area go to the still or moving list, still ones in the next area to that one's list.
    private void CollectCasters(RenderWorld world, ECamera cam, in Area area, Area? ahead, float half, float far)
    {
        _still.Clear();
        _moving.Clear();
        _stillAhead.Clear();
        var aheadShift = ahead is { } a ? a.Snapped - area.Snapped : Vector3.Zero;
        float watch = half * (1f + WatchMargin);
        var renderers = world.RenderersForDrawing;
        var item = new DrawItem();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null || !r.CastShadows || !r.HasContent || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            if (r.Material is { IsTransparent: true }) continue;
            var b = r.Bounds;
            // Light space moves with the area: the next area's view differs from this one's by the shift alone.
            var c = Vector3.Transform(b.Center, area.View);
            float radius = b.Extents.Length();
            if (!Within(c, radius, watch, far)) continue;
            bool inArea = Within(c, radius, half, far);
            bool inAhead = ahead != null && Within(c - aheadShift, radius, half, far);
            item.Renderer = r;
            r.Describe(ref item, world);
            ulong signature = Signature(item);
            if (signature != r.ShadowSignature)
            {
                r.ShadowSignature = signature;
                r.ShadowStillFrames = 0;
            }
            else if (r.ShadowStillFrames < StillFrames) r.ShadowStillFrames++;
            bool still = r.ShadowStillFrames >= StillFrames;
            if (inArea) (still ? _still : _moving).Add(item);
            if (inAhead && still) _stillAhead.Add(item);
        }
    }

    private static bool Within(Vector3 c, float radius, float half, float far) =>
        MathF.Abs(c.X) <= half + radius && MathF.Abs(c.Y) <= half + radius && -c.Z + radius >= 0 && -c.Z - radius <= far;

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
        Rlgl.EnableFramebuffer(_copy.Fbo);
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
        Gl.BlitDepth(_pictures[0].Fbo, _copy.Fbo, 0, 0, _builtSize, _builtSize);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    private void EnsureTarget()
    {
        if (_copy.Fbo != 0 && _builtSize == _size) return;
        Release();
        _copy = DepthTarget(_size);
        for (int i = 0; i < _pictures.Length; i++) _pictures[i] = DepthTarget(_size);
        if (CanCompare)
        {
            CompareOnRead(_copy.Texture);
            foreach (var picture in _pictures) CompareOnRead(picture.Texture);
        }
        _builtSize = _size;
        _pictureKeys[0] = _pictureKeys[1] = _movingKey = _aheadKey = 0;
        _aheadTarget = -1;
        _current = 0;
        _copyValid = _readCopy = false;
        _lastDistance = 0;
        _patchesWas.Clear();
    }

    private static Target DepthTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Log.Warning("The sun's shadow map could not be set up; shadows may be missing.");
        return new Target(fbo, tex);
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
        if (_copy.Fbo == 0) return;
        if (RL.IsWindowReady())
        {
            Rlgl.UnloadFramebuffer(_copy.Fbo); // takes its depth texture with it
            foreach (var picture in _pictures) Rlgl.UnloadFramebuffer(picture.Fbo);
        }
        _copy = default;
        Array.Clear(_pictures);
    }

    public void Dispose()
    {
        Release();
        if (RL.IsWindowReady()) RL.MemFree(_material.Maps);
    }
}
