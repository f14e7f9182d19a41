namespace Scripts.Data;

/// <summary>Keeps records as JSON text somewhere.</summary>
public interface ISaveLoadService
{
    /// <summary>Overwrites the record's fields that <paramref name="data"/> names; blank text changes nothing.</summary>
    void TrySetData<TData>(string? data, TData record) where TData : GameData;

    void TryLoadData<TData>(TData record) where TData : GameData;

    void TrySaveData<TData>(TData? record) where TData : GameData;

    /// <summary>Removes the stored record and puts the record's defaults back into the same object.</summary>
    void TryDeleteData<TData>(TData record) where TData : GameData;
}
