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
}
