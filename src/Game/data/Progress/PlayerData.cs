using System.Text.Json.Serialization;
using Scripts.Core;

namespace Scripts.Data.Progress;

/// <summary>
/// The progress record: integers, floats and texts by key, stored as one JSON text. Changing an integer
/// writes the record through its saver at once; floats and texts go with the next write.
/// </summary>
public sealed class PlayerData
{
    private SerializableDictionary<string, int> _ints = new();
    private SerializableDictionary<string, float> _floats = new();
    private SerializableDictionary<string, string> _strings = new();
    private ISaver? _saver;

    public PlayerData(ISaver saver)
    {
        _saver = saver;
    }

    [JsonConstructor]
    internal PlayerData()
    {
    }

    // A stored "null" for a table reads as an empty table, so the record is always usable.
    public SerializableDictionary<string, int> IntDictionary { get => _ints; set => _ints = value ?? new(); }
    public SerializableDictionary<string, float> FloatDictionary { get => _floats; set => _floats = value ?? new(); }
    public SerializableDictionary<string, string> StringDictionary { get => _strings; set => _strings = value ?? new(); }

    public void SetSaver(ISaver saver) => _saver = saver;

    internal ISaver? Saver => _saver;

    public void SetInt(string id, int value)
    {
        _ints[id] = value;
        _saver?.Save(false);
    }

    public int GetInt(string id, int defaultValue = 0) => _ints.TryGetValue(id, out int value) ? value : defaultValue;

    public void SetFloat(string id, float value) => _floats[id] = value;

    public float GetFloat(string id, float defaultValue = 0f) => _floats.TryGetValue(id, out float value) ? value : defaultValue;

    public void SetString(string id, string value) => _strings[id] = value;

    public string? GetString(string id, string? defaultValue = null) => _strings.TryGetValue(id, out string? value) ? value : defaultValue;

    /// <summary>Removes the key from whichever tables hold it; does not write.</summary>
    public void DeleteKey(string key)
    {
        _strings.Remove(key);
        _floats.Remove(key);
        _ints.Remove(key);
    }

    public void DeleteAll()
    {
        _strings.Clear();
        _floats.Clear();
        _ints.Clear();
    }

    /// <summary>Writes the record through its saver now, whatever changed.</summary>
    public void Save() => _saver?.Save(true);
}
