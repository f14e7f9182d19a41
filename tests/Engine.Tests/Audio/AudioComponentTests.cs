/*
 * Drives audio sources and listeners through a whole runtime and checks what reaches the sink.
 * xUnit builds the class anew for each test case, so the constructor gives each one its own
 * runtime, whose audio system feeds a headless sink that keeps the rendered samples. A test sets
 * up components, calls Run to step time at 60 frames a second, then reads LastLevel or the
 * component's state. Levels change only when the runtime is stepped, so the step counts decide how
 * far a clip has got. Two tests build a further runtime, for a limited voice count and for a
 * missing audio module.
 */
using System.Numerics;
using Engine.Audio;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public sealed class AudioComponentTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// One step renders 44100 / 60 = 735 stereo frames, a whole number, so positions can be
    /// predicted from the step count.
    /// </summary>
    private const int FrameSamples = Mixer.SampleRate / 60;

    private readonly Runtime _runtime;
    private readonly HeadlessAudioSink _sink = new(captureCapacityFrames: Mixer.SampleRate * 4);
    private readonly AudioSystem _audio;

    public AudioComponentTests()
    {
        _runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 3 });
        _audio = _runtime.AddModule(new AudioSystem(_sink));
    }

    public void Dispose() => _runtime.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _runtime.Step(Frame);
    }

    /// <summary>Level of the last captured frame of each channel.</summary>
    private (float Left, float Right) LastLevel()
    {
        // Samples are interleaved left then right, so the last two floats are the final frame.
        // Something must have been captured first, or the index is out of range.
        ReadOnlySpan<float> c = _sink.Captured;
        return (c[^2], c[^1]);
    }

    private static AudioSource NewSource(string name = "speaker", AudioClip? clip = null)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void PlayedClipIsHeardAndEndsAfterItsLength()
    {
        // A quarter second is 11025 frames, or 15 steps. The clip is still sounding after 5 steps
        // and over after 5 + 11 = 16.
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate / 4));
        source.Volume = 0.5f;

        source.Play();
        Run(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, LastLevel().Left, 5);
        Assert.InRange(source.PlaybackTime, 5f * Frame - 0.001f, 5f * Frame + 0.001f);

        Run(11);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, LastLevel().Left);
        Assert.Equal(0, _audio.PlayingSourceCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayOnAwakeStartsTheClipWhenTheSourceWakes(bool playOnAwake, bool expectPlaying)
    {
        AudioSource source;
        // Holding back the wake-up lets the clip and PlayOnAwake be set first; the source wakes
        // when the scope closes, and the assert after it needs no step.
        using (_runtime.DeferAwake())
        {
            source = new GameObject("ambience").AddComponent<AudioSource>();
            source.Clip = Constant(0.5f, Mixer.SampleRate);
            source.PlayOnAwake = playOnAwake;
        }

        Assert.Equal(expectPlaying, source.IsPlaying);
    }

    [Fact]
    public void DisabledSourceRefusesToPlayAndDisablingStopsIt()
    {
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate));
        source.Play();
        Run(2);

        // Disabling takes effect on IsPlaying at once, before any step. The log is captured only
        // afterwards, so the warning looked for below comes from the refused Play.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        using var log = Log.Capture();
        source.Play();
        Run(2);

        Assert.False(source.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "disabled audio source"));
        Assert.Equal(0f, LastLevel().Left);
    }

    [Fact]
    public void DestroyingTheObjectSilencesItsSound()
    {
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate));
        // Looping rules out the clip's natural end as the reason for the silence.
        source.Loop = true;
        source.Play();
        Run(2);

        GameObject.Destroy(source.GameObject);
        // Two steps, 1470 frames, are enough for the voice to fade out and leave the mixer.
        Run(2);

        Assert.Equal(0, _audio.Mixer.ActiveVoiceCount);
        Assert.Equal(0f, LastLevel().Left);
    }

    [Fact]
    public void OneShotsLayerOverTheMainClipAndStopWithIt()
    {
        AudioSource source = NewSource(clip: Constant(0.25f, Mixer.SampleRate));
        source.Volume = 0.5f;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Constant(0.5f, Mixer.SampleRate), volumeScale: 0.5f);
        Run(3);

        // The source volume scales both sounds, and the one-shot has its own scale on top: 0.125
        // from the main clip plus 0.125 from the one-shot gives 0.25.
        Assert.Equal(0.5f * 0.25f + 0.5f * 0.5f * 0.5f, LastLevel().Left, 5);

        source.Stop();
        Run(2);
        Assert.Equal(0f, LastLevel().Left);
        Assert.Equal(0, _audio.Mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// A one-shot needs no clip on the source itself, and IsPlaying follows the main clip alone.
    /// The null one-shot adds a warning but no voice, which is why the mixer holds exactly one.
    /// </summary>
    [Fact]
    public void OneShotDoesNotCountAsPlayingAndNeedsAClip()
    {
        AudioSource source = NewSource();
        using var log = Log.Capture();

        source.PlayOneShot(Constant(0.5f, Mixer.SampleRate));
        source.PlayOneShot(null);
        Run(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(1, _audio.Mixer.ActiveVoiceCount);
        Assert.True(log.Contains(LogLevel.Warning, "no clip"));
    }

    [Fact]
    public void SettingChangesReachVoicesAlreadyPlaying()
    {
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate));
        source.Play();
        source.PlayOneShot(Constant(0.25f, Mixer.SampleRate), volumeScale: 0.5f);
        Run(2);

        source.Volume = 0.5f;
        Run(2);
        // Both voices follow the new volume while the one-shot keeps the scale it was started
        // with: 0.25 + 0.0625 = 0.3125.
        Assert.Equal(0.5f * 0.5f + 0.5f * 0.5f * 0.25f, LastLevel().Left, 5);

        source.Mute = true;
        Run(2);
        Assert.Equal(0f, LastLevel().Left);
        // Muting silences the output without stopping the clip.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseCarriesOn()
    {
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate * 2));
        source.Play();
        Run(6);
        float heldAt = source.PlaybackTime;

        source.Pause();
        Run(10);
        Assert.False(source.IsPlaying);
        // Compared without a tolerance: not a single sample may pass during the ten paused steps.
        Assert.Equal(heldAt, source.PlaybackTime);
        Assert.Equal(0f, LastLevel().Left);

        source.UnPause();
        Run(3);
        Assert.True(source.IsPlaying);
        // Three steps of 735 frames add 0.05 s to the held position, so the paused time is not
        // made up.
        Assert.Equal(heldAt + 3 * FrameSamples / (float)Mixer.SampleRate, source.PlaybackTime, 3);
    }

    /// <summary>
    /// A time set while stopped is the start point for the next Play only. Set while playing, it
    /// seeks at once, and a further Play goes back to zero. No step runs here, so the asserts read
    /// the position exactly as each call left it.
    /// </summary>
    [Fact]
    public void PlaybackTimeSetBeforePlayStartsPartWayAndPlayRestartsFromTheTop()
    {
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate * 2));
        source.PlaybackTime = 1.5f;
        source.Play();
        Assert.Equal(1.5f, source.PlaybackTime, 4);

        source.PlaybackTime = 0.25f;
        Assert.Equal(0.25f, source.PlaybackTime, 4);

        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void PositionalSourceIsPannedAndFadedAgainstTheListener()
    {
        var ears = new GameObject("camera").AddComponent<AudioListener>();
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // facing +Z: +X is now on the left
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate));
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 1f;
        source.MaxDistance = 9f;
        // At distance 5 the linear roll-off gives (9 - 5) / (9 - 1) = 0.5, so the 0.5 signal
        // arrives at 0.25 on the near side, and almost nothing on the far side.
        source.Transform.Position = new Vector3(5, 0, 0);
        source.Play();
        Run(3);

        var (left, right) = LastLevel();
        Assert.Equal(0.25f, left, 4);
        Assert.True(right < 0.01f);

        // Twenty units away lies beyond MaxDistance, where the linear roll-off has reached zero.
        source.Transform.Position = new Vector3(0, 0, 20);
        Run(3);
        Assert.Equal(0f, LastLevel().Left);
    }

    [Fact]
    public void HighPassFilterOnTheObjectCutsTheLowsWhileEnabled()
    {
        AudioSource source = NewSource(clip: Sine(60f, 3f));
        var filter = source.GameObject.AddComponent<AudioHighPassFilter>();
        filter.CutoffFrequency = 1500f;
        source.Play();
        // The first half second is thrown away so that the filter's start-up does not count
        // towards the measured energy.
        Run(30);
        _sink.ClearCapture();
        Run(30);
        double filtered = Energy(_sink.Captured.ToArray(), 0);

        filter.Enabled = false;
        // Ten steps let the change to the unfiltered sound settle before measuring. The whole test
        // takes 100 steps, about 1.7 s, so the 3 s tone does not run out and lower the second
        // reading.
        Run(10);
        _sink.ClearCapture();
        Run(30);
        double open = Energy(_sink.Captured.ToArray(), 0);

        Assert.True(filtered < open * 0.01, $"filtered energy {filtered} should be far below {open}");
    }

    [Fact]
    public void ListenerPauseSilencesTheGameUntilLifted()
    {
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate * 2));
        source.Play();
        Run(2);

        // The switch is static and works here without any listener in the scene; the audio system
        // picks it up and holds the source's position along with its sound.
        AudioListener.Pause = true;
        Run(5);
        Assert.True(_audio.Paused);
        Assert.Equal(0f, LastLevel().Left);
        float heldAt = source.PlaybackTime;

        AudioListener.Pause = false;
        Run(2);
        Assert.Equal(0.5f, LastLevel().Left, 5);
        Assert.True(source.PlaybackTime > heldAt);
    }

    [Fact]
    public void BurstOfShotsHushesTheMusicWithoutEndingIt()
    {
        // Objects created from here on belong to this runtime, so it must exist before them. With
        // maxVoices at 1, music and shot compete for the only audible place.
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var sink = new HeadlessAudioSink(captureCapacityFrames: Mixer.SampleRate);
        runtime.AddModule(new AudioSystem(sink, maxVoices: 1));
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = Constant(0.25f, Mixer.SampleRate * 4);
        music.Loop = true;
        var shot = new GameObject("shot").AddComponent<AudioSource>();
        // A lower number is more important, so 100 beats the music's default priority.
        shot.Priority = 100;

        music.Play();
        shot.PlayOneShot(Constant(0.5f, Mixer.SampleRate / 10));
        // The shot lasts 4410 frames, or 6 steps: after 3 it is heard alone, and after 13 the
        // music is back.
        for (int i = 0; i < 3; i++) runtime.Step(Frame);
        float during = sink.Captured[^2];
        for (int i = 0; i < 10; i++) runtime.Step(Frame);
        float after = sink.Captured[^2];

        Assert.Equal(0.5f, during, 5);
        Assert.Equal(0.25f, after, 5);
        Assert.True(music.IsPlaying);
        // The hushed music kept its time running, so it stands at 13 steps rather than at the
        // steps it was heard.
        Assert.InRange(music.PlaybackTime, 13 * Frame - 0.001f, 13 * Frame + 0.001f);
    }

    [Fact]
    public void SecondListenerIsReportedOnceAndTheLastEnabledIsUsed()
    {
        using var log = Log.Capture();
        new GameObject("a").AddComponent<AudioListener>();
        var second = new GameObject("b").AddComponent<AudioListener>();
        new GameObject("c").AddComponent<AudioListener>();
        var fourth = new GameObject("d").AddComponent<AudioListener>();

        Assert.Same(fourth, _audio.ActiveListener);
        fourth.Enabled = false;
        Assert.NotSame(fourth, _audio.ActiveListener);
        // Four listeners raise one warning, naming the second; the third and fourth add none.
        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("'b'", log.Messages(LogLevel.Warning).Single());
        Assert.NotNull(second);
    }

    [Fact]
    public void SourceInARuntimeWithoutAudioGetsASilentModule()
    {
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var source = new GameObject("lonely").AddComponent<AudioSource>();
        source.Clip = Constant(0.5f, Mixer.SampleRate / 10);

        // By the time Play returns, the runtime has an audio module although none was added here.
        source.Play();
        Assert.NotNull(runtime.FindModule<AudioSystem>());
        // The clip is 6 steps long, so ten steps show that the silent module still moves time on
        // and ends it.
        for (int i = 0; i < 10; i++) runtime.Step(Frame);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SwappedSinkTakesOverAndTheOldOneIsDisposed()
    {
        var next = new HeadlessAudioSink(captureCapacityFrames: Mixer.SampleRate);
        var old = new TrackingSink();
        // The audio system owns its sink: replacing one disposes it, and later steps render into
        // the new one, 2 * 735 = 1470 frames here.
        _audio.UseSink(old);
        _audio.UseSink(next);
        AudioSource source = NewSource(clip: Constant(0.5f, Mixer.SampleRate));
        source.Play();
        Run(2);

        Assert.True(old.Disposed);
        Assert.Equal(2 * FrameSamples, next.CapturedFrames);
    }

    private sealed class TrackingSink : IAudioSink
    {
        public bool Disposed { get; private set; }
        /// <summary>
        /// Renders nothing, so a mixer pumped through this sink stands still.
        /// </summary>
        public void Pump(Mixer mixer, float unscaledDeltaTime) { }
        public void Dispose() => Disposed = true;
    }
}
