using System.Numerics;
using Engine;
using Engine.Raylib;
using Window.Tests;
using Engine.Raylib.UI;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Window.Tests.UI;

/// <summary>Draws a small panel in a hidden window and reads the pixels back.</summary>
[Collection("Window")]
public class UIWindowTests
{
    private sealed class ReadBack : IDrawPass
    {
        public int Order => 5000;
        /// <summary>
        /// Null until the first frame is drawn, so step the runtime before calling At.
        /// </summary>
        public byte[]? Pixels;
        public int Width, Height;

        public unsafe void Draw()
        {
            var image = RL.LoadImageFromScreen();
            try
            {
                Width = image.Width;
                Height = image.Height;
                // The screen image has four bytes per pixel, RGBA. ToArray copies them out of
                // native memory, which the finally block frees even if the copy fails.
                Pixels = new ReadOnlySpan<byte>(image.Data, Width * Height * 4).ToArray();
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }

        /// <summary>Pixel at window coordinates from the top-left.</summary>
        public (byte R, byte G, byte B) At(int x, int y)
        {
            // At width 640, pixel (21, 41) starts at byte (41 * 640 + 21) * 4 = 105044; the fourth
            // byte, alpha, is skipped.
            int i = (y * Width + x) * 4;
            return (Pixels![i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    private static string FontsFolder()
    {
        // Walks up from the test binaries to the drive root, so it works from any output folder
        // depth. The font file itself must exist, not just the folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Fonts");
            if (File.Exists(Path.Combine(candidate, "DejaVuSans.ttf"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/Fonts not found above the test binaries.");
    }

    // A hidden 640×360 window on black with the UI installed, a read-back of each frame and a pixel-sized canvas.
    private static (Runtime Runtime, ReadBack ReadBack, Canvas Canvas) OpenWindow()
    {
        var platform = new RaylibPlatform();
        var rt = new Runtime(new RuntimeOptions { Platform = platform, RethrowExceptions = true });
        var window = rt.AddModule(new WindowHost(new WindowOptions { Width = 640, Height = 360, Hidden = true, VSync = false }, platform));
        Assert.True(window.Open());
        window.ClearColor = new Raylib_cs.Color(0, 0, 0, 255);
        RaylibUI.Install(rt, window, FontsFolder());
        var readBack = new ReadBack();
        window.AddPass(readBack);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return (rt, readBack, canvas);
    }

    [WindowFact]
    public void PanelDrawsSpritesFillsAndCyrillicText()
    {
        var (rt, readBack, canvas) = OpenWindow();
        using var runtime = rt;
        var button = new GameObject("Play", canvas.Transform).AddComponent<Image>();
        button.Sprite = UIShapes.RoundedRect(16, Color.White);
        button.Type = ImageType.Sliced;
        button.Color = new Color(1f, 0.5f, 0f);
        button.RectTransform.Place(Vector2.Zero, new Vector2(300, 120), new Vector2(20, 200), Vector2.Zero); // window y 40..160
        var label = new GameObject("Label", button.Transform).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Content = "Играть";
        label.Bold = true;
        label.FontSize = 56;
        label.Color = Color.White;

        var ring = new GameObject("Ring", canvas.Transform).AddComponent<Image>();
        ring.Color = Color.White;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0.25f;
        ring.RectTransform.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(400, 80), Vector2.Zero); // window x 400..600, y 80..280

        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        Assert.NotNull(readBack.Pixels);

        // The rounded corner is cut away; the button's edge, away from the text, is orange.
        Assert.Equal((0, 0, 0), readBack.At(21, 41));
        var edge = readBack.At(30, 100);
        Assert.True(edge.R > 240 && edge.G is > 110 and < 145 && edge.B < 20, $"button edge is {edge}");

        // The label puts white pixels on the button's middle.
        int white = 0;
        for (int y = 60; y < 140; y++)
        for (int x = 60; x < 280; x++)
        {
            var p = readBack.At(x, y);
            if (p.R > 230 && p.G > 230 && p.B > 230) white++;
        }
        Assert.InRange(white, 400, 12000);

        // A quarter sweep clockwise from the top covers the top-right quarter only.
        Assert.Equal((255, 255, 255), readBack.At(550, 130));
        Assert.Equal((0, 0, 0), readBack.At(450, 130));
        Assert.Equal((0, 0, 0), readBack.At(550, 230));
    }
    private static UISprite Solid(int size, Color32 colour)
    {
        var texture = new UITexture(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            texture.SetPixel(x, y, colour);
        texture.Apply();
        return new UISprite(texture);
    }

    private static Color32 CellColour(int i) => new((byte)(30 + i * 5), (byte)(230 - i * 5), (byte)(i * 37 % 200));

    /// <summary>
    /// The HUD's pictures and glyphs share one texture. More pictures than its first size holds in one frame make it
    /// grow part-way through the frame; every picture must still show its own colour out to its edges (no neighbour
    /// read, no slot gone stale), a tiny picture blown up keeps its edge colour as a texture of its own would, a
    /// picture too big to share draws from its own, and plain and turned text still land where they belong.
    /// </summary>
    [WindowFact]
    public void ManyPicturesAndTextsInOneFrameEachDrawWhereAndAsTheyShould()
    {
        var (rt, readBack, canvas) = OpenWindow();
        using var runtime = rt;

        Image Picture(string name, UISprite sprite, float x, float y, float size)
        {
            var image = new GameObject(name, canvas.Transform).AddComponent<Image>();
            image.Sprite = sprite;
            image.RectTransform.Place(Vector2.Zero, new Vector2(size, size), new Vector2(x, y), Vector2.Zero);
            return image;
        }
        // Forty 200-pixel pictures in 56-pixel cells, rows at window y 4, 64, 124 and 184.
        const int cells = 40;
        for (int i = 0; i < cells; i++)
            Picture("Cell" + i, Solid(200, CellColour(i)), 4 + i % 10 * 60, 360 - 60 - i / 10 * 60, 56);
        Picture("Blown", Solid(4, new Color32(0, 200, 0)), 10, 5, 100); // window x 10..110, y 255..355
        Picture("Large", Solid(300, new Color32(200, 0, 200)), 120, 25, 80); // window x 120..200, y 255..335

        var label = new GameObject("Label", canvas.Transform).AddComponent<Text>();
        label.RectTransform.Place(Vector2.Zero, new Vector2(190, 90), new Vector2(210, 10), Vector2.Zero); // window x 210..400
        label.Content = "Atlas";
        label.FontSize = 60;
        label.Color = Color.White;
        var turned = new GameObject("Turned", canvas.Transform).AddComponent<Text>();
        turned.RectTransform.Place(Vector2.Zero, new Vector2(100, 30), new Vector2(500, 60), new Vector2(0.5f, 0.5f));
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // window x 485..515, y 250..350
        turned.Content = "IIIIII";
        turned.FontSize = 26;
        turned.Color = Color.White;

        static bool Near((byte R, byte G, byte B) p, Color32 c) => Math.Abs(p.R - c.R) <= 2 && Math.Abs(p.G - c.G) <= 2 && Math.Abs(p.B - c.B) <= 2;
        for (int frame = 0; frame < 2; frame++)
        {
            rt.Step(1f / 60f);
            Assert.NotNull(readBack.Pixels);
            for (int i = 0; i < cells; i++)
            {
                int left = 4 + i % 10 * 60, top = 4 + i / 10 * 60;
                foreach (var (x, y) in new[] { (left + 28, top + 28), (left, top), (left + 55, top), (left, top + 55), (left + 55, top + 55) })
                    Assert.True(Near(readBack.At(x, y), CellColour(i)), $"frame {frame}, cell {i} at ({x}, {y}) is {readBack.At(x, y)}, wants {CellColour(i)}");
            }
            foreach (var (x, y) in new[] { (10, 255), (109, 255), (10, 354), (109, 354), (60, 305) })
                Assert.True(Near(readBack.At(x, y), new Color32(0, 200, 0)), $"frame {frame}: blown-up picture at ({x}, {y}) is {readBack.At(x, y)}");
            Assert.True(Near(readBack.At(160, 295), new Color32(200, 0, 200)), $"frame {frame}: large picture is {readBack.At(160, 295)}");

            int white = 0, turnedWhite = 0, astray = 0;
            for (int y = 245; y < 360; y++)
            for (int x = 205; x < 580; x++)
            {
                var p = readBack.At(x, y);
                if (p.R < 200 || p.G < 200 || p.B < 200) continue;
                if (x < 420) white++;
                else if (x is >= 480 and <= 520) turnedWhite++;
                else astray++;
            }
            Assert.InRange(white, 300, 12000);
            Assert.InRange(turnedWhite, 60, 3000);
            Assert.Equal(0, astray);
        }
    }
}
