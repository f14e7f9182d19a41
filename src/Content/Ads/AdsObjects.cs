using Engine;
using Scripts.Services;

namespace Content.Ads;

/// <summary>The advert objects the scenes place: the manager with its pauser, kept across loads.</summary>
public static class AdsObjects
{
    /// <summary>
    /// The advert manager object. Every scene a run can start in places one; once one lives, the ones later
    /// scenes place remove themselves.
    /// </summary>
    public static AdsManager BuildManager()
    {
        var go = new GameObject("AdsManager");
        var manager = go.AddComponent<AdsManager>();
        go.AddComponent<AdsPauser>().Ads = manager;
        go.AddComponent<GameReadyApiStarter>();
        return manager;
    }
}
