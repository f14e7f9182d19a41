namespace Engine.Ads;

/// <summary>
/// The built-in advert provider of a desktop build: the game's own full-screen card instead of an advert
/// network. Loading takes <see cref="LoadSeconds"/> of real time; a shown card opens at the next frame (a show,
/// like a network's, is answered later), counts real seconds, and can be closed once its wait is over: an
/// interstitial after <see cref="InterstitialCloseAfter"/>, a rewarded one after <see cref="RewardedCloseAfter"/>,
/// which earns the reward. <see cref="Mode"/> makes loads or shows fail for testing.
/// </summary>
public sealed class HouseAdProvider : EngineModule, IAdProvider
{
    // The card is drawn by the UI toolkit: it opens and counts with the interface.
    public override FramePhase Phase => FramePhase.Interface;

    private readonly Slot[] _slots = [new(), new()];
    private AdKind? _pendingShow;
    private AdKind? _showing;
    private float _shownSeconds;

    private sealed class Slot
    {
        public bool Loading;
        public bool Loaded;
        public float LoadLeft;
        public string UnitId = "";
    }

    public HouseAdProvider(AdsMode mode = AdsMode.House) => Mode = mode;

    /// <summary>The runtime's advert provider, or null when the game runs without one.</summary>
    public static IAdProvider? Of(Runtime runtime) => runtime.FindModule<IAdProvider>();

    public AdsMode Mode { get; set; }

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 1f;

    public float InterstitialCloseAfter { get; set; } = 2f;

    public float RewardedCloseAfter { get; set; } = 5f;

    /// <summary>Draws the card; without one the card still runs, unseen (tests, headless runs).</summary>
    public IAdCardView? CardView { get; set; }

    public bool IsAvailable => Mode != AdsMode.Off;

    public AdKind? Showing => _showing;

    /// <summary>Seconds the card on screen must stay before it can be closed.</summary>
    public float CloseAfter => _showing == AdKind.Rewarded ? RewardedCloseAfter : InterstitialCloseAfter;

    /// <summary>Whole seconds left before the close button appears (0 once it has).</summary>
    public int SecondsUntilClosable => _showing == null ? 0 : Math.Max(0, (int)MathF.Ceiling(CloseAfter - _shownSeconds - 1e-4f));

    public bool CanClose => _showing != null && _shownSeconds >= CloseAfter - 1e-4f;

    public string UnitIdOf(AdKind kind) => _slots[(int)kind].UnitId;

    public bool IsLoaded(AdKind kind) => _slots[(int)kind].Loaded;

    public bool IsLoading(AdKind kind) => _slots[(int)kind].Loading;

    public event Action<AdKind>? Loaded;
    public event Action<AdKind, string>? LoadFailed;
    public event Action<AdKind>? Shown;
    public event Action<AdKind, string>? ShowFailed;
    public event Action<AdKind>? Dismissed;
    public event Action<AdKind>? Rewarded;
    public event Action? StartShowingAds;
    public event Action? EndShowingAds;

    public void Load(AdKind kind, string unitId)
    {
        var slot = _slots[(int)kind];
        slot.Loaded = false;
        slot.UnitId = unitId ?? "";
        if (Mode == AdsMode.Off) return;
        slot.Loading = true;
        slot.LoadLeft = MathF.Max(0f, LoadSeconds);
    }

    public bool Show(AdKind kind)
    {
        var slot = _slots[(int)kind];
        if (!slot.Loaded || _showing != null || _pendingShow != null) return false;
        slot.Loaded = false; // a shown advert is spent
        _pendingShow = kind;
        return true;
    }

    /// <summary>Closes the card on screen if its wait is over; closing a rewarded card earns its reward.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        var kind = _showing!.Value;
        _showing = null;
        _shownSeconds = 0f;
        CardView?.Close();
        if (kind == AdKind.Rewarded) Rewarded?.Invoke(kind);
        Dismissed?.Invoke(kind);
        EndShowingAds?.Invoke();
        return true;
    }

    protected internal override void AfterUpdate(float dt, float unscaledDt)
    {
        for (int i = 0; i < _slots.Length; i++) TickLoad((AdKind)i, _slots[i], unscaledDt);
        if (_showing != null) _shownSeconds += unscaledDt;
        if (_pendingShow is AdKind pending)
        {
            _pendingShow = null;
            Open(pending);
        }
    }

    private void TickLoad(AdKind kind, Slot slot, float dt)
    {
        if (!slot.Loading) return;
        slot.LoadLeft -= dt;
        if (slot.LoadLeft > 0f) return;
        slot.Loading = false;
        if (Mode == AdsMode.FailLoad)
        {
            LoadFailed?.Invoke(kind, "no advert to fill the placement");
            return;
        }
        slot.Loaded = true;
        Loaded?.Invoke(kind);
    }

    private void Open(AdKind kind)
    {
        if (Mode == AdsMode.FailShow)
        {
            ShowFailed?.Invoke(kind, "the advert could not be shown");
            return;
        }
        _showing = kind;
        _shownSeconds = 0f;
        StartShowingAds?.Invoke();
        CardView?.Open(this, kind);
        Shown?.Invoke(kind);
    }
}
