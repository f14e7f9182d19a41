namespace Content.Audio.Synthesis;

/// <summary>Envelope and pitch curves the recipes share.</summary>
internal static class Shapes
{
    /// <summary>exp(-t / tau): the natural fade of anything struck.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>Linear rise over <paramref name="attack"/> then an exponential fall.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Glides exponentially from <paramref name="from"/> towards <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    public static float Glide(float t, float from, float to, float tau) => to + (from - to) * MathF.Exp(-t / tau);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls over <paramref name="release"/> before <paramref name="length"/>.</summary>
    public static float Window(float t, float attack, float release, float length)
    {
        if (t < 0f || t > length) return 0f;
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fall = release > 0f ? MathF.Min(1f, (length - t) / release) : 1f;
        return MathF.Min(rise, fall);
    }

    /// <summary>A smooth saturation close to tanh for |x| up to 3, flat beyond, without the cost of tanh.</summary>
    public static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
