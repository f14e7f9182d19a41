namespace Scripts.Data.Progress;

/// <summary>Writes the progress record to storage.</summary>
public interface ISaver
{
    void Save(bool saveWithoutConditions);
}
