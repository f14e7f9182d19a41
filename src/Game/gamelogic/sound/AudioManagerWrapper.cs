using System.Collections;
using Engine;
using Engine.Audio;
using Kit.Audio;
using Scripts.Infrastructure.Services;

namespace Scripts.GameLogic.Sound;

/// <summary>
/// Stands in for the kit's audio manager inside a level, so weapon sounds go through the game's sound service
/// and the sound switch silences them too.
/// </summary>
public sealed class AudioManagerWrapper : IAudioManagerService
{
    private readonly ISoundService _soundService;
    private readonly ICoroutineRunner _coroutineRunner;

    public AudioManagerWrapper(ISoundService soundService, ICoroutineRunner coroutineRunner)
    {
        _soundService = soundService;
        _coroutineRunner = coroutineRunner;
    }

    public void PlayOneShot(AudioClip clip, AudioPlaySettings settings) =>
        _soundService.PlayOneShot(clip, settings.Volume, settings.SpatialBlend);

    public void PlayOneShotDelayed(AudioClip clip, AudioPlaySettings settings, float delay) =>
        _coroutineRunner.StartCoroutine(PlayDelayed(clip, settings, delay));

    // The switch is asked when the delay ends, through the same entry as an immediate one-shot.
    private IEnumerator PlayDelayed(AudioClip clip, AudioPlaySettings settings, float delay)
    {
        yield return new WaitSeconds(delay);
        PlayOneShot(clip, settings);
    }
}
