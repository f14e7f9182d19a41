using Scripts.Data;

namespace Scripts.UI;

/// <summary>The "Grenades and knife" switch: lets the grenade and knife keys reach the character; stored at once.</summary>
public sealed class GrenadesKnifeButton : ToggleButton
{
    private IPlayerDataService _playerDataService = null!;

    public void Construct(IPlayerDataService playerDataService) => _playerDataService = playerDataService;

    protected override bool IsOn => _playerDataService.GrenadesAndKnife;

    protected override void Set(bool isOn) => _playerDataService.SetGrenadesAndKnife(isOn);
}
