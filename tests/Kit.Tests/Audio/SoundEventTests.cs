/*
 * Checks which clip is asked for when a weapon fires or an arms animation raises a sound event.
 * Rig swaps the audio service for one that records clip names and settings, then builds a
 * character with arms, a weapon, an inventory and throw clips. Shots are fired directly on the
 * weapon, while handling, grenade and melee sounds go through Play, which runs a single event on
 * the arms. The tests then read the recorded list, so no sound needs to be mixed.
 */
using Engine;
using Engine.Animation;
using Engine.Audio;
using Kit.Animation;
using Kit.Audio;
using Kit.Services;
using Kit.Tests.Support;
using Kit.Weapons;

namespace Kit.Tests.Audio;

public class SoundEventTests
{
    /// <summary>
    /// The samples are silence; the recorder is compared by clip name, so names must differ
    /// wherever a test tells clips apart.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[64], 1, Mixer.SampleRate);

    private static (KitRig, RecordingAudio, TestCharacter, Weapon, Animator) Rig()
    {
        var rig = new KitRig();
        var audio = new RecordingAudio();
        var locator = ServiceLocator.For(rig.Runtime);
        // The default service has to go before the recorder is registered, and the assertion
        // confirms there was one to replace. This happens before the character and weapon exist,
        // so they cannot pick up the old one.
        Assert.True(locator.Unregister<IAudioManagerService>()); // as the game swaps in its own
        locator.Register<IAudioManagerService>(audio);

        var character = rig.Character();
        var arms = new GameObject("arms", character.Transform);
        var weapon = rig.Weapon(arms.Transform);
        weapon.Sounds[WeaponSounds.Fire] = Clip("bang");
        weapon.Sounds[WeaponSounds.ReloadEmpty] = Clip("magazine out and in");
        weapon.Sounds.Settings = new AudioPlaySettings(0.8f, 0f);
        var inventory = character.GameObject.AddComponent<SingleWeaponInventory>();
        inventory.Weapon = weapon;
        character.Inventory = inventory;
        character.GrenadeClips.AddRange([Clip("throw a"), Clip("throw b")]);
        var animator = arms.AddComponent<Animator>();
        arms.AddComponent<AnimationSoundEvents>();
        return (rig, audio, character, weapon, animator);
    }

    /// <summary>
    /// Each call assigns a fresh controller holding one state with the given event, so a second
    /// call in the same test starts from the beginning instead of continuing the earlier action.
    /// </summary>
    private static void Play(KitRig rig, Animator animator, AnimationEvent e)
    {
        var c = new AnimatorController("arms");
        c.Layer("Layer Actions").Add(new AnimatorState("Action", 0.1f)).Events.Add(e);
        animator.Controller = c;
        rig.Frames(10);
    }

    /// <summary>
    /// The muzzle's clip is set between two shots, so it has to be looked up per shot. It replaces
    /// the clip alone: the weapon's volume of 0.8 applies to both.
    /// </summary>
    [Fact]
    public void AShotSoundsTheWeaponsReportUnlessTheMuzzleHasItsOwn()
    {
        var (rig, audio, _, weapon, _) = Rig();
        using var _ = rig;
        rig.Frames(1);
        weapon.Fire();
        weapon.GetAttachmentManager()!.GetEquippedMuzzle()!.AudioClipFire = Clip("suppressed");
        weapon.Fire();

        Assert.Equal(new[] { "bang", "suppressed" }, audio.Played.Select(p => p.Clip));
        Assert.All(audio.Played, p => Assert.Equal(0.8f, p.Settings.Volume));
    }

    /// <summary>
    /// The event's string argument is the key into the weapon's sounds. Rig sets no BoltAction
    /// clip, and a missing one must give silence, not an exception.
    /// </summary>
    [Theory]
    [InlineData(WeaponSounds.ReloadEmpty, "magazine out and in")]
    [InlineData(WeaponSounds.BoltAction, null)]
    public void TheArmsAskForTheEquippedWeaponsHandlingSoundsByName(string name, string? heard)
    {
        var (rig, audio, _, _, animator) = Rig();
        using var _ = rig;
        Play(rig, animator, new AnimationEvent(0.5f, AnimationSoundEvents.PlayWeaponSound, StringArgument: name));
        Assert.Equal(heard == null ? Array.Empty<string>() : new[] { heard }, audio.Played.Select(p => p.Clip));
    }

    /// <summary>
    /// Either throw clip may be picked, so the test checks the shared prefix and not an exact name.
    /// The melee event must leave the count at one.
    /// </summary>
    [Fact]
    public void AGrenadeThrowPlaysOneOfTheCharactersThrowSounds()
    {
        var (rig, audio, _, _, animator) = Rig();
        using var _ = rig;
        Play(rig, animator, new AnimationEvent(0f, AnimationSoundEvents.PlayGrenadeThrowSound));
        Assert.Single(audio.Played);
        Assert.StartsWith("throw", audio.Played[0].Clip);
        Play(rig, animator, new AnimationEvent(0f, AnimationSoundEvents.PlayMeleeSound)); // no knife sounds: silence
        Assert.Single(audio.Played);
    }
}
