/*
 * Stores each record as JSON text at the path the record itself gives, which depends on its class
 * name, so two records of one class would share a file. Loading and deleting change the caller's
 * object in place, so references to it held elsewhere stay valid. I/O and access failures are
 * logged, not thrown, and callers get no result to check.
 */
using Engine;
using Engine.Storage;
using Scripts.Data.Progress;

namespace Scripts.Data;

/// <summary>Keeps each record in its own JSON file in the persistent data folder. Not bound in the game.</summary>
public sealed class JsonSaveLoadService : ISaveLoadService
{
    public void Construct(PlayerProgressLoader playerProgress) =>
        throw new NotSupportedException("The file store does not take the progress loader.");

    public void TrySetData<TData>(string? data, TData record) where TData : GameData
    {
        if (string.IsNullOrWhiteSpace(data)) return;
        RecordJson.Overwrite(record, data);
    }

    /// <summary>Reads the record's file; a record without a file gets one holding its class's defaults.</summary>
    public void TryLoadData<TData>(TData record) where TData : GameData
    {
        string path = record.GetDataPath();
        if (!File.Exists(path))
        {
            // The file gets a new instance's values, while the caller's record keeps whatever it
            // holds now. The runtime type is needed because TData may be just the abstract
            // GameData, as when GameDatabase passes its list items.
            var fresh = (GameData)Activator.CreateInstance(record.GetType())!;
            Write(path, RecordJson.Write(fresh));
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read {path}: {e.Message}; keeping the current values of {record.DataKey}.");
            return;
        }
        TrySetData(text, record);
    }

    public void TrySaveData<TData>(TData? record) where TData : GameData
    {
        if (record == null) return;
        Write(record.GetDataPath(), RecordJson.Write(record));
    }

    public void TryDeleteData<TData>(TData record) where TData : GameData
    {
        string path = record.GetDataPath();
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot delete {path}: {e.Message}.");
        }
        // Reached after a failed delete too, so the record in memory returns to its defaults
        // either way.
        RecordDefaults.Restore(record);
    }

    /// <summary>
    /// Other exception types still reach the caller.
    /// </summary>
    private static void Write(string path, string json)
    {
        try
        {
            AtomicFile.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write {path}: {e.Message}");
        }
    }
}
