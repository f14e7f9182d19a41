/*
 * Runs enemies through death, storage and reuse, and checks that a factory with a pool gives back
 * enemies that match newly made ones. The pooled factory shares the arena's container with the
 * arena's own factory, so a reused and a new enemy can stand in one world and be compared as
 * LookOf snapshots. Time has to pass between steps: a killed enemy is on the shelf once its fall
 * has run out, and new stock after a frame. Identity checks and the pool's made and free counts
 * tell reuse from building.
 */
using System.Numerics;
using Content.Enemies;
using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;

namespace Game.Tests.Enemies;

/// <summary>Enemies kept between lives: a reused one is the enemy a new one would be, and posts, resets and the stock keep working.</summary>
public sealed class EnemyPoolTests
{
    /// <summary>
    /// A new pool per call starts its counts at zero. The factory has no chosen type, so callers
    /// pass one to Spawn or Stock.
    /// </summary>
    private static EnemyFactory Pooled(EnemyArena arena) => new(EnemyTemplate.Template, null, arena.Container, new EnemyPool());

    /// <summary>Everything a player can see or feel of an enemy, its size taken out (every life draws its own).</summary>
    private sealed record Look(
        string State, bool Dead, float Health, float MaxHealth, bool Aggressive, bool Active,
        float Speed, bool Walks, bool HasPath, bool Solid, Vector3 HitVolumePerScale, float HitCentrePerScale,
        float FigurePerScale, float BarAboveScale, float BarAlpha, float BarFill, bool BarDrawn,
        Vector3 FigureAt, bool Falling, string Frame, int FriendsListed);

    /// <summary>
    /// Record equality compares floats exactly, and dividing by two different scales leaves
    /// different last digits. Rounding to four decimals makes 0.80000001 and 0.79999998 both 0.8.
    /// </summary>
    private static float R(float v) => MathF.Round(v, 4);

    private static Look LookOf(EnemyArena arena, Enemy e)
    {
        float s = e.Scale;
        var agent = e.MoveToPlayer.Agent!;
        var collider = e.Collider!;
        var bar = e.Visual.HpBar!;
        var sprite = e.Visual.Sprite!;
        // Width and height grow with the scale, so they are divided by it, while depth does not
        // and is taken as it is. The bar's height has the scale added, so it is subtracted: bars
        // at 2.05 and 2.25 on scales 1.7 and 1.9 both give 0.35. FriendsListed counts entries, so
        // an enemy registered twice would show as 2.
        return new Look(
            arena.StateOf(e), e.IsDead, e.Health.Current, e.Health.Max, e.Aggro.CanAggro, e.GameObject.ActiveInHierarchy,
            agent.Speed, agent.IsActiveAndEnabled && agent.IsOnNavMesh, agent.HasPath, collider.IsActiveAndEnabled && collider.IsInWorld,
            new Vector3(R(collider.Size.X / s), R(collider.Size.Y / s), R(collider.Size.Z)), R(collider.Center.Y / s),
            R(e.Visual.Container!.LocalScale.X / s), R(bar.Transform.LocalPosition.Y - s), bar.Alpha, bar.Fill,
            bar.Background!.Enabled || bar.Current!.Enabled,
            sprite.Transform.LocalPosition, e.Visual.Animator!.IsDying || e.Visual.Animation!.IsPlaying, sprite.Sprite?.Name ?? "none",
            Enemy.AggressiveEnemiesOf(arena.Runtime).Count(f => f == e));
    }

