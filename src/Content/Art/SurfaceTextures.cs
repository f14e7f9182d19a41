using System.Numerics;
using Engine;
using Engine.Rendering;
using static Content.Art.ArtTextures;

namespace Content.Art;

/// <summary>
/// The depot's own ground and cladding, painted by code: asphalt, gravel, painted concrete, corrugated sheeting and
/// rusted steel. Each tiles without a seam, with broad blotches bigger than a repeat so rows of tiles do not show.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>Worn road surface: dark binder with pale stones in it, patches of repair, hairline cracks and oil.</summary>
    public static Texture2D Asphalt(int size = 512, int seed = 21)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            float broad = Art.Noise.TileFbm(x, y, size, size / 2f, size / 2f, 3, seed);
            float mid = Art.Noise.TileFbm(x, y, size, 40f, 40f, 4, seed + 1);
            float stone = Art.Noise.TileCellular(x, y, size, 5f, seed + 2);
            float grain = Art.Noise.Value(x, y, seed + 3);
            float v = 0.36f + (broad - 0.5f) * 0.12f + (mid - 0.5f) * 0.07f + (grain - 0.5f) * 0.1f;
            if (stone < 0.16f) v += 0.1f * (1f - stone / 0.16f) * (grain > 0.4f ? 1f : 0.3f); // aggregate showing through
            float seam = Art.Noise.TileFbm(x, y, size, 120f, 6f, 3, seed + 4);
            if (MathF.Abs(seam - 0.5f) < 0.012f && broad > 0.5f) v *= 0.7f; // a sealed crack across the lane here and there
            float oil = Art.Noise.TileFbm(x, y, size, 70f, 70f, 3, seed + 5);
            v *= 1f - Smooth(0.66f, 0.78f, oil) * 0.28f;
            return Rgb(v, v, v * 1.03f);
        });
        return c.ToTexture("Asphalt");
    }

    /// <summary>Loose grey gravel: rounded stones of several tones with dark gaps between them.</summary>
    public static Texture2D Gravel(int size = 512, int seed = 22)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            float cells = Art.Noise.TileCellular(x, y, size, 9f, seed);
            float fine = Art.Noise.TileCellular(x, y, size, 4f, seed + 1);
            float tone = Art.Noise.TileFbm(x, y, size, 9f, 9f, 2, seed + 2);
            float broad = Art.Noise.TileFbm(x, y, size, size / 3f, size / 3f, 3, seed + 3);
            float v = 0.5f + (tone - 0.5f) * 0.35f;
            v *= 0.55f + 0.45f * Smooth(0.02f, 0.3f, cells); // gaps between the stones
            v *= 0.85f + 0.15f * Smooth(0.0f, 0.25f, fine);
            v *= 0.88f + (broad - 0.5f) * 0.3f;
            float warm = Art.Noise.TileFbm(x, y, size, 60f, 60f, 3, seed + 4);
            return Rgb(v * (1f + (warm - 0.5f) * 0.12f), v, v * (1f - (warm - 0.5f) * 0.1f));
        });
        return c.ToTexture("Gravel");
    }

    /// <summary>Smooth cast panels under a coat of pale paint, chipped and grimy at the bottom, with a joint at the edge.</summary>
    public static Texture2D PaintedConcrete(int size = 256, int seed = 23)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            float broad = Art.Noise.TileFbm(x, y, size, size / 2f, size / 2f, 3, seed);
            float mid = Art.Noise.TileFbm(x, y, size, 20f, 20f, 4, seed + 1);
            float chip = Art.Noise.TileFbm(x, y, size, 10f, 10f, 4, seed + 2);
            float v = 0.78f + (broad - 0.5f) * 0.1f + (mid - 0.5f) * 0.04f;
            var col = Rgb(v, v * 0.98f, v * 0.94f);
            // Chips show the grey concrete under the paint.
            if (chip > 0.72f) col = Vector4.Lerp(col, Rgb(0.5f, 0.5f, 0.48f), Smooth(0.72f, 0.76f, chip));
            float streak = Art.Noise.TileFbm(x, y, size, 8f, 80f, 3, seed + 3);
            col = Mul(col, 1f - Smooth(0.6f, 0.8f, streak) * 0.1f);
            int edge = Math.Min(x, size - 1 - x);
            if (edge < 2) col = Mul(col, 0.7f); // panel joint
            return col;
        });
        return c.ToTexture("PaintedConcrete");
    }

    /// <summary>Corrugated roof and wall sheeting: galvanised ribs, bolts on the purlins and rust run from the laps.</summary>
    public static Texture2D Corrugated(int size = 256, int seed = 24)
    {
        using var c = new Canvas(size, size);
        const int ribs = 10;
        var rust = Rgb(0.45f, 0.25f, 0.12f);
        c.Shade((x, y) =>
        {
            float phase = x / (float)size * ribs * MathF.Tau;
            float shade = 0.8f + 0.2f * MathF.Sin(phase) + 0.06f * MathF.Sin(phase * 2f + 0.5f);
            float broad = Art.Noise.TileFbm(x, y, size, size / 2f, size / 2f, 3, seed);
            float v = 0.62f * shade * (0.9f + broad * 0.2f);
            var col = Rgb(v * 0.97f, v, v * 1.03f);
            float runs = Art.Noise.TileFbm(x, y, size, 5f, 100f, 3, seed + 1);
            float lap = Smooth(0.75f, 1f, y / (float)size); // rust collects above the lap at the bottom of the sheet
            float r = Smooth(0.6f, 0.8f, runs) * (0.35f + 0.65f * lap);
            col = Vector4.Lerp(col, rust, Math.Clamp(r, 0f, 0.7f));
            if (y >= size - 3) col = Mul(col, 0.7f);
            return col;
        });
        for (int i = 0; i < ribs; i++)
            c.Disc((i + 0.5f) * size / ribs, size * 0.5f, 1.6f, new Color(0.3f, 0.3f, 0.3f));
        return c.ToTexture("Corrugated");
    }

    /// <summary>Steel left to the weather: orange-brown scale over dark pitted metal, with flakes of the old paint.</summary>
    public static Texture2D Rust(Color paint, int size = 256, int seed = 25, string name = "Rust")
    {
        using var c = new Canvas(size, size);
        var paintCol = paint.ToVector4() with { W = 1f };
        c.Shade((x, y) =>
        {
            float scale = Art.Noise.TileFbm(x, y, size, 28f, 28f, 5, seed);
            float pits = Art.Noise.TileCellular(x, y, size, 7f, seed + 1);
            float paintLeft = Art.Noise.TileFbm(x, y, size, 40f, 40f, 4, seed + 2);
            float grain = Art.Noise.Value(x, y, seed + 3);
            var metal = Vector4.Lerp(Rgb(0.3f, 0.17f, 0.09f), Rgb(0.58f, 0.32f, 0.14f), scale);
            metal = Mul(metal, 0.85f + grain * 0.2f);
            if (pits < 0.1f) metal = Mul(metal, 0.7f);
            var worn = Mul(paintCol, 0.85f + scale * 0.2f);
            return Vector4.Lerp(metal, worn, Smooth(0.3f, 0.38f, paintLeft));
        });
        return c.ToTexture(name);
    }
}
