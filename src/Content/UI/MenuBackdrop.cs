/*
 * Builds the menu's scenery once, as children of the canvas it is given, and keeps no reference to
 * them. Build adds the layers back to front, from sky to tagline, so the order of its steps
 * decides what covers what. AddLitWindows decorates each block as it is made. Sky, haze, skyline
 * and ground are anchored as shares of the canvas and stretch with it, while the title, rule and
 * tagline have set sizes.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.UI;

/// <summary>The scenery behind the main menu: a dusk sky over a depot skyline, the game's title and a line under it.</summary>
public static class MenuBackdrop
{
    public const string Title = "SKIRMISH";

    // Heights of the skyline's blocks, left to right, as shares of the skyline band.
    private static readonly float[] Blocks = [0.35f, 0.6f, 0.45f, 0.8f, 0.5f, 0.3f, 0.7f, 0.95f, 0.55f, 0.4f, 0.65f, 0.3f, 0.5f, 0.85f, 0.45f, 0.6f];

    public static void Build(Transform canvas)
    {
        var sky = UIKit.Image(canvas, "Sky", UIStyle.Sky, Color.White);
        sky.RectTransform.Stretch();

        var haze = UIKit.Image(canvas, "Haze", UIStyle.HazeGradient, UIStyle.Haze.WithAlpha(0.35f));
        haze.RectTransform.AnchorMin = Vector2.Zero;
        haze.RectTransform.AnchorMax = new Vector2(1f, 0.45f);
        haze.RectTransform.OffsetMin = Vector2.Zero;
        haze.RectTransform.OffsetMax = Vector2.Zero;

        var skyline = UIKit.Element(canvas, "Skyline");
        skyline.AnchorMin = Vector2.Zero;
        skyline.AnchorMax = new Vector2(1f, 0.3f);
        skyline.OffsetMin = Vector2.Zero;
        skyline.OffsetMax = Vector2.Zero;
        // With 16 heights each column is 1/16 of the width; another height narrows the columns and
        // the skyline still spans the canvas.
        float width = 1f / Blocks.Length;
        for (int i = 0; i < Blocks.Length; i++)
        {
            var block = UIKit.Image(skyline.Transform, "Block" + i, null, UIStyle.Silhouette);
            var r = block.RectTransform;
            r.AnchorMin = new Vector2(i * width, 0f);
            r.AnchorMax = new Vector2((i + 1) * width, Blocks[i]);
            // The insets open uneven gaps: block 0 fills its column, while block 1 loses 6 units
            // on the left and 14 on the right.
            r.OffsetMin = new Vector2(i % 3 == 0 ? 0 : 6, 0);
            r.OffsetMax = new Vector2(i % 4 == 1 ? -14 : 0, 0);
            AddLitWindows(block.Transform, i);
        }
        // The lowest block reaches 0.3 of the 0.3 band, 0.09 of the canvas, so this 0.06 strip
        // joins the blocks' feet below every roof.
        var ground = UIKit.Image(canvas, "Ground", null, UIStyle.Silhouette);
        ground.RectTransform.AnchorMin = Vector2.Zero;
        ground.RectTransform.AnchorMax = new Vector2(1f, 0.06f);
        ground.RectTransform.OffsetMin = Vector2.Zero;
        ground.RectTransform.OffsetMax = Vector2.Zero;

        var title = UIKit.PlainLabel(canvas, "Title", Title, 168, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1400, 200), new Vector2(0, -140), new Vector2(0.5f, 1f));
        title.ShadowColor = new Color(0, 0, 0, 0.6f);
        title.ShadowOffset = new Vector2(6, -6);

        var rule = UIKit.Image(canvas, "TitleRule", UIStyle.Rule, UIStyle.Accent);
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(260, 8), new Vector2(0, -350));

        var tagline = UIKit.Label(canvas, "Tagline", "menu.tagline", 40, color: UIStyle.InkDim);
        tagline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1200, 60), new Vector2(0, -380), new Vector2(0.5f, 1f));
    }

    // A few warm windows, placed by the block's number so the skyline is the same every time.
    private static void AddLitWindows(Transform block, int index)
    {
        for (int k = 0; k < 3; k++)
        {
            int seed = index * 7 + k * 13;
            // Modulo 3 the seed equals index + k, so one k in three is skipped and each block gets
            // two windows. Block 0 skips k = 0 and keeps seeds 13 and 26.
            if (seed % 3 == 0) continue;
            var light = UIKit.Image(block, "Window" + k, null, UIStyle.WindowLight.WithAlpha(0.55f + (seed % 4) * 0.1f));
            var r = light.RectTransform;
            // Both are shares of the block's own size: x stays within 0.2 to 0.76 and y within
            // 0.35 to 0.85. Seed 13 gives 0.62 and 0.45.
            float x = 0.2f + (seed % 5) * 0.14f;
            float y = 0.35f + (seed % 6) * 0.1f;
            r.AnchorMin = r.AnchorMax = new Vector2(x, y);
            r.SizeDelta = new Vector2(14, 18);
        }
    }
}
