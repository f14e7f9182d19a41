using System.Numerics;

namespace Engine.Audio;

/// <summary>How a positional sound fades with distance between min and max distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain min/distance: loud up close, a long quiet tail; stops falling at max distance.</summary>
    Logarithmic,
    /// <summary>Gain falls in a straight line from 1 at min distance to 0 at max distance.</summary>
    Linear,
}

/// <summary>The per-voice controls the mixer reads on every render. Out-of-range values are clamped there.</summary>
public struct VoiceSettings
{
    public const int HighestPriority = 0;
    public const int LowestPriority = 256;
    public const int DefaultPriority = 128;

    public VoiceSettings() { }

    /// <summary>Linear gain, 0..4 (a source's 0..1 volume times a one-shot's scale).</summary>
    public float Volume = 1f;
    /// <summary>Playback speed and pitch factor, 0..3; 2 plays an octave up and twice as fast.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>0 is the most important, 256 the least: the most important voices are the ones heard when too many play.</summary>
    public int Priority = DefaultPriority;
    /// <summary>A muted voice keeps its place and keeps advancing, it is just not heard.</summary>
    public bool Mute;
    /// <summary>0 = flat (no distance, centred), 1 = fully positional.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    public AudioRolloffMode Rolloff = AudioRolloffMode.Logarithmic;
    /// <summary>World position of the emitter, used when <see cref="SpatialBlend"/> is above 0.</summary>
    public Vector3 Position;
    public bool HighPassEnabled;
    /// <summary>Cutoff in Hz, clamped to 10..19 000.</summary>
    public float HighPassCutoff = 5000f;
    /// <summary>Resonance of the high-pass, clamped to 0.5..10; 1 is a gentle knee.</summary>
    public float HighPassQ = 1f;
}
