/*
 * Paints the game's textures, sprites and enemy sheet in code and registers them, with the
 * materials built on them, under fixed resource paths. The ArtLibrary constructor does it all in
 * order: it paints in parallel into locals, then on one thread adds the pictures to a single list,
 * then builds materials from them. That list backs both Assets and the lookup by material name,
 * while the properties give direct access to some of the same objects. Nothing is added after
 * construction, so readers see a fixed set.
 */
using Engine;
using Engine.Rendering;

namespace Content.Art;

/// <summary>Resource paths of the generated art.</summary>
public static class ArtPaths
{
    /// <summary>Every generated picture and material is under this folder.</summary>
    public const string Folder = "Art";

    /// <summary>
    /// The last part of a path is matched by hand to the name its texture is given when painted.
    /// Materials take their path from the texture's Name instead, so the two should agree if a
    /// texture and its material are to be found under one name.
    /// </summary>
    public const string Concrete = "Art/Textures/Concrete";
    public const string Metal = "Art/Textures/Metal";
    public const string MetalRivets = "Art/Textures/MetalRivets";
    public const string ContainerRed = "Art/Textures/ContainerRed";
    public const string ContainerBlue = "Art/Textures/ContainerBlue";
    public const string ContainerGreen = "Art/Textures/ContainerGreen";
    public const string Dirt = "Art/Textures/Dirt";
    public const string Wood = "Art/Textures/Wood";
    public const string Crate = "Art/Textures/Crate";
    public const string Bricks = "Art/Textures/Bricks";
    public const string Stripes = "Art/Textures/Stripes";
    public const string Noise = "Art/Textures/Noise";
    public const string Sky = "Art/Textures/Sky";
    public const string Asphalt = "Art/Textures/Asphalt";
    public const string Gravel = "Art/Textures/Gravel";
    public const string PaintedConcrete = "Art/Textures/PaintedConcrete";
    public const string Corrugated = "Art/Textures/Corrugated";
    public const string RustedTank = "Art/Textures/RustedTank";
    public const string ContainerOrange = "Art/Textures/ContainerOrange";
    public const string ContainerGrey = "Art/Textures/ContainerGrey";

    public const string SoftDot = "Art/Sprites/SoftDot";
    public const string Smoke = "Art/Sprites/Smoke";
    public const string Spark = "Art/Sprites/Spark";
    public const string MuzzleFlash = "Art/Sprites/MuzzleFlash";
    public const string Flame = "Art/Sprites/Flame";
    public const string Blood = "Art/Sprites/Blood";
    public const string BulletHole = "Art/Sprites/BulletHole";
    public const string Debris = "Art/Sprites/Debris";

    /// <summary>The enemy's <see cref="CharacterSheet"/>; its frames are under "Art/Sprites/Enemy/0" and on.</summary>
    public const string Enemy = "Art/Sprites/Enemy";

    /// <summary>Materials are registered under this folder with the texture's name: "Art/Materials/Concrete".</summary>
    public const string Materials = "Art/Materials/";

    /// <summary>
    /// Plain joining: Materials already ends in a slash, so pass the bare name, "Concrete" and not
    /// "/Concrete".
    /// </summary>
    public static string Material(string name) => Materials + name;
}

