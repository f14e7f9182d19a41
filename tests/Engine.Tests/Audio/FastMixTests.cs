/*
 * Plays the same seeded scene on two mixers and checks that they agree. One test sets the
 * vectorised mix against the frame-by-frame one, and another sets Advance, which makes no sound,
 * against Render. Scene draws clips and settings from the seed alone, so index v in one handle
 * list names the same sound as index v in the other. Changes between chunks come from a second
 * seeded Random and go to both mixers alike. The last test skips one mixer ahead and compares what
 * it then plays.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The mixer's run-by-run, vectorised mix must sound the same as mixing every voice frame by frame.</summary>
public class FastMixTests
{
    /// <summary>
    /// Samples are interleaved and lie from -0.4 up to 0.4. They come from the caller's Random, so
    /// the clip length shifts each later draw in the scene.
    /// </summary>
    private static AudioClip Noise(Random random, int frames, int channels, int sampleRate)
    {
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = random.NextSingle() * 0.8f - 0.4f;
        return new AudioClip("noise", samples, channels, sampleRate);
    }

    /// <summary>A busy scene: mono and stereo, at their own rate and pitched, looping and one-shot, placed and flat, some filtered.</summary>
    private static Mixer Scene(int seed, bool frameByFrame, out List<VoiceHandle> handles)
    {
        var random = new Random(seed);
        // Thirty sounds are asked of a mixer made for 24 voices, so there are more sounds than
        // voices.
        var mixer = new Mixer(maxVoices: 24) { FrameByFrame = frameByFrame };
        mixer.SetListener(new Vector3(1, 0, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        handles = new List<VoiceHandle>();
        for (int i = 0; i < 30; i++)
        {
            int channels = i % 3 == 0 ? 2 : 1;
            // Short clips end or wrap inside a chunk; an odd rate forces resampling at pitch 1.
            var clip = Noise(random, 300 + random.Next(3000), channels, i % 7 == 0 ? 22050 : Mixer.SampleRate);
            // Pitch is 1 for even i, 0 for 9 and 27, and between 0.5 and 1.5 for the other odd
            // ones. Voices 3, 7, 11 and so on play once. Only i % 3 == 1 is placed in space, and
            // those clips are mono, since stereo needs i % 3 == 0.
            var settings = new VoiceSettings
            {
                Volume = 0.1f + 0.5f * random.NextSingle(),
                Pitch = i % 2 == 0 ? 1f : i % 9 == 0 ? 0f : 0.5f + random.NextSingle(),
                Loop = i % 4 != 3,
                Priority = random.Next(0, 256),
                SpatialBlend = i % 3 == 1 ? 1f : 0f,
                MinDistance = 1f,
                MaxDistance = 30f,
                Position = new Vector3(random.NextSingle() * 20 - 10, 0, random.NextSingle() * 20 - 10),
                HighPassEnabled = i % 5 == 0,
                HighPassCutoff = 800f,
                HighPassQ = 1f,
            };
            handles.Add(mixer.Play(clip, settings, startSeconds: i % 6 == 5 ? 0.0013 : 0));
        }
        return mixer;
    }

    [Theory]
    [InlineData(1, 1024)]
    [InlineData(2, 333)]
    [InlineData(3, 4096)]
    public void RenderingMatchesTheFrameByFrameMix(int seed, int chunk)
    {
        var fast = Scene(seed, frameByFrame: false, out var fastVoices);
        var reference = Scene(seed, frameByFrame: true, out var referenceVoices);
        // A chunk is counted in frames, and a frame holds two samples, left and right.
        var a = new float[chunk * 2];
        var b = new float[chunk * 2];
        var random = new Random(seed * 31);
        double worst = 0;
        for (int c = 0; c < 60; c++)
        {
            // Change things between chunks as a game does: a volume step, a pan, a stop.
            if (c % 7 == 3)
            {
                // One draw serves both mixers; drawing once for each would give them different
                // changes.
                int v = random.Next(fastVoices.Count);
                float volume = random.NextSingle();
                // A voice may have ended by now, so its settings are asked for first and a missing
                // one is left alone.
                if (fast.TryGetSettings(fastVoices[v], out var s1)) fast.Update(fastVoices[v], s1 with { Volume = volume });
                if (reference.TryGetSettings(referenceVoices[v], out var s2)) reference.Update(referenceVoices[v], s2 with { Volume = volume });
            }
            if (c % 11 == 5)
            {
                // This happens at chunks 5, 16, 27, 38 and 49, and may pick a voice that has
                // already ended.
                int v = random.Next(fastVoices.Count);
                fast.Stop(fastVoices[v]);
                reference.Stop(referenceVoices[v]);
            }
            fast.Render(a);
            reference.Render(b);
            // The worst difference carries over, but the check after each chunk makes the message
            // name the first chunk that went wrong. A NaN fails too: Math.Max passes it on and the
            // comparison is then false.
            for (int i = 0; i < a.Length; i++) worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
            Assert.True(worst <= 1e-6, $"seed {seed}, chunk {chunk}: the fast mix is {worst} off at chunk {c}");
        }
        Assert.Equal(reference.ActiveVoiceCount, fast.ActiveVoiceCount);
        // Only the last chunk is still in b, so something must sound right to the end. Two silent
        // mixes would agree and prove nothing.
        Assert.True(b.Any(x => x != 0f), "the scene went silent: nothing was compared");
    }
    [Theory]
    [InlineData(1, 1024)]
    [InlineData(2, 333)]
    [InlineData(4, 735)]
    public void AdvancingWithoutMixingMovesEveryVoiceAsRenderingDoes(int seed, int chunk)
    {
        var rendered = Scene(seed, frameByFrame: false, out var renderedVoices);
        var advanced = Scene(seed, frameByFrame: false, out var advancedVoices);
        var output = new float[chunk * 2];
        var random = new Random(seed * 17);
        // Counted afresh after each chunk; the check at the end sees the last count.
        int ended = 0;
        for (int c = 0; c < 80; c++)
        {
            if (c % 5 == 2)
            {
                // A stop while heard leaves a fading tail; a step in volume starts a glide.
                int v = random.Next(renderedVoices.Count);
                // Chunks 2, 12, 22 and so on stop a voice; 7, 17, 27 and so on change a volume.
                if (c % 10 == 2)
                {
                    rendered.Stop(renderedVoices[v]);
                    advanced.Stop(advancedVoices[v]);
                }
                else
                {
                    float volume = random.NextSingle();
                    if (rendered.TryGetSettings(renderedVoices[v], out var s1)) rendered.Update(renderedVoices[v], s1 with { Volume = volume });
                    if (advanced.TryGetSettings(advancedVoices[v], out var s2)) advanced.Update(advancedVoices[v], s2 with { Volume = volume });
                }
            }
            rendered.Render(output);
            // Takes frames, where Render reads its length from the buffer: chunk * 2 samples there
            // are chunk frames here.
            advanced.Advance(chunk);
            for (int v = 0; v < renderedVoices.Count; v++)
            {
                Assert.True(rendered.IsActive(renderedVoices[v]) == advanced.IsActive(advancedVoices[v]),
                    $"seed {seed}, chunk {chunk}: voice {v} ended differently at chunk {c}");
                // Compared with no tolerance, so both paths must reach the very same position,
                // rounding included.
                Assert.True(rendered.GetTime(renderedVoices[v]) == advanced.GetTime(advancedVoices[v]),
                    $"seed {seed}, chunk {chunk}: voice {v} is at {advanced.GetTime(advancedVoices[v])} s, not {rendered.GetTime(renderedVoices[v])} s, at chunk {c}");
            }
            Assert.Equal(rendered.AudibleVoiceCount, advanced.AudibleVoiceCount);
            ended = renderedVoices.Count(h => !rendered.IsActive(h));
        }
        Assert.Equal(rendered.ActiveVoiceCount, advanced.ActiveVoiceCount);
        // At least four voices must have ended and four must still play, so that both outcomes
        // were compared.
        Assert.True(ended > 3 && rendered.ActiveVoiceCount > 3, $"seed {seed}: {ended} voices ended, {rendered.ActiveVoiceCount} still on: too few of either to compare");
    }

    [Fact]
    public void AVoiceAdvancedInSilenceSoundsOnAsIfItHadBeenHeard()
    {
        var clip = AudioTestKit.Sine(440f, 0.5f);
        var settings = new VoiceSettings { Volume = 0.8f, Pitch = 1.3f, Loop = true };
        var heard = new Mixer();
        var unheard = new Mixer();
        heard.Play(clip, settings);
        unheard.Play(clip, settings);
        AudioTestKit.Render(heard, 5000);
        unheard.Advance(5000);
        // Both have moved on 5000 frames, one heard and one not. The next 1000 must match exactly,
        // which also covers the fractional pitch and the loop.
        Assert.Equal(AudioTestKit.Render(heard, 1000), AudioTestKit.Render(unheard, 1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => unheard.Advance(-1));
    }
}
