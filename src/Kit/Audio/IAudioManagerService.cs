using Engine.Audio;
using Kit.Services;

namespace Kit.Audio;

/// <summary>How a kit sound plays: its loudness, how much it sits in the world, and whether its source is freed after.</summary>
public readonly record struct AudioPlaySettings(float Volume = 1f, float SpatialBlend = 0f, bool AutomaticCleanup = true)
{
    public static AudioPlaySettings Default => new(1f, 0f, true);
}

/// <summary>Plays the kit's sounds: weapons, reloads, grenade throws and knife swings.</summary>
public interface IAudioManagerService : IGameService
{
    void PlayOneShot(AudioClip clip, AudioPlaySettings settings);

    /// <summary>Plays after <paramref name="delay"/> seconds of game time.</summary>
    void PlayOneShotDelayed(AudioClip clip, AudioPlaySettings settings, float delay);
}
