/*
 * Builds a square grey texture that tiles without a seam, giving each pixel the weighted average
 * of five layers of value noise, each twice as fine and half as strong as the one before.
 */
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>A seamless grey noise the sky reads its clouds from: soft billows with a few sharper octaves on top.</summary>
internal static class CloudTexture
{
    public static Texture2D Create(int size = 256, int seed = 1723)
    {
        var t = new Texture2D(size, size, "Sky clouds") { Filter = FilterMode.Bilinear, Wrap = WrapMode.Repeat };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float sum = 0, weight = 0, amplitude = 1f;
            // Cells run 4, 8, 16, 32, 64 and weights 1 down to 0.0625, 1.9375 in all; dividing by
            // that keeps the result within 0 to 1.
            for (int octave = 0, cells = 4; octave < 5; octave++, cells *= 2, amplitude *= 0.5f)
            {
                sum += Value(x * cells / (float)size, y * cells / (float)size, cells, seed + octave) * amplitude;
                weight += amplitude;
            }
            byte v = (byte)Math.Clamp(sum / weight * 255f, 0f, 255f);
            t.SetPixel(x, y, new Color32(v, v, v));
        }
        t.Apply();
        return t;
    }

    // Smooth value noise on a lattice that wraps every <paramref name="period"/> cells.
    private static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Easing flattens the slope at cell borders, which would otherwise show as creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
    }

    private static float Lattice(int x, int y, int period, int seed)
    {
        // The last cell's right corner, x = period, becomes 0 and so matches the left edge; adding
        // period also brings negatives into range.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        unchecked
        {
            // Overflow is part of the mixing; the low 24 bits then scale to 0 to 1.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
