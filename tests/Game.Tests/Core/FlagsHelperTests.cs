/*
 * Checks that FlagsHelper tests, sets and clears bits on enums of different widths. Parts is
 * backed by int and reaches the sign bit, SmallParts by byte, so a helper that assumed positive
 * values or a fixed size would fail here. Set and Unset change the caller's variable through ref.
 */
using Scripts.Core;

namespace Game.Tests.Core;

public class FlagsHelperTests
{
    [Flags]
    public enum Parts
    {
        None = 0,
        Head = 1,
        Body = 2,
        Legs = 4,
        /// <summary>
        /// The sign bit, which makes this value negative: a check such as (flags &amp; flag) &gt; 0
        /// would miss it.
        /// </summary>
        High = 1 << 31,
        All = -1,
    }

    [Flags]
    public enum SmallParts : byte
    {
        None = 0,
        A = 1,
        B = 0x80,
    }

    [Theory]
    [InlineData(Parts.Head | Parts.Body, Parts.Body, true)]
    [InlineData(Parts.Head, Parts.Body, false)]
    [InlineData(Parts.Head | Parts.Body, Parts.Body | Parts.Legs, true)] // one common bit is enough
    [InlineData(Parts.None, Parts.None, false)]
    [InlineData(Parts.All, Parts.High, true)]
    public void IsSetAsksForAnyCommonBit(Parts flags, Parts flag, bool expected)
    {
        Assert.Equal(expected, FlagsHelper.IsSet(flags, flag));
    }

    [Theory]
    [InlineData(Parts.Head, Parts.Legs, Parts.Head | Parts.Legs, Parts.Head)]
    [InlineData(Parts.Head | Parts.Body, Parts.Body, Parts.Head | Parts.Body, Parts.Head)]
    [InlineData(Parts.All, Parts.High | Parts.Head, Parts.All, Parts.Body | Parts.Legs | (Parts)0x7FFFFFF8)]
    public void SetAndUnsetChangeOnlyTheGivenBits(Parts start, Parts flag, Parts afterSet, Parts afterUnset)
    {
        Parts flags = start;
        FlagsHelper.Set(ref flags, flag);
        Assert.Equal(afterSet, flags);

        // Works on the result of Set, not on start: Head|Body with Body goes 3, 3, 1. In the All
        // row, clearing bits 31 and 0 leaves 0x7FFFFFFE, which is Body, Legs and 0x7FFFFFF8
        // together.
        FlagsHelper.Unset(ref flags, flag);
        Assert.Equal(afterUnset, flags);
    }

    [Fact]
    public void NarrowEnumerationsKeepTheirBits()
    {
        SmallParts flags = SmallParts.A;
        FlagsHelper.Set(ref flags, SmallParts.B);
        Assert.Equal(SmallParts.A | SmallParts.B, flags);
        Assert.True(FlagsHelper.IsSet(flags, SmallParts.B));
        FlagsHelper.Unset(ref flags, SmallParts.A);
        Assert.Equal(SmallParts.B, flags);
    }
}
