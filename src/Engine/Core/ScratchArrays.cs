using System.Buffers;

namespace Engine;

/// <summary>
/// Big working arrays lent to the passes that make a level or the start's art (painting, baking, cutting meshes),
/// so one pass after another reuses them, and let go together once the loading is over: kept for good they would
/// hold tens of megabytes nothing uses while the level runs. Lent arrays may be longer than asked for and hold what
/// the last user left in them. Safe from any thread.
/// </summary>
public static class ScratchArrays
{
    /// <summary>The longest array lent; a longer one is made and dropped.</summary>
    internal const int MaxLength = 1 << 26;

    /// <summary>As many arrays of a size as the workers painting side by side hold at once.</summary>
    internal const int PerSize = 32;

    private static readonly List<Action> Releases = new();

    public static T[] Rent<T>(int length) => Lender<T>.Pool.Rent(length);

    public static void Return<T>(T[] array) => Lender<T>.Pool.Return(array);

    /// <summary>
    /// Lets every kept array go (the garbage collector takes them); later rents make new ones. Arrays lent before
    /// may still be given back.
    /// </summary>
    public static void Release()
    {
        lock (Releases)
            foreach (var release in Releases) release();
    }

    private static class Lender<T>
    {
        // One pool per array type; Release swaps it for an empty one.
        public static ArrayPool<T> Pool = Create();

        static Lender()
        {
            lock (Releases) Releases.Add(static () => Volatile.Write(ref Pool, Create()));
        }

        private static ArrayPool<T> Create() => ArrayPool<T>.Create(MaxLength, PerSize);
    }
}
