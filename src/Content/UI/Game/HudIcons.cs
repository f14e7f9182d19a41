using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.UI.Game;

/// <summary>
/// The white icons of the level's screens, drawn from distance fields so their edges stay smooth at any size:
/// pause bars, a reset arrow and the skull that stands for enemies.
/// </summary>
internal static class HudIcons
{
    private const int Size = 128;

    private static readonly Lazy<UISprite> PauseIcon = new(() => Paint(Pause));
    private static readonly Lazy<UISprite> ResetIcon = new(() => Paint(Reset));
    private static readonly Lazy<UISprite> SkullIcon = new(() => Paint(Skull));
    private static readonly Lazy<UISprite> HeartIcon = new(() => Paint(Heart));
    private static readonly Lazy<UISprite> FuelIcon = new(() => Paint(Fuel));
    private static readonly Lazy<UISprite> JumpIcon = new(() => Paint(Jump));
    private static readonly Lazy<UISprite> FireIcon = new(() => Paint(Fire));
    private static readonly Lazy<UISprite> PlayIcon = new(() => Paint(Play));

    public static UISprite PauseSprite => PauseIcon.Value;
    public static UISprite ResetSprite => ResetIcon.Value;
    public static UISprite SkullSprite => SkullIcon.Value;
    public static UISprite HeartSprite => HeartIcon.Value;
    /// <summary>A drop, for the jetpack's fuel.</summary>
    public static UISprite FuelSprite => FuelIcon.Value;
    /// <summary>An arrow pointing up, for the touch jump button.</summary>
    public static UISprite JumpSprite => JumpIcon.Value;
    /// <summary>A ring round a dot, for the touch fire button.</summary>
    public static UISprite FireSprite => FireIcon.Value;
    /// <summary>A play triangle, for the advert badge.</summary>
    public static UISprite PlaySprite => PlayIcon.Value;

    /// <summary>Distance in pixels from a point (texture rows, y down) to a shape's edge; negative inside.</summary>
    private delegate float Shape(Vector2 p);

    private static UISprite Paint(Shape shape)
    {
        var texture = new UITexture(Size, Size);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float cover = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            texture.SetPixel(x, y, Color32.From(Color.White.WithAlpha(cover)));
        }
        texture.Apply();
        return new UISprite(texture);
    }

    private static float Pause(Vector2 p)
    {
        float left = Box(p, new Vector2(44, 64), new Vector2(12, 38), 6);
        float right = Box(p, new Vector2(84, 64), new Vector2(12, 38), 6);
        return MathF.Min(left, right);
    }

    // An open ring turning clockwise, with the arrow head at the end of its gap.
    private static float Reset(Vector2 p)
    {
        var centre = new Vector2(64, 66);
        const float radius = 36f, half = 7f;
        Vector2 d = p - centre;
        float ring = MathF.Abs(d.Length() - radius) - half;
        // The gap sits up and to the right: from 12 o'clock clockwise to about half past one.
        float angle = MathF.Atan2(d.X, -d.Y); // 0 at the top, growing clockwise
        bool inGap = angle > 0f && angle < 0.75f;
        if (inGap)
        {
            var start = centre + new Vector2(0, -radius);
            var end = centre + radius * new Vector2(MathF.Sin(0.75f), -MathF.Cos(0.75f));
            ring = MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - half;
        }
        // Arrow head at 12 o'clock, pointing right (clockwise).
        float head = Triangle(p, new Vector2(58, 10), new Vector2(82, 30), new Vector2(58, 50));
        return MathF.Min(ring, head);
    }

    private static float Skull(Vector2 p)
    {
        float cranium = Vector2.Distance(p, new Vector2(64, 56)) - 40f;
        float jaw = Box(p, new Vector2(64, 92), new Vector2(24, 18), 8);
        float head = MathF.Min(cranium, jaw);
        float eyes = MathF.Min(Ellipse(p, new Vector2(48, 58), new Vector2(11, 12)), Ellipse(p, new Vector2(80, 58), new Vector2(11, 12)));
        float nose = Triangle(p, new Vector2(64, 70), new Vector2(70, 82), new Vector2(58, 82));
        float teeth = MathF.Min(Box(p, new Vector2(56, 102), new Vector2(2.5f, 9), 1), Box(p, new Vector2(72, 102), new Vector2(2.5f, 9), 1));
        float holes = MathF.Min(MathF.Min(eyes, nose), teeth);
        return MathF.Max(head, -holes);
    }

    private static float Heart(Vector2 p)
    {
        float lobes = MathF.Min(Vector2.Distance(p, new Vector2(45, 48)) - 25f, Vector2.Distance(p, new Vector2(83, 48)) - 25f);
        float point = Triangle(p, new Vector2(22, 58), new Vector2(106, 58), new Vector2(64, 108));
        return MathF.Min(lobes, point);
    }

    private static float Fuel(Vector2 p)
    {
        float bulb = Vector2.Distance(p, new Vector2(64, 80)) - 32f;
        float tip = Triangle(p, new Vector2(64, 12), new Vector2(93, 70), new Vector2(35, 70));
        float shine = Ellipse(p, new Vector2(52, 84), new Vector2(7, 12));
        return MathF.Max(MathF.Min(bulb, tip), -shine);
    }

    private static float Jump(Vector2 p)
    {
        float head = Triangle(p, new Vector2(64, 18), new Vector2(108, 66), new Vector2(20, 66));
        float stem = Box(p, new Vector2(64, 86), new Vector2(15, 26), 4);
        return MathF.Min(head, stem);
    }

    private static float Fire(Vector2 p)
    {
        float ring = MathF.Abs(Vector2.Distance(p, new Vector2(64, 64)) - 38f) - 6f;
        float dot = Vector2.Distance(p, new Vector2(64, 64)) - 11f;
        return MathF.Min(ring, dot);
    }

    private static float Play(Vector2 p) => Triangle(p, new Vector2(34, 20), new Vector2(108, 64), new Vector2(34, 108));

    private static float Box(Vector2 p, Vector2 centre, Vector2 halfSize, float round)
    {
        Vector2 q = Vector2.Abs(p - centre) - halfSize + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    // Close enough to a true distance for small, round shapes.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        Vector2 q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    // Distance to a triangle given in any winding: the furthest of its three edge lines.
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float sign = Cross(b - a, c - a) < 0 ? -1f : 1f;
        float da = Edge(p, a, b, sign), db = Edge(p, b, c, sign), dc = Edge(p, c, a, sign);
        return MathF.Max(da, MathF.Max(db, dc));
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b, float sign)
    {
        Vector2 e = Vector2.Normalize(b - a);
        return -sign * Cross(e, p - a);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
