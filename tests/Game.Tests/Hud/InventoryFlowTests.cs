using System.Numerics;
using Engine;
using Game.Tests.GameStates;
using Scripts.GameLogic.Enemies;
using Scripts.Services;
using Scripts.UI;

namespace Game.Tests.Hud;

/// <summary>The enemy-selection window of the real game: opened with Tab, a type chosen, closed, and that type spawned.</summary>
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

        // What a spawn projectile asks of the factory where it lands: an enemy of the chosen type.
        var enemy = factory.Spawn(new Vector3(0, 0, 90), Quaternion.Identity, rememberEnemy: true, playSound: false);
        Assert.Equal("Runner", enemy?.EnemyConfig?.FileName);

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
