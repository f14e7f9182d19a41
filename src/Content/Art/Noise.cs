namespace Content.Art;

/// <summary>
/// Tileable gradient noise and its sums. Coordinates are in lattice cells; a period of N cells makes the pattern
/// repeat every N, so textures built from it wrap without seams.
/// </summary>
public static class Noise
{
    private static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B9u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return h;
        }
    }

    /// <summary>A repeatable random number in 0..1 for a lattice point.</summary>
    public static float Value(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    private static int Wrap(int v, int period) => period > 0 ? ((v % period) + period) % period : v;

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Grad(int x, int y, int seed, float dx, float dy)
    {
        float a = Value(x, y, seed) * MathF.Tau;
        return MathF.Cos(a) * dx + MathF.Sin(a) * dy;
    }

    /// <summary>Gradient noise, roughly -0.7..0.7, repeating every <paramref name="period"/> cells (0 = never).</summary>
    public static float Gradient(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period);
        int ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float n00 = Grad(xa, ya, seed, fx, fy);
        float n10 = Grad(xb, ya, seed, fx - 1, fy);
        float n01 = Grad(xa, yb, seed, fx, fy - 1);
        float n11 = Grad(xb, yb, seed, fx - 1, fy - 1);
        float u = Fade(fx), v = Fade(fy);
        return Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
    }

    /// <summary>Fractal sum of gradient noise scaled to about 0..1; each octave doubles the detail and the period.</summary>
    public static float Fbm(float x, float y, int period, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Gradient(x, y, period, seed + o * 1013) * amp;
            norm += amp;
            amp *= gain;
            x *= 2;
            y *= 2;
            period *= 2;
        }
        return Math.Clamp(sum / norm * 1.1f + 0.5f, 0f, 1f);
    }

    /// <summary>Distance to the nearest of one random point per cell (0 at a point), tileable; makes pebbles and cells.</summary>
    public static float Cellular(float x, float y, int period, int seed)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        for (int oy = -1; oy <= 1; oy++)
        for (int ox = -1; ox <= 1; ox++)
        {
            int gx = cx + ox, gy = cy + oy;
            int hx = Wrap(gx, period), hy = Wrap(gy, period);
            float px = gx + Value(hx, hy, seed), py = gy + Value(hx, hy, seed + 77);
            float d = (px - x) * (px - x) + (py - y) * (py - y);
            if (d < best) best = d;
        }
        return MathF.Sqrt(best);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
