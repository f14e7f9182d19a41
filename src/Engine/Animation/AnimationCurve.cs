/*
 * Stores keyframes in time order and evaluates a smooth curve through them. The constructor sorts
 * a copy once, and Duration and Evaluate rely on that order. Evaluate folds the time into the key
 * range by the wrap mode, then blends the two keys around it.
 */
namespace Engine.Animation;

public readonly record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);

public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>A curve of keyframes evaluated with cubic Hermite interpolation between neighbours.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // OrderBy is stable, so keys with equal times keep the order they were given in.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public CurveWrap Wrap { get; init; } = CurveWrap.Clamp;

    public float Duration => _keys.Length == 0 ? 0 : _keys[^1].Time - _keys[0].Time;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Nearly equal times would make the division blow up, so the slope falls back to 0.
        float slope = MathF.Abs(t1 - t0) < Mathx.Epsilon ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>
    /// Zero tangents at both keys make the curve start and stop flat.
    /// </summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0;
        if (_keys.Length == 1) return _keys[0].Value;
        float start = _keys[0].Time, end = _keys[^1].Time, length = end - start;
        if (length > 0)
        {
            switch (Wrap)
            {
                case CurveWrap.Loop:
                    time = start + Mathx.Repeat(time - start, length);
                    break;
                case CurveWrap.PingPong:
                    // With a length of 2, an offset of 3 lies on the way back and maps to 4 - 3 =
                    // 1.
                    float p = Mathx.Repeat(time - start, length * 2);
                    time = start + (p > length ? length * 2 - p : p);
                    break;
            }
        }
        if (time <= start) return _keys[0].Value;
        if (time >= end) return _keys[^1].Value;
        int i = 1;
        while (i < _keys.Length - 1 && _keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float dt = b.Time - a.Time;
        // Keys at practically the same time act as a step to the later value.
        if (dt < Mathx.Epsilon) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        // Halfway, h00 and h01 are 0.5, h10 is 0.125 and h11 is -0.125. Tangents are value per
        // unit of time, hence the factor dt below.
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
