using Engine;
using System.Numerics;
using Engine.Rendering;

namespace Content.Art;

/// <summary>Small pictures with transparency for effects and marks: particles, flashes, holes, splats.</summary>
public static class ArtSprites
{
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Texture2D Alpha(int size, string name, Func<float, float, float, float> alpha, Color tint)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            // Centred coordinates in -1..1 and the distance from the centre.
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float a = Math.Clamp(alpha(u, v, MathF.Sqrt(u * u + v * v)), 0f, 1f);
            return new Vector4(tint.R, tint.G, tint.B, a);
        });
        return c.ToTexture(name, WrapMode.Clamp);
    }

    /// <summary>A round white dot fading to nothing at the rim; tinted by particle colours.</summary>
    public static Texture2D SoftDot(int size = 64) =>
        Alpha(size, "SoftDot", (_, _, d) => MathF.Pow(Smooth(1f, 0f, d), 1.5f), Color.White);

    /// <summary>A lumpy puff of white smoke.</summary>
    public static Texture2D Smoke(int size = 64, int seed = 21) =>
        Alpha(size, "Smoke", (u, v, d) =>
        {
            float n = Noise.Fbm((u + 1) * 3f, (v + 1) * 3f, 0, 4, seed);
            return Smooth(1f, 0.2f, d + (n - 0.5f) * 0.6f) * (0.55f + n * 0.6f);
        }, Color.White);

    /// <summary>A short bright streak for sparks drawn stretched along their flight (long axis is vertical).</summary>
    public static Texture2D Spark(int size = 32) =>
        Alpha(size, "Spark", (u, v, _) => Smooth(1f, 0f, MathF.Abs(u) * 2.2f) * Smooth(1f, 0.3f, MathF.Abs(v)), Color.White);

    /// <summary>A muzzle flash: a hot core and uneven spikes.</summary>
    public static Texture2D MuzzleFlash(int size = 128, int seed = 22)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(u * u + v * v);
            float a = MathF.Atan2(v, u);
            int spikes = 7;
            float spike = MathF.Pow(MathF.Abs(MathF.Cos(a * spikes * 0.5f)), 8f) * (0.6f + 0.4f * Noise.Value((int)((a + MathF.PI) / MathF.Tau * spikes), 0, seed));
            float reach = 0.25f + 0.7f * spike;
            float alpha = Smooth(reach, reach * 0.3f, d);
            float core = Smooth(0.35f, 0f, d);
            var col = Vector3.Lerp(new Vector3(1f, 0.55f, 0.15f), new Vector3(1f, 0.95f, 0.75f), core);
            return new Vector4(col, MathF.Max(alpha, core));
        });
        return c.ToTexture("MuzzleFlash", WrapMode.Clamp);
    }

    /// <summary>A flame tongue, white-yellow at the bottom, red and thin at the top.</summary>
    public static Texture2D Flame(int size = 64, int seed = 23)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, t = (y + 0.5f) / size; // t = 0 top, 1 bottom
            float width = 0.15f + 0.75f * MathF.Pow(t, 0.7f) * (1f - MathF.Pow(t, 6f));
            float n = Noise.Fbm(x / 10f, y / 10f, 0, 3, seed);
            float a = Smooth(width, width * 0.4f, MathF.Abs(u) + (n - 0.5f) * 0.3f) * Smooth(0f, 0.25f, t);
            var col = Vector3.Lerp(new Vector3(0.9f, 0.25f, 0.05f), new Vector3(1f, 0.9f, 0.55f), t * t);
            return new Vector4(col, a);
        });
        return c.ToTexture("Flame", WrapMode.Clamp);
    }

    /// <summary>A splash of dark red drops.</summary>
    public static Texture2D Blood(int size = 64, int seed = 24)
    {
        using var c = new Canvas(size, size);
        c.Fill(new Color(0.45f, 0.02f, 0.02f, 0f));
        var rng = new Random(seed);
        c.Disc(size / 2f, size / 2f, size * 0.2f, new Color(0.45f, 0.03f, 0.03f));
        for (int i = 0; i < 18; i++)
        {
            float a = rng.NextSingle() * MathF.Tau;
            float r = size * (0.1f + rng.NextSingle() * 0.32f);
            var p = new Vector2(size / 2f + MathF.Cos(a) * r, size / 2f + MathF.Sin(a) * r);
            c.Line(new Vector2(size / 2f), p, size * 0.04f, new Color(0.42f, 0.02f, 0.02f));
            c.Disc(p.X, p.Y, size * (0.03f + rng.NextSingle() * 0.05f), new Color(0.5f, 0.04f, 0.03f));
        }
        return c.ToTexture("Blood", WrapMode.Clamp);
    }

    /// <summary>A bullet hole: a black centre in a ring of chipped, lighter material.</summary>
    public static Texture2D BulletHole(int size = 64, int seed = 25)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(u * u + v * v);
            float n = Noise.Fbm((u + 1) * 4f, (v + 1) * 4f, 0, 3, seed);
            float rim = Smooth(0.75f, 0.45f, d + (n - 0.5f) * 0.35f);
            float hole = Smooth(0.3f, 0.18f, d);
            var col = Vector3.Lerp(new Vector3(0.75f, 0.73f, 0.7f) * (0.7f + n * 0.4f), new Vector3(0.04f), hole);
            return new Vector4(col, MathF.Max(rim * 0.8f, hole));
        });
        return c.ToTexture("BulletHole", WrapMode.Clamp);
    }

    /// <summary>A jagged chip of debris, grey; tinted by particle colours.</summary>
    public static Texture2D Debris(int size = 32, int seed = 26) =>
        Alpha(size, "Debris", (u, v, d) =>
        {
            float a = MathF.Atan2(v, u);
            float edge = 0.55f + 0.35f * Noise.Value((int)((a + MathF.PI) * 1.3f), 0, seed);
            return Smooth(edge, edge - 0.1f, d);
        }, new Color(0.7f, 0.7f, 0.7f));
}
