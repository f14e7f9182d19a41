/*
 * Pins down how SoundPlayer fades music and plays sounds, using a SoundWorld that each test steps
 * by hand. Music tests request a track, run a stretch of simulated time and read the clip, volume
 * and playing flag of the music source. Sound tests count active mixer voices or busy loose
 * sources, or compare the peak samples that reach the sink. Fades move with stepped game time,
 * while throttling follows the world's manual clock, so a test has to advance the right one.
 */
using Engine;
using Engine.Audio;
using Scripts.Configs;

namespace Game.Tests.Sound;

public class MusicFadeTests
{
    // Shipped defaults of the volume settings: half a second of fade, music at 0.7.
    private const float FadeTime = 0.5f;
    private const float MusicVolume = 0.7f;

    [Fact]
    public void TheFirstTrackFadesOutOfSilenceThenInToItsLevel()
    {
        using var world = new SoundWorld();
        var clip = SoundWorld.Clip("theme");
        world.Player.PlayMusic(new AudioClipConfig(clip, 0.8f, 0f), highPassEffect: false, frequency: 1000f);

        world.Frames(3);
        Assert.Equal(0f, world.Music.Volume); // nothing played before, so the fade-out is silent
        Assert.Null(world.Music.Clip);

        // With the three frames above, 0.6 s have passed: the 0.5 s fade-out is over, the clip has
        // been swapped in and the fade-in is about 0.1 s old. The volume is therefore above zero
        // but still under its target of 0.7 * 0.8 = 0.56.
        world.Seconds(FadeTime + 0.05f);
        Assert.Same(clip, world.Music.Clip);
        Assert.True(world.Music.IsPlaying);
        Assert.InRange(world.Music.Volume, 0.01f, MusicVolume * 0.8f);

        world.Seconds(FadeTime);
        Assert.Equal(MusicVolume * 0.8f, world.Music.Volume, 4);
        Assert.False(world.Player.IsMusicFading);
    }

    [Fact]
    public void ANewTrackDuringAFadeReplacesItAndTheInterruptedClipNeverStarts()
    {
        using var world = new SoundWorld();
        var first = SoundWorld.Clip("menu");
        var second = SoundWorld.Clip("level");
        var third = SoundWorld.Clip("boss");
        world.Player.PlayMusic(new AudioClipConfig(first, 1f, 0f), false, 1000f);
        // A full change takes one fade out and one fade in, 1 s together; the extra 0.1 s absorbs
        // frame rounding, so the first track is at its full level here.
        world.Seconds(2 * FadeTime + 0.1f);

        world.Player.PlayMusic(new AudioClipConfig(second, 0.5f, 0f), false, 1000f);
        world.Seconds(FadeTime / 2);
        float midFade = world.Music.Volume;
        // Half of the fade-out has run, so the volume must have left 0.7 (upper bound 0.665)
        // without reaching silence, and the old clip is still the one on the source.
        Assert.InRange(midFade, 0.05f, MusicVolume * 0.95f);
        Assert.Same(first, world.Music.Clip);

        // The fade starts over from the level of the track that was playing.
        world.Player.PlayMusic(new AudioClipConfig(third, 0.25f, 0f), false, 1000f);
        world.Frames(1);
        // One frame after the restart the volume is back near 0.7, above the half-faded value. A
        // fade that carried on from midFade would be lower and fail here.
        Assert.True(world.Music.Volume > midFade);
        world.Seconds(2 * FadeTime + 0.1f);
        Assert.Same(third, world.Music.Clip);
        // The third track ends at 0.7 * 0.25 = 0.175. Had the interrupted request survived, the
        // clip would be the second one or the level 0.35.
        Assert.Equal(MusicVolume * 0.25f, world.Music.Volume, 4);
        Assert.Equal(0.25f, world.Player.LastBackgroundPercent);
    }

    [Fact]
    public void TheFadeWaitsWhileGameTimeStands()
    {
        using var world = new SoundWorld();
        world.Runtime.Time.TimeScale = 0f;
        world.Player.PlayMusic(new AudioClipConfig(SoundWorld.Clip("theme"), 1f, 0f), false, 1000f);
        // Frames are still stepped for 1.5 s, three times the fade, but with a time scale of zero
        // they add nothing to its progress, so the clip is not swapped in.
        world.Seconds(3 * FadeTime);
        Assert.Null(world.Music.Clip);
        world.Runtime.Time.TimeScale = 1f;
        // Once time runs again, 0.55 s covers only the fade-out, which is enough for the clip to
        // be set.
        world.Seconds(FadeTime + 0.05f);
        Assert.NotNull(world.Music.Clip);
    }

