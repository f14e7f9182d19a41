/*
 * Checks the painted impact templates and the bullets built on them by spawning both into a
 * headless CombatWorld and stepping frames. One fixture holds the art, impacts and bullets for the
 * whole class, while each test that simulates makes its own world, so its pool counts start from
 * nothing. Pool counts are asked for by template, which works because the bullets are built from
 * the same ImpactEffects the tests query.
 */
using System.Numerics;
using Content.Art;
using Content.Effects;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Scripts.Configs;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Combat;

/// <summary>The art is painted once for all the tests here.</summary>
public sealed class EffectsFixture
{
    public EffectsFixture()
    {
        // Each step feeds the next: the impacts are made from the art and the bullets from the
        // impacts, so the order must stay.
        Art = new ArtLibrary();
        Impacts = new ImpactEffects(Art);
        Bullets = new BulletTemplates(Impacts);
    }

    public ArtLibrary Art { get; }
    public ImpactEffects Impacts { get; }
    public BulletTemplates Bullets { get; }
}

public class ImpactEffectsTests(EffectsFixture effects) : IClassFixture<EffectsFixture>
{
    private static readonly string[] KindNames = ["Blood", "Metal", "Dirt", "Concrete"];

    private Template Kind(string kind) => effects.Impacts.Assets.Single(a => a.Path.EndsWith("/" + kind)).Template;

