/*
 * Drives enemies in a small arena to check when they start, keep up and give up a chase. An enemy
 * needs two things before it moves: aggression, which comes from the player's attack or from an
 * aggressive enemy nearby when it appears, and a player sensed inside its volume. The tests set
 * these up in differing orders, let game time run, and read the state by name, the position or the
 * agent's last move time. Pause and game over are sent through the arena, and frames are run
 * before their effect is read.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Enemies.States;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Enemies;

/// <summary>Who an enemy chases: aggression, the sensing volume, the player's death and the pause.</summary>
public sealed class EnemySensesTests
{
    /// <summary>
    /// The limit is inclusive: 20 units still passes aggression on and 20.05 does not. The second
    /// enemy is spawned after the attack, so nearness is the only thing that can wake it.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(20.05f, false)]
    public void AnEnemyAppearingWithinTwentyUnitsOfAnAggressiveOneIsAggressiveAtOnce(float apart, bool aggressive)
    {
        using var arena = new EnemyArena();
        var first = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        arena.Attack();
        Assert.True(first.Aggro.CanAggro);

        var second = arena.Spawn(arena.Type("Zombie"), new Vector3(0, 0, apart));

        Assert.Equal(aggressive, second.Aggro.CanAggro);
        // The far one waits for the player's next attack.
        arena.Attack();
        Assert.True(second.Aggro.CanAggro);
    }

    /// <summary>
    /// The player is in place before the enemy spawns and does not move, so the attack has to act
    /// on a target already sensed; waiting for a new entry would leave the enemy standing.
    /// </summary>
    [Fact]
    public void APassiveEnemyIgnoresThePlayerInsideItsVolumeUntilTheAttackThenChasesWithoutARentry()
    {
        using var arena = new EnemyArena();
        arena.AddPlayer(new Vector3(8f, 0, 0));
        var enemy = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        var start = enemy.Transform.Position;

        arena.Seconds(2f);
        Assert.Equal(nameof(WaitPlayerState), arena.StateOf(enemy));
        Assert.Equal(start, enemy.Transform.Position);

        arena.Attack();
        arena.Seconds(1.5f);
        // After 1.5 s the enemy may be following or already striking, so only leaving the waiting
        // state is checked.
        Assert.NotEqual(nameof(WaitPlayerState), arena.StateOf(enemy));
        Assert.True(Vector3.Distance(enemy.Transform.Position, start) > 0.5f, "the enemy did not move towards the player");
    }

    [Fact]
    public void ThePlayersDeathTurnsEveryEnemyPassiveUntilTheNextAttack()
    {
        using var arena = new EnemyArena();
        var player = arena.AddPlayer(new Vector3(8f, 0, 0));
        var enemies = new[] { arena.Spawn(arena.Type("Zombie"), Vector3.Zero), arena.Spawn(arena.Type("Runner"), new Vector3(0, 0, 4)) };
        arena.Attack();
        arena.Seconds(0.5f);
        Assert.All(enemies, e => Assert.Equal(nameof(FollowPlayerState), arena.StateOf(e)));

        arena.GameOver();
        arena.Seconds(0.5f);
        Assert.All(enemies, e => Assert.Equal(nameof(WaitPlayerState), arena.StateOf(e)));
        Assert.All(enemies, e => Assert.False(e.Aggro.CanAggro));
        Assert.Empty(Enemy.AggressiveEnemiesOf(arena.Runtime));

        // The player is still inside both volumes, but was forgotten: it has to come in again after the attack.
        arena.Attack();
        arena.Seconds(0.5f);
        Assert.All(enemies, e => Assert.Equal(nameof(WaitPlayerState), arena.StateOf(e)));
        // Going to (60, 60), about 85 units off, and staying 0.2 s lets the volumes register the
        // exit, so that the return counts as a new entry.
        player.Transform.Position = new Vector3(60f, 0, 60f);
        arena.Seconds(0.2f);
        player.Transform.Position = new Vector3(6f, 0, 0);
        arena.Seconds(0.5f);
        Assert.All(enemies, e => Assert.NotEqual(nameof(WaitPlayerState), arena.StateOf(e)));
    }

    [Fact]
    public void OnlyThePlayerCountsAndLeavingTheVolumeSendsTheEnemyBackToWaiting()
    {
        using var arena = new EnemyArena();
        var enemy = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        arena.Attack();
        // A sensed crate, not the player, wanders into the sensing volume.
        var crate = new GameObject("Crate");
        // The crate starts 40 units off and is moved in after two frames, so the volume sees a
        // real entry and has to turn it down for what it is.
        crate.Transform.Position = new Vector3(40f, 0.5f, 0);
        crate.AddComponent<RigidBody>().IsKinematic = true;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<SensedBody>();
        arena.Frames(2);
        crate.Transform.Position = new Vector3(3f, 0.5f, 0);
        arena.Seconds(1f);
        Assert.Equal(nameof(WaitPlayerState), arena.StateOf(enemy));

        var player = arena.AddPlayer(new Vector3(10f, 0, 0));
        arena.Seconds(0.5f);
        Assert.Equal(nameof(FollowPlayerState), arena.StateOf(enemy));
        player.Transform.Position = new Vector3(38f, 0, 0);
        arena.Seconds(0.3f);
        Assert.False(enemy.Aggro.HasAggroTarget());
        Assert.Equal(nameof(WaitPlayerState), arena.StateOf(enemy));
    }

    [Fact]
    public void AChasingEnemyWalksRoundAWallBetweenItAndThePlayerNeverThroughIt()
    {
        // A wall 12 m long across the straight line from the enemy to the player.
        using var arena = new EnemyArena(walls: (new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3f, 12f)));
        var player = arena.AddPlayer(new Vector3(4f, 0, 0));
        var enemy = arena.Spawn(arena.Type("Zombie"), new Vector3(-4f, 0, 0));
        arena.Attack();
        float widest = 0f;
        bool crossed = false;

        arena.Seconds(12f, () =>
        {
            var e = enemy.Transform.Position;
            // The wall is 0.5 thick and 12 long around the origin, so it covers |x| up to 0.25 and
            // |z| up to 6. With 0.2 added for the body, an enemy at (0.3, 0, 2) has crossed, while
            // one at (0.3, 0, 6.5) is going round the end.
            if (MathF.Abs(e.X) < 0.25f + 0.2f && MathF.Abs(e.Z) < 6f) crossed = true;
            widest = MathF.Max(widest, MathF.Abs(e.Z));
        });

        Assert.False(crossed, "the enemy walked through the wall");
        Assert.True(widest > 6f, $"the enemy never went round the wall's end (|z| at most {widest:0.0})");
        Assert.NotEmpty(player.Hits);
    }

    [Fact]
    public void TheChasedPlayerGivesTheAgentANewDestinationAtMostOnceAGameSecond()
    {
        using var arena = new EnemyArena();
        var player = arena.AddPlayer(new Vector3(8f, 0, 0));
        var enemy = arena.Spawn(arena.Type("Runner"), Vector3.Zero);
        arena.Attack();
        var updates = new List<double>();
        float angle = 0;

        // The player circles, so the enemy follows, strikes, waits and follows again.
        arena.Seconds(8f, () =>
        {
            angle += EnemyArena.Frame;
            player.Transform.Position = new Vector3(MathF.Cos(angle) * 5f, 0, MathF.Sin(angle) * 5f);
            double last = enemy.MoveToPlayer.LastMoveTime;
            // Samples of one move time repeat until the next update, so only a changed value is
            // kept; the number is copied unchanged, so exact comparison works.
            if (updates.Count == 0 || updates[^1] != last) updates.Add(last);
        });

        // Without this count an agent that was hardly sent anywhere would pass, as the loop below
        // would have nothing to compare.
        Assert.True(updates.Count >= 4, $"only {updates.Count} destination updates in 8 s");
        for (int i = 1; i < updates.Count; i++)
            Assert.True(updates[i] - updates[i - 1] >= 1.0 - 1e-9, $"updates {i - 1} and {i} only {updates[i] - updates[i - 1]:0.000} s apart");
    }

    [Fact]
    public void APausedEnemyHoldsStillAndAnUnpauseNeverWakesTheDead()
    {
        using var arena = new EnemyArena();
        arena.AddPlayer(new Vector3(8f, 0, 0));
        var walker = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        var dying = arena.Spawn(arena.Type("Zombie"), new Vector3(0, 0, 3));
        arena.Attack();
        arena.Seconds(0.5f);

        arena.Bus.Invoke<SetPauseState, bool>(true);
        // The blow lands during the pause, so when the pause ends the enemy has both an earlier
        // chase and a death behind it; death must win.
        dying.TryToHit(1000f);
        var held = walker.Transform.Position;
        arena.Seconds(1f);
        Assert.Equal(nameof(EnemyPauseState), arena.StateOf(walker));
        Assert.True(Vector3.Distance(held, walker.Transform.Position) < 0.3f, "a paused enemy kept walking");

        arena.Bus.Invoke<SetPauseState, bool>(false);
        arena.Frames(3);
        Assert.NotEqual(nameof(EnemyPauseState), arena.StateOf(walker));
        Assert.Equal(nameof(DieState), arena.StateOf(dying));
    }

    [Fact]
    public void AnEnemyTurnsToFaceThePlayerAndStaysUpright()
    {
        using var arena = new EnemyArena();
        arena.AddPlayer(new Vector3(0f, 0, 8f));
        var enemy = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        arena.Attack();
        arena.Seconds(2f);

        var forward = enemy.Transform.Forward;
        // The with applies to the enemy's position only, as it binds tighter than the minus; the
        // player's point has Y = 0 too, so the direction is flat. A dot product above 0.95 allows
        // about 18 degrees of error.
        var toPlayer = Vector3.Normalize(new Vector3(0, 0, 8f) - enemy.Transform.Position with { Y = 0 });
        Assert.True(Vector3.Dot(forward, toPlayer) > 0.95f, $"facing {forward}, the player is towards {toPlayer}");
        Assert.True(MathF.Abs(forward.Y) < 1e-3f, $"tilted: {forward}");
    }
}
