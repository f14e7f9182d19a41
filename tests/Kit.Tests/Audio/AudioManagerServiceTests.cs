/*
 * Checks the audio service by what comes out of the mixer and by how many sources it holds. A
 * headless sink captures the samples while tests step the runtime at 60 frames a second, and
 * PeakSinceLastLook measures the loudest one. xUnit creates the class anew for each test, so
 * runtime, capture and sources are not shared between tests.
 */
using Engine;
using Engine.Audio;
using Kit.Audio;
using Kit.Services;

namespace Kit.Tests.Audio;

public class AudioManagerServiceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new(new RuntimeOptions { RethrowExceptions = true });
    private readonly HeadlessAudioSink _sink = new(captureCapacityFrames: Mixer.SampleRate * 4);

    public AudioManagerServiceTests()
    {
        _runtime.AddModule(new AudioSystem(_sink));
        // An empty scene is registered and loaded so that there is a current scene, and so that a
        // test can load it again to bring about a scene change.
        _runtime.Scenes.Register(0, "Level", _ => { });
        _runtime.Scenes.Load(0);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>A steady tone of amplitude 0.5 lasting <paramref name="seconds"/>.</summary>
    private static AudioClip Tone(float seconds) =>
        new("tone", Enumerable.Repeat(0.5f, (int)(Mixer.SampleRate * seconds)).ToArray(), 1, Mixer.SampleRate);

    /// <summary>
    /// Reading also clears the capture, so each call covers just the frames since the one before.
    /// Call it once and drop the result to discard sound already played.
    /// </summary>
    private float PeakSinceLastLook()
    {
        float peak = 0;
        foreach (float s in _sink.Captured) peak = MathF.Max(peak, MathF.Abs(s));
        _sink.ClearCapture();
        return peak;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _runtime.Step(Frame);
    }

    /// <summary>
    /// The service is fetched without being registered here, which shows the kit supplies it. The
    /// 0.2 s tone lasts 12 frames, so the 20 frames in between let the first die away before the
    /// second is measured. Volumes of 0.6 and 0.3 should then give peaks in a ratio of 2.
    /// </summary>
    [Fact]
    public void TheKitsOwnServiceIsThereFromTheStartAndIsHeardAtItsVolume()
    {
        var service = ServiceLocator.Current.Get<IAudioManagerService>();
        Assert.IsType<AudioManagerService>(service);

        service.PlayOneShot(Tone(0.2f), new AudioPlaySettings(Volume: 0.6f));
        Frames(3);
        float loud = PeakSinceLastLook();
        Frames(20);
        PeakSinceLastLook();

        service.PlayOneShot(Tone(0.2f), new AudioPlaySettings(Volume: 0.3f));
        Frames(30);
        float quiet = PeakSinceLastLook();

        Assert.True(loud > 0.05f, "nothing was heard");
        Assert.Equal(2f, loud / quiet, 1);
    }

    /// <summary>
    /// The 0.5 s delay is 30 frames: silence is checked at 25 and sound at 35.
    /// </summary>
    [Fact]
    public void ADelayedSoundWaitsItsGameTime()
    {
        var service = new AudioManagerService(_runtime);
        service.PlayOneShotDelayed(Tone(0.1f), AudioPlaySettings.Default, 0.5f);
        Frames(25); // 0.42 s
        Assert.Equal(0f, PeakSinceLastLook());
        Frames(10);
        Assert.True(PeakSinceLastLook() > 0.05f);
    }

    /// <summary>
    /// The tone lasts 3 frames, so a wait of 10 frees its source. A source played with
    /// AutomaticCleanup off stays reserved after its sound ends, until a scene loads.
    /// </summary>
    [Fact]
    public void SourcesAreReusedOnceFreeAndKeptOnesWaitForTheNextScene()
    {
        var service = new AudioManagerService(_runtime);
        var tone = Tone(0.05f);
        for (int i = 0; i < 3; i++)
        {
            service.PlayOneShot(tone, AudioPlaySettings.Default);
            Frames(10);
        }
        Assert.Equal(1, service.SourceCount);

        service.PlayOneShot(tone, AudioPlaySettings.Default);
        service.PlayOneShot(tone, AudioPlaySettings.Default);
        Assert.Equal(2, service.SourceCount); // overlapping sounds need their own sources

        Frames(10);
        service.PlayOneShot(tone, AudioPlaySettings.Default with { AutomaticCleanup = false });
        Frames(10);
        service.PlayOneShot(tone, AudioPlaySettings.Default);
        service.PlayOneShot(tone, AudioPlaySettings.Default);
        // Two sources existed and one is now kept, so two overlapping sounds use the free one and
        // add a third.
        Assert.Equal(3, service.SourceCount); // the kept source is not handed out again

        _runtime.Scenes.Load(0);
        Frames(10);
        for (int i = 0; i < 3; i++) service.PlayOneShot(tone, AudioPlaySettings.Default);
        // Three overlapping sounds fit in three sources only if the kept one was released by the
        // scene load; otherwise the count would be 4.
        Assert.Equal(3, service.SourceCount);
    }

    [Fact]
    public void WithEverySourceBusyTheOldestSoundGivesWay()
    {
        var service = new AudioManagerService(_runtime);
        var tone = Tone(2f);
        // No frame is stepped, so no 2 s tone can finish and free its source. The five requests
        // beyond the limit must not grow the pool.
        for (int i = 0; i < AudioManagerService.MaxSources + 5; i++) service.PlayOneShot(tone, AudioPlaySettings.Default);
        Assert.Equal(AudioManagerService.MaxSources, service.SourceCount);
    }
}
