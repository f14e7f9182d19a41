using System.Numerics;
using Engine;
using Game.Tests.Flow;
using Game.Tests.GameStates;
using Scripts.Data.Progress;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Enemies.States;
using Scripts.GameLogic.GameFlow;
using Scripts.UI;

namespace Game.Tests.Enemies;

/// <summary>The depot's enemies in the real game: they wake at the first shot, close in, kill, and come back.</summary>
public sealed class EnemyLevelTests
{
    private static List<Enemy> Living(LevelSession level)
    {
        var all = new List<Enemy>();
        level.Runtime.FindObjectsOfType(all);
        return all.Where(e => !e.IsDead).ToList();
    }

    [Fact]
    public void TheFirstShotWakesTheDepotTheNearestCloseInAndKillAndAResetRefillsThePosts()
    {
        using var level = new LevelSession();
        var input = level.Runtime.GetModule<Engine.Input.ScriptedInput>();
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60), "the 17 posts were not filled");
        Assert.Equal(10, Living(level).Count(e => e.EnemyConfig!.FileName == "Zombie"));
        Assert.Equal(3, Living(level).Count(e => e.EnemyConfig!.FileName == "Brute"));

        // The first-slot weapon's shot wakes no one; the rifle's does, everywhere at once.
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        level.Game.Frames(60);
        level.Press("<Mouse>/leftButton");
        level.Game.Frames(5);
        Assert.All(Living(level), e => Assert.False(e.Aggro.CanAggro));
        level.Press("<Keyboard>/2");
        Assert.True(level.Game.RunUntil(() => player.Inventory!.GetEquippedIndex() == 1 && !player.State.WasHolstered, 120));
        level.Game.Frames(20);
        input.Press("<Mouse>/leftButton");
        level.Game.Frames(10);
        input.Release("<Mouse>/leftButton");
        Assert.All(Living(level), e => Assert.True(e.Aggro.CanAggro));

        // The player walks up to the zombie by the range; only enemies whose volume holds the player come.
        var zombie = Living(level).OrderBy(e => Vector3.Distance(e.Transform.Position, new Vector3(-30, 0, 64))).First();
        player.Transform.Position = zombie.Transform.Position + new Vector3(0, 0, 8f);
        Assert.True(level.Game.RunUntil(() => level.State == "GameOverState", 60 * 30), "the enemies never killed the player");
        Assert.True(Vector3.Distance(zombie.Transform.Position, player.Transform.Position) < zombie.EnemyConfig!.AttackDistance);
        level.Settle();
        Assert.True(LevelSession.IsShown(level.Only<FailPanel>()));
        Assert.All(Living(level), e => Assert.False(e.Aggro.CanAggro));
        // The fail panel pauses the level: every enemy holds still.
        Assert.All(Living(level), e => Assert.IsType<EnemyPauseState>(e.CurrentState));

        level.Click("RespawnButton");
        FlowSteps.RunToState(level.Game, "GameLoopState", ["LoadGameSceneState"]);
        level.AttachToLevel();
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60));
        var fresh = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        Assert.NotSame(player, fresh);
        Assert.True(fresh.HasHealth());
        Assert.All(Living(level), e => Assert.False(e.Aggro.CanAggro));

        // Two kills, one more count each; the reset puts both back and leaves the rest alone.
        int kills = SaveLoadSystem.GetDeathEnemyCount();
        var before = Living(level);
        before[0].TryToHit(100000f);
        before[5].TryToHit(100000f);
        before[5].TryToHit(100000f);
        Assert.Equal(kills + 2, SaveLoadSystem.GetDeathEnemyCount());
        level.Game.RunUntil(() => before[0].IsDestroyed && before[5].IsDestroyed, 60 * 5);
        Assert.Equal(15, Living(level).Count);
        level.Settle();
        level.Click("ResetButton");
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 30));
        Assert.Equal(15, Living(level).Intersect(before).Count());
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
