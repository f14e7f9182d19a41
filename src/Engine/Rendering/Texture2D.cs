using System.Runtime.InteropServices;

namespace Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum WrapMode { Repeat, Clamp }

/// <summary>
/// An RGBA image made by code. Row 0 is the top of the image. Change pixels, then call <see cref="Apply"/> so the
/// drawer uploads the new version. UI images can show it too.
/// </summary>
public sealed class Texture2D : IAsset, UI.IUITexture
{
    public const int MaxSize = 8192;

    public Texture2D(int width, int height, string name = "Texture")
        : this(width, height, new Color32[CheckSize(width, height, name)], name)
    {
    }

    /// <exception cref="ArgumentException">The pixel array does not hold width × height pixels.</exception>
    public Texture2D(int width, int height, Color32[] pixels, string name = "Texture")
    {
        CheckSize(width, height, name);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
            throw new ArgumentException($"Texture '{name}' is {width}×{height} but was given {pixels.Length} pixels.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Color32[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Trilinear;

    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    /// <summary>Smaller copies for distant surfaces; turn off for pixel-exact sprites and UI images.</summary>
    public bool Mipmaps { get; set; } = true;

    public int Version { get; private set; }

    ReadOnlySpan<byte> UI.IUITexture.Rgba32 => MemoryMarshal.AsBytes(Pixels.AsSpan());

    public Color32 GetPixel(int x, int y) => Pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => Pixels[Index(x, y)] = color;

    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>A one-colour texture, handy as a stand-in.</summary>
    public static Texture2D Solid(Color32 color, string name = "Solid", int size = 4)
    {
        var t = new Texture2D(size, size, name) { Filter = FilterMode.Point, Mipmaps = false };
        t.Fill(color);
        return t;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' ({Width}×{Height}).");
        return y * Width + x;
    }

    private static int CheckSize(int width, int height, string name)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' size {width}×{height} is outside 1..{MaxSize}.");
        return width * height;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
