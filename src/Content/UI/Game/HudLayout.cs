using System.Numerics;
using Engine;
using Engine.UI;
using Scripts.Configs;
using Scripts.UI;
using Scripts.UI.GameMenu.Weapon;

namespace Content.UI.Game;

/// <summary>
/// What the HUD shows in play, laid out at 1920×1080: the edge flashes over everything, health and fuel at the
/// bottom left, the two weapon slots at the bottom right, and the touch controls when they are in use.
/// </summary>
internal static class HudLayout
{
    public const float Margin = 36f;
    private const float Gap = 16f;
    private static readonly Vector2 CardSize = new(236, 104);
    private static readonly Vector2 FuelCardSize = new(300, 104);
    private static readonly Vector2 SlotSize = new(300, 128);

    public static readonly Color HealFlash = Color.FromHex("#3FD46BD0");
    public static readonly Color HitFlash = Color.FromHex("#E0241BE0");
    public static readonly Color Fuel = Color.FromHex("#4FC3FF");
    public static readonly Color FuelLow = Color.FromHex("#FF7A33");
    public static readonly Color SlotRim = Color.FromHex("#FFFFFF33");

    private static readonly Lazy<UISprite> EdgeShape = new(() => EdgeGlow(160, 90));
    private static readonly Lazy<UISprite> CardShape = new(() => UIShapes.RoundedRect(20, Color.White));
    private static readonly Lazy<UISprite> RimShape = new(() => UIShapes.RoundedRect(20, Color.Clear, 4, Color.White));
    private static readonly Lazy<UISprite> RingShape = new(() => UIShapes.Circle(96, Color.FromHex("#FFFFFF14"), 5, Color.FromHex("#FFFFFF80")));
    private static readonly Lazy<UISprite> KnobShape = new(() => UIShapes.Circle(48, Color.FromHex("#FFFFFFB0"), 3, Color.White));

    /// <summary>Builds the play layer under the HUD's root, behind its three buttons.</summary>
    public static void Build(Transform root)
    {
        var touch = TouchControls(root);
        Overlay<PlayerHitTracker>(root, "HitOverlay", HitFlash);
        Overlay<PlayerHealTracker>(root, "HealOverlay", HealFlash);
        Health(root);
        FuelGauge(root);
        for (int slot = 0; slot < 2; slot++) WeaponSlot(root, slot);
        touch.AfterSlots(root);
    }

    // A full-screen flash, strongest at the edges so the middle of the view stays clear.
    private static void Overlay<T>(Transform root, string name, Color color) where T : UIPanel, new()
    {
        var go = UIKit.Element(root, name).Stretch().GameObject;
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var panel = go.AddComponent<T>();
        panel.TargetGroup = group;
        panel.FadeTime = 0.35f;
        panel.HideOnAwake = true;
        UIKit.Image(go.Transform, "Edge", EdgeShape.Value, color).RectTransform.Stretch();
    }

    private static Image Card(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var card = UIKit.Image(parent, name, CardShape.Value, GameUIStyle.Glass);
        card.RectTransform.Place(anchor, size, position);
        return card;
    }

