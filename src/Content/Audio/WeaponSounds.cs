/*
 * Synthesises weapon clips sample by sample. Gunshots go through Shot, which layers four sources
 * according to a parameter set; handling noises mix Click, Scrape, Thud and Ring into a buffer at
 * chosen times. Those helpers add to what is already there, so parts may overlap, and they stop at
 * the buffer's end. Levels matter only relative to each other, because each recipe normalises
 * after mixing, then fades the edges and makes the clip. Fixed seeds and a fresh buffer per recipe
 * make the output repeatable, with no mutable state shared between calls.
 */
using Content.Audio.Synthesis;
using Engine.Audio;

namespace Content.Audio;

/// <summary>Gunfire and the handling noises of the weapons.</summary>
internal static class WeaponSounds
{
    /// <summary>What sets one gun's report apart from another's.</summary>
    private readonly record struct Report(
        float Length,
        float Crack, float CrackTau,
        float BodyFrom, float BodyTo, float BodyTau, float BodyLevel,
        float BlastFrom, float BlastTo, float BlastTau,
        float TailLevel, float TailTau,
        float Drive, float SlapDelay, float SlapFeedback);

    /// <summary>
    /// The 0.085 s slap fits five times into the 0.5 s buffer, at 0.22, 0.048, 0.011 and so on of
    /// the first report's strength.
    /// </summary>
    public static AudioClip Pistol() => Shot("Pistol shot", 11, new Report(
        Length: 0.5f, Crack: 0.7f, CrackTau: 0.004f,
        BodyFrom: 190f, BodyTo: 70f, BodyTau: 0.05f, BodyLevel: 0.8f,
        BlastFrom: 7000f, BlastTo: 900f, BlastTau: 0.05f,
        TailLevel: 0.22f, TailTau: 0.16f,
        Drive: 2f, SlapDelay: 0.085f, SlapFeedback: 0.22f));

    public static AudioClip Rifle() => Shot("Rifle shot", 12, new Report(
        Length: 0.75f, Crack: 1f, CrackTau: 0.003f,
        BodyFrom: 150f, BodyTo: 55f, BodyTau: 0.07f, BodyLevel: 0.9f,
        BlastFrom: 9000f, BlastTo: 1100f, BlastTau: 0.07f,
        TailLevel: 0.32f, TailTau: 0.26f,
        Drive: 2.5f, SlapDelay: 0.11f, SlapFeedback: 0.25f));

    public static AudioClip Shotgun() => Shot("Shotgun shot", 13, new Report(
        Length: 1.1f, Crack: 0.6f, CrackTau: 0.006f,
        BodyFrom: 120f, BodyTo: 42f, BodyTau: 0.12f, BodyLevel: 1.1f,
        BlastFrom: 5000f, BlastTo: 450f, BlastTau: 0.13f,
        TailLevel: 0.45f, TailTau: 0.38f,
        Drive: 3f, SlapDelay: 0.13f, SlapFeedback: 0.28f));

