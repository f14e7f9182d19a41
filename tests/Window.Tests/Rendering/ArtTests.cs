/*
 * Checks the generated textures, materials and sprite sheet by reading their pixels and references
 * directly, so no display is needed. Most tests share one lazily fetched library; the
 * repeatability tests also paint fresh pictures to compare. Pixel tests rest on simple measures:
 * colour difference between neighbours for seams, and alpha thresholds for soft edges, figure size
 * and clear frame borders.
 */
using Engine;
using Content.Art;
using Engine.Rendering;

namespace Window.Tests.Rendering;

/// <summary>The generated art, checked without a window.</summary>
public class ArtTests
{
    private static readonly Lazy<ArtLibrary> Library = new(() => ArtLibrary.Shared);

    public static TheoryData<string> TilingTextures => new()
    {
        ArtPaths.Concrete, ArtPaths.Metal, ArtPaths.ContainerRed, ArtPaths.Dirt, ArtPaths.Wood,
        ArtPaths.Bricks, ArtPaths.Stripes, ArtPaths.Noise,
    };

    [Theory]
    [MemberData(nameof(TilingTextures))]
    public void TilingTexturesJoinWithoutASeam(string path)
    {
        // Single also fails the test when the path is missing or registered twice.
        var t = (Texture2D)Library.Value.Assets.Single(a => a.Path == path).Asset;
        // Stepping across the wrap must change the picture no more than the sharpest step inside it does
        // (a mortar line at the edge is fine; noise that fails to repeat is not).
        float StepX(int x0, int x1) { float s = 0; for (int y = 0; y < t.Height; y++) s += Diff(t.GetPixel(x0, y), t.GetPixel(x1, y)); return s; }
        // Each step sums the difference along a whole column or row, so one odd pixel weighs
        // little against a seam that runs the full length.
        float StepY(int y0, int y1) { float s = 0; for (int x = 0; x < t.Width; x++) s += Diff(t.GetPixel(x, y0), t.GetPixel(x, y1)); return s; }
        // There are Width - 1 neighbouring pairs inside the picture; the remaining pair, last
        // column to first, is the wrap measured below.
        float worstX = Enumerable.Range(0, t.Width - 1).Max(x => StepX(x, x + 1));
        float worstY = Enumerable.Range(0, t.Height - 1).Max(y => StepY(y, y + 1));
        float wrapX = StepX(t.Width - 1, 0), wrapY = StepY(t.Height - 1, 0);
        // The wrap may exceed the sharpest inner step by a tenth: with a worst step of 1000, a
        // wrap of 1100 passes and 1200 fails. Dividing by the height only turns the sum into a
        // per-row figure for the message.
        Assert.True(wrapX <= worstX * 1.1f, $"{path}: left/right seam {wrapX / t.Height:0.0} per row, sharpest step inside {worstX / t.Height:0.0}");
        Assert.True(wrapY <= worstY * 1.1f, $"{path}: top/bottom seam {wrapY / t.Width:0.0} per column, sharpest step inside {worstY / t.Width:0.0}");
    }

