using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle of pixels inside a texture, measured from the texture's top-left corner.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>
/// A picture cut from a texture: its pixel rectangle, a pivot (0,0 bottom-left … 1,1 top-right) that sits on the
/// owner's position, and how many pixels make one world unit. UI images can show it too.
/// </summary>
public sealed class Sprite : IAsset, UI.IUISprite
{
    /// <exception cref="ArgumentException">The rectangle leaves the texture, or the pixels-per-unit is not positive.</exception>
    public Sprite(Texture2D texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name ?? texture.Name;
        if (rect.Width < 1 || rect.Height < 1 || rect.X < 0 || rect.Y < 0 ||
            rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
            throw new ArgumentException($"Sprite '{Name}': rectangle {rect} is not inside texture '{texture.Name}' ({texture.Width}×{texture.Height}).", nameof(rect));
        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentException($"Sprite '{Name}': pixels per unit must be positive, was {pixelsPerUnit}.", nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture as one sprite, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, Vector2? pivot = null, string? name = null) =>
        new(texture, new RectInt(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f), pixelsPerUnit, name);

    /// <summary>Cuts a sheet into equal cells, read left to right, top row first.</summary>
    public static Sprite[] Slice(Texture2D sheet, int columns, int rows, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (columns < 1 || rows < 1 || sheet.Width % columns != 0 || sheet.Height % rows != 0)
            throw new ArgumentException($"Sheet '{sheet.Name}' ({sheet.Width}×{sheet.Height}) does not split into {columns}×{rows} equal cells.");
        int w = sheet.Width / columns, h = sheet.Height / rows;
        var result = new Sprite[columns * rows];
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < columns; c++)
            result[r * columns + c] = new Sprite(sheet, new RectInt(c * w, r * h, w, h), pivot, pixelsPerUnit, $"{sheet.Name}_{r * columns + c}");
        return result;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    public RectInt Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the top-left corner (v grows downwards).</summary>
    public Vector2 UvMin => new(Rect.X / (float)Texture.Width, Rect.Y / (float)Texture.Height);

    /// <summary>Texture coordinates of the bottom-right corner.</summary>
    public Vector2 UvMax => new((Rect.X + Rect.Width) / (float)Texture.Width, (Rect.Y + Rect.Height) / (float)Texture.Height);

    UI.IUITexture UI.IUISprite.Texture => Texture;

    UI.Rect UI.IUISprite.PixelRect => new(Rect.X, Rect.Y, Rect.Width, Rect.Height);

    Vector4 UI.IUISprite.Border => Vector4.Zero;

    public override string ToString() => $"{Name} {Rect} of {Texture.Name}";
}
