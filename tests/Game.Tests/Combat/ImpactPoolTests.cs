/*
 * Checks how the impact pool hands out, recycles and forgets its objects. The tests spawn from the
 * world's probe templates, let time pass so impacts fade, and compare two counts: instances the
 * pool holds and instances now showing. Probes write each restart to the world's log, which also
 * shows where a reused impact appeared.
 */
using System.Numerics;
using Engine;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Combat;

public class ImpactPoolTests
{
    [Fact]
    public void Impacts_that_have_faded_are_reused_so_a_second_magazine_makes_no_new_objects()
    {
        using var world = new CombatWorld();
        var template = world.ImpactTemplate("concrete", lifetime: 0.5f);

        for (int i = 0; i < 30; i++) world.Pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity);
        // Outlasts the 0.5 s lifetime, so all 30 impacts are put away and free before the second
        // round.
        world.Seconds(0.6f);
        Assert.Equal(0, world.Pool.ShowingCount(template));
        for (int i = 0; i < 30; i++) world.Pool.Spawn(template, new Vector3(0, i, 0), Quaternion.Identity);

        Assert.Equal(30, world.Pool.InstanceCount(template));
        Assert.Equal(30, world.Pool.ShowingCount(template));
        // Each reuse starts over where it was sent.
        Assert.Equal(60, world.Impacts.Count);
        // The last spawn of the second round had i = 29, so a reused object must report its new
        // place and not its old one.
        Assert.Equal(new Vector3(0, 29, 0), world.Impacts[^1].Position);
    }

    [Fact]
    public void Past_the_limit_the_oldest_showing_impact_is_moved_to_the_new_place()
    {
        using var world = new CombatWorld();
        var template = world.ImpactTemplate("metal", lifetime: 10f);
        world.Pool.MaxPerTemplate = 4;
        var made = new List<GameObject>();

        // Spawns 0 to 3 fill the limit of four. Spawn 4 takes over object 0 and spawn 5 takes
        // object 1, oldest first.
        for (int i = 0; i < 6; i++) made.Add(world.Pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity));

        Assert.Equal(4, world.Pool.InstanceCount(template));
        Assert.Same(made[0], made[4]);
        Assert.Same(made[1], made[5]);
        // Object 0 was first placed at x = 0 and now stands where spawn 4 sent it.
        Assert.Equal(new Vector3(4, 0, 0), made[0].Transform.Position);
    }

    [Fact]
    public void An_impact_drives_its_parts_through_its_life_and_is_put_away_at_the_end()
    {
        using var world = new CombatWorld();
        var template = world.ImpactTemplate("dirt", lifetime: 1f);
        var impact = world.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var probe = impact.GetComponent<ImpactProbe>()!;

        world.Seconds(0.5f);
        // Progress is age divided by lifetime, so half a second of a 1 s life gives about 0.5; the
        // range allows for whole frames.
        Assert.InRange(probe.LastProgress, 0.45f, 0.55f);
        Assert.True(impact.ActiveSelf);

        world.Seconds(0.55f);
        // The age is now about 1.05 s, yet the parts' last progress is exactly 1, so they get
        // their end state before the object is hidden.
        Assert.Equal(1f, probe.LastProgress);
        Assert.False(impact.ActiveSelf);
    }

    [Fact]
    public void Prewarmed_impacts_wait_out_of_sight_and_the_first_shots_reuse_them()
    {
        using var world = new CombatWorld();
        var template = world.ImpactTemplate("blood");

        world.Pool.Prewarm(template, 5);
        Assert.Equal(5, world.Pool.InstanceCount(template));
        Assert.Equal(0, world.Pool.ShowingCount(template));

        for (int i = 0; i < 5; i++) world.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Still five: the spawns used up the waiting instances and made no sixth.
        Assert.Equal(5, world.Pool.InstanceCount(template));
    }

    [Fact]
    public void A_template_without_a_pooled_root_is_simply_made_each_time()
    {
        using var world = new CombatWorld();
        // This template adds no components, so the pool has no impact part to track it by; it
        // makes a new object per call and counts none of them.
        var plain = new Template("plain", _ => { });

        var first = world.Pool.Spawn(plain, Vector3.One, Quaternion.Identity);
        var second = world.Pool.Spawn(plain, Vector3.One, Quaternion.Identity);

        Assert.NotSame(first, second);
        Assert.Equal(0, world.Pool.InstanceCount(plain));
    }

    [Fact]
    public void Impacts_of_an_unloaded_scene_are_forgotten_and_the_next_scene_makes_its_own()
    {
        using var world = new CombatWorld();
        var template = world.ImpactTemplate("concrete", lifetime: 0.1f);
        world.Runtime.Scenes.Register(0, "first", _ => { });
        world.Runtime.Scenes.Register(1, "second", _ => { });
        world.Runtime.Scenes.Load(0);
        world.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Lets the impact fade, so it is waiting for reuse when its scene is unloaded. Handing it
        // out again would give the next scene a destroyed object.
        world.Seconds(0.2f);

        world.Runtime.Scenes.Load(1);
        var again = world.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        Assert.False(again.IsDestroyed);
        Assert.Equal("second", again.Scene.Name);
        // One and not two: the instance from the first scene no longer counts.
        Assert.Equal(1, world.Pool.InstanceCount(template));
    }
}
