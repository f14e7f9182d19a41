namespace Engine.Audio;

/// <summary>Turns frame times into whole output frames, carrying the fraction so no time is lost over a run.</summary>
public sealed class AudioClock
{
    /// <summary>A longer frame (a hitch, a debugger stop) only moves the sound on by this much.</summary>
    public const float MaxStepSeconds = 0.25f;

    private double _carry;

    public int Advance(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        double frames = Math.Min(seconds, MaxStepSeconds) * Mixer.SampleRate + _carry;
        int whole = (int)frames;
        _carry = frames - whole;
        return whole;
    }

    public void Reset() => _carry = 0;
}