/// <summary>
/// Every texture, sprite and material the game paints by code, made once at start-up. <see cref="Assets"/> lists
/// them by resource path for the resource store.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>
    /// Paths are not checked for duplicates; a second entry under the same path is kept as well.
    /// </summary>
    private readonly List<(string Path, object Asset)> _assets = new();

    /// <summary>
    /// The first caller paints while other threads wait for the same result. If painting throws,
    /// Lazy keeps the exception and throws it again on each later use, so a failed start is not
    /// retried within the process.
    /// </summary>
    private static readonly Lazy<ArtLibrary> SharedLibrary = new(() => new ArtLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// One library for the whole process, painted on first use; runtimes (and tests) that share it treat its assets
    /// as read-only: clone a material before changing it.
    /// </summary>
    public static ArtLibrary Shared => SharedLibrary.Value;

    /// <summary>
    /// Each call paints a complete new set, which is costly; Shared avoids that where read-only
    /// assets will do.
    /// </summary>
    public ArtLibrary()
    {
        // The pictures do not depend on each other, so they are painted side by side.
        Texture2D concrete = null!, metal = null!, rivets = null!, red = null!, blue = null!, green = null!, dirt = null!,
            wood = null!, crate = null!, bricks = null!, stripes = null!, noise = null!, sky = null!,
            asphalt = null!, gravel = null!, painted = null!, corrugated = null!, rustedTank = null!, orange = null!, grey = null!;
        // The null! values only satisfy the compiler, which can't see that the lambdas below
        // assign these locals.
        Texture2D softDot = null!, smoke = null!, spark = null!, flash = null!, flame = null!, blood = null!, hole = null!, debris = null!;
        CharacterSheet enemy = null!;
        // Invoke returns only when all the painters are done, so the locals are set from here on;
        // if a painter throws, the constructor fails with an AggregateException. Each lambda
        // writes only its own locals, so no lock is needed. Registering waits until afterwards
        // because a List can't take adds from several threads, and so the order of Assets stays
        // the same from run to run.
        Parallel.Invoke(
            () => concrete = ArtTextures.Concrete(),
            () => metal = ArtTextures.Metal(),
            () => rivets = ArtTextures.MetalRivets(),
            () => red = ArtTextures.Container(new Color(0.55f, 0.17f, 0.12f), seed: 61, name: "ContainerRed"),
            () => blue = ArtTextures.Container(new Color(0.16f, 0.3f, 0.5f), seed: 62, name: "ContainerBlue"),
            () => green = ArtTextures.Container(new Color(0.22f, 0.38f, 0.24f), seed: 63, name: "ContainerGreen"),
            () => dirt = ArtTextures.Dirt(),
            () => asphalt = SurfaceTextures.Asphalt(),
            () => gravel = SurfaceTextures.Gravel(),
            () => painted = SurfaceTextures.PaintedConcrete(),
            () => corrugated = SurfaceTextures.Corrugated(),
            () => rustedTank = SurfaceTextures.Rust(new Color(0.84f, 0.85f, 0.82f), name: "RustedTank"),
            () => orange = ArtTextures.Container(new Color(0.78f, 0.42f, 0.14f), seed: 64, name: "ContainerOrange"),
            () => grey = ArtTextures.Container(new Color(0.5f, 0.52f, 0.54f), seed: 65, name: "ContainerGrey"),
            () => wood = ArtTextures.Wood(),
            () => crate = ArtTextures.Crate(),
            () => bricks = ArtTextures.Bricks(),
            () => stripes = ArtTextures.Stripes(),
            () => noise = ArtTextures.Noise(),
            () => sky = ArtTextures.SkyGradient(new Color(0.26f, 0.45f, 0.75f), new Color(0.72f, 0.8f, 0.88f), new Color(0.36f, 0.35f, 0.33f)),
            () =>
            {
                // These eight run one after another as a single task, side by side with the
                // others.
                softDot = ArtSprites.SoftDot();
                smoke = ArtSprites.Smoke();
                spark = ArtSprites.Spark();
                flash = ArtSprites.MuzzleFlash();
                flame = ArtSprites.Flame();
                blood = ArtSprites.Blood();
                hole = ArtSprites.BulletHole();
                debris = ArtSprites.Debris();
            },
            () => enemy = CharacterSprites.Generate(new CharacterStyle(), "Enemy"));

        // Add registers the texture and hands it back, so a property and its path lead to the same
        // object.
        Concrete = Add(ArtPaths.Concrete, concrete);
        Metal = Add(ArtPaths.Metal, metal);
        MetalRivets = Add(ArtPaths.MetalRivets, rivets);
        ContainerRed = Add(ArtPaths.ContainerRed, red);
        ContainerBlue = Add(ArtPaths.ContainerBlue, blue);
        ContainerGreen = Add(ArtPaths.ContainerGreen, green);
        Dirt = Add(ArtPaths.Dirt, dirt);
        Wood = Add(ArtPaths.Wood, wood);
        Crate = Add(ArtPaths.Crate, crate);
        Bricks = Add(ArtPaths.Bricks, bricks);
        Stripes = Add(ArtPaths.Stripes, stripes);
        Noise = Add(ArtPaths.Noise, noise);
        Sky = Add(ArtPaths.Sky, sky);
        // These seven get neither a property nor a ready-made material: they can be reached only
        // through Assets, by path.
        Add(ArtPaths.Asphalt, asphalt);
        Add(ArtPaths.Gravel, gravel);
        Add(ArtPaths.PaintedConcrete, painted);
        Add(ArtPaths.Corrugated, corrugated);
        Add(ArtPaths.RustedTank, rustedTank);
        Add(ArtPaths.ContainerOrange, orange);
        Add(ArtPaths.ContainerGrey, grey);

        SoftDot = Add(ArtPaths.SoftDot, softDot);
        Smoke = Add(ArtPaths.Smoke, smoke);
        Spark = Add(ArtPaths.Spark, spark);
        MuzzleFlash = Add(ArtPaths.MuzzleFlash, flash);
        Flame = Add(ArtPaths.Flame, flame);
        Blood = Add(ArtPaths.Blood, blood);
        BulletHole = Add(ArtPaths.BulletHole, hole);
        Debris = Add(ArtPaths.Debris, debris);

        Enemy = enemy;
        // The sheet itself takes the bare path and each frame its index below it, so a sheet of
        // three frames makes four entries. The index is the place in Frames, so reordering the
        // frames changes which picture a path gives.
        _assets.Add((ArtPaths.Enemy, Enemy));
        for (int i = 0; i < Enemy.Frames.Length; i++) _assets.Add(($"{ArtPaths.Enemy}/{i}", Enemy.Frames[i]));

        // The plain surface materials, named after their textures and left at Material's defaults
        // otherwise. Noise and Sky are not in the list, so asking for a material by either name
        // throws.
        foreach (var t in new[] { Concrete, Metal, MetalRivets, ContainerRed, ContainerBlue, ContainerGreen, Dirt, Wood, Crate, Bricks, Stripes })
            AddMaterial(new Material(t.Name) { MainTexture = t });
        AddMaterial(new Material("Smoke") { MainTexture = Smoke, Surface = SurfaceType.Transparent, Unlit = true });
        // Shares its picture with the Smoke material and differs only in its tint, so repainting
        // the smoke sprite changes both.
        AddMaterial(new Material("Dust") { MainTexture = Smoke, Surface = SurfaceType.Transparent, Unlit = true, Color = new Color(0.62f, 0.55f, 0.45f) });
        // Additive materials add their colour to what is behind them, so black parts of the
        // picture vanish and overlapping flames grow brighter.
        AddMaterial(new Material("Fire") { MainTexture = Flame, Surface = SurfaceType.Additive, Unlit = true });
        AddMaterial(new Material("Spark") { MainTexture = Spark, Surface = SurfaceType.Additive, Unlit = true, Color = new Color(1f, 0.8f, 0.45f) });
        AddMaterial(new Material("Glow") { MainTexture = SoftDot, Surface = SurfaceType.Additive, Unlit = true });
        // Double-sided, so the flash doesn't vanish when its quad is seen from behind.
        AddMaterial(new Material("MuzzleFlash") { MainTexture = MuzzleFlash, Surface = SurfaceType.Additive, Unlit = true, DoubleSided = true });
        AddMaterial(new Material("Blood") { MainTexture = Blood, Surface = SurfaceType.Transparent, Unlit = true });
        // The one effect material here that leaves Unlit unset, so that a mark takes the light of
        // the scene like the wall around it.
        AddMaterial(new Material("BulletHole") { MainTexture = BulletHole, Surface = SurfaceType.Transparent });
        // A cutout keeps or drops each pixel whole instead of blending it, which suits hard-edged
        // chips.
        AddMaterial(new Material("Debris") { MainTexture = Debris, Surface = SurfaceType.Cutout, Unlit = true });
    }

    /// <summary>
    /// The properties are set once, in the constructor, but the objects behind them are shared with
    /// Assets, so a change made through one is seen through the other.
    /// </summary>
    public Texture2D Concrete { get; }
    public Texture2D Metal { get; }
    public Texture2D MetalRivets { get; }
    public Texture2D ContainerRed { get; }
    public Texture2D ContainerBlue { get; }
    public Texture2D ContainerGreen { get; }
    public Texture2D Dirt { get; }
    public Texture2D Wood { get; }
    public Texture2D Crate { get; }
    public Texture2D Bricks { get; }
    public Texture2D Stripes { get; }
    public Texture2D Noise { get; }
    public Texture2D Sky { get; }
    public Texture2D SoftDot { get; }
    public Texture2D Smoke { get; }
    public Texture2D Spark { get; }
    public Texture2D MuzzleFlash { get; }
    public Texture2D Flame { get; }
    public Texture2D Blood { get; }
    public Texture2D BulletHole { get; }
    public Texture2D Debris { get; }
    public CharacterSheet Enemy { get; }

    /// <summary>Every generated asset with its resource path.</summary>
    public IEnumerable<(string Path, object Asset)> Assets => _assets;

    /// <summary>The material registered under "Art/Materials/<paramref name="name"/>".</summary>
    public Material Material(string name)
    {
        // A linear search, so keep the result rather than asking every frame. The match is exact
        // and case-sensitive, and the first entry wins: "Concrete" finds "Art/Materials/Concrete",
        // while "Asphalt" throws, since only its texture is registered. The caller never gets
        // null.
        var path = ArtPaths.Material(name);
        foreach (var (p, a) in _assets)
            if (p == path && a is Material m) return m;
        throw new KeyNotFoundException($"No generated material '{name}'.");
    }

    private Texture2D Add(string path, Texture2D texture)
    {
        _assets.Add((path, texture));
        return texture;
    }

    /// <summary>
    /// The path comes from the material's own name, so names must be unique: Material would never
    /// return a second one with the same name.
    /// </summary>
    private void AddMaterial(Material m) => _assets.Add((ArtPaths.Material(m.Name), m));
}
