/*
 * Links a slider to the stored look sensitivity, using one min-max range for text, slider position
 * and stored value so that they agree.
 */
using Scripts.Configs;
using Scripts.Data;

namespace Scripts.UI;

/// <summary>The look-sensitivity slider.</summary>
public sealed class SensitivityButton : SliderButton
{
    /// <summary>
    /// Construct must run before UpdateInfo or OnValueChanged, which use the service without a null
    /// check.
    /// </summary>
    private IPlayerDataService _playerDataService = null!;

    public void Construct(IPlayerDataService playerDataService) => _playerDataService = playerDataService;

    public override void UpdateInfo() => UpdateInfo(_playerDataService.LookSensitivity);

    public override string ConvertToText(float value, bool fromSlider) =>
        ToText(value, fromSlider, GameLogicConstants.MINMAX_LOOK_SENSITIVITY);

    public override float ConvertToSlider(float value) => ToSlider(value, GameLogicConstants.MINMAX_LOOK_SENSITIVITY);

    public override void OnValueChanged(float sliderValue)
    {
        base.OnValueChanged(sliderValue);
        // The slider position is converted back into the sensitivity range before it reaches the
        // service.
        _playerDataService.SetLookSensitivity(FromSlider(sliderValue, GameLogicConstants.MINMAX_LOOK_SENSITIVITY), true);
    }
}
