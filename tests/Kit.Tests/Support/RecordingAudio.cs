using Engine.Audio;
using Kit.Audio;

namespace Kit.Tests.Support;

/// <summary>An audio manager that only writes down what it was asked to play.</summary>
public sealed class RecordingAudio : IAudioManagerService
{
    public readonly List<(string Clip, AudioPlaySettings Settings, float Delay)> Played = new();

    public void PlayOneShot(AudioClip clip, AudioPlaySettings settings) => Played.Add((clip.Name, settings, 0f));

    public void PlayOneShotDelayed(AudioClip clip, AudioPlaySettings settings, float delay) => Played.Add((clip.Name, settings, delay));
}
