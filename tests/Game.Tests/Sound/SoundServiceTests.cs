/*
 * Tests the sound service, which announces switch changes on the event bus, stores them in the
 * settings and hands clips to the player, and the checker component, which mutes its audio sources
 * to follow those switches. The service is judged by the events heard, the stored settings and the
 * number of voices in the mixer. In the checker tests with a service, both are given the same bus,
 * on which the service announces a switch. Frames are stepped by hand, so a test decides when
 * components start and when a stopped sound is gone.
 */
using Engine;
using Engine.Audio;
using Scripts.Configs;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Sound;

public class SoundServiceTests
{
    /// <summary>
    /// Puts the events of both switches into one list, so a test checks their order as well as
    /// their values. It hears only what is raised after it is created.
    /// </summary>
    private sealed class Heard
    {
        public readonly List<string> Events = new();

        public Heard(GlobalEventProvider bus)
        {
            bus.AddListener<SoundSwitchEvent, bool>(on => Events.Add("sound " + on));
            bus.AddListener<MusicSwitchEvent, bool>(on => Events.Add("music " + on));
        }
    }

    [Fact]
    public void ConstructionAnnouncesBothSwitchesAsOnBeforeThePlayerHasRead()
    {
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var player = new GameObject("GameCore").AddComponent<SoundPlayer>();
        var bus = new GlobalEventProvider();
        var heard = new Heard(bus);
        // The listener has to exist before this line, because the events are raised inside the
        // constructor. No frame has run yet, and both switches are announced as on.
        _ = new SoundService(player, new FixedSoundConfigs(), bus);
        Assert.Equal(["sound True", "music True"], heard.Events);
    }

    [Fact]
    public void SwitchesFlipTheStoredStateAndAnnounceTheValueGiven()
    {
        using var world = new SoundWorld();
        var bus = new GlobalEventProvider();
        var service = new SoundService(world.Player, world.Configs, bus);
        // Created after the service, so the two announcements from the constructor are not in the
        // list.
        var heard = new Heard(bus);

        // Both switches start as on, so the value passed is false, and that is the value
        // announced.
        service.SwitchSoundState(!service.IsSoundOn);
        service.SwitchMusicState(!service.IsMusicOn);
        Assert.Equal(["sound False", "music False"], heard.Events);
        Assert.False(world.Settings.IsSoundOn);
        Assert.False(world.Settings.IsMusicOn);

        service.SwitchSoundState(!service.IsSoundOn);
        Assert.True(service.IsSoundOn);
        // The service and the stored settings are both read, to show that they agree after the
        // switch is flipped back.
        Assert.True(world.Settings.IsSoundOn);
    }

    [Fact]
    public void KitOneShotsAndTheJetpackGoThroughThePlayer()
    {
        using var world = new SoundWorld();
        var service = new SoundService(world.Player, world.Configs, new GlobalEventProvider());
        service.PlayOneShot(SoundWorld.Clip("shot", 0.5f), 0.8f, 1f);
        Assert.Equal(1, world.Player.BusyLooseSources);

        var jetpack = new AudioClipConfig(SoundWorld.Clip("jet", 0.2f), 0.6f, 0f);
        service.PlayJetpackSound(jetpack);
        // One voice is the shot, still sounding, and the other is the jetpack.
        Assert.Equal(2, world.Audio.Mixer.ActiveVoiceCount);
        service.StopJetpackSound();
        world.Frames(2);
        // The voice left is the shot's: stopping the jetpack must not cut other sounds.
        Assert.Equal(1, world.Audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void TheJetpackSwitchedOnAndOffAgainSoundsEachTimeFromTheSameSource()
    {
        using var world = new SoundWorld();
        var service = new SoundService(world.Player, world.Configs, new GlobalEventProvider());
        var jetpack = new AudioClipConfig(SoundWorld.Clip("jet", 0.2f), 0.6f, 0f);
        // Counted after the service is built but before the first use, so a source made by that
        // use shows up as a difference.
        int sourcesBefore = world.Player.GameObject.GetComponents<AudioSource>().Length;
        for (int use = 0; use < 3; use++)
        {
            service.PlayJetpackSound(jetpack);
            world.Frames(1);
            Assert.Equal(1, world.Audio.Mixer.ActiveVoiceCount);
            service.StopJetpackSound();
            // The stop is given two frames to take effect before the voices are counted.
            world.Frames(2);
            Assert.Equal(0, world.Audio.Mixer.ActiveVoiceCount);
        }
        // Three uses add one source in all, not three: the first use makes it and the later ones
        // take it again.
        Assert.Equal(sourcesBefore + 1, world.Player.GameObject.GetComponents<AudioSource>().Length);
    }
}

public class SoundCheckerTests
{
    [Theory]
    [InlineData(AudioType.Sound, true)]
    [InlineData(AudioType.Sound, false)]
    [InlineData(AudioType.Music, true)]
    [InlineData(AudioType.Music, false)]
    public void SourcesFollowTheirSwitchOnStartAndLaterOnlyWhenAskedTo(AudioType type, bool onlyOnStart)
    {
        using var world = new SoundWorld(soundOn: false, musicOn: false);
        var bus = new GlobalEventProvider();
        var service = new SoundService(world.Player, world.Configs, bus);
        var holder = new GameObject("Radio");
        var source = holder.AddComponent<AudioSource>();
        var checker = holder.AddComponent<SoundChecker>();
        checker.AudioType = type;
        checker.OnlyCheckOnStart = onlyOnStart;
        checker.AudioSources.Add(source);
        // Handed over before the first frame, since the check on start needs the service by then.
        checker.Construct(service, bus);
        world.Frames(1);
        // Both switches are stored as off, so the source is muted on start in all four cases.
        Assert.True(source.Mute);

        if (type == AudioType.Music) service.SwitchMusicState(true);
        else service.SwitchSoundState(true);
        // The switch is now on. A checker that looks only on start leaves the source muted, so
        // Mute equals true; the other kind unmutes it during the switch call, as no frame runs in
        // between.
        Assert.Equal(onlyOnStart, source.Mute);
    }

    [Fact]
    public void WithoutAServiceItWarnsAndLeavesItsSourcesAlone()
    {
        using var world = new SoundWorld(soundOn: false);
        var holder = new GameObject("Radio");
        var source = holder.AddComponent<AudioSource>();
        var checker = holder.AddComponent<SoundChecker>();
        checker.AudioSources.Add(source);
        // Called without arguments, this leaves the checker with no service to ask.
        checker.Construct();
        using var log = Log.Capture();
        world.Frames(1);
        Assert.True(log.Contains(LogLevel.Warning, "No sound service!"));
        // Sound is stored as off, yet the source stays audible: without a service the checker
        // changes nothing.
        Assert.False(source.Mute);
    }
}
