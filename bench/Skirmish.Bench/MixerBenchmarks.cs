/*
 * Renders one second of audio from a mixer whose 32 voices loop, so the load does not fade as
 * clips run out. Setup builds four clips from code, starts the voices on them with seeded random
 * settings and places the listener at the origin. The benchmark then pulls sound through one
 * reused buffer, and each run carries on from where the last left the voices.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;

namespace Skirmish.Bench;

/// <summary>The mixer rendering one second of sound with 32 voices playing: flat and placed, some filtered, all looping.</summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    public const int Voices = 32;
    private const int ChunkFrames = 1024;

    /// <summary>
    /// Holds one value per channel for each frame, so lengths passed to Render are frames times
    /// channels.
    /// </summary>
    private readonly float[] _chunk = new float[ChunkFrames * Mixer.OutputChannels];
    private Mixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new Mixer(maxVoices: Voices);
        var random = new Random(11);
        // The noise draws from the same generator as the voice settings below, so changing its
        // length changes every volume, pitch and position.
        var clips = new[] { Tone(220f, 1.3f, 1), Tone(330f, 0.7f, 1), Noise(0.4f, random), Tone(110f, 2.1f, 2) };
        for (int i = 0; i < Voices; i++)
        {
            // Even voices are placed and odd ones flat. As clips repeat every four voices, the
            // two-channel tone is only played flat. Positions stay within about 28.3 m of the
            // listener, inside MaxDistance, and the filter is on for seven voices (0, 5, up to
            // 30).
            var settings = new VoiceSettings
            {
                Volume = 0.2f + 0.6f * random.NextSingle(),
                Pitch = 0.8f + 0.4f * random.NextSingle(),
                Loop = true,
                Priority = 128,
                SpatialBlend = i % 2 == 0 ? 1f : 0f,
                MinDistance = 1f,
                MaxDistance = 60f,
                Rolloff = i % 4 == 0 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic,
                Position = new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20),
                HighPassEnabled = i % 5 == 0,
                HighPassCutoff = 1000f,
                HighPassQ = 1f,
            };
            _mixer.Play(clips[i % clips.Length], settings);
        }
        _mixer.SetListener(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>One second at the mixer's rate, pulled in the chunks a sound card asks for.</summary>
    [Benchmark]
    public float RenderOneSecond()
    {
        int left = Mixer.SampleRate;
        while (left > 0)
        {
            // The last chunk may be short: at a rate of 48,000, 46 full chunks leave 896 frames.
            int frames = Math.Min(left, ChunkFrames);
            _mixer.Render(_chunk.AsSpan(0, frames * Mixer.OutputChannels));
            left -= frames;
        }
        return _chunk[0];
    }

    /// <summary>
    /// Channels are interleaved, and channel c sounds at (c + 1) times hz, so the 110 Hz clip
    /// carries 220 Hz in its second channel.
    /// </summary>
    private static AudioClip Tone(float hz, float seconds, int channels)
    {
        int frames = (int)(seconds * Mixer.SampleRate);
        var samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                samples[i * channels + c] = 0.4f * MathF.Sin(2f * MathF.PI * hz * (c + 1) * i / Mixer.SampleRate);
        return new AudioClip($"tone {hz}", samples, channels, Mixer.SampleRate);
    }

    private static AudioClip Noise(float seconds, Random random)
    {
        var samples = new float[(int)(seconds * Mixer.SampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = random.NextSingle() * 0.6f - 0.3f;
        return new AudioClip("noise", samples, 1, Mixer.SampleRate);
    }
}
