namespace Scripts.GameLogic.Sound;

/// <summary>When a throttled sound last played, keyed by its clip.</summary>
public sealed class GameSound
{
    private readonly string _id;
    private long _lastPlayTime;

    public GameSound(string id, long lastPlayTime)
    {
        _id = id;
        SetLastPlayTime(lastPlayTime);
    }

    public string Id => _id;

    /// <summary>Unix seconds.</summary>
    public long LastPlayTime => _lastPlayTime;

    public void SetLastPlayTime(long time) => _lastPlayTime = Math.Max(time, 0);
}
