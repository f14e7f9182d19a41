/*
 * Fires one pooled bullet twice in a headless world and checks that nothing of its first flight
 * carries over. The first shot ends on a wall and returns to the free list; the second must be the
 * same object with its projectile, sweep, collider, body and tracer working again. It then flies
 * clear of the wall, so its lifetime is what ends it.
 */
using System.Numerics;
using Content.Effects;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kit.Services;
using Scripts.Configs;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Combat;

/// <summary>The game's own bullets go back to their pool when spent and come out again as new.</summary>
public class PooledBulletTests
{
    private static GameObject Fire(CombatWorld world, Template bullet, Vector3 muzzle, Vector3 velocity)
    {
        var shot = SpawnPool.For(world.Runtime).Spawn(bullet, muzzle, Mathx.LookRotation(Vector3.Normalize(velocity)));
        // Set after the spawn, on each shot, because a reused body must not keep the speed of its
        // last flight.
        shot.GetComponent<RigidBody>()!.Velocity = velocity;
        return shot;
    }

    [Fact]
    public void A_spent_bullet_is_fired_again_with_a_fresh_lifetime_a_live_body_and_its_tracer_at_the_new_muzzle()
    {
        using var world = new CombatWorld();
        world.Wall("Concrete", x: 10f, thickness: 0.05f);
        var bullet = BulletTemplates.Shared.For(HitType.AssaultRiffleBullet);
        var pool = SpawnPool.For(world.Runtime);

        var first = Fire(world, bullet, Vector3.Zero, new Vector3(400, 0, 0));
        for (int i = 0; i < 60 && first.ActiveSelf; i++) world.Frames(1);
        Assert.False(first.ActiveSelf); // struck the wall and went back
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, pool.FreeCount(bullet));
        world.Seconds(2f); // most of a lifetime passes on the shelf

        var muzzle = new Vector3(0, 1, 5);
        var second = Fire(world, bullet, muzzle, new Vector3(0, 0, 60));
        Assert.Same(first, second);
        Assert.Equal(0, pool.FreeCount(bullet));
        Assert.False(second.GetComponent<Projectile>()!.IsRemoved);
        Assert.False(second.GetComponent<BulletSweep>()!.IsSpent);
        Assert.True(second.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(second.GetComponent<RigidBody>()!.IsKinematic);
        var tracer = second.Transform.Find("Tracer")!;
        Assert.True(tracer.GameObject.ActiveInHierarchy && tracer.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        // Checked before any frame runs, so the tracer must already be in place when Spawn
        // returns.
        Assert.True(Vector3.Distance(tracer.Position, muzzle) < 1f, $"tracer left at {tracer.Position}");

        world.Frames(3);
        // Three frames at 60 units a second cover 3, so asking for 2 leaves a margin.
        Assert.True(second.Transform.Position.Z > muzzle.Z + 2f, $"the reused bullet did not fly: {second.Transform.Position}");
        // A whole lifetime from the second shot, not from the first.
        world.Seconds(BulletTemplates.Lifetime - 0.3f);
        // About 0.25 s of the second lifetime is left here; the 0.6 s that follows runs past its
        // end.
        Assert.True(second.ActiveSelf, "the reused bullet went early: it kept the first shot's clock");
        world.Seconds(0.6f);
        Assert.False(second.ActiveSelf);
        Assert.Equal(1, pool.FreeCount(bullet));
    }
}
