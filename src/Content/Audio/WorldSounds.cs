using Content.Audio.Synthesis;
using Engine.Audio;

namespace Content.Audio;

/// <summary>Explosions and what bullets sound like when they hit the level's materials.</summary>
internal static class WorldSounds
{
    /// <summary>Crack, blast, a falling roar, a sub-bass shove and debris crackling down.</summary>
    public static AudioClip Explosion()
    {
        var buffer = new SoundBuffer(2.6f);
        var noise = new Noise(401);
        var sparks = new Noise(402);
        var blast = new StateVariableFilter(6000f, 0.7f);
        var crackle = new StateVariableFilter(2500f, 2f);
        var crackFilter = new OnePole(3000f);
        var sub = new Oscillator(0.25);
        float[] s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            float n = noise.Next();
            if ((i & 15) == 0) blast.Tune(Shapes.Glide(t, 6000f, 120f, 0.25f), 0.7f);
            blast.Process(n);
            float crack = crackFilter.HighPass(n) * Shapes.Decay(t, 0.008f) * 0.8f;
            float roar = blast.Low * 1.6f * Shapes.AttackDecay(t, 0.004f, 0.55f);
            float shove = sub.Sine(Shapes.Glide(t, 75f, 28f, 0.3f)) * 1.1f * Shapes.AttackDecay(t, 0.006f, 0.35f);
            // Sparse grains of debris that thin out over the first second.
            float chance = 0.004f * Shapes.Decay(t - 0.1f, 0.5f) * (t > 0.1f ? 1f : 0f);
            float grain = sparks.Next01() < chance ? sparks.Next() * 3f : 0f;
            crackle.Process(grain);
            s[i] = crack + roar + shove + crackle.Band * 0.6f;
        }
        return buffer.Drive(2.2f).Echo(0.21f, 0.3f).Normalize(0.95f).Edges(0.0005f, 0.3f).ToClip("Explosion");
    }

    /// <summary>A bullet into earth: a dull puff and a spray of grit.</summary>
    public static AudioClip ImpactDirt()
    {
        var buffer = new SoundBuffer(0.35f);
        PlayerSounds.Scuff(buffer, 0f, 600f, 0.035f, 1f, 411);
        Debris(buffer, 0.01f, 0.25f, 3200f, 0.0025f, 0.35f, 412);
        return buffer.Normalize(0.6f).Edges(0.0005f, 0.04f).ToClip("Impact dirt");
    }

    /// <summary>A bullet into concrete: a hard crack and chips skittering.</summary>
    public static AudioClip ImpactConcrete()
    {
        var buffer = new SoundBuffer(0.35f);
        WeaponSounds.Click(buffer, 0f, 2300f, 0.01f, 1f, 421);
        WeaponSounds.Thud(buffer, 0f, 320f, 0.02f, 0.5f);
        Debris(buffer, 0.015f, 0.2f, 4500f, 0.0015f, 0.5f, 422);
        return buffer.Drive(1.4f).Normalize(0.65f).Edges(0.0005f, 0.04f).ToClip("Impact concrete");
    }

    /// <summary>A bullet into steel: a click and a bright ring.</summary>
    public static AudioClip ImpactMetal()
    {
        var buffer = new SoundBuffer(0.7f);
        WeaponSounds.Click(buffer, 0f, 3500f, 0.004f, 0.8f, 431);
        WeaponSounds.Ring(buffer, 0f, 1150f, 0.22f, 0.9f);
        WeaponSounds.Ring(buffer, 0.002f, 1730f, 0.12f, 0.4f);
        return buffer.Normalize(0.6f).Edges(0.0005f, 0.08f).ToClip("Impact metal");
    }

    /// <summary>Random small ticks, denser at first: bits landing.</summary>
    private static void Debris(SoundBuffer buffer, float at, float length, float pitch, float tau, float level, uint seed)
    {
        var noise = new Noise(seed);
        float spacing = length / 9f;
        for (int g = 0; g < 9; g++)
        {
            float when = at + g * spacing * noise.Range(0.6f, 1.2f) * (0.5f + g * 0.08f);
            if (SoundBuffer.Frames(when) >= buffer.Length) break;
            WeaponSounds.Click(buffer, when, pitch * noise.Range(0.7f, 1.3f), tau, level * (1f - g / 10f), seed + (uint)g * 7u);
        }
    }
}
