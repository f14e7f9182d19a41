/*
 * Assembles two menu panels from UIKit parts and hands their live controls to the panel component
 * on the root object. The two templates hold the builders: BuildMainMenu lays out three buttons
 * and a record line, and BuildSettings lays out a window of option rows. BuildSettings is public
 * and generic, so another SettingsPanel type can sit on the same window and be extended through
 * the panel it returns. SwitchRow, GrenadesKnifeRow and SliderRow each start from Row, add their
 * setting component to the row object and return it for a field of the panel. Rows stack by index,
 * so two rows must not share one.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Scripts.Configs;
using Scripts.UI;

namespace Content.UI;

/// <summary>The panels of the main menu: the menu's button column and the settings window.</summary>
public static class MainMenuTemplates
{
    /// <summary>The Play button's name, which scripts and the start-up watch click and look for.</summary>
    public const string PlayButtonName = "PlayButton";

    public const string MainMenuPanelPath = "UI/MainMenu/MainMenuPanel";
    public const string SettingsPanelPath = "UI/MainMenu/SettingsPanel";

    /// <summary>
    /// The builder is passed as a delegate and must not run while this class is still initialising:
    /// MenuButtonSize and MoreOptionsSize are set after this field, in textual order, and would
    /// still be zero.
    /// </summary>
    public static readonly Template<MainMenuPanel> MainMenuPanel = new("MainMenuPanel", BuildMainMenu);
    /// <summary>
    /// A lambda, because BuildSettings returns its panel while BuildMainMenu returns nothing; the
    /// result is dropped here.
    /// </summary>
    public static readonly Template<SettingsPanel> SettingsPanel = new("SettingsPanel", root => BuildSettings<SettingsPanel>(root));

    private static readonly Vector2 MenuButtonSize = new(560, 104);

    private static void BuildMainMenu(GameObject root)
    {
        // Shown at once by the menu's bootstrapper, so it starts visible.
        var panel = UIKit.FullScreenPanel<MainMenuPanel>(root, startsHidden: false, fadeTime: 0.35f);

        var column = UIKit.Element(root.Transform, "Buttons");
        // Three buttons and two gaps of 28 make the column 3 * 104 + 56 = 368 tall. The buttons
        // hang from its top, middle and bottom, so the gaps follow from this height alone; a
        // fourth button needs positions of its own.
        column.Place(new Vector2(0.5f, 0.5f), new Vector2(MenuButtonSize.X, 3 * MenuButtonSize.Y + 2 * 28), new Vector2(0, -150));

        panel.PlayButton = UIKit.MenuButton(column.Transform, PlayButtonName, "menu.play", UIStyle.Accent, MenuButtonSize);
        panel.PlayButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), MenuButtonSize);
        panel.SettingsButton = UIKit.MenuButton(column.Transform, "SettingsButton", "menu.settings", UIStyle.Slate, MenuButtonSize);
        panel.SettingsButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), MenuButtonSize);
        panel.ExitButton = UIKit.MenuButton(column.Transform, "ExitButton", "menu.exit", UIStyle.Slate, MenuButtonSize);
        panel.ExitButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), MenuButtonSize);

        // The player's record, low on the screen where the skyline's dark ground keeps it readable.
        var record = UIKit.Element(root.Transform, "Record");
        record.Place(new Vector2(0.5f, 0f), new Vector2(1400, 52), new Vector2(0, 8));
        var stats = record.GameObject.AddComponent<MenuStats>();
        var kills = UIKit.Label(record.Transform, "Kills", "menu.kills", 32, color: UIStyle.InkDim, alignment: TextAnchor.MiddleRight);
        kills.RectTransform.Stretch(0, 0, 740, 0);
        var dot = UIKit.Image(record.Transform, "Dot", UIStyle.Dot, UIStyle.Accent);
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(12, 12));
        var best = UIKit.Label(record.Transform, "BestLife", "menu.best_life", 32, color: UIStyle.InkDim, alignment: TextAnchor.MiddleLeft);
        best.RectTransform.Stretch(740, 0, 0, 0);
        // MenuStats gets the LocalizedText components rather than the plain labels, so both lines
        // must be made with a localisation key.
        stats.Kills = kills.GetComponent<Engine.Localization.LocalizedText>();
        stats.BestLife = best.GetComponent<Engine.Localization.LocalizedText>();
    }

    /// <summary>The settings window; the pause window later builds on the same layout.</summary>
    public static T BuildSettings<T>(GameObject root) where T : SettingsPanel, new()
    {
        // The panel component goes on the root with the caller's own type, and the rest of the
        // method fills only what SettingsPanel declares. Anything a derived panel adds is for its
        // caller to set on the returned object.
        var panel = UIKit.FullScreenPanel<T>(root, startsHidden: true, fadeTime: 0.25f);

        Transform w = UIKit.CentredWindow(root, new Vector2(980, 900));

        var title = UIKit.Label(w, "Title", "settings.title", 60, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 90), new Vector2(0, -36));
        var rule = UIKit.Image(w, "TitleRule", UIStyle.Rule, UIStyle.Accent);
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120, 6), new Vector2(0, -132));

        panel.SoundButton = SwitchRow(w, "SoundRow", "settings.sound", AudioType.Sound, 0);
        panel.MusicButton = SwitchRow(w, "MusicRow", "settings.music", AudioType.Music, 1);
        panel.SensitivityButton = SliderRow<SensitivityButton>(w, "SensitivityRow", "settings.sensitivity", 2);
        panel.UIScaleButton = SliderRow<UIScaleButton>(w, "ControlsSizeRow", "settings.controls_size", 3);
        panel.GrenadesKnifeButton = GrenadesKnifeRow(w, 4);

        // The desktop options sit under the settings, a step below them.
        var more = UIKit.MenuButton(w, "MoreOptionsButton", "settings.more_options", UIStyle.Slate, MoreOptionsSize);
        // The top lands at -176 - 5 * 88 - 8 = -624, which is 24 below the end of the fifth row,
        // and the bottom at -704. Close begins 748 down the window of 900, so only 44 units are
        // left between them. The 5 is the number of rows above and must change with them.
        more.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), MoreOptionsSize, new Vector2(0, RowTop - 5 * RowHeight - 8), new Vector2(0.5f, 1f));
        // Relies on MenuButton naming its text child "Label"; with another name Find gives null
        // and the next member access throws.
        var moreLabel = more.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        moreLabel.FontSize = UIStyle.BodyFontSize;
        moreLabel.MinFontSize = UIStyle.BodyFontSize * 0.7f;
        panel.OptionsButton = more;

        var close = UIKit.MenuButton(w, "CloseButton", "settings.close", UIStyle.Accent, new Vector2(400, 96));
        close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(400, 96), new Vector2(0, 56));
        panel.CloseButton = close;
        return panel;
    }

    /// <summary>
    /// Rows are measured down from the window's top edge, so this is negative; it leaves 38 units
    /// under the title rule, which ends at -138.
    /// </summary>
    private const float RowTop = -176f;
    private static readonly Vector2 MoreOptionsSize = new(480, 80);
    /// <summary>
    /// The step from one row's top to the next. The row itself is 16 shorter, 72 tall, and that
    /// difference is the gap.
    /// </summary>
    private const float RowHeight = 88f;
    private const float RowWidth = 820f;

    /// <summary>
    /// Shared base of the settings rows: index 0 hangs at -176, index 4 at -528. The pivot is at
    /// the top, so a change of row height grows downwards.
    /// </summary>
    private static RectTransform Row(Transform window, string name, string labelKey, int index)
    {
        var row = UIKit.Element(window, name);
        row.Place(new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight - 16), new Vector2(0, RowTop - index * RowHeight), new Vector2(0.5f, 1f));
        // The label keeps clear of the slider, which starts a little further right.
        UIKit.RowLabel(row.Transform, labelKey, 0.4f);
        return row;
    }

    /// <summary>
    /// The component sits on the row, while the button and icon it drives are inside the switch.
    /// The audio type is all that tells the sound row from the music row.
    /// </summary>
    private static SoundButton SwitchRow(Transform window, string name, string labelKey, AudioType type, int index)
    {
        var row = Row(window, name, labelKey, index);
        var (button, icon) = UIKit.Switch(row.Transform, "Switch");
        icon.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(132, 64));
        var sound = row.GameObject.AddComponent<SoundButton>();
        sound.AudioType = type;
        sound.Button = button;
        sound.ButtonIcon = icon;
        sound.OnSprite = UIStyle.SwitchOnSprite;
        sound.OffSprite = UIStyle.SwitchOffSprite;
        return sound;
    }

    private static GrenadesKnifeButton GrenadesKnifeRow(Transform window, int index)
    {
        var row = Row(window, "GrenadesRow", "settings.grenades_knife", index);
        var (button, icon) = UIKit.Switch(row.Transform, "Switch");
        icon.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(132, 64));
        var setting = row.GameObject.AddComponent<GrenadesKnifeButton>();
        setting.Button = button;
        setting.ButtonIcon = icon;
        setting.OnSprite = UIStyle.SwitchOnSprite;
        setting.OffSprite = UIStyle.SwitchOffSprite;
        return setting;
    }

    /// <summary>
    /// The slider starts at 0.44 of the row, 361 of 820 units, against 328 where the label ends.
    /// Move either fraction only together with the other.
    /// </summary>
    private static T SliderRow<T>(Transform window, string name, string labelKey, int index) where T : SliderButton, new()
    {
        var row = Row(window, name, labelKey, index);
        var (slider, value) = UIKit.RowSlider(row.Transform, 0.44f, "100%");
        var setting = row.GameObject.AddComponent<T>();
        setting.Slider = slider;
        setting.ValueText = value;
        return setting;
    }
}
