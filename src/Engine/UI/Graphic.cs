using System.Numerics;

namespace Engine.UI;

/// <summary>A UI element that draws something and can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>The designer's colour; selectables tint it on top for hover, press and disabled looks.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this element; a transparent element still catches them.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a selectable driving this graphic.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Adds this element's shapes to the frame being drawn.</summary>
    protected internal abstract void Populate(UIDrawContext context);

    /// <summary>Whether a point in the element's own space hits it.</summary>
    protected internal virtual bool HitTest(Vector2 local, Rect rect) => rect.Contains(local);
}

/// <summary>What a graphic needs to draw itself: its place on screen, its opacity and the list to draw into.</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext(UISystem system) => System = system;

    public UISystem System { get; }
    public UIDrawList List { get; internal set; } = null!;
    public Rect Rect { get; internal set; }
    public Matrix3x2 ToScreen { get; internal set; }

    /// <summary>Combined alpha of the opacity groups above the element.</summary>
    public float Alpha { get; internal set; } = 1f;

    public float ScreenHeight { get; internal set; }

    /// <summary>Scratch triangles for the element being drawn.</summary>
    public UIMesh Mesh { get; } = new();

    /// <summary>A local point as drawn: pixels from the window's top-left, Y down.</summary>
    public Vector2 ToDrawPoint(Vector2 local)
    {
        var p = Vector2.Transform(local, ToScreen);
        return new Vector2(p.X, ScreenHeight - p.Y);
    }

    /// <summary>Screen pixels per canvas unit along the element's vertical axis.</summary>
    public float VerticalScale => VerticalScaleOf(ToScreen);

    internal static float VerticalScaleOf(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>The element's rotation as the drawer counts it: clockwise degrees on screen.</summary>
    public float ClockwiseRotation
    {
        get
        {
            var m = ToScreen;
            float deg = MathF.Atan2(m.M12, m.M11) * Mathx.Rad2Deg;
            return MathF.Abs(deg) < 1e-3f ? 0f : -deg;
        }
    }

    /// <summary>Emits the scratch mesh (or another) in one colour.</summary>
    public void AddMesh(UIMesh mesh, IUITexture? texture, Color color)
    {
        var c = Color32.From(color.WithAlpha(color.A * Alpha));
        if (c.A == 0) return;
        var verts = mesh.Vertices;
        for (int i = 0; i + 2 < verts.Length; i += 3)
        {
            List.AddTriangle(texture,
                new UIVertex(ToDrawPoint(verts[i].Position), verts[i].UV, c),
                new UIVertex(ToDrawPoint(verts[i + 1].Position), verts[i + 1].UV, c),
                new UIVertex(ToDrawPoint(verts[i + 2].Position), verts[i + 2].UV, c));
        }
    }
}
