namespace Content.Audio.Music;

internal enum Instrument
{
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Crash,
    Tom,
    Bass,
    Pad,
    Pluck,
    Lead,
    Riser,
}

/// <summary>One note of the score, in seconds from the top of the loop.</summary>
/// <param name="Pitch">MIDI note number (69 = A 440); drums use it to tune the shell.</param>
/// <param name="Pan">-1 left .. +1 right.</param>
internal readonly record struct NoteEvent(double Start, double Length, Instrument Instrument, double Pitch, float Velocity, float Pan, uint Seed);
