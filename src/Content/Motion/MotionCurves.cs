using System.Numerics;
using Engine.Animation;
using Kit.Motion;

namespace Content.Motion;

/// <summary>Small builders for the feel data: curves from (time, value) pairs, and curve sets by axis.</summary>
internal static class MotionCurves
{
    public static readonly AnimationCurve Zero = AnimationCurve.Constant(0f);

    /// <summary>A curve through (time, value) pairs, flat at every key: it eases into and out of each one.</summary>
    public static AnimationCurve Keys(params float[] timeValue)
    {
        if (timeValue.Length == 0 || timeValue.Length % 2 != 0)
            throw new ArgumentException("A curve needs whole (time, value) pairs.", nameof(timeValue));
        var keys = new Keyframe[timeValue.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(timeValue[2 * i], timeValue[2 * i + 1]);
        return new AnimationCurve(keys);
    }

    /// <summary>A straight line through the origin: value = slope × t, between −1 and 1.</summary>
    public static AnimationCurve Slope(float slope) => AnimationCurve.Linear(-1f, -slope, 1f, slope);

    /// <summary>The same value either way: value = amount × |t|, between −1 and 1.</summary>
    public static AnimationCurve Either(float amount) => Keys(-1f, amount, 0f, 0f, 1f, amount);

    public static CurveSet Set(AnimationCurve[] location, AnimationCurve[] rotation, SpringSettings spring) => Set(location, rotation, spring, spring);

    public static CurveSet Set(AnimationCurve[] location, AnimationCurve[] rotation, SpringSettings locationSpring, SpringSettings rotationSpring)
    {
        var set = new CurveSet { LocationSpring = locationSpring, RotationSpring = rotationSpring };
        set.LocationCurves.AddRange(location);
        set.RotationCurves.AddRange(rotation);
        return set;
    }

    /// <summary>Three curves, one per axis; a missing one is flat zero.</summary>
    public static AnimationCurve[] Xyz(AnimationCurve? x = null, AnimationCurve? y = null, AnimationCurve? z = null) =>
        [x ?? Zero, y ?? Zero, z ?? Zero];

    /// <summary>The same curve set with every value scaled (multipliers are not used by jump and land).</summary>
    public static CurveSet Scaled(CurveSet set, float location, float rotation)
    {
        var scaled = new CurveSet { LocationSpring = set.LocationSpring, RotationSpring = set.RotationSpring };
        foreach (var c in set.LocationCurves) scaled.LocationCurves.Add(Scale(c, location));
        foreach (var c in set.RotationCurves) scaled.RotationCurves.Add(Scale(c, rotation));
        return scaled;
    }

    private static AnimationCurve Scale(AnimationCurve curve, float factor)
    {
        var keys = new Keyframe[curve.Keys.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            var k = curve.Keys[i];
            keys[i] = new Keyframe(k.Time, k.Value * factor, k.InTangent * factor, k.OutTangent * factor);
        }
        return new AnimationCurve(keys) { Wrap = curve.Wrap };
    }

    public static SwayDirection Direction(AnimationCurve[] location, AnimationCurve[] rotation)
    {
        var d = new SwayDirection();
        d.LocationCurves.AddRange(location);
        d.RotationCurves.AddRange(rotation);
        return d;
    }

    public static StateOffset Offset(Vector3 location, Vector3 rotation, SpringSettings spring) =>
        new() { LocationOffset = location, LocationSpring = spring, RotationOffset = rotation, RotationSpring = spring };
}
