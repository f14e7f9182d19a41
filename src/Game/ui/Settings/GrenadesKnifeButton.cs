using Engine;
using Engine.UI;
using Scripts.Data;

namespace Scripts.UI;

/// <summary>The "Grenades and knife" switch: lets the grenade and knife keys reach the character; stored at once.</summary>
public sealed class GrenadesKnifeButton : Component
{
    private IPlayerDataService _playerDataService = null!;

    public Button? Button { get; set; }
    public Image? ButtonIcon { get; set; }
    public IUISprite? OnSprite { get; set; }
    public IUISprite? OffSprite { get; set; }

    public void Construct(IPlayerDataService playerDataService) => _playerDataService = playerDataService;

    public void UpdateInfo() => ShowState(_playerDataService.GrenadesAndKnife);

    protected override void Start() => Button?.OnClick.AddListener(OnPress);

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnPress);

    private void OnPress()
    {
        bool isOn = !_playerDataService.GrenadesAndKnife;
        _playerDataService.SetGrenadesAndKnife(isOn);
        ShowState(isOn);
    }

    private void ShowState(bool isOn)
    {
        if (ButtonIcon != null) ButtonIcon.Sprite = isOn ? OnSprite : OffSprite;
    }
}
