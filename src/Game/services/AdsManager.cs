using System.Collections;
using Engine;
using Engine.Ads;
using Scripts.Configs;

namespace Scripts.Services;

/// <summary>
/// The one advert manager of a run, kept across scene loads (a second one destroys itself). It loads the first
/// interstitial and rewarded adverts at start, keeps interstitials at least a minute of game time apart, and hands
/// rewarded adverts their callbacks. Advert unit ids and the gap come from the advert config asset.
/// </summary>
public sealed class AdsManager : Component
{
    public const string STATUS_NAME = "advert";
    public const string WATCH_REASON = "just watch";
    public const float INTERSTITIAL_REQUEST_DELAY = 10f;
    public const float REWARDED_REQUEST_DELAY = 2f;

    private float _delayBeforeShowInterstitialAfterRewardInSeconds = 60f;
    private string _interstitialAdUnitId = "";
    private string _rewardedAdUnitId = "";
    private string _bannerAdUnitId = "";
    private string _appOpenAdUnitId = "";
    public int retryAttempt;
    private float _lastTimeAdsWasShowing = -120f;
    public Action<bool>? CurrentRewardDelegate;
    private string? _rewardWatchReason;
    private IAdProvider? _provider;
    private InterstitialAd? _interstitial;
    private RewardedAd? _rewarded;
    private bool _isDuplicate;

    public event Action? StartShowingAds;
    public event Action? EndShowingAds;

    /// <summary>A plain flag; nothing in the game reads it.</summary>
    public bool NeedToShowConsentDialog { get; set; }

    /// <summary>The run's advert manager, or null before one is created (or in a level built without one).</summary>
    public static AdsManager? Instance
    {
        get
        {
            var manager = Runtime.CurrentOrNull?.FindModule<InstanceSlot>()?.Manager;
            return manager != null && !manager.IsDestroyed ? manager : null;
        }
    }

    /// <summary>Whether adverts can be had at all in this run (false with no provider, or adverts switched off).</summary>
    public bool AdsAvailable => _provider?.IsAvailable ?? false;

    /// <summary>Game time of the last interstitial attempt.</summary>
    public float LastTimeAdsWasShowing => _lastTimeAdsWasShowing;

    public float DelayBeforeShowInterstitialAfterReward => _delayBeforeShowInterstitialAfterRewardInSeconds;

    public string InterstitialAdUnitId => _interstitialAdUnitId;
    public string RewardedAdUnitId => _rewardedAdUnitId;
    public string BannerAdUnitId => _bannerAdUnitId;
    public string AppOpenAdUnitId => _appOpenAdUnitId;

    /// <summary>The reason given with the latest rewarded request.</summary>
    public string? RewardWatchReason => _rewardWatchReason;

    private float GameTime => (float)Time.GameTime;

    protected override void Awake()
    {
        var slot = Runtime.FindModule<InstanceSlot>() ?? Runtime.AddModule(new InstanceSlot());
        if (slot.Manager != null && !slot.Manager.IsDestroyed && slot.Manager != this)
        {
            _isDuplicate = true;
            Destroy(GameObject);
            return;
        }
        slot.Manager = this;
        GameObject.DontDestroyOnLoad();
        ReadConfig();
        _provider = HouseAdProvider.Of(Runtime);
        if (_provider is HouseAdProvider house) house.LoadSeconds = _houseLoadSeconds;
        _interstitial = new InterstitialAd(_provider, this, _showFirstInterstitialOnLoad);
        _rewarded = new RewardedAd(_provider, this);
        if (_provider != null)
        {
            _provider.StartShowingAds += OnProviderStartShowing;
            _provider.EndShowingAds += OnProviderEndShowing;
        }
        Runtime.Status.Register(STATUS_NAME, this, () => _provider?.Showing switch
        {
            AdKind.Interstitial => "interstitial",
            AdKind.Rewarded => "rewarded",
            _ => "none",
        });
    }

    private bool _showFirstInterstitialOnLoad;
    private float _houseLoadSeconds = 1f;

