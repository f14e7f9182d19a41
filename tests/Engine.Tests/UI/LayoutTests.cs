/*
 * Checks how canvases scale and how anchored rectangles resolve to screen pixels, with y growing
 * upwards. The tests build a headless UIFixture, add a canvas and RectTransforms under it, then
 * read ScreenRect straight away without stepping a frame. The fixture is created before the
 * objects because GameObject is given no runtime here. Tests on a PixelCanvas use one unit per
 * pixel, while those on a plain Canvas also go through the reference-resolution scale. AssertRect
 * does the comparison for the pixel-canvas tests.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected values blend the width ratio (w / 1920) and the height ratio (h / 1080) in log
    /// space, weighted by match. For 3840×1080 the ratios are 2 and 1, so a match of 0.5 gives
    /// 2^0.5 × 1^0.5 ≈ 1.414, not the arithmetic mean 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 1080, 0f, 2f)]       // follows width
    [InlineData(3840, 1080, 1f, 1f)]       // follows height
    [InlineData(3840, 1080, 0.5f, 1.41421356f)] // halfway in log space
    [InlineData(1080, 1920, 0.5f, 1f)]     // portrait: 0.5625 wide, 1.777 tall → geometric mean 1
    public void CanvasScalesFromTheReferenceResolution(int w, int h, float match, float expected)
    {
        using var f = new UIFixture(w, h);
        var canvas = new GameObject("c").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ComputeScale(), 4);
        // The canvas size is in canvas units, so it is the window width divided by the scale: 1280
        // / (2/3) = 1920.
        Assert.Equal(w / expected, canvas.Size.X, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void CornerAnchoredElementStaysInItsCornerAtAnyWindowSize(int w, int h)
    {
        using var f = new UIFixture(w, h);
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var go = new GameObject("pause", canvas.Transform);
        // Top-right corner, 40 units in from both edges, 200×100 units.
        go.AddComponent<RectTransform>().Place(Vector2.One, new Vector2(200, 100), new Vector2(-40, -40));
        // Both window sizes are 16:9, so the width and height ratios agree and the height alone
        // gives the scale.
        float k = h / 1080f;
        var r = go.GetComponent<RectTransform>()!.ScreenRect;
        // With no pivot passed, Place lines the element's own top-right corner up with the anchor.
        // The left edge is therefore 40 + 200 = 240 units from the right side, and the bottom edge
        // 40 + 100 = 140 units from the top.
        Assert.Equal(w - 240 * k, r.X, 2);
        Assert.Equal(h - 140 * k, r.Y, 2);
        Assert.Equal(200 * k, r.Width, 2);
        Assert.Equal(100 * k, r.Height, 2);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot point lands on the matching point of
    /// the anchor span plus anchoredPosition. For "stretch with margins" the width is 400 - 40 =
    /// 360 and the pivot x is 300 + 5 = 305, so the left edge is 305 - 180 = 125.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements() => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rect inside a 400×200 parent at (100, 50)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(250, 125, 100, 50) },
        { "bottom-left pivot", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 40), new Rect(110, 70, 30, 40) },
        { "top-right inset", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 20), new Rect(440, 220, 50, 20) },
        { "stretch with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5, 0), new(-40, -20), new Rect(125, 60, 360, 180) },
        { "horizontal band", new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), Vector2.Zero, new(-20, 40), new Rect(110, 150, 380, 40) },
        { "pivot offset", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(80, 60), new Rect(300, 90, 80, 60) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndOffsetsPlaceTheRect(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var parent = UIFixture.Box(canvas, "parent", 100, 50, 400, 200);
        var child = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.AnchoredPosition = pos;
        child.SizeDelta = size;
        AssertRect(expected, child.ScreenRect);
    }

    /// <summary>
    /// Stretch takes left, bottom, right and top margins. The right and top ones come back negated
    /// in OffsetMax because they point inwards from the upper anchor. Setting OffsetMax must leave
    /// the lower-left corner alone: the width becomes 800 - 10 - 100 = 690.
    /// </summary>
    [Fact]
    public void OffsetsAreTheCornersRelativeToTheAnchors()
    {
        using var f = new UIFixture(800, 600);
        var rt = new GameObject("r", f.PixelCanvas().Transform).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        AssertRect(new Rect(10, 20, 760, 540), rt.ScreenRect);
        rt.OffsetMax = new Vector2(-100, -100);
        AssertRect(new Rect(10, 20, 690, 480), rt.ScreenRect);
    }

    [Fact]
    public void ScaleAndRotationApplyAroundThePivotAndReachChildren()
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var panel = new GameObject("panel", canvas.Transform).AddComponent<RectTransform>();
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100)); // centred on (400, 300)
        // The child fills the panel, so its rectangle shows the transform inherited from the
        // parent.
        var child = new GameObject("child", panel.Transform).AddComponent<RectTransform>().Stretch();

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new Rect(350, 275, 100, 50), child.ScreenRect);

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        // A quarter turn swaps the 200×100 extents around (400, 300).
        AssertRect(new Rect(350, 200, 100, 200), child.ScreenRect);
        // These two points tell the turned shape from the unturned one: (400, 390) is only inside
        // after the turn, (480, 300) only before it.
        Assert.True(child.ContainsScreenPoint(new Vector2(400, 390)));
        Assert.False(child.ContainsScreenPoint(new Vector2(480, 300)));
    }

    /// <summary>
    /// The round trip mixes a canvas scale of 2/3, an off-centre anchor and an uneven local scale,
    /// so an inverse that drops one of them would not return to (40, -20).
    /// </summary>
    [Fact]
    public void ScreenToLocalUndoesThePlacement()
    {
        using var f = new UIFixture(1280, 720);
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var rt = new GameObject("r", canvas.Transform).AddComponent<RectTransform>();
        rt.Place(new Vector2(0.25f, 0.75f), new Vector2(300, 120), new Vector2(15, -30));
        rt.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1);
        var local = new Vector2(40, -20);
        Assert.True(rt.ScreenToLocal(rt.LocalToScreenPoint(local), out var back));
        Assert.True(Vector2.Distance(local, back) < 1e-3f);
    }

    /// <summary>
    /// Tolerates less than 0.01 of difference per component. A NaN makes its comparison false, so
    /// it fails the assertion.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
