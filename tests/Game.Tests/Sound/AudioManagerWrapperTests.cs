/*
 * Exercises AudioManagerWrapper on top of a real SoundService and SoundPlayer, with a small
 * component as its coroutine runner. Plays enter through the wrapper and are judged by the
 * player's count of busy loose sources. A delayed play comes due as the test steps the world's
 * frames.
 */
using System.Collections;
using Engine;
using Kit.Audio;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.Services;

namespace Game.Tests.Sound;

public class AudioManagerWrapperTests
{
    private sealed class Runner : Component, ICoroutineRunner
    {
    }

    private static (AudioManagerWrapper, SoundService) Wrap(SoundWorld world)
    {
        var service = new SoundService(world.Player, world.Configs, new GlobalEventProvider());
        var runner = new GameObject("runner", world.Runtime).AddComponent<Runner>();
        return (new AudioManagerWrapper(service, runner), service);
    }

    [Fact]
    public void KitSoundsPlayThroughTheSoundServiceAtOnceOrAfterTheirDelay()
    {
        using var world = new SoundWorld();
        var (wrapper, _) = Wrap(world);
        wrapper.PlayOneShot(SoundWorld.Clip("shot", 0.5f), new AudioPlaySettings(0.8f, 1f));
        Assert.Equal(1, world.Player.BusyLooseSources);

        wrapper.PlayOneShotDelayed(SoundWorld.Clip("casing", 0.5f), AudioPlaySettings.Default, 0.2f);
        // Three frames are 0.05 s, well inside the 0.2 s delay; the further 0.25 s ends it. The
        // 0.5 s "shot" clip is still playing by then, so the count is 2.
        world.Frames(3);
        Assert.Equal(1, world.Player.BusyLooseSources);
        world.Seconds(0.25f);
        Assert.Equal(2, world.Player.BusyLooseSources);
    }

    [Fact]
    public void TheSoundSwitchSilencesKitSoundsIncludingOnesSwitchedOffDuringTheirDelay()
    {
        using var world = new SoundWorld();
        var (wrapper, service) = Wrap(world);
        wrapper.PlayOneShotDelayed(SoundWorld.Clip("casing", 0.5f), AudioPlaySettings.Default, 0.2f);
        // The switch goes off while the delay is pending, so it has to be checked when the delay
        // ends, not only when the play is requested.
        service.SwitchSoundState(!service.IsSoundOn);
        world.Seconds(0.3f);
        wrapper.PlayOneShot(SoundWorld.Clip("shot", 0.5f), AudioPlaySettings.Default);
        Assert.Equal(0, world.Player.BusyLooseSources);
    }
}
