/*
 * Checks a dictionary that is saved as two parallel lists, keys and values. OnBeforeSerialize
 * copies the content into the lists and OnAfterDeserialize rebuilds the content from them, pairing
 * entries by position. The first tests call these two directly; the later ones go through
 * JsonSerializer, where the same list form must appear in the text and failures must come out as
 * JsonException.
 */
using System.Text.Json;
using Scripts.Core;

namespace Game.Tests.Core;

public class SerializableDictionaryTests
{
    [Fact]
    public void SerialisingFillsTheListsFreshInEnumerationOrder()
    {
        var dictionary = new SerializableDictionary<string, int> { ["kills"] = 4, ["deaths"] = 1 };
        // A leftover entry that must be gone afterwards; if the lists were appended to, keys would
        // hold three entries instead of two.
        dictionary.keys.Add("stale");

        dictionary.OnBeforeSerialize();

        Assert.Equal(dictionary.Keys, dictionary.keys);
        Assert.Equal(dictionary.Values, dictionary.values);
        Assert.Equal(2, dictionary.keys.Count);
    }

    [Fact]
    public void DeserialisingReplacesTheContentWithTheListedPairs()
    {
        var dictionary = new SerializableDictionary<string, int> { ["old"] = 9 };
        dictionary.keys.AddRange(new[] { "a", "b" });
        dictionary.values.AddRange(new[] { 1, 2 });

        dictionary.OnAfterDeserialize();

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, dictionary);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 1)]
    public void MismatchedListsAreReportedWithBothCounts(int keyCount, int valueCount)
    {
        // The entry 100 is there so that the empty check at the end proves the old content is
        // cleared even when the call throws.
        var dictionary = new SerializableDictionary<int, int> { [100] = 100 };
        dictionary.keys.AddRange(Enumerable.Range(0, keyCount));
        dictionary.values.AddRange(Enumerable.Range(0, valueCount));

        var error = Assert.Throws<InvalidOperationException>(dictionary.OnAfterDeserialize);

        Assert.Equal($"there are {keyCount} keys and {valueCount} values after deserialization. " +
                     "Make sure that both key and value types are serializable.", error.Message);
        Assert.Empty(dictionary);
    }

    [Fact]
    public void ARepeatedKeyRaisesTheDictionarysDuplicateKeyError()
    {
        var dictionary = new SerializableDictionary<string, int>();
        dictionary.keys.AddRange(new[] { "a", "a" });
        dictionary.values.AddRange(new[] { 1, 2 });

        Assert.Throws<ArgumentException>(dictionary.OnAfterDeserialize);
    }

    public sealed class ProgressRecord
    {
        public int DeathEnemyCount { get; set; }
        public SerializableDictionary<string, float> Settings { get; set; } = new();
        public SerializableDictionary<int, string>? Missing { get; set; }
    }

    [Fact]
    public void JsonKeepsTheListPairFormAndRoundTrips()
    {
        var record = new ProgressRecord { DeathEnemyCount = 5 };
        record.Settings["sensitivity"] = 2.5f;
        record.Settings["scale"] = 1f;

        string json = JsonSerializer.Serialize(record);
        // Position ties the two lists together: 2.5 belongs to sensitivity and 1 to scale.
        Assert.Contains("\"Settings\":{\"keys\":[\"sensitivity\",\"scale\"],\"values\":[2.5,1]}", json);
        Assert.Contains("\"Missing\":null", json);

        ProgressRecord back = JsonSerializer.Deserialize<ProgressRecord>(json)!;
        Assert.Equal(5, back.DeathEnemyCount);
        Assert.Equal(record.Settings, back.Settings);
        Assert.Null(back.Missing);
    }

    [Theory]
    [InlineData("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}", "there are 3 keys and 2 values")]
    [InlineData("{\"keys\":[\"a\"]}", "there are 1 keys and 0 values")]
    [InlineData("{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}", "same key")]
    [InlineData("[1,2]", "Expected an object")]
    [InlineData("{\"keys\":[\"a\"],\"values\":[\"x\"]}", "")]
    public void BrokenSavedDictionariesFailAsJsonErrors(string json, string fragment)
    {
        // Called directly, OnAfterDeserialize throws InvalidOperationException for uneven lists
        // and ArgumentException for a repeated key; through the serializer both must arrive as
        // exactly JsonException. A missing values list counts as empty, hence 1 keys and 0 values.
        var error = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<SerializableDictionary<string, int>>(json));
        Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void UnknownMembersAreSkipped()
    {
        // The unknown member holds a nested object with an array, so the reader must skip the
        // whole value, not just one token, to reach keys.
        var dictionary = JsonSerializer.Deserialize<SerializableDictionary<string, int>>(
            "{\"version\":{\"x\":[1]},\"keys\":[\"a\"],\"values\":[1]}")!;
        Assert.Equal(1, dictionary["a"]);
    }
}
