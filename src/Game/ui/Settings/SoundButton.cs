/*
 * Start hooks the button's click to OnPress, which reads the switch from the sound service, writes
 * back its opposite and repaints the icon; OnDestroy unhooks it. The component keeps no copy of
 * the state, so Construct must run before the first press or UpdateInfo. Start does not paint the
 * icon, which follows the service only after UpdateInfo or a press.
 */
using Engine;
using Engine.UI;
using Scripts.Configs;
using Scripts.GameLogic.Sound;

namespace Scripts.UI;

/// <summary>A switch for sound or music: its icon shows the switch, a press flips it through the sound service.</summary>
public class SoundButton : Component
{
    private AudioType _audioType = AudioType.Sound;
    private Button? _soundButton;
    private Image? _buttonIcon;
    private IUISprite? _onSprite;
    private IUISprite? _offSprite;
    private ISoundService _soundService = null!;

    public AudioType AudioType { get => _audioType; set => _audioType = value; }
    public Button? Button { get => _soundButton; set => _soundButton = value; }
    public Image? ButtonIcon { get => _buttonIcon; set => _buttonIcon = value; }
    public IUISprite? OnSprite { get => _onSprite; set => _onSprite = value; }
    public IUISprite? OffSprite { get => _offSprite; set => _offSprite = value; }

    public void Construct(ISoundService soundService) => _soundService = soundService;

    public virtual void UpdateInfo() => ShowState(IsOn);

    protected override void Start() => _soundButton?.OnClick.AddListener(OnPress);

    protected override void OnDestroy() => _soundButton?.OnClick.RemoveListener(OnPress);

    /// <summary>
    /// Every type other than Music reads the sound switch, the same split OnPress uses when it
    /// writes.
    /// </summary>
    private bool IsOn => _audioType == AudioType.Music ? _soundService.IsMusicOn : _soundService.IsSoundOn;

    private void OnPress()
    {
        bool isOn = !IsOn;
        if (_audioType == AudioType.Music)
            _soundService.SwitchMusicState(isOn);
        else
            _soundService.SwitchSoundState(isOn);
        // Paints the state just requested, without asking the service again.
        ShowState(isOn);
    }

    private void ShowState(bool isOn)
    {
        if (_buttonIcon != null)
            _buttonIcon.Sprite = isOn ? _onSprite : _offSprite;
    }
}
