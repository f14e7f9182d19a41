/*
 * Lays out a button with a Cyrillic label and a quarter-filled image in a hidden window, then
 * checks single pixels and a count of white ones. The UI is installed with fonts found on disk,
 * and a read-back pass added after it copies each finished frame. Layout positions are measured
 * from the bottom left and pixel reads from the top left, so vertical values are flipped between
 * the two.
 */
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

    [WindowFact]
    public void PanelDrawsSpritesFillsAndCyrillicText()
    {
        var platform = new RaylibPlatform();
        using var rt = new Runtime(new RuntimeOptions { Platform = platform, RethrowExceptions = true });
        var window = rt.AddModule(new WindowHost(new WindowOptions { Width = 640, Height = 360, Hidden = true, VSync = false }, platform));
        Assert.True(window.Open());
        window.ClearColor = new Raylib_cs.Color(0, 0, 0, 255);
        RaylibUI.Install(rt, window, FontsFolder());
        var readBack = new ReadBack();
        window.AddPass(readBack);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // One canvas unit is one pixel, which lets the placements below be turned directly into
        // window coordinates.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var button = new GameObject("Play", canvas.Transform).AddComponent<Image>();
        button.Sprite = UIShapes.RoundedRect(16, Color.White);
        button.Type = ImageType.Sliced;
        button.Color = new Color(1f, 0.5f, 0f);
        // The bottom edge is 200 up and the height 120, so the top is at 360 - 200 - 120 = 40.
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
        // Half green is about 128, which the range from 110 to 145 allows for.
        var edge = readBack.At(30, 100);
        Assert.True(edge.R > 240 && edge.G is > 110 and < 145 && edge.B < 20, $"button edge is {edge}");

        // The label puts white pixels on the button's middle.
        int white = 0;
        // The scanned area lies inside the button and holds 17,600 pixels. The lower bound rejects
        // missing text, the upper one a button painted white all over.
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
}
