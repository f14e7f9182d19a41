using Engine;
using Engine.Localization;
using Engine.UI;
using Scripts.Configs;
using Scripts.Core;
using Scripts.GameLogic.Enemies;
using Scripts.Services;

namespace Scripts.UI;

/// <summary>
/// One enemy type in the enemy-selection window: its picture and name, a mark when it is the chosen type, and
/// an advert badge on a type that is not free. The first choice of such a type plays a rewarded advert; the
/// choice holds whatever the advert does.
/// </summary>
public sealed class EnemyPreview : Component
{
    public const string WATCH_REASON = "just watch";

    private Button? _selectButton;
    private Image? _notSelectedFrame;
    private Image? _selectedFrame;
    private Image? _icon;
    private Image? _adsIcon;
    private LocalizedText? _nameText;
    private EnemyPreviewConfig? _previewConfig;
    private Action<EnemyConfig?>? _onPreviewSelect;
    private Action? _onClick;
    private bool _buyied;

    public Button? SelectButton { get => _selectButton; set => _selectButton = value; }
    public Image? NotSelectedFrame { get => _notSelectedFrame; set => _notSelectedFrame = value; }
    public Image? SelectedFrame { get => _selectedFrame; set => _selectedFrame = value; }
    public Image? Icon { get => _icon; set => _icon = value; }
    public Image? AdsIcon { get => _adsIcon; set => _adsIcon = value; }

    /// <summary>Shows the type's name, translated.</summary>
    public LocalizedText? NameText { get => _nameText; set => _nameText = value; }

    public EnemyPreviewConfig? PreviewConfig => _previewConfig;

    public bool IsSelected => _selectedFrame != null && _selectedFrame.Enabled;

    public bool IsAdsShown => _adsIcon != null && _adsIcon.Enabled;

    /// <summary>Whether the rewarded advert has been asked for.</summary>
    public bool Buyied => _buyied;

    /// <summary>The translation key of an enemy type's name.</summary>
    public static string NameKey(EnemyConfig? config) => "enemy." + (config?.FileName ?? "").ToLowerInvariant();

    public void Initialize(EnemyPreviewConfig previewConfig, Action<EnemyConfig?> onPreviewSelect)
    {
        _previewConfig = previewConfig;
        _onPreviewSelect = onPreviewSelect;
        if (_icon != null)
            _icon.Sprite = previewConfig.Sprite as IUISprite ?? EnemySpriteSheet.FirstOf(previewConfig.Sprite);
        if (_nameText != null) _nameText.Key = NameKey(previewConfig.EnemyConfig);
        SetState(false);
        SetAdsState(previewConfig.IsFree);
        _onClick ??= OnClick;
        _selectButton?.OnClick.RemoveListener(_onClick);
        _selectButton?.OnClick.AddListener(_onClick);
    }

    protected override void OnDestroy()
    {
        if (_onClick != null) _selectButton?.OnClick.RemoveListener(_onClick);
    }

    public void TryToSelect(EnemyConfig? spawnConfig) =>
        SetState(spawnConfig != null && ReferenceEquals(spawnConfig, _previewConfig?.EnemyConfig));

    // The badge goes once the type is chosen and stays gone: the advert was the price of the first choice.
    public void SetState(bool isSelected)
    {
        if (_notSelectedFrame != null) _notSelectedFrame.Enabled = !isSelected;
        if (_selectedFrame != null) _selectedFrame.Enabled = isSelected;
        if (isSelected && _adsIcon != null) _adsIcon.Enabled = false;
    }

    public void SetAdsState(bool isFree)
    {
        if (_adsIcon != null) _adsIcon.Enabled = !isFree;
    }

    public bool TryToWatchAds()
    {
        if (_buyied) return true;
        _buyied = true;
        AdsManager.Instance?.WatchRewardAdAndGetReward(static _ => { }, WATCH_REASON);
        Utils.ReworkPoint("Watch ADS logic");
        return true;
    }

    private void OnClick()
    {
        if (_previewConfig == null) return;
        if (!_previewConfig.IsFree) TryToWatchAds();
        _onPreviewSelect?.Invoke(_previewConfig.EnemyConfig);
    }
}
