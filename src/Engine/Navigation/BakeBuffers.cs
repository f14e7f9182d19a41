namespace Engine.Navigation;

/// <summary>
/// Working arrays of a navigation bake, lent by <see cref="ScratchArrays"/> so the next bake reuses them instead of allocating
/// a level's worth again. Lent arrays may be longer than asked for and hold what the last user left in them.
/// </summary>
internal static class BakeBuffers
{
    public static T[] Rent<T>(int length) => ScratchArrays.Rent<T>(length);

    /// <summary>Gives the array back and leaves an empty one in its place, so it cannot be given back twice.</summary>
    public static void Return<T>(ref T[] array)
    {
        if (array.Length > 0) ScratchArrays.Return(array);
        array = [];
    }

    /// <summary>Swaps the array for a longer one holding its first <paramref name="used"/> items.</summary>
    public static void Grow<T>(ref T[] array, int used, int size)
    {
        var bigger = Rent<T>(size);
        Array.Copy(array, bigger, used);
        Return(ref array);
        array = bigger;
    }
}
