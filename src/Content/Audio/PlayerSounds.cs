using Content.Audio.Synthesis;
using Engine.Audio;

namespace Content.Audio;

/// <summary>The player's body: steps, jumps, landings, the jetpack, pickups and pain.</summary>
internal static class PlayerSounds
{
    public const int FootstepVariants = 4;

    /// <summary>Heel then toe on packed ground; each variant differs a little so a walk never sounds looped.</summary>
    public static AudioClip Footstep(int variant)
    {
        var buffer = new SoundBuffer(0.24f);
        var jitter = new Noise((uint)(200 + variant));
        float heelPitch = jitter.Range(520f, 780f);
        float toeDelay = jitter.Range(0.055f, 0.075f);
        Scuff(buffer, 0f, heelPitch, 0.028f, 1f, (uint)(210 + variant));
        Scuff(buffer, toeDelay, heelPitch * 1.3f, 0.02f, jitter.Range(0.45f, 0.65f), (uint)(220 + variant));
        return buffer.Normalize(0.5f).Edges(0.0005f, 0.02f).ToClip($"Footstep {variant + 1}");
    }

    /// <summary>Push-off and a rush of cloth.</summary>
    public static AudioClip Jump()
    {
        var buffer = new SoundBuffer(0.35f);
        Scuff(buffer, 0f, 600f, 0.03f, 0.8f, 231);
        var noise = new Noise(232);
        var air = new StateVariableFilter(500f, 1.2f);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            if ((i & 15) == 0) air.Tune(Shapes.Glide(t, 500f, 2200f, 0.12f), 1.2f);
            air.Process(noise.Next());
            s[i] += air.Band * 0.5f * Shapes.AttackDecay(t, 0.05f, 0.09f);
        }
        return buffer.Normalize(0.5f).Edges(0.0005f, 0.03f).ToClip("Jump");
    }

    /// <summary>Weight coming down: a low thump and grit underfoot.</summary>
    public static AudioClip Land()
    {
        var buffer = new SoundBuffer(0.4f);
        WeaponSounds.Thud(buffer, 0f, 70f, 0.07f, 1f);
        Scuff(buffer, 0f, 450f, 0.05f, 1.1f, 241);
        Scuff(buffer, 0.04f, 900f, 0.03f, 0.4f, 242);
        return buffer.Drive(1.5f).Normalize(0.65f).Edges(0.0005f, 0.04f).ToClip("Land");
    }

    /// <summary>
    /// Two seconds of thrust that loop without a seam: rumble, roar and hiss with a burner flutter whose
    /// period divides the loop, and the end cross-faded into the start.
    /// </summary>
    public static AudioClip JetpackLoop()
    {
        const float loop = 2f, overlap = 0.25f;
        var buffer = new SoundBuffer(loop + overlap);
        var noise = new Noise(251);
        var rumble = new StateVariableFilter(120f, 1.5f);
        var roar = new StateVariableFilter(900f, 0.9f);
        var hiss = new OnePole(5000f);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            float n = noise.Next();
            rumble.Process(n);
            roar.Process(n);
            float flutter = 1f + 0.18f * MathF.Sin(2f * MathF.PI * 18f * t) + 0.08f * MathF.Sin(2f * MathF.PI * 7f * t);
            s[i] = (rumble.Band * 1.6f + roar.Low * 0.7f + hiss.HighPass(n) * 0.08f) * flutter;
        }
        int loopFrames = SoundBuffer.Frames(loop);
        int fade = SoundBuffer.Frames(overlap);
        var looped = new float[loopFrames];
        Array.Copy(s, looped, loopFrames);
        for (int i = 0; i < fade; i++)
        {
            // Equal-power blend of the run-on into the opening so the join keeps its loudness.
            float k = i / (float)fade;
            looped[i] = s[i] * MathF.Sin(k * MathF.PI / 2f) + s[loopFrames + i] * MathF.Cos(k * MathF.PI / 2f);
        }
        var result = new SoundBuffer(loop);
        Array.Copy(looped, result.Samples, Math.Min(looped.Length, result.Length));
        return result.Normalize(0.6f).ToClip("Jetpack loop");
    }

    /// <summary>A bright two-note chime.</summary>
    public static AudioClip Pickup()
    {
        var buffer = new SoundBuffer(0.5f);
        Chime(buffer, 0f, Shapes.MidiToHz(88), 0.06f, 0.8f);
        Chime(buffer, 0.07f, Shapes.MidiToHz(95), 0.18f, 1f);
        return buffer.Echo(0.09f, 0.2f).Normalize(0.5f).Edges(0.0005f, 0.05f).ToClip("Pickup");
    }

    /// <summary>A warm rising major arpeggio with a shimmer on top.</summary>
    public static AudioClip Heal()
    {
        var buffer = new SoundBuffer(1.3f);
        ReadOnlySpan<double> notes = [72, 76, 79, 84];
        for (int n = 0; n < notes.Length; n++)
            Chime(buffer, n * 0.11f, Shapes.MidiToHz(notes[n]), 0.45f, 0.7f + 0.1f * n, soft: true);
        return buffer.Echo(0.13f, 0.25f).Normalize(0.5f).Edges(0.002f, 0.1f).ToClip("Heal");
    }

    /// <summary>Taking a blow: a punch and a short strangled grunt.</summary>
    public static AudioClip Hurt()
    {
        var buffer = new SoundBuffer(0.4f);
        WeaponSounds.Thud(buffer, 0f, 90f, 0.05f, 1f);
        var voice = new Oscillator(0);
        var formant = new StateVariableFilter(650f, 4f);
        var formant2 = new StateVariableFilter(1100f, 5f);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            float x = voice.Saw(Shapes.Glide(t, 150f, 105f, 0.1f));
            formant.Process(x);
            formant2.Process(x);
            s[i] += (formant.Band + 0.6f * formant2.Band) * 0.6f * Shapes.Window(t, 0.015f, 0.12f, 0.26f);
        }
        return buffer.Drive(1.8f).Normalize(0.6f).Edges(0.0005f, 0.04f).ToClip("Hurt");
    }

    /// <summary>Low-passed noise burst with a touch of grit: a shoe meeting ground.</summary>
    internal static void Scuff(SoundBuffer buffer, float at, float pitch, float tau, float level, uint seed)
    {
        var noise = new Noise(seed);
        var body = new StateVariableFilter(pitch, 1.1f);
        var grit = new StateVariableFilter(pitch * 5f, 1.5f);
        int start = SoundBuffer.Frames(at);
        int frames = Math.Min(buffer.Length - start, SoundBuffer.Frames(tau * 8f));
        for (int i = 0; i < frames; i++)
        {
            float t = SoundBuffer.Time(i);
            float n = noise.Next();
            body.Process(n);
            grit.Process(n);
            float env = Shapes.AttackDecay(t, 0.003f, tau);
            buffer.Samples[start + i] += level * env * (body.Low * 1.5f + grit.Band * 0.25f * Shapes.Decay(t, tau * 0.6f));
        }
    }

    /// <summary>A bell-like tone: sine with a soft octave and a quick shine.</summary>
    internal static void Chime(SoundBuffer buffer, float at, double hz, float tau, float level, bool soft = false)
    {
        var fundamental = new Oscillator(0);
        var octave = new Oscillator(0);
        var shine = new Oscillator(0);
        int start = SoundBuffer.Frames(at);
        int frames = Math.Min(buffer.Length - start, SoundBuffer.Frames(tau * 7f));
        float attack = soft ? 0.02f : 0.002f;
        for (int i = 0; i < frames; i++)
        {
            float t = SoundBuffer.Time(i);
            float env = Shapes.AttackDecay(t, attack, tau);
            float x = fundamental.Sine(hz) + 0.3f * octave.Sine(hz * 2.0) + 0.15f * shine.Sine(hz * 3.01) * Shapes.Decay(t, tau * 0.3f);
            buffer.Samples[start + i] += level * env * x;
        }
    }
}
