/*
 * Synthesises the enemy clips sample by sample, running oscillators and noise through resonant
 * filters and shaping them with time envelopes. Each public method fills its own SoundBuffer, then
 * normalises it, treats its edges and converts it to a clip. Attack and Death share Growl, which
 * adds into a buffer the caller owns, while Spawn and Hit assign their samples outright. That
 * difference fixes the order in which layers may be laid down.
 */
using Content.Audio.Synthesis;
using Engine.Audio;

namespace Content.Audio;

/// <summary>The voices of the melee enemies: arriving, striking, being hurt and dying.</summary>
internal static class EnemySounds
{
    /// <summary>A rising warp and a whoosh: something has just appeared.</summary>
    public static AudioClip Spawn()
    {
        var buffer = new SoundBuffer(0.9f);
        var osc = new Oscillator(0);
        var sub = new Oscillator(0.5);
        var filter = new StateVariableFilter(200f, 5f);
        var noise = new Noise(301);
        var air = new StateVariableFilter(800f, 1f);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            // Progress runs 0 to 1 over the first 0.7 s and then holds, steering the pitch, both
            // cutoffs and the level of the air together.
            float k = MathF.Min(1f, t / 0.7f);
            // The pitch climbs three octaves exponentially, from 70 Hz to 560 Hz, passing about
            // 198 Hz at k = 0.5, with a 9 Hz wobble of 2 percent either way.
            double hz = 70.0 * Math.Pow(8.0, k) * (1.0 + 0.02 * Math.Sin(2 * Math.PI * 9 * t));
            // Retuning once in 16 samples spares the work of doing it per sample. Sample 0
            // qualifies, so these values replace the constructor's before any sound is processed.
            if ((i & 15) == 0)
            {
                filter.Tune(200f + 2600f * k, 5f);
                air.Tune(600f + 3000f * k, 1f);
            }
            filter.Process(osc.Saw(hz) + 0.5f * sub.Pulse(hz * 0.5, 0.4));
            air.Process(noise.Next());
            float env = Shapes.Window(t, 0.15f, 0.2f, 0.85f);
            s[i] = env * (filter.Low * 0.6f + air.Band * 0.35f * k);
        }
        return buffer.Echo(0.12f, 0.3f).Normalize(0.6f).Edges(0.001f, 0.05f).ToClip("Enemy spawn");
    }

    /// <summary>A swipe through the air with a snarl behind it.</summary>
    public static AudioClip Attack()
    {
        var buffer = new SoundBuffer(0.5f);
        var noise = new Noise(311);
        var swipe = new StateVariableFilter(3000f, 1.8f);
        Growl(buffer, 0f, 0.42f, 115f, 85f, 0.7f, 312);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            if ((i & 15) == 0) swipe.Tune(Shapes.Glide(t, 3500f, 500f, 0.08f), 1.8f);
            swipe.Process(noise.Next());
            // Added rather than assigned, because the growl is already in the buffer and would be
            // erased.
            s[i] += swipe.Band * 0.9f * Shapes.Window(t, 0.04f, 0.12f, 0.24f);
        }
        return buffer.Normalize(0.65f).Edges(0.001f, 0.04f).ToClip("Enemy attack");
    }

    /// <summary>A wet smack and a yelp.</summary>
    public static AudioClip Hit()
    {
        var buffer = new SoundBuffer(0.35f);
        var noise = new Noise(321);
        var squelch = new StateVariableFilter(3000f, 2.5f);
        var yelp = new Oscillator(0);
        var formant = new StateVariableFilter(900f, 4f);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            if ((i & 15) == 0) squelch.Tune(Shapes.Glide(t, 3000f, 250f, 0.03f), 2.5f);
            squelch.Process(noise.Next());
            formant.Process(yelp.Pulse(Shapes.Glide(t, 330f, 140f, 0.08f), 0.3));
            // This assigns, so a layer written earlier would be lost; the thud has to come after
            // the loop.
            s[i] = squelch.Low * Shapes.AttackDecay(t, 0.001f, 0.05f) + formant.Band * 0.8f * Shapes.Window(t, 0.01f, 0.1f, 0.22f);
        }
        WeaponSounds.Thud(buffer, 0f, 110f, 0.04f, 0.7f);
        return buffer.Drive(1.6f).Normalize(0.65f).Edges(0.0005f, 0.04f).ToClip("Enemy hit");
    }

    /// <summary>A long falling groan that gutters out, with a last thump to the floor.</summary>
    public static AudioClip Death()
    {
        var buffer = new SoundBuffer(1.4f);
        Growl(buffer, 0f, 1.05f, 170f, 48f, 1f, 331);
        // The thump and scuff start at 1.0 s, overlapping the last 0.05 s of the groan so that no
        // gap opens between them.
        WeaponSounds.Thud(buffer, 1.0f, 65f, 0.08f, 0.7f);
        PlayerSounds.Scuff(buffer, 1.0f, 350f, 0.06f, 0.6f, 332);
        return buffer.Normalize(0.7f).Edges(0.001f, 0.06f).ToClip("Enemy death");
    }

    /// <summary>A throat sound: a buzzing source shaped by two moving vocal resonances, shaken by a rasp.</summary>
    private static void Growl(SoundBuffer buffer, float at, float length, float fromHz, float toHz, float level, uint seed)
    {
        var voice = new Oscillator(0);
        var noise = new Noise(seed);
        var low = new StateVariableFilter(500f, 5f);
        var high = new StateVariableFilter(1200f, 6f);
        int start = SoundBuffer.Frames(at);
        // Trimmed to what is left of the buffer, so a growl that is too long is cut off instead of
        // writing past the end.
        int frames = Math.Min(buffer.Length - start, SoundBuffer.Frames(length));
        for (int i = 0; i < frames; i++)
        {
            float t = SoundBuffer.Time(i);
            float k = t / length;
            float rasp = 1f + 0.5f * MathF.Sin(2f * MathF.PI * 31f * t) + 0.3f * noise.Next();
            // A geometric glide, so equal times cover equal musical intervals: 170 to 48 Hz passes
            // about 90 Hz halfway. Both pitches must be above zero.
            double hz = fromHz * Math.Pow(toHz / fromHz, k);
            if ((i & 15) == 0)
            {
                low.Tune(650f - 250f * k, 5f);
                high.Tune(1300f - 500f * k, 6f);
            }
            float x = voice.Saw(hz) * rasp;
            low.Process(x);
            high.Process(x);
            buffer.Samples[start + i] += level * Shapes.Window(t, 0.03f, length * 0.4f, length) * (low.Band + 0.5f * high.Band);
        }
    }
}
