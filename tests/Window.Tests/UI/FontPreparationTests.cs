using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Window.Tests.UI;

/// <summary>
/// A face made ahead a step a frame (its glyphs drawn, packed, cut out on a worker, then copied to the card) must
/// draw exactly what the same face loaded at once draws, also when text asks for it halfway through its steps.
/// </summary>
[Collection("Window")]
public class FontPreparationTests
{
    private const int Size = 128;
    private const string Sample = "SKIRMISH Ёжик ÅÇ 0123";

    private static string FontPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Fonts", "DejaVuSans-Bold.ttf");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("assets/Fonts/DejaVuSans-Bold.ttf not found above the test binaries.");
    }

    // The sample drawn white on black at the top left, read back as bytes.
    private static unsafe byte[] Drawn(RaylibUIFont font)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        float x = 4;
        foreach (var rune in Sample.EnumerateRunes())
        {
            font.DrawGlyph(rune.Value, new Vector2(x, 4), Size, new Raylib_cs.Color(255, 255, 255, 255));
            x += font.GetAdvance(rune.Value, Size);
        }
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
        finally { RL.UnloadImage(image); }
    }

    // What the UI's own atlas copies from: each glyph's place in the face's picture and its own picture.
    private static unsafe List<string> Glyphs(RaylibUIFont font)
    {
        var seen = new List<string>();
        foreach (var rune in Sample.EnumerateRunes())
        {
            font.FaceFor(rune.Value, Size, out var face, out int index);
            var rec = face.Recs[index];
            var image = face.Glyphs[index].Image;
            int bytes = RL.GetPixelDataSize(image.Width, image.Height, image.Format);
            var pixels = new ReadOnlySpan<byte>(image.Data, bytes);
            seen.Add($"{rune} at {rec.X},{rec.Y} {rec.Width}x{rec.Height}, picture {image.Width}x{image.Height} {image.Format} sum {pixels.ToArray().Sum(b => (long)b)}");
        }
        return seen;
    }

    [WindowFact]
    public void AFaceMadeAheadDrawsAsOneLoadedAtOnceWheneverItIsAskedFor()
    {
        var platform = new RaylibPlatform();
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform, RethrowExceptions = true });
        var window = runtime.AddModule(new WindowHost(new WindowOptions { Width = 1280, Height = 200, Hidden = true, VSync = false }, platform));
        Assert.True(window.Open());
        string path = FontPath();

        byte[] atOnce;
        List<string> glyphsAtOnce;
        using (var plain = new RaylibUIFont("plain", path))
        {
            atOnce = Drawn(plain);
            glyphsAtOnce = Glyphs(plain);
        }
        Assert.Contains(atOnce, b => b == 255);

        // Steps taken before the text asks: none left, after drawing the glyphs, after packing them.
        foreach (int steps in new[] { int.MaxValue, 1, 2 })
        {
            using var ahead = new RaylibUIFont("ahead", path);
            ahead.Prepare(Size);
            for (int taken = 0; taken < steps && ahead.PrepareNext(); taken++)
                if (taken >= 2) Thread.Sleep(1); // the worker's cutting-out takes a moment
            Assert.True(atOnce.AsSpan().SequenceEqual(Drawn(ahead)), $"the face drawn after {steps} steps differs from one loaded at once");
            Assert.Equal(glyphsAtOnce, Glyphs(ahead));
        }

        // Let go of halfway, it frees what its worker made without waiting to be asked.
        var dropped = new RaylibUIFont("dropped", path);
        dropped.Prepare(Size);
        dropped.PrepareNext();
        dropped.PrepareNext();
        dropped.Dispose();
    }
}
