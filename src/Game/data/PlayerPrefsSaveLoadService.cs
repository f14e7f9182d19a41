using Engine.Storage;
using Scripts.Data.Progress;

namespace Scripts.Data;

/// <summary>
/// Keeps each record's JSON in the progress store's text table under the record's key. A save writes the
/// progress record and flushes the preference store at once, so a changed setting survives a restart
/// without waiting for the next progress change.
/// </summary>
public sealed class PlayerPrefsSaveLoadService : ISaveLoadService
{
    public void TrySetData<TData>(string? data, TData record) where TData : GameData
    {
        if (string.IsNullOrWhiteSpace(data)) return;
        RecordJson.Overwrite(record, data);
    }

    public void TryLoadData<TData>(TData record) where TData : GameData
    {
        string? text = SaveLoadSystem.GetString(record.DataKey, null);
        if (!string.IsNullOrEmpty(text)) TrySetData(text, record);
    }

    public void TrySaveData<TData>(TData? record) where TData : GameData
    {
        if (record == null) return;
        SaveLoadSystem.SetString(record.DataKey, RecordJson.Write(record));
        SaveLoadSystem.Save();
        Prefs.Save();
    }

    /// <summary>Removes the record from the progress store (and any preference of its name) and writes that at once.</summary>
    public void TryDeleteData<TData>(TData record) where TData : GameData
    {
        Prefs.DeleteKey(record.DataKey);
        SaveLoadSystem.Data?.DeleteKey(record.DataKey);
        RecordDefaults.Restore(record);
        if (SaveLoadSystem.Data != null) SaveLoadSystem.Save();
        Prefs.Save();
    }
}

internal static class RecordDefaults
{
    /// <summary>Puts a new instance's values into <paramref name="record"/>, keeping the object.</summary>
    public static void Restore(GameData record)
    {
        var fresh = (GameData)Activator.CreateInstance(record.GetType())!;
        RecordJson.Overwrite(record, RecordJson.Write(fresh));
    }
}
