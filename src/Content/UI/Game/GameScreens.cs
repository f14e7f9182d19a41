using System.Numerics;
using Engine;
using Engine.Localization;
using Engine.UI;
using Scripts.UI;

namespace Content.UI.Game;

/// <summary>The level's screens: the HUD, the pause window and the fail window, under the paths the level's panel list names.</summary>
public static class GameScreens
{
    public const string GameMenuPanelPath = "UI/Game/GameMenuPanel";
    public const string PausePanelPath = "UI/Game/PausePanel";
    public const string FailPanelPath = "UI/Game/FailPanel";

    public static readonly Template<GameMenuPanel> GameMenuPanel = new("GameMenuPanel", BuildHud);
    public static readonly Template<PausePanel> PausePanel = new("PausePanel", BuildPause);
    public static readonly Template<FailPanel> FailPanel = new("FailPanel", BuildFail);

    public static void RegisterIn(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(GameMenuPanelPath, GameMenuPanel);
        store.Register(PausePanelPath, PausePanel);
        store.Register(FailPanelPath, FailPanel);
        store.Register(InventoryScreen.InventoryPanelPath, InventoryScreen.InventoryPanel);
    }

    private const float HudMargin = 36f;
    private const float HudGap = 20f;

    // The HUD keeps its buttons in the top right corner, away from the crosshair and the weapon: enemy selection,
    // reset, and pause in the corner itself where a thumb or the mouse finds it first.
    private static void BuildHud(GameObject root)
    {
        var panel = UIKit.FullScreenPanel<GameMenuPanel>(root, startsHidden: true, fadeTime: 0.35f);
        HudLayout.Build(root.Transform);
        var row = UIKit.Element(root.Transform, "Buttons");
        float size = GameUIStyle.HudButtonSize;
        row.Place(new Vector2(1f, 1f), new Vector2(3 * size + 2 * HudGap, size), new Vector2(-HudMargin, -HudMargin), new Vector2(1f, 1f));

        panel.InventoryButton = HudButton(row.Transform, "InventoryButton", HudIcons.SkullSprite, 0);
        panel.ResetButton = HudButton(row.Transform, "ResetButton", HudIcons.ResetSprite, 1);
        panel.PauseMenuButton = HudButton(row.Transform, "PauseMenuButton", HudIcons.PauseSprite, 2);
    }

    private static Button HudButton(Transform row, string name, UISprite icon, int index)
    {
        float size = GameUIStyle.HudButtonSize;
        var face = UIKit.Image(row, name, GameUIStyle.RoundButton, GameUIStyle.Glass, raycastTarget: true);
        face.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(size, size), new Vector2(index * (size + HudGap), 0), new Vector2(0f, 0.5f));
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UIStyle.ButtonLooks;
        UIKit.AddPressLook(face.GameObject, button);
        UIKit.AddClickSound(face.GameObject, button);
        var glyph = UIKit.Image(face.Transform, "Icon", icon, UIStyle.Ink);
        glyph.PreserveAspect = true;
        glyph.RectTransform.Stretch(22, 22, 22, 22);
        return button;
    }

    private static readonly Vector2 WindowButtonSize = new(320, 96);
    private const float PauseWindowWidth = 1100f;
    // One size for the three labels of the foot, small enough for the longest translation.
    private const float FootFontSize = 38f;
    private const float FootWidth = 3 * 320f + 2 * 20f;
    private static readonly string[] SettingsRows = ["SoundRow", "MusicRow", "SensitivityRow", "ControlsSizeRow", "GrenadesRow"];

    // The settings window, a little wider, with the level's ways out along its foot: main menu, reset, and resume
    // where the settings window has its close button.
    private static void BuildPause(GameObject root)
    {
        var panel = MainMenuTemplates.BuildSettings<PausePanel>(root);
        var window = root.Transform.Find("Window")!;
        Widen(window.GetComponent<RectTransform>()!, PauseWindowWidth);
        Widen(root.Transform.Find("WindowShadow")!.GetComponent<RectTransform>()!, PauseWindowWidth + 80);
        // The rows take the extra width too, lined up with the foot, so long labels keep clear of the sliders.
        foreach (var row in SettingsRows)
            Widen(window.Find(row)!.GetComponent<RectTransform>()!, FootWidth);
        SetKey(window.Find("Title")!, "pause.title");

        var resume = panel.CloseButton!;
        SetKey(resume.Transform.Find("Label")!, "pause.resume");
        PlaceAtFoot(resume, 1);

        panel.ResetButton = UIKit.MenuButton(window, "ResetButton", "pause.reset", UIStyle.Slate, WindowButtonSize);
        PlaceAtFoot(panel.ResetButton, 0);
        panel.MainMenuButton = UIKit.MenuButton(window, "MainMenuButton", "pause.main_menu", UIStyle.Slate, WindowButtonSize);
        PlaceAtFoot(panel.MainMenuButton, -1);

        var rule = UIKit.Image(window, "FootRule", UIStyle.Rule, UIStyle.WindowEdge);
        rule.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(FootWidth, 3), new Vector2(0, 184));
    }

    private static void Widen(RectTransform rect, float width) => rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);

    private static void PlaceAtFoot(Button button, int column)
    {
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), WindowButtonSize,
            new Vector2(column * (WindowButtonSize.X + 20), 56));
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.FontSize = FootFontSize;
        label.MinFontSize = FootFontSize * 0.75f;
    }

    private static void SetKey(Transform label, string key) => label.GameObject.GetComponent<LocalizedText>()!.Key = key;

    private static readonly Vector2 FailWindowSize = new(860, 560);
    private static readonly Vector2 FailButtonSize = new(360, 100);

    // A window over a darkened world that reddens towards the ground: what happened, and the two ways on.
    private static void BuildFail(GameObject root)
    {
        var panel = UIKit.FullScreenPanel<FailPanel>(root, startsHidden: true, fadeTime: 0.35f);

        UIKit.Image(root.Transform, "Veil", null, new Color(0.03f, 0.01f, 0.01f, 0.6f), raycastTarget: true).RectTransform.Stretch();
        var tint = UIKit.Image(root.Transform, "Tint", UIStyle.HazeGradient, GameUIStyle.DangerDeep.WithAlpha(0.7f));
        tint.RectTransform.Stretch();

        Transform w = UIKit.Window(root.Transform, FailWindowSize);

        // Placed by their top edges, from the window's top down.
        var skull = UIKit.Image(w, "Skull", HudIcons.SkullSprite, GameUIStyle.Danger);
        skull.PreserveAspect = true;
        skull.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120, 120), new Vector2(0, -44));
        var title = UIKit.Label(w, "Title", "fail.title", 72, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(760, 96), new Vector2(0, -176));
        var rule = UIKit.Image(w, "TitleRule", UIStyle.Rule, GameUIStyle.Danger);
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120, 6), new Vector2(0, -284));
        var message = UIKit.Label(w, "Message", "fail.message", UIStyle.BodyFontSize, color: UIStyle.InkDim);
        message.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(760, 60), new Vector2(0, -310));

        panel.MenuButton = UIKit.MenuButton(w, "MainMenuButton", "fail.main_menu", UIStyle.Slate, FailButtonSize);
        panel.MenuButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), FailButtonSize, new Vector2(-(FailButtonSize.X / 2 + 12), 56));
        panel.RespawnButton = UIKit.MenuButton(w, "RespawnButton", "fail.respawn", UIStyle.Accent, FailButtonSize);
        panel.RespawnButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), FailButtonSize, new Vector2(FailButtonSize.X / 2 + 12, 56));
    }
}
