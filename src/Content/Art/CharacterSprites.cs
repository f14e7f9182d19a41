using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Art;

/// <summary>The look of a generated flat character.</summary>
public sealed record CharacterStyle
{
    public Color Body { get; init; } = new(0.36f, 0.42f, 0.3f);
    public Color Outline { get; init; } = new(0.08f, 0.07f, 0.06f);
    public Color Eyes { get; init; } = new(1f, 0.85f, 0.2f);
    /// <summary>Limb and body thickness, 1 = lean.</summary>
    public float Bulk { get; init; } = 1f;
    /// <summary>How far the figure stoops forward, 0 upright … 1 hunched.</summary>
    public float Hunch { get; init; } = 0.5f;
    public int Seed { get; init; } = 1;
}

/// <summary>A character sheet: one texture, its frames, and which frames make each animation.</summary>
public sealed class CharacterSheet : IAsset
{
    public required Texture2D Texture { get; init; }

    /// <summary>Every frame, left to right, top row first; the pivot is between the feet.</summary>
    public required Sprite[] Frames { get; init; }

    /// <summary>"Idle", "Walk", "Attack", "Hit" and "Death" to the frames that play them, in order.</summary>
    public required IReadOnlyDictionary<string, int[]> Animations { get; init; }

    public Sprite[] FramesOf(string animation)
    {
        if (!Animations.TryGetValue(animation, out var indices))
            throw new KeyNotFoundException($"The sheet has no '{animation}' animation; it has {string.Join(", ", Animations.Keys)}.");
        var result = new Sprite[indices.Length];
        for (int i = 0; i < indices.Length; i++) result[i] = Frames[indices[i]];
        return result;
    }
}

/// <summary>
/// Paints a flat, side-lit creature in a handful of poses from a stick skeleton: two idle, four walking, three
/// attacking, one flinch and four falling frames. Seen from the front, for sprites that face the camera.
/// </summary>
public static class CharacterSprites
{
    public const int FrameWidth = 80;
    public const int FrameHeight = 112;
    public const int Columns = 7;
    public const int Rows = 2;
    /// <summary>With 60 pixels to the metre a frame is about 1.33 m wide and 1.87 m tall.</summary>
    public const float PixelsPerUnit = 60f;

    // One pose: angles in degrees from straight down for each limb, and how the whole body is placed.
    private readonly record struct Pose(
        float ArmL, float ForearmL, float ArmR, float ForearmR,
        float LegL, float ShinL, float LegR, float ShinR,
        float Bob = 0f, float Lean = 0f, float Fall = 0f, float Open = 0f);

    private static readonly Pose[] Poses =
    [
        new(12, 20, -12, -20, 4, 0, -4, 0),                               // idle 0
        new(14, 24, -14, -24, 4, 0, -4, 0, Bob: 1.5f),                    // idle 1
        new(25, 30, -5, -10, -6, 12, 8, 4, Bob: 1f),                      // walk 0
        new(10, 18, -12, -22, 2, 20, -2, 2, Bob: -1.5f),                  // walk 1
        new(5, 10, -25, -30, 8, 4, -6, 12, Bob: 1f),                      // walk 2
        new(12, 22, -10, -18, -2, 2, 2, 20, Bob: -1.5f),                  // walk 3
        new(40, 60, -40, -60, 10, 4, -10, 4, Lean: -8f),                  // hit
        new(120, 40, -110, -30, 8, 0, -8, 0, Lean: -5f),                  // attack 0: wind up
        new(150, 160, -150, -160, 6, 0, -6, 0, Lean: 6f, Bob: -2f),       // attack 1: raised
        new(60, 10, -60, -10, 10, 10, -10, 10, Lean: 14f, Bob: -4f),      // attack 2: slash
        new(30, 40, -30, -40, 10, 10, -10, 10, Fall: 15f),                // death 0
        new(60, 70, -50, -60, 20, 30, -15, 25, Fall: 45f, Bob: -6f),      // death 1
        new(80, 90, -80, -90, 25, 20, -20, 20, Fall: 75f, Bob: -14f),     // death 2
        new(90, 90, -90, -90, 20, 10, -20, 10, Fall: 90f, Bob: -20f),     // death 3
    ];

