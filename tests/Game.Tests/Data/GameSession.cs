using System.Text.Json;
using Engine;
using Scripts.Data;
using Scripts.Data.Progress;

namespace Game.Tests.Data;

/// <summary>A temporary data folder shared by the runs of one test.</summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));

    public DataFolder() => Directory.CreateDirectory(Path);

    public string PrefsFile => System.IO.Path.Combine(Path, "prefs.json");

    /// <summary>The text stored under a key of the preference file as it is on disk now.</summary>
    public string? StoredString(string key)
    {
        if (!File.Exists(PrefsFile)) return null;
        using var json = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        return json.RootElement.TryGetProperty("strings", out var strings) && strings.TryGetProperty(key, out var value)
            ? value.GetString() : null;
    }

    /// <summary>Writes a preference file as a previous run would have left it.</summary>
    public void StoreStrings(params (string Key, string Value)[] entries)
    {
        var strings = entries.ToDictionary(e => e.Key, e => e.Value);
        File.WriteAllText(PrefsFile, JsonSerializer.Serialize(new { strings, ints = new { }, floats = new { } }));
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// One run of the game's persistence as start-up wires it: the progress loader wakes in the first scene,
/// then the database is initialised from it and the settings service is made over the database.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(Runtime runtime, PlayerProgressLoader loader, GameDatabase database)
    {
        Runtime = runtime;
        Loader = loader;
        Database = database;
        Settings = new PlayerDataService(database);
    }

    public Runtime Runtime { get; }
    public PlayerProgressLoader Loader { get; }
    public GameDatabase Database { get; }
    public PlayerDataService Settings { get; }

    public static GameSession Start(DataFolder folder, Action<PlayerProgressLoader>? beforeWake = null)
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.Path, RethrowExceptions = true });
        PlayerProgressLoader loader;
        using (runtime.DeferAwake())
        {
            loader = new GameObject("Progress").AddComponent<PlayerProgressLoader>();
            beforeWake?.Invoke(loader);
        }
        var database = new GameDatabase();
        database.Initialize();
        return new GameSession(runtime, loader, database);
    }

    public Scripts.Data.PlayerData Record => Database.GetData<Scripts.Data.PlayerData>()!;

    /// <summary>Ends the run as quitting does (pending preferences flushed).</summary>
    public void Dispose() => Runtime.Dispose();
}
