/*
 * Builds the options window once per root and fills an OptionsPanel with the tabs, rows, key caps
 * and buttons it works with. Build first makes every tab button with its page, then fills the
 * pages in a second pass that looks them up in panel.Tabs. The video, controls and interface pages
 * take their rows from OptionCatalogue, as a ChoiceRow or a RangeRow by the kind of entry. The
 * keys page goes its own way through BuildKeys, which groups the bindings of the control map with
 * KeyRows and draws a KeyCap for each device slot. Positions come from fixed sizes and an index,
 * so the number of rows a page can hold is limited.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Scripts.Data.Options;
using Scripts.GameLogic.Input;
using Scripts.UI.Options;

namespace Content.UI;

/// <summary>
/// The options window: a tab row over four pages (video, controls, keys, interface) and a close button, in the
/// look of the settings window. The same template serves the main menu and the pause.
/// </summary>
public static class OptionsTemplates
{
    public const string MenuPath = "UI/MainMenu/OptionsPanel";
    public const string GamePath = "UI/Game/OptionsPanel";

    /// <summary>
    /// As with any static field, the sizes and colours below are set after this one, so Build must
    /// run only once the class has finished initialising.
    /// </summary>
    public static readonly Template<OptionsPanel> OptionsPanel = new("OptionsPanel", Build);

    /// <summary>
    /// Both paths get the same template object, so a change to the layout reaches the main menu and
    /// the pause alike.
    /// </summary>
    public static void RegisterIn(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(MenuPath, OptionsPanel);
        store.Register(GamePath, OptionsPanel);
    }

    // Laid out at the reference size: the window keeps 40 units clear of the screen's top and bottom.
    private static readonly Vector2 WindowSize = new(1640, 1000);
    private static readonly Vector2 TabSize = new(340, 76);
    private const float TabGap = 16f;
    /// <summary>
    /// Pages begin 224 below the window's top, 28 under the tabs, and end 196 above its bottom,
    /// just over the foot rule. That leaves 1000 - 224 - 196 = 580 units of height.
    /// </summary>
    private const float PageTop = -224f;
    private const float PageBottom = 196f;
    private const float RowWidth = 1300f;
    /// <summary>
    /// The step between rows, each 76 tall with a gap of 16. Six fit on a page, the last ending at
    /// 16 + 5 * 92 + 76 = 552 of 580; a seventh would run over the foot of the window.
    /// </summary>
    private const float RowHeight = 92f;
    private static readonly Vector2 ArrowSize = new(76, 68);
    private static readonly Vector2 FootButtonSize = new(400, 96);

    private static readonly Color TabOn = UIStyle.Accent;
    private static readonly Color TabOff = UIStyle.Slate;

    private static void Build(GameObject root)
    {
        var panel = UIKit.FullScreenPanel<OptionsPanel>(root, startsHidden: true, fadeTime: 0.25f);
        panel.TabOn = TabOn;
        panel.TabOff = TabOff;

        Transform w = UIKit.CentredWindow(root, WindowSize);

        var title = UIKit.Label(w, "Title", "options.title", 56, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, -24));

        var tabs = new[] { OptionsTab.Video, OptionsTab.Controls, OptionsTab.Keys, OptionsTab.Interface };
        // Four tabs and three gaps: 4 * 340 + 3 * 16 = 1408, which leaves 116 units either side in
        // the window of 1640. The tabs centre on -534, -178, 178 and 534.
        float tabsWidth = tabs.Length * TabSize.X + (tabs.Length - 1) * TabGap;
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            var button = UIKit.MenuButton(w, tab + "Tab", "options.tab." + tab.ToString().ToLowerInvariant(), TabOff, TabSize);
            button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), TabSize,
                new Vector2(-tabsWidth / 2 + TabSize.X / 2 + i * (TabSize.X + TabGap), -120), new Vector2(0.5f, 1f));
            SetFont(button, 36f);
            var page = UIKit.Element(w, tab + "Page");
            // PageTop is a negative offset from the top, while Stretch takes insets, hence the
            // change of sign.
            page.Stretch(0, PageBottom, 0, -PageTop);
            panel.Tabs.Add((tab, button, page.GameObject));
        }

        foreach (var tab in tabs)
        {
            var page = panel.Tabs.First(t => t.Tab == tab).Page.Transform;
            // Key bindings are not catalogue rows: their caps go into panel.Keys, and nothing from
            // this page enters panel.Rows.
            if (tab == OptionsTab.Keys)
            {
                BuildKeys(panel, page);
                continue;
            }
            // Counts afresh for each page, so every page fills from its own top.
            int index = 0;
            foreach (var entry in OptionCatalogue.RowsOf(tab))
            {
                // An entry of a new kind stops the build with an exception, so it cannot go
                // missing from the page unnoticed. Add an arm here along with the new type.
                OptionRow row = entry switch
                {
                    OptionChoice choice => ChoiceRow(page, choice, index),
                    OptionRange range => RangeRow(page, range, index),
                    _ => throw new InvalidOperationException("an option of no known kind"),
                };
                panel.Rows.Add(row);
                index++;
            }
        }

        var rule = UIKit.Image(w, "FootRule", UIStyle.Rule, UIStyle.WindowEdge);
        rule.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(RowWidth + 100, 3), new Vector2(0, 184));
        var note = UIKit.Label(w, "Note", "", 30, color: UIStyle.InkDim);
        note.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(RowWidth + 100, 44), new Vector2(0, 134));
        panel.Note = note;

        panel.CloseButton = UIKit.MenuButton(w, "CloseButton", "settings.close", UIStyle.Accent, FootButtonSize);
        panel.CloseButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), FootButtonSize, new Vector2(0, 28));
    }

    /// <summary>
    /// Shared base of the catalogue rows, hung from the page's top: index 0 at -16, index 1 at
    /// -108. The label has 0.44 of the width, and the controls start at 0.46, which leaves 26 units
    /// between them.
    /// </summary>
    private static RectTransform Row(Transform page, string name, string labelKey, int index)
    {
        var row = UIKit.Element(page, name);
        row.Place(new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight - 16), new Vector2(0, -16 - index * RowHeight), new Vector2(0.5f, 1f));
        UIKit.RowLabel(row.Transform, labelKey, 0.44f);
        return row;
    }

    // Arrows either side of the value; a press on the value itself moves on too.
    private static OptionChoiceRow ChoiceRow(Transform page, OptionChoice option, int index)
    {
        var row = Row(page, option.Name + "Row", option.LabelKey, index);
        var previous = GlyphButton(row.Transform, "Previous", "‹");
        previous.GetComponent<RectTransform>()!.Place(new Vector2(0.46f, 0.5f), ArrowSize, Vector2.Zero, new Vector2(0f, 0.5f));
        var next = GlyphButton(row.Transform, "Next", "›");
        next.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), ArrowSize, Vector2.Zero, new Vector2(1f, 0.5f));

        var (button, value) = Face(row.Transform, "Value", UIStyle.BodyFontSize, UIStyle.Accent, 16);
        // Spans from 0.46 of the row to its right end, less an arrow and 12 units on each side. In
        // a row of 1300 the left arrow covers 598 to 674, the value 686 to 1212 and the right
        // arrow 1224 to 1300.
        UIKit.Span(button.GetComponent<RectTransform>()!, new Vector2(0.46f, 0f), Vector2.One,
            new Vector2(ArrowSize.X + 12, 4), new Vector2(-ArrowSize.X - 12, -4));

        var component = row.GameObject.AddComponent<OptionChoiceRow>();
        component.Option = option;
        component.Button = button;
        component.PreviousButton = previous;
        component.NextButton = next;
        component.Value = value;
        return component;
    }

    private static OptionRangeRow RangeRow(Transform page, OptionRange option, int index)
    {
        var row = Row(page, option.Name + "Row", option.LabelKey, index);
        var (slider, value) = UIKit.RowSlider(row.Transform, 0.46f, "");
        var component = row.GameObject.AddComponent<OptionRangeRow>();
        component.Option = option;
        component.Slider = slider;
        component.Value = value;
        return component;
    }

    private const float KeyColumnWidth = 700f;
    private const float KeyRowHeight = 62f;
    /// <summary>
    /// Two columns hold 16 rows, but the reset button takes the place after the last one, so 15 is
    /// the most that keeps it within the page. A 17th row would be drawn over the second column,
    /// since any column but 0 gets the right-hand position.
    /// </summary>
    private const int KeyRowsPerColumn = 8;

    // Two columns of actions, each with a cap per kind of device; the foot of the page resets them all.
    private static void BuildKeys(OptionsPanel panel, Transform page)
    {
        var rows = KeyRows();
        for (int column = 0; column < 2; column++)
        {
            // Column centres are at -380 and 380, so the columns of 700 stand 60 apart. The rows
            // below repeat this sum and must stay in step with it.
            float x = (column == 0 ? -1 : 1) * (KeyColumnWidth / 2 + 30);
            var header = UIKit.Element(page, "KeysHeader" + column);
            header.Place(new Vector2(0.5f, 1f), new Vector2(KeyColumnWidth, 44), new Vector2(x, -8), new Vector2(0.5f, 1f));
            HeaderLabel(header.Transform, "KeyboardHeader", "options.keys.keyboard", 0.42f, 0.71f);
            HeaderLabel(header.Transform, "GamepadHeader", "options.keys.gamepad", 0.71f, 1f);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var (action, part, devices) = rows[i];
            int column = i / KeyRowsPerColumn, line = i % KeyRowsPerColumn;
            float x = (column == 0 ? -1 : 1) * (KeyColumnWidth / 2 + 30);
            var row = UIKit.Element(page, KeyRowName(action, part));
            row.Place(new Vector2(0.5f, 1f), new Vector2(KeyColumnWidth, KeyRowHeight - 10), new Vector2(x, -60 - line * KeyRowHeight), new Vector2(0.5f, 1f));
            // The full name is needed because the template field OptionsPanel hides the panel type
            // of the same name inside this class.
            UIKit.RowLabel(row.Transform, Scripts.UI.Options.OptionsPanel.ActionLabelKey(action, part), 0.41f, 30);
            // An action with no binding for a device gets no cap there, and its place stays blank.
            foreach (var (device, index) in devices)
                panel.Keys.Add(KeyCap(row.Transform, action, index, device));
        }

        // Under the last row of the second column, where its caps would be.
        int slot = Math.Max(rows.Count, KeyRowsPerColumn + 1) - KeyRowsPerColumn;
        // Centres the button at 0.7 of the column; with a width of 0.58 it covers 0.41 to 0.99,
        // about where the two caps stand.
        float resetX = KeyColumnWidth / 2 + 30 + KeyColumnWidth * 0.2f;
        var resetSize = new Vector2(KeyColumnWidth * 0.58f, KeyRowHeight - 10);
        var reset = UIKit.MenuButton(page, "ResetKeysButton", "options.reset_keys", UIStyle.Slate, resetSize);
        reset.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), resetSize, new Vector2(resetX, -60 - slot * KeyRowHeight), new Vector2(0.5f, 1f));
        SetFont(reset, 30f);
        panel.ResetKeysButton = reset;
    }

    /// <summary>
    /// Spaces are dropped, so an action "Next Weapon" with no part gives "NextWeaponRow". Actions
    /// whose names differ only in spaces would share a row name.
    /// </summary>
    public static string KeyRowName(string action, string? part) => action.Replace(" ", "") + (part ?? "") + "Row";

    /// <summary>The rows of the keys page: one per action (or part of the movement keys), with its slot per device.</summary>
    private static List<(string Action, string? Part, List<(ControlDevice Device, int Index)> Devices)> KeyRows()
    {
        var rows = new List<(string, string?, List<(ControlDevice, int)>)>();
        // The fresh GameControls is only read for its map of bindings. Rows keep the order in
        // which Slots first gives each action.
        foreach (var slot in ControlBindings.Slots(new GameControls().Asset))
        {
            // A part of a composite is told apart by its name, so each direction of a movement
            // action has its own row. Other bindings have a null part and share one row per
            // action.
            string? part = slot.Binding.IsPartOfComposite ? slot.Binding.Name : null;
            int at = rows.FindIndex(r => r.Item1 == slot.Action.Name && r.Item2 == part);
            if (at < 0)
            {
                // The tuple is a value, but its device list is a reference, so devices added later
                // through rows[at] reach the stored row.
                rows.Add((slot.Action.Name, part, new List<(ControlDevice, int)>()));
                at = rows.Count - 1;
            }
            // The first binding for a device is the one shown; a second stays as the map has it.
            if (!rows[at].Item3.Exists(d => d.Item1 == slot.Device)) rows[at].Item3.Add((slot.Device, slot.BindingIndex));
        }
        return rows;
    }

    /// <summary>
    /// BindingIndex is the place of the binding within its action, as Slots gave it, and not the
    /// number of the row. Any device other than the gamepad takes the keyboard's place, 0.43 to
    /// 0.70 of the row, under its header.
    /// </summary>
    private static KeyBindingButton KeyCap(Transform row, string action, int index, ControlDevice device)
    {
        bool pad = device == ControlDevice.Gamepad;
        var (button, value) = Face(row, pad ? "Gamepad" : "Keyboard", 28, UIStyle.Ink, 6);
        UIKit.Span(button.GetComponent<RectTransform>()!, new Vector2(pad ? 0.72f : 0.43f, 0f), new Vector2(pad ? 1f : 0.70f, 1f));
        var cap = button.GameObject.AddComponent<KeyBindingButton>();
        cap.ActionName = action;
        cap.BindingIndex = index;
        cap.Device = device;
        cap.Button = button;
        cap.Value = value;
        return cap;
    }

    /// <summary>A dark pill that takes presses, with a line of text on it.</summary>
    private static (Button Button, Text Text) Face(Transform parent, string name, float fontSize, Color ink, float inset)
    {
        var face = UIKit.Image(parent, name, UIStyle.Pill, UIStyle.Track, raycastTarget: true);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UIStyle.ButtonLooks;
        UIKit.AddClickSound(face.GameObject, button);
        var text = UIKit.PlainLabel(face.Transform, "Text", "", fontSize, bold: true, color: ink);
        text.RectTransform.Stretch(inset, 0, inset, 0);
        return (button, text);
    }

    /// <summary>
    /// The from and to fractions are of the header's width, which equals a key row's, so they line
    /// up with the caps' own fractions in KeyCap.
    /// </summary>
    private static void HeaderLabel(Transform header, string name, string key, float from, float to)
    {
        var label = UIKit.Label(header, name, key, 26, bold: true, color: UIStyle.InkDim);
        UIKit.Span(label.RectTransform, new Vector2(from, 0f), new Vector2(to, 1f));
    }

    private static Button GlyphButton(Transform parent, string name, string glyph)
    {
        var image = UIKit.Image(parent, name, UIStyle.Button, UIStyle.Slate, raycastTarget: true);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = UIStyle.ButtonLooks;
        UIKit.AddPressLook(image.GameObject, button);
        UIKit.AddClickSound(image.GameObject, button);
        var label = UIKit.PlainLabel(image.Transform, "Glyph", glyph, 48, bold: true);
        // The inset of 6 at the bottom only lifts the glyph by 3 units from the middle of the
        // button.
        label.RectTransform.Stretch(0, 6, 0, 0);
        return button;
    }

    /// <summary>
    /// Sets the smallest size along with the font size, at 0.7 of it: 36 gives 25.2 and 30 gives
    /// 21. It works only on a button with a text child named "Label", as MenuButton makes; those
    /// from Face and GlyphButton have none.
    /// </summary>
    private static void SetFont(Button button, float size)
    {
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.FontSize = size;
        label.MinFontSize = size * 0.7f;
    }
}
