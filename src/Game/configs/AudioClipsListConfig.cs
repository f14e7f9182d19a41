/*
 * Holds the shared background music, failure and button-click clips behind read-only properties;
 * each starts as a default AudioClipConfig, so none is null on a new object.
 */
namespace Scripts.Configs;

/// <summary>The clips every scene shares.</summary>
public sealed class AudioClipsListConfig : ScriptableConfig
{
    private AudioClipConfig _backgroundMusic = new();
    private AudioClipConfig _failSound = new();
    private AudioClipConfig _buttonClickSound = new();

    public AudioClipConfig BackgroundMusic => _backgroundMusic;
    public AudioClipConfig ButtonClickSound => _buttonClickSound;
    public AudioClipConfig FailSound => _failSound;
}
