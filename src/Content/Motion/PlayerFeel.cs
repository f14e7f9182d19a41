using System.Numerics;
using Kit.Motion;
using static Content.Motion.MotionCurves;

namespace Content.Motion;

/// <summary>
/// How the player's view and weapon feel: a soft trail behind look and movement, a lift on take-off, a float in a
/// long fall and a dip on landing, a run that leans the view in. Aimed, everything is calmer. Angles in degrees,
/// distances in metres; +X pitch looks up, +Y yaw turns left, +Z is back towards the player.
/// </summary>
public static class PlayerFeel
{
    private static readonly SpringSettings Trail = new(12f, 100f, 1f, 1f);
    private static readonly SpringSettings Pose = new(16f, 169f, 1f, 1f);
    private static readonly SpringSettings Bounce = new(18f, 300f, 1f, 1f);
    private static readonly SpringSettings Float = new(10f, 60f, 1f, 1f);

    private static readonly Lazy<FeelPreset> Shared = new(Create);

    /// <summary>One preset for every player: it is data, read and never written.</summary>
    public static FeelPreset Preset => Shared.Value;

    public static FeelPreset Create() => new() { Camera = CameraFeel(), Item = ItemFeel() };

    private static Feel ItemFeel()
    {
        // Take-off lifts the weapon and tips its muzzle up; it eases back while still rising. Three keys: a jump lands
        // well before the three seconds after which the falling curves take over.
        var jumping = Set(
            Xyz(y: Keys(0f, 0f, 0.18f, 0.022f, 0.7f, 0.006f)),
            Xyz(x: Keys(0f, 0f, 0.18f, 4f, 0.7f, 1f)), Bounce);
        // A long fall (off an edge, or on the jetpack for a while): the weapon floats a little high.
        var falling = Set(Xyz(y: Keys(0f, 0f, 0.4f, 0.014f)), Xyz(x: Keys(0f, 0f, 0.4f, 2.5f)), Float);
        // Touch-down: a quick dip, a small rebound, settled by half a second.
        var landing = Set(
            Xyz(y: Keys(0f, 0f, 0.07f, -0.045f, 0.28f, 0.004f, 0.5f, 0f), z: Keys(0f, 0f, 0.07f, 0.012f, 0.4f, 0f)),
            Xyz(x: Keys(0f, 0f, 0.07f, -6f, 0.28f, 1f, 0.5f, 0f), z: Keys(0f, 0f, 0.1f, 1.5f, 0.5f, 0f)), Bounce);

        // Aimed, the sights stay on the eye: a short trail and half the bounce.
        return Compose(ItemSway, jumping, falling, landing, aimedSway: 0.3f, aimedLanding: 0.5f,
            runningSway: 1.3f, Offset(new Vector3(0f, -0.008f, 0.01f), new Vector3(-2f, 0f, 0f), Pose));
    }

    /// <summary>The weapon trails the turn (turning right leaves it pointing left) and leans against a strafe.</summary>
    private static SwayData ItemSway(float amount) => new()
    {
        Look = new SwayType
        {
            Horizontal = Direction(Xyz(x: Slope(-0.02f * amount)), Xyz(y: Slope(4f * amount), z: Slope(2.5f * amount))),
            Vertical = Direction(Xyz(y: Slope(-0.014f * amount)), Xyz(x: Slope(-3f * amount))),
        },
        Movement = new SwayType
        {
            Horizontal = Direction(Xyz(x: Slope(-0.012f * amount)), Xyz(z: Slope(-3f * amount))),
            Vertical = Direction(Xyz(y: Either(-0.004f * amount), z: Slope(0.01f * amount)), Xyz(x: Slope(-1f * amount))),
        },
        Spring = Trail,
    };

    private static Feel CameraFeel()
    {
        var jumping = Set(Xyz(y: Keys(0f, 0f, 0.2f, 0.02f, 0.7f, 0f)), Xyz(x: Keys(0f, 0f, 0.2f, 2.5f, 0.7f, 0.4f)), Bounce);
        var falling = Set(Xyz(), Xyz(x: Keys(0f, 0f, 0.5f, -1.5f)), Float);
        var landing = Set(
            Xyz(y: Keys(0f, 0f, 0.08f, -0.07f, 0.35f, 0f)),
            Xyz(x: Keys(0f, 0f, 0.08f, -2.5f, 0.4f, 0f), z: Keys(0f, 0f, 0.1f, 0.6f, 0.45f, 0f)), Bounce);
        // Running leans the view into the run.
        return Compose(CameraSway, jumping, falling, landing, aimedSway: 0.4f, aimedLanding: 0.6f,
            runningSway: 1.4f, Offset(new Vector3(0f, -0.03f, 0f), new Vector3(-1.5f, 0f, 0f), Pose));
    }

    /// <summary>
    /// A feel from its standing curves: aimed, the sway and the bounce are scaled down; running, the sway is larger,
    /// the landing a little harder and the pose is <paramref name="runningPose"/>. Crouching feels like standing.
    /// </summary>
    private static Feel Compose(Func<float, SwayData> sway, CurveSet jumping, CurveSet falling, CurveSet landing,
        float aimedSway, float aimedLanding, float runningSway, StateOffset runningPose)
    {
        var standing = new FeelState
        {
            Offset = Offset(Vector3.Zero, Vector3.Zero, Pose),
            Sway = sway(1f),
            Jumping = jumping,
            Falling = falling,
            Landing = landing,
        };
        var aiming = new FeelState
        {
            Offset = Offset(Vector3.Zero, Vector3.Zero, Pose),
            Sway = sway(aimedSway),
            Jumping = Scaled(jumping, 0.5f, 0.5f),
            Falling = Scaled(falling, 0.5f, 0.5f),
            Landing = Scaled(landing, aimedLanding, aimedLanding),
        };
        var running = new FeelState
        {
            Offset = runningPose,
            Sway = sway(runningSway),
            Jumping = jumping,
            Falling = falling,
            Landing = Scaled(landing, 1.2f, 1.2f),
        };
        return new Feel { Standing = standing, Crouching = standing, Aiming = aiming, Running = running };
    }

    /// <summary>The view rolls a touch into a strafe; looking about does not move it.</summary>
    private static SwayData CameraSway(float amount) => new()
    {
        Movement = new SwayType { Horizontal = Direction(Xyz(), Xyz(z: Slope(-1f * amount))) },
        Spring = Trail,
    };
}
