namespace Scripts.Configs;

/// <summary>The advert settings: the four placements' unit ids, the gap between interstitials, the house card's timing.</summary>
public sealed class AdsConfig : ScriptableConfig
{
    public const string PATH = "Configs/Ads/AdsConfig";

    private float _delayBeforeShowInterstitialAfterRewardInSeconds = 60f;
    private string _interstitialAdUnitId = "";
    private string _rewardedAdUnitId = "";
    private string _bannerAdUnitId = "";
    private string _appOpenAdUnitId = "";
    private bool _showFirstInterstitialOnLoad = false;
    private float _houseAdLoadSeconds = 1f;

    /// <summary>Least game time between two interstitial attempts.</summary>
    public float DelayBeforeShowInterstitialAfterRewardInSeconds => _delayBeforeShowInterstitialAfterRewardInSeconds;

    public string InterstitialAdUnitId => _interstitialAdUnitId;
    public string RewardedAdUnitId => _rewardedAdUnitId;
    public string BannerAdUnitId => _bannerAdUnitId;
    public string AppOpenAdUnitId => _appOpenAdUnitId;

    /// <summary>True: the first interstitial that loads is shown at once (off on the desktop: it would cover the main menu at launch).</summary>
    public bool ShowFirstInterstitialOnLoad => _showFirstInterstitialOnLoad;

    /// <summary>Real seconds the house provider takes to load an advert.</summary>
    public float HouseAdLoadSeconds => _houseAdLoadSeconds;
}
