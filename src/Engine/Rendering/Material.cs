using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a surface mixes with what is behind it.</summary>
public enum SurfaceType
{
    Opaque,
    /// <summary>Opaque, but pixels with alpha below the cut-off are dropped (sprites, fences).</summary>
    Cutout,
    /// <summary>Alpha-blended, drawn after opaque things, back to front.</summary>
    Transparent,
    /// <summary>Adds light (fire, sparks, muzzle flashes), drawn with the transparent things.</summary>
    Additive,
}

/// <summary>The look of a surface: colour and texture, glow, transparency, lighting.</summary>
public sealed class Material : IAsset
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    /// <summary>Multiplies the texture; its alpha is used by cut-out and transparent surfaces.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting and not dimmed by shade.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public SurfaceType Surface { get; set; } = SurfaceType.Opaque;

    public float AlphaCutoff { get; set; } = 0.5f;

    /// <summary>Ignore the sun and ambient light: the texture times the colour is what shows.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// What an unlit surface's vertex colours are multiplied by: above 1 lets light baked into them (a far, static
    /// piece) be brighter than white.
    /// </summary>
    public float VertexColorScale { get; set; } = 1f;

    /// <summary>Draw both sides (flat sprites, leaves, fences).</summary>
    public bool DoubleSided { get; set; }

    public bool ReceiveFog { get; set; } = true;

    /// <summary>How many times the texture repeats across the mesh's uv range.</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    public bool IsTransparent => Surface is SurfaceType.Transparent or SurfaceType.Additive;

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        MainTexture = MainTexture,
        EmissionColor = EmissionColor,
        Surface = Surface,
        AlphaCutoff = AlphaCutoff,
        Unlit = Unlit,
        VertexColorScale = VertexColorScale,
        DoubleSided = DoubleSided,
        ReceiveFog = ReceiveFog,
        TextureTiling = TextureTiling,
        TextureOffset = TextureOffset,
    };

    public override string ToString() => Name;
}
