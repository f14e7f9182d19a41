/*
 * Plays the advert flow in a hidden window: a countdown, the interstitial it leads to, and then a
 * rewarded advert asked for through AdsManager. The test steps game time, checks the card's texts
 * and close button at chosen moments, and saves pictures on the way. Both adverts appear on the
 * same card object, so the first must be closed before the second is requested.
 */
using Content.Ads;
using Engine;
using Engine.Ads;
using Engine.Localization;
using Engine.Raylib.UI;
using Engine.UI;
using Scripts.Services;
using Window.Tests.Combat;

namespace Window.Tests.Ads;

/// <summary>The advert card and the countdown before it, drawn in a window as a player sees them.</summary>
[Collection("Window")]
public sealed class AdCardShotsTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and takes the first parent that
    /// holds assets/name, so the test does not depend on the working directory or build folder
    /// depth.
    /// </summary>
    private static string AssetsFolder(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", name);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"assets/{name} not found above the test binaries.");
    }

    [WindowFact]
    public void TheCountdownThenARewardedCardWhoseCloseButtonComesUpAfterFiveSeconds()
    {
        using var window = new CombatWindow();
        var runtime = window.Runtime;
        runtime.AddModule(new UISystem());
        RaylibUI.Install(runtime, window.Window, AssetsFolder("Fonts"));
        Localizer.Of(runtime).LoadDirectory(AssetsFolder("Localization"));
        var provider = runtime.AddModule(new HouseAdProvider());
        provider.CardView = new HouseAdCardView();
        // Waking is held back until the manager's objects are all built.
        using (runtime.DeferAwake()) AdsObjects.BuildManager();
        new GameObject("camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();

        var shower = AdsCountdown.Build();
        window.Frames(3);
        Assert.True(shower.IsCounting);
        window.Shot("ads-countdown");
        var label = shower.Text!;
        Assert.Equal("Ads appear after: 3", label.Content);
        // 3.2 seconds are 192 frames, a little past the three-second countdown.
        window.Seconds(3.2f);
        Assert.False(shower.IsCounting);

        // The countdown ends in the interstitial, closable after two seconds.
        var card = ((HouseAdCardView)provider.CardView).Card!;
        Assert.True(card.IsOpen);
        Assert.Equal(AdKind.Interstitial, card.Kind);
        Assert.False(card.CloseButton.GameObject.ActiveSelf);
        window.Seconds(2.1f);
        Assert.True(card.CloseButton.GameObject.ActiveSelf);
        window.Shot("ads-card-interstitial");
        runtime.GetModule<UISystem>().Click(HouseAdCardView.CloseButtonName);
        window.Frames(1);
        window.Seconds(2.5f); // the next rewarded advert has loaded long since; time runs again

        AdsManager.Instance!.WatchRewardAdAndGetReward(_ => { }, "just watch");
        window.Frames(2);
        Assert.True(card.IsOpen);
        Assert.Equal("Watch to earn your reward", card.Title.Content);
        Assert.False(card.CloseButton.GameObject.ActiveSelf);
        // With the two frames above about 1.03 of the five seconds have passed, so 3.97 remain and
        // the counter shows them rounded up as 4.
        window.Seconds(1f);
        Assert.Equal("Your reward in 4", card.Counter.Content);
        window.Shot("ads-card-rewarded-waiting");

        // Brings the total to a little over 5.1 seconds, just past the moment the reward is due.
        window.Seconds(4.1f);
        Assert.True(card.CloseButton.GameObject.ActiveSelf);
        Assert.Equal("Your reward is ready", card.Counter.Content);
        window.Shot("ads-card-rewarded-ready");
        runtime.GetModule<UISystem>().Click(HouseAdCardView.CloseButtonName);
        window.Frames(1);
        Assert.False(card.IsOpen);
        Assert.Null(provider.Showing);
    }
}