    /// <summary>
    /// The blast has no level of its own, so Crack, BodyLevel and TailLevel are set against it. The
    /// Tau values time each layer's loudness only; the pitch and cutoff sweeps use the fixed time
    /// constants below.
    /// </summary>
    private static AudioClip Shot(string name, uint seed, Report r)
    {
        var buffer = new SoundBuffer(r.Length);
        var noise = new Noise(seed);
        // A quarter cycle in, the sine starts at its peak; the 2 ms attack lifts it from silence,
        // so there is no jump.
        var body = new Oscillator(0.25);
        var crackFilter = new OnePole(2500f);
        var blast = new StateVariableFilter(r.BlastFrom, 0.8f);
        var tail = new OnePole(700f);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            // One noise value feeds crack, blast and rumble, so the three filters shape the same
            // burst.
            float n = noise.Next();
            // Retuning costs a tangent, so it runs every 16 samples, about 0.36 ms; the filter
            // keeps its state across it. The pistol's cutoff falls from 7000 Hz to about 3144 Hz
            // after 0.03 s.
            if ((i & 15) == 0) blast.Tune(Shapes.Glide(t, r.BlastFrom, r.BlastTo, 0.03f), 0.8f);
            blast.Process(n);
            float crack = crackFilter.HighPass(n) * r.Crack * Shapes.Decay(t, r.CrackTau);
            float thump = body.Sine(Shapes.Glide(t, r.BodyFrom, r.BodyTo, 0.025f)) * r.BodyLevel * Shapes.AttackDecay(t, 0.002f, r.BodyTau);
            float boom = blast.Low * Shapes.AttackDecay(t, 0.001f, r.BlastTau);
            float rumble = tail.LowPass(n) * 3f * r.TailLevel * Shapes.AttackDecay(t, 0.02f, r.TailTau);
            s[i] = crack + thump + boom + rumble;
        }
        // Order matters: Drive saturates the dry shot, Echo then repeats that shaped sound,
        // Normalize resets the peak the repeats may have moved, and Edges comes last so the ends
        // stay at zero.
        return buffer.Drive(r.Drive).Echo(r.SlapDelay, r.SlapFeedback).Normalize(0.9f).Edges(0.0005f, 0.05f).ToClip(name);
    }

    /// <summary>The hammer falling on an empty chamber: one dry click and a faint spring.</summary>
    public static AudioClip EmptyClick()
    {
        var buffer = new SoundBuffer(0.12f);
        Click(buffer, 0f, 3800f, 0.004f, 1f, 21);
        Click(buffer, 0.022f, 2400f, 0.006f, 0.35f, 22);
        return buffer.Normalize(0.7f).Edges().ToClip("Empty click");
    }

    /// <summary>Release catch, then the magazine sliding out of the well.</summary>
    public static AudioClip MagazineOut()
    {
        var buffer = new SoundBuffer(0.45f);
        Click(buffer, 0f, 2600f, 0.006f, 0.9f, 31);
        // Slides from 0.03 to 0.19 s, finishing just before the click at 0.2 s.
        Scrape(buffer, 0.03f, 0.16f, 1800f, 3200f, 0.35f, 32);
        Click(buffer, 0.2f, 1500f, 0.012f, 0.45f, 33);
        Thud(buffer, 0.21f, 220f, 0.03f, 0.25f);
        return buffer.Normalize(0.75f).Edges().ToClip("Magazine out");
    }

    /// <summary>The magazine pushed up the well and seated with a solid latch.</summary>
    public static AudioClip MagazineIn()
    {
        var buffer = new SoundBuffer(0.4f);
        Scrape(buffer, 0f, 0.12f, 2800f, 1600f, 0.3f, 41);
        Click(buffer, 0.13f, 1300f, 0.01f, 1f, 42);
        Click(buffer, 0.135f, 3400f, 0.005f, 0.7f, 43);
        Thud(buffer, 0.13f, 160f, 0.04f, 0.5f);
        // The ring asks for 0.42 s but only 0.27 s remain, so it is cut at about 1% of its level
        // and the closing fade in Edges takes it to zero.
        Ring(buffer, 0.13f, 2100f, 0.06f, 0.12f);
        return buffer.Normalize(0.8f).Edges().ToClip("Magazine in");
    }

    /// <summary>Slide or bolt pulled back and let go.</summary>
    public static AudioClip Rack()
    {
        var buffer = new SoundBuffer(0.4f);
        Click(buffer, 0f, 2200f, 0.008f, 0.8f, 51);
        Scrape(buffer, 0.01f, 0.07f, 2500f, 3500f, 0.25f, 52);
        Click(buffer, 0.15f, 1700f, 0.01f, 1f, 53);
        Click(buffer, 0.153f, 4200f, 0.004f, 0.6f, 54);
        Ring(buffer, 0.15f, 2700f, 0.05f, 0.15f);
        return buffer.Normalize(0.8f).Edges().ToClip("Rack");
    }

    /// <summary>A short resonant tick of metal on metal.</summary>
    internal static void Click(SoundBuffer buffer, float at, float pitch, float tau, float level, uint seed)
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter(pitch, 6f);
        var ping = new Oscillator(0);
        int start = SoundBuffer.Frames(at);
        // After eight time constants the decay is down to about 0.0003, so stopping there is
        // inaudible. A start past the end gives a negative length and draws nothing; at must not
        // be negative.
        int length = Math.Min(buffer.Length - start, SoundBuffer.Frames(tau * 8f));
        for (int i = 0; i < length; i++)
        {
            float t = SoundBuffer.Time(i);
            filter.Process(noise.Next());
            float env = Shapes.Decay(t, tau);
            buffer.Samples[start + i] += level * env * (filter.Band * 2f + 0.3f * ping.Sine(pitch * 1.5f));
        }
    }

    /// <summary>Band of noise whose pitch slides, for parts rubbing past each other.</summary>
    internal static void Scrape(SoundBuffer buffer, float at, float length, float from, float to, float level, uint seed)
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter(from, 2f);
        int start = SoundBuffer.Frames(at);
        int frames = Math.Min(buffer.Length - start, SoundBuffer.Frames(length));
        for (int i = 0; i < frames; i++)
        {
            // Progress runs over the frames that fit, so a scrape cut by the buffer's end still
            // completes its sweep and fade, only faster.
            float k = i / (float)frames;
            if ((i & 15) == 0) filter.Tune(from + (to - from) * k, 2f);
            filter.Process(noise.Next());
            // Squared below, this half sine starts and ends smoothly at zero and peaks midway.
            float env = MathF.Sin(MathF.PI * k);
            // A 90 Hz wobble between 0.2 and 1 roughens the noise.
            float grain = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 90f * SoundBuffer.Time(i));
            buffer.Samples[start + i] += level * env * env * grain * filter.Band;
        }
    }

    /// <summary>A dull low knock.</summary>
    internal static void Thud(SoundBuffer buffer, float at, float pitch, float tau, float level)
    {
        var osc = new Oscillator(0.25);
        int start = SoundBuffer.Frames(at);
        int frames = Math.Min(buffer.Length - start, SoundBuffer.Frames(tau * 7f));
        for (int i = 0; i < frames; i++)
        {
            float t = SoundBuffer.Time(i);
            // Pitch drops from 1.6 times the target within a few hundredths of a second: a 220 Hz
            // thud starts at 352 Hz and is near 269 Hz after 10 ms.
            buffer.Samples[start + i] += level * Shapes.AttackDecay(t, 0.001f, tau) * osc.Sine(Shapes.Glide(t, pitch * 1.6f, pitch, 0.01f));
        }
    }

    /// <summary>The brief ring of struck steel: a few partials that do not line up harmonically.</summary>
    internal static void Ring(SoundBuffer buffer, float at, float pitch, float tau, float level)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f];
        ReadOnlySpan<float> gains = [1f, 0.5f, 0.25f];
        int start = SoundBuffer.Frames(at);
        int frames = Math.Min(buffer.Length - start, SoundBuffer.Frames(tau * 7f));
        for (int p = 0; p < ratios.Length; p++)
        {
            // Staggered start phases keep the partials from all starting at the same point of
            // their cycles.
            var osc = new Oscillator(p * 0.13);
            // Sine is not band-limited, so the top partial folds back once pitch exceeds about
            // 4083 Hz (22050 / 5.4).
            float hz = pitch * ratios[p];
            // Higher partials die sooner, at a half and a third of tau, so the frame count taken
            // from tau covers them all.
            float partialTau = tau / (1f + p);
            for (int i = 0; i < frames; i++)
                buffer.Samples[start + i] += level * gains[p] * Shapes.Decay(SoundBuffer.Time(i), partialTau) * osc.Sine(hz);
        }
    }
}
