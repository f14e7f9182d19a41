/*
 * Checks how one enemy fights: the spacing and reach of its strikes, the damage it takes, its
 * death, its health bar and its sounds. The chase and strike tests place a player, spawn the
 * enemy, raise the attack event that wakes it, run the yard for some seconds and read the player's
 * hit list. One test instead drives a strike state in a machine of its own, so that distance alone
 * decides. Every test makes its own arena, and kills are compared with a count read beforehand.
 */
using System.Numerics;
using Scripts.Configs;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Enemies.States;
using Scripts.Infrastructure.StateMachine;

namespace Game.Tests.Enemies;

/// <summary>Strikes, hits and death of one enemy on the yard.</summary>
public sealed class EnemyCombatTests
{
    /// <summary>
    /// An attackSpeed of 2 means one strike per 1/2 = 0.5 s, counted from the enemy's appearance
    /// too, so it cannot strike at once although the player stands 1 m away. Three seconds leave
    /// room for more than the four strikes asked for, which allows for time spent turning to the
    /// player.
    /// </summary>
    [Fact]
    public void AnEnemyStrikesAtItsRateAndNeverBeforeOneCoolDownAfterItAppears()
    {
        using var arena = new EnemyArena();
        var player = arena.AddPlayer(new Vector3(1f, 0, 0));
        double born = arena.Runtime.Time.GameTime;
        arena.Spawn(arena.Type("Zombie", ("attackSpeed", 2f)), Vector3.Zero);
        arena.Attack();

        arena.Seconds(3f);

        var times = player.Hits.Select(h => h.Time).ToList();
        Assert.True(times.Count >= 4, $"only {times.Count} strikes in 3 s at 2 a second");
        // The tiny tolerance absorbs rounding in the summed game time; it is far shorter than a
        // frame, so a strike one frame early still fails.
        Assert.True(times[0] - born >= 0.5 - 1e-9, $"first strike {times[0] - born:0.000} s after the enemy appeared");
        for (int i = 1; i < times.Count; i++)
            Assert.True(times[i] - times[i - 1] >= 0.5 - 1e-9, $"strikes {i - 1} and {i} only {times[i] - times[i - 1]:0.000} s apart");
        Assert.All(player.Hits, h => Assert.Equal(10f, h.Damage));
    }

