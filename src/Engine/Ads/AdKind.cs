namespace Engine.Ads;

/// <summary>The two full-screen advert placements the game asks for.</summary>
public enum AdKind
{
    Interstitial = 0,
    Rewarded = 1,
}

/// <summary>How the built-in provider behaves: the house card, or one of its failures for testing and demos.</summary>
public enum AdsMode
{
    /// <summary>Adverts load after a short wait and show the house card.</summary>
    House = 0,

    /// <summary>Every load fails: nothing is ever on offer.</summary>
    FailLoad = 1,

    /// <summary>Adverts load, but a loaded one fails to show.</summary>
    FailShow = 2,

    /// <summary>No advert provider at all: nothing loads and the game offers no adverts.</summary>
    Off = 3,
}

public static class AdsModes
{
    /// <summary>The command-line spelling of a mode: house, fail-load, fail-show, off.</summary>
    public static string Name(AdsMode mode) => mode switch
    {
        AdsMode.FailLoad => "fail-load",
        AdsMode.FailShow => "fail-show",
        AdsMode.Off => "off",
        _ => "house",
    };

    public static bool TryParse(string? text, out AdsMode mode)
    {
        foreach (var m in Enum.GetValues<AdsMode>())
        {
            if (!string.Equals(Name(m), text, StringComparison.OrdinalIgnoreCase)) continue;
            mode = m;
            return true;
        }
        mode = AdsMode.House;
        return false;
    }
}
