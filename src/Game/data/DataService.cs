namespace Scripts.Data;

/// <summary>Base of services that change database records and save them.</summary>
public abstract class DataService
{
    protected readonly IDatabase _database;

    protected DataService(IDatabase database)
    {
        _database = database;
    }

    protected void TryToSave(bool autoSave)
    {
        if (autoSave) _database.SaveData();
    }
}
