using System.Numerics;
using Engine.Audio;
using Scripts.Configs;

namespace Scripts.GameLogic.Sound;

/// <summary>The one way into the game's sound: music, interface clicks, one-shots and the two switches.</summary>
public interface ISoundService
{
    void PlayBackgroundMusic();

    void PlayFailSound();

    void PlayButtonClickSound();

    /// <summary>Flips the sound switch and announces <paramref name="isOn"/>; pass the negation of <see cref="IsSoundOn"/>.</summary>
    void SwitchSoundState(bool isOn);

    /// <summary>Flips the music switch and announces <paramref name="isOn"/>; pass the negation of <see cref="IsMusicOn"/>.</summary>
    void SwitchMusicState(bool isOn);

    bool IsSoundOn { get; }

    bool IsMusicOn { get; }

    void PlayOneShot(AudioClip? clip, float volume, float spatialBlend);

    void PlayOneShot(AudioClipConfig clipConfig);

    /// <summary>A one-shot heard from <paramref name="position"/> in the world, as far as its spatial blend places it.</summary>
    void PlayOneShotAt(AudioClipConfig clipConfig, Vector3 position) => PlayOneShot(clipConfig);

    void PlayJetpackSound(AudioClipConfig jetpackSound);

    void StopJetpackSound();
}
