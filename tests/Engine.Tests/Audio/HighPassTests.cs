/*
 * Checks the mixer's per-voice high-pass filter by comparing signal energy with and without it.
 * RenderTone plays a clip in a fresh mixer, and Energy then measures one channel after skipping
 * the opening frames, where the filter is still settling. Ratios or tight limits are used instead
 * of exact samples, because a filter also shifts the tone in time.
 */
using Engine.Audio;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class HighPassTests
{
    private const int Frames = 22050;
    private const int Settle = 2000;

    public static TheoryData<float, bool, float, double, double> Cases => new()
    {
        // tone Hz, filter on, cutoff Hz, lowest and highest share of the tone's energy that gets through
        { 50f, true, 1000f, 0.0, 0.01 },
        { 200f, true, 2000f, 0.0, 0.02 },
        { 5000f, true, 1000f, 0.9, 1.1 },
        { 8000f, true, 500f, 0.95, 1.05 },
        { 50f, false, 1000f, 0.99, 1.01 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FilterRemovesToneBelowCutoffAndKeepsToneAbove(float toneHz, bool enabled, float cutoff, double minShare, double maxShare)
    {
        AudioClip tone = Sine(toneHz, 1f);
        double dry = Energy(RenderTone(tone, new VoiceSettings()), 0, Settle);
        // The same tone is rendered both ways, so its own amplitude cancels out in wet / dry.
        double wet = Energy(RenderTone(tone, new VoiceSettings { HighPassEnabled = enabled, HighPassCutoff = cutoff }), 0, Settle);

        Assert.InRange(wet / dry, minShare, maxShare);
    }

    [Fact]
    public void FilterCanBeSwitchedOnWhilePlaying()
    {
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Sine(60f, 2f), new VoiceSettings());
        double before = Energy(Render(mixer, 8000), 0, 1000);

        mixer.Update(voice, new VoiceSettings { HighPassEnabled = true, HighPassCutoff = 2000f });
        // The second buffer carries on from the first. Its first 2000 frames, about 45 ms, hold
        // the switch-over and are left out.
        double after = Energy(Render(mixer, 8000), 0, 2000);

        Assert.True(after < before * 0.01, $"energy {after} should be far below {before}");
    }

    [Fact]
    public void StereoClipIsFilteredOnBothChannels()
    {
        var samples = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            samples[2 * i] = 0.5f * MathF.Sin(2f * MathF.PI * 40f * i / Mixer.SampleRate);
            // The right channel is the left one inverted: equal energy, different samples, so
            // filter state mixed up between channels would disturb the result. Unfiltered, each
            // would measure about 0.125.
            samples[2 * i + 1] = -samples[2 * i];
        }
        var clip = new AudioClip("low stereo", samples, 2, Mixer.SampleRate);

        float[] output = RenderTone(clip, new VoiceSettings { HighPassEnabled = true, HighPassCutoff = 1500f });

        Assert.True(Energy(output, 0, Settle) < 1e-4);
        Assert.True(Energy(output, 1, Settle) < 1e-4);
    }

    private static float[] RenderTone(AudioClip clip, VoiceSettings settings)
    {
        var mixer = new Mixer();
        mixer.Play(clip, settings);
        return Render(mixer, Frames);
    }
}
