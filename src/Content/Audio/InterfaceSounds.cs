using Content.Audio.Synthesis;
using Engine.Audio;

namespace Content.Audio;

/// <summary>Menu and screen sounds.</summary>
internal static class InterfaceSounds
{
    /// <summary>A soft, short tick with a little tone, pleasant when pressed many times in a row.</summary>
    public static AudioClip Click()
    {
        var buffer = new SoundBuffer(0.07f);
        var tone = new Oscillator(0);
        var noise = new Noise(101);
        var tick = new OnePole(3000f);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            float body = tone.Sine(Shapes.Glide(t, 1500f, 950f, 0.01f)) * Shapes.AttackDecay(t, 0.001f, 0.012f);
            float snap = tick.HighPass(noise.Next()) * Shapes.Decay(t, 0.002f) * 0.5f;
            s[i] = body + snap;
        }
        return buffer.Normalize(0.55f).Edges(0.0005f, 0.01f).ToClip("Click");
    }

    /// <summary>Four falling, drooping notes: the round is lost, with a wink rather than a scold.</summary>
    public static AudioClip Fail()
    {
        ReadOnlySpan<double> notes = [67, 66, 65, 64];
        ReadOnlySpan<float> lengths = [0.28f, 0.28f, 0.28f, 1.0f];
        var buffer = new SoundBuffer(2.1f);
        float at = 0f;
        for (int n = 0; n < notes.Length; n++)
        {
            Note(buffer, at, lengths[n], Shapes.MidiToHz(notes[n]), last: n == notes.Length - 1);
            at += lengths[n];
        }
        return buffer.Echo(0.19f, 0.18f).Normalize(0.6f).Edges(0.001f, 0.08f).ToClip("Fail");
    }

    private static void Note(SoundBuffer buffer, float at, float length, double hz, bool last)
    {
        var a = new Oscillator(0);
        var b = new Oscillator(0.3);
        var wah = new StateVariableFilter(400f, 3f);
        int start = SoundBuffer.Frames(at);
        int frames = Math.Min(buffer.Length - start, SoundBuffer.Frames(length + 0.15f));
        for (int i = 0; i < frames; i++)
        {
            float t = SoundBuffer.Time(i);
            // The last note sags in pitch and wobbles, the tell-tale of a sad horn.
            double bend = last ? Math.Pow(2.0, (-0.6 * Math.Min(1.0, t / length) + 0.25 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1.0, t * 3)) / 12.0) : 1.0;
            float mouth = last ? 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 2.6f * t - 1.5f) : MathF.Sin(MathF.PI * MathF.Min(1f, t / length));
            if ((i & 15) == 0) wah.Tune(350f + 1500f * mouth, 3f);
            wah.Process(0.6f * a.Saw(hz * bend) + 0.4f * b.Pulse(hz * bend * 1.003, 0.35));
            buffer.Samples[start + i] += wah.Low * Shapes.Window(t, 0.02f, 0.12f, length + 0.1f) * 0.5f;
        }
    }
}