    private static void Health(Transform root)
    {
        var card = Card(root, "Health", CardSize, Vector2.Zero, new Vector2(Margin, Margin));
        // The icon and the number jump together when the number changes.
        var group = UIKit.Element(card.Transform, "HealthGroup").Stretch();
        var icon = UIKit.Image(group.Transform, "HealthIcon", HudIcons.HeartSprite, GameUIStyle.Danger);
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(22, 0));
        var number = UIKit.PlainLabel(group.Transform, "HealthText", "", 68, bold: true, alignment: TextAnchor.MiddleLeft);
        number.RectTransform.Stretch(100, 8, 16, 8);
        number.ShadowColor = new Color(0, 0, 0, 0.6f);
        var tracker = card.GameObject.AddComponent<HealthsTracker>();
        tracker.HealthsText = number;
        tracker.ScaleContainer = group.Transform;
    }

    private static void FuelGauge(Transform root)
    {
        var card = Card(root, "Fuel", FuelCardSize, Vector2.Zero, new Vector2(Margin + CardSize.X + Gap, Margin));
        var icon = UIKit.Image(card.Transform, "FuelIcon", HudIcons.FuelSprite, Fuel);
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(22, 0));
        // A light rim round a dark track, so an empty gauge still reads as a gauge.
        var rim = UIKit.Image(card.Transform, "FuelRim", UIStyle.Pill, Color.FromHex("#FFFFFF59"));
        rim.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(196, 34), new Vector2(90, 0));
        var track = UIKit.Image(rim.Transform, "FuelTrack", UIStyle.Pill, UIStyle.Track);
        track.RectTransform.Stretch(3, 3, 3, 3);
        var fill = UIKit.Image(track.Transform, "FuelFill", null, Fuel);
        fill.RectTransform.Stretch(5, 5, 5, 5);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        card.GameObject.AddComponent<FuelTracker>().FuelSprite = fill;
        var tint = card.GameObject.AddComponent<LowFillTint>();
        tint.Gauge = fill;
        tint.Normal = Fuel;
        tint.Low = FuelLow;
    }

    // Slot 0 sits left of slot 1, both against the bottom right corner.
    private static void WeaponSlot(Transform root, int slot)
    {
        float x = -Margin - (1 - slot) * (SlotSize.X + Gap);
        var face = UIKit.Image(root, "WeaponSlot" + (slot + 1), CardShape.Value, GameUIStyle.Glass, raycastTarget: true);
        face.RectTransform.Place(new Vector2(1f, 0f), SlotSize, new Vector2(x, Margin));
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UIStyle.ButtonLooks;
        UIKit.AddPressLook(face.GameObject, button);
        UIKit.AddClickSound(face.GameObject, button);

        var notSelected = UIKit.Image(face.Transform, "Frame", RimShape.Value, SlotRim);
        notSelected.RectTransform.Stretch();
        var selected = UIKit.Image(face.Transform, "SelectedFrame", RimShape.Value, UIStyle.Accent);
        selected.RectTransform.Stretch();

        // Transparent until the slot has a weapon to show.
        var picture = UIKit.Image(face.Transform, "WeaponPicture", null, Color.Clear);
        picture.PreserveAspect = true;
        picture.RectTransform.Stretch(20, 40, 20, 14);
        var ammo = UIKit.PlainLabel(face.Transform, "AmmoText", "", 44, bold: true, alignment: TextAnchor.LowerRight);
        ammo.RectTransform.Stretch(16, 8, 18, 60);
        ammo.ShadowColor = new Color(0, 0, 0, 0.7f);

        // The number key is no use on a touch screen.
        var key = UIKit.PlainLabel(face.Transform, "KeyHint", (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            28, bold: true, alignment: TextAnchor.LowerLeft, color: UIStyle.InkDim);
        key.RectTransform.Stretch(18, 10, 200, 60);
        var keyControl = key.GameObject.AddComponent<ControlElement>();
        keyControl.ElementMode = UIElementMode.PcOnly;
        keyControl.ControlScale = false;

        var preview = face.GameObject.AddComponent<WeaponPreview>();
        preview.WeaponId = slot;
        preview.SelectButton = button;
        preview.NotSelectedFrame = notSelected;
        preview.SelectedFrame = selected;
        preview.Ammo.Text = ammo;
        preview.WeaponVisualizer.WeaponBody = picture;
    }

    /// <summary>The look zone goes in first so every other control sits above it; the buttons go in last.</summary>
    private static TouchParts TouchControls(Transform root)
    {
        var zone = UIKit.Image(root, "LookZone", null, Color.Clear, raycastTarget: true);
        zone.RectTransform.Stretch();
        var look = zone.GameObject.AddComponent<LookControlZone>();
        var zoneControl = zone.GameObject.AddComponent<ControlElement>();
        zoneControl.ElementMode = UIElementMode.AndroidOnly;
        zoneControl.ControlScale = false;
        return new TouchParts(look);
    }

    private sealed class TouchParts(LookController look)
    {
        private const float JumpSize = 180f;

        public void AfterSlots(Transform root)
        {
            MoveStick(root);
            var jump = RoundControl<JumpButton>(root, "JumpButton", HudIcons.JumpSprite, JumpSize, new Vector2(-Margin - 40, Margin + SlotSize.Y + 60));
            jump.LookController = look;
            // Fire sits left of where jump reaches at the largest Controls size, so the two never meet.
            float fireRight = Margin + 40 + JumpSize * GameLogicConstants.MINMAX_UI_SCALE.Y + 24;
            var fire = RoundControl<FireButton>(root, "FireButton", HudIcons.FireSprite, 210, new Vector2(-fireRight, Margin + SlotSize.Y + 110));
            fire.LookController = look;
        }
    }

    private static void MoveStick(Transform root)
    {
        var stick = UIKit.Image(root, "MoveStick", RingShape.Value, Color.White, raycastTarget: true);
        stick.RectTransform.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(Margin + 60, Margin + CardSize.Y + 60));
        var knob = UIKit.Image(stick.Transform, "Knob", KnobShape.Value, Color.White);
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120));
        var joystick = stick.GameObject.AddComponent<OnScreenJoystick>();
        joystick.Handle = knob.RectTransform;
        joystick.MovementRange = 100f;
        stick.GameObject.AddComponent<MoveButton>().ElementMode = UIElementMode.AndroidOnly;
    }

    private static T RoundControl<T>(Transform root, string name, UISprite icon, float size, Vector2 position) where T : ControlElement, new()
    {
        var face = UIKit.Image(root, name, GameUIStyle.RoundButton, GameUIStyle.Glass, raycastTarget: true);
        // Pivot at the outer corner, so a larger size grows away from the screen's edge.
        face.RectTransform.Place(new Vector2(1f, 0f), new Vector2(size, size), position);
        var glyph = UIKit.Image(face.Transform, "Icon", icon, UIStyle.Ink);
        glyph.PreserveAspect = true;
        glyph.RectTransform.Stretch(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        var control = face.GameObject.AddComponent<T>();
        control.ElementMode = UIElementMode.AndroidOnly;
        return control;
    }

    // White, clear in the middle and rising towards the rim; the overlay's colour tints it.
    private static UISprite EdgeGlow(int width, int height)
    {
        var texture = new UITexture(width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float u = (x + 0.5f) / width * 2f - 1f, v = (y + 0.5f) / height * 2f - 1f;
            // A rounded square distance keeps the glow along the whole edge, not just in the corners.
            float d = MathF.Pow(MathF.Pow(MathF.Abs(u), 4) + MathF.Pow(MathF.Abs(v), 4), 0.25f);
            float a = Math.Clamp((d - 0.62f) / 0.38f, 0f, 1f);
            texture.SetPixel(x, y, Color32.From(Color.White.WithAlpha(a * a)));
        }
        texture.Apply();
        return new UISprite(texture);
    }
}
