using Engine.UI;
using Scripts.GameLogic.Sound;

namespace Scripts.UI;

/// <summary>
/// Shown when the player dies: plays the fail sound, offers a respawn or the main menu, and removes itself after
/// its fade once either is pressed.
/// </summary>
public sealed class FailPanel : UIPanel
{
    private Button? _respawnButton;
    private Button? _menuButton;
    private ISoundService? _soundService;

    public event Action? OnMainMenuClick;

    public event Action? OnRespawnClick;

    public Button? RespawnButton { get => _respawnButton; set => _respawnButton = value; }
    public Button? MenuButton { get => _menuButton; set => _menuButton = value; }

    public void Construct(ISoundService soundService) => _soundService = soundService;

    protected override void Start()
    {
        _respawnButton?.OnClick.AddListener(OnRespawnPress);
        _menuButton?.OnClick.AddListener(OnMenuPress);
        _soundService?.PlayFailSound();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _respawnButton?.OnClick.RemoveListener(OnRespawnPress);
        _menuButton?.OnClick.RemoveListener(OnMenuPress);
    }

    private void OnRespawnPress()
    {
        OnRespawnClick?.Invoke();
        Hide();
        DestroySelfDelayed();
    }

    private void OnMenuPress()
    {
        OnMainMenuClick?.Invoke();
        Hide();
        DestroySelfDelayed();
    }
}
