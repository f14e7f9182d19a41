/*
 * Holds music and sound volumes, pitch bounds and the cross-fade time as read-only values, passed
 * on exactly as stored, with no clamping or check of their order.
 */
namespace Scripts.Configs;

public sealed class VolumeConfig : ScriptableConfig
{
    private float _musicFadeTime = 0.5f;
    private float _musicVolume = 0.7f;
    private float _soundMinPitch = 0.9f;
    private float _soundMaxPitch = 1f;
    private float _soundsVolume = 1f;

    /// <summary>Seconds of a music cross-fade.</summary>
    public float MusicFadeTime => _musicFadeTime;
    public float MusicVolume => _musicVolume;
    public float SoundMinPitch => _soundMinPitch;
    public float SoundMaxPitch => _soundMaxPitch;
    public float SoundsVolume => _soundsVolume;
}
