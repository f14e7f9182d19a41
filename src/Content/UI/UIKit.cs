using System.Numerics;
using Engine;
using Engine.Localization;
using Engine.UI;
using Scripts.UI;

namespace Content.UI;

/// <summary>Building blocks of the menu templates: laid-out elements, labels, buttons, switches and sliders.</summary>
public static class UIKit
{
    /// <summary>A child element with a rect, placed by the caller.</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A root canvas for screens, scaled from the reference resolution.</summary>
    public static Canvas ScreenCanvas(GameObject go, int sortOrder)
    {
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = UIStyle.ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image Image(Transform parent, string name, IUISprite? sprite, Color color, bool raycastTarget = false)
    {
        var rect = Element(parent, name);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        if (sprite != null && sprite.Border != default) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A label whose text follows the current language.</summary>
    public static Text Label(Transform parent, string name, string key, float size, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = PlainLabel(parent, name, "", size, bold, alignment, color);
        text.GameObject.AddComponent<LocalizedText>().Key = key;
        return text;
    }

    public static Text PlainLabel(Transform parent, string name, string content, float size, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rect = Element(parent, name);
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Color = color ?? UIStyle.Ink;
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = size * 0.6f;
        return text;
    }

    /// <summary>
    /// A menu button: rounded face that brightens on hover and darkens when pressed, squeezes while held, clicks
    /// when pressed, and a translated label.
    /// </summary>
    public static Button MenuButton(Transform parent, string name, string labelKey, Color face, Vector2 size)
    {
        var image = Image(parent, name, UIStyle.Button, face, raycastTarget: true);
        image.RectTransform.SizeDelta = size;
        var go = image.GameObject;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = UIStyle.ButtonLooks;
        AddPressLook(go, button);
        AddClickSound(go, button);
        var label = Label(go.Transform, "Label", labelKey, UIStyle.ButtonFontSize, bold: true);
        label.RectTransform.Stretch(24, 8, 24, 8);
        label.ShadowColor = new Color(0, 0, 0, 0.45f);
        FocusRing.Add(button);
        return button;
    }

    /// <summary>The squeeze of a held control.</summary>
    public static void AddPressLook(GameObject go, Button? button)
    {
        var animation = go.AddComponent<ButtonAnimation>();
        animation.RectTransform = go.GetComponent<RectTransform>();
        animation.Button = button;
        animation.CheckButtonInteractable = button != null;
    }

    public static void AddClickSound(GameObject go, Button button)
    {
        var sound = go.AddComponent<UIClickPlaySound>();
        button.OnClick.AddListener(sound.OnClick);
    }

    /// <summary>A fading group (a panel's) over the whole of its parent, transparent and inert until shown.</summary>
    public static T FullScreenPanel<T>(GameObject root, bool startsHidden, float fadeTime) where T : UIPanel, new()
    {
        root.AddComponent<RectTransform>().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        if (startsHidden)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        var panel = root.AddComponent<T>();
        panel.TargetGroup = group;
        panel.FadeTime = fadeTime;
        panel.HideOnAwake = startsHidden;
        return panel;
    }

    /// <summary>A centred window with its soft shadow under <paramref name="root"/>; returns the window, where its content goes.</summary>
    public static Transform Window(Transform root, Vector2 size)
    {
        var shadow = Image(root, "WindowShadow", UIStyle.SoftShadow, UIStyle.Shadow);
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), size + new Vector2(80, 80), new Vector2(0, -12));
        var window = Image(root, "Window", UIStyle.WindowFrame, UIStyle.Window, raycastTarget: true);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), size);
        return window.Transform;
    }

    /// <summary>A switch face (the button and its icon in one), for sound and music.</summary>
    public static (Button Button, Image Icon) Switch(Transform parent, string name)
    {
        var image = Image(parent, name, UIStyle.SwitchOnSprite, Color.White, raycastTarget: true);
        image.PreserveAspect = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = UIStyle.ButtonLooks;
        AddPressLook(image.GameObject, button);
        AddClickSound(image.GameObject, button);
        FocusRing.Add(button);
        return (button, image);
    }

    /// <summary>A horizontal 0..1 slider: a dark track, an accent fill up to the value and a round handle.</summary>
    public static Slider Slider(Transform parent, string name)
    {
        var root = Element(parent, name);
        var go = root.GameObject;

        var track = Image(root.Transform, "Track", UIStyle.Pill, UIStyle.Track, raycastTarget: true);
        track.RectTransform.Stretch(0, 22, 0, 22);

        var fillArea = Element(root.Transform, "FillArea").Stretch(0, 22, 0, 22);
        var fill = Image(fillArea.Transform, "Fill", UIStyle.Pill, UIStyle.Accent);
        fill.RectTransform.Stretch();

        // The handle travels an area inset by its radius, so it never hangs over the track's ends.
        var handleArea = Element(root.Transform, "HandleArea").Stretch(30, 0, 30, 0);
        var handle = Image(handleArea.Transform, "Handle", UIStyle.Handle, Color.White, raycastTarget: true);
        handle.RectTransform.SizeDelta = new Vector2(60, -4);

        var slider = go.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Colors = UIStyle.ButtonLooks;
        FocusRing.Add(slider, margin: 4f);
        return slider;
    }

    /// <summary>Sets an element's anchors and makes it fill them, inset by the offsets.</summary>
    public static RectTransform Span(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    /// <summary>A settings row's label, filling the row's left part up to <paramref name="share"/> of its width.</summary>
    public static Text RowLabel(Transform row, string labelKey, float share, float size = UIStyle.BodyFontSize)
    {
        var label = Label(row, "Label", labelKey, size, alignment: TextAnchor.MiddleLeft);
        // Long names (Spanish, Portuguese, Russian) wrap or shrink inside their column instead of running under the control.
        label.Wrap = true;
        label.BestFit = true;
        label.MinFontSize = MathF.Min(24f, size);
        Span(label.RectTransform, Vector2.Zero, new Vector2(share, 1f));
        return label;
    }

    /// <summary>A settings row's slider from <paramref name="from"/> of its width, with the value shown at its right end.</summary>
    public static (Slider Slider, Text Value) RowSlider(Transform row, float from, string shown)
    {
        var slider = Slider(row, "Slider");
        var rect = slider.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(from, 0.5f);
        rect.AnchorMax = new Vector2(0.86f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(0, 64);
        rect.AnchoredPosition = Vector2.Zero;
        var value = PlainLabel(row, "Value", shown, UIStyle.BodyFontSize, bold: true, alignment: TextAnchor.MiddleRight, color: UIStyle.Accent);
        Span(value.RectTransform, new Vector2(0.87f, 0f), Vector2.One);
        return (slider, value);
    }

    /// <summary>
    /// A window in the middle of a panel: a dim veil over what is behind (it also catches stray clicks), a soft
    /// shadow and the rounded window itself, whose transform is returned.
    /// </summary>
    public static Transform CentredWindow(GameObject root, Vector2 size)
    {
        Image(root.Transform, "Veil", null, new Color(0.02f, 0.03f, 0.05f, 0.55f), raycastTarget: true).RectTransform.Stretch();
        var shadow = Image(root.Transform, "WindowShadow", UIStyle.SoftShadow, UIStyle.Shadow);
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), size + new Vector2(80, 80), new Vector2(0, -12));
        var window = Image(root.Transform, "Window", UIStyle.WindowFrame, UIStyle.Window, raycastTarget: true);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), size);
        return window.Transform;
    }
}
