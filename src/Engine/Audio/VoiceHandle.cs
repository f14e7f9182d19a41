namespace Engine.Audio;

/// <summary>
/// Names one playing voice of a <see cref="Mixer"/>. A handle goes stale when its voice ends,
/// is stopped or is stolen; the mixer then ignores it, so holders never touch a reused voice.
/// </summary>
public readonly struct VoiceHandle : IEquatable<VoiceHandle>
{
    internal VoiceHandle(int slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    internal int Slot { get; }
    internal int Generation { get; }

    /// <summary>False for <see cref="None"/>; a true value may still be stale.</summary>
    public bool IsAssigned => Generation != 0;

    public static VoiceHandle None => default;

    public bool Equals(VoiceHandle other) => Slot == other.Slot && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is VoiceHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);
    public static bool operator ==(VoiceHandle a, VoiceHandle b) => a.Equals(b);
    public static bool operator !=(VoiceHandle a, VoiceHandle b) => !a.Equals(b);
    public override string ToString() => IsAssigned ? $"voice {Slot}#{Generation}" : "no voice";
}
