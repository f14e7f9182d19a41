namespace Scripts.Data;

/// <summary>The game's records in memory, loaded from and saved to storage as a whole.</summary>
public interface IDatabase
{
    void Initialize();
    void ReloadData();
    void SaveData();
    void DeleteData();
    IReadOnlyList<GameData> GetAllData();
    T? GetData<T>() where T : GameData;
}
