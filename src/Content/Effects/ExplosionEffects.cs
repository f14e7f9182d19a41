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
            EffectBurst.Add(root, "Flash", glow, Blast(1, Speed: new(0f, 0f), Size: new(5f, 6f), Life: new(0.12f, 0.16f),
                Color: new Color(1f, 0.85f, 0.55f), Shape: ParticleShape.Sphere));
            EffectBurst.Add(root, "Fireball", fire, Blast(24, Speed: new(2f, 6f), Size: new(1.2f, 2.4f), Life: new(0.4f, 0.85f),
                Color: new Color(1f, 0.75f, 0.35f), ColorMax: new Color(1f, 0.45f, 0.12f), Grow: 2.4f, Drag: 4f,
                Gravity: -0.08f, Spin: 90f, Shape: ParticleShape.Hemisphere, Radius: 0.6f));
            EffectBurst.Add(root, "Smoke", smoke, Blast(26, Speed: new(0.8f, 3f), Size: new(1.6f, 2.6f), Life: new(2.8f, 4.4f),
                Color: new Color(0.2f, 0.19f, 0.18f, 0.95f), ColorMax: new Color(0.36f, 0.34f, 0.32f, 0.85f), Grow: 3f, Drag: 1.6f,
                Gravity: -0.09f, Spin: 40f, Shape: ParticleShape.Hemisphere, Radius: 0.8f, Delay: 0.05f));
            EffectBurst.Add(root, "Sparks", spark, Blast(30, Speed: new(8f, 18f), Size: new(0.04f, 0.09f), Life: new(0.3f, 0.8f),
                Color: new Color(1f, 0.85f, 0.45f), ColorMax: new Color(1f, 0.5f, 0.15f), Gravity: 1f,
                Shape: ParticleShape.Hemisphere, Mode: ParticleRenderMode.Stretched));
            EffectBurst.Add(root, "Debris", debris, Blast(16, Speed: new(5f, 11f), Size: new(0.06f, 0.16f), Life: new(0.9f, 1.6f),
                Color: new Color(0.25f, 0.22f, 0.2f), ColorMax: new Color(0.4f, 0.35f, 0.3f), Gravity: 1.4f, Spin: 720f,
                Shape: ParticleShape.Hemisphere));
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

    // A blast's bursts spread wider and last longer than a bullet's: its defaults differ from an impact's.
    private static BurstLook Blast(int Count, FloatRange Speed, FloatRange Size, FloatRange Life, Color Color,
        Color? ColorMax = null, float Grow = 1f, float Drag = 0f, float Gravity = 0f, float Spin = 0f,
        ParticleShape Shape = ParticleShape.Cone, float Radius = 0.1f, float Delay = 0f,
        ParticleRenderMode Mode = ParticleRenderMode.Billboard) =>
        new(Count, Speed, Size, Life, Angle: 60f, Gravity, Color, ColorMax, Grow, Drag, Spin, Mode, Shape, Radius, Delay,
            Duration: 0.2f, VelocityScale: 0.02f);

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
