namespace Engine.UI;

/// <summary>A sprite or a plain colour over the element's rect, whole, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Null draws plain colour.</summary>
    public IUISprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Share of the image drawn when <see cref="Type"/> is Filled, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f;
    }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's proportions, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice: draw the middle cell too.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Nine-slice: canvas units per border pixel.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Builds this image's triangles in its own space into <paramref name="mesh"/>.</summary>
    public void BuildMesh(UIMesh mesh, Rect rect)
    {
        mesh.Clear();
        var sprite = Sprite;
        if (PreserveAspect && sprite != null && Type != ImageType.Sliced && sprite.PixelRect.Height > 0)
            rect = ImageGeometry.FitAspect(rect, sprite.PixelRect.Width / sprite.PixelRect.Height);
        var uv = UVMap.For(rect, sprite);
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != default:
                ImageGeometry.Sliced(mesh, rect, sprite, BorderScale, FillCenter);
                break;
            case ImageType.Filled:
                switch (FillMethod)
                {
                    case FillMethod.Horizontal: ImageGeometry.Horizontal(mesh, rect, uv, FillAmount, FillOrigin); break;
                    case FillMethod.Vertical: ImageGeometry.Vertical(mesh, rect, uv, FillAmount, FillOrigin); break;
                    default: ImageGeometry.Radial360(mesh, rect, uv, FillAmount, FillOrigin, FillClockwise); break;
                }
                break;
            default:
                ImageGeometry.Quad(mesh, rect, uv);
                break;
        }
    }

    protected internal override void Populate(UIDrawContext context)
    {
        BuildMesh(context.Mesh, context.Rect);
        context.AddMesh(context.Mesh, Sprite?.Texture, DrawColor);
    }
}
