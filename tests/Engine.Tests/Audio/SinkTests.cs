/*
 * Checks that the headless sink turns elapsed time into rendered frames and keeps a bounded
 * capture. Pump takes a frame time, RenderFrames an exact count, and both drive the mixer handed
 * in.
 */
using Engine.Audio;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class SinkTests
{
    [Theory]
    [InlineData(1f / 60f, 60, 44100)]
    [InlineData(1f / 144f, 144, 44100)]
    [InlineData(0.1f, 10, 44100)]
    [InlineData(2f, 1, 11025)] // a hitch moves the sound on by a quarter second at most
    [InlineData(0f, 100, 0)]
    public void ClockTurnsFrameTimeIntoWholeFrames(float frameTime, int frameCount, int expectedFrames)
    {
        var sink = new HeadlessAudioSink();
        var mixer = new Mixer();
        for (int i = 0; i < frameCount; i++) sink.Pump(mixer, frameTime);

        Assert.InRange(sink.FramesRendered, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void CaptureHoldsWhatTheMixerRenderedUpToItsRoom()
    {
        var sink = new HeadlessAudioSink(captureCapacityFrames: 3000);
        var mixer = new Mixer();
        mixer.Play(Constant(0.25f, 44100), new VoiceSettings());

        sink.RenderFrames(mixer, 2500);
        Assert.False(sink.CaptureOverflowed);
        // Only 500 of these 2500 frames still fit. The rest are rendered and counted but not kept.
        sink.RenderFrames(mixer, 2500);

        Assert.Equal(3000, sink.CapturedFrames);
        Assert.True(sink.CaptureOverflowed);
        Assert.Equal(5000, sink.FramesRendered);
        Assert.All(sink.Captured.ToArray(), s => Assert.Equal(0.25f, s, 5));

        sink.ClearCapture();
        Assert.Equal(0, sink.CapturedFrames);
    }

    [Fact]
    public void SilentSinkStillEndsOneShotsOnTime()
    {
        var sink = new HeadlessAudioSink();
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Constant(0.5f, Mixer.SampleRate / 2), new VoiceSettings());

        // The clip is 22050 frames, or 30 pumps of 735, so it is still playing after 29 and gone
        // after the next.
        for (int i = 0; i < 29; i++) sink.Pump(mixer, 1f / 60f);
        Assert.True(mixer.IsPlaying(voice));
        sink.Pump(mixer, 1f / 60f);

        Assert.False(mixer.IsActive(voice));
        Assert.False(sink.CaptureOverflowed);
    }
}