    private static readonly Dictionary<string, int[]> AnimationFrames = new()
    {
        ["Idle"] = [0, 1],
        ["Walk"] = [2, 3, 4, 5],
        ["Hit"] = [6],
        ["Attack"] = [7, 8, 9],
        ["Death"] = [10, 11, 12, 13],
    };

    public static CharacterSheet Generate(CharacterStyle? style = null, string name = "Character")
    {
        style ??= new CharacterStyle();
        using var canvas = new Canvas(FrameWidth * Columns, FrameHeight * Rows) { Wrap = false };
        canvas.Fill(style.Body with { A = 0f });
        for (int i = 0; i < Poses.Length; i++)
        {
            // Each frame is painted on its own so a swinging arm is cut at the frame's edge, not drawn into the next.
            using var frame = new Canvas(FrameWidth, FrameHeight) { Wrap = false };
            frame.Fill(style.Body with { A = 0f });
            DrawFigure(frame, 0, 0, Poses[i], style);
            canvas.Paste(frame, i % Columns * FrameWidth, i / Columns * FrameHeight);
        }
        var texture = canvas.ToTexture(name, WrapMode.Clamp, mipmaps: false, filter: FilterMode.Bilinear);
        var frames = Sprite.Slice(texture, Columns, Rows, new Vector2(0.5f, 0f), PixelsPerUnit);
        return new CharacterSheet { Texture = texture, Frames = frames, Animations = AnimationFrames };
    }

    private readonly record struct Limb(Vector2 A, Vector2 B, float Thickness, bool Back);

