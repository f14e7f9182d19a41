using Engine;

namespace Scripts.Data;

public sealed class GameDatabase : IDatabase
{
    private readonly List<GameData> _allData = new();
    private readonly ISaveLoadService _saveLoadService;

    public GameDatabase() : this(new PlayerPrefsSaveLoadService())
    {
    }

    /// <summary>A database over another store (the file store, or one a test provides).</summary>
    public GameDatabase(ISaveLoadService saveLoadService)
    {
        _saveLoadService = saveLoadService;
    }

    /// <summary>Adds the settings record with its defaults and reads what is stored. Later calls change nothing.</summary>
    public void Initialize()
    {
        if (_allData.Count > 0) return;
        _allData.Add(new PlayerData());
        ReloadData();
    }

    public void ReloadData()
    {
        for (int i = 0; i < _allData.Count; i++) _saveLoadService.TryLoadData(_allData[i]);
    }

    public void SaveData()
    {
        for (int i = 0; i < _allData.Count; i++) _saveLoadService.TrySaveData(_allData[i]);
    }

    public void DeleteData()
    {
        for (int i = 0; i < _allData.Count; i++) _saveLoadService.TryDeleteData(_allData[i]);
    }

    public IReadOnlyList<GameData> GetAllData() => _allData;

    /// <summary>The record whose class is exactly <typeparamref name="T"/> (a subclass does not count), or null with an error.</summary>
    public T? GetData<T>() where T : GameData
    {
        for (int i = 0; i < _allData.Count; i++)
            if (_allData[i].GetType() == typeof(T)) return (T)_allData[i];
        LogDataNotFound(typeof(T));
        return null;
    }

    private static void LogDataNotFound(Type type) =>
        Log.Error(string.Format("Data of type <gb>({0}</gb> <rb>not found</rb>!", type.FullName));
}
