using System.Numerics;
using Engine;
using static Content.Level.LevelNames;
using static Content.Level.MaterialNames;

namespace Content.Level;

public enum WallSide { North, South, West, East }

/// <summary>An opening in a building wall: which wall, how far along it from its middle, how wide and tall.</summary>
public readonly record struct Doorway(WallSide Side, float Offset, float Width, float Height);

/// <summary>The compound props of the depot, laid out from simple pieces in a local frame.</summary>
public static class LevelProps
{
    public static readonly Vector3 ContainerSize = new(12.2f, 2.6f, 2.44f);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A walled building with doorways and a flat walkable roof. <paramref name="width"/> runs along the frame's X,
    /// <paramref name="depth"/> along its Z; the north wall is the one at -Z.
    /// </summary>
    public static void Building(this LevelDraft d, string name, PropFrame f, float width, float depth, float height,
        string wallMaterial, string roofMaterial, params Doorway[] doors)
    {
        const float t = 0.5f;
        foreach (WallSide side in Enum.GetValues<WallSide>())
        {
            bool alongX = side is WallSide.North or WallSide.South;
            float half = alongX ? width * 0.5f : depth * 0.5f - t;
            float across = side switch
            {
                WallSide.North => -depth * 0.5f + t * 0.5f,
                WallSide.South => depth * 0.5f - t * 0.5f,
                WallSide.West => -width * 0.5f + t * 0.5f,
                _ => width * 0.5f - t * 0.5f,
            };
            var openings = doors.Where(o => o.Side == side).OrderBy(o => o.Offset).ToList();
            float cursor = -half;
            foreach (var o in openings)
            {
                float a = o.Offset - o.Width * 0.5f, b = o.Offset + o.Width * 0.5f;
                if (a < -half + 0.2f || b > half - 0.2f || a < cursor)
                    throw new ArgumentException($"Doorway at {o.Offset} on the {side} wall of '{name}' does not fit.");
                WallPiece(d, name + " wall", f, alongX, across, cursor, a, 0f, height, t, wallMaterial);
                WallPiece(d, name + " lintel", f, alongX, across, a, b, o.Height, height, t, wallMaterial);
                cursor = b;
            }
            WallPiece(d, name + " wall", f, alongX, across, cursor, half, 0f, height, t, wallMaterial);

            // Pilasters and a band of high windows break up the long faces.
            if (!alongX) continue;
            float outside = side == WallSide.North ? -depth * 0.5f : depth * 0.5f;
            float sign = side == WallSide.North ? -1f : 1f;
            int bays = Math.Max(1, (int)MathF.Round(width / 7f));
            float bay = width / bays;
            for (int i = 0; i <= bays; i++)
            {
                float x = -width * 0.5f + i * bay;
                x = Math.Clamp(x, -width * 0.5f + 0.3f, width * 0.5f - 0.3f);
                if (openings.Any(o => MathF.Abs(x - o.Offset) < o.Width * 0.5f + 0.4f)) continue;
                d.Box(PieceKind.Wall, name + " pilaster", f.Point(x, 0, outside + sign * 0.15f), V(0.6f, height + 0.2f, 0.3f), f.Yaw, Concrete, ConcreteDark);
                if (i == bays || height < 7f) continue;
                float mid = x + bay * 0.5f;
                if (openings.Any(o => o.Height > height - 2.6f && MathF.Abs(mid - o.Offset) < (bay + o.Width) * 0.5f)) continue;
                d.Box(PieceKind.Trim, name + " window", f.Point(mid, height - 2.6f, outside + sign * 0.03f), V(bay - 1.6f, 1.2f, 0.06f),
                    f.Yaw, Concrete, Window, PieceBody.Visual);
            }
        }
        d.Box(PieceKind.Floor, name + " floor", f.Point(0, 0, 0), V(width - 2 * t, 0.05f, depth - 2 * t), f.Yaw, Concrete, ConcreteDark);
        d.Box(PieceKind.Roof, name + " roof", f.Point(0, height, 0), V(width + 0.6f, 0.4f, depth + 0.6f), f.Yaw, Metal, roofMaterial);
        d.Box(PieceKind.Trim, name + " roof edge", f.Point(0, height - 0.5f, 0), V(width + 0.7f, 0.5f, depth + 0.7f), f.Yaw, Concrete, ConcreteDark, PieceBody.Visual);
    }