    [Fact]
    public void SwitchingMusicOffMidFadeStopsAtOnceAndTheNewClipIsSetButNotStarted()
    {
        using var world = new SoundWorld();
        var first = SoundWorld.Clip("menu");
        var second = SoundWorld.Clip("level");
        world.Player.PlayMusic(new AudioClipConfig(first, 1f, 0f), false, 1000f);
        world.Seconds(2 * FadeTime + 0.1f);
        world.Player.PlayMusic(new AudioClipConfig(second, 1f, 0f), false, 1000f);
        // Two frames put the switch inside the fade-out, while the first clip is still on the
        // source.
        world.Frames(2);

        world.Player.SwitchMusicState();
        Assert.False(world.Music.IsPlaying);
        Assert.False(world.Settings.IsMusicOn);

        // The fade runs on to its end with music off. It still places the second clip on the
        // source, and the switch is what keeps that clip from being started.
        world.Seconds(2 * FadeTime + 0.1f);
        Assert.Same(second, world.Music.Clip);
        Assert.False(world.Music.IsPlaying);
    }

    [Fact]
    public void MusicSwitchedOnWithItsSourceDisabledStaysStoppedButIsStoredAsOn()
    {
        using var world = new SoundWorld(musicOn: false);
        // With the source disabled, switching on cannot start playback, yet the player's state and
        // the stored setting must both change.
        world.Music.Enabled = false;
        world.Player.SwitchMusicState();
        Assert.True(world.Player.IsMusicOn);
        Assert.True(world.Settings.IsMusicOn);
        Assert.False(world.Music.IsPlaying);
    }

    [Theory]
    [InlineData(true, 1000f)]
    [InlineData(false, 1000f)]
    [InlineData(true, 4000f)]
    public void TheHighPassFilterFollowsTheRequest(bool highPass, float frequency)
    {
        using var world = new SoundWorld();
        world.Player.PlayMusic(new AudioClipConfig(SoundWorld.Clip("theme"), 1f, 0f), highPass, frequency);
        // No frame is stepped between the request and these checks, so PlayMusic has to set the
        // filter itself and not leave it to the fade.
        Assert.Equal(highPass, world.Filter.Enabled);
        Assert.Equal(frequency, world.Filter.CutoffFrequency);
    }

    [Fact]
    public void NoMusicConfigWarnsAndLeavesTheTrackPlaying()
    {
        using var world = new SoundWorld();
        var clip = SoundWorld.Clip("theme");
        world.Player.PlayMusic(new AudioClipConfig(clip, 1f, 0f), false, 1000f);
        world.Seconds(2 * FadeTime + 0.1f);
        // Capture starts after the valid track has settled, so the warning found below comes from
        // the null request.
        using var log = Log.Capture();
        world.Player.PlayMusic(null, false, 1000f);
        world.Frames(5);
        Assert.True(log.Contains(LogLevel.Warning, "No music config"));
        Assert.Same(clip, world.Music.Clip);
        Assert.True(world.Music.IsPlaying);
    }
}

public class SoundPlayTests
{
    [Fact]
    public void AThrottledSoundIsSkippedWithinItsPauseAndPlaysOnceItHasPassed()
    {
        using var world = new SoundWorld();
        // The clips last 5 s and no frame is stepped in this test, so no voice ends and the voice
        // count equals the number of plays that were let through.
        var config = new AudioClipConfig(SoundWorld.Clip("click", 5f), 1f, 0f);
        var other = new AudioClipConfig(SoundWorld.Clip("other", 5f), 1f, 0f);
        var mixer = world.Audio.Mixer;

        world.Player.PlaySound(config, ignoreTime: false, pauseTime: 1f);
        world.Player.PlaySound(config, ignoreTime: false, pauseTime: 1f);
        Assert.Equal(1, mixer.ActiveVoiceCount);

        world.Player.PlaySound(other, ignoreTime: false, pauseTime: 1f); // each clip keeps its own time
        Assert.Equal(2, mixer.ActiveVoiceCount);

        // Moving the clock by exactly the pause of 1 is enough to allow the clip again. The first
        // of the two calls below plays and resets its time, the second is skipped, so the count
        // goes from 2 to 3.
        world.Now += 1;
        world.Player.PlaySound(config, ignoreTime: false, pauseTime: 1f);
        world.Player.PlaySound(config, ignoreTime: false, pauseTime: 1f);
        Assert.Equal(3, mixer.ActiveVoiceCount);

        world.Player.PlaySound(config, ignoreTime: true, pauseTime: 1f); // unthrottled plays regardless
        Assert.Equal(4, mixer.ActiveVoiceCount);
    }

    public static TheoryData<string> Plays => new() { "sound", "one-shot", "loop" };

