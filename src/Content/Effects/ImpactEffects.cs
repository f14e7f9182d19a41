/*
 * Defines what bullets leave on concrete, metal, dirt and flesh, as four reusable templates. The
 * constructor gathers the materials and sprites once and the four build callbacks capture them, so
 * the instances share the same look objects. Each callback sets the lifetime on a PooledImpact,
 * adds particle bursts through EffectBurst and lays one ImpactMark. BulletTemplates hands the
 * templates to its projectiles, while Assets feeds both registration by path and prewarming of the
 * pool.
 */
using System.Numerics;
using Content.Art;
using Engine;
using Engine.Rendering;
using Scripts.GameLogic.Weapons;

namespace Content.Effects;

/// <summary>Resource paths of the impact effects.</summary>
public static class ImpactPaths
{
    /// <summary>
    /// The four paths below spell this prefix out in full, so a change here must be repeated in
    /// each.
    /// </summary>
    public const string Folder = "Effects/Impacts";

    public const string Blood = "Effects/Impacts/Blood";
    public const string Metal = "Effects/Impacts/Metal";
    public const string Dirt = "Effects/Impacts/Dirt";
    public const string Concrete = "Effects/Impacts/Concrete";
}

/// <summary>
/// What a bullet leaves where it strikes, one template per surface: a short burst (dust and chips off concrete,
/// sparks off metal, clods off dirt, a spray of blood) and a mark on the surface that fades. Every template faces its
/// forward out of the struck surface and is reused through the <see cref="ImpactPool"/>.
/// </summary>
public sealed class ImpactEffects
{
    /// <summary>Instances of each kind made ahead of a fight: a full magazine's worth.</summary>
    public const int PrewarmPerKind = 32;