    private static void DrawFigure(Canvas c, int ox, int oy, Pose pose, CharacterStyle s)
    {
        float bulk = s.Bulk;
        // Skeleton in frame pixels, feet on the bottom edge, before the fall rotation.
        float ground = oy + FrameHeight - 6;
        float hip = ground - 44 + pose.Bob;
        float shoulderY = hip - 30 + s.Hunch * 4f;
        var hipC = new Vector2(ox + FrameWidth / 2f, hip);
        var lean = (pose.Lean + s.Hunch * 10f) * Mathx.Deg2Rad;
        var neck = hipC + new Vector2(MathF.Sin(lean), -MathF.Cos(lean)) * (hip - shoulderY);
        var head = neck + new Vector2(MathF.Sin(lean) * 6f, -10f);
        float shoulderSpan = 10f * bulk;
        var shL = neck + new Vector2(-shoulderSpan, 3);
        var shR = neck + new Vector2(shoulderSpan, 3);
        var hipL = hipC + new Vector2(-6 * bulk, 0);
        var hipR = hipC + new Vector2(6 * bulk, 0);

        static Vector2 Dir(float degrees) => new(MathF.Sin(degrees * Mathx.Deg2Rad), MathF.Cos(degrees * Mathx.Deg2Rad));

        // Long arms end in claws: the creature's reach.
        var elbowL = shL + Dir(-pose.ArmL) * 17f;
        var handL = elbowL + Dir(-pose.ForearmL) * 17f;
        var elbowR = shR + Dir(-pose.ArmR) * 17f;
        var handR = elbowR + Dir(-pose.ForearmR) * 17f;
        var kneeL = hipL + Dir(-pose.LegL) * 22f;
        var footL = kneeL + Dir(-pose.ShinL) * 21f;
        var kneeR = hipR + Dir(-pose.LegR) * 22f;
        var footR = kneeR + Dir(-pose.ShinR) * 21f;

        var limbs = new List<Limb>
        {
            new(hipL, kneeL, 9 * bulk, true), new(kneeL, footL, 7 * bulk, true),
            new(shL, elbowL, 7 * bulk, true), new(elbowL, handL, 6 * bulk, true),
            new(hipC, neck, 17 * bulk, false),
            new(hipR, kneeR, 9 * bulk, false), new(kneeR, footR, 7 * bulk, false),
            new(shR, elbowR, 7 * bulk, false), new(elbowR, handR, 6 * bulk, false),
        };

        // Falling turns the whole body about the feet and shrinks it a little as it lies down.
        var pivot = new Vector2(ox + FrameWidth / 2f, ground);
        float fall = pose.Fall * Mathx.Deg2Rad;
        float fit = 1f - 0.5f * (pose.Fall / 90f);
        Vector2 Turn(Vector2 p)
        {
            if (fall == 0) return p;
            var d = p - pivot;
            float cs = MathF.Cos(fall), sn = MathF.Sin(fall);
            return pivot + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs) * fit;
        }
        // Then it slides sideways just enough to stay inside the frame.
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var l in limbs)
        foreach (var p in new[] { l.A, l.B })
        {
            var t = Turn(p);
            minX = MathF.Min(minX, t.X - l.Thickness);
            maxX = MathF.Max(maxX, t.X + l.Thickness);
        }
        var th = Turn(head);
        minX = MathF.Min(minX, th.X - 12f * bulk);
        maxX = MathF.Max(maxX, th.X + 12f * bulk);
        // A pose too wide for the frame (arms flung out) is drawn a little smaller about the feet.
        float room = FrameWidth - 4f;
        float shrink = maxX - minX > room ? room / (maxX - minX) : 1f;
        minX = pivot.X + (minX - pivot.X) * shrink;
        maxX = pivot.X + (maxX - pivot.X) * shrink;
        float shift = 0;
        if (minX < ox + 2) shift = ox + 2 - minX;
        if (maxX + shift > ox + FrameWidth - 2) shift = ox + FrameWidth - 2 - maxX;
        Vector2 Place(Vector2 p) => pivot + (Turn(p) - pivot) * shrink + new Vector2(shift, 0);

        var outline = s.Outline;
        var body = s.Body;
        var back = (s.Body * 0.72f) with { A = 1f };
        var lit = Color.Lerp(s.Body, Color.White, 0.18f);
        // Outline pass: everything a little fatter in the outline colour.
        foreach (var l in limbs) c.Line(Place(l.A), Place(l.B), l.Thickness + 3f, outline);
        c.Disc(Place(head).X, Place(head).Y, 9.5f * bulk + 1.5f, outline);
        foreach (var hand in new[] { handL, handR }) Claws(c, Place(hand), outline, 3f);
        // Fill pass: the far limbs darker, then the body, then the near limbs with a lit edge.
        foreach (var l in limbs)
        {
            c.Line(Place(l.A), Place(l.B), l.Thickness, l.Back ? back : body);
            if (!l.Back) c.Line(Place(l.A) + new Vector2(-l.Thickness * 0.2f, 0), Place(l.B) + new Vector2(-l.Thickness * 0.2f, 0), l.Thickness * 0.35f, lit, 0.6f);
        }
        Claws(c, Place(handL), back, 1.2f);
        Claws(c, Place(handR), body, 1.2f);
        var h = Place(head);
        c.Disc(h.X, h.Y, 9.5f * bulk, body);
        c.Disc(h.X - 2.5f, h.Y - 2.5f, 4f * bulk, lit, 0.5f);
        // Glowing eyes and a dark mouth.
        var eyeL = Place(head + new Vector2(-3.5f, -1f));
        var eyeR = Place(head + new Vector2(3.5f, -1f));
        c.Disc(eyeL.X, eyeL.Y, 1.8f, s.Eyes);
        c.Disc(eyeR.X, eyeR.Y, 1.8f, s.Eyes);
        var mouthA = Place(head + new Vector2(-3f, 4.5f));
        var mouthB = Place(head + new Vector2(3f, 4.5f));
        c.Line(mouthA, mouthB, 1.6f, outline);
    }

    private static void Claws(Canvas c, Vector2 hand, Color color, float thickness)
    {
        for (int i = -1; i <= 1; i++)
        {
            var tip = hand + new Vector2(i * 3f, 6f);
            c.Line(hand, tip, thickness, color);
        }
    }
}
