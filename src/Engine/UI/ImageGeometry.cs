using System.Numerics;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only part of the rect is drawn, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial360,
}

/// <summary>Where a fill starts: horizontal fills use Left/Right, vertical Bottom/Top, radial all four.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A vertex in an element's own space.</summary>
public readonly struct UILocalVertex
{
    public readonly Vector2 Position;
    public readonly Vector2 UV;

    public UILocalVertex(Vector2 position, Vector2 uv)
    {
        Position = position;
        UV = uv;
    }
}

/// <summary>Triangles in an element's own space, reused frame after frame.</summary>
public sealed class UIMesh
{
    private UILocalVertex[] _vertices = new UILocalVertex[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UILocalVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void AddTriangle(in UILocalVertex a, in UILocalVertex b, in UILocalVertex c)
    {
        if (Count + 3 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[Count++] = a;
        _vertices[Count++] = b;
        _vertices[Count++] = c;
    }

    /// <summary>Total area of the triangles (for checks of fill shapes).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var a = _vertices[i].Position;
            var b = _vertices[i + 1].Position;
            var c = _vertices[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}

/// <summary>Maps positions in a rect linearly to texture coordinates.</summary>
public readonly struct UVMap
{
    public readonly Rect Rect;
    public readonly Vector2 AtMin;
    public readonly Vector2 AtMax;

    public UVMap(Rect rect, Vector2 atMin, Vector2 atMax)
    {
        Rect = rect;
        AtMin = atMin;
        AtMax = atMax;
    }

    public Vector2 Map(Vector2 p)
    {
        float u = Rect.Width != 0 ? (p.X - Rect.X) / Rect.Width : 0;
        float v = Rect.Height != 0 ? (p.Y - Rect.Y) / Rect.Height : 0;
        return new Vector2(AtMin.X + (AtMax.X - AtMin.X) * u, AtMin.Y + (AtMax.Y - AtMin.Y) * v);
    }

    /// <summary>Texture coordinates of a sprite's region over <paramref name="rect"/>; the whole texture without a sprite.</summary>
    public static UVMap For(Rect rect, IUISprite? sprite)
    {
        if (sprite == null) return new UVMap(rect, new Vector2(0, 1), new Vector2(1, 0));
        var px = sprite.PixelRect;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        // Texture rows run downwards, the rect upwards: the rect's bottom edge samples the region's last row.
        return new UVMap(rect, new Vector2(px.X / w, px.YMax / h), new Vector2(px.XMax / w, px.Y / h));
    }
}

/// <summary>Builds the triangles of the image shapes: whole, nine-slice and the partial fills.</summary>
public static class ImageGeometry
{
    public static void Quad(UIMesh mesh, Rect r, in UVMap uv)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var a = V(new Vector2(r.X, r.Y), uv);
        var b = V(new Vector2(r.X, r.YMax), uv);
        var c = V(new Vector2(r.XMax, r.YMax), uv);
        var d = V(new Vector2(r.XMax, r.Y), uv);
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, d);
    }

    /// <summary>The part of the rect from the <paramref name="origin"/> edge covering <paramref name="amount"/> of its width.</summary>
    public static void Horizontal(UIMesh mesh, Rect r, in UVMap uv, float amount, FillOrigin origin)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0) return;
        float w = r.Width * amount;
        var part = origin == FillOrigin.Right ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        Quad(mesh, part, uv);
    }

    public static void Vertical(UIMesh mesh, Rect r, in UVMap uv, float amount, FillOrigin origin)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0) return;
        float h = r.Height * amount;
        var part = origin == FillOrigin.Top ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
        Quad(mesh, part, uv);
    }

    /// <summary>
    /// A sweep of <paramref name="amount"/> × 360° around the centre, starting from the middle of the
    /// <paramref name="origin"/> edge. Cut at the corners, so every triangle has one edge on the rect's border.
    /// </summary>
    public static void Radial360(UIMesh mesh, Rect r, in UVMap uv, float amount, FillOrigin origin, bool clockwise)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0 || r.Width <= 0 || r.Height <= 0) return;
        if (amount >= 1)
        {
            Quad(mesh, r, uv);
            return;
        }
        var center = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float dir = clockwise ? -1f : 1f;
        float cornerAngle = MathF.Atan2(hh, hw) * Mathx.Rad2Deg;
        Span<float> corners = stackalloc float[] { cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle };

        float current = start;
        float remaining = amount * 360f;
        var c = V(center, uv);
        var prev = V(EdgePoint(center, hw, hh, current), uv);
        while (remaining > 1e-4f)
        {
            float step = remaining;
            for (int i = 0; i < corners.Length; i++)
            {
                float delta = dir > 0 ? Wrap(corners[i] - current) : Wrap(current - corners[i]);
                if (delta > 1e-4f && delta < step) step = delta;
            }
            current += dir * step;
            remaining -= step;
            var next = V(EdgePoint(center, hw, hh, current), uv);
            mesh.AddTriangle(c, prev, next);
            prev = next;
        }
    }

    /// <summary>Nine-slice layout; borders (left, bottom, right, top, in canvas units) shrink together when the rect is too small.</summary>
    public static void Sliced(UIMesh mesh, Rect r, IUISprite sprite, float borderScale, bool fillCenter)
    {
        var px = sprite.PixelRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var b = sprite.Border;
        float l = b.X * borderScale, bo = b.Y * borderScale, ri = b.Z * borderScale, t = b.W * borderScale;
        if (l + ri > r.Width && l + ri > 0)
        {
            float k = r.Width / (l + ri);
            l *= k;
            ri *= k;
        }
        if (bo + t > r.Height && bo + t > 0)
        {
            float k = r.Height / (bo + t);
            bo *= k;
            t *= k;
        }
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { px.X / tw, (px.X + b.X) / tw, (px.XMax - b.Z) / tw, px.XMax / tw };
        Span<float> vs = stackalloc float[] { px.YMax / th, (px.YMax - b.Y) / th, (px.Y + b.W) / th, px.Y / th };
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !fillCenter) continue;
            var cell = new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
            Quad(mesh, cell, new UVMap(cell, new Vector2(us[xi], vs[yi]), new Vector2(us[xi + 1], vs[yi + 1])));
        }
    }

    /// <summary>The largest rect of the given width/height ratio inside <paramref name="r"/>, centred.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (!(aspect > 0) || r.Width <= 0 || r.Height <= 0) return r;
        float rectAspect = r.Width / r.Height;
        if (rectAspect > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private static UILocalVertex V(Vector2 p, in UVMap uv) => new(p, uv.Map(p));

    private static float Wrap(float deg)
    {
        float d = deg % 360f;
        return d < 0 ? d + 360f : d;
    }

    // Where a ray from the centre at this angle leaves the rect.
    private static Vector2 EdgePoint(Vector2 center, float hw, float hh, float degrees)
    {
        float rad = degrees * Mathx.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        var p = new Vector2(center.X + dx * t, center.Y + dy * t);
        // Pin to the border so corners come out exact despite rounding.
        return new Vector2(Math.Clamp(p.X, center.X - hw, center.X + hw), Math.Clamp(p.Y, center.Y - hh, center.Y + hh));
    }
}
