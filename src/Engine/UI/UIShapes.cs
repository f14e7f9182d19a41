using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sprites drawn by code for panels and controls: rounded rectangles (nine-sliced, so one small texture serves any
/// size), circles, and gradients. White shapes take their colour from the image that shows them.
/// </summary>
public static class UIShapes
{
    /// <summary>
    /// A rounded rectangle with anti-aliased corners and an optional outline, sliced so the corners keep their radius.
    /// </summary>
    public static UISprite RoundedRect(int radius, Color fill, int outline = 0, Color? outlineColor = null)
    {
        if (radius < 1) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A rounded rectangle needs a radius of at least 1 pixel.");
        int size = radius * 2 + 2;
        var tex = new UITexture(size, size);
        var edge = outlineColor ?? fill;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance outside the rounded shape, measured from the pixel centre.
            float px = x + 0.5f, py = y + 0.5f;
            float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
            float d = Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius;
            float cover = Mathx.Clamp01(0.5f - d);
            float inner = outline > 0 ? Mathx.Clamp01(0.5f - (d + outline)) : 1f;
            var c = Color.Lerp(edge, fill, inner);
            tex.SetPixel(x, y, Color32.From(c.WithAlpha(c.A * cover)));
        }
        tex.Apply();
        float b = radius + 1;
        return new UISprite(tex, border: new Vector4(b, b, b, b));
    }

    /// <summary>A filled, anti-aliased disc with an optional ring.</summary>
    public static UISprite Circle(int radius, Color fill, int outline = 0, Color? outlineColor = null)
    {
        if (radius < 1) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle needs a radius of at least 1 pixel.");
        int size = radius * 2;
        var tex = new UITexture(size, size);
        var edge = outlineColor ?? fill;
        var centre = new Vector2(radius, radius);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - radius;
            float cover = Mathx.Clamp01(0.5f - d);
            float inner = outline > 0 ? Mathx.Clamp01(0.5f - (d + outline)) : 1f;
            var c = Color.Lerp(edge, fill, inner);
            tex.SetPixel(x, y, Color32.From(c.WithAlpha(c.A * cover)));
        }
        tex.Apply();
        return new UISprite(tex);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, for backdrops.</summary>
    public static UISprite VerticalGradient(Color top, Color bottom, int height = 256)
    {
        var tex = new UITexture(1, Math.Max(2, height));
        for (int y = 0; y < tex.Height; y++) tex.SetPixel(0, y, Color32.From(Color.Lerp(top, bottom, y / (tex.Height - 1f))));
        tex.Apply();
        return new UISprite(tex);
    }

    /// <summary>A soft glow falling off from the middle: shadows under panels, vignettes.</summary>
    public static UISprite SoftShadow(int radius, int blur, Color color)
    {
        int size = (radius + blur) * 2 + 2;
        var tex = new UITexture(size, size);
        float inner = radius + blur;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float cx = Math.Clamp(px, inner, size - inner), cy = Math.Clamp(py, inner, size - inner);
            float d = Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius;
            float a = blur > 0 ? 1f - Mathx.Clamp01(d / blur) : (d <= 0 ? 1f : 0f);
            a = a * a * (3f - 2f * a);
            tex.SetPixel(x, y, Color32.From(color.WithAlpha(color.A * a)));
        }
        tex.Apply();
        float b = inner + 1;
        return new UISprite(tex, border: new Vector4(b, b, b, b));
    }
}
