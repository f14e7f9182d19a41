using System.Text.Json.Serialization;
using Engine.Storage;

namespace Scripts.Data;

/// <summary>Base of the records the game database keeps; a record is stored under its class name.</summary>
public abstract class GameData
{
    [JsonIgnore]
    public string DataKey => GetType().Name;

    /// <summary>Where the file store keeps this record: the persistent data folder, "&lt;DataKey&gt;.json".</summary>
    public string GetDataPath() => Path.Combine(Prefs.PersistentDataPath, DataKey + ".json");
}
