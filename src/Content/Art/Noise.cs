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
    public static float Gradient(float x, float y, int period, int seed) => Gradient(x, y, period, period, seed);

    /// <summary>Gradient noise repeating every <paramref name="periodX"/> cells across and <paramref name="periodY"/> down.</summary>
    public static float Gradient(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX);
        int ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float n00 = Grad(xa, ya, seed, fx, fy);
        float n10 = Grad(xb, ya, seed, fx - 1, fy);
        float n01 = Grad(xa, yb, seed, fx, fy - 1);
        float n11 = Grad(xb, yb, seed, fx - 1, fy - 1);
        float u = Fade(fx), v = Fade(fy);
        return Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
    }

    /// <summary>Fractal sum of gradient noise scaled to about 0..1; each octave doubles the detail and the period.</summary>
    public static float Fbm(float x, float y, int period, int octaves, int seed, float gain = 0.5f) =>
        Fbm(x, y, period, period, octaves, seed, gain);

    public static float Fbm(float x, float y, int periodX, int periodY, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Gradient(x, y, periodX, periodY, seed + o * 1013) * amp;
            norm += amp;
            amp *= gain;
            x *= 2;
            y *= 2;
            periodX *= 2;
            periodY *= 2;
        }
        return Math.Clamp(sum / norm * 1.1f + 0.5f, 0f, 1f);
    }

    /// <summary>Distance to the nearest of one random point per cell (0 at a point), tileable; makes pebbles and cells.</summary>
    public static float Cellular(float x, float y, int period, int seed) => Cellular(x, y, period, period, seed);

    public static float Cellular(float x, float y, int periodX, int periodY, int seed)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        for (int oy = -1; oy <= 1; oy++)
        for (int ox = -1; ox <= 1; ox++)
        {
            int gx = cx + ox, gy = cy + oy;
            int hx = Wrap(gx, periodX), hy = Wrap(gy, periodY);
            float px = gx + Value(hx, hy, seed), py = gy + Value(hx, hy, seed + 77);
            float d = (px - x) * (px - x) + (py - y) * (py - y);
            if (d < best) best = d;
        }
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Fractal noise over a square tile of <paramref name="size"/> pixels with features about
    /// <paramref name="cellX"/> × <paramref name="cellY"/> pixels, rounded so a whole number of cells fits and the
    /// tile joins its neighbours without a seam.
    /// </summary>
    public static float TileFbm(float x, float y, int size, float cellX, float cellY, int octaves, int seed)
    {
        int px = Cells(size, cellX), py = Cells(size, cellY);
        return Fbm(x * px / size, y * py / size, px, py, octaves, seed);
    }

    public static float TileGradient(float x, float y, int size, float cellX, float cellY, int seed)
    {
        int px = Cells(size, cellX), py = Cells(size, cellY);
        return Gradient(x * px / size, y * py / size, px, py, seed);
    }

    public static float TileCellular(float x, float y, int size, float cell, int seed)
    {
        int p = Cells(size, cell);
        return Cellular(x * p / size, y * p / size, p, p, seed);
    }

    private static int Cells(int size, float cell) => Math.Max(1, (int)MathF.Round(size / cell));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
