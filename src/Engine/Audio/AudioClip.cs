namespace Engine.Audio;

/// <summary>
/// A sound held in memory as PCM float samples (interleaved when stereo).
/// The clip keeps the array it is given: treat it as read-only once the clip exists.
/// </summary>
public sealed class AudioClip : IAsset
{
    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 192000;

    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': channels must be 1 or 2.");
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate,
                $"Audio clip '{name}': sample rate must be between {MinSampleRate} and {MaxSampleRate} Hz.");
        if (samples.Length % channels != 0)
            throw new ArgumentException(
                $"Audio clip '{name}': {samples.Length} samples do not split into whole frames of {channels} channels.", nameof(samples));

        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    public int Channels { get; }

    /// <summary>Frames per second of the stored samples.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (one value per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";
}
