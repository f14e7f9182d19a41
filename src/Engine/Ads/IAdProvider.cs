namespace Engine.Ads;

/// <summary>
/// Where full-screen adverts come from. Loads and shows are answered later, through the events, on the main
/// thread, as a phone advert network answers them: a load with <see cref="Loaded"/> or <see cref="LoadFailed"/>;
/// a show with <see cref="Shown"/> (then <see cref="Rewarded"/> if earned, then <see cref="Dismissed"/>) or with
/// <see cref="ShowFailed"/>. <see cref="StartShowingAds"/> and <see cref="EndShowingAds"/> bracket every advert
/// that is really on screen, so the game can freeze behind it.
/// </summary>
public interface IAdProvider
{
    /// <summary>False when the game runs without adverts: nothing will ever load.</summary>
    bool IsAvailable { get; }

    bool IsLoaded(AdKind kind);

    /// <summary>The advert on screen now, or null.</summary>
    AdKind? Showing { get; }

    /// <summary>Drops the advert held for this placement and starts loading a new one.</summary>
    void Load(AdKind kind, string unitId);

    /// <summary>Shows the loaded advert of this placement; false (and nothing happens) when none is loaded.</summary>
    bool Show(AdKind kind);

    event Action<AdKind>? Loaded;
    event Action<AdKind, string>? LoadFailed;
    event Action<AdKind>? Shown;
    event Action<AdKind, string>? ShowFailed;
    event Action<AdKind>? Dismissed;

    /// <summary>The viewer earned the reward of a rewarded advert (raised before its <see cref="Dismissed"/>).</summary>
    event Action<AdKind>? Rewarded;

    event Action? StartShowingAds;
    event Action? EndShowingAds;
}

/// <summary>What draws the house advert: opened when a card goes on screen, closed when it leaves.</summary>
public interface IAdCardView
{
    void Open(HouseAdProvider provider, AdKind kind);

    void Close();
}
