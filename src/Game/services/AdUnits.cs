using Engine;
using Engine.Ads;

namespace Scripts.Services;

/// <summary>
/// The interstitial placement: loads through the provider, shows what it holds, and asks the manager for the
/// next advert once one has been shown. A failed load is only logged.
/// </summary>
public sealed class InterstitialAd
{
    private readonly IAdProvider? _provider;
    private readonly AdsManager _manager;
    private readonly bool _showFirstLoaded;
    private bool _anyLoaded;

    public InterstitialAd(IAdProvider? provider, AdsManager manager, bool showFirstLoaded)
    {
        _provider = provider;
        _manager = manager;
        _showFirstLoaded = showFirstLoaded;
        if (provider == null) return;
        provider.Loaded += OnLoaded;
        provider.LoadFailed += OnLoadFailed;
    }

    public bool IsLoaded => _provider?.IsLoaded(AdKind.Interstitial) ?? false;

    public void Load(string unitId) => _provider?.Load(AdKind.Interstitial, unitId);

    public void Show()
    {
        if (_provider == null || !_provider.IsLoaded(AdKind.Interstitial))
        {
            Log.Info("Interstitial advert is not loaded; nothing shown.");
            return;
        }
        _provider.Show(AdKind.Interstitial);
        _manager.RequestInterstitial();
    }

    public void Detach()
    {
        if (_provider == null) return;
        _provider.Loaded -= OnLoaded;
        _provider.LoadFailed -= OnLoadFailed;
    }

    private void OnLoaded(AdKind kind)
    {
        if (kind != AdKind.Interstitial) return;
        bool first = !_anyLoaded;
        _anyLoaded = true;
        if (first && _showFirstLoaded) Show();
    }

    private static void OnLoadFailed(AdKind kind, string why)
    {
        if (kind == AdKind.Interstitial) Log.Warning($"Interstitial advert failed to load: {why}");
    }
}

/// <summary>
/// The rewarded placement: keeps the callback of the latest request and answers it once, true when the reward
/// is earned, false when a loaded advert fails to show (then a new advert is requested). With nothing loaded
/// the request is only logged and its callback never called.
/// </summary>
public sealed class RewardedAd
{
    private readonly IAdProvider? _provider;
    private readonly AdsManager _manager;
    private Action<bool>? _callback;

    public RewardedAd(IAdProvider? provider, AdsManager manager)
    {
        _provider = provider;
        _manager = manager;
        if (provider == null) return;
        provider.Rewarded += OnRewarded;
        provider.ShowFailed += OnShowFailed;
        provider.LoadFailed += OnLoadFailed;
    }

    public bool IsLoaded => _provider?.IsLoaded(AdKind.Rewarded) ?? false;

    public void Load(string unitId) => _provider?.Load(AdKind.Rewarded, unitId);

    public void Show(Action<bool>? callback)
    {
        _callback = callback;
        if (_provider == null || !_provider.IsLoaded(AdKind.Rewarded))
        {
            Log.Info("Rewarded advert is not loaded; nothing shown.");
            return;
        }
        _provider.Show(AdKind.Rewarded);
        _manager.RequestRewarded();
    }

    public void Detach()
    {
        if (_provider == null) return;
        _provider.Rewarded -= OnRewarded;
        _provider.ShowFailed -= OnShowFailed;
        _provider.LoadFailed -= OnLoadFailed;
    }

    private void Answer(bool success)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(success);
    }

    private void OnRewarded(AdKind kind)
    {
        if (kind == AdKind.Rewarded) Answer(true);
    }

    private void OnShowFailed(AdKind kind, string why)
    {
        if (kind != AdKind.Rewarded) return;
        Log.Warning($"Rewarded advert failed to show: {why}");
        Answer(false);
        _manager.RequestRewarded();
    }

    private static void OnLoadFailed(AdKind kind, string why)
    {
        if (kind == AdKind.Rewarded) Log.Warning($"Rewarded advert failed to load: {why}");
    }
}
