using Scripts.Configs;
using Scripts.GameLogic.Sound;

namespace Scripts.UI;

/// <summary>A switch for sound or music: its icon shows the switch, a press flips it through the sound service.</summary>
public class SoundButton : ToggleButton
{
    private ISoundService _soundService = null!;

    public AudioType AudioType { get; set; } = AudioType.Sound;

    public void Construct(ISoundService soundService) => _soundService = soundService;

    protected override bool IsOn => AudioType == AudioType.Music ? _soundService.IsMusicOn : _soundService.IsSoundOn;

    protected override void Set(bool isOn)
    {
        if (AudioType == AudioType.Music)
            _soundService.SwitchMusicState(isOn);
        else
            _soundService.SwitchSoundState(isOn);
    }
}
