/*
 * Checks that going out through the zone's boundary counts as an out-of-zone hit, while being
 * switched off, destroyed or losing the collider inside it does not. A helper builds a trigger box
 * with a hittable walker in the middle; the tests then make something leave, step a few frames and
 * look at what the walker recorded or whether it is still active.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.Configs;
using Scripts.GameLogic.GameFlow;

namespace Game.Tests.Combat;

public class GameZoneTests
{
    public enum Leave { WalkOut, Deactivate, Destroy, DisableCollider }

    /// <summary>
    /// The box reaches 10 units from the origin on each axis and the walker starts at its centre.
    /// The three frames let physics register the walker as inside before a test makes it leave.
    /// </summary>
    private static (CombatWorld World, GameObject Walker, HittableFixture Hurt) ZoneWithWalker()
    {
        var world = new CombatWorld();
        var zone = new GameObject("GameZone");
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vector3(20, 20, 20);
        volume.IsTrigger = true;
        zone.AddComponent<GameZone>();
        var walker = new GameObject("walker");
        walker.AddComponent<CharacterController>();
        var hurt = walker.AddComponent<HittableFixture>();
        world.Frames(3);
        return (world, walker, hurt);
    }

    [Theory]
    [InlineData(Leave.WalkOut, 1)]
    [InlineData(Leave.Deactivate, 0)]
    [InlineData(Leave.Destroy, 0)]
    [InlineData(Leave.DisableCollider, 0)]
    public void Only_a_real_exit_from_the_zone_is_a_hit(Leave how, int hits)
    {
        var (world, walker, hurt) = ZoneWithWalker();
        using var _ = world;

        switch (how)
        {
            // Thirty units down is well past the lower face at -10.
            case Leave.WalkOut: walker.GetComponent<CharacterController>()!.Move(new Vector3(0, -30, 0)); break;
            case Leave.Deactivate: walker.SetActive(false); break;
            case Leave.Destroy: GameObject.Destroy(walker); break;
            case Leave.DisableCollider: walker.GetComponent<CharacterController>()!.Enabled = false; break;
        }
        world.Frames(5);

        Assert.Equal(hits, hurt.Hits.Count);
        // This passes on an empty list, so it checks the hit type just for the walk-out row; the
        // count above covers the others.
        Assert.All(hurt.Hits, h => Assert.Equal(HitType.OutOfGameZone, h));
    }

    [Fact]
    public void Something_that_cannot_be_hurt_leaves_without_trouble()
    {
        var (world, walker, _) = ZoneWithWalker();
        using var __ = world;
        var crate = new GameObject("crate");
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>().UseGravity = false;
        world.Frames(2);

        // The crate has a body and a collider but nothing hittable, so its exit finds no one to
        // hurt. It jumps straight from the centre to far below the box.
        crate.GetComponent<RigidBody>()!.Position = new Vector3(0, -40, 0);
        world.Frames(3);

        Assert.True(walker.ActiveSelf);
    }
}
