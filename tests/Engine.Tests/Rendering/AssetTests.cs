/*
 * Checks the data types behind rendering: textures, sprites cut from sheets, gradients, curves and
 * colours. Malformed input has to fail when the object is made, and valid input has to give exact
 * pixels, regions and blends. The tests need no window or graphics device of their own; they work
 * on values in memory.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class AssetTests
{
    /// <summary>
    /// Each case is wrapped in an Action, so the failure happens inside the test and not while the
    /// table is being built.
    /// </summary>
    public static TheoryData<string, Action> BadAssets => new()
    {
        { "empty texture", () => _ = new Texture2D(0, 4) },
        { "huge texture", () => _ = new Texture2D(Texture2D.MaxSize + 1, 1) },
        { "pixel count", () => _ = new Texture2D(4, 4, new Color32[15]) },
        { "sprite outside its texture", () => _ = new Sprite(new Texture2D(8, 8), new RectInt(4, 4, 8, 2), Vector2.Zero) },
        { "zero pixels per unit", () => _ = new Sprite(new Texture2D(8, 8), new RectInt(0, 0, 8, 8), Vector2.Zero, 0f) },
        { "uneven sheet", () => Sprite.Slice(new Texture2D(10, 8), 3, 1, Vector2.Zero) },
        { "gradient keys out of order", () => _ = new Gradient((0.6f, Color.White), (0.2f, Color.Black)) },
        { "curve without keys", () => _ = new LifetimeCurve() },
        { "colour with bad digits", () => Color.FromHex("#12345G") },
        { "colour too short", () => Color.FromHex("#123") },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void MalformedAssetsAreRefusedWithAReason(string name, Action make)
    {
        // ThrowsAny also accepts derived types; the next line then narrows them to the two allowed
        // families.
        var e = Assert.ThrowsAny<Exception>(make);
        Assert.True(e is ArgumentException or FormatException, $"{name}: {e.GetType().Name}");
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void PixelOutsideTheTextureNamesTheTexture()
    {
        var t = new Texture2D(4, 4, "crate");
        // Valid columns are 0 to 3, so 4 is the first one outside.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(4, 0, Color32.White));
        Assert.Contains("crate", e.Message);
    }

    [Fact]
    public void UiSeesTheSamePixelsAndRegionAsTheWorld()
    {
        var t = new Texture2D(4, 2, "icons");
        t.SetPixel(3, 1, new Color32(10, 20, 30, 40));
        // The second of two 2 by 2 cells, covering x = 2 to 3, which holds the pixel set above.
        var frame = Sprite.Slice(t, 2, 1, Vector2.Zero)[1];

        Engine.UI.IUISprite ui = frame;
        var bytes = ui.Texture.Rgba32;
        Assert.Equal(4 * 2 * 4, bytes.Length);
        // Rows are stored one after another with four bytes per pixel: (1 * 4 + 3) * 4 = 28, the
        // last pixel of the 32 bytes.
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, bytes.Slice((1 * 4 + 3) * 4, 4).ToArray());
        Assert.Equal(new Engine.UI.Rect(2, 0, 2, 2), ui.PixelRect);
        t.Apply();
        Assert.Equal(t.Version, ui.Texture.Version);
    }

    [Fact]
    public void SlicedSheetReadsLeftToRightTopRowFirst()
    {
        var frames = Sprite.Slice(new Texture2D(96, 64, "walk"), 3, 2, new Vector2(0.5f, 0), 32f);
        Assert.Equal(6, frames.Length);
        Assert.Equal(new RectInt(32, 0, 32, 32), frames[1].Rect);
        Assert.Equal(new RectInt(0, 32, 32, 32), frames[3].Rect);
        Assert.Equal(new Vector2(1, 1), frames[0].Size);
        // Frame 5 is column 2 of row 1, so its corner (64, 32) divided by the sheet's 96 by 64
        // gives (2/3, 1/2).
        Assert.Equal(new Vector2(2f / 3f, 0.5f), frames[5].UvMin);
        Assert.Equal(new Vector2(1f, 1f), frames[5].UvMax);
    }

    /// <summary>
    /// Worked against keys at 0.25, 0.5 and 1: 0.375 is halfway from red to green, 0.75 halfway
    /// from green to black. Values outside the keys take the nearest end colour.
    /// </summary>
    public static TheoryData<float, float, float> GradientPoints => new()
    {
        { -1f, 1f, 0f },
        { 0.25f, 1f, 0f },
        { 0.375f, 0.5f, 0.5f },
        { 0.5f, 0f, 1f },
        { 0.75f, 0f, 0.5f },
        { 2f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(GradientPoints))]
    public void GradientBlendsBetweenNeighbouringKeysAndHoldsPastTheEnds(float t, float red, float green)
    {
        var g = new Gradient((0.25f, Color.Red), (0.5f, Color.Green), (1f, Color.Black));
        var c = g.Evaluate(t);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(green, c.G, 4);
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("10203040", 16, 32, 48, 64)]
    public void HexColoursParse(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(new Color32(r, g, b, a), Color.FromHex(hex).ToColor32());
    }
}
