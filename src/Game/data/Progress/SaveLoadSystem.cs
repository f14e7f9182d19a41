using System.Runtime.CompilerServices;
using Engine;

namespace Scripts.Data.Progress;

/// <summary>
/// The progress store: the current progress record and the operations the game uses on it. The record
/// belongs to the running game (each runtime has its own, so games in parallel tests stay apart); it exists
/// from the moment the progress loader wakes.
/// </summary>
public sealed class SaveLoadSystem : Component
{
    public const string IsSoundOnKey = "IsSoundOnKey";
    public const string DeathEnemyCountKey = "DeathEnemyCount";

    private static readonly ConditionalWeakTable<Runtime, StrongBox<PlayerData?>> PerRuntime = new();
    private static PlayerData? _withoutRuntime;

    /// <summary>The current progress record; null until the progress loader has woken.</summary>
    public static PlayerData? Data
    {
        get => Runtime.CurrentOrNull is Runtime runtime ? PerRuntime.GetOrCreateValue(runtime).Value : _withoutRuntime;
        private set
        {
            if (Runtime.CurrentOrNull is Runtime runtime) PerRuntime.GetOrCreateValue(runtime).Value = value;
            else _withoutRuntime = value;
        }
    }

    public static PlayerData? LoadPlayerData() => Data;

    public static void InitializePlayerData(ISaver saver) => Data = new PlayerData(saver);

    public static void SetPlayerData(PlayerData data, ISaver saver)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        data.SetSaver(saver);
    }

    public static void SetString(string key, string value) => Required.SetString(key, value);

    public static string? GetString(string key, string? defaultValue = null) => Required.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Required.SetInt(key, value);

    /// <summary>Writes the whole record through its saver now.</summary>
    public static void Save() => Required.Save();

    public static bool IsSoundOn() => Required.GetInt(IsSoundOnKey, 1) == 1;

    public static void SaveIsSoundOn(bool value) => Required.SetInt(IsSoundOnKey, value ? 1 : 0);

    public static int GetDeathEnemyCount() => Required.GetInt(DeathEnemyCountKey, 0);

    /// <summary>Counts one more killed enemy; the record is written at once.</summary>
    public static void AddDeathEnemy()
    {
        int count = GetDeathEnemyCount() + 1;
        Log.Info(string.Format("Enemy kill count: {0}", count));
        Required.SetInt(DeathEnemyCountKey, count);
    }

    private static PlayerData Required =>
        Data ?? throw new InvalidOperationException("The progress store is not loaded yet: a PlayerProgressLoader must wake before progress is used.");
}