    private void ReadConfig()
    {
        var config = Runtime.FindModule<ResourceStore>()?.Load<AdsConfig>(AdsConfig.PATH);
        if (config == null)
        {
            Log.Warning($"Advert config \"{AdsConfig.PATH}\" is missing: advert units have no ids.");
            return;
        }
        _delayBeforeShowInterstitialAfterRewardInSeconds = config.DelayBeforeShowInterstitialAfterRewardInSeconds;
        _interstitialAdUnitId = config.InterstitialAdUnitId;
        _rewardedAdUnitId = config.RewardedAdUnitId;
        _bannerAdUnitId = config.BannerAdUnitId;
        _appOpenAdUnitId = config.AppOpenAdUnitId;
        _showFirstInterstitialOnLoad = config.ShowFirstInterstitialOnLoad;
        _houseLoadSeconds = config.HouseAdLoadSeconds;
    }

    protected override void Start()
    {
        if (_isDuplicate) return;
        _interstitial!.Load(_interstitialAdUnitId);
        _rewarded!.Load(_rewardedAdUnitId);
        // A phone build lifts the frame cap and vertical sync here; on the desktop both stay the player's choice.
    }

    protected override void OnDestroy()
    {
        if (_isDuplicate) return;
        var slot = Runtime.FindModule<InstanceSlot>();
        if (slot != null && slot.Manager == this) slot.Manager = null;
        _interstitial?.Detach();
        _rewarded?.Detach();
        if (_provider != null)
        {
            _provider.StartShowingAds -= OnProviderStartShowing;
            _provider.EndShowingAds -= OnProviderEndShowing;
        }
        Runtime.Status.Remove(STATUS_NAME);
    }

    public bool CanShowInterstitial() => GameTime - _lastTimeAdsWasShowing > _delayBeforeShowInterstitialAfterRewardInSeconds;

    public float TimePassedAfterLastInterstitialShow => GameTime - _lastTimeAdsWasShowing;

    public void TryShowInterstitial()
    {
        if (!CanShowInterstitial()) return;
        _lastTimeAdsWasShowing = GameTime;
        Log.Info("Show interstitial ");
        _interstitial?.Show();
    }

    /// <summary>
    /// Shows a rewarded advert; <paramref name="reward"/> hears true when it is earned, false when the advert fails
    /// to show, and nothing when none is loaded. A newer request replaces an unanswered one.
    /// </summary>
    public void WatchRewardAdAndGetReward(Action<bool> reward, string watchReason)
    {
        CurrentRewardDelegate = reward;
        _rewardWatchReason = watchReason;
        ShowRewarded();
    }

    public void ShowRewarded()
    {
        var reward = CurrentRewardDelegate;
        var scene = Runtime.Scenes.ActiveScene;
        // An answer that comes after its scene has gone has nobody left to reward.
        _rewarded?.Show(reward == null ? null : success =>
        {
            if (!scene.IsLoaded)
            {
                Log.Info($"Rewarded advert answered after \"{scene.Name}\" closed; the reward is dropped.");
                return;
            }
            reward(success);
        });
    }

    public void OnRewardedWatched() => OnRewardedWatched(true);

    public void OnRewardedWatched(bool success)
    {
        var reward = CurrentRewardDelegate;
        if (reward == null) return;
        reward(success);
        CurrentRewardDelegate = null;
    }

    /// <summary>Loads the next interstitial after ten seconds of game time.</summary>
    public TaskHandle RequestInterstitial() => StartCoroutine(LoadAfter(INTERSTITIAL_REQUEST_DELAY, () => _interstitial?.Load(_interstitialAdUnitId)));

    /// <summary>Loads the next rewarded advert after two seconds of game time.</summary>
    public TaskHandle RequestRewarded() => StartCoroutine(LoadAfter(REWARDED_REQUEST_DELAY, () => _rewarded?.Load(_rewardedAdUnitId)));

    private static IEnumerator LoadAfter(float seconds, Action load)
    {
        yield return new WaitSeconds(seconds);
        load();
    }

    public bool DeviceVersionGreater14() => false;

    public void OnStartShowingAds()
    {
    }

    public void OnEndShowingAds()
    {
    }

    private void OnProviderStartShowing() => StartShowingAds?.Invoke();

    private void OnProviderEndShowing() => EndShowingAds?.Invoke();

    // The run's manager, kept per game so parallel games in one process never share one.
    private sealed class InstanceSlot : EngineModule
    {
        public override FramePhase Phase => FramePhase.Services;

        public AdsManager? Manager;
    }
}
