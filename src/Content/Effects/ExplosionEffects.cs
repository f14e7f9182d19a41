using System.Numerics;
using Content.Art;
using Content.Audio;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Scripts.GameLogic.Weapons;

namespace Content.Effects;

/// <summary>Resource paths of the explosion effects.</summary>
public static class ExplosionPaths
{
    public const string Folder = "Effects/Explosions";

    public const string Explosion = "Effects/Explosions/Explosion";
}

/// <summary>
/// What a blast looks and sounds like: a fireball that swells and fades, smoke that climbs and thins, sparks and
/// debris thrown out, a short glare lighting the ground round it, a scorch left where it touched a surface, and the
/// bang heard from where it went off. Forward points out of the surface it burst on; the effect is reused through
/// the <see cref="ImpactPool"/>.
/// </summary>
public sealed class ExplosionEffects
{
    public const float Lifetime = 6f;

    /// <summary>Blasts made ahead of a fight: as many as can show at once from a launcher and thrown grenades.</summary>
    public const int PrewarmCount = 4;

    private static readonly Lazy<ExplosionEffects> SharedEffects = new(() => new ExplosionEffects(ArtLibrary.Shared), LazyThreadSafetyMode.ExecutionAndPublication);

    public static ExplosionEffects Shared => SharedEffects.Value;

    public ExplosionEffects(ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var fire = art.Material("Fire");
        var smoke = art.Material("Smoke");
        var spark = art.Material("Spark");
        var debris = art.Material("Debris");
        var glow = art.Material("Glow");
        var scorchLook = new Material("Scorch") { MainTexture = art.SoftDot, Surface = SurfaceType.Transparent, Unlit = true };
        var glareLook = new Material("GroundGlare") { MainTexture = art.SoftDot, Surface = SurfaceType.Additive, Unlit = true };
        var disc = Sprite.Create(art.SoftDot, pixelsPerUnit: art.SoftDot.Width, name: "BlastDisc");
        ProceduralAudio.Shared.TryGet(AudioPaths.Explosion, out var bang);

        Explosion = new Template("Explosion", root =>
        {
            root.AddComponent<PooledImpact>().Lifetime = Lifetime;
            var effect = root.AddComponent<ExplosionEffect>();
            Burst(root, "Flash", glow, 1, speed: new(0f, 0f), size: new(5f, 6f), life: new(0.12f, 0.16f),
                color: new Color(1f, 0.85f, 0.55f), shape: ParticleShape.Sphere);
            Burst(root, "Fireball", fire, 24, speed: new(2f, 6f), size: new(1.2f, 2.4f), life: new(0.4f, 0.85f),
                color: new Color(1f, 0.75f, 0.35f), colorMax: new Color(1f, 0.45f, 0.12f), grow: 2.4f, drag: 4f,
                gravity: -0.08f, spin: 90f, shape: ParticleShape.Hemisphere, radius: 0.6f);
            Burst(root, "Smoke", smoke, 26, speed: new(0.8f, 3f), size: new(1.6f, 2.6f), life: new(2.8f, 4.4f),
                color: new Color(0.2f, 0.19f, 0.18f, 0.95f), colorMax: new Color(0.36f, 0.34f, 0.32f, 0.85f), grow: 3f, drag: 1.6f,
                gravity: -0.09f, spin: 40f, shape: ParticleShape.Hemisphere, radius: 0.8f, delay: 0.05f);
            Burst(root, "Sparks", spark, 30, speed: new(8f, 18f), size: new(0.04f, 0.09f), life: new(0.3f, 0.8f),
                color: new Color(1f, 0.85f, 0.45f), colorMax: new Color(1f, 0.5f, 0.15f), gravity: 1f,
                shape: ParticleShape.Hemisphere, mode: ParticleRenderMode.Stretched);
            Burst(root, "Debris", debris, 16, speed: new(5f, 11f), size: new(0.06f, 0.16f), life: new(0.9f, 1.6f),
                color: new Color(0.25f, 0.22f, 0.2f), colorMax: new Color(0.4f, 0.35f, 0.3f), gravity: 1.4f, spin: 720f,
                shape: ParticleShape.Hemisphere);
            Mark(root, "Glare", disc, glareLook, new Color(1f, 0.6f, 0.25f, 0.9f), size: 9f, lift: 0.03f, holdSeconds: 0.05f, fadeSeconds: 0.3f);
            Mark(root, "Scorch", disc, scorchLook, new Color(0.03f, 0.025f, 0.02f, 1f), size: 4.2f, lift: 0.015f, holdSeconds: Lifetime - 2f, fadeSeconds: 2f);

            var source = root.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = bang;
            source.SpatialBlend = 1f;
            source.MinDistance = 6f;
            source.MaxDistance = 160f;
            effect.Sound = source;
        });
    }

