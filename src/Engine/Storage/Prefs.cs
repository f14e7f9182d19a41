namespace Engine.Storage;

/// <summary>
/// The player's preferences for game code, through the current runtime's <see cref="PreferenceStore"/>.
/// Changes reach the disk on <see cref="Save"/> and when the runtime shuts down.
/// </summary>
public static class Prefs
{
    /// <summary>The current runtime's store; one in the runtime's data folder is added if none is.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.FindModule<PreferenceStore>() ?? runtime.AddModule(new PreferenceStore(runtime.DataDirectory));
        }
    }

    /// <summary>The application's persistent data folder (where prefs.json and other saves live).</summary>
    public static string PersistentDataPath => Store.DataDirectory;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string? GetString(string key, string? defaultValue = null) => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now; false (with an error logged) if the file could not be written.</summary>
    public static bool Save() => Store.Save();
}
