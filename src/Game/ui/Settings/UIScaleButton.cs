/*
 * Ties the shared slider logic to the control scale in the player data, with MINMAX_UI_SCALE as
 * the range in both directions. UpdateInfo carries the stored scale to the slider; OnValueChanged
 * carries a drag back to the store and then to the event's listeners. Construct must run before
 * either.
 */
using Scripts.Configs;
using Scripts.Data;
using Scripts.Infrastructure.Events;

namespace Scripts.UI;

/// <summary>The slider for the size of the on-screen controls; a change also rescales them at once.</summary>
public sealed class UIScaleButton : SliderButton
{
    private IPlayerDataService _playerDataService = null!;
    private GlobalEventProvider _globalEventProvider = null!;

    public void Construct(IPlayerDataService playerDataService, GlobalEventProvider globalEventProvider)
    {
        _playerDataService = playerDataService;
        _globalEventProvider = globalEventProvider;
    }

    public override void UpdateInfo() => UpdateInfo(_playerDataService.ControlUIScale);

    public override string ConvertToText(float value, bool fromSlider) => ToText(value, fromSlider, GameLogicConstants.MINMAX_UI_SCALE);

    public override float ConvertToSlider(float value) => ToSlider(value, GameLogicConstants.MINMAX_UI_SCALE);

    public override void OnValueChanged(float sliderValue)
    {
        base.OnValueChanged(sliderValue);
        // Store and listeners take the scale, not the slider position: in a range of 0.5 to 1.5,
        // position 0.25 would give 0.75.
        float scale = FromSlider(sliderValue, GameLogicConstants.MINMAX_UI_SCALE);
        _playerDataService.SetControlUIScale(scale, true);
        _globalEventProvider.Invoke<ChangeControlUIScale, float>(scale);
    }
}
