/*
 * Describes the options as data: each entry carries the delegates that read, write and label one
 * setting, so a row can drive any option without knowing which it is. Getters read through the
 * service, while setters write into the PlayerOptions instance they are handed. A choice is
 * handled as an index into its list; most setters turn that index into the stored value, but the
 * two crosshair options store the index itself. RowsOf picks a page's entries from the two tables,
 * so the order in a table is the order on the page.
 */
using System.Globalization;
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Scripts.Data.Options;

namespace Scripts.UI.Options;

/// <summary>The pages of the options window.</summary>
public enum OptionsTab
{
    Video,
    Controls,
    /// <summary>
    /// Neither table has an entry for this page, so RowsOf yields nothing for it; its controls are
    /// key caps, not option rows.
    /// </summary>
    Keys,
    Interface,
}

/// <summary>An option picked from a short list; a press moves to the next choice.</summary>
public sealed record OptionChoice(
    OptionsTab Tab, string Name, string LabelKey, Func<IPlayerOptionsService, int> Count,
    Func<IPlayerOptionsService, int> Get, Action<IPlayerOptionsService, PlayerOptions, int> Set, Func<Localizer, IPlayerOptionsService, int, string> Text)
{
    /// <summary>
    /// For lists of fixed length: the number is wrapped in a delegate that ignores the service, so
    /// callers read every count the same way. Only the window size needs a count that can change.
    /// </summary>
    public OptionChoice(OptionsTab tab, string name, string labelKey, int count, Func<IPlayerOptionsService, int> get,
        Action<IPlayerOptionsService, PlayerOptions, int> set, Func<Localizer, IPlayerOptionsService, int, string> text)
        : this(tab, name, labelKey, _ => count, get, set, text) { }
}

/// <summary>An option on a slider between two values.</summary>
public sealed record OptionRange(
    OptionsTab Tab, string Name, string LabelKey, float Min, float Max,
    Func<IPlayerOptionsService, float> Get, Action<PlayerOptions, float> Set, Func<float, string> Text);

/// <summary>Every option the window offers, in the order of its rows.</summary>
public static class OptionCatalogue
{
    /// <summary>
    /// The code is what gets stored. The name is shown as written, without the localizer, so it
    /// reads the same whatever language is current.
    /// </summary>
    public static readonly (string Code, string Name)[] Languages =
    [
        ("en", "English"), ("ru", "Русский"), ("tr", "Türkçe"), ("ja", "日本語"), ("pt", "Português"), ("es", "Español"),
    ];

    /// <summary>
    /// The order here is the order of stepping. Options store the mode's name, not its index, so
    /// reordering leaves stored choices intact. The lowercased name also ends the translation key:
    /// Borderless gives "options.mode.borderless".
    /// </summary>
    private static readonly WindowMode[] Modes = [WindowMode.Windowed, WindowMode.Borderless, WindowMode.Fullscreen];

    /// <summary>
    /// Off comes first, so it is also what the getter falls back to: a valid quality missing from
    /// this list gives -1 from IndexOf, which Math.Max lifts to 0.
    /// </summary>
    private static readonly ShadowQuality[] Shadows = [ShadowQuality.Off, ShadowQuality.Low, ShadowQuality.High];

    /// <summary>
    /// Static fields are initialised from top to bottom, and the lengths of Languages, Modes and
    /// Shadows are read while this table is built, so those arrays must stay declared above it.
    /// </summary>
    public static readonly OptionChoice[] Choices =
    [
        new(OptionsTab.Video, "WindowMode", "options.window_mode", Modes.Length,
            s => Math.Max(0, Array.IndexOf(Modes, Enum.Parse<WindowMode>(s.Options.WindowMode))),
            (_, o, i) => o.WindowMode = Modes[i].ToString(),
            (l, _, i) => l.Get("options.mode." + Modes[i].ToString().ToLowerInvariant())),
        // The sizes that fit the screen the window is on.
        new(OptionsTab.Video, "WindowSize", "options.window_size", s => s.WindowSizes.Count,
            SizeIndex,
            (s, o, i) => (o.WindowWidth, o.WindowHeight) = s.WindowSizes[i],
            (_, s, i) => s.WindowSizes[i].Width + " × " + s.WindowSizes[i].Height),
        new(OptionsTab.Video, "VSync", "options.vsync", 2,
            s => s.Options.VSync ? 1 : 0, (_, o, i) => o.VSync = i == 1, OnOff),
        new(OptionsTab.Video, "FrameCap", "options.frame_cap", PlayerOptions.FrameCaps.Length,
            s => Math.Max(0, Array.IndexOf(PlayerOptions.FrameCaps, s.Options.FrameCap)),
            (_, o, i) => o.FrameCap = PlayerOptions.FrameCaps[i],
            (l, _, i) => PlayerOptions.FrameCaps[i] switch
            {
                < 0 => l.Get("options.frame_cap.auto"),
                0 => l.Get("options.frame_cap.unlimited"),
                var fps => fps.ToString(CultureInfo.InvariantCulture),
            }),
        new(OptionsTab.Video, "Shadows", "options.shadows", Shadows.Length,
            s => Math.Max(0, Array.IndexOf(Shadows, Enum.Parse<ShadowQuality>(s.Options.ShadowQuality))),
            (_, o, i) => o.ShadowQuality = Shadows[i].ToString(),
            (l, _, i) => l.Get("options.shadows." + Shadows[i].ToString().ToLowerInvariant())),
        new(OptionsTab.Controls, "InvertLook", "options.invert_look", 2,
            s => s.Options.InvertLook ? 1 : 0, (_, o, i) => o.InvertLook = i == 1, OnOff),
        new(OptionsTab.Interface, "Language", "options.language", Languages.Length,
            s => LanguageIndex(s.Options.Language),
            (_, o, i) => o.Language = Languages[i].Code,
            (_, _, i) => Languages[i].Name),
        new(OptionsTab.Interface, "ShowFrameRate", "options.show_frame_rate", 2,
            s => s.Options.ShowFrameRate ? 1 : 0, (_, o, i) => o.ShowFrameRate = i == 1, OnOff),
        new(OptionsTab.Interface, "CrosshairColor", "options.crosshair_colour", CrosshairLook.Colors.Length,
            s => s.Options.CrosshairColor, (_, o, i) => o.CrosshairColor = i, (l, _, i) => l.Get(CrosshairLook.Colors[i].Key)),
        new(OptionsTab.Interface, "CrosshairSize", "options.crosshair_size", CrosshairLook.Sizes.Length,
            s => s.Options.CrosshairSize, (_, o, i) => o.CrosshairSize = i, (l, _, i) => l.Get(CrosshairLook.Sizes[i].Key)),
    ];