    private static void WallPiece(LevelDraft d, string name, PropFrame f, bool alongX, float across, float a, float b,
        float bottom, float top, float thickness, string material)
    {
        if (b - a < 0.05f || top - bottom < 0.05f) return;
        float mid = (a + b) * 0.5f, len = b - a;
        var floor = alongX ? f.Point(mid, bottom, across) : f.Point(across, bottom, mid);
        var size = alongX ? V(len, top - bottom, thickness) : V(thickness, top - bottom, len);
        d.Box(PieceKind.Wall, name, floor, size, f.Yaw, Concrete, material);
    }

    /// <summary>A column of shipping containers, <paramref name="levels"/> high, long side along the frame's X.</summary>
    public static void Containers(this LevelDraft d, PropFrame f, int levels, params string[] materials)
    {
        var s = ContainerSize;
        for (int i = 0; i < levels; i++)
        {
            // Upper boxes sit a little askew, as stacked boxes do.
            float skew = i == 0 ? 0f : ((i * 7 + (int)MathF.Abs(f.Origin.X * 3 + f.Origin.Z)) % 5 - 2) * 0.6f;
            var mat = materials.Length == 0 ? ContainerRed : materials[i % materials.Length];
            d.Box(PieceKind.Container, "Container", f.Point(0, i * s.Y, 0), s, f.Yaw + skew, Metal, mat);
            // Dark door end with its locking bars.
            d.Box(PieceKind.Trim, "Container doors", f.Point(s.X * 0.5f + 0.02f, i * s.Y + 0.1f, 0), V(0.06f, s.Y - 0.2f, s.Z - 0.2f),
                f.Yaw + skew, Metal, Steel, PieceBody.Visual);
        }
    }

    /// <summary>A watchtower: four legs, a railed platform at <paramref name="height"/>, a ladder on the +Z side and a roof.</summary>
    public static void Tower(this LevelDraft d, string name, PropFrame f, float height = 8f)
    {
        const float h = 1.7f;
        foreach (var (x, z) in new[] { (-h, -h), (h, -h), (-h, h), (h, h) })
            d.Box(PieceKind.Pole, name + " leg", f.Point(x, 0, z), V(0.3f, height, 0.3f), f.Yaw, Metal, Steel);
        // Cross braces on every face.
        float braceLen = MathF.Sqrt(4 * h * h + height * height * 0.25f);
        float braceAngle = MathF.Atan2(2 * h, height * 0.5f) * Mathx.Rad2Deg;
        for (int level = 0; level < 2; level++)
        {
            float y = height * 0.25f + level * height * 0.5f;
            foreach (float zs in new[] { -h, h })
                foreach (float sgn in new[] { -1f, 1f })
                    d.Add(PieceKind.Trim, name + " brace", PieceShape.Box, f.Point(0, y, zs), V(0.1f, braceLen, 0.1f),
                        V(0, f.Yaw, sgn * braceAngle), Metal, Steel, PieceBody.Visual);
            foreach (float xs in new[] { -h, h })
                foreach (float sgn in new[] { -1f, 1f })
                    d.Add(PieceKind.Trim, name + " brace", PieceShape.Box, f.Point(xs, y, 0), V(0.1f, braceLen, 0.1f),
                        V(sgn * braceAngle, f.Yaw, 0), Metal, Steel, PieceBody.Visual);
        }
        d.Box(PieceKind.Floor, name + " platform", f.Point(0, height, 0), V(4.4f, 0.25f, 4.4f), f.Yaw, Metal, Steel);
        float deck = height + 0.25f;
        // Railing on three sides; the ladder side stays open.
        d.Box(PieceKind.Fence, name + " railing", f.Point(0, deck, -2.15f), V(4.4f, 1.1f, 0.1f), f.Yaw, Metal, SteelYellow, PieceBody.Blocker);
        d.Box(PieceKind.Fence, name + " railing", f.Point(-2.15f, deck, 0), V(0.1f, 1.1f, 4.4f), f.Yaw, Metal, SteelYellow, PieceBody.Blocker);
        d.Box(PieceKind.Fence, name + " railing", f.Point(2.15f, deck, 0), V(0.1f, 1.1f, 4.4f), f.Yaw, Metal, SteelYellow, PieceBody.Blocker);
        foreach (float y in new[] { 0.5f, 1.05f })
        {
            d.Box(PieceKind.Trim, name + " rail", f.Point(0, deck + y, -2.15f), V(4.4f, 0.06f, 0.06f), f.Yaw, Metal, SteelYellow, PieceBody.Visual);
            d.Box(PieceKind.Trim, name + " rail", f.Point(-2.15f, deck + y, 0), V(0.06f, 0.06f, 4.4f), f.Yaw, Metal, SteelYellow, PieceBody.Visual);
            d.Box(PieceKind.Trim, name + " rail", f.Point(2.15f, deck + y, 0), V(0.06f, 0.06f, 4.4f), f.Yaw, Metal, SteelYellow, PieceBody.Visual);
        }
        foreach (var (x, z) in new[] { (-2.1f, -2.1f), (2.1f, -2.1f), (-2.1f, 2.1f), (2.1f, 2.1f) })
            d.Box(PieceKind.Pole, name + " roof post", f.Point(x, deck, z), V(0.12f, 2.4f, 0.12f), f.Yaw, Metal, Steel);
        d.Box(PieceKind.Roof, name + " roof", f.Point(0, deck + 2.4f, 0), V(5f, 0.2f, 5f), f.Yaw, Metal, MetalRoof);
        // Ladder up the open side.
        foreach (float x in new[] { -0.3f, 0.3f })
            d.Box(PieceKind.Trim, name + " ladder rail", f.Point(x, 0, 2.3f), V(0.06f, deck + 1f, 0.06f), f.Yaw, Metal, Steel, PieceBody.Visual);
        for (float y = 0.35f; y < deck; y += 0.35f)
            d.Box(PieceKind.Trim, name + " ladder rung", f.Point(0, y, 2.3f), V(0.6f, 0.04f, 0.04f), f.Yaw, Metal, Steel, PieceBody.Visual);
        d.Box(PieceKind.Trim, name + " lamp", f.Point(0, deck + 2.1f, -1.8f), V(0.5f, 0.25f, 0.3f), f.Yaw, Metal, Lamp, PieceBody.Visual);
    }

