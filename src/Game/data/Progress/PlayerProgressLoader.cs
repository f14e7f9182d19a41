using System.Globalization;
using Engine;
using Engine.Storage;
using Scripts.Core;

namespace Scripts.Data.Progress;

/// <summary>
/// Loads the progress record from the preference store when it wakes, lives across scene loads, and writes
/// the record back whenever the record asks. Must wake before the game database is initialised, since the
/// database reads its stored records from this store.
/// </summary>
public sealed class PlayerProgressLoader : Singleton<PlayerProgressLoader>, ISaver
{
    public const string PlayerProgressLoaderKey = "PlayerProgressLoader";

    private bool _hasSaves;

    /// <summary>Raised when loading has finished, with or without stored progress.</summary>
    public event Action? SaveLoaded;

    /// <summary>Stored progress was found on the last load.</summary>
    public bool HasSaves => _hasSaves;

    protected override void Awake()
    {
        // A loader placed in a later scene finds the first one already serving the record: it stands aside,
        // so the record is not replaced mid-run.
        if (SaveLoadSystem.Data?.Saver is PlayerProgressLoader first && first != this && !first.IsDestroyed && first.Runtime == Runtime)
        {
            Destroy(this);
            return;
        }
        InitializeSaveLoadSystem();
        GameObject.DontDestroyOnLoad();
        TryLoadLocalSaves();
    }

    public void InitializeSaveLoadSystem() => SaveLoadSystem.InitializePlayerData(this);

    /// <summary>Runs the local load again.</summary>
    public void Load() => TryLoadLocalSaves();

    public bool HasLocalSaves() => !string.IsNullOrEmpty(Prefs.GetString(PlayerProgressLoaderKey));

    /// <summary>Writes the current record under its key and flushes the preference store to the disk.</summary>
    public void Save(bool endOfLevel)
    {
        PlayerData? data = SaveLoadSystem.Data;
        if (data == null) return;
        Prefs.SetString(PlayerProgressLoaderKey, ProgressJson.Write(data));
        Prefs.Save();
    }

    public void SaveDataToGame(string data)
    {
        _hasSaves = !string.IsNullOrEmpty(data);
        Log.Info("_hasSaves " + (_hasSaves ? "True" : "False"));
        if (!_hasSaves) return;

        PlayerData? parsed = ProgressJson.Read(data, out string? problem);
        if (problem != null) KeepUnreadableCopy(data, problem, salvaged: parsed != null);
        if (parsed != null) SaveLoadSystem.SetPlayerData(parsed, this);
        SaveLoaded?.Invoke();
    }

    private bool TryLoadLocalSaves()
    {
        string? text = Prefs.GetString(PlayerProgressLoaderKey);
        if (string.IsNullOrEmpty(text))
        {
            SaveLoaded?.Invoke();
            return false;
        }
        SaveDataToGame(text);
        return true;
    }

    // The next save replaces the stored text, so a copy of what could not be read is kept beside it.
    private static void KeepUnreadableCopy(string text, string problem, bool salvaged)
    {
        string copyKey = PlayerProgressLoaderKey + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        Prefs.SetString(copyKey, text);
        Prefs.Save();
        Log.Warning($"Stored progress under \"{PlayerProgressLoaderKey}\" could not be read ({problem}). "
            + (salvaged ? "The readable tables were kept" : "Starting from empty progress")
            + $"; the stored text was copied to \"{copyKey}\".");
    }
}
