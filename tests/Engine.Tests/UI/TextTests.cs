/*
 * Covers text from mark-up to drawn glyphs: colour tags, hex colours, line wrapping, alignment,
 * best fit and the final draw list. The parser and layout tests call those classes directly,
 * without a runtime. Lay builds a layout with a fixed-width font and Lines turns it back into
 * strings. The last two tests use a Text component on a pixel canvas, because they need its
 * rectangle, and the drawing test also its canvas group.
 */
using System.Numerics;
using System.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>
    /// Each row holds the source, the visible text and the spans as start, length and colour, with
    /// positions counted in the visible text. Nested tags are cut into spans that do not overlap.
    /// An opening tag that is never closed stays as text and shifts what follows: its 17 characters
    /// plus "a" put "b" at index 18.
    /// </summary>
    public static TheoryData<string, string, ColorSpan[]> MarkUp() => new()
    {
        { "<color=#FF0000FF>red</color> ok", "red ok", new[] { new ColorSpan(0, 3, Red) } },
        { "a<color=#00FF00>b</color>c", "abc", new[] { new ColorSpan(1, 1, Green) } },
        { "<COLOR=\"#FF0000FF\">x</COLOR>", "x", new[] { new ColorSpan(0, 1, Red) } },
        { "<color=#FF0000FF>a<color=#00FF00FF>b</color>c</color>", "abc",
            new[] { new ColorSpan(0, 1, Red), new ColorSpan(1, 1, Green), new ColorSpan(2, 1, Red) } },
        { "<color=#FF0000FF>x</color></color>", "x</color>", new[] { new ColorSpan(0, 1, Red) } },
        { "<color=#FF0000FF>a<color=#00FF00FF>b</color>", "<color=#FF0000FF>ab", new[] { new ColorSpan(18, 1, Green) } },
        // Anything malformed is shown as written.
        { "<color=red>x</color>", "<color=red>x</color>", Array.Empty<ColorSpan>() },
        { "<color=#GG0000FF>x</color>", "<color=#GG0000FF>x</color>", Array.Empty<ColorSpan>() },
        { "<color=#FF00>x</color>", "<color=#FF00>x</color>", Array.Empty<ColorSpan>() },
        { "<color=#FF0000FF>never closed", "<color=#FF0000FF>never closed", Array.Empty<ColorSpan>() },
        { "<b>bold</b> and 2 < 3 > 1", "<b>bold</b> and 2 < 3 > 1", Array.Empty<ColorSpan>() },
        { "<color=#FF0000FF", "<color=#FF0000FF", Array.Empty<ColorSpan>() },
    };

    /// <summary>
    /// The spans must match in order as well as in content.
    /// </summary>
    [Theory]
    [MemberData(nameof(MarkUp))]
    public void ColourMarkUpIsReadAndBadTagsStayLiteral(string source, string visible, ColorSpan[] spans)
    {
        var parser = new RichTextParser();
        var sb = new StringBuilder();
        var found = new List<ColorSpan>();
        parser.Parse(source, sb, found);
        Assert.Equal(visible, sb.ToString());
        Assert.Equal(spans, found);
    }

    /// <summary>
    /// Channels are clamped to 0..1, multiplied by 255 and truncated: 0.5 gives 127.5, hence 7F and
    /// not 80, while 1.5 becomes FF and -1 becomes 00. The round trip compares hex strings because
    /// the parsed channel is near 127/255, not the 0.5 it started from.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f, 1f, "FF7F7FFF")]
    [InlineData(1f, 0f, 0f, 1f, "FF0000FF")]
    [InlineData(0.2f, 1.5f, -1f, 0f, "33FF0000")]
    public void HexOfAColourTruncatesEachChannel(float r, float g, float b, float a, string hex)
    {
        Assert.Equal(hex, new Color(r, g, b, a).ToHex());
        Assert.True(Color.TryParseHex("#" + hex, out var back));
        Assert.Equal(hex, back.ToHex());
    }

    // Fixed-width metrics: every character is 0.6 × size wide, lines are 1.2 × size apart.
    private static TextLayout Lay(string text, float width, TextAnchor anchor = TextAnchor.UpperLeft, float height = 100, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Build(new StringBuilder(text), FixedWidthFont.Regular, 10f, new Rect(0, 0, width, height), anchor, wrap, 1f);
        return layout;
    }

    /// <summary>
    /// Groups glyphs by their y position, one group per line, in order of first appearance. Spaces
    /// yield no glyphs, which is why the expected lines read "worldfoo".
    /// </summary>
    private static string[] Lines(TextLayout layout) => layout.Glyphs
        .GroupBy(g => g.Position.Y)
        .Select(g => new string(g.Select(x => (char)x.Codepoint).ToArray()))
        .ToArray();

    /// <summary>
    /// At size 10 a character is 6 units wide, so a width of 60 holds ten. "hello world" needs 66
    /// and breaks, while "world foo" needs 54 and stays together.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 60f, new[] { "hello", "worldfoo" })]
    [InlineData("abcdefghijklmno", 60f, new[] { "abcdefghij", "klmno" })] // a word longer than the line breaks anywhere
    [InlineData("one\ntwo three", 200f, new[] { "one", "twothree" })]
    [InlineData("ゲームを始めましょう", 30f, new[] { "ゲームを始", "めましょう" })]
    [InlineData("hello world", 1000f, new[] { "helloworld" })]
    public void WordsWrapAtTheRectWidth(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Lines(Lay(text, width)));
    }

    /// <summary>
    /// The block is 5 × 6 = 30 wide and 12 high in a 100×100 rectangle with y upwards. Centred, it
    /// starts at (100 - 30) / 2 = 35 with its top at 50 + 6 = 56.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 56f)]
    [InlineData(TextAnchor.LowerRight, 70f, 12f)]
    public void AlignmentPlacesTheBlockAndEachLine(TextAnchor anchor, float firstX, float firstTop)
    {
        var layout = Lay("abcde", 100f, anchor);
        var first = layout.Glyphs[0];
        Assert.Equal(firstX, first.Position.X, 3);
        Assert.Equal(firstTop - 1f, first.Position.Y, 3); // the 10-unit cell sits in the middle of its 12-unit line
        Assert.Equal(30f, layout.Width, 3);
        Assert.Equal(12f, layout.Height, 3);
    }

    [Fact]
    public void BestFitShrinksTheSizeUntilItFits()
    {
        using var f = new UIFixture(800, 600);
        var text = new GameObject("t", f.PixelCanvas().Transform).AddComponent<Text>();
        text.RectTransform.Place(Vector2.Zero, new Vector2(120, 30), Vector2.Zero, Vector2.Zero);
        text.Content = "Чувствительность"; // 16 letters
        text.FontSize = 40;
        // With wrapping off the word has to fit on one line, so the width decides the size: 13
        // would need 124.8 units.
        text.Wrap = false;
        text.BestFit = true;
        Assert.Equal(12f, text.EffectiveFontSize); // 16 × 0.6 × 12 = 115 ≤ 120
        Assert.True(text.Layout.Width <= 120f);
    }

    [Fact]
    public void DrawnGlyphsCarryMarkUpColoursShadowAndGroupAlpha()
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var text = new GameObject("t", canvas.Transform).AddComponent<Text>();
        text.RectTransform.Place(Vector2.Zero, new Vector2(400, 40), Vector2.Zero, Vector2.Zero);
        text.Content = "a<color=#00FF00FF>b</color>";
        text.Color = Color.White;
        text.ShadowColor = Color.Black;
        var list = new UIDrawList();
        f.UI.BuildDrawList(list);
        var glyphs = list.Glyphs.ToArray();
        Assert.Equal(4, glyphs.Length); // two shadows, then the two letters
        // Half alpha is 127.5 and rounds up to 128 here, unlike the truncating hex conversion. The
        // group alpha applies to shadows, plain letters and marked-up letters alike.
        Assert.Equal(new Color32(0, 0, 0, 128), glyphs[0].Color);
        Assert.Equal(new Color32(255, 255, 255, 128), glyphs[2].Color);
        Assert.Equal(new Color32(0, 255, 0, 128), glyphs[3].Color);
        Assert.Equal('b', glyphs[3].Codepoint);
        Assert.Equal(glyphs[2].Position + new Vector2(2, 2), glyphs[0].Position); // shadow offset (2, -2) is down on screen
    }
}