    /// <summary>
    /// A railing fence from <paramref name="a"/> to <paramref name="b"/> on the ground: posts, rails and mesh panels to
    /// see through, and one solid blocker behind them so nothing slips between the rails.
    /// </summary>
    public static void Fence(this LevelDraft d, string name, Vector2 a, Vector2 b, float height = 2.2f)
    {
        var from = new Vector3(a.X, 0, a.Y);
        var to = new Vector3(b.X, 0, b.Y);
        var dir = to - from;
        float len = dir.Length();
        if (len < 0.1f) return;
        float yaw = MathF.Atan2(-dir.X, -dir.Z) * Mathx.Rad2Deg;
        var mid = (from + to) * 0.5f;
        d.Box(PieceKind.Fence, name, mid, V(0.12f, height, len), yaw, Metal, Steel, PieceBody.Blocker);
        d.Box(PieceKind.Trim, name + " mesh", mid + V(0, 0.1f, 0), V(0.03f, height - 0.25f, len), yaw, Metal, FenceMesh, PieceBody.Visual);
        foreach (float y in new[] { 0.1f, height - 0.08f })
            d.Box(PieceKind.Trim, name + " rail", mid + V(0, y, 0), V(0.07f, 0.07f, len), yaw, Metal, Steel, PieceBody.Visual);
        int posts = Math.Max(1, (int)MathF.Ceiling(len / 3f));
        for (int i = 0; i <= posts; i++)
        {
            var p = from + dir * (i / (float)posts);
            d.Box(PieceKind.Trim, name + " post", p, V(0.1f, height + 0.1f, 0.1f), yaw, Metal, Steel, PieceBody.Visual);
        }
    }

    /// <summary>A street lamp facing <paramref name="yaw"/>: concrete foot, pole, arm and a glowing head.</summary>
    public static void LampPost(this LevelDraft d, float x, float z, float yaw)
    {
        var f = new PropFrame(x, z, yaw);
        d.Box(PieceKind.Pole, "Lamp foot", f.Point(0, 0, 0), V(0.6f, 0.5f, 0.6f), yaw, Concrete, ConcreteDark);
        d.Box(PieceKind.Pole, "Lamp post", f.Point(0, 0.5f, 0), V(0.2f, 6.6f, 0.2f), yaw, Metal, Steel);
        d.Box(PieceKind.Trim, "Lamp arm", f.Point(0, 6.9f, -0.7f), V(0.1f, 0.1f, 1.5f), yaw, Metal, Steel, PieceBody.Visual);
        d.Box(PieceKind.Trim, "Lamp head", f.Point(0, 6.72f, -1.35f), V(0.35f, 0.18f, 0.7f), yaw, Metal, Lamp, PieceBody.Visual);
    }

