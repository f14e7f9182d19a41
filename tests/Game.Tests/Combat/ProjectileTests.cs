/*
 * Checks how a Projectile strikes, what impact it shows and when it is removed, in a CombatWorld
 * holding only what each test puts there. Bullets fly along +X from the muzzle, and a wall's x is
 * the face they meet. A test sets up walls and bullet, steps frames or runs until the first
 * impact, then looks at the recorded impacts and at whether the bullet is destroyed. Both are
 * needed, because a bullet may be spent without showing anything.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.Configs;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Combat;

public class ProjectileTests
{
    /// <summary>
    /// At the origin, so a wall's x is also the distance to it.
    /// </summary>
    private static readonly Vector3 Muzzle = Vector3.Zero;

    [Theory]
    [InlineData("Concrete", "concrete")]
    [InlineData("Metal", "metal")]
    [InlineData("Dirt", "dirt")]
    [InlineData("Blood", "blood")]
    public void A_fast_bullet_stops_at_a_thin_wall_and_shows_the_impact_of_its_tag(string tag, string impact)
    {
        using var world = new CombatWorld();
        world.Wall(tag, x: 10f, thickness: 0.05f);
        var bullet = world.Bullet(Muzzle, speed: 400f); // 6.7 m a frame: far more than the wall is thick

        Assert.True(world.RunUntilImpact());

        var seen = Assert.Single(world.Impacts);
        Assert.Equal(impact, seen.Kind);
        // Compared to two decimals, tighter than the wall's 0.05 m, so an impact on the far face
        // would fail.
        Assert.Equal(10f, seen.Position.X, 2);
        // The impact faces back along the wall's normal, towards the shooter.
        Assert.True(Vector3.Distance(-Vector3.UnitX, seen.Forward) < 1e-3f, $"impact faces {seen.Forward}");
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_bullet_striking_an_untagged_wall_shows_nothing_but_is_still_spent()
    {
        using var world = new CombatWorld();
        world.Wall("Untagged");
        var bullet = world.Bullet(Muzzle);

        world.Frames(10);

        Assert.Empty(world.Impacts);
        // Shows that the wall was struck at all; a bullet that missed would leave the impact list
        // empty too.
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_slow_bullet_strikes_through_the_physics_contact_alone()
    {
        using var world = new CombatWorld();
        world.Wall("Metal", x: 1f, thickness: 0.5f);
        // Without the sweep only the physics contact can report the wall. At 5 m/s the bullet
        // moves 0.08 m a frame, so it cannot jump over 0.5 m, and it arrives after about 12 of the
        // 60 frames allowed.
        world.Bullet(Muzzle, speed: 5f, sweep: false);

        Assert.True(world.RunUntilImpact(60));

        var seen = Assert.Single(world.Impacts);
        Assert.Equal("metal", seen.Kind);
        Assert.Equal(1f, seen.Position.X, 1);
        Assert.True(seen.Forward.X < -0.99f, $"impact faces {seen.Forward}");
    }

    [Fact]
    public void Pellets_fired_together_do_not_strike_each_other()
    {
        using var world = new CombatWorld();
        world.Wall("Concrete");
        var pellets = new List<Projectile>();
        // The pellets start only 0.02 m apart, all eight within 0.14 m, so they fly side by side
        // in the same frames.
        for (int i = 0; i < 8; i++) pellets.Add(world.Bullet(Muzzle + new Vector3(0, i * 0.02f, 0)));

        world.Frames(10);

        Assert.Equal(8, world.Impacts.Count(i => i.Kind == "concrete"));
        // A pellet stopped by another would leave its impact short of the wall or leave none.
        Assert.All(world.Impacts, i => Assert.Equal(10f, i.Position.X, 2));
    }

    [Fact]
    public void The_player_who_fired_is_passed_through_and_the_wall_behind_is_struck()
    {
        using var world = new CombatWorld();
        world.Wall("Concrete");
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(3, -1, 0);
        var hurt = player.AddComponent<TargetFixture>();
        player.AddComponent<CharacterController>();
        // Tagged and carrying a target, the player would record a strike in hurt.Hits, so an empty
        // list means that the bullet passed through.
        player.Tag = Projectile.TagHittableObject;
        world.Frames(1);

        var bullet = world.Bullet(Muzzle, speed: 60f);
        // Must come before any frame runs: at 60 m/s the bullet moves 1 m a frame and reaches the
        // player at x = 3 in about three.
        bullet.IgnorePlayer(player);
        world.Frames(20);

        var seen = Assert.Single(world.Impacts);
        Assert.Equal("concrete", seen.Kind);
        Assert.Empty(hurt.Hits);
    }

    /// <summary>
    /// An impact needs an accepted hit and a template to show. Blood and Metal need nothing from
    /// the target, Custom needs the target's own template, and Null shows nothing even when there
    /// is one.
    /// </summary>
    public static TheoryData<HitEffect, bool, bool, string?> TargetCases => new()
    {
        // the target's effect, whether it takes the hit, whether it has its own template → impact shown
        { HitEffect.Blood, true, false, "blood" },
        { HitEffect.Metal, true, false, "metal" },
        { HitEffect.Blood, false, false, null },      // already dead: refuses, so no blood on the body
        { HitEffect.Custom, true, true, "own" },
        { HitEffect.Custom, false, true, null },
        { HitEffect.Custom, true, false, null },      // custom without a template of its own
        { HitEffect.Null, true, true, null },
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void A_hittable_object_gets_the_bullet_type_and_shows_its_own_effect_only_when_it_takes_the_hit(
        HitEffect effect, bool accepts, bool ownTemplate, string? expected)
    {
        using var world = new CombatWorld();
        var wall = world.Wall(Projectile.TagHittableObject);
        var target = wall.AddComponent<TargetFixture>();
        target.HitEffect = effect;
        target.Accepts = accepts;
        if (ownTemplate) target.HitEffectPrefab = world.ImpactTemplate("own");
        world.Bullet(Muzzle);

        world.Frames(10);

        // The target is told the bullet type in every case, including those where it refuses.
        Assert.Equal([HitType.AssaultRiffleBullet], target.Hits);
        if (expected == null) Assert.Empty(world.Impacts);
        else Assert.Equal(expected, Assert.Single(world.Impacts).Kind);
    }

    [Fact]
    public void A_hittable_tag_on_something_that_cannot_be_hit_does_nothing()
    {
        using var world = new CombatWorld();
        // The wall has the tag but no target component, so there is nobody to ask and no effect to
        // read, yet the bullet must still be spent.
        world.Wall(Projectile.TagHittableObject);
        var bullet = world.Bullet(Muzzle);

        world.Frames(10);

        Assert.Empty(world.Impacts);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void Empty_impact_lists_and_empty_entries_show_nothing()
    {
        using var world = new CombatWorld();
        world.Wall("Concrete");
        // Stands behind the concrete wall, so a bullet that got through would give itself away
        // with a metal impact.
        world.Wall("Metal", x: 20f);
        var first = world.Bullet(Muzzle, setUp: p => p.ConcreteImpactPrefabs.Clear());
        world.Frames(10);
        // A list with one null entry is not empty, so a check of its count alone would not catch
        // this case.
        var second = world.Bullet(new Vector3(0, 1, 0), setUp: p =>
        {
            p.ConcreteImpactPrefabs.Clear();
            p.ConcreteImpactPrefabs.Add(null);
        });
        world.Frames(10);

        Assert.Empty(world.Impacts);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void With_no_time_to_live_after_a_strike_the_bullet_goes_one_frame_later()
    {
        using var world = new CombatWorld();
        world.Wall("Concrete");
        var bullet = world.Bullet(Muzzle, setUp: p =>
        {
            // With this off, a strike does not remove the bullet directly but starts a timer with
            // a length taken from DestroyTime.
            p.DestroyOnImpact = false;
            p.DestroyTime = Vector2.Zero;
        });

        Assert.True(world.RunUntilImpact());
        Assert.False(bullet.IsDestroyed); // the frame of the strike
        world.Frames(1);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void Destroyed_on_impact_the_bullet_is_gone_by_the_end_of_the_strike_frame()
    {
        using var world = new CombatWorld();
        world.Wall("Concrete");
        var bullet = world.Bullet(Muzzle);

        Assert.True(world.RunUntilImpact());

        // RunUntilImpact stops after the frame of the strike and no further frame is run, unlike
        // in the test with a zero time, where one more is needed.
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void After_a_strike_the_bullet_lives_a_time_from_its_range()
    {
        using var world = new CombatWorld();
        world.Wall("Concrete");
        var bullet = world.Bullet(Muzzle, setUp: p =>
        {
            p.DestroyOnImpact = false;
            p.DestroyTime = new Vector2(0.5f, 0.6f);
        });

        Assert.True(world.RunUntilImpact());
        // The time is drawn between 0.5 and 0.6 s. After 0.45 s no draw can have run out, and
        // after 0.65 s every draw has.
        world.Seconds(0.45f);
        Assert.False(bullet.IsDestroyed);
        world.Seconds(0.2f);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_bullet_that_strikes_nothing_is_removed_after_its_lifetime()
    {
        using var world = new CombatWorld();
        var bullet = world.Bullet(Muzzle, setUp: p => p.DestroyDelay = 1f);

        // Nothing stands in the way, so only the 1 s lifetime can remove the bullet; the checks
        // fall at 0.95 and 1.05 s.
        world.Seconds(0.95f);
        Assert.False(bullet.IsDestroyed);
        world.Seconds(0.1f);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void Every_strike_starts_a_timer_and_the_first_to_run_out_removes_the_bullet()
    {
        using var world = new CombatWorld();
        var wall = world.Wall("Concrete").GetComponent<Collider>()!;
        // Motionless and 50 m up, the bullet touches nothing by itself, so the only strikes are
        // the two direct calls below.
        var bullet = world.Bullet(new Vector3(0, 50, 0), speed: 0f, setUp: p => p.DestroyOnImpact = false);
        world.Frames(1);

        // Equal ends make the drawn time exact. The first strike starts 2 s and the second 0.5 s,
        // so a bullet gone after 0.6 s was removed by the second, shorter timer.
        bullet.DestroyTime = new Vector2(2f, 2f);
        bullet.Strike(wall, new Vector3(10, 0, 0), -Vector3.UnitX);
        bullet.DestroyTime = new Vector2(0.5f, 0.5f);
        bullet.Strike(wall, new Vector3(10, 0, 0), -Vector3.UnitX);
        world.Seconds(0.6f);

        Assert.True(bullet.IsDestroyed);
        Assert.Equal(2, world.Impacts.Count);
    }

    /// <summary>
    /// Covers a negative, a NaN and an infinite time, in either component. NaN needs its own care,
    /// because a test such as "less than zero" is false for it.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_bad_time_after_a_strike_is_refused_with_a_clear_message(float min, float max)
    {
        using var world = new CombatWorld();
        var bullet = world.Bullet(Muzzle);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => bullet.DestroyTime = new Vector2(min, max));

        Assert.Contains("zero or more seconds", error.Message);
        // A refused value leaves the previous one in place.
        Assert.Equal(Vector2.Zero, bullet.DestroyTime);
    }
}
