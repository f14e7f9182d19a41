using System.Globalization;
using Engine;
using Engine.Localization;
using Scripts.Data.Options;
using Scripts.Data.Progress;

namespace Scripts.UI;

/// <summary>The player's record under the main menu: enemies defeated in every run, and the longest life.</summary>
public sealed class MenuStats : Component
{
    private IPlayerOptionsService? _options;

    public LocalizedText? Kills { get; set; }
    public LocalizedText? BestLife { get; set; }

    public void Construct(IPlayerOptionsService? options = null) => _options = options;

    protected override void Start() => Refresh();

    /// <summary>Reads the stored record again; the menu comes back after every run, so this is enough at its start.</summary>
    public void Refresh()
    {
        int kills = SaveLoadSystem.Data != null ? SaveLoadSystem.GetDeathEnemyCount() : 0;
        Kills?.SetArguments(kills.ToString(CultureInfo.InvariantCulture));
        BestLife?.SetArguments(Clock(_options?.Options.BestTimeSurvived ?? 0f));
    }

    /// <summary>"0:42", "12:05", "1:02:09".</summary>
    public static string Clock(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
        return span.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)span.TotalHours, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", span.Minutes, span.Seconds);
    }
}
