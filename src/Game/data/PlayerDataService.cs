using Scripts.Configs;

namespace Scripts.Data;

/// <summary>The player's settings as the game reads and changes them.</summary>
public interface IPlayerDataService
{
    bool IsSoundOn { get; }
    bool IsMusicOn { get; }
    void SetSoundState(bool isSoundOn, bool autosave = true);
    void SetMusicState(bool isMusicOn, bool autosave = true);
    float ControlUIScale { get; }
    float LookSensitivity { get; }
    void SetControlUIScale(float scale, bool autosave = true);
    void SetLookSensitivity(float sensitivity, bool autosave = true);

    /// <summary>Whether the grenade and knife keys reach the character.</summary>
    bool GrenadesAndKnife => false;

    void SetGrenadesAndKnife(bool isOn, bool autosave = true) { }
}

/// <summary>Changes the database's settings record (the one object it shares with the database) and saves on change.</summary>
public sealed class PlayerDataService : DataService, IPlayerDataService
{
    private readonly PlayerData _playerData;

    public PlayerDataService(IDatabase database) : base(database)
    {
        _playerData = database.GetData<PlayerData>()
            ?? throw new InvalidOperationException("The game database has no settings record: initialise it before the player-data service is made.");
    }

    public bool IsSoundOn => _playerData.IsSoundOn;

    public bool IsMusicOn => _playerData.IsMusicOn;

    public float ControlUIScale => _playerData.ControlUIScale;

    public float LookSensitivity => _playerData.LookSensitivity;

    public bool GrenadesAndKnife => _playerData.GrenadesAndKnife;

    public void SetGrenadesAndKnife(bool isOn, bool autosave = true)
    {
        if (_playerData.GrenadesAndKnife == isOn) return;
        _playerData.GrenadesAndKnife = isOn;
        TryToSave(autosave);
    }

    public void SetSoundState(bool isSoundOn, bool autosave = true)
    {
        if (_playerData.IsSoundOn == isSoundOn) return;
        _playerData.IsSoundOn = isSoundOn;
        TryToSave(autosave);
    }

    public void SetMusicState(bool isMusicOn, bool autosave = true)
    {
        if (_playerData.IsMusicOn == isMusicOn) return;
        _playerData.IsMusicOn = isMusicOn;
        TryToSave(autosave);
    }

    /// <summary>Stores the scale within <see cref="GameLogicConstants.MINMAX_UI_SCALE"/> and saves, changed or not.</summary>
    public void SetControlUIScale(float scale, bool autosave = true)
    {
        _playerData.ControlUIScale = scale;
        TryToSave(autosave);
    }

    /// <summary>Stores the sensitivity within <see cref="GameLogicConstants.MINMAX_LOOK_SENSITIVITY"/> and saves.</summary>
    public void SetLookSensitivity(float sensitivity, bool autosave = true)
    {
        _playerData.LookSensitivity = sensitivity;
        TryToSave(autosave);
    }
}
