using Engine;
using Engine.Animation;
using Engine.Audio;
using Kit.Audio;
using Kit.Character;
using Kit.Services;

namespace Kit.Animation;

/// <summary>
/// Plays the sounds the arms' animations ask for at their frames: the equipped weapon's handling noises by
/// name, and a random grenade-throw or knife sound of the character's. Sits on the arms, beside their animator.
/// </summary>
public sealed class AnimationSoundEvents : Component, IAnimationEventReceiver
{
    /// <summary>String argument: the weapon sound's name (see <see cref="Kit.Weapons.WeaponSounds"/>).</summary>
    public const string PlayWeaponSound = "OnPlayWeaponSound";
    public const string PlayGrenadeThrowSound = "OnPlayGrenadeThrowSound";
    public const string PlayMeleeSound = "OnPlayMeleeSound";

    private CharacterBehaviour? _character;

    public CharacterBehaviour? Character
    {
        get => _character ??= GetComponentInParent<CharacterBehaviour>();
        set => _character = value;
    }

    public AudioPlaySettings Settings { get; set; } = AudioPlaySettings.Default;

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        var character = Character;
        if (character == null) return;
        switch (animationEvent.FunctionName)
        {
            case PlayWeaponSound:
                character.GetInventory()?.GetEquipped()?.GetSounds().Play(animationEvent.StringArgument, ServiceLocator.For(Runtime));
                break;
            case PlayGrenadeThrowSound:
                PlayAny(character.GetAudioClipsGrenadeThrow());
                break;
            case PlayMeleeSound:
                PlayAny(character.GetAudioClipsMelee());
                break;
        }
    }

    private void PlayAny(IReadOnlyList<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        var clip = clips[Runtime.Random.Next(clips.Count)];
        if (ServiceLocator.For(Runtime).TryGet<IAudioManagerService>(out var audio)) audio.PlayOneShot(clip, Settings);
    }
}
