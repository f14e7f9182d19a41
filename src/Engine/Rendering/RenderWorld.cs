using System.Numerics;

namespace Engine.Rendering;

public enum CameraGroup { All, World, Overlay }

/// <summary>
/// The registry of everything drawable in one runtime: renderers, cameras, lights and particle systems, plus the
/// scene's render settings. Components register themselves while enabled. It simulates particles after Update (so
/// effects run headless too) and works out, per camera, what is drawn and in which order.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    public override FramePhase Phase => FramePhase.Effects;

    private readonly List<Renderer?> _renderers = new();
    private readonly List<ParticleSystem?> _particles = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private bool _renderersHoles, _particlesHoles;
    private int _iterating;

    public RenderWorld()
    {
        DefaultMaterial = new Material("Default") { Color = new Color(0.75f, 0.75f, 0.75f) };
        DefaultSpriteMaterial = new Material("Sprite") { Surface = SurfaceType.Cutout, Unlit = true, DoubleSided = true };
        SoftDot = MakeSoftDot(32);
        DefaultParticleMaterial = new Material("Particle") { Surface = SurfaceType.Transparent, Unlit = true, MainTexture = SoftDot };
        SpriteQuad = Primitives.Quad(Vector2.One, "SpriteQuad");
    }

    /// <summary>The render world of a runtime, added on first use.</summary>
    public static RenderWorld For(Runtime runtime) => runtime.FindModule<RenderWorld>() ?? runtime.AddModule(new RenderWorld());

    public RenderSettings Settings { get; } = new();

    private readonly System.Collections.Concurrent.ConcurrentQueue<object> _preloads = new();

    /// <summary>Set by a window that copies preloaded meshes and textures to the card; without one, preloads are ignored.</summary>
    public bool TakesPreloads { get; set; }

    /// <summary>
    /// A mesh a scene about to load will draw: a window copies it to the card during the frames before (behind the
    /// loading screen), so the scene's first frame need not. Safe from any thread.
    /// </summary>
    public void Preload(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (TakesPreloads) _preloads.Enqueue(mesh);
    }

    /// <inheritdoc cref="Preload(Mesh)"/>
    public void Preload(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (TakesPreloads) _preloads.Enqueue(texture);
    }

    /// <summary>The next preloaded mesh or texture, for the window to copy.</summary>
    public bool TryTakePreload(out object item) => _preloads.TryDequeue(out item!);

    /// <summary>True while handed meshes or textures wait to be copied to the card (a level is being prepared).</summary>
    public bool HasPreloads => !_preloads.IsEmpty;

    /// <summary>
    /// Set by a host that never makes a picture (the headless game): work that only changes the picture, such as
    /// sprites turning to face the viewer, is left undone.
    /// </summary>
    public bool Unseen { get; set; }

    /// <summary>The player's choice of shadows; kept across scenes, which each set their own shadow distance.</summary>
    public ShadowQuality ShadowQuality { get; set; } = ShadowQuality.High;

    public Material DefaultMaterial { get; }

    public Material DefaultSpriteMaterial { get; }

    public Material DefaultParticleMaterial { get; }

    /// <summary>A round, soft-edged white dot: the default particle texture.</summary>
    public Texture2D SoftDot { get; }

    /// <summary>The unit quad every sprite is drawn with.</summary>
    public Mesh SpriteQuad { get; }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The light that shades the scene: the first enabled one.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    public int RendererCount { get; private set; }

    /// <summary>Registered renderers with holes where some were removed; for the drawer's own passes (shadows).</summary>
    internal IReadOnlyList<Renderer?> RenderersForDrawing => _renderers;

    public int ParticleSystemCount { get; private set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Enabled cameras by ascending depth; equal depths keep the order they were enabled in.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into) => GetCamerasInDrawOrder(into, CameraGroup.All);

    /// <summary>
    /// The cameras of one layer of the frame, by ascending depth: <see cref="CameraGroup.World"/> is every camera up
    /// to the main camera's depth, <see cref="CameraGroup.Overlay"/> the ones above it (the first-person camera).
    /// Without a main camera everything is world.
    /// </summary>
    public void GetCamerasInDrawOrder(List<Camera> into, CameraGroup group)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var main = MainCamera;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            bool overlay = main != null && c.Depth > main.Depth;
            if ((group == CameraGroup.World && overlay) || (group == CameraGroup.Overlay && !overlay)) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
    }

    // Past any real distance squared, so a backdrop sorts behind everything else yet keeps its own order.
    private const float BackdropDistance = 1e13f;

    /// <summary>Fills <paramref name="queue"/> with what <paramref name="camera"/> sees at <paramref name="aspect"/>, sorted for drawing.</summary>
    public void Collect(Camera camera, float aspect, RenderQueue queue)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(queue);
        queue.Clear();
        Compact();
        var frustum = camera.GetFrustum(aspect);
        var eye = camera.Transform.Position;
        float fogFull = Settings.Fog == FogMode.Linear && Settings.FogEnd > Settings.FogStart ? Settings.FogEnd : float.PositiveInfinity;
        int culled = 0;

        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null || r.ShadowOnly || !r.HasContent || !camera.DrawsLayer(r.GameObject.Layer)) continue;
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds) || LostInFog(r, bounds, eye, fogFull))
            {
                culled++;
                continue;
            }
            var item = new DrawItem { Kind = DrawKind.Mesh, Renderer = r, Sequence = i };
            r.Describe(ref item, this);
            item.SortDistance = Vector3.DistanceSquared(bounds.Center, eye) + (r.Backdrop ? BackdropDistance : 0f);
            (item.Material.IsTransparent ? queue.Transparent : queue.Opaque).Add(item);
        }

        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p == null || p.ParticleCount == 0 || !camera.DrawsLayer(p.GameObject.Layer)) continue;
            var bounds = p.Bounds;
            if (!frustum.Intersects(bounds))
            {
                culled++;
                continue;
            }
            var material = p.Material ?? DefaultParticleMaterial;
            var item = new DrawItem
            {
                Kind = DrawKind.Particles,
                Particles = p,
                Mesh = SpriteQuad,
                Material = material,
                Texture = material.MainTexture,
                Tint = material.Color,
                UvScale = material.TextureTiling,
                UvOffset = material.TextureOffset,
                World = p.SimulationSpace == ParticleSpace.Local ? p.Transform.LocalToWorldMatrix : Matrix4x4.Identity,
                SortDistance = Vector3.DistanceSquared(bounds.Center, eye),
                Sequence = _renderers.Count + i,
            };
            (material.IsTransparent ? queue.Transparent : queue.Opaque).Add(item);
        }

        queue.Culled = culled;
        queue.Sort();
    }

    /// <summary>
    /// Whether all of a renderer lies past the fog's full distance and below the eye: it would be drawn in fog colour
    /// over sky that is fog colour there too, so it is left out.
    /// </summary>
    internal bool LostInFog(Renderer r, in Bounds bounds, Vector3 eye, float fogFull)
    {
        if (float.IsPositiveInfinity(fogFull) || !(r.Material ?? DefaultMaterial).ReceiveFog) return false;
        if (bounds.Center.Y + bounds.Extents.Y >= eye.Y) return false;
        var outside = Vector3.Max(Vector3.Abs(eye - bounds.Center) - bounds.Extents, Vector3.Zero);
        return outside.LengthSquared() > fogFull * fogFull;
    }

    protected internal override void AfterUpdate(float dt, float unscaledDt)
    {
        Compact();
        _iterating++;
        try
        {
            int count = _particles.Count;
            for (int i = 0; i < count; i++)
            {
                var p = _particles[i];
                if (p == null) continue;
                p.Simulate(p.UseUnscaledTime ? unscaledDt : dt);
            }
        }
        finally
        {
            _iterating--;
        }
    }

    protected internal override void OnSceneUnloading(Scene scene) => Settings.Reset();

    internal void AddRenderer(Renderer r)
    {
        if (r.Slot >= 0) return;
        r.Slot = _renderers.Count;
        _renderers.Add(r);
        RendererCount++;
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (r.Slot < 0) return;
        _renderers[r.Slot] = null;
        r.Slot = -1;
        _renderersHoles = true;
        RendererCount--;
    }

    internal void AddParticles(ParticleSystem p)
    {
        if (p.Slot >= 0) return;
        p.Slot = _particles.Count;
        _particles.Add(p);
        ParticleSystemCount++;
    }

    internal void RemoveParticles(ParticleSystem p)
    {
        if (p.Slot < 0) return;
        _particles[p.Slot] = null;
        p.Slot = -1;
        _particlesHoles = true;
        ParticleSystemCount--;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddLight(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void RemoveLight(Light l) => _lights.Remove(l);

    private readonly List<PointLight> _pointLights = new();

    /// <summary>The point light that shades this frame: the brightest enabled one; null when there is none.</summary>
    public PointLight? BrightestPointLight
    {
        get
        {
            PointLight? best = null;
            for (int i = 0; i < _pointLights.Count; i++)
                if (best == null || _pointLights[i].Intensity > best.Intensity) best = _pointLights[i];
            return best;
        }
    }

    internal void AddPointLight(PointLight l)
    {
        if (!_pointLights.Contains(l)) _pointLights.Add(l);
    }

    internal void RemovePointLight(PointLight l) => _pointLights.Remove(l);

    // Removals leave holes so that lists can change while they are walked; they close up between walks.
    private void Compact()
    {
        if (_iterating > 0) return;
        if (_renderersHoles)
        {
            int w = 0;
            for (int r = 0; r < _renderers.Count; r++)
            {
                var item = _renderers[r];
                if (item == null) continue;
                item.Slot = w;
                _renderers[w++] = item;
            }
            _renderers.RemoveRange(w, _renderers.Count - w);
            _renderersHoles = false;
        }
        if (_particlesHoles)
        {
            int w = 0;
            for (int r = 0; r < _particles.Count; r++)
            {
                var item = _particles[r];
                if (item == null) continue;
                item.Slot = w;
                _particles[w++] = item;
            }
            _particles.RemoveRange(w, _particles.Count - w);
            _particlesHoles = false;
        }
    }

    private static Texture2D MakeSoftDot(int size)
    {
        var t = new Texture2D(size, size, "SoftDot") { Wrap = WrapMode.Clamp };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            float a = Mathx.Clamp01(1f - d);
            a = a * a * (3f - 2f * a);
            t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
        }
        return t;
    }
}
