using Engine;
using Engine.Ads;

namespace Scripts.Services;

/// <summary>One advert placement on the provider: loading, what it holds, and a failed load only logged.</summary>
public abstract class AdPlacement
{
    protected readonly IAdProvider? _provider;
    protected readonly AdsManager _manager;
    private readonly AdKind _kind;
    private readonly string _label;

    protected AdPlacement(IAdProvider? provider, AdsManager manager, AdKind kind, string label)
    {
        _provider = provider;
        _manager = manager;
        _kind = kind;
        _label = label;
        if (provider == null) return;
        provider.LoadFailed += OnLoadFailed;
        provider.ShowFailed += OnShowFailed;
    }

    public bool IsLoaded => _provider?.IsLoaded(_kind) ?? false;

    /// <summary>Drops the advert held and loads a new one.</summary>
    public void Load(string unitId) => _provider?.Load(_kind, unitId);

    public virtual void Detach()
    {
        if (_provider == null) return;
        _provider.LoadFailed -= OnLoadFailed;
        _provider.ShowFailed -= OnShowFailed;
    }

    /// <summary>Shows what is loaded; with nothing loaded only logs and answers false.</summary>
    protected bool TryShow()
    {
        if (_provider == null || !_provider.IsLoaded(_kind))
        {
            Log.Info($"{_label} advert is not loaded; nothing shown.");
            return false;
        }
        return _provider.Show(_kind);
    }

    private void OnLoadFailed(AdKind kind, string why)
    {
        if (kind == _kind) Log.Warning($"{_label} advert failed to load: {why}");
    }

    private void OnShowFailed(AdKind kind, string why)
    {
        if (kind != _kind) return;
        Log.Warning($"{_label} advert failed to show: {why}");
        ShowFailed();
    }

    /// <summary>What the placement does when a loaded advert could not be shown.</summary>
    protected virtual void ShowFailed()
    {
    }
}

/// <summary>The interstitial placement: once one is shown, the manager asks for the next. It can show the first one it loads.</summary>
public sealed class InterstitialAd : AdPlacement
{
    private readonly bool _showFirstLoaded;
    private bool _anyLoaded;

    public InterstitialAd(IAdProvider? provider, AdsManager manager, bool showFirstLoaded)
        : base(provider, manager, AdKind.Interstitial, "Interstitial")
    {
        _showFirstLoaded = showFirstLoaded;
        if (provider != null) provider.Loaded += OnLoaded;
    }

    public void Show()
    {
        if (TryShow()) _manager.RequestInterstitial();
    }

    public override void Detach()
    {
        base.Detach();
        if (_provider != null) _provider.Loaded -= OnLoaded;
    }

    private void OnLoaded(AdKind kind)
    {
        if (kind != AdKind.Interstitial) return;
        bool first = !_anyLoaded;
        _anyLoaded = true;
        if (first && _showFirstLoaded) Show();
    }
}

/// <summary>
/// The rewarded placement: keeps the callback of the latest request and answers it once, true when the reward
/// is earned, false when a loaded advert fails to show (then a new advert is requested). With nothing loaded
/// the request is only logged and its callback never called.
/// </summary>
public sealed class RewardedAd : AdPlacement
{
    private Action<bool>? _callback;

    public RewardedAd(IAdProvider? provider, AdsManager manager) : base(provider, manager, AdKind.Rewarded, "Rewarded")
    {
        if (provider != null) provider.Rewarded += OnRewarded;
    }

    public void Show(Action<bool>? callback)
    {
        _callback = callback;
        if (TryShow()) _manager.RequestRewarded();
    }

    public override void Detach()
    {
        base.Detach();
        if (_provider != null) _provider.Rewarded -= OnRewarded;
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

    protected override void ShowFailed()
    {
        Answer(false);
        _manager.RequestRewarded();
    }
}