    /// <summary>A concrete road barrier three metres long, with a striped cap.</summary>
    public static void Barrier(this LevelDraft d, float x, float z, float yaw)
    {
        var f = new PropFrame(x, z, yaw);
        d.Box(PieceKind.Barrier, "Barrier", f.Point(0, 0, 0), V(0.7f, 0.35f, 3f), yaw, Concrete, ConcreteDark);
        d.Box(PieceKind.Barrier, "Barrier top", f.Point(0, 0.35f, 0), V(0.36f, 0.5f, 3f), yaw, Concrete, PlainConcrete);
        d.Box(PieceKind.Trim, "Barrier stripe", f.Point(0, 0.72f, 0), V(0.38f, 0.14f, 3.02f), yaw, Concrete, Hazard, PieceBody.Visual);
    }

    /// <summary>A storage tank on a low concrete pad, with bands and a ladder on its +Z side.</summary>
    public static void Tank(this LevelDraft d, string name, float x, float z, float diameter, float height)
    {
        var foot = V(x, 0, z);
        d.Cylinder(PieceKind.Floor, name + " pad", foot, diameter + 1.6f, 0.3f, Concrete, ConcreteDark);
        d.Cylinder(PieceKind.Tank, name, foot + V(0, 0.3f, 0), diameter, height, Metal, MaterialNames.Tank);
        foreach (float y in new[] { height * 0.33f, height * 0.66f, height - 0.2f })
            d.Cylinder(PieceKind.Trim, name + " band", foot + V(0, 0.3f + y, 0), diameter + 0.12f, 0.25f, Metal, Steel, PieceBody.Visual);
        float r = diameter * 0.5f;
        foreach (float dx in new[] { -0.3f, 0.3f })
            d.Box(PieceKind.Trim, name + " ladder rail", foot + V(dx, 0.3f, r + 0.25f), V(0.06f, height + 1f, 0.06f), 0, Metal, Steel, PieceBody.Visual);
        for (float y = 0.6f; y < height; y += 0.4f)
            d.Box(PieceKind.Trim, name + " ladder rung", foot + V(0, 0.3f + y, r + 0.25f), V(0.6f, 0.04f, 0.04f), 0, Metal, Steel, PieceBody.Visual);
    }

    /// <summary>A concrete pipe lying on its side along the frame's X.</summary>
    public static void Pipe(this LevelDraft d, PropFrame f, float diameter, float length, float lift = 0f)
    {
        d.Add(PieceKind.Pipe, "Pipe", PieceShape.Cylinder, f.Point(0, lift + diameter * 0.5f, 0), V(diameter, length, diameter),
            V(0, f.Yaw, 90), Concrete, PlainConcrete);
    }

    /// <summary>
    /// A gantry crane over a container row: four legs, two walkable sill beams along the frame's Z, girders across them
    /// and a trolley in the middle.
    /// </summary>
    public static void Crane(this LevelDraft d, string name, PropFrame f, float width, float span, float height)
    {
        float hx = width * 0.5f, hz = span * 0.5f;
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
        {
            d.Box(PieceKind.Pole, name + " leg", f.Point(x, 0, z), V(0.9f, height, 0.9f), f.Yaw, Metal, SteelYellow);
            d.Box(PieceKind.Pole, name + " bogie", f.Point(x, 0, z), V(1.4f, 1.0f, 2.6f), f.Yaw, Metal, Steel);
        }
        foreach (float x in new[] { -hx, hx })
        {
            d.Box(PieceKind.Floor, name + " sill", f.Point(x, height, 0), V(1.4f, 1.2f, span + 1.4f), f.Yaw, Metal, SteelYellow);
            // Knee braces from each leg up to the middle of the sill.
            float braceLen = MathF.Sqrt(hz * hz + height * height * 0.36f);
            float angle = MathF.Atan2(hz, height * 0.6f) * Mathx.Rad2Deg;
            foreach (float sgn in new[] { -1f, 1f })
                d.Add(PieceKind.Trim, name + " brace", PieceShape.Box, f.Point(x, height * 0.7f, -sgn * hz * 0.5f), V(0.3f, braceLen, 0.3f),
                    V(sgn * angle, f.Yaw, 0), Metal, SteelYellow, PieceBody.Visual);
        }
        foreach (float z in new[] { -1.3f, 1.3f })
            d.Box(PieceKind.Floor, name + " girder", f.Point(0, height + 1.2f, z), V(width + 1.4f, 1.1f, 1.2f), f.Yaw, Metal, SteelYellow);
        d.Box(PieceKind.Floor, name + " trolley", f.Point(2f, height + 2.3f, 0), V(3.2f, 1.8f, 3.8f), f.Yaw, Metal, Steel);
        d.Box(PieceKind.Trim, name + " cab", f.Point(-hx + 2.2f, height - 2.2f, 1.3f), V(2.2f, 2.1f, 2f), f.Yaw, Metal, Steel, PieceBody.Visual);
        d.Box(PieceKind.Trim, name + " cab window", f.Point(-hx + 2.2f, height - 1.4f, 2.32f), V(1.8f, 1f, 0.05f), f.Yaw, Metal, Window, PieceBody.Visual);
        d.Box(PieceKind.Trim, name + " hook", f.Point(2f, height - 4f, 0), V(0.5f, 6.2f, 0.5f), f.Yaw, Metal, Steel, PieceBody.Visual);
    }