    /// <summary>
    /// Byte subtraction is done in int, so negative differences do not wrap around. The result runs
    /// from 0 to 765, and alpha is left out.
    /// </summary>
    private static float Diff(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void PaintingSideBySideGivesTheSamePicturesEveryTime()
    {
        // A second library built from scratch, compared byte for byte with the shared one; a path
        // unknown to the first makes the dictionary lookup throw.
        var again = new ArtLibrary();
        var first = Library.Value.Assets.Where(a => a.Asset is Texture2D).ToDictionary(a => a.Path, a => (Texture2D)a.Asset);
        foreach (var (path, asset) in again.Assets)
            if (asset is Texture2D t) Assert.True(first[path].Pixels.AsSpan().SequenceEqual(t.Pixels), $"{path} came out different");
    }

    [Fact]
    public void SameSeedPaintsTheSamePictureAndAnotherSeedADifferentOne()
    {
        var a = ArtTextures.Concrete(64, seed: 3);
        var b = ArtTextures.Concrete(64, seed: 3);
        var c = ArtTextures.Concrete(64, seed: 4);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
    }

    [Fact]
    public void EveryAssetHasOneArtPathAndMaterialsUseRegisteredTextures()
    {
        var assets = Library.Value.Assets.ToList();
        Assert.All(assets, a => Assert.StartsWith("Art/", a.Path));
        Assert.Equal(assets.Count, assets.Select(a => a.Path).Distinct().Count());
        var textures = assets.Select(a => a.Asset).OfType<Texture2D>().ToHashSet();
        foreach (var m in assets.Select(a => a.Asset).OfType<Material>())
            Assert.True(m.MainTexture == null || textures.Contains(m.MainTexture), $"material {m.Name} uses an unregistered texture");
        // Same compares references: the material must hold the library's own texture object, not
        // an equal copy.
        Assert.Same(Library.Value.Concrete, Library.Value.Material("Concrete").MainTexture);
        Assert.Throws<KeyNotFoundException>(() => Library.Value.Material("Marble"));
    }

    [Fact]
    public void EffectSpritesFadeOutAtTheirEdges()
    {
        foreach (var t in new[] { Library.Value.SoftDot, Library.Value.Smoke, Library.Value.MuzzleFlash, Library.Value.BulletHole })
        {
            Assert.Equal(WrapMode.Clamp, t.Wrap);
            // Two opposite corners stand for the edges. Clamp matters with them, as a repeating
            // texture would blend one edge into the opposite one when filtered.
            Assert.True(t.GetPixel(0, 0).A < 10 && t.GetPixel(t.Width - 1, t.Height - 1).A < 10, $"{t.Name} has a hard edge");
            Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).A > 200, $"{t.Name} is empty in the middle");
        }
    }

    [Fact]
    public void EnemySheetHasEveryAnimationWithFiguresStandingOnTheirPivot()
    {
        var sheet = Library.Value.Enemy;
        foreach (var (name, count) in new[] { ("Idle", 2), ("Walk", 4), ("Attack", 3), ("Hit", 1), ("Death", 4) })
            Assert.Equal(count, sheet.FramesOf(name).Length);
        Assert.Throws<KeyNotFoundException>(() => sheet.FramesOf("Dance"));

        foreach (var frame in sheet.FramesOf("Idle").Concat(sheet.FramesOf("Walk")))
        {
            Assert.Equal(0f, frame.Pivot.Y);
            // A frame with no opaque pixel keeps lowest at -1 and opaque at 0, so it fails both
            // range checks.
            int opaque = 0, lowest = -1;
            for (int y = 0; y < frame.Rect.Height; y++)
            for (int x = 0; x < frame.Rect.Width; x++)
                if (sheet.Texture.GetPixel(frame.Rect.X + x, frame.Rect.Y + y).A > 128)
                {
                    opaque++;
                    // Rows are visited from the top down, so the last assignment leaves the
                    // largest y, the row nearest the bottom.
                    lowest = y;
                }
            // A figure, not a speck or a filled box, with its feet near the bottom of the frame.
            Assert.InRange(opaque, frame.Rect.Width * frame.Rect.Height / 12, frame.Rect.Width * frame.Rect.Height / 2);
            // The lowest opaque row must be among the last eight: in a frame 64 high, rows 56 to
            // 63. With the pivot at 0, a figure ending higher would seem to float.
            Assert.InRange(lowest, frame.Rect.Height - 8, frame.Rect.Height - 1);
        }
    }

    [Fact]
    public void FramesDoNotSpillIntoTheirNeighbours()
    {
        var sheet = Library.Value.Enemy;
        // The frame edges stay clear, so a limb is never seen pasted onto the next frame.
        foreach (var f in sheet.Frames)
        for (int y = 0; y < f.Rect.Height; y++)
        {
            // Only the left and right columns are checked, at half opacity, so faint antialiased
            // pixels are allowed there.
            Assert.True(sheet.Texture.GetPixel(f.Rect.X, f.Rect.Y + y).A < 128, $"{f.Name} touches its left edge at row {y}");
            Assert.True(sheet.Texture.GetPixel(f.Rect.X + f.Rect.Width - 1, f.Rect.Y + y).A < 128, $"{f.Name} touches its right edge at row {y}");
        }
    }
}
