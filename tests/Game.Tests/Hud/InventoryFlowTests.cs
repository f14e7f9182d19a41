using Game.Tests.Support;
using System.Numerics;
using Engine;
using Engine.Ads;
using Engine.UI;
using Game.Tests.GameStates;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Weapons;
using Scripts.Services;
using Scripts.UI;

namespace Game.Tests.Hud;

/// <summary>The enemy-selection window of the real game: opened with Tab, a type chosen, closed, and that type brought by the spawner gun.</summary>
public class InventoryFlowTests
{
    [Fact]
    public void TabOpensTheWindowAPickedTypeIsMarkedAndSpawnedAndTheWindowClosesBackIntoPlay()
    {
        using var level = new LevelSession();
        level.Settle();
        var factory = level.Container.Resolve<IEnemyFactory>();
        Assert.Equal("Zombie", factory.SpawnConfig?.FileName);

        level.Press("<Keyboard>/tab");
        level.Settle();
        var panel = level.Only<InventoryPanel>();
        Assert.True(LevelSession.IsShown(panel));
        Assert.Equal("GamePlayState", level.State);
        Assert.Equal([true], level.Pauses);
        Assert.False(level.Game.Platform.CursorLocked);
        Assert.Equal(["ZombiePreview", "RunnerPreview", "BrutePreview"], panel.PreviewButtons.Select(b => b.Name));
        Assert.Equal([true, false, false], panel.PreviewButtons.Select(b => b.IsSelected));
        Assert.Equal([false, false, true], panel.PreviewButtons.Select(b => b.IsAdsShown));
        Assert.All(panel.PreviewButtons, b => Assert.NotNull(b.Icon!.Sprite));

        level.Click("BrutePreview/Face");
        Assert.Equal("Brute", factory.SpawnConfig?.FileName);
        Assert.Equal([false, false, true], panel.PreviewButtons.Select(b => b.IsSelected));
        Assert.False(panel.PreviewButtons[2].IsAdsShown);
        level.Click("RunnerPreview/Face");
        Assert.False(panel.PreviewButtons[2].IsAdsShown); // choosing another type does not bring the badge back

        level.Click("Window/CloseButton");
        level.Settle();
        Assert.False(LevelSession.IsShown(panel));
        Assert.Equal([true, false], level.Pauses);
        Assert.True(level.Game.Platform.CursorLocked);

        // Opened again: the same buttons, the mark on the chosen type; Tab closes it as it opened it.
        var buttons = panel.PreviewButtons.ToArray();
        level.Press("<Keyboard>/tab");
        Assert.Equal(buttons, panel.PreviewButtons);
        Assert.Equal([false, true, false], panel.PreviewButtons.Select(b => b.IsSelected));
        level.Press("<Keyboard>/tab");
        level.Settle();
        Assert.False(LevelSession.IsShown(panel));
        Assert.Equal([true, false, true, false], level.Pauses);
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The whole path a player takes: Tab, a type clicked (a free one, or one behind an advert whose card is sat
    /// through and closed), the window closed, the spawner gun fired from the first slot, and an enemy of that type
    /// standing where the pod came down. The starting type is the zombie, so a choice that is lost shows.
    /// </summary>
    [Theory]
    [InlineData("RunnerPreview", "Runner", AdsMode.Off)]
    [InlineData("BrutePreview", "Brute", AdsMode.House)]
    public void TheTypeChosenInTheWindowIsWhatTheSpawnerGunsPodBrings(string button, string type, AdsMode ads)
    {
        using var level = new LevelSession(options: new Skirmish.GameOptions { Ads = ads });
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60 * 3), "the posts were not filled");
        var factory = level.Container.Resolve<IEnemyFactory>();
        Assert.Equal("Zombie", factory.SpawnConfig?.FileName);

        level.Press("<Keyboard>/tab");
        level.Settle();
        var panel = level.Only<InventoryPanel>();
        Assert.True(LevelSession.IsShown(panel));
        level.Click(button + "/Face");
        if (ads == AdsMode.House)
        {
            level.SitThroughAdvertCard("rewarded");
            Assert.True(LevelSession.IsShown(panel)); // the card closes back onto the window
        }
        Assert.Equal(type, factory.SpawnConfig?.FileName);
        Assert.True(panel.PreviewButtons.Single(b => b.Name == button).IsSelected);
        level.Click("Window/CloseButton");
        level.Settle();
        Assert.False(LevelSession.IsShown(panel));
        Assert.Equal("GamePlayState", level.State);

        var (_, fresh) = SpawnerShot.FireAndLand(level);
        Assert.Equal(type, fresh.EnemyConfig?.FileName);
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static List<Enemy> Living(LevelSession level) => LivingEnemies.Of(level.Runtime);

    [Fact]
    public void ATypeThatIsNotFreeAsksForOneAdvertAndIsChosenEachTime()
    {
        using var level = new LevelSession();
        level.Settle();
        var factory = level.Container.Resolve<IEnemyFactory>();
        level.Game.Platform.CursorLocked = false;
        level.Click("InventoryButton");
        level.Settle();
        var brute = level.Only<InventoryPanel>().PreviewButtons[2];

        brute.SelectButton!.OnClick.Invoke();
        Assert.Equal("Brute", factory.SpawnConfig?.FileName);
        factory.SetSpawnConfig(level.Only<InventoryPanel>().PreviewButtons[0].PreviewConfig!.EnemyConfig);
        brute.SelectButton!.OnClick.Invoke();
        Assert.Equal("Brute", factory.SpawnConfig?.FileName);

        Assert.Equal(1, level.Game.CountLog("Watch ADS logic"));
        Assert.Equal(EnemyPreview.WATCH_REASON, AdsManager.Instance?.RewardWatchReason);
    }

    [Fact]
    public void LeavingTheWindowForThePauseMenuHidesItAndPlayGetsTheCursorBack()
    {
        using var level = new LevelSession();
        level.Settle();
        level.Press("<Keyboard>/tab");
        level.Press("<Keyboard>/escape");
        Assert.Equal("GamePauseState", level.State);
        level.Settle();
        Assert.False(LevelSession.IsShown(level.Only<InventoryPanel>()));

        level.Click("CloseButton");
        level.Settle();
        Assert.Equal("GamePlayState", level.State);
        Assert.False(level.Pauses[^1]);
        Assert.False(LevelSession.IsShown(level.Only<InventoryPanel>()));
        Assert.True(level.Game.Platform.CursorLocked);
    }

    [Fact]
    public void ADeathWhileTheWindowIsOpenLeavesOnlyTheFailWindowOverAStillPausedGame()
    {
        using var level = new LevelSession();
        level.Settle();
        level.Press("<Keyboard>/tab");
        level.Settle();

        level.Die();
        level.Settle();
        Assert.Equal("GameOverState", level.State);
        Assert.False(LevelSession.IsShown(level.Only<InventoryPanel>()));
        Assert.False(LevelSession.IsShown(level.Only<GameMenuPanel>()));
        Assert.True(LevelSession.IsShown(level.Only<FailPanel>()));
        Assert.Equal([true, true], level.Pauses);
        Assert.False(level.Game.Platform.CursorLocked); // the fail window's buttons can still be clicked
    }
}
