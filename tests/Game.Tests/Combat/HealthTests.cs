/*
 * Checks the health arithmetic first, then the player's rules built on it. The health tests set a
 * maximum, apply damage or healing, and compare both the value and the number of change notices.
 * The vitals tests go through a small player whose death callback and event listeners write to one
 * shared log, so they can check the order of events as well as the health.
 */
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Combat;

public class HealthTests
{
    /// <summary>
    /// A zero hit still raises a notice, while negative and NaN amounts raise none, so the notice
    /// count tells an accepted amount from an ignored one even where the health is the same.
    /// </summary>
    public static TheoryData<float, float, float, int> Damages => new()
    {
        // maximum, damage → health afterwards, change notices
        { 100, 30, 70, 1 },
        { 100, 100, 0, 1 },        // exactly what is left
        { 100, 250, -150, 1 },     // no floor: a big hit leaves a negative value
        { 100, 0, 100, 1 },
        { 100, -20, 100, 0 },      // negative damage changes nothing
        { 100, float.NaN, 100, 0 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damage_takes_health_off_without_a_floor_and_ignores_negative_amounts(float max, float damage, float expected, int notices)
    {
        var health = new Health();
        health.Initialize(max);
        int changed = 0;
        // Counting starts after the set-up, so the total covers the damage call alone.
        health.HealthChanged += () => changed++;

        health.TakeDamage(damage);

        Assert.Equal(expected, health.Current);
        Assert.Equal(max, health.Max);
        Assert.Equal(notices, changed);
    }

    /// <summary>
    /// Healing at full health still raises a notice, although the value stays at 100.
    /// </summary>
    public static TheoryData<float, float, float, int> Heals => new()
    {
        // health before (of 100), heal → health afterwards, change notices
        { 40, 25, 65, 1 },
        { 90, 50, 100, 1 },        // capped at the maximum
        { 100, 10, 100, 1 },
        { 40, -10, 40, 0 },        // negative heal changes nothing
        { 40, float.NaN, 40, 0 },
        { -30, 50, 20, 1 },        // from below zero it counts up from there
    };

    [Theory]
    [MemberData(nameof(Heals))]
    public void Healing_is_capped_at_the_maximum_and_ignores_negative_amounts(float before, float heal, float expected, int notices)
    {
        var health = new PlayerHealth();
        health.Initialize(100);
        // Brings the health to the row's starting value. For -30 this is a hit of 130, which
        // relies on damage having no floor.
        health.TakeDamage(100 - before);
        int changed = 0;
        health.HealthChanged += () => changed++;

        health.AddHealth(heal);

        Assert.Equal(expected, health.Current);
        Assert.Equal(notices, changed);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_maximum_that_is_not_a_usable_number_is_refused(float max)
    {
        var health = new Health();
        health.Initialize(50);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => health.Initialize(max));

        Assert.Contains("Maximum health", error.Message);
        // The refused call must leave the earlier set-up of 50 as it was.
        Assert.Equal(50, health.Current);
    }

    [Fact]
    public void Setting_up_the_health_announces_nothing()
    {
        var health = new Health();
        int changed = 0;
        health.HealthChanged += () => changed++;

        health.Initialize(80);

        Assert.Equal(0, changed);
        Assert.Equal(80, health.Current);
    }
}

/// <summary>
/// Covers what the player adds to plain health: which hits are accepted, when death is reported,
/// and in what order the events go out.
/// </summary>
public class PlayerVitalsTests
{
    /// <summary>A player's vitals on a scene bus, with a log of what happened in order.</summary>
    private sealed class Player
    {
        /// <summary>
        /// Death arrives by callback and hits and heals arrive over the bus, but all of them write
        /// here, so the list shows their order across both routes.
        /// </summary>
        public readonly List<string> Log = new();
        public readonly LocalEventProvider Bus = new();
        public readonly PlayerVitals Vitals;

        public Player(float max = 100)
        {
            var health = new PlayerHealth();
            health.Initialize(max);
            Vitals = new PlayerVitals(health, () => Log.Add("dead"));
            // The vitals and the listeners below must share this bus, or the log would miss the
            // hits and heals.
            Vitals.SetEventBus(Bus);
            Bus.AddListener<PlayerGetHit>(() => Log.Add("hit"));
            Bus.AddListener<PlayerGetHeal>(() => Log.Add("heal"));
        }

        public float Health => Vitals.CurrentHealth();
    }

    [Fact]
    public void A_hit_of_exactly_the_health_left_kills_then_announces_the_hit()
    {
        var player = new Player();

        Assert.True(player.Vitals.TryToHit(60f));
        Assert.True(player.Vitals.TryToHit(40f));

        Assert.Equal(0, player.Health);
        Assert.False(player.Vitals.HasHealth());
        // The first hit leaves 40 and logs just "hit". The second leaves exactly 0, and its death
        // callback runs before its hit event.
        Assert.Equal(["hit", "dead", "hit"], player.Log);
    }

    [Fact]
    public void A_negative_hit_is_announced_but_changes_nothing()
    {
        var player = new Player();

        Assert.True(player.Vitals.TryToHit(-15f));

        Assert.Equal(100, player.Health);
        Assert.Equal(["hit"], player.Log);
    }

    [Fact]
    public void A_dead_player_refuses_every_hit_silently_but_can_still_be_healed()
    {
        var player = new Player();
        // Leaves the health at 100 - 130 = -30. Clearing the log afterwards removes this death, so
        // later entries come from the calls under test.
        player.Vitals.TryToHit(130f);
        player.Log.Clear();

        Assert.False(player.Vitals.TryToHit(10f));
        Assert.False(player.Vitals.TryToHit(HitType.OutOfGameZone));
        Assert.Equal(-30, player.Health);
        Assert.Empty(player.Log);

        player.Vitals.Heal(50f);
        // Healing counts up from the negative value, -30 + 50 = 20, and logs no second death.
        Assert.Equal(20, player.Health);
        Assert.Equal(["heal"], player.Log);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(0.5f)]
    [InlineData(5000f)]
    public void Leaving_the_game_zone_kills_from_any_health_with_one_hit(float health)
    {
        var player = new Player(max: 5000);
        // Brings the health down to the row's value: for 0.5 the hit is 4999.5, and for 5000 it is
        // 0.
        player.Vitals.TryToHit(5000 - health);
        player.Log.Clear();

        Assert.True(player.Vitals.TryToHit(HitType.OutOfGameZone));

        // The result is exactly 0 and not below it, so the damage matches whatever health was
        // left.
        Assert.Equal(0, player.Health);
        Assert.Equal(["dead", "hit"], player.Log);
    }

    [Theory]
    [InlineData(HitType.BaseBullet)]
    [InlineData(HitType.Explosion)]
    [InlineData(HitType.HandgunBullet)]
    [InlineData(HitType.ShotgunBullet)]
    [InlineData(HitType.AssaultRiffleBullet)]
    [InlineData(HitType.SniperRiffleBullet)]
    public void Bullets_and_blasts_never_hurt_the_player(HitType type)
    {
        var player = new Player();

        // These types are refused even at full health, with no event, unlike the out-of-zone type,
        // which kills.
        Assert.False(player.Vitals.TryToHit(type));

        Assert.Equal(100, player.Health);
        Assert.Empty(player.Log);
    }

    [Theory]
    [InlineData(20f, 70f)]
    [InlineData(80f, 100f)]     // above the maximum: stops there
    [InlineData(-10f, 50f)]     // negative: announced, no change
    public void Healing_is_always_announced_and_capped(float heal, float expected)
    {
        var player = new Player();
        // Starts the heal from 50, so a heal of 80 would reach 130 and has to stop at 100.
        player.Vitals.TryToHit(50f);
        player.Log.Clear();

        player.Vitals.Heal(heal);

        Assert.Equal(expected, player.Health);
        Assert.Equal(["heal"], player.Log);
    }
}