    /// <summary>
    /// The first read of Shared runs the constructor, and ArtLibrary.Shared with it, while other
    /// threads wait for that one instance. An exception thrown there is kept and thrown again on
    /// later reads.
    /// </summary>
    private static readonly Lazy<ImpactEffects> SharedEffects = new(() => new ImpactEffects(ArtLibrary.Shared), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's impacts, made once from the shared art.</summary>
    public static ImpactEffects Shared => SharedEffects.Value;

    // The mark lies just off the surface, so it never flickers into the wall behind it.
    private const float MarkLift = 0.006f;

    public ImpactEffects(ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var dust = art.Material("Dust");
        var smoke = art.Material("Smoke");
        var spark = art.Material("Spark");
        var debris = art.Material("Debris");
        var holeLook = art.Material("BulletHole");
        var splatLook = new Material("BloodMark") { MainTexture = art.Blood, Surface = SurfaceType.Transparent };
        var drops = new Material("BloodDrops") { MainTexture = art.SoftDot, Surface = SurfaceType.Transparent, Unlit = true };
        // Dividing the width by 0.12 makes the picture 0.12 units wide whatever its resolution: 60
        // pixels give 500 per unit, and 60 / 500 = 0.12. ImpactMark's size range then multiplies
        // that.
        var hole = Sprite.Create(art.BulletHole, pixelsPerUnit: art.BulletHole.Width / 0.12f, name: "BulletHoleMark");
        var splat = Sprite.Create(art.Blood, pixelsPerUnit: art.Blood.Width / 0.22f, name: "BloodMark");

        Concrete = new Template("ConcreteImpact", root =>
        {
            // The mark's fade is a fraction of this lifetime: at 0.75 of 8 seconds it holds for 6
            // and fades over 2. The lifetime must also outlast the longest particle, here 1.2
            // seconds.
            root.AddComponent<PooledImpact>().Lifetime = 8f;
            EffectBurst.Add(root, "Dust", smoke, new BurstLook(10, Speed: new(0.4f, 1.8f), Size: new(0.1f, 0.25f), Life: new(0.6f, 1.2f),
                Angle: 40f, Gravity: -0.02f, Color: new Color(0.8f, 0.79f, 0.76f, 0.55f), Grow: 2.6f, Drag: 2.5f));
            EffectBurst.Add(root, "Chips", debris, new BurstLook(9, Speed: new(2f, 5f), Size: new(0.025f, 0.06f), Life: new(0.4f, 0.8f),
                Angle: 35f, Gravity: 1f, Color: new Color(0.62f, 0.6f, 0.57f), ColorMax: new Color(0.8f, 0.78f, 0.74f), Spin: 720f));
            // Concrete, metal and dirt share this sprite and material, so what sets them apart
            // must stay in the tint, fade and size passed here; editing the material would change
            // all three.
            Mark(root, hole, holeLook, new Color(0.9f, 0.88f, 0.85f), fadeFrom: 0.75f);
        });

        Metal = new Template("MetalImpact", root =>
        {
            root.AddComponent<PooledImpact>().Lifetime = 6f;
            EffectBurst.Add(root, "Sparks", spark, new BurstLook(14, Speed: new(4f, 9f), Size: new(0.015f, 0.035f), Life: new(0.12f, 0.32f),
                Angle: 50f, Gravity: 0.6f, Color: new Color(1f, 0.85f, 0.45f), ColorMax: new Color(1f, 0.55f, 0.15f),
                Mode: ParticleRenderMode.Stretched));
            EffectBurst.Add(root, "Smoke", smoke, new BurstLook(3, Speed: new(0.2f, 0.6f), Size: new(0.08f, 0.16f), Life: new(0.4f, 0.7f),
                Angle: 25f, Gravity: -0.03f, Color: new Color(0.35f, 0.35f, 0.36f, 0.6f), Grow: 2f, Drag: 2f));
            // This range scales the 0.12 hole to between 0.072 and 0.102 units, against 0.096 to
            // 0.144 on concrete.
            Mark(root, hole, holeLook, new Color(0.38f, 0.38f, 0.42f), fadeFrom: 0.7f, size: new Vector2(0.6f, 0.85f));
        });

        Dirt = new Template("DirtImpact", root =>
        {
            root.AddComponent<PooledImpact>().Lifetime = 5f;
            EffectBurst.Add(root, "Clods", debris, new BurstLook(12, Speed: new(2f, 4.5f), Size: new(0.035f, 0.08f), Life: new(0.5f, 0.9f),
                Angle: 30f, Gravity: 1.2f, Color: new Color(0.33f, 0.24f, 0.15f), ColorMax: new Color(0.45f, 0.34f, 0.22f), Spin: 540f));
            EffectBurst.Add(root, "Dust", dust, new BurstLook(8, Speed: new(0.4f, 1.6f), Size: new(0.12f, 0.3f), Life: new(0.7f, 1.3f),
                Angle: 40f, Gravity: 0.02f, Color: new Color(0.85f, 0.78f, 0.68f, 0.45f), Grow: 2.4f, Drag: 2.5f));
            Mark(root, hole, holeLook, new Color(0.3f, 0.22f, 0.15f), fadeFrom: 0.6f, size: new Vector2(1f, 1.4f));
        });

        Blood = new Template("BloodImpact", root =>
        {
            // The splat holds for half of this, 1.25 seconds, and fades over the other half.
            root.AddComponent<PooledImpact>().Lifetime = 2.5f;
            EffectBurst.Add(root, "Mist", drops, new BurstLook(6, Speed: new(0.3f, 1f), Size: new(0.12f, 0.25f), Life: new(0.3f, 0.5f),
                Angle: 40f, Gravity: 0.05f, Color: new Color(0.4f, 0.02f, 0.02f, 0.6f), Grow: 2f, Drag: 2f));
            EffectBurst.Add(root, "Drops", drops, new BurstLook(10, Speed: new(1.5f, 3.5f), Size: new(0.02f, 0.05f), Life: new(0.3f, 0.6f),
                Angle: 45f, Gravity: 1f, Color: new Color(0.5f, 0.02f, 0.02f), ColorMax: new Color(0.7f, 0.05f, 0.04f)));
            Mark(root, splat, splatLook, new Color(0.7f, 0.45f, 0.45f, 0.9f), fadeFrom: 0.5f);
        });
    }

    public Template Blood { get; }

    public Template Metal { get; }

    public Template Dirt { get; }

    public Template Concrete { get; }

    /// <summary>Every impact with its resource path.</summary>
    public IEnumerable<(string Path, Template Template)> Assets =>
    [
        (ImpactPaths.Blood, Blood),
        (ImpactPaths.Metal, Metal),
        (ImpactPaths.Dirt, Dirt),
        (ImpactPaths.Concrete, Concrete),
    ];

    public void RegisterIn(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Assets is the one list behind this loop and Prewarm, so a new surface must be added
        // there to be registered and pooled ahead.
        foreach (var (path, template) in Assets) store.Register(path, template);
    }

    /// <summary>Makes each kind's instances ahead of time, so the shots of a fight create no objects.</summary>
    public void Prewarm(ImpactPool pool, int perKind = PrewarmPerKind)
    {
        ArgumentNullException.ThrowIfNull(pool);
        foreach (var (_, template) in Assets) pool.Prewarm(template, perKind);
    }

    private static void Mark(GameObject root, Sprite sprite, Material material, Color tint, float fadeFrom, Vector2? size = null)
    {
        var go = new GameObject("Mark", root.Transform);
        // Forward is local -Z, so the negative offset lifts the mark out of the surface, not into
        // it.
        go.Transform.LocalPosition = new Vector3(0, 0, -MarkLift);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Material = material;
        renderer.CastShadows = false;
        renderer.Color = tint;
        var mark = go.AddComponent<ImpactMark>();
        // Progress recolours the renderer from this tint, so it must match the colour set above:
        // an alpha of 0.9 shows as 0.45 halfway through the fade.
        mark.Tint = tint;
        // ImpactMark throws unless this is at least 0 and below 1, as it divides by 1 minus this
        // value.
        mark.FadeFrom = fadeFrom;
        // Without a size the mark keeps ImpactMark's own range of 0.8 to 1.2.
        if (size is { } s) mark.SizeRange = s;
    }
}
