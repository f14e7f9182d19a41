using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Window.Tests.Combat;

/// <summary>A hidden window drawing the world, which can read its frame back and save it as a picture.</summary>
internal sealed class CombatWindow : IDisposable
{
    public const int Width = 960;
    public const int Height = 540;

    private readonly Grab _grab = new();

    public CombatWindow()
    {
        var platform = new RaylibPlatform();
        Runtime = new Runtime(new RuntimeOptions { Platform = platform, RethrowExceptions = true, RandomSeed = 3 });
        Window = Runtime.AddModule(new WindowHost(new WindowOptions { Width = Width, Height = Height, Hidden = true, VSync = false }, platform));
        Assert.True(Window.Open(), "the window did not open");
        WorldRendering.Install(Runtime, Window);
        Window.AddPass(_grab);
    }

    public Runtime Runtime { get; }

    public WindowHost Window { get; }

    /// <summary>Where the pictures go: $SKIRMISH_SHOTS, or a folder in the temporary directory.</summary>
    public static string ShotsFolder =>
        Environment.GetEnvironmentVariable("SKIRMISH_SHOTS") is { Length: > 0 } folder
            ? folder
            : Path.Combine(Path.GetTempPath(), "skirmish-shots");

    public Color32[] Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(1f / 60f);
        return _grab.Last ?? throw new InvalidOperationException("no frame was read back");
    }

    public Color32[] Seconds(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds * 60f)));

    /// <summary>Lets game time pass in long frames (nothing to watch meanwhile) and returns the last frame.</summary>
    public Color32[] Wait(float seconds)
    {
        float step = Runtime.Time.MaximumDeltaTime;
        for (float t = 0; t < seconds; t += step) Runtime.Step(step);
        return Frames(1);
    }

    /// <summary>Draws one more frame and saves it as <paramref name="name"/>.png.</summary>
    public Color32[] Shot(string name)
    {
        Window.RequestScreenshot(Path.Combine(ShotsFolder, name + ".png"));
        return Frames(1);
    }

    /// <summary>The pixel where <paramref name="world"/> shows through <paramref name="camera"/>.</summary>
    public static Color32 At(Color32[] pixels, Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world, Width / (float)Height);
        int x = Math.Clamp((int)(v.X * Width), 0, Width - 1), y = Math.Clamp((int)((1 - v.Y) * Height), 0, Height - 1);
        return pixels[y * Width + x];
    }

    /// <summary>The summed colour difference of two frames in a square around where <paramref name="world"/> shows.</summary>
    public static float Difference(Color32[] a, Color32[] b, Camera camera, Vector3 world, int half = 12)
    {
        var v = camera.WorldToViewportPoint(world, Width / (float)Height);
        int cx = (int)(v.X * Width), cy = (int)((1 - v.Y) * Height);
        float sum = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
        for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
        {
            var p = a[y * Width + x];
            var q = b[y * Width + x];
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum / (4f * half * half);
    }

    /// <summary>The mean colour difference of two whole frames.</summary>
    public static float Difference(Color32[] a, Color32[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B);
        return (float)(sum / a.Length);
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>Reads each drawn frame back.</summary>
    internal sealed class Grab : IDrawPass
    {
        public int Order => 10_000;

        public Color32[]? Last { get; private set; }

        public unsafe void Draw()
        {
            var image = RL.LoadImageFromScreen();
            var colors = RL.LoadImageColors(image);
            var result = new Color32[image.Width * image.Height];
            for (int i = 0; i < result.Length; i++) result[i] = new(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            RL.UnloadImageColors(colors);
            RL.UnloadImage(image);
            Last = result;
        }
    }
}