    /// <summary>A box trailer: steel chassis, a container on top, wheels, and a cab at the -X end.</summary>
    public static void Truck(this LevelDraft d, PropFrame f, string containerMaterial, bool withCab = true)
    {
        d.Box(PieceKind.Floor, "Trailer chassis", f.Point(0, 0.55f, 0), V(12.4f, 0.5f, 2.3f), f.Yaw, Metal, Steel);
        d.Box(PieceKind.Container, "Trailer box", f.Point(0, 1.05f, 0), ContainerSize, f.Yaw, Metal, containerMaterial);
        foreach (float x in new[] { 3.6f, 4.9f, -4.2f })
            foreach (float z in new[] { -0.95f, 0.95f })
                d.Add(PieceKind.Trim, "Wheel", PieceShape.Cylinder, f.Point(x, 0.5f, z), V(1f, 0.4f, 1f), V(90, f.Yaw, 0), Metal, Rubber, PieceBody.Visual);
        // The axles keep the wheels honest for bullets and feet.
        d.Box(PieceKind.Barrier, "Trailer axles", f.Point(0.3f, 0, 0), V(10f, 0.55f, 2.2f), f.Yaw, Metal, Rubber, PieceBody.Blocker);
        if (!withCab) return;
        d.Box(PieceKind.Container, "Truck cab", f.Point(-7.6f, 0.9f, 0), V(2.4f, 2.6f, 2.5f), f.Yaw, Metal, containerMaterial);
        d.Box(PieceKind.Trim, "Truck windscreen", f.Point(-8.82f, 2.3f, 0), V(0.05f, 1f, 2.2f), f.Yaw, Metal, Window, PieceBody.Visual);
        d.Box(PieceKind.Floor, "Truck frame", f.Point(-7.2f, 0.45f, 0), V(3.4f, 0.5f, 2.3f), f.Yaw, Metal, Steel);
        foreach (float z in new[] { -1f, 1f })
            d.Add(PieceKind.Trim, "Wheel", PieceShape.Cylinder, f.Point(-7.8f, 0.5f, z), V(1f, 0.4f, 1f), V(90, f.Yaw, 0), Metal, Rubber, PieceBody.Visual);
    }

    /// <summary>Static metal crates stacked in a little pyramid: <paramref name="baseCount"/> along the frame's X.</summary>
    public static void CrateStack(this LevelDraft d, PropFrame f, int baseCount, float size = 1.2f)
    {
        for (int level = 0; level < baseCount; level++)
            for (int i = 0; i < baseCount - level; i++)
            {
                float x = (i - (baseCount - level - 1) * 0.5f) * (size + 0.05f);
                float yaw = ((i * 13 + level * 7) % 5 - 2) * 3f;
                d.Box(PieceKind.Crate, "Crate", f.Point(x, level * size, 0), V(size, size, size), f.Yaw + yaw, Metal, Crate);
            }
    }

