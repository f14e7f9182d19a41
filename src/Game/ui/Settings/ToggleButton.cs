using Engine;
using Engine.UI;

namespace Scripts.UI;

/// <summary>An on/off switch of the settings: its icon shows the setting, a press flips and stores it.</summary>
public abstract class ToggleButton : Component
{
    public Button? Button { get; set; }
    public Image? ButtonIcon { get; set; }
    public IUISprite? OnSprite { get; set; }
    public IUISprite? OffSprite { get; set; }

    /// <summary>The setting as it stands.</summary>
    protected abstract bool IsOn { get; }

    /// <summary>Changes the setting and keeps it.</summary>
    protected abstract void Set(bool isOn);

    public virtual void UpdateInfo() => ShowState(IsOn);

    protected override void Start() => Button?.OnClick.AddListener(OnPress);

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnPress);

    private void OnPress()
    {
        bool isOn = !IsOn;
        Set(isOn);
        ShowState(isOn);
    }

    private void ShowState(bool isOn)
    {
        if (ButtonIcon != null) ButtonIcon.Sprite = isOn ? OnSprite : OffSprite;
    }
}