    /// <summary>
    /// The setters round before storing: field of view to whole degrees, sensitivities to steps of
    /// 0.05. The labels round the same way, so the text matches the stored number.
    /// </summary>
    public static readonly OptionRange[] Ranges =
    [
        new(OptionsTab.Video, "FieldOfView", "options.field_of_view", PlayerOptions.MinFieldOfView, PlayerOptions.MaxFieldOfView,
            s => s.Options.FieldOfView, (o, v) => o.FieldOfView = MathF.Round(v), v => MathF.Round(v).ToString(CultureInfo.InvariantCulture) + "°"),
        new(OptionsTab.Controls, "MouseSensitivity", "options.mouse_sensitivity", PlayerOptions.MinLookSpeed, PlayerOptions.MaxLookSpeed,
            s => s.Options.MouseSensitivity, (o, v) => o.MouseSensitivity = MathF.Round(v * 20f) / 20f, Times),
        new(OptionsTab.Controls, "GamepadSensitivity", "options.gamepad_sensitivity", PlayerOptions.MinLookSpeed, PlayerOptions.MaxLookSpeed,
            s => s.Options.GamepadSensitivity, (o, v) => o.GamepadSensitivity = MathF.Round(v * 20f) / 20f, Times),
    ];

    /// <summary>The rows of a page, top down: its choices, then its sliders.</summary>
    public static IEnumerable<object> RowsOf(OptionsTab tab)
    {
        // Runs lazily, as the caller enumerates. Items come back as object, so the caller has to
        // test for OptionChoice or OptionRange.
        foreach (var choice in Choices)
            if (choice.Tab == tab) yield return choice;
        foreach (var range in Ranges)
            if (range.Tab == tab) yield return range;
    }

    /// <summary>
    /// Index 1 is on and 0 is off, matching the getters and setters of the two-way choices.
    /// </summary>
    private static string OnOff(Localizer l, IPlayerOptionsService _, int i) => l.Get(i == 1 ? "options.on" : "options.off");

    /// <summary>
    /// Twentieths give the 0.05 step: 1.23 × 20 = 24.6, rounds to 25, and 25 / 20 shows as "1.25×".
    /// </summary>
    private static string Times(float v) => (MathF.Round(v * 20f) / 20f).ToString("0.00", CultureInfo.InvariantCulture) + "×";

    private static int SizeIndex(IPlayerOptionsService service)
    {
        // Width and height must both match. A stored size that is not in the list counts as index
        // 0; nothing is written here, so the stored size stays until the player steps to another.
        var sizes = service.WindowSizes;
        var o = service.Options;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].Width == o.WindowWidth && sizes[i].Height == o.WindowHeight) return i;
        return 0;
    }

    /// <summary>The chosen language, or the one shown now when the player has chosen none.</summary>
    private static int LanguageIndex(string? code)
    {
        // A null code means no choice has been stored, so the running localizer's language stands
        // in for display only. A code that is not in the list falls to index 0, English.
        code ??= Localizer.Of(Runtime.Current).CurrentCode;
        for (int i = 0; i < Languages.Length; i++)
            if (string.Equals(Languages[i].Code, code, StringComparison.OrdinalIgnoreCase)) return i;
        return 0;
    }
}
