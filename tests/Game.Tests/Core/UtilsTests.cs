/*
 * Checks the general helpers in Utils: float comparison, intervals, vector division, ids,
 * shuffling and random picks. UtilsTests calls its helpers without building a Runtime;
 * UtilsRandomTests builds one with a fixed seed, because its draws come from the current Runtime.
 * Random results are mostly checked by repeating a call many times, collecting the distinct
 * outcomes in a set and comparing that set with the allowed ones.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Scripts.Core;

namespace Game.Tests.Core;

public class UtilsTests
{
    [Theory]
    [InlineData(1.0f, 1.05f, 0.1f, 0)]
    [InlineData(1.0f, 1.2f, 0.1f, -1)]
    [InlineData(1.2f, 1.0f, 0.1f, 1)]
    [InlineData(-3f, -3f, 0f, 0)]
    [InlineData(0f, 0.5f, 0f, -1)]
    public void CompareFloatsTreatsValuesWithinTheToleranceAsEqual(float a, float b, float error, int expected)
    {
        // The sign tells which side is larger: 1.0 against 1.2 differs by more than 0.1 and a is
        // smaller, so -1. With a tolerance of 0, equal values still give 0.
        Assert.Equal(expected, Utils.CompareFloats(a, b, error));
    }

    [Theory]
    [InlineData(-0.001f, -1f)]
    [InlineData(-500f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.001f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void NormalizeGivesTheSign(float number, float expected)
    {
        // NaN is neither above nor below zero, so it ends as 0, like zero itself.
        Assert.Equal(expected, Utils.Normalize(number));
    }

    /// <summary>
    /// In an interval, X is the lower end and Y the upper. 7 lies in the second interval, 5 to 8,
    /// so the search must go past the first; 4 falls in the gap between them; an empty list
    /// contains nothing.
    /// </summary>
    public static TheoryData<float, Vector2[], bool> Intervals => new()
    {
        { 2f, new[] { new Vector2(2, 3) }, true },
        { 3f, new[] { new Vector2(2, 3) }, true },
        { 1.99f, new[] { new Vector2(2, 3) }, false },
        { 3.01f, new[] { new Vector2(2, 3) }, false },
        { 7f, new[] { new Vector2(0, 1), new Vector2(5, 8) }, true },
        { 4f, new[] { new Vector2(0, 1), new Vector2(5, 8) }, false },
        { 0f, Array.Empty<Vector2>(), false },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void IncludesInIntervalsCountsBothEnds(float number, Vector2[] intervals, bool expected)
    {
        Assert.Equal(expected, Utils.IncludesInIntervals(number, intervals.ToList()));
    }

    [Fact]
    public void DevideVectorsDividesComponentWise()
    {
        Assert.Equal(new Vector3(2f, -3f, 0.5f), Utils.DevideVectors(new Vector3(4f, 9f, 1f), new Vector3(2f, -3f, 2f)));
    }

    [Fact]
    public void UniqueIdsAreTheTailOfAFreshVersion4Uuid()
    {
        // A UUID has 36 characters and the default cut drops the first 20, up to and including the
        // first digit of the fourth group. That leaves 16: three digits, a dash and the last
        // twelve.
        string shortId = Utils.GetUniqueID();
        Assert.Matches(new Regex("^[0-9a-f]{3}-[0-9a-f]{12}$"), shortId);
        Assert.NotEqual(shortId, Utils.GetUniqueID());

        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$"), Utils.GetUniqueID(0));
        // The argument is the number of characters cut from the front, so 10 leaves 26 and 36
        // leaves nothing.
        Assert.Equal(26, Utils.GetUniqueID(10).Length);
        Assert.Equal("", Utils.GetUniqueID(36));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(37)]
    public void AUniqueIdCutOutsideTheUuidIsRefused(int length)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Utils.GetUniqueID(length));
        Assert.Contains("0 to 36", error.Message);
    }

    [Fact]
    public void AssetListingsAreEmptyAndFreshEachTime()
    {
        List<string> first = Utils.GetAllConfigsOfType<string>();
        Assert.Empty(first);
        Assert.NotSame(first, Utils.GetAllConfigsOfType<string>());
        Assert.Empty(Utils.GetAllTemplatesOfType<string>("Prefabs/Items"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShuffleReachesEveryOrderAndKeepsTheElements(bool asList)
    {
        // Fisher-Yates gives all six orders of three items; the common off-by-one (drawing k below i) gives two.
        var seen = new HashSet<string>();
        // With six equally likely orders, the chance of missing one in 600 runs is about 10^-47,
        // so a failure points at the shuffle and not at bad luck.
        for (int run = 0; run < 600; run++)
        {
            int[] items = { 1, 2, 3 };
            Shuffle(items, asList, out int[] result);
            seen.Add(string.Join(",", result));
        }
        Assert.Equal(6, seen.Count);

        int[] many = Enumerable.Range(0, 50).ToArray();
        Shuffle(many, asList, out int[] shuffled);
        // Sorting undoes the shuffle, so a lost or doubled element shows up. The comparison needs
        // a fresh range because the array form has shuffled many itself.
        Assert.Equal(Enumerable.Range(0, 50), shuffled.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ShuffleOfFewItemsKeepsOrSwapsThem(int count)
    {
        var outcomes = new HashSet<string>();
        for (int run = 0; run < 200; run++)
        {
            var items = Enumerable.Range(10, count).ToList();
            Utils.Shuffle(items);
            outcomes.Add(string.Join(",", items));
        }
        string[] expected = count switch
        {
            0 => new[] { "" },
            1 => new[] { "10" },
            _ => new[] { "10,11", "11,10" },
        };
        Assert.Equal(expected, outcomes.Order());
    }

    /// <summary>
    /// Runs the list or the array form. The list form works on a copy and leaves items alone, while
    /// the array form shuffles items in place and returns that same array as result.
    /// </summary>
    private static void Shuffle(int[] items, bool asList, out int[] result)
    {
        if (asList)
        {
            var list = items.ToList();
            Utils.Shuffle(list);
            result = list.ToArray();
        }
        else
        {
            Utils.Shuffle(items);
            result = items;
        }
    }
}

public class UtilsRandomTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { RandomSeed = 7 });

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void PairPicksAndRandomBoolGiveBothAnswers()
    {
        var ints = new HashSet<int>();
        var floats = new HashSet<float>();
        var bools = new HashSet<bool>();
        for (int i = 0; i < 200; i++)
        {
            // Two arguments are two candidates, not a range: 3 and 8 may come out, but nothing
            // between them.
            ints.Add(Utils.RandomValue(3, 8));
            floats.Add(Utils.RandomValue(0.5f, 1.5f));
            bools.Add(Utils.RandomBool());
        }
        Assert.Equal(new[] { 3, 8 }, ints.Order());
        Assert.Equal(new[] { 0.5f, 1.5f }, floats.Order());
        Assert.Equal(2, bools.Count);
    }

    [Fact]
    public void ArrayPicksReachEveryElementIncludingTheLast()
    {
        int[] ints = { 4, 5, 6 };
        float[] floats = { 0.1f, 0.2f, 0.3f };
        Vector3[] points = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        var seenInts = new HashSet<int>();
        var seenFloats = new HashSet<float>();
        var seenPoints = new HashSet<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            seenInts.Add(Utils.RandomValue(ints));
            seenFloats.Add(Utils.RandomValue(floats));
            seenPoints.Add(Utils.RandomValue(points));
        }
        Assert.Equal(ints, seenInts.Order());
        Assert.Equal(floats, seenFloats.Order());
        Assert.Equal(3, seenPoints.Count);
    }

    [Fact]
    public void PickingFromAnEmptyArrayIsRefusedClearly()
    {
        var error = Assert.Throws<ArgumentException>(() => Utils.RandomValue(Array.Empty<int>()));
        Assert.Contains("empty array", error.Message);
    }

    /// <summary>
    /// min is included and max is not, so 0 to 3 offers 0, 1 and 2, and excluding 1 leaves 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, new[] { 0, 2 })]
    [InlineData(0, 3, 2, new[] { 0, 1 })] // a draw of the top value wraps round
    [InlineData(5, 8, 7, new[] { 5, 6 })] // ... to the bottom of the range, not to 0
    [InlineData(-2, 1, -1, new[] { -2, 0 })]
    [InlineData(0, 4, 9, new[] { 0, 1, 2, 3 })] // an exclusion outside the range changes nothing
    public void RandomValueExcludingNeverGivesTheExcludedValue(int min, int max, int exclude, int[] expected)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
            seen.Add(Utils.RandomValueExcluding(min, max, exclude));
        Assert.Equal(expected, seen.Order());
    }

    /// <summary>
    /// An empty range and a reversed one; the message shows either as a half-open interval, such as
    /// [3, 3).
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    public void RandomValueExcludingRefusesAnEmptyRange(int min, int max)
    {
        var error = Assert.Throws<ArgumentException>(() => Utils.RandomValueExcluding(min, max, 0));
        Assert.Contains($"[{min}, {max})", error.Message);
    }

    [Fact]
    public void DrawsComeFromTheRunningGamesRandomSource()
    {
        static int[] Draws()
        {
            var draws = new int[20];
            // -1 lies outside 0 to 999, so nothing is excluded and the plain draws are compared.
            for (int i = 0; i < draws.Length; i++) draws[i] = Utils.RandomValueExcluding(0, 1000, -1);
            return draws;
        }

        int[] first = Draws();
        // Has the same seed as _runtime and becomes current on creation, so the second Draws
        // starts the same sequence from its beginning. This works only because nothing was drawn
        // from _runtime before the first Draws.
        using var sameSeed = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        Assert.Equal(first, Draws());
    }
}
