using System.Runtime.CompilerServices;

namespace Scripts.Core;

/// <summary>Bit tests on [Flags] enumerations without boxing.</summary>
public static class FlagsHelper
{
    /// <summary>True when <paramref name="flags"/> and <paramref name="flag"/> share at least one set bit.</summary>
    public static bool IsSet<T>(T flags, T flag) where T : struct, Enum => (ToBits(flags) & ToBits(flag)) != 0;

    public static void Set<T>(ref T flags, T flag) where T : struct, Enum => flags = FromBits<T>(ToBits(flags) | ToBits(flag));

    public static void Unset<T>(ref T flags, T flag) where T : struct, Enum => flags = FromBits<T>(ToBits(flags) & ~ToBits(flag));

    private static ulong ToBits<T>(T value) where T : struct, Enum
    {
        // Widening keeps the enum's bit pattern; each branch folds away per T.
        if (Unsafe.SizeOf<T>() == 4) return Unsafe.As<T, uint>(ref value);
        if (Unsafe.SizeOf<T>() == 8) return Unsafe.As<T, ulong>(ref value);
        if (Unsafe.SizeOf<T>() == 2) return Unsafe.As<T, ushort>(ref value);
        return Unsafe.As<T, byte>(ref value);
    }

    private static T FromBits<T>(ulong bits) where T : struct, Enum
    {
        if (Unsafe.SizeOf<T>() == 4) { uint v = (uint)bits; return Unsafe.As<uint, T>(ref v); }
        if (Unsafe.SizeOf<T>() == 8) return Unsafe.As<ulong, T>(ref bits);
        if (Unsafe.SizeOf<T>() == 2) { ushort v = (ushort)bits; return Unsafe.As<ushort, T>(ref v); }
        byte b = (byte)bits;
        return Unsafe.As<byte, T>(ref b);
    }
}
