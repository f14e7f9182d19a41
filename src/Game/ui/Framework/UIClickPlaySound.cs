using Engine;
using Scripts.GameLogic.Sound;

namespace Scripts.UI;

/// <summary>Plays the interface click when its button is clicked.</summary>
public sealed class UIClickPlaySound : Component
{
    private ISoundService? _soundService;

    public void Construct(ISoundService? soundService = null) => _soundService = soundService;

    public void OnClick() => _soundService?.PlayButtonClickSound();
}
