/*
 * Builds small UI trees, turns them into a UIDrawList with BuildDrawList and inspects the result
 * without rendering it. The list holds commands in drawing order, and a command points to its
 * vertices by a start index into one shared vertex array. The tests cover order, conversion from
 * layout units to window pixels, colour and visibility, and text commands.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Reads only the command's first vertex, which is enough for an image in one plain colour.
    /// </summary>
    private static Color32 FirstColor(UIDrawList list, int command) => list.Vertices[list.Commands[command].First].Color;

    [Fact]
    public void CanvasesDrawInSortOrderAndElementsParentFirst()
    {
        using var f = new UIFixture(800, 600);
        // The canvas that must draw last is created first, so creation order alone could not give
        // the expected result.
        var top = f.PixelCanvas("top", 5);
        var bottom = f.PixelCanvas("bottom", 0);
        // Separate textures make each element's command recognisable in the list; the plain-colour
        // overlay shows up as null.
        var texA = new UITexture(1, 1);
        var texB = new UITexture(1, 1);
        var panel = UIFixture.ImageBox(bottom, "panel", 0, 0, 100, 100);
        panel.Sprite = new UISprite(texA);
        UIFixture.ImageBox(panel, "child", 10, 10, 10, 10).Sprite = new UISprite(texB);
        UIFixture.ImageBox(top, "overlay", 0, 0, 800, 600); // plain colour

        var list = new UIDrawList();
        f.UI.BuildDrawList(list);
        var textures = list.Commands.ToArray().Select(c => c.Texture).ToArray();
        Assert.Equal(new IUITexture?[] { texA, texB, null }, textures);
    }

    [Fact]
    public void VerticesArriveInWindowPixelsWithYDown()
    {
        using var f = new UIFixture(1280, 720);
        var canvas = new GameObject("c").AddComponent<Canvas>(); // 1920×1080 layout scaled by 2/3
        var go = new GameObject("bar", canvas.Transform);
        go.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(300, 60), Vector2.Zero); // top-left corner
        go.AddComponent<Image>();
        var list = new UIDrawList();
        f.UI.BuildDrawList(list);
        var xs = list.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        var ys = list.Vertices.ToArray().Select(v => v.Position.Y).ToArray();
        // The bar is 300×60 layout units, so it becomes 200×40 pixels. It hangs from the top-left
        // corner, which is y = 0 when Y points down.
        Assert.Equal(0f, xs.Min(), 3);
        Assert.Equal(200f, xs.Max(), 3);
        Assert.Equal(0f, ys.Min(), 3);
        Assert.Equal(40f, ys.Max(), 3);
    }

    [Fact]
    public void GroupsAndColoursSetTheDrawnColourAndHiddenPartsDrawNothing()
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var panel = UIFixture.Box(canvas, "panel", 0, 0, 400, 400);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = UIFixture.ImageBox(panel, "img", 0, 0, 10, 10);
        image.Color = new Color(1, 0, 0, 0.5f);
        var hiddenWindow = UIFixture.Box(canvas, "window", 0, 0, 10, 10);
        // Only the Canvas component is switched off and the object stays active; the image inside
        // must still add no command.
        hiddenWindow.AddComponent<Canvas>().Enabled = false;
        UIFixture.ImageBox(hiddenWindow, "inWindow", 0, 0, 10, 10);

        var list = new UIDrawList();
        f.UI.BuildDrawList(list);
        Assert.Equal(1, list.Commands.Length);
        // The group's and the image's alpha multiply: 0.5 * 0.5 * 255 = 63.75, which rounds to 64.
        Assert.Equal(new Color32(255, 0, 0, 64), FirstColor(list, 0));

        group.Alpha = 0f;
        // The same list is passed again, so BuildDrawList has to drop the earlier command for the
        // count to reach 0.
        f.UI.BuildDrawList(list);
        Assert.Equal(0, list.Commands.Length);
    }

    [Fact]
    public void RotatedTextReportsItsScreenSizeAndClockwiseAngle()
    {
        using var f = new UIFixture(1280, 720);
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var text = new GameObject("t", canvas.Transform).AddComponent<Text>();
        text.Content = "Loading";
        text.FontSize = 60;
        text.Transform.LocalRotation = Mathx.Euler(0, 0, 30); // counter-clockwise in the Y-up canvas
        var list = new UIDrawList();
        f.UI.BuildDrawList(list);
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(UIDrawKind.Text, cmd.Kind);
        // The font size is scaled like the layout: 60 * 2/3 = 40.
        Assert.Equal(40f, cmd.FontSize, 3);
        // The sign flips because window Y points down while canvas Y points up.
        Assert.Equal(-30f, cmd.Rotation, 2);
        // For this text command the count equals the seven characters of the content.
        Assert.Equal(7, cmd.Count);
    }
}
