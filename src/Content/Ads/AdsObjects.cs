using Engine;
using Scripts.Services;

namespace Content.Ads;

/// <summary>The advert objects the scenes place: the manager with its pauser, kept across loads.</summary>
public static class AdsObjects
{
    /// <summary>
    /// The advert manager object. Every scene a run can start in places one; once one lives, the ones later
    /// scenes place remove themselves.
    /// </summary>
    public static AdsManager BuildManager()
    {
        // Wired before anything wakes: the pauser hears its manager from its first moment.
        using (Runtime.Current.DeferAwake())
        {
            var go = new GameObject("AdsManager");
            var manager = go.AddComponent<AdsManager>();
            go.AddComponent<AdsPauser>().Ads = manager;
            go.AddComponent<GameReadyApiStarter>();
            return manager;
        }
    }
}

/// <summary>The level's interstitial offer: its countdown panel and the shower that runs it.</summary>
public static class AdsCountdown
{
    public const int SortOrder = 800;

    public static Scripts.Services.InterstitialShower Build()
    {
        var canvasObject = new GameObject("AdsCountdownCanvas");
        Content.UI.UIKit.ScreenCanvas(canvasObject, SortOrder);
        var panel = Content.UI.UIKit.Element(canvasObject.Transform, "CountdownPanel").Stretch();
        var veil = Content.UI.UIKit.Image(panel.Transform, "Veil", null, new Engine.Color(0.02f, 0.03f, 0.05f, 0.55f), raycastTarget: true);
        veil.RectTransform.Stretch();
        var plate = Content.UI.UIKit.Image(panel.Transform, "Plate", Content.UI.UIStyle.Pill, Content.UI.UIStyle.Window.WithAlpha(0.92f));
        plate.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(1000, 150));
        var label = Content.UI.UIKit.PlainLabel(plate.Transform, "CountdownText", "", 64, bold: true);
        label.RectTransform.Stretch(40, 10, 40, 10);
        label.ShadowColor = new Engine.Color(0, 0, 0, 0.5f);
        var shower = canvasObject.AddComponent<Scripts.Services.InterstitialShower>();
        shower.Panel = panel.GameObject;
        shower.Text = label;
        panel.GameObject.SetActive(false);
        return shower;
    }
}
