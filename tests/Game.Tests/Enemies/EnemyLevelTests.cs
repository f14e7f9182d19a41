/*
 * Plays the real level with scripted input and checks its enemies from the first shot to game
 * over, respawn and reset, and through the pool that supplies them. A LevelSession or GameHarness
 * runs frames until a condition holds, and the tests then read the living enemies, the pool, the
 * status lines and the log. Level tests first wait until all 17 posts are filled, since counts
 * taken earlier would be short. Kills are static progress data, so each test compares them with a
 * count it read before.
 */
using Game.Tests.Support;
using System.Numerics;
using Engine;
using Game.Tests.Flow;
using Game.Tests.GameStates;
using Content.Effects;
using Scripts.Configs;
using Scripts.Data.Progress;
using Scripts.GameLogic.Weapons;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Enemies.States;
using Scripts.GameLogic.GameFlow;
using Scripts.UI;

namespace Game.Tests.Enemies;

/// <summary>The depot's enemies in the real game: they wake at the first shot, close in, kill, and come back.</summary>
public sealed class EnemyLevelTests
{
    private static List<Enemy> Living(LevelSession level) => LivingEnemies.Of(level.Runtime);

    /// <summary>
    /// Goes through one whole round in order: fill the posts, wake them with a rifle shot, let them
    /// kill the player, respawn, then kill two and reset. Each stage starts from the state the
    /// previous one left, so the steps cannot be reordered.
    /// </summary>
    [Fact]
    public void TheFirstShotWakesTheDepotTheNearestCloseInAndKillAndAResetRefillsThePosts()
    {
        using var level = new LevelSession();
        var input = level.Runtime.GetModule<Engine.Input.ScriptedInput>();
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60), "the 17 posts were not filled");
        // Ten zombies and three brutes leave four posts of the 17 for other types.
        Assert.Equal(10, Living(level).Count(e => e.EnemyConfig!.FileName == "Zombie"));
        Assert.Equal(3, Living(level).Count(e => e.EnemyConfig!.FileName == "Brute"));

        // The first-slot weapon's shot wakes no one; the rifle's does, everywhere at once.
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        level.Game.Frames(60);
        level.Press("<Mouse>/leftButton");
        level.Game.Frames(5);
        Assert.All(Living(level), e => Assert.False(e.Aggro.CanAggro));
        level.Press("<Keyboard>/2");
        // Index 1 is the second slot. The wait also covers the holster change, because a trigger
        // pulled during it might not fire, and the test would then blame the enemies for not
        // waking.
        Assert.True(level.Game.RunUntil(() => player.Inventory!.GetEquippedIndex() == 1 && !player.State.WasHolstered, 120));
        level.Game.Frames(20);
        // The button is held for ten frames and then released, so the trigger is surely seen as
        // pressed and does not stay down for the rest of the test.
        input.Press("<Mouse>/leftButton");
        level.Game.Frames(10);
        input.Release("<Mouse>/leftButton");
        Assert.All(Living(level), e => Assert.True(e.Aggro.CanAggro));

        // The player walks up to the zombie by the range; only enemies whose volume holds the player come.
        var zombie = Living(level).OrderBy(e => Vector3.Distance(e.Transform.Position, new Vector3(-30, 0, 64))).First();
        // The player is set down 8 m from this zombie, which puts the chase, the strikes and the
        // death within the time allowed.
        player.Transform.Position = zombie.Transform.Position + new Vector3(0, 0, 8f);
        Assert.True(level.Game.RunUntil(() => level.State == "GameOverState", 60 * 30), "the enemies never killed the player");
        // The chosen zombie must itself have closed in to less than its reach, so a death caused
        // by others alone would not be enough.
        Assert.True(Vector3.Distance(zombie.Transform.Position, player.Transform.Position) < zombie.EnemyConfig!.AttackDistance);
        level.Settle();
        Assert.True(LevelSession.IsShown(level.Only<FailPanel>()));
        Assert.All(Living(level), e => Assert.False(e.Aggro.CanAggro));
        // The fail panel pauses the level: every enemy holds still.
        Assert.All(Living(level), e => Assert.IsType<EnemyPauseState>(e.CurrentState));

        level.Click("RespawnButton");
        FlowSteps.RunToState(level.Game, "GameLoopState", ["LoadGameSceneState"]);
        // Respawning loads the scene again, so the session must attach to the new level before
        // anything is resolved; the player held from before belongs to the old one.
        level.AttachToLevel();
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60));
        var fresh = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        Assert.NotSame(player, fresh);
        Assert.True(fresh.HasHealth());
        Assert.All(Living(level), e => Assert.False(e.Aggro.CanAggro));

        // Two kills, one more count each; the reset puts both back and leaves the rest alone.
        int kills = SaveLoadSystem.GetDeathEnemyCount();
        var before = Living(level);
        // The damage is far above any type's health, so one hit kills. The third hit lands on a
        // body and must add nothing, hence two more kills and not three.
        before[0].TryToHit(100000f);
        before[5].TryToHit(100000f);
        before[5].TryToHit(100000f);
        Assert.Equal(kills + 2, SaveLoadSystem.GetDeathEnemyCount());
        level.Game.RunUntil(() => LivingEnemies.IsGone(before[0]) && LivingEnemies.IsGone(before[5]), 60 * 5);
        Assert.Equal(15, Living(level).Count);
        level.Settle();
        level.Click("ResetButton");
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 30));
        // Of the 17 now standing, 15 were in the list taken before the kills, so the reset brought
        // in just two enemies and did not rebuild the others.
        Assert.Equal(15, Living(level).Intersect(before).Count());
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Fires six spawner pods one after another and kills each enemy they call up, so that each can
    /// return to the pool before the next shot. The pool's made count has to stay where it was.
    /// </summary>
    [Fact]
    public void PodAfterPodCallsUpEnemiesFromTheLevelsStockWithoutMakingOneMore()
    {
        using var level = new LevelSession();
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60), "the 17 posts were not filled");
        // The cast is needed because the test looks at the pool and the spawn type of the concrete
        // factory.
        var factory = (EnemyFactory)level.Container.Resolve<IEnemyFactory>();
        var zombie = factory.SpawnConfig!;
        var pool = factory.Pool!;
        level.Game.Frames(60);
        // The level was made with its stock on the shelf.
        Assert.True(pool.FreeCount(zombie) >= EnemyFactory.SPAWN_TYPE_STOCK, $"{pool.FreeCount(zombie)} zombies in stock");
        // Taken once the level has settled, so that stock made during loading is not mistaken for
        // enemies made by the pods.
        int made = pool.MadeCount(zombie);
        int kills = SaveLoadSystem.GetDeathEnemyCount();

        var called = new List<Enemy>();
        for (int i = 0; i < 6; i++)
        {
            var (_, fresh) = SpawnerShot.FireAndLand(level);
            // An enemy may be on its second life here, so everything its death changed must be
            // restored: full health, waiting state, no aggro, a solid collider and an agent on the
            // ground.
            Assert.Equal(zombie.MaxHealth, fresh.Health.Current);
            Assert.IsType<WaitPlayerState>(fresh.CurrentState);
            Assert.False(fresh.Aggro.CanAggro);
            Assert.True(fresh.Collider!.IsInWorld && fresh.MoveToPlayer.Agent!.IsOnNavMesh, $"call {i}: not solid or off the ground");
            called.Add(fresh);
            fresh.TryToHit(100000f);
            // Waits until the body has gone; the next pod could otherwise find fewer enemies free,
            // and the made count would say nothing about reuse.
            Assert.True(level.Game.RunUntil(() => LivingEnemies.IsGone(fresh), 60 * 5), $"call {i}: the dead enemy stayed");
        }

        Assert.Equal(made, pool.MadeCount(zombie));
        Assert.Equal(kills + 6, SaveLoadSystem.GetDeathEnemyCount());
        // The same few enemies, life after life.
        Assert.True(called.Distinct().Count() < called.Count, $"{called.Distinct().Count()} enemies for {called.Count} calls");
        Assert.Equal(17, Living(level).Count);
        // The message about an empty shelf is looked for by its text as well, so it is caught even
        // when logged below warning level.
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level >= LogLevel.Warning || e.Message.Contains("shelf is empty", StringComparison.Ordinal));
    }

    /// <summary>
    /// The loading loop steps 120 frames of 0.1 s, 12 s of game time. Stock or shots that act while
    /// they are being made would show up as extra, fallen or dead enemies.
    /// </summary>
    [Fact]
    public void ALevelLoadedInLongFramesStartsWithItsPostsFilledItsStockPutAwayAndNoEnemyCalledUpByThePodsMadeAhead()
    {
        using var game = new GameHarness().Start();
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == "MainMenu", 900), "no main menu");
        game.Frames(5);
        FlowSteps.Click(game, "PlayButton");
        // Loading frames as long as a busy machine's: several physics steps in each, while the level's stock and
        // the weapons' shots made ahead are all awake at once.
        for (int i = 0; i < 120; i++) game.Runtime.Step(0.1f);
        game.Frames(30);

        var all = new List<Enemy>();
        // Inactive objects are included because enemies put away are counted below; the standing
        // ones are then picked out by being active.
        game.Runtime.FindObjectsOfType(all, includeInactive: true);
        var standing = all.Where(e => e.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(17, standing.Count);
        // A height above -5 shows that none fell through the ground during the long physics steps.
        Assert.All(standing, e => Assert.True(e.Transform.Position.Y > -5f && !e.IsDead, e.Describe()));
        // The type the pods call up has its own stock size and the two other types have the common
        // one. The exact total shows that none has left the shelf and none was made twice.
        Assert.Equal(EnemyFactory.SPAWN_TYPE_STOCK + 2 * EnemyFactory.STOCK_PER_TYPE, all.Count(e => e.IsPutAway));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>Brings the rifle up and waits until it can fire.</summary>
    private static Scripts.GameLogic.Character.CharacterManager RifleUp(LevelSession level)
    {
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60), "the 17 posts were not filled");
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        level.Game.Frames(30);
        level.Press("<Keyboard>/2");
        Assert.True(level.Game.RunUntil(() => player.Inventory!.GetEquippedIndex() == 1 && !player.State.WasHolstered, 120));
        // A further 20 frames pass after the holster flag clears, so that a caller can fire
        // straight away.
        level.Game.Frames(20);
        return player;
    }

    /// <summary>An enemy of <paramref name="type"/> on the ground straight ahead of the player's view.</summary>
    private static Enemy AheadOfThePlayer(LevelSession level, Scripts.GameLogic.Character.CharacterManager player, string type, float distance)
    {
        var eye = player.GetCameraWorld()!.Transform;
        // Dropping the height keeps the enemy on the player's level however the view is tilted,
        // and normalizing makes the distance exact. The view must not point straight up or down,
        // as the flattened vector would then have no length.
        var ahead = eye.Forward with { Y = 0 };
        var at = player.Transform.Position + Vector3.Normalize(ahead) * distance;
        var config = Resources.Load<EnemyConfig>("Configs/Enemies/" + type)!;
        return level.Container.Resolve<IEnemyFactory>().Spawn(config, at, Quaternion.Identity, true, false)!;
    }

    private static void FireOnce(LevelSession level)
    {
        level.Press("<Mouse>/leftButton");
        // Six frames give the bullet time to leave the barrel and reach a target a few metres off
        // before the caller checks the result.
        level.Game.Frames(6);
    }

    /// <summary>
    /// Fires the same shot at a living brute and at its body. The first must cost exactly one
    /// bullet's damage and show one splash; the second must change neither health nor kills.
    /// </summary>
    [Fact]
    public void ARifleBulletBleedsAnEnemyForTheRiflesDamageAndTheDeadShowNoBlood()
    {
        using var level = new LevelSession();
        var player = RifleUp(level);
        var brute = AheadOfThePlayer(level, player, "Brute", 6f);
        var blood = ImpactEffects.Shared.Blood;
        var pool = ImpactPool.For(level.Runtime);
        // The damage is read from the level's own table, so retuning the rifle does not break the
        // test.
        float rifle = level.Container.Resolve<IPlayerConfigProvider>().Config!.WeaponPowerConfig.GetBulletDamage(HitType.AssaultRiffleBullet);
        level.Game.Frames(2);

        int bloodBefore = pool.ShowingCount(blood);
        FireOnce(level);
        Assert.Equal(brute.Health.Max - rifle, brute.Health.Current);
        Assert.Equal(bloodBefore + 1, pool.ShowingCount(blood));

        // The print step lists it as it is now; a dead enemy is no longer listed.
        var p = brute.Transform.Position;
        // Rebuilds the end of the status line. With 300 health left it starts " 300/320 at", and
        // the invariant format keeps a decimal point on any machine. The position and the lines
        // are read with no frame between them, since the brute may be walking.
        string hurt = FormattableString.Invariant($" {brute.Health.Current:0.##}/320 at {p.X:0.0} {p.Y:0.0} {p.Z:0.0}");
        var line = Assert.Single(level.Runtime.Status.ReadLines(), l => l.EndsWith(hurt, StringComparison.Ordinal));
        // The shot woke it, and it stands within sight of the player: waiting, or already on its way.
        Assert.Matches("^enemy Brute (WaitPlayerState|FollowPlayerState|HitPlayerState) ", line);
        // The 17 enemies at the posts and the added brute make 18; killing it takes its line away
        // at once, before any frame runs.
        Assert.Equal(18, level.Runtime.Status.ReadLines().Count(l => l.StartsWith("enemy ", StringComparison.Ordinal)));

        brute.TryToHit(100000f);
        Assert.True(brute.IsDead);
        Assert.Equal(17, level.Runtime.Status.ReadLines().Count(l => l.StartsWith("enemy ", StringComparison.Ordinal)));
        int bloodAtDeath = pool.ShowingCount(blood);
        int kills = SaveLoadSystem.GetDeathEnemyCount();
        float healthAtDeath = brute.Health.Current;
        level.Game.Frames(30);
        FireOnce(level);
        // The count may drop, because splashes from the first shot can run out in the frames
        // between; only a rise would mean new blood.
        Assert.True(pool.ShowingCount(blood) <= bloodAtDeath, "a bullet bled a dead enemy");
        Assert.Equal(kills, SaveLoadSystem.GetDeathEnemyCount());
        Assert.Equal(healthAtDeath, brute.Health.Current);
    }

    [Fact]
    public void AnEnemyThrownOutOfTheGameZoneTakesTheZonesDamageAndCountsOneKill()
    {
        using var level = new LevelSession();
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60), "the 17 posts were not filled");
        var zombie = Living(level).First(e => e.EnemyConfig!.FileName == "Zombie");
        int kills = SaveLoadSystem.GetDeathEnemyCount();

        // Blown clear of the depot: its agent no longer holds it to the ground.
        zombie.MoveToPlayer.Agent!.Enabled = false;
        // At 200 m below the yard it is far outside the zone, whose damage of 100000 kills any
        // shipped type in one hit.
        zombie.Transform.Position = new Vector3(0, -200f, 0);
        level.Game.Frames(5);

        Assert.True(zombie.IsDead);
        Assert.Equal(kills + 1, SaveLoadSystem.GetDeathEnemyCount());
        // The logged number must match the progress data, one above the count read at the start.
        Assert.Contains(level.Game.Log.Entries, e => e.Message == $"Enemy kill count: {kills + 1}");
    }
}
