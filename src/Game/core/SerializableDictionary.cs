using System.Text.Json.Serialization;

namespace Scripts.Core;

/// <summary>
/// A dictionary stored as two parallel lists, <c>keys</c> and <c>values</c>, so saved records stay plain arrays.
/// The lists are only a transport form: they mean something right after <see cref="OnBeforeSerialize"/> or right
/// before <see cref="OnAfterDeserialize"/>. In JSON it reads and writes <c>{"keys": [...], "values": [...]}</c>.
/// </summary>
[JsonConverter(typeof(SerializableDictionaryJsonConverterFactory))]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
#pragma warning disable IDE1006 // the saved form names these fields
    public List<TKey> keys = new();
    public List<TValue> values = new();
#pragma warning restore IDE1006

    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IDictionary<TKey, TValue> source) : base(source)
    {
    }

    /// <summary>Fills the two lists from the dictionary, in its enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (KeyValuePair<TKey, TValue> pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>
    /// Rebuilds the dictionary from the two lists. Lists of different lengths throw
    /// <see cref="InvalidOperationException"/>; a repeated key throws the dictionary's <see cref="ArgumentException"/>.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Clear();
        if (keys.Count != values.Count)
            throw new InvalidOperationException(string.Format(
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count, values.Count));

        for (int i = 0; i < keys.Count; i++)
            Add(keys[i], values[i]);
    }
}