    /// <summary>Oil drums standing in a loose cluster around the frame's origin.</summary>
    public static void Drums(this LevelDraft d, PropFrame f, int count)
    {
        string[] paint = [SteelYellow, ContainerBlue, ContainerRed, Steel];
        for (int i = 0; i < count; i++)
        {
            // A tight spiral: each drum a little further round and out than the last.
            float a = i * 2.4f, r = 0.35f + 0.32f * MathF.Sqrt(i);
            var p = f.Point(MathF.Cos(a) * r * 1.9f, 0, MathF.Sin(a) * r * 1.9f);
            d.Cylinder(PieceKind.Crate, "Drum", p, 0.6f, 0.9f, Metal, paint[(i * 3 + (int)MathF.Abs(f.Origin.X)) % paint.Length]);
        }
    }

    /// <summary>A site cabin: a steel box with a door and windows, flat roof to climb onto.</summary>
    public static void Cabin(this LevelDraft d, string name, PropFrame f, string material)
    {
        d.Box(PieceKind.Container, name, f.Point(0, 0.25f, 0), V(6f, 2.6f, 2.5f), f.Yaw, Metal, material);
        d.Box(PieceKind.Pole, name + " skid", f.Point(0, 0, 0), V(6.2f, 0.25f, 2.3f), f.Yaw, Metal, Steel);
        d.Box(PieceKind.Trim, name + " door", f.Point(-1.8f, 0.3f, 1.27f), V(0.9f, 2f, 0.05f), f.Yaw, Metal, Steel, PieceBody.Visual);
        d.Box(PieceKind.Trim, name + " window", f.Point(0.8f, 1.3f, 1.27f), V(2.2f, 0.9f, 0.05f), f.Yaw, Metal, Window, PieceBody.Visual);
        d.Box(PieceKind.Trim, name + " window", f.Point(-3.02f, 1.3f, 0), V(0.05f, 0.9f, 1.2f), f.Yaw, Metal, Window, PieceBody.Visual);
    }

    /// <summary>Dashed centre line along a road, from <paramref name="a"/> to <paramref name="b"/> on its surface.</summary>
    public static void RoadLine(this LevelDraft d, Vector2 a, Vector2 b, float surface = 0.06f)
    {
        var from = new Vector3(a.X, surface, a.Y);
        var dir = new Vector3(b.X - a.X, 0, b.Y - a.Y);
        float len = dir.Length();
        float yaw = MathF.Atan2(-dir.X, -dir.Z) * Mathx.Rad2Deg;
        const float dash = 3f, gap = 3f;
        for (float t = gap * 0.5f; t + dash <= len; t += dash + gap)
            d.Box(PieceKind.Trim, "Road line", from + dir / len * (t + dash * 0.5f), V(0.15f, 0.01f, dash), yaw, Concrete, RoadPaint, PieceBody.Visual);
    }

    /// <summary>A light crate the player can push about.</summary>
    public static void LooseCrate(this LevelDraft d, float x, float z, float yaw, float size = 1f, float y = 0f) =>
        d.Box(PieceKind.Crate, "Loose crate", V(x, y, z), V(size, size, size), yaw, Metal, Crate, PieceBody.Loose);

    /// <summary>A steel ramp from <paramref name="from"/> on the ground up to <paramref name="to"/>, on posts.</summary>
    public static void RampWithPosts(this LevelDraft d, string name, Vector3 from, Vector3 to, float width, string tag, string material)
    {
        d.Ramp(name, from, to, width, 0.3f, tag, material);
        var dir = to - from;
        float yaw = MathF.Atan2(-dir.X, -dir.Z) * Mathx.Rad2Deg;
        var side = Vector3.Normalize(Vector3.Cross(dir with { Y = 0 }, Vector3.UnitY)) * (width * 0.5f - 0.2f);
        for (float t = 0.4f; t < 0.99f; t += 0.2f)
        {
            var p = from + dir * t;
            float h = p.Y - 0.35f;
            if (h < 0.5f) continue;
            foreach (var s in new[] { side, -side })
                d.Box(PieceKind.Pole, name + " post", V(p.X + s.X, 0, p.Z + s.Z), V(0.25f, h, 0.25f), yaw, tag, Steel);
        }
    }

    /// <summary>An earth bank: a flat-topped core with a walkable slope on the frame's +Z side.</summary>
    public static void Berm(this LevelDraft d, string name, PropFrame f, float length, float height, float top, float slopeRun)
    {
        d.Box(PieceKind.Berm, name, f.Point(0, 0, 0), V(length, height, top), f.Yaw, Dirt, Earth);
        var from = f.Point(0, 0, top * 0.5f + slopeRun);
        var to = f.Point(0, height, top * 0.5f);
        d.Ramp(name + " slope", from, to, length, 1.2f, Dirt, Earth);
    }
}
