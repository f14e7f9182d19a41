using Content.Art;
using Engine;
using Engine.Rendering;
using static Content.Level.MaterialNames;

namespace Content.Level;

/// <summary>How one of the level's materials looks: a generated texture, a tint, how often it repeats per metre.</summary>
public sealed record LevelLook(string Name, string? Texture, Color Tint, float TilesPerMetre)
{
    public Color Emission { get; init; } = Color.Black;
    public SurfaceType Surface { get; init; } = SurfaceType.Opaque;
    public bool Unlit { get; init; }
    public bool DoubleSided { get; init; }
    public bool CastShadows { get; init; } = true;
    public bool Fog { get; init; } = true;
    public float ColorScale { get; init; } = 1f;

    /// <summary>Stretch the texture once over each face (crate faces) instead of repeating it by size.</summary>
    public bool OncePerFace { get; init; }
}

/// <summary>The level's materials, made from the generated art.</summary>
public sealed class LevelMaterials
{
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>Every material a piece may name, by name.</summary>
    public static readonly IReadOnlyDictionary<string, LevelLook> Looks = new LevelLook[]
    {
        // The ground under everything: nothing lies below it for its shadow to fall on, and it would fill the whole
        // shadow map twice over.
        new(Soil, ArtPaths.Dirt, C(0.86f, 0.8f, 0.7f), 0.2f) { CastShadows = false },
        new(Gravel, ArtPaths.Gravel, C(0.78f, 0.76f, 0.72f), 0.4f),
        new(Earth, ArtPaths.Dirt, C(0.7f, 0.6f, 0.48f), 0.25f),
        new(Asphalt, ArtPaths.Asphalt, C(0.74f, 0.74f, 0.76f), 0.17f),
        new(PlainConcrete, ArtPaths.Concrete, C(0.82f, 0.8f, 0.76f), 0.25f),
        new(ConcretePanel, ArtPaths.PaintedConcrete, C(0.98f, 0.93f, 0.84f), 0.2f),
        new(ConcreteDark, ArtPaths.Concrete, C(0.55f, 0.55f, 0.55f), 0.35f),
        new(Brick, ArtPaths.Bricks, C(0.95f, 0.9f, 0.88f), 0.33f),
        new(MetalRoof, ArtPaths.Corrugated, C(0.85f, 0.88f, 0.92f), 0.3f),
        new(ContainerRed, ArtPaths.ContainerRed, Color.White, 0.42f),
        new(ContainerBlue, ArtPaths.ContainerBlue, Color.White, 0.42f),
        new(ContainerGreen, ArtPaths.ContainerGreen, Color.White, 0.42f),
        new(ContainerOrange, ArtPaths.ContainerOrange, Color.White, 0.42f),
        new(ContainerGrey, ArtPaths.ContainerGrey, Color.White, 0.42f),
        new(Steel, ArtPaths.Metal, C(0.5f, 0.52f, 0.55f), 0.5f),
        new(SteelYellow, ArtPaths.Metal, C(0.95f, 0.72f, 0.16f), 0.5f),
        new(MaterialNames.Tank, ArtPaths.RustedTank, Color.White, 0.15f),
        new(Crate, ArtPaths.Crate, Color.White, 1f) { OncePerFace = true },
        new(Hazard, ArtPaths.Stripes, Color.White, 0.8f),
        new(Rubber, null, C(0.09f, 0.09f, 0.1f), 1f),
        new(Window, null, C(0.16f, 0.2f, 0.25f), 1f) { Emission = C(0.03f, 0.04f, 0.05f) },
        new(FenceMesh, LevelTextures.FenceMeshPath, C(0.62f, 0.64f, 0.66f), 0.6f)
            { Surface = SurfaceType.Cutout, DoubleSided = true, CastShadows = false },
        new(RoadPaint, null, C(0.86f, 0.84f, 0.74f), 1f) { CastShadows = false },
        // The horizon carries its own sunlight and haze in its colours; the land is lit and fogged.
        new(FarHills, null, Color.White, 1f) { CastShadows = false, Unlit = true, Fog = false },
        new(FarBuildings, null, Color.White, 1f) { CastShadows = false },
        // The port past the depot's north wall carries its sunlight in its colours and takes only the fog.
        new(FarPort, null, Color.White, 1f) { CastShadows = false, Unlit = true, ColorScale = FarScenery.BakedScale },
        new(FarLand, ArtPaths.Dirt, C(0.86f, 0.8f, 0.7f), 0.2f) { CastShadows = false },
        new(FarLandBaked, ArtPaths.Dirt, C(0.86f, 0.8f, 0.7f), 0.2f) { CastShadows = false, Unlit = true, ColorScale = FarScenery.BakedScale },
        new(Water, null, C(0.2f, 0.27f, 0.31f), 1f) { CastShadows = false, Emission = C(0.02f, 0.03f, 0.04f) },
        new(Lamp, null, C(1f, 0.93f, 0.75f), 1f) { Emission = C(1f, 0.9f, 0.65f), Unlit = true, CastShadows = false },
        // A room lit at night seen from outside: warm, and dimmer than a lamp.
        new(LitWindow, null, C(0.9f, 0.66f, 0.34f), 1f) { Unlit = true, CastShadows = false },
        new(BeaconRed, null, C(1f, 0.15f, 0.1f), 1f) { Emission = C(1f, 0.1f, 0.05f), Unlit = true, CastShadows = false },
    }.ToDictionary(l => l.Name, StringComparer.Ordinal);

    /// <summary>
    /// Filled once by the constructor with the same keys as Looks, so a name that passes Exists
    /// also resolves through the indexer.
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>Makes every material from <paramref name="art"/>; textures are shared, materials are this level's own.</summary>
    public LevelMaterials(ArtLibrary art, LevelTextures textures)
    {
        foreach (var look in Looks.Values)
        {
            var material = new Material("Level/" + look.Name)
            {
                Color = look.Tint,
                MainTexture = look.Texture == null ? null : TextureOf(look.Texture, art, textures),
                EmissionColor = look.Emission,
                Surface = look.Surface,
                Unlit = look.Unlit,
                VertexColorScale = look.ColorScale,
                DoubleSided = look.DoubleSided,
                ReceiveFog = look.Fog,
            };
            _materials.Add(look.Name, material);
        }
    }

    /// <summary>
    /// An unknown name throws here, while LevelMeshes accepts one and falls back to 0.5 tiles per
    /// metre, so a misspelt material can get through mesh building and only fail at this lookup.
    /// </summary>
    public Material this[string name] => _materials.TryGetValue(name, out var m)
        ? m
        : throw new KeyNotFoundException($"The level has no material '{name}'.");

    public static bool Exists(string name) => Looks.ContainsKey(name);

    /// <summary>
    /// Scans the assets in order and returns the first whose path matches exactly and which is a
    /// Texture2D; a match of another type is passed over. Looks with the same path share one
    /// texture: Soil, Gravel and Earth differ only in tint and tiling.
    /// </summary>
    private static Texture2D TextureOf(string path, ArtLibrary art, LevelTextures textures)
    {
        // The fence texture comes from LevelTextures, so it is answered before the art library is
        // searched.
        if (path == LevelTextures.FenceMeshPath) return textures.FenceMesh;
        foreach (var (p, asset) in art.Assets)
            if (p == path && asset is Texture2D t) return t;
        // Leaves the constructor too, so one missing texture stops the whole set from being made.
        throw new KeyNotFoundException($"No generated texture '{path}'.");
    }
}
