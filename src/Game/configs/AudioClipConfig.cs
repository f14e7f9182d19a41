using System.Globalization;
using System.Runtime.CompilerServices;

namespace Scripts.Configs;

/// <summary>A clip with how loud and how positional it plays.</summary>
[Serializable]
public sealed class AudioClipConfig
{
    private bool _isDisabled = false;
    private AudioClipAsset? _audioClip = null;
    private float _soundPercent = 1f;
    private float _spatialBlend = 1f;

    public AudioClipConfig()
    {
    }

    /// <summary>Wraps a bare clip, e.g. one handed over by the shooter kit.</summary>
    public AudioClipConfig(AudioClipAsset? audioClip, float soundPercent, float spatialBlend)
    {
        _audioClip = audioClip;
        _soundPercent = soundPercent;
        _spatialBlend = spatialBlend;
    }

    public bool IsDisabled => _isDisabled;
    public AudioClipAsset? AudioClip => _audioClip;

    /// <summary>Volume factor.</summary>
    public float SoundPercent => _soundPercent;

    /// <summary>0 = flat, 1 = fully positional.</summary>
    public float SpatialBlend => _spatialBlend;

    /// <summary>The clip object's identity as decimal text: the clip's key in the sound player.</summary>
    public string FileName => RuntimeHelpers.GetHashCode(_audioClip).ToString(CultureInfo.InvariantCulture);
}
