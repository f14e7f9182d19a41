/*
 * Gives game code a single entry to sound by passing each call to one SoundPlayer, which holds the
 * switches, the audio sources and the fades. The state kept here is the jetpack's looping source,
 * carried from one start to the next. Switch flips are also announced as global events.
 */
using System.Numerics;
using Engine.Audio;
using Scripts.Configs;
using Scripts.Infrastructure.Events;

namespace Scripts.GameLogic.Sound;

/// <summary>Forwards every sound request to the sound player and tells the game when a switch flips.</summary>
public sealed class SoundService : ISoundService
{
    private const float BACKGROUND_HIGH_PASS_FREQUENCY = 1000f;
    private const float INTERFACE_SOUND_PAUSE = 1f;

    private readonly SoundPlayer _soundPlayer;
    private readonly AudioClipsListConfig _audioClipsListConfig;
    private readonly GlobalEventProvider _globalEventProvider;
    private AudioSource? _jetpackAS;

    public SoundService(SoundPlayer soundPlayer, ISoundConfigProvider soundConfigProvider, GlobalEventProvider globalEventProvider)
    {
        _soundPlayer = soundPlayer;
        _audioClipsListConfig = soundConfigProvider.AudioClipsListConfig;
        _globalEventProvider = globalEventProvider;
        // The player has not started yet, so both switches read as on here; objects that start later read them directly.
        _globalEventProvider.Invoke<SoundSwitchEvent, bool>(soundPlayer.IsSoundOn);
        _globalEventProvider.Invoke<MusicSwitchEvent, bool>(soundPlayer.IsMusicOn);
    }

    public bool IsSoundOn => _soundPlayer.IsSoundOn;

    public bool IsMusicOn => _soundPlayer.IsMusicOn;

    public void PlayBackgroundMusic() => PlayMusic(_audioClipsListConfig.BackgroundMusic);

    public void PlayFailSound() => PlaySound(_audioClipsListConfig.FailSound);

    public void PlayButtonClickSound() => PlaySound(_audioClipsListConfig.ButtonClickSound);

    /// <summary>
    /// The argument is only announced, while the player flips its own state: with sound on, passing
    /// false leaves both off. Flipping first lets a listener that reads IsSoundOn see the new
    /// value.
    /// </summary>
    public void SwitchSoundState(bool isOn)
    {
        _soundPlayer.SwitchSoundState();
        _globalEventProvider.Invoke<SoundSwitchEvent, bool>(isOn);
    }

    public void SwitchMusicState(bool isOn)
    {
        _soundPlayer.SwitchMusicState();
        _globalEventProvider.Invoke<MusicSwitchEvent, bool>(isOn);
    }

    public void PlayOneShot(AudioClip? clip, float volume, float spatialBlend) =>
        _soundPlayer.PlaySoundAndCreateAudioSource(clip, volume, spatialBlend);

    public void PlayOneShot(AudioClipConfig clipConfig) => _soundPlayer.PlaySoundAndCreateAudioSource(clipConfig);

    public void PlayOneShotAt(AudioClipConfig clipConfig, Vector3 position) => _soundPlayer.PlaySoundAt(clipConfig, position);

    /// <summary>
    /// The player returns null when sound is off or the clip is disabled; falling back to the old
    /// source keeps it for reuse, where storing null would add another source on the next start.
    /// </summary>
    public void PlayJetpackSound(AudioClipConfig jetpackSound) => _jetpackAS = _soundPlayer.PlayLoopedSound(jetpackSound, _jetpackAS) ?? _jetpackAS;

    public void StopJetpackSound() => _soundPlayer.StopLoopedSound(_jetpackAS);

    /// <summary>
    /// With music switched off the fade still runs and sets the clip without playing it, so
    /// switching music on later starts that track.
    /// </summary>
    private void PlayMusic(AudioClipConfig config) =>
        _soundPlayer.PlayMusic(config, highPassEffect: false, frequency: BACKGROUND_HIGH_PASS_FREQUENCY);

    /// <summary>
    /// Ignoring the time skips the throttle, so rapid clicks are each heard.
    /// </summary>
    private void PlaySound(AudioClipConfig config) =>
        _soundPlayer.PlaySound(config, ignoreTime: true, pauseTime: INTERFACE_SOUND_PAUSE);
}