    public static TheoryData<string, bool> KindsFreshOrMadeAhead()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in KindNames)
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsFreshOrMadeAhead))]
    public void An_impact_bursts_out_of_the_surface_and_leaves_a_mark_on_it_that_fades(string kind, bool madeAhead)
    {
        using var world = new CombatWorld();
        if (madeAhead)
        {
            // As a level does behind its loading screen: made and put away before it ever wakes.
            using (world.Runtime.DeferAwake())
            {
                world.Pool.Prewarm(Kind(kind), 1);
                world.Frames(1);
            }
            Assert.Equal(0, world.Pool.ShowingCount(Kind(kind)));
        }
        // A tilted normal, so that an effect following a fixed world axis instead of the spawn
        // rotation shows up in the checks below.
        var normal = Vector3.Normalize(new Vector3(-1, 0.3f, 0.2f));
        var point = new Vector3(10, 1, 0);
        var impact = world.Pool.Spawn(Kind(kind), point, Mathx.LookRotation(normal));
        var lifetime = impact.GetComponent<PooledImpact>()!.Lifetime;
        // One instance in both cases: a prewarmed impact must be reused, a fresh one made just
        // once.
        Assert.Equal(1, world.Pool.InstanceCount(Kind(kind)));

        world.Frames(3);

        var bursts = impact.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(bursts);
        foreach (var burst in bursts)
        {
            Assert.True(burst.ParticleCount > 0, $"{kind}: {burst.GameObject.Name} sent nothing out");
            // Averages each particle's signed distance from the surface along the normal, so a few
            // strays behind it do not fail the burst.
            var outward = burst.Particles.ToArray().Average(p => Vector3.Dot(p.Position - point, normal));
            Assert.True(outward > 0, $"{kind}: {burst.GameObject.Name} went into the surface");
        }
        var mark = impact.GetComponentInChildren<SpriteRenderer>()!;
        float lift = Vector3.Dot(mark.Transform.Position - point, normal);
        Assert.InRange(lift, 0.001f, 0.02f);
        Assert.True(Vector3.Dot(mark.Transform.Forward, normal) > 0.999f, $"{kind}: the mark does not face out of the surface");
        Assert.Equal(mark.GetComponent<ImpactMark>()!.Tint.A, mark.Color.A, 3);

        // Nearly the end: 0.97 of the lifetime plus the three frames already run. The impact must
        // still be active, but faded and empty of particles; the further 0.05 takes it to 1.02 and
        // past its end.
        world.Seconds(lifetime * 0.97f);
        Assert.True(impact.ActiveSelf);
        Assert.InRange(mark.Color.A, 0f, 0.15f);
        Assert.All(bursts, b => Assert.Equal(0, b.ParticleCount));

        world.Seconds(lifetime * 0.05f);
        Assert.False(impact.ActiveSelf);
    }

    [Fact]
    public void A_reused_mark_lies_a_new_way_and_shows_in_full_again()
    {
        using var world = new CombatWorld();
        var template = Kind("Concrete");
        // With room for one instance the second spawn must take over the first, so the mark found
        // before it is the one the final checks read.
        world.Pool.MaxPerTemplate = 1;

        var first = world.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var mark = first.GetComponentInChildren<ImpactMark>()!;
        var firstTurn = mark.Transform.LocalRotation;
        world.Seconds(7.5f);
        world.Pool.Spawn(template, Vector3.One, Quaternion.Identity);
        world.Frames(1);

        Assert.NotEqual(firstTurn, mark.Transform.LocalRotation);
        Assert.Equal(mark.Tint.A, mark.GetComponent<SpriteRenderer>()!.Color.A, 3);
    }

    [Fact]
    public void After_prewarming_a_magazine_emptied_into_a_wall_makes_no_new_impacts()
    {
        using var world = new CombatWorld();
        effects.Impacts.Prewarm(world.Pool);
        var wall = world.Wall("Concrete");
        var rifle = effects.Bullets.For(HitType.AssaultRiffleBullet);

        for (int shot = 0; shot < 30; shot++)
        {
            // Spreads 30 shots over a grid of six heights by five depths, 0.3 apart. Y runs from
            // -0.8 to 0.7 and Z from -0.6 to 0.6, well inside the wall's 4 by 4 face.
            var bullet = rifle.Instantiate(new Vector3(0, (shot % 6) * 0.3f - 0.8f, (shot / 6) * 0.3f - 0.6f), Mathx.LookRotation(Vector3.UnitX));
            bullet.GetComponent<RigidBody>()!.Velocity = Vector3.UnitX * 400f;
            world.Frames(2);
        }
        world.Frames(5);

        Assert.Equal(30, world.Pool.ShowingCount(effects.Impacts.Concrete));
        Assert.Equal(ImpactEffects.PrewarmPerKind, world.Pool.InstanceCount(effects.Impacts.Concrete));
        Assert.True(wall.ActiveSelf);
    }

    public static TheoryData<HitType> BulletTypes => new()
    {
        HitType.BaseBullet, HitType.HandgunBullet, HitType.ShotgunBullet, HitType.AssaultRiffleBullet, HitType.SniperRiffleBullet,
    };

    [Theory]
    [MemberData(nameof(BulletTypes))]
    public void Every_weapon_bullet_stops_at_a_thin_metal_plate_and_hands_targets_its_own_type(HitType type)
    {
        using var world = new CombatWorld();
        // At 900 units a second a bullet covers 15 in one frame, far more than the plate's 0.02,
        // so it is caught reliably only by a check along its path.
        world.Wall("Metal", x: 20f, thickness: 0.02f);
        var target = world.Wall(Projectile.TagHittableObject, x: 30f).AddComponent<TargetFixture>();
        var template = effects.Bullets.For(type);

        var first = template.Instantiate(new Vector3(0, 1, 0), Mathx.LookRotation(Vector3.UnitX));
        first.GetComponent<RigidBody>()!.Velocity = Vector3.UnitX * 900f;
        // Starts behind the plate, so it alone should reach the target at 30. A first bullet that
        // slipped through would add a second entry to Hits.
        var second = template.Instantiate(new Vector3(25, 1, 0), Mathx.LookRotation(Vector3.UnitX));
        second.GetComponent<RigidBody>()!.Velocity = Vector3.UnitX * 900f;
        world.Frames(5);

        Assert.Equal(1, world.Pool.ShowingCount(effects.Impacts.Metal));
        Assert.Equal([type], target.Hits);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void Impacts_and_bullets_register_under_their_resource_paths()
    {
        var store = new ResourceStore();

        effects.Impacts.RegisterIn(store);
        effects.Bullets.RegisterIn(store);

        Assert.Same(effects.Impacts.Concrete, store.Load<Template>(ImpactPaths.Concrete));
        Assert.Same(effects.Impacts.Blood, store.Load<Template>(ImpactPaths.Blood));
        Assert.Same(effects.Bullets.For(HitType.SniperRiffleBullet), store.Load<Template>(BulletPaths.Of(HitType.SniperRiffleBullet)));
        // Explosion is a hit type with no bullet template, so the lookup must throw.
        Assert.Throws<ArgumentException>(() => effects.Bullets.For(HitType.Explosion));
    }
}
