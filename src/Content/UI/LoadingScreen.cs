using System.Numerics;
using Engine;
using Engine.UI;
using Scripts.UI;
using Scripts.UI.Options;

namespace Content.UI;

/// <summary>The loading screen on the persistent root: a dark curtain, the word "Loading" and three dots taking turns.</summary>
public static class LoadingScreen
{
    /// <summary>
    /// Far above the 0 of the menu canvas and the 10 of the level's screens, so the curtain covers
    /// both.
    /// </summary>
    public const int SortOrder = 1000;
    public const int DotCount = 3;
    public const float DotFadeTime = 0.22f;

    public static LoadingPanel Build(Transform parent)
    {
        var canvasObject = new GameObject("LoadingCanvas");
        canvasObject.Transform.SetParent(parent, false);
        UIKit.ScreenCanvas(canvasObject, SortOrder);

        var root = new GameObject("LoadingPanel");
        root.Transform.SetParent(canvasObject.Transform, false);
        var panel = UIKit.FullScreenPanel<LoadingPanel>(root, startsHidden: true, fadeTime: 0.35f);
        // Loading runs under real time too, when an advert has stopped the game clock.
        panel.IgnoreScaleTime = true;

        var curtain = UIKit.Image(root.Transform, "Curtain", UIStyle.Sky, Color.White, raycastTarget: true);
        curtain.RectTransform.Stretch();

        // The words and dots leave before the curtain does, so "Loading" never hangs over the menu coming back.
        var content = UIKit.Element(root.Transform, "Content").Stretch();
        var contentGroup = content.GameObject.AddComponent<CanvasGroup>();
        contentGroup.Interactable = false;
        contentGroup.BlocksRaycasts = false;
        var ahead = root.AddComponent<FadeAhead>();
        ahead.Curtain = root.GetComponent<CanvasGroup>();
        ahead.Content = contentGroup;

        var label = UIKit.Label(content.Transform, "Label", "loading", 54, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(700, 90), new Vector2(0, 30));
        label.Color = UIStyle.Ink;

        var mark = UIKit.PlainLabel(content.Transform, "GameName", MenuBackdrop.Title, 40, bold: true, color: UIStyle.InkDim.WithAlpha(0.5f));
        mark.RectTransform.Place(new Vector2(1f, 0f), new Vector2(400, 60), new Vector2(-56, 44));
        mark.Alignment = TextAnchor.LowerRight;

        var row = UIKit.Element(content.Transform, "Dots");
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(DotCount * 56, 40), new Vector2(0, -50));
        for (int i = 0; i < DotCount; i++)
        {
            // A dim dot marks each place, so the row reads as a row while the lit one moves along it.
            var place = UIKit.Image(row.Transform, "DotPlace" + (i + 1), UIStyle.Dot, UIStyle.Ink.WithAlpha(0.14f));
            place.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(32, 32), new Vector2(12 + i * 56, 0), new Vector2(0f, 0.5f));
            var dotObject = UIKit.Element(row.Transform, "Dot" + (i + 1)).GameObject;
            dotObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(32, 32), new Vector2(12 + i * 56, 0), new Vector2(0f, 0.5f));
            var group = dotObject.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
            var image = dotObject.AddComponent<Image>();
            image.Sprite = UIStyle.Dot;
            image.Color = UIStyle.Accent;
            image.RaycastTarget = false;
            var dot = dotObject.AddComponent<UIPanel>();
            dot.TargetGroup = group;
            dot.FadeTime = DotFadeTime;
            dot.HideOnAwake = true;
            panel.Dots.Add(dot);
        }
        return panel;
    }

    /// <summary>The frame counter and the screenshot note, over every screen but the loading curtain.</summary>
    public static FrameRateDisplay BuildFrameCounter(Transform parent)
    {
        var canvasObject = new GameObject("FrameCounterCanvas");
        canvasObject.Transform.SetParent(parent, false);
        UIKit.ScreenCanvas(canvasObject, SortOrder - 1);
        // Top left: the level's health card and the touch stick hold the bottom left, its buttons the top right.
        var label = UIKit.PlainLabel(canvasObject.Transform, "FrameCounter", "", 30, bold: true, alignment: TextAnchor.UpperLeft);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(340, 48), new Vector2(24, -16));
        label.ShadowColor = new Color(0, 0, 0, 0.7f);
        label.RaycastTarget = false;
        label.GameObject.SetActive(false);
        var display = canvasObject.AddComponent<FrameRateDisplay>();
        display.Label = label;

        // At the top, clear of the menu's record line and of the level's corner buttons.
        var note = UIKit.PlainLabel(canvasObject.Transform, "ScreenshotNote", "", 28, alignment: TextAnchor.MiddleCenter);
        note.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1200, 44), new Vector2(0, -20));
        note.ShadowColor = new Color(0, 0, 0, 0.7f);
        note.RaycastTarget = false;
        note.GameObject.SetActive(false);
        canvasObject.AddComponent<ScreenshotKey>().Note = note;
        return display;
    }
}
