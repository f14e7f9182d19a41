using Engine.Audio;

namespace Content.Audio.Synthesis;

/// <summary>A mono working buffer that sound recipes draw into before it becomes a clip.</summary>
internal sealed class SoundBuffer
{
    public const int Rate = Oscillator.SampleRate;

    public SoundBuffer(float seconds)
    {
        Samples = new float[Math.Max(1, (int)(seconds * Rate))];
    }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public static float Time(int index) => index / (float)Rate;

    public static int Frames(float seconds) => (int)(seconds * Rate);

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public SoundBuffer Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-9f)
        {
            float gain = peak / max;
            for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
        }
        return this;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops on a click.</summary>
    public SoundBuffer Edges(float fadeInSeconds = 0.001f, float fadeOutSeconds = 0.01f)
    {
        int fadeIn = Math.Min(Frames(fadeInSeconds), Samples.Length);
        for (int i = 0; i < fadeIn; i++) Samples[i] *= i / (float)fadeIn;
        int fadeOut = Math.Min(Frames(fadeOutSeconds), Samples.Length);
        for (int i = 0; i < fadeOut; i++) Samples[Samples.Length - 1 - i] *= i / (float)fadeOut;
        return this;
    }

    /// <summary>
    /// Soft saturation: a little grit and weight on gunshots and explosions. The sound is levelled first, so
    /// <paramref name="amount"/> alone says how hard the peaks are rounded (1 barely, 3 firmly).
    /// </summary>
    public SoundBuffer Drive(float amount)
    {
        Normalize(1f);
        float norm = 1f / MathF.Tanh(amount);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * amount) * norm;
        return this;
    }

    /// <summary>Feedback echo: each repeat is <paramref name="feedback"/> times the one before, the cheap way to suggest a room.</summary>
    public SoundBuffer Echo(float delaySeconds, float feedback)
    {
        int delay = Math.Max(1, Frames(delaySeconds));
        for (int i = delay; i < Samples.Length; i++) Samples[i] += Samples[i - delay] * feedback;
        return this;
    }

    /// <summary>Mixes another buffer in from <paramref name="atSeconds"/>, cut at this buffer's end.</summary>
    public SoundBuffer Add(SoundBuffer other, float atSeconds, float gain = 1f)
    {
        int offset = Frames(atSeconds);
        int n = Math.Min(other.Length, Samples.Length - offset);
        for (int i = 0; i < n; i++) Samples[offset + i] += other.Samples[i] * gain;
        return this;
    }

    public AudioClip ToClip(string name) => new(name, Samples, 1, Rate);
}
