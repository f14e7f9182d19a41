using Engine.UI;

namespace Scripts.UI;

/// <summary>The settings window: sound and music switches, look sensitivity, size of the on-screen controls, the grenade and knife keys. Changes apply and store at once.</summary>
public class SettingsPanel : UIPanel
{
    private Button? _closeButton;
    private SoundButton? _soundButton;
    private SoundButton? _musicButton;
    private SensitivityButton? _sensitivityButton;
    private UIScaleButton? _uiScaleButton;
    private GrenadesKnifeButton? _grenadesKnifeButton;

    public event Action? OnCloseButtonClick;

    /// <summary>The window has handed over to the options window.</summary>
    public event Action? OnOptionsButtonClick;

    public Button? OptionsButton { get; set; }

    public Button? CloseButton { get => _closeButton; set => _closeButton = value; }
    public SoundButton? SoundButton { get => _soundButton; set => _soundButton = value; }
    public SoundButton? MusicButton { get => _musicButton; set => _musicButton = value; }
    public SensitivityButton? SensitivityButton { get => _sensitivityButton; set => _sensitivityButton = value; }
    public UIScaleButton? UIScaleButton { get => _uiScaleButton; set => _uiScaleButton = value; }
    public GrenadesKnifeButton? GrenadesKnifeButton { get => _grenadesKnifeButton; set => _grenadesKnifeButton = value; }

    /// <summary>Shows the window with its controls refreshed from the stored settings.</summary>
    public override void Show()
    {
        base.Show();
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        _soundButton?.UpdateInfo();
        _musicButton?.UpdateInfo();
        _sensitivityButton?.UpdateInfo();
        _uiScaleButton?.UpdateInfo();
        _grenadesKnifeButton?.UpdateInfo();
    }

    protected override void Start()
    {
        _closeButton?.OnClick.AddListener(OnCloseClick);
        OptionsButton?.OnClick.AddListener(OnOptionsClick);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _closeButton?.OnClick.RemoveListener(OnCloseClick);
        OptionsButton?.OnClick.RemoveListener(OnOptionsClick);
    }

    private void OnOptionsClick()
    {
        Hide();
        OnOptionsButtonClick?.Invoke();
    }

    /// <summary>Closes the window as its close button does.</summary>
    public void Close() => OnCloseClick();

    private void OnCloseClick()
    {
        Hide();
        OnCloseButtonClick?.Invoke();
    }
}
