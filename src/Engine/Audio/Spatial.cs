using System.Numerics;

namespace Engine.Audio;

/// <summary>Distance attenuation and stereo panning of positional sounds.</summary>
public static class Spatial
{
    /// <summary>Gain of a positional sound at <paramref name="distance"/>, 0..1.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = minDistance > 0f ? minDistance : 0f;
        float max = maxDistance > min ? maxDistance : min;
        if (!(distance > min)) return 1f; // also catches NaN
        if (mode == AudioRolloffMode.Linear)
        {
            if (distance >= max) return 0f;
            return 1f - (distance - min) / (max - min);
        }
        if (min <= 0f) return 0f;
        return min / MathF.Min(distance, max);
    }

    /// <summary>
    /// Where the source sits left (-1) to right (+1) of the listener. A source in front, behind,
    /// straight above or on the listener is centred.
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        Vector3 toSource = sourcePosition - listenerPosition;
        float length = toSource.Length();
        if (!(length > 1e-5f)) return 0f;
        Vector3 right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        float pan = Vector3.Dot(toSource / length, right);
        return Math.Clamp(pan, -1f, 1f);
    }

    /// <summary>
    /// Equal-power pan scaled so a centred sound plays at full level on both sides;
    /// a hard-panned sound is silent on the far side.
    /// </summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float p = Math.Clamp(pan, -1f, 1f);
        float angle = (p + 1f) * (MathF.PI / 4f);
        left = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        right = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
        if (left < 0f) left = 0f;
    }
}
