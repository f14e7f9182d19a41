using Engine.Ads;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Support;
using Scripts.Services;
using Scripts.UI.GameMenu.Weapon;
using Skirmish;

namespace Game.Tests.Hud;

/// <summary>
/// The HUD of the real game, headless, in the first seconds of the level: the advert's countdown freezes the world
/// the moment the level opens, and the player must still see their health and the weapon in their hands.
/// </summary>
public class HudDuringCountdownTests
{
    [Fact]
    public void TheHealthNumberAndTheWeaponInTheHandsShowWhileTheFirstCountdownFreezesTheWorld()
    {
        using var game = new GameHarness(options: new GameOptions { Ads = AdsMode.House }).Start();
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");
        Assert.True(game.RunUntil(() => game.Runtime.Status.Read(InterstitialShower.STATUS_NAME) == "2", 600), "no countdown");

        var texts = new List<Text>();
        game.Runtime.FindObjectsOfType(texts, includeInactive: true);
        Assert.Equal("100", texts.Single(t => t.GameObject.Name == "HealthText").Content);
        var slots = new List<WeaponPreview>();
        game.Runtime.FindObjectsOfType(slots);
        Assert.Equal([true, false], slots.OrderBy(s => s.WeaponId).Select(s => s.IsSelected));
    }
}
