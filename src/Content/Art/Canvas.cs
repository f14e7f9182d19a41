using Engine;
using System.Numerics;
using Engine.Rendering;

namespace Content.Art;

/// <summary>
/// A float RGBA picture to paint into before it becomes a texture; (0,0) is the top-left pixel. Its pixels are lent
/// by <see cref="ScratchArrays"/>, blank, and go back when it is disposed: the art made at start and before the first level
/// paints one picture after another, and each needs its float pixels only until it is a texture.
/// </summary>
public sealed class Canvas : IDisposable
{
    private Vector4[] _px;
    private readonly int _count;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _count = width * height;
        _px = ScratchArrays.Rent<Vector4>(_count);
        Array.Clear(_px, 0, _count);
    }

    public void Dispose()
    {
        var px = _px;
        _px = [];
        if (px.Length > 0) ScratchArrays.Return(px);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Marks past an edge continue on the far side (tiling textures), or else are cut off (sprites).</summary>
    public bool Wrap { get; init; } = true;

    public ref Vector4 this[int x, int y] => ref _px[y * Width + x];

    public void Fill(Color c) => Array.Fill(_px, c.ToVector4(), 0, _count);

    /// <summary>Sets every pixel from a function of its position (u, v in 0..1 across the picture).</summary>
    public void Shade(Func<int, int, Vector4> shade)
    {
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++) _px[y * Width + x] = shade(x, y);
        });
    }

    /// <summary>Blends a colour over a pixel; coordinates wrap so marks at the edge continue on the far side.</summary>
    public void Blend(int x, int y, Color c, float amount = 1f)
    {
        if (!Place(ref x, ref y)) return;
        ref var p = ref _px[y * Width + x];
        float a = Math.Clamp(c.A * amount, 0f, 1f);
        p = new Vector4(
            p.X + (c.R - p.X) * a,
            p.Y + (c.G - p.Y) * a,
            p.Z + (c.B - p.Z) * a,
            MathF.Max(p.W, a));
    }

    /// <summary>Multiplies a pixel's colour (darken below 1, brighten above).</summary>
    public void Scale(int x, int y, float k)
    {
        if (!Place(ref x, ref y)) return;
        ref var p = ref _px[y * Width + x];
        p = new Vector4(p.X * k, p.Y * k, p.Z * k, p.W);
    }

    private bool Place(ref int x, ref int y)
    {
        if (Wrap)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
            return true;
        }
        return (uint)x < (uint)Width && (uint)y < (uint)Height;
    }

    /// <summary>Copies another canvas in with its top-left corner at (x, y).</summary>
    public void Paste(Canvas source, int x, int y)
    {
        for (int sy = 0; sy < source.Height; sy++)
        for (int sx = 0; sx < source.Width; sx++)
        {
            int tx = x + sx, ty = y + sy;
            if ((uint)tx < (uint)Width && (uint)ty < (uint)Height) this[tx, ty] = source[sx, sy];
        }
    }

    public void FillRect(int x0, int y0, int w, int h, Color c, float amount = 1f)
    {
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++) Blend(x, y, c, amount);
    }

    /// <summary>A filled disc with a soft rim of one pixel.</summary>
    public void Disc(float cx, float cy, float r, Color c, float amount = 1f)
    {
        for (int y = (int)MathF.Floor(cy - r - 1); y <= (int)MathF.Ceiling(cy + r + 1); y++)
        for (int x = (int)MathF.Floor(cx - r - 1); x <= (int)MathF.Ceiling(cx + r + 1); x++)
        {
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (cover > 0) Blend(x, y, c, amount * cover);
        }
    }

    /// <summary>A thick line with round ends (a limb, a scratch).</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c, float amount = 1f)
    {
        float r = thickness * 0.5f;
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1);
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (cover > 0) Blend(x, y, c, amount * cover);
        }
    }

    public Texture2D ToTexture(string name, WrapMode wrap = WrapMode.Repeat, bool mipmaps = true, FilterMode filter = FilterMode.Trilinear)
    {
        var pixels = new Color32[_count];
        for (int i = 0; i < _count; i++)
        {
            var p = _px[i];
            pixels[i] = new Color32(ToByte(p.X), ToByte(p.Y), ToByte(p.Z), ToByte(p.W));
        }
        return new Texture2D(Width, Height, pixels, name) { Wrap = wrap, Mipmaps = mipmaps, Filter = filter };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
