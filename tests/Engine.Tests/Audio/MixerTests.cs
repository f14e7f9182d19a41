/*
 * Tests the mixer directly, with no runtime or components: summing, gain, output formats, playback
 * length, looping, handles and fades. Each test starts clips with Play, keeps the returned handle
 * where it needs one, and pulls sound out with Render, which is also what moves the voices
 * forward. Time is therefore counted in rendered frames and the results are exact. Where a gain
 * change is under test, the voice is rendered first, because a voice that has not yet been heard
 * starts at its full level without a ramp.
 */
using System.Numerics;
using Engine.Audio;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Leaves the spatial settings at their defaults, so the level heard depends on volume and mute
    /// alone.
    /// </summary>
    private static VoiceSettings Flat(float volume = 1f, bool loop = false, float pitch = 1f, int priority = VoiceSettings.DefaultPriority) =>
        new() { Volume = volume, Loop = loop, Pitch = pitch, Priority = priority };

    [Fact]
    public void TwoVoicesAddUp()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.25f, 4000), Flat());
        mixer.Play(Constant(0.125f, 4000), Flat());

        float[] output = Render(mixer, 512);

        // Covers the first sample too, so a new voice must not fade in.
        Assert.All(output, s => Assert.Equal(0.375f, s, 5));
    }

    /// <summary>
    /// Expected level is 0.5 * volume * master. A negative or NaN volume counts as silence, which
    /// keeps one bad value from spoiling the whole mix.
    /// </summary>
    public static TheoryData<float, float, bool, float> GainCases => new()
    {
        // voice volume, master volume, mute, expected level of a 0.5 signal
        { 1f, 1f, false, 0.5f },
        { 0.5f, 1f, false, 0.25f },
        { 1f, 0.5f, false, 0.25f },
        { 0.5f, 0.5f, false, 0.125f },
        { 1f, 1f, true, 0f },
        { -3f, 1f, false, 0f },
        { float.NaN, 1f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(GainCases))]
    public void VolumeMasterAndMuteScaleTheVoice(float volume, float master, bool mute, float expected)
    {
        var mixer = new Mixer { MasterVolume = master };
        var settings = Flat(volume);
        settings.Mute = mute;
        mixer.Play(Constant(0.5f, 4000), settings);

        float[] output = Render(mixer, 256);

        Assert.All(output, s => Assert.Equal(expected, s, 5));
    }

    [Fact]
    public void MutedVoiceKeepsAdvancingAndComesBackWhereItWould()
    {
        var mixer = new Mixer();
        var settings = Flat();
        settings.Mute = true;
        VoiceHandle voice = mixer.Play(Constant(0.5f, 44100), settings);

        Render(mixer, 4410);
        // 4410 of 44100 frames have passed in silence, hence 0.1 s.
        Assert.Equal(0.1, mixer.GetTime(voice), 6);
        settings.Mute = false;
        mixer.Update(voice, settings);
        float[] after = Render(mixer, 512);

        // Reads the last frame, leaving the earlier ones for the gain to climb back.
        Assert.Equal(0.5f, Left(after, 511), 5);
    }

    [Fact]
    public void StereoClipKeepsItsChannelsApart()
    {
        var mixer = new Mixer();
        mixer.Play(StereoConstant(0.2f, -0.1f, 2000), Flat());

        float[] output = Render(mixer, 300);

        Assert.Equal(0.2f, Left(output, 150), 5);
        Assert.Equal(-0.1f, Right(output, 150), 5);
    }

    [Fact]
    public void LoudPileUpStaysWithinFullScale()
    {
        var mixer = new Mixer();
        // Ten voices of 0.6 add up to 6, far over full scale. The lower bound of 0.8 also makes
        // sure the limiting does not simply turn the sound down.
        for (int i = 0; i < 10; i++) mixer.Play(Constant(0.6f, 2000), Flat());

        float[] output = Render(mixer, 256);

        Assert.All(output, s => Assert.InRange(s, 0.8f, 1f));
    }

    [Fact]
    public void ShortOutputMatchesFloatOutput()
    {
        // Rendering uses up the clip, so each format needs its own mixer playing the same sine.
        var a = new Mixer();
        var b = new Mixer();
        AudioClip sine = Sine(300f, 0.1f);
        a.Play(sine, Flat());
        b.Play(sine, Flat());

        float[] floats = Render(a, 3000);
        // 6000 shorts are the same 3000 stereo frames as above. The check allows one step either
        // way for rounding.
        var shorts = new short[6000];
        b.Render(shorts);

        for (int i = 0; i < shorts.Length; i++)
            Assert.InRange(shorts[i] - floats[i] * 32767f, -1f, 1f);
    }

    [Fact]
    public void OddOutputLengthIsRefused()
    {
        var mixer = new Mixer();
        // Five floats cannot hold whole left and right pairs.
        var error = Assert.Throws<ArgumentException>(() => mixer.Render(new float[5]));
        Assert.Contains("even", error.Message);
    }

    /// <summary>
    /// Expected length is clip frames / pitch * 44100 / clip rate. For 1000 frames at 22050 Hz and
    /// pitch 2 that is 1000 / 2 * 2 = 1000.
    /// </summary>
    [Theory]
    [InlineData(Mixer.SampleRate, 1f, 1000)]
    [InlineData(Mixer.SampleRate, 2f, 500)]
    [InlineData(Mixer.SampleRate, 0.5f, 2000)]
    [InlineData(22050, 1f, 2000)]
    [InlineData(22050, 2f, 1000)]
    public void OneShotLastsItsLengthOverPitchAndRate(int clipRate, float pitch, int expectedFrames)
    {
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Constant(0.5f, 1000, clipRate), Flat(pitch: pitch));

        Assert.Equal(expectedFrames, FramesUntilEnd(mixer, voice, 10000));
        // A clip that reaches its own end leaves no tail behind.
        Assert.All(Render(mixer, 64), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(Mixer.SampleRate, 1f, 441.0)]
    [InlineData(Mixer.SampleRate, 2f, 882.0)]
    [InlineData(Mixer.SampleRate, 0.5f, 220.5)]
    [InlineData(22050, 1f, 441.0)]
    public void PitchAndClipRateSetTheHeardFrequency(int clipRate, float pitch, double expectedHz)
    {
        // Exactly one second is measured, so crossings equal hertz, with a margin of 2 for cycles
        // cut at the edges. At pitch 2 the 4 s clip still lasts 2 s and cannot run out.
        var mixer = new Mixer();
        mixer.Play(Sine(441f, 4f, sampleRate: clipRate), Flat(pitch: pitch));

        double measured = Frequency(Render(mixer, Mixer.SampleRate));

        Assert.InRange(measured, expectedHz - 2, expectedHz + 2);
    }

    [Fact]
    public void LoopingVoicePlaysOnAndWrapsItsTime()
    {
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Constant(0.5f, 1000), Flat(loop: true));

        float[] output = Render(mixer, 3500);

        Assert.True(mixer.IsPlaying(voice));
        // The level holds across the three wraps, so the loop has no gap. 3500 frames are three
        // laps of 1000 plus 500.
        Assert.All(output, s => Assert.Equal(0.5f, s, 5));
        Assert.Equal(500.0 / Mixer.SampleRate, mixer.GetTime(voice), 6);
    }

    [Fact]
    public void EndedVoiceHandleGoesStale()
    {
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Constant(0.5f, 100), Flat());
        Render(mixer, 200);

        Assert.False(mixer.IsActive(voice));
        Assert.False(mixer.Update(voice, Flat(0.1f)));
        Assert.False(mixer.SetPaused(voice, true));
        Assert.Equal(0, mixer.ActiveVoiceCount);

        // The slot is reused; the old handle must not reach the new voice.
        VoiceHandle next = mixer.Play(Constant(0.5f, 100), Flat());
        // A stale handle is ignored by Stop, just as Update and SetPaused refuse it above with
        // false.
        mixer.Stop(voice);
        Assert.True(mixer.IsPlaying(next));
    }

    /// <summary>
    /// The clip is one second long. A start at 2.5 wraps to 0.5 when looping but is refused
    /// otherwise, and the dead handle then reports time 0. A negative start is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5, false, true, 0.5)]
    [InlineData(2.5, false, false, 0.0)]
    [InlineData(2.5, true, true, 0.5)]
    [InlineData(-1.0, false, true, 0.0)]
    public void StartTimeIsHonouredWrappedOrRefused(double startSeconds, bool loop, bool plays, double expectedTime)
    {
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Constant(0.5f, Mixer.SampleRate), Flat(loop: loop), startSeconds);

        Assert.Equal(plays, mixer.IsPlaying(voice));
        Assert.Equal(expectedTime, mixer.GetTime(voice), 6);
    }

    [Fact]
    public void StoppedVoiceFadesOutInsteadOfClicking()
    {
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Constant(0.5f, 44100), Flat());
        Render(mixer, 100);

        mixer.Stop(voice);
        // The extra 64 frames show that the fade is complete after ReleaseFrames and that silence
        // follows.
        float[] tail = Render(mixer, Mixer.ReleaseFrames + 64);

        Assert.False(mixer.IsActive(voice));
        Assert.InRange(Left(tail, 0), 0.45f, 0.5f);
        for (int i = 1; i < Mixer.ReleaseFrames; i++)
            Assert.True(Left(tail, i) <= Left(tail, i - 1));
        // The offset is doubled because the buffer holds two samples per frame.
        Assert.All(tail.AsSpan(2 * Mixer.ReleaseFrames).ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void VolumeChangeGlidesOverAFewMilliseconds()
    {
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Constant(0.5f, 44100), Flat());
        // The voice must have been heard at full level first, or the update would have nothing to
        // glide from.
        Render(mixer, 64);

        mixer.Update(voice, Flat(0f));
        float[] output = Render(mixer, 1024);

        Assert.InRange(Left(output, 0), 0.49f, 0.5f);
        // Half way along the ramp the level is near 0.25, half of where it began.
        Assert.InRange(Left(output, Mixer.RampFrames / 2), 0.2f, 0.3f);
        Assert.Equal(0f, Left(output, Mixer.RampFrames + 1), 5);
    }
}