    [Theory]
    [InlineData("Zombie")]
    [InlineData("Runner")]
    [InlineData("Brute")]
    public void AnEnemyBackFromItsPoolLooksSensesAndStrikesLikeANewOne(string name)
    {
        using var arena = new EnemyArena(seed: 41);
        var type = arena.Type(name);
        var pooled = Pooled(arena);

        // A whole life: woken, chasing and striking, hurt (its bar showing), killed and taken away.
        var first = pooled.Spawn(type, Vector3.Zero, Quaternion.Identity, true, false)!;
        // Taken away while still falling.
        first.DestroyTime = 1f;
        var victim = arena.AddPlayer(new Vector3(3f, 0, 0));
        arena.Attack();
        arena.Seconds(2.5f);
        Assert.NotEmpty(victim.Hits);
        first.TryToHit(type.MaxHealth * 0.4f);
        arena.Frames(3);
        int kills = arena.Kills;
        first.TryToHit(100000f);
        Assert.False(first.TryToHit(100000f));
        Assert.Equal(kills + 1, arena.Kills);
        // DestroyTime was cut to 1 s, so 1.2 s is enough for the body to be put away.
        arena.Seconds(first.DestroyTime + 0.2f);
        Assert.True(first.IsPutAway && !first.IsDestroyed, $"seed {arena.Seed}: the dead {name} was not put away");
        Assert.Equal(1, pooled.Pool!.FreeCount(type));
        // The old victim goes to x = 0, about 72 units from both spawn places at x = -25 and x =
        // 25, so it favours neither of the two enemies compared below.
        victim.Transform.Position = new Vector3(0, 0, 38f);
        arena.Frames(2);

        double born = arena.Runtime.Time.GameTime;
        var again = pooled.Spawn(type, new Vector3(-25f, 0, -30f), Quaternion.Identity, true, false)!;
        var fresh = arena.Factory.Spawn(type, new Vector3(25f, 0, -30f), Quaternion.Identity, true, false)!;
        Assert.Same(first, again);
        Assert.Equal(1, pooled.Pool.MadeCount(type));
        arena.Frames(3);
        Assert.Equal(LookOf(arena, fresh), LookOf(arena, again));
        Assert.Equal(new Vector3(-25f, 0, -30f), again.Transform.Position with { Y = 0 });

        // The first strike of the new life waits a whole cool-down, as a new enemy's does.
        var nearAgain = arena.AddPlayer(again.Transform.Position + new Vector3(1f, 0, 0));
        // Both players stand one unit to the +X side of their enemy, so the two fights have the
        // same geometry and their hit counts and times can be compared directly.
        var nearFresh = arena.AddPlayer(fresh.Transform.Position + new Vector3(1f, 0, 0));
        arena.Attack();
        arena.Seconds(3f);
        Assert.NotEmpty(nearFresh.Hits);
        Assert.Equal(nearFresh.Hits.Count, nearAgain.Hits.Count);
        Assert.Equal(nearFresh.Hits[0].Time, nearAgain.Hits[0].Time, 3);
        // The cool-down is the inverse of the attack speed, so a speed of 0.5 would mean no hit
        // before 2 s. A strike time left over from the first life would let the blow land sooner.
        Assert.True(nearAgain.Hits[0].Time - born >= 1.0 / type.AttackSpeed - 1e-6, $"struck {nearAgain.Hits[0].Time - born:0.000} s into its new life");
        Assert.Equal(LookOf(arena, fresh), LookOf(arena, again));

        // Its second death counts once more, and only once.
        kills = arena.Kills;
        again.TryToHit(100000f);
        again.TryToHit(100000f);
        Assert.Equal(kills + 1, arena.Kills);
    }

