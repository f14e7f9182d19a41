using System.Numerics;
using Engine;
using Engine.UI;
using Scripts.UI;

namespace Content.UI.Game;

/// <summary>The enemy-selection window and the card it shows for each enemy type.</summary>
public static class InventoryScreen
{
    public const string InventoryPanelPath = "UI/Game/InventoryPanel";

    public static readonly Template<InventoryPanel> InventoryPanel = new("InventoryPanel", BuildWindow);
    public static readonly Template<EnemyPreview> EnemyPreview = new("EnemyPreview", BuildCard);

    private static readonly Vector2 WindowSize = new(1240, 760);
    private static readonly Vector2 CardSize = new(320, 372);
    private static readonly Vector2 CloseSize = new(320, 96);

    private static readonly Lazy<UISprite> CardShape = new(() => UIShapes.RoundedRect(22, Color.White));
    private static readonly Lazy<UISprite> RimShape = new(() => UIShapes.RoundedRect(22, Color.Clear, 5, Color.White));
    private static readonly Lazy<UISprite> GlowShape = new(() => UIShapes.SoftShadow(24, 30, Color.White));

    // A window over the dimmed level: a title, a line on what the choice does, the cards in a row, and Close.
    // Short enough to keep clear of the HUD's buttons above it and its cards below at every screen size.
    private static void BuildWindow(GameObject root)
    {
        var panel = UIKit.FullScreenPanel<InventoryPanel>(root, startsHidden: true, fadeTime: 0.35f);
        UIKit.Image(root.Transform, "Veil", null, new Color(0.02f, 0.03f, 0.05f, 0.62f), raycastTarget: true).RectTransform.Stretch();
        var w = UIKit.Window(root.Transform, WindowSize);

        var title = UIKit.Label(w, "Title", "inventory.title", 60, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 80), new Vector2(0, -28));
        var rule = UIKit.Image(w, "TitleRule", UIStyle.Rule, UIStyle.Accent);
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120, 6), new Vector2(0, -110));
        var hint = UIKit.Label(w, "Hint", "inventory.hint", 32, color: UIStyle.InkDim);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1100, 48), new Vector2(0, -126));

        var row = UIKit.Element(w, "Buttons");
        row.Place(new Vector2(0.5f, 1f), new Vector2(WindowSize.X - 80, CardSize.Y), new Vector2(0, -200));
        row.GameObject.AddComponent<HorizontalLayout>().Spacing = 36f;

        panel.CloseButton = UIKit.MenuButton(w, "CloseButton", "inventory.close", UIStyle.Accent, CloseSize);
        panel.CloseButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), CloseSize, new Vector2(0, 32));
        panel.ButtonsContainer = row.Transform;
        panel.PreviewPrefab = EnemyPreview;
    }

    // A card: the figure on a dark face, its name below, a glow and an accent rim when chosen, an advert badge.
    private static void BuildCard(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = CardSize;
        var preview = root.AddComponent<EnemyPreview>();

        var glow = UIKit.Image(root.Transform, "SelectedGlow", GlowShape.Value, UIStyle.Accent.WithAlpha(0.55f));
        glow.RectTransform.Stretch(-28, -28, -28, -28);
        var face = UIKit.Image(root.Transform, "Face", CardShape.Value, Color.FromHex("#222C3A"), raycastTarget: true);
        face.RectTransform.Stretch();
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UIStyle.ButtonLooks;
        UIKit.AddPressLook(face.GameObject, button);
        UIKit.AddClickSound(face.GameObject, button);

        var backdrop = UIKit.Image(face.Transform, "Backdrop", UIStyle.HazeGradient, UIStyle.Haze.WithAlpha(0.25f));
        backdrop.RectTransform.Stretch(10, 90, 10, 10);
        var icon = UIKit.Image(face.Transform, "Icon", null, Color.White);
        icon.PreserveAspect = true;
        // Below the advert badge, so a large figure never hides under it.
        icon.RectTransform.Stretch(24, 96, 24, 66);
        var name = UIKit.Label(face.Transform, "Name", "", 40, bold: true);
        name.RectTransform.Stretch(16, 20, 16, CardSize.Y - 70);

        var frame = UIKit.Image(face.Transform, "Frame", RimShape.Value, Color.FromHex("#FFFFFF30"));
        frame.RectTransform.Stretch();
        var selected = UIKit.Image(face.Transform, "SelectedFrame", RimShape.Value, UIStyle.Accent);
        selected.RectTransform.Stretch();

        var badge = UIKit.Image(face.Transform, "AdsBadge", UIStyle.Pill, UIStyle.Accent);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(96, 48), new Vector2(-14, -14));
        var play = UIKit.Image(badge.Transform, "Play", HudIcons.PlaySprite, UIStyle.Ink);
        play.PreserveAspect = true;
        play.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30, 30), new Vector2(12, 0));
        var ad = UIKit.Label(badge.Transform, "Label", "inventory.ad", 26, bold: true);
        ad.RectTransform.Stretch(46, 4, 14, 4);
        ad.BestFit = false;
        // The badge takes the width of the word for an advert in the language shown, beside the play mark.
        badge.GameObject.AddComponent<WidthOfText>().Set(ad, 46 + 14);

        preview.SelectButton = button;
        preview.NotSelectedFrame = frame;
        preview.SelectedFrame = selected;
        preview.Icon = icon;
        preview.AdsIcon = badge;
        preview.NameText = name.GetComponent<Engine.Localization.LocalizedText>();
        // The glow follows the rim, the badge's play mark and word follow the badge.
        root.AddComponent<ShowWith>().Set(selected, glow);
        root.AddComponent<ShowWith>().Set(badge, play, ad);
    }
}

/// <summary>Draws some graphics exactly while another one is drawn, so a part switched on or off takes its pieces with it.</summary>
internal sealed class ShowWith : Component
{
    private Graphic? _source;
    private Graphic[] _followers = [];

    public void Set(Graphic source, params Graphic[] followers)
    {
        _source = source;
        _followers = followers;
    }

    protected override void LateUpdate()
    {
        if (_source == null) return;
        bool shown = _source.Enabled;
        foreach (var follower in _followers)
            if (follower.Enabled != shown) follower.Enabled = shown;
    }
}

/// <summary>Keeps an element as wide as a one-line text in it needs, plus a fixed margin, as the text or its language changes.</summary>
internal sealed class WidthOfText : Component
{
    private Text? _text;
    private RectTransform? _rect;
    private float _margin;

    public void Set(Text text, float margin)
    {
        _text = text;
        _rect = GetComponent<RectTransform>();
        _margin = margin;
    }

    protected override void LateUpdate()
    {
        if (_text == null || _rect is not { } rect) return;
        float width = MathF.Ceiling(_text.Layout.Width) + _margin;
        if (MathF.Abs(rect.SizeDelta.X - width) > 0.5f) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }
}