    public Template Explosion { get; }

    public IEnumerable<(string Path, Template Template)> Assets => [(ExplosionPaths.Explosion, Explosion)];

    private static void Burst(GameObject root, string name, Material material, int count, FloatRange speed, FloatRange size,
        FloatRange life, Color color, Color? colorMax = null, float grow = 1f, float drag = 0f, float gravity = 0f, float spin = 0f,
        ParticleShape shape = ParticleShape.Cone, float radius = 0.1f, float delay = 0f,
        ParticleRenderMode mode = ParticleRenderMode.Billboard)
    {
        var go = new GameObject(name, root.Transform);
        var particles = go.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.Duration = 0.2f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(delay, count));
        particles.MaxParticles = count;
        particles.Shape = shape;
        particles.ShapeAngle = 60f;
        particles.ShapeRadius = radius;
        particles.SimulationSpace = ParticleSpace.World;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartLifetime = life;
        particles.StartRotation = new FloatRange(0f, 360f);
        particles.RotationSpeed = new FloatRange(-spin, spin);
        particles.GravityModifier = gravity;
        particles.Drag = drag;
        particles.StartColor = color;
        particles.StartColorMax = colorMax;
        particles.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
        if (grow != 1f) particles.SizeOverLifetime = LifetimeCurve.Linear(1f, grow);
        particles.Material = material;
        particles.RenderMode = mode;
        particles.VelocityScale = 0.02f;
        go.AddComponent<ImpactBurst>();
    }

    private static void Mark(GameObject root, string name, Sprite sprite, Material material, Color tint, float size, float lift,
        float holdSeconds, float fadeSeconds)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, -lift);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Material = material;
        renderer.CastShadows = false;
        renderer.Color = tint;
        var mark = go.AddComponent<BlastMark>();
        mark.Tint = tint;
        mark.Size = size;
        mark.HoldSeconds = holdSeconds;
        mark.FadeSeconds = fadeSeconds;
    }
}

/// <summary>
/// A mark a blast lays on the surface it went off against (the glare of the flash, the scorch): shown only when
/// there is a surface just behind the effect, so a blast in mid-air paints nothing on the sky, and faded out over its
/// own time.
/// </summary>
public sealed class BlastMark : Component, IImpactPart
{
    /// <summary>How far behind the effect a surface still takes the mark.</summary>
    public const float Reach = 0.6f;

    private SpriteRenderer? _renderer;
    private PooledImpact? _impact;
    private bool _onSurface;

    public Color Tint { get; set; } = Color.White;

    /// <summary>Width of the mark in units.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Seconds in full view before it fades.</summary>
    public float HoldSeconds { get; set; }

    /// <summary>Seconds from full view to gone.</summary>
    public float FadeSeconds { get; set; } = 1f;

    public void Restart()
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        _impact ??= GetComponentInParent<PooledImpact>();
        var root = Transform.Parent ?? Transform;
        Vector3 forward = root.Forward;
        _onSurface = PhysicsWorld.For(Runtime).Raycast(root.Position + forward * (Reach * 0.5f), -forward, out _, Reach);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Runtime.Random.NextSingle() * MathF.Tau);
        Transform.LocalScale = new Vector3(Size, Size, 1f);
        if (_renderer != null) _renderer.Enabled = _onSurface;
    }

    public void Progress(float normalizedAge)
    {
        if (_renderer == null || !_onSurface) return;
        float seconds = normalizedAge * (_impact?.Lifetime ?? ExplosionEffects.Lifetime);
        float opacity = Math.Clamp(1f - (seconds - HoldSeconds) / MathF.Max(0.01f, FadeSeconds), 0f, 1f);
        _renderer.Color = Tint.WithAlpha(Tint.A * opacity);
    }
}