    /// <summary>
    /// The flow and the post are given the same pooled factory, so the enemy killed on the post is
    /// the one the next Spawn takes. The reset then has two jobs: putting away the enemy the
    /// factory remembers and filling the empty post.
    /// </summary>
    [Fact]
    public void APostsDeadEnemyServesAPodWhileTheResetRefillsThePostAndPutsThePodsEnemyAway()
    {
        using var arena = new EnemyArena(seed: 5);
        var zombie = arena.Type("Zombie");
        var pooled = Pooled(arena);
        var flow = new GameObject("GameFlow").AddComponent<GameFlowController>();
        flow.Construct(pooled);
        var post = new GameObject("Post").AddComponent<EnemySpawnPoint>();
        post.Transform.Position = new Vector3(-20f, 0, -20f);
        post.Construct(pooled);
        post.EnemyConfig = zombie;
        flow.EnemySpawnPoints.Add(post);
        arena.Frames(2);
        var standing = post.Enemy!;
        Assert.Same(post.Transform, standing.Transform.Parent);

        standing.TryToHit(100000f);
        arena.Seconds(3.5f);
        Assert.Null(post.Enemy);

        // The pod takes the post's old enemy off the shelf: it stands on its own, and is not the post's any more.
        var called = pooled.Spawn(zombie, new Vector3(10f, 0, 10f), Quaternion.Identity, true, true)!;
        Assert.Same(standing, called);
        Assert.Null(called.Transform.Parent);
        Assert.Null(post.Enemy);
        Assert.Equal(zombie.SpawnSound, arena.Sounds.Played[^1].Clip);

        flow.ResetEnemies();
        arena.Frames(3);
        Assert.True(called.IsPutAway && !called.IsDestroyed);
        Assert.NotNull(post.Enemy);
        Assert.NotSame(called, post.Enemy);
        // Two in all: the one that went from post to pod, and the one now standing on the post.
        Assert.Equal(2, pooled.Pool!.MadeCount(zombie));
        Assert.Empty(pooled.Remembered);

        // And back again for the next pod, listed once however often it comes back.
        Assert.Same(called, pooled.Spawn(zombie, new Vector3(12f, 0, 10f), Quaternion.Identity, true, false));
        called.TryToHit(100000f);
        arena.Seconds(3.5f);
        Assert.Same(called, pooled.Spawn(zombie, new Vector3(14f, 0, 10f), Quaternion.Identity, true, false));
        // Two spawns of the same object since the reset must leave one entry, not two.
        Assert.Single(pooled.Remembered);
        Assert.Equal(2, pooled.Pool.MadeCount(zombie));
    }

    [Fact]
    public void TheStockIsShelvedAfterItsFirstFrameAndAnEmptyShelfMakesOneMoreAndSaysSo()
    {
        using var arena = new EnemyArena(seed: 9);
        using var log = Log.Capture();
        var runner = arena.Type("Runner");
        var pooled = Pooled(arena);
        pooled.Stock(runner, 3);
        // Stock fills up to a number and does not add to it: asking for 3 and then 2 leaves 3, not
        // 5.
        pooled.Stock(runner, 2);
        Assert.Equal(3, pooled.Pool!.MadeCount(runner));
        arena.Frames(1);
        Assert.Equal(3, pooled.Pool.FreeCount(runner));
        Assert.Empty(LivingEnemiesOf(arena));

        // Four calls on a shelf of three, at x = -9, -3, 3 and 9, so the last enemy has to be made
        // on the spot and logged once.
        var called = Enumerable.Range(0, 4).Select(i => pooled.Spawn(runner, new Vector3(i * 6f - 9f, 0, 0), Quaternion.Identity, true, false)!).ToList();
        arena.Frames(2);

        Assert.Equal(4, pooled.Pool.MadeCount(runner));
        Assert.Equal(4, called.Distinct().Count());
        Assert.Single(log.Messages(LogLevel.Debug), m => m.Contains("Runner shelf is empty", StringComparison.Ordinal));
        Assert.All(called, e =>
        {
            Assert.Equal("WaitPlayerState", arena.StateOf(e));
            Assert.True(e.MoveToPlayer.Agent!.IsOnNavMesh);
            Assert.Equal(runner.MaxHealth, e.Health.Current);
        });
        // Waiting off the ground made no agent complain.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // A factory without a pool keeps no stock.
        arena.Factory.Stock(runner, 3);
        arena.Frames(1);
        Assert.Equal(4, LivingEnemiesOf(arena).Count);
    }

    private static List<Enemy> LivingEnemiesOf(EnemyArena arena)
    {
        var all = new List<Enemy>();
        arena.Runtime.FindObjectsOfType(all);
        return all.Where(e => !e.IsDead).ToList();
    }
}