    [Theory]
    [MemberData(nameof(Plays))]
    public void NothingPlaysWithSoundSwitchedOffAndPlaysOnceItIsOn(string kind)
    {
        using var world = new SoundWorld(soundOn: false);
        var config = new AudioClipConfig(SoundWorld.Clip("shot"), 1f, 0f);
        // Only the "loop" kind can return a source; for the other two the null is a given, and the
        // voice count below is what proves silence.
        object? looped = Play(world, kind, config);
        Assert.Null(looped);
        Assert.Equal(0, world.Audio.Mixer.ActiveVoiceCount);

        world.Player.SwitchSoundState();
        Assert.True(world.Settings.IsSoundOn);
        Play(world, kind, config);
        Assert.Equal(1, world.Audio.Mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// Maps a theory row to a player call. PlaySound is called with ignoreTime true, so throttling
    /// cannot be the reason for a missing voice.
    /// </summary>
    private static AudioSource? Play(SoundWorld world, string kind, AudioClipConfig config)
    {
        switch (kind)
        {
            case "sound": world.Player.PlaySound(config, true, 1f); return null;
            case "one-shot": world.Player.PlaySoundAndCreateAudioSource(config); return null;
            default: return world.Player.PlayLoopedSound(config);
        }
    }

    [Fact]
    public void AOneShotOnItsOwnSourceIsHeardAtTheSquareOfItsShare()
    {
        const float share = 0.5f;
        // A gameplay sound scales with its share (0.5) and a loose one with the share squared
        // (0.25), so loose / gameplay is 0.25 / 0.5 = 0.5, the share itself. Taking the ratio
        // cancels the volume factors common to both.
        float gameplay = Loudness(world => world.Player.PlaySound(new AudioClipConfig(SoundWorld.Clip("a"), share, 0f), true, 1f));
        float loose = Loudness(world => world.Player.PlaySoundAndCreateAudioSource(new AudioClipConfig(SoundWorld.Clip("b"), share, 0f)));
        // Guards the division below: two silent runs would give a meaningless ratio.
        Assert.True(gameplay > 0.01f);
        // Pitch is drawn at random but a constant clip sounds the same at any speed.
        Assert.Equal(share, loose / gameplay, 2);
    }

    /// <summary>
    /// Measures the peak of three frames in a world of its own, so the two measurements cannot mix.
    /// The capture is cleared after the play call, which leaves only samples rendered with the
    /// sound running.
    /// </summary>
    private static float Loudness(Action<SoundWorld> play)
    {
        using var world = new SoundWorld();
        play(world);
        world.Sink.ClearCapture();
        world.Frames(3);
        float peak = 0f;
        foreach (float sample in world.Sink.Captured) peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }

    [Fact]
    public void LooseSourcesAreLentForTheClipsLengthAndThenReused()
    {
        using var world = new SoundWorld();
        var shortClip = new AudioClipConfig(SoundWorld.Clip("short", 0.2f), 1f, 0f);
        world.Player.PlaySoundAndCreateAudioSource(shortClip);
        world.Player.PlaySoundAndCreateAudioSource(shortClip);
        Assert.Equal(2, world.Player.BusyLooseSources);
        int sources = Count<AudioSource>(world);

        // The 0.3 s outlast the 0.2 s clip, so both sources are back before the next play. An
        // unchanged component count then shows that one of them was reused and none was added.
        world.Seconds(0.3f);
        Assert.Equal(0, world.Player.BusyLooseSources);
        world.Player.PlaySoundAndCreateAudioSource(shortClip);
        Assert.Equal(sources, Count<AudioSource>(world));
    }

    [Fact]
    public void TheLoopedSoundRunsUntilItsSourceIsDestroyed()
    {
        using var world = new SoundWorld();
        var source = world.Player.PlayLoopedSound(new AudioClipConfig(SoundWorld.Clip("jet", 0.1f), 0.6f, 0f));
        Assert.NotNull(source);
        Assert.True(source.Loop);
        // Five times the clip's 0.1 s length, so a source that did not loop would have stopped by
        // now.
        world.Seconds(0.5f);
        Assert.True(source.IsPlaying);
        world.Player.DestroyAudioSource(source);
        world.Frames(2);
        Assert.Equal(0, world.Audio.Mixer.ActiveVoiceCount);
        // Destroying a null source must be accepted without an exception, so callers need not
        // check whether a loop was ever started.
        world.Player.DestroyAudioSource(null);
    }

    /// <summary>
    /// Looks at components on the player's own object, where loose sources are added; SoundWorld
    /// puts the music and gameplay sources on child objects.
    /// </summary>
    private static int Count<T>(SoundWorld world) where T : Component
    {
        var list = new List<T>();
        world.Player.GameObject.GetComponents(list);
        return list.Count;
    }
}