    /// <summary>Where the enemy stood and when its strikes landed, for a chase of a player standing 8 m away.</summary>
    private static (Vector3 At, List<double> Strikes) Chase(int frameRate)
    {
        // The seed keeps its default in each run, so the frame rate is the one input that differs
        // between two chases.
        using var arena = new EnemyArena(frameRate: frameRate);
        var player = arena.AddPlayer(new Vector3(8f, 0, 0));
        double born = arena.Runtime.Time.GameTime;
        var enemy = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        arena.Attack();
        arena.Seconds(6f);
        // Strike times are taken relative to the spawn, which lets runs from separate runtimes be
        // compared directly.
        return (enemy.Transform.Position, player.Hits.Select(h => h.Time - born).ToList());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void AChaseAndItsStrikesPlayTheSameAtAnyFrameRate(int frameRate)
    {
        var steady = Chase(60);
        var other = Chase(frameRate);

        Assert.NotEmpty(steady.Strikes);
        // One strike more or less is allowed because the cut at 6 s may fall just before a strike
        // in one run and just after it in the other.
        Assert.InRange(other.Strikes.Count, steady.Strikes.Count - 1, steady.Strikes.Count + 1);
        Assert.InRange(other.Strikes[0], steady.Strikes[0] - 0.1, steady.Strikes[0] + 0.1);
        Assert.True(Vector3.Distance(steady.At, other.At) < 0.3f, $"at {frameRate} fps it stands at {other.At}, at 60 at {steady.At}");
    }

    [Theory]
    [InlineData(0.8f, true)]   // inside 0.85 of the reach: it stops and strikes
    [InlineData(0.9f, false)]  // the player keeps backing off at 0.9 of the reach: it chases and never strikes
    public void AnEnemyClosesInToWithinPointEightyFiveOfItsReachBeforeItStrikes(float share, bool strikes)
    {
        using var arena = new EnemyArena();
        var player = arena.AddPlayer(new Vector3(6f, 0, 0));
        var enemy = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        // The reach is read from the shipped type, so the shares still hold when the zombie is
        // retuned.
        float reach = enemy.EnemyConfig!.AttackDistance;
        arena.Attack();
        bool followed = false;

        // The player backs away along X whenever the enemy comes nearer than the share of its reach.
        arena.Seconds(6f, () =>
        {
            followed |= arena.StateOf(enemy) == nameof(FollowPlayerState);
            var e = enemy.Transform.Position;
            var p = player.Transform.Position;
            // The direction is flattened by giving the enemy's point the player's height, and the
            // player is put back at exactly the share of the reach. The 2 cm of slack lets the
            // enemy come slightly nearer before the player moves. With a share of 0.9 the gap
            // still stays above 0.85 for any reach over 0.4 m.
            if (Vector3.Distance(e, p) < share * reach - 0.02f) player.Transform.Position = e + Vector3.Normalize(p - e with { Y = p.Y }) * (share * reach);
        });

        // Shows that the enemy did wake and chase, so the case without strikes cannot pass merely
        // because it stood idle.
        Assert.True(followed);
        Assert.Equal(strikes, player.Hits.Count > 0);
    }

    [Fact]
    public void ADueStrikeIsRefusedWhenThePlayerStandsAtTheReachOrBeyond()
    {
        using var arena = new EnemyArena();
        var player = arena.AddPlayer(new Vector3(30f, 0, 0));
        // A passive enemy, so only the strike state under test acts.
        var enemy = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        float reach = enemy.EnemyConfig!.AttackDistance;
        // This machine is separate from the enemy's own and is not stepped by the arena, so its
        // strike state acts only when the test calls FixedTick. The waiting state is registered
        // because a refused strike switches to it.
        var machine = new GameStateMachine();
        machine.AddState(new WaitPlayerState(machine, new Aggro()));
        var strike = new HitPlayerState(enemy, machine, enemy.EnemyConfig, enemy.Transform);
        machine.AddState(strike);
        machine.Enter<HitPlayerState, Engine.Transform>(player.Transform);
        // Lets the cool-down run out, so that from here a refusal can come only from the distance.
        arena.Seconds(1.05f);

        // The enemy stands at the origin, so the distance equals the reach exactly; being refused
        // here shows that the limit itself is out of range.
        player.Transform.Position = new Vector3(reach, 0, 0);
        strike.FixedTick();
        Assert.Empty(player.Hits);
        Assert.IsType<WaitPlayerState>(machine.CurrentState);

        player.Transform.Position = new Vector3(reach - 0.01f, 0, 0);
        // The refusal moved the machine to waiting, so the strike state has to be entered again;
        // the strike is still due, as the refusal did not use it up.
        machine.Enter<HitPlayerState, Engine.Transform>(player.Transform);
        strike.FixedTick();
        Assert.Single(player.Hits);
        // The next one is not due yet: back to waiting, no second strike.
        strike.FixedTick();
        Assert.Single(player.Hits);
    }

    /// <summary>
    /// Each row gives a type, the hits in order and whether they kill. The shipped zombie has 100
    /// health, so 99.9 leaves a sliver and 60 + 40 ends at exactly zero.
    /// </summary>
    public static TheoryData<string, float[], bool> Wounds => new()
    {
        { "Zombie", [100f], true },         // exactly nothing left kills
        { "Zombie", [99.9f], false },
        { "Zombie", [60f, 40f], true },
        { "Zombie", [-50f, 99f], false },   // a negative hit heals nothing and hurts nothing
        { "Runner", [50f], true },
    };

    [Theory]
    [MemberData(nameof(Wounds))]
    public void AnEnemyDiesWhenItsHealthReachesZeroAndCountsOneKillHoweverOftenItIsHitAfter(string type, float[] damages, bool dies)
    {
        using var arena = new EnemyArena();
        var enemy = arena.Spawn(arena.Type(type), Vector3.Zero);
        int killsBefore = arena.Kills;

        // A living enemy accepts each hit, the killing one and the negative one included; it is
        // only afterwards that hits return false.
        foreach (var d in damages) Assert.True(enemy.TryToHit(d));
        Assert.Equal(dies, enemy.IsDead);
        if (!dies)
        {
            Assert.Equal(nameof(WaitPlayerState), arena.StateOf(enemy));
            return;
        }
        // Hits on the body are refused, so bullets show no blood and no second death is counted.
        Assert.False(enemy.TryToHit(10f));
        Assert.False(enemy.TryToHit(HitType.SniperRiffleBullet));
        Assert.False(enemy.Collider!.Enabled);
        Assert.Equal(killsBefore + 1, arena.Kills);
        Assert.Equal(nameof(DieState), arena.StateOf(enemy));

        // Brackets the removal of the body: it is still there 2.9 s after death and gone by 3.1 s,
        // and removing it adds no second kill.
        arena.Seconds(2.9f);
        Assert.False(enemy.IsDestroyed);
        arena.Seconds(0.2f);
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(killsBefore + 1, arena.Kills);
    }

    /// <summary>
    /// The expected value is full health minus the table's damage. The zombie's 100 becomes 80
    /// after a 20 point rifle bullet; the brute's 320 becomes 170 after 150 from an explosion, and
    /// -99680 after 100000 for leaving the zone. Health is thus not held at zero.
    /// </summary>
    [Theory]
    [InlineData("Zombie", HitType.AssaultRiffleBullet, 80f)]
    [InlineData("Zombie", HitType.SniperRiffleBullet, 5f)]
    [InlineData("Brute", HitType.Explosion, 170f)]
    [InlineData("Brute", HitType.OutOfGameZone, -99680f)]
    public void HitsTakeTheDamageOfTheirKindFromThePlayersWeaponPowerTable(string type, HitType hit, float left)
    {
        using var arena = new EnemyArena();
        var enemy = arena.Spawn(arena.Type(type), Vector3.Zero);

        Assert.True(enemy.TryToHit(hit));

        Assert.Equal(left, enemy.Health.Current, 3);
        Assert.Equal(left <= 0, enemy.IsDead);
    }

    [Fact]
    public void AHitFlashesTheHealthBarWhichFadesAfterItsDelayAndDeathHidesItAtOnce()
    {
        using var arena = new EnemyArena();
        var enemy = arena.Spawn(arena.Type("Zombie"), Vector3.Zero);
        var bar = enemy.Visual.HpBar!;
        arena.Frames(2);
        Assert.Equal(0f, bar.Alpha);

        enemy.TryToHit(25f);
        Assert.Equal(1f, bar.Alpha);
        Assert.Equal(0.75f, bar.Fill, 3);
        // The bar is still full after 1.4 s and gone 2 s after the last hit, so delay and fade
        // together end between the two. Without a restart the second wait would reach 2.8 s after
        // the first hit and find the bar faded.
        arena.Seconds(1.4f);
        Assert.Equal(1f, bar.Alpha);
        // A second hit just before the fade keeps the bar up its full delay again.
        enemy.TryToHit(25f);
        Assert.Equal(0.5f, bar.Fill, 3);
        arena.Seconds(1.4f);
        Assert.Equal(1f, bar.Alpha);
        arena.Seconds(0.6f);
        Assert.Equal(0f, bar.Alpha);

        // Only 50 health is left, so this hit takes it to -50, yet the fill reads 0 and the bar
        // vanishes in the same call, with no frame stepped.
        enemy.TryToHit(100f);
        Assert.Equal(0f, bar.Alpha);
        Assert.Equal(0f, bar.Fill);
    }

    [Fact]
    public void TheEnemysSoundsPlayWhereItStands()
    {
        using var arena = new EnemyArena();
        // The player stands 1 m from the enemy, so it can strike almost where it spawned. Both are
        // 10 m from the origin, so a sound played at a default position would fail the 1.5 m
        // check.
        var player = arena.AddPlayer(new Vector3(10f, 0, 1f));
        var at = new Vector3(10f, 0, 0);
        var config = arena.Type("Zombie");
        var enemy = arena.Factory.Spawn(config, at, System.Numerics.Quaternion.Identity, true, playSound: true)!;
        arena.Attack();
        arena.Seconds(1.5f);
        // The first hit leaves 90 health and gives the hurt sound; the second kills, which is why
        // the death sound has to be the last one recorded.
        enemy.TryToHit(10f);
        enemy.TryToHit(100f);

        var clips = arena.Sounds.Played.Select(p => p.Clip).ToList();
        Assert.Equal(config.SpawnSound, clips[0]);
        Assert.Contains(config.AttackSound, clips);
        Assert.Contains(config.TakeDamageSound, clips);
        Assert.Equal(config.DieSound, clips[^1]);
        Assert.All(arena.Sounds.Played, p => Assert.True(p.At.HasValue && Vector3.Distance(p.At.Value, at) < 1.5f, $"played at {p.At}"));
        Assert.NotEmpty(player.Hits);
    }
}
