/*
 * Paints surface textures pixel by pixel on the CPU. Each public method rents a Canvas, sets all
 * of its pixels through Shade, may draw marks on top, and has ToTexture copy the result into a
 * texture before the canvas is disposed. Shade comes first because it overwrites whatever is
 * there, and it runs rows in parallel, so its callbacks only read captured values; Random is used
 * solely in the sequential steps after it. Offsets such as seed + 1 give noise layers their own
 * patterns. Brightness may pass 1 while painting, since ToTexture clamps it to the byte range.
 */
using Engine;
using System.Numerics;
using Engine.Rendering;

namespace Content.Art;

/// <summary>
/// Surface textures painted by code. All of them tile (repeat without seams) except the crate face and the sky.
/// The same seed always gives the same picture.
/// </summary>
public static class ArtTextures
{
    internal static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>
    /// Scales brightness but leaves alpha alone, so chained calls keep an opaque pixel opaque.
    /// Nothing is clamped here, so a later darkening can still bring back a value that went above
    /// 1.
    /// </summary>
    internal static Vector4 Mul(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    /// <summary>
    /// An eased step from 0 at e0 to 1 at e1, flat at both ends. The edges may come in falling
    /// order: Smooth(0.22, 0.15, 0.185) gives t = 0.5 and returns 0.5, rising as x drops. Equal
    /// edges would divide by zero.
    /// </summary>
    internal static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Plain grey cloudy noise, for masks and subtle variation.</summary>
    public static Texture2D Noise(int size = 256, int seed = 1)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            // The class is written Art.Noise throughout because the method Noise hides the plain
            // name inside this class.
            float n = Art.Noise.TileFbm(x, y, size, (size / 8f), (size / 8f), 5, seed);
            return Rgb(n, n, n);
        });
        return c.ToTexture("Noise");
    }

    /// <summary>Worn yellow-and-black warning stripes, running diagonally.</summary>
    public static Texture2D Stripes(int size = 256, int seed = 2)
    {
        using var c = new Canvas(size, size);
        // The stripes tile because the size holds an even number of bands: at 256 a band is 32, so
        // moving one tile along adds 8 to the band index and its parity stays the same. A size
        // that is not a multiple of 8 breaks this, and one below 8 makes the band zero and the
        // division fail.
        int band = size / 8;
        var yellow = Rgb(0.86f, 0.68f, 0.12f);
        var black = Rgb(0.09f, 0.09f, 0.09f);
        c.Shade((x, y) =>
        {
            bool odd = ((x + y) / band & 1) == 1;
            var col = odd ? yellow : black;
            float wear = Art.Noise.TileFbm(x, y, size, 32f, 32f, 4, seed);
            // Grime darkens the paint before the wear step, so the bare metal shown by wear keeps
            // its own flat grey.
            float grime = Art.Noise.TileFbm(x, y, size, 8f, 8f, 3, seed + 5);
            col = Mul(col, 0.8f + 0.25f * grime);
            // Paint worn off shows grey metal underneath.
            if (wear > 0.7f) col = Vector4.Lerp(col, Rgb(0.42f, 0.42f, 0.4f), Smooth(0.7f, 0.8f, wear));
            return col;
        });
        Scratches(c, seed + 9, 40, new Color(0.55f, 0.55f, 0.52f, 0.5f));
        return c.ToTexture("Stripes");
    }

    /// <summary>Cast concrete: grey with cloudy stains, fine grit, pits, a formwork seam and tie holes.</summary>
    public static Texture2D Concrete(int size = 256, int seed = 3)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) =>
        {
            float broad = Art.Noise.TileFbm(x, y, size, (size / 2f), (size / 2f), 4, seed);
            float mid = Art.Noise.TileFbm(x, y, size, 24f, 24f, 4, seed + 1);
            float grit = Art.Noise.Value(x, y, seed + 2);
            float pit = Art.Noise.TileCellular(x, y, size, 6f, seed + 3);
            // Each layer is centred on zero by subtracting 0.5, so 0.56 stays the middle grey and
            // the factors set how far a layer can push it. With noise from 0 to 1 the sum runs
            // from 0.41 to 0.71.
            float v = 0.56f + (broad - 0.5f) * 0.16f + (mid - 0.5f) * 0.08f + (grit - 0.5f) * 0.06f;
            // The darkening eases off outwards: the factor is 0.72 where pit is 0 and 0.96 just
            // under 0.12.
            if (pit < 0.12f) v *= 0.72f + pit * 2f;
            // Water stains run down from the top of each cast.
            float stain = Art.Noise.TileFbm(x, y, size, 16f, 90f, 3, seed + 4);
            v *= 1f - Smooth(0.6f, 0.8f, stain) * 0.12f;
            return Rgb(v, v * 0.99f, v * 0.965f);
        });
        // The seam between two casts at the top edge, and the holes of the ties that held the forms.
        for (int x = 0; x < size; x++)
        {
            // When the texture repeats, the last row lies directly above row 0, so these three
            // rows form one seam with its darkest line in the middle. Scaling instead of painting
            // keeps the grain visible through it.
            c.Scale(x, 0, 0.7f);
            c.Scale(x, 1, 0.88f);
            c.Scale(x, size - 1, 0.88f);
        }
        for (int i = 0; i < 2; i++)
        for (int j = 0; j < 2; j++)
        {
            // Holes sit at a quarter and three quarters of the size, 64 and 192 at 256, so the
            // spacing stays even from one tile to the next. The wider pale disc goes first and is
            // left showing as a ring round the dark one.
            float hx = size * (0.25f + 0.5f * i), hy = size * (0.25f + 0.5f * j);
            c.Disc(hx, hy, size / 64f + 1.5f, new Color(0.6f, 0.6f, 0.58f, 0.6f));
            c.Disc(hx, hy, size / 64f, new Color(0.22f, 0.22f, 0.22f));
        }
        return c.ToTexture("Concrete");
    }

    /// <summary>Brushed steel: fine horizontal grain and a few scratches.</summary>
    public static Texture2D Metal(int size = 256, int seed = 4)
    {
        using var c = new Canvas(size, size);
        c.Shade((x, y) => BrushedSteel(x, y, size, seed));
        Scratches(c, seed + 3, 25, new Color(0.8f, 0.82f, 0.85f, 0.35f));
        return c.ToTexture("Metal");
    }

    /// <summary>
    /// The steel base shared by Metal and MetalRivets. It uses seed to seed + 2, so callers take
    /// higher offsets for their own layers.
    /// </summary>
    private static Vector4 BrushedSteel(int x, int y, int size, int seed)
    {
        float streak = Art.Noise.TileFbm(x, y, size, 64f, 1f / 0.8f, 3, seed);
        // Integer division gives three neighbouring pixels in a row the same value, which draws
        // the fine noise out into short horizontal dashes.
        float fine = Art.Noise.Value(x / 3, y, seed + 1);
        float cloud = Art.Noise.TileFbm(x, y, size, (size / 2f), (size / 2f), 3, seed + 2);
        float v = 0.5f + (streak - 0.5f) * 0.14f + (fine - 0.5f) * 0.05f + (cloud - 0.5f) * 0.1f;
        return Rgb(v * 0.96f, v, v * 1.05f);
    }

    /// <summary>A steel panel with a rim and a row of rivets along each edge: crates, doors, machinery.</summary>
    public static Texture2D MetalRivets(int size = 256, int seed = 5)
    {
        using var c = new Canvas(size, size);
        int rim = size / 16;
        c.Shade((x, y) =>
        {
            var col = Mul(BrushedSteel(x, y, size, seed), 0.92f);
            // Distance in pixels to the nearest border, 0 on the outermost pixels. At size 256 the
            // rim is 16 wide: 0 to 15 are rim, 16 is the dark fold and 17 the bright line beside
            // it.
            int edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y));
            if (edge < rim) col = Mul(col, 0.86f);
            if (edge == rim) col = Mul(col, 0.62f); // the fold between rim and panel
            if (edge == rim + 1) col = Mul(col, 1.15f);
            float dirt = Art.Noise.TileFbm(x, y, size, 20f, 20f, 3, seed + 7);
            return Mul(col, 0.9f + dirt * 0.15f);
        });
        int count = 8;
        float step = size / (float)count;
        for (int i = 0; i < count; i++)
        {
            // Half-step offsets keep rivets off the corners and evenly spaced across tile borders:
            // at 256 they stand at 16, 48 and so on to 240, and the next tile's first is again 32
            // further on.
            float t = step * (i + 0.5f);
            float e = rim * 0.5f;
            Rivet(c, t, e, size);
            Rivet(c, t, size - e, size);
            Rivet(c, e, t, size);
            Rivet(c, size - e, t, size);
        }
        return c.ToTexture("MetalRivets");
    }

    /// <summary>
    /// Draws one rivet about 3.9 pixels in radius at size 256. The order matters, since each disc
    /// blends over the last: shadow, head, then glint.
    /// </summary>
    private static void Rivet(Canvas c, float x, float y, int size)
    {
        float r = size / 96f + 1.2f;
        c.Disc(x + 0.8f, y + 0.8f, r, new Color(0.1f, 0.1f, 0.1f, 0.6f)); // shadow below right
        c.Disc(x, y, r, new Color(0.58f, 0.6f, 0.63f));
        c.Disc(x - r * 0.3f, y - r * 0.3f, r * 0.45f, new Color(0.85f, 0.87f, 0.9f, 0.8f)); // glint
    }

    /// <summary>Corrugated, painted shipping-container steel with rust streaks; <paramref name="paint"/> sets the colour.</summary>
    public static Texture2D Container(Color paint, int size = 256, int seed = 6, string name = "Container")
    {
        using var c = new Canvas(size, size);
        // The paint's alpha is replaced by 1, so a translucent colour still gives an opaque
        // texture.
        var baseCol = paint.ToVector4() with { W = 1f };
        var rust = Rgb(0.42f, 0.22f, 0.1f);
        // Must be a whole number, so that the sine waves end at the right edge in the phase where
        // they began at the left.
        int ribs = 8;
        c.Shade((x, y) =>
        {
            // Ribs run up and down; light from the left brightens one flank and shades the other.
            float phase = x / (float)size * ribs * MathF.Tau;
            float shade = 0.86f + 0.14f * MathF.Sin(phase) + 0.05f * MathF.Cos(phase * 2f);
            var col = Mul(baseCol, shade);
            float grime = Art.Noise.TileFbm(x, y, size, 32f, 32f, 4, seed);
            col = Mul(col, 0.85f + grime * 0.25f);
            float streak = Art.Noise.TileFbm(x, y, size, 6f, 120f, 3, seed + 1);
            float patch = Art.Noise.TileFbm(x, y, size, 18f, 18f, 4, seed + 2);
            float r = Smooth(0.62f, 0.78f, streak) * 0.6f + Smooth(0.72f, 0.82f, patch);
            // The two rust sources can add up to 1.6; the cap at 0.9 lets a tenth of the ribbed
            // paint shading show through the heaviest rust.
            return Vector4.Lerp(col, rust, Math.Clamp(r, 0f, 0.9f));
        });
        return c.ToTexture(name);
    }

    /// <summary>Bare earth: brown with darker damp patches, pebbles and dry grass.</summary>
    public static Texture2D Dirt(int size = 512, int seed = 7)
    {
        using var c = new Canvas(size, size);
        var soil = Rgb(0.43f, 0.35f, 0.25f);
        var dry = Rgb(0.55f, 0.47f, 0.34f);
        var damp = Rgb(0.3f, 0.24f, 0.17f);
        var grass = Rgb(0.36f, 0.38f, 0.2f);
        c.Shade((x, y) =>
        {
            float broad = Art.Noise.TileFbm(x, y, size, (size / 4f), (size / 4f), 4, seed);
            float mid = Art.Noise.TileFbm(x, y, size, 20f, 20f, 4, seed + 1);
            float grain = Art.Noise.Value(x, y, seed + 2);
            // Broad patches stay soft: hard ones repeat like wallpaper across a wide yard.
            var col = Vector4.Lerp(soil, dry, Smooth(0.35f, 0.9f, broad) * 0.6f);
            // Layers go on in order, each covering part of the one before: dry over soil, then
            // damp, then grass. Grain comes after them and so roughens all of them alike.
            col = Vector4.Lerp(col, damp, Smooth(0.55f, 0.8f, mid) * 0.6f);
            float g = Art.Noise.TileFbm(x, y, size, 40f, 40f, 4, seed + 3);
            col = Vector4.Lerp(col, grass, Smooth(0.62f, 0.75f, g) * 0.7f);
            col = Mul(col, 0.9f + grain * 0.2f);
            // Pebbles: a lit top-left rim over a darker cell centre.
            float cell = Art.Noise.TileCellular(x, y, size, 9f, seed + 4);
            if (cell < 0.22f)
            {
                float lit = Art.Noise.TileCellular((x - 1.2f), (y - 1.2f), size, 9f, seed + 4);
                var stone = Rgb(0.5f, 0.47f, 0.42f);
                stone = Mul(stone, lit < cell ? 1.15f : 0.85f);
                // Stone is full below 0.15 and has faded to nothing at 0.22, the same limit as the
                // test above, so pebbles end without a hard edge.
                col = Vector4.Lerp(col, stone, Smooth(0.22f, 0.15f, cell));
            }
            return col;
        });
        var rng = new Random(seed);
        for (int i = 0; i < size * 3; i++)
        {
            var root = new Vector2(rng.NextSingle() * size, rng.NextSingle() * size);
            // Samples the same noise as the green patches, with the same cell size and seed, so
            // blades root only in and around them. The limit of 0.58 lies under the 0.62 where the
            // ground starts to turn green, which lets some blades stand just outside.
            if (Art.Noise.TileFbm(root.X, root.Y, size, 40f, 40f, 4, seed + 3) < 0.58f) continue;
            // Negative y points up the picture, so blades rise 3 to 7 pixels and lean up to 2
            // either way. One that crosses an edge continues on the far side through the canvas's
            // wrapping.
            var tip = root + new Vector2(rng.NextSingle() * 4 - 2, -3 - rng.NextSingle() * 4);
            c.Line(root, tip, 1f, new Color(0.45f + rng.NextSingle() * 0.15f, 0.45f, 0.22f, 0.7f));
        }
        return c.ToTexture("Dirt");
    }

    /// <summary>Weathered wooden planks running across, with grain and dark gaps.</summary>
    public static Texture2D Wood(int size = 256, int seed = 8)
    {
        using var c = new Canvas(size, size);
        int planks = 4;
        int plankHeight = size / planks;
        c.Shade((x, y) => Plank(x, y, size, plankHeight, seed));
        return c.ToTexture("Wood");
    }

    /// <summary>
    /// Colours one pixel of planks stacked down the picture, for Wood and Crate. Passing the full
    /// size as plankHeight makes the whole area a single board, with its dark gap line only at y =
    /// 0.
    /// </summary>
    private static Vector4 Plank(int x, int y, int size, int plankHeight, int seed)
    {
        int plank = y / plankHeight;
        int local = y % plankHeight;
        float tone = 0.85f + Art.Noise.Value(plank, 0, seed) * 0.3f;
        // The plank index picks the noise row, so the grain bends differently in each plank while
        // all rows of one plank bend together.
        float wobble = Art.Noise.TileGradient(x, plank * 3.1f * 50f, size, 50f, 50f, seed + 1) * 6f;
        // At 0.9 radians per pixel the rings repeat about every 7 rows before the noise distorts
        // them.
        float ring = MathF.Sin((local + wobble) * 0.9f + Art.Noise.TileFbm(x, y, size, 30f, 8f, 2, seed + 2) * 4f);
        float grain = Art.Noise.TileFbm(x, y, size, 80f, 1f / 0.7f, 3, seed + 3);
        var wood = Rgb(0.55f, 0.38f, 0.22f);
        var col = Mul(wood, tone * (0.88f + 0.08f * ring + (grain - 0.5f) * 0.25f));
        if (local == 0) col = Mul(col, 0.35f);
        else if (local == 1) col = Mul(col, 0.7f);
        else if (local == plankHeight - 1) col = Mul(col, 1.1f);
        float weather = Art.Noise.TileFbm(x, y, size, 24f, 24f, 3, seed + 4);
        return Vector4.Lerp(col, Rgb(0.47f, 0.4f, 0.32f), Smooth(0.65f, 0.9f, weather) * 0.35f);
    }

    /// <summary>The face of a wooden crate: a plank frame, a diagonal brace and nails. Stretched once over a face.</summary>
    public static Texture2D Crate(int size = 256, int seed = 9)
    {
        using var c = new Canvas(size, size);
        // At size 256 this is 51, so five planks fill 255 rows and the last row starts a sixth;
        // the bottom board of the frame covers it.
        int plankHeight = size / 5;
        c.Shade((x, y) => Mul(Plank(x, y, size, plankHeight, seed), 0.9f));
        int frame = size / 8;
        // The frame: four boards round the edge, lighter and with their own shadow line.
        void Board(int x0, int y0, int w, int h, bool vertical)
        {
            for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                // Swapping x and y turns the grain upright for the side boards.
                var p = vertical ? Plank(y, x, size, size, seed + 11) : Plank(x, y, size, size, seed + 12);
                // Replaces the pixel outright, with no blending or wrapping, so boards must lie
                // inside the canvas. The side boards are drawn last and therefore own the four
                // corners.
                c[x, y] = Mul(p, 1.08f);
            }
        }
        Board(0, 0, size, frame, false);
        Board(0, size - frame, size, frame, false);
        Board(0, 0, frame, size, true);
        Board(size - frame, 0, frame, size, true);
        // Diagonal brace from bottom-left to top-right.
        var a = new Vector2(frame, size - frame);
        var b = new Vector2(size - frame, frame);
        // The brace's shadow, moved down and right, has to be drawn before the wood so that only a
        // strip along the lower side remains visible.
        c.Line(a + new Vector2(3, 3), b + new Vector2(3, 3), frame * 0.9f, new Color(0, 0, 0, 0.35f));
        for (int y = frame; y < size - frame; y++)
        for (int x = frame; x < size - frame; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var ab = b - a;
            // Position of the nearest point on the brace's centre line, from 0 at the bottom left
            // to 1 at the top right. The loop bounds keep the wood from spilling over the frame.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(p, a + ab * t) < frame * 0.42f)
                c[x, y] = Mul(Plank((int)(t * size), (int)(Vector2.Distance(p, a + ab * t) * 3), size, size, seed + 13), 1.12f);
        }
        // Shadow lines inside the frame, and nails at the corners.
        for (int i = frame; i < size - frame; i++)
        {
            c.Scale(i, frame, 0.55f);
            c.Scale(frame, i, 0.55f);
            c.Scale(i, size - frame - 1, 1.15f);
            c.Scale(size - frame - 1, i, 1.15f);
        }
        // The pairs only tell which corner is meant; the real position is the middle of the
        // frame's width, for example 16 or 240 at size 256.
        foreach (var (nx, ny) in new[] { (0.5f, 0.5f), (size - 0.5f, 0.5f), (0.5f, size - 0.5f), (size - 0.5f, size - 0.5f) })
        {
            float cx = nx < size / 2 ? frame * 0.5f : size - frame * 0.5f;
            float cy = ny < size / 2 ? frame * 0.5f : size - frame * 0.5f;
            c.Disc(cx, cy, size / 100f + 1f, new Color(0.2f, 0.2f, 0.22f));
            c.Disc(cx - 0.5f, cy - 0.5f, size / 200f + 0.4f, new Color(0.6f, 0.6f, 0.62f, 0.8f));
        }
        return c.ToTexture("Crate", WrapMode.Clamp);
    }

    /// <summary>Red-brown bricks in running bond with grey mortar.</summary>
    public static Texture2D Bricks(int size = 256, int seed = 10)
    {
        using var c = new Canvas(size, size);
        int rows = 8, cols = 4;
        int bh = size / rows, bw = size / cols;
        int mortar = Math.Max(2, size / 96);
        c.Shade((x, y) =>
        {
            int row = y / bh;
            // Odd rows shift by half a brick. The even number of rows keeps the bond alternating
            // where one tile meets the next above or below.
            int shift = (row & 1) * bw / 2;
            // The modulo joins bricks cut by the side edges: at size 256, x = 240 in an odd row
            // gives 272 / 64 = 4, wrapped to 0, the same brick and tone as at x = 0.
            int col = ((x + shift) / bw) % cols;
            int lx = (x + shift) % bw, ly = y % bh;
            float grit = Art.Noise.Value(x, y, seed);
            // Mortar takes only the left and top of each brick cell; the neighbouring cells supply
            // the joints on the other two sides.
            if (lx < mortar || ly < mortar)
            {
                float m = 0.55f + grit * 0.1f;
                return Rgb(m, m * 0.98f, m * 0.94f);
            }
            float tone = 0.8f + Art.Noise.Value(col, row, seed + 1) * 0.35f;
            float face = Art.Noise.TileFbm(x, y, size, 12f, 12f, 3, seed + 2);
            var brick = Rgb(0.55f, 0.27f, 0.19f);
            var res = Mul(brick, tone * (0.85f + face * 0.25f + (grit - 0.5f) * 0.08f));
            if (lx == mortar || ly == mortar) res = Mul(res, 0.8f);
            return res;
        });
        return c.ToTexture("Bricks");
    }

    /// <summary>A vertical strip from the top of the sky (row 0) through the horizon (middle) to the ground (last row).</summary>
    public static Texture2D SkyGradient(Color top, Color horizon, Color ground, int height = 256)
    {
        // Colour depends on the row alone, so four columns are enough. The height must be at least
        // 2, or the division by height - 1 has a zero divisor.
        using var c = new Canvas(4, height);
        c.Shade((x, y) =>
        {
            float t = y / (float)(height - 1);
            if (t < 0.5f)
            {
                float h = 1f - t * 2f; // 1 at the top, 0 at the horizon
                // The power below 1 brings in the top colour quickly above the horizon: halfway
                // up, h = 0.5 already gives about 0.68 of it.
                return Color.Lerp(horizon, top, MathF.Pow(h, 0.55f)).ToVector4() with { W = 1 };
            }
            float g = (t - 0.5f) * 2f;
            // The ground takes over faster still: the blend reaches 1 at about g = 0.38, and the
            // rows below that are plain ground colour. At g = 0 it is pure horizon, so both halves
            // meet without a step.
            return Color.Lerp(horizon, ground, MathF.Min(1f, MathF.Pow(g, 0.35f) * 1.4f)).ToVector4() with { W = 1 };
        });
        return c.ToTexture("Sky", WrapMode.Clamp, mipmaps: false, filter: FilterMode.Bilinear);
    }

    /// <summary>
    /// Draws straight scratches 6 to 36 pixels long over a finished surface. The canvas wraps by
    /// default, so one that leaves an edge returns on the opposite side and the texture still
    /// tiles.
    /// </summary>
    private static void Scratches(Canvas c, int seed, int count, Color color)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Each scratch draws x, y, angle and length from the generator in that order;
            // reordering the calls would change the picture for a given seed.
            var a = new Vector2(rng.NextSingle() * c.Width, rng.NextSingle() * c.Height);
            float angle = rng.NextSingle() * MathF.Tau;
            float len = 6 + rng.NextSingle() * 30;
            var b = a + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * len;
            c.Line(a, b, 0.8f, color);
        }
    }
}
