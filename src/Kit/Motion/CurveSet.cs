using System.Numerics;
using Engine.Animation;

namespace Kit.Motion;

/// <summary>Three curves read together as a vector (x, y, z); any other number of curves reads as zero.</summary>
public static class Curves
{
    public static Vector3 Evaluate(IReadOnlyList<AnimationCurve>? curves, float time) =>
        curves is { Count: 3 } ? new Vector3(curves[0].Evaluate(time), curves[1].Evaluate(time), curves[2].Evaluate(time)) : Vector3.Zero;

    /// <summary>The largest number of keys among the curves (0 for none).</summary>
    public static int MaxKeyCount(IReadOnlyList<AnimationCurve>? curves)
    {
        int most = 0;
        if (curves == null) return 0;
        for (int i = 0; i < curves.Count; i++) most = Math.Max(most, curves[i].Keys.Count);
        return most;
    }
}

/// <summary>A motion's curves for location and rotation, each with a multiplier and the spring that smooths it.</summary>
public sealed class CurveSet
{
    public float LocationMultiplier { get; set; } = 1f;
    public SpringSettings LocationSpring { get; set; } = SpringSettings.Default;
    public List<AnimationCurve> LocationCurves { get; } = new();

    public float RotationMultiplier { get; set; } = 1f;
    public SpringSettings RotationSpring { get; set; } = SpringSettings.Default;
    public List<AnimationCurve> RotationCurves { get; } = new();

    public Vector3 Location(float time) => Curves.Evaluate(LocationCurves, time);

    public Vector3 Rotation(float time) => Curves.Evaluate(RotationCurves, time);
}
