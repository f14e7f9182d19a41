using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rect: anchors pick a point or a stretch of the parent, the pivot is the
/// element's own reference point, and the anchored position and size delta offset it from the anchors.
/// The object's Transform still parents it, and its local scale (x, y) and rotation about Z apply around the pivot.
/// Canvas units are Y-up; screen positions are pixels from the window's lower-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot offset from the point the anchors pick (blended by the pivot when they stretch).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors; with anchors together it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>A fixed-size element anchored at one point of its parent, its pivot placed there plus an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The element's rect in its own space (the pivot at the origin), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            UILayout.Resolve(Transform, out var rect, out _, out _);
            return rect;
        }
    }

    /// <summary>Map from the element's own space to screen pixels (Y up).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            UILayout.Resolve(Transform, out _, out var m, out _);
            return m;
        }
    }

    /// <summary>The root canvas above the element, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            UILayout.Resolve(Transform, out _, out _, out var canvas);
            return canvas;
        }
    }

    /// <summary>Axis-aligned bounds of the element on screen, in pixels from the lower-left corner.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Screen corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        UILayout.Resolve(Transform, out var r, out var m, out _);
        corners[0] = Vector2.Transform(r.Min, m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(r.Max, m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>Converts a screen point into the element's own space; false when its transform cannot be inverted.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (Matrix3x2.Invert(LocalToScreen, out var inv))
        {
            local = Vector2.Transform(screen, inv);
            return true;
        }
        local = default;
        return false;
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        UILayout.Resolve(Transform, out var r, out var m, out _);
        return Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(screen, inv));
    }
}

/// <summary>The placement rules shared by on-demand lookups and the per-frame walks of the UI system.</summary>
internal static class UILayout
{
    /// <summary>Places a child within its parent's rect and space.</summary>
    public static void Place(in Rect parentRect, in Matrix3x2 parentToScreen, Transform transform, RectTransform? rt,
        out Rect rect, out Matrix3x2 toScreen)
    {
        if (rt == null)
        {
            // Plain objects in a UI tree take their parent's rect and space.
            rect = parentRect;
            toScreen = parentToScreen;
            return;
        }
        var anchorMin = parentRect.PointAt(rt.AnchorMin);
        var anchorMax = parentRect.PointAt(rt.AnchorMax);
        var pivot = rt.Pivot;
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var pivotPos = Vector2.Lerp(anchorMin, anchorMax, pivot) + rt.AnchoredPosition;
        rect = new Rect(-size * pivot, size);

        var scale = transform.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        var q = transform.LocalRotation;
        if (q.Z != 0f || q.X != 0f || q.Y != 0f)
        {
            float rollDeg = Mathx.ToEuler(q).Z;
            local *= Matrix3x2.CreateRotation(rollDeg * Mathx.Deg2Rad);
        }
        local *= Matrix3x2.CreateTranslation(pivotPos);
        toScreen = local * parentToScreen;
    }

    /// <summary>Walks up to the root canvas and back down to place <paramref name="transform"/>.</summary>
    public static void Resolve(Transform transform, out Rect rect, out Matrix3x2 toScreen, out Canvas? rootCanvas)
    {
        var canvas = transform.GameObject.GetComponent<Canvas>();
        var parent = transform.Parent;
        if (canvas != null && (parent == null || parent.GameObject.GetComponentInParent<Canvas>() == null))
        {
            canvas.GetRootSpace(out rect, out toScreen);
            rootCanvas = canvas;
            return;
        }
        if (parent == null)
        {
            // Outside any canvas: the element lives in plain screen pixels.
            var platform = transform.Runtime.Platform;
            var screen = new Vector2(platform.ScreenWidth, platform.ScreenHeight);
            Place(new Rect(-screen * 0.5f, screen), Matrix3x2.CreateTranslation(screen * 0.5f), transform,
                transform.GameObject.GetComponent<RectTransform>(), out rect, out toScreen);
            rootCanvas = null;
            return;
        }
        Resolve(parent, out var parentRect, out var parentToScreen, out rootCanvas);
        Place(parentRect, parentToScreen, transform, transform.GameObject.GetComponent<RectTransform>(), out rect, out toScreen);
    }
}
