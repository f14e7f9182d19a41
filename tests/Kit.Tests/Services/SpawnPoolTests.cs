/*
 * Checks how projectiles and other spawned objects are handed out, taken back and counted per
 * template. Each test builds its own KitRig, asks SpawnPool.For for the pool of that runtime, and
 * compares object identity with the free and made counts. Objects go back through their
 * PooledObject part, and frames are stepped where a release, destruction or stocking has to take
 * effect first.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kit.Services;
using Kit.Tests.Support;

namespace Kit.Tests.Services;

public class SpawnPoolTests
{
    [Fact]
    public void AReleasedShotIsReusedByTheNextOneAtTheNewPlaceAndSpeed()
    {
        using var rig = new KitRig();
        var bullet = KitRig.Bullet();
        var weapon = rig.Weapon(projectile: bullet);
        weapon.Spread = 0f;
        var shots = new List<GameObject>();
        weapon.ProjectileLaunched += shots.Add;
        rig.Frames(2);

        weapon.Fire();
        rig.Frames(10);
        shots[0].GetComponent<PooledObject>()!.Release();
        Assert.False(shots[0].ActiveSelf);
        Assert.Equal(1, SpawnPool.For(rig.Runtime).FreeCount(bullet));

        // The weapon moves five units along X, so a reused shot that kept its old place would fail
        // the check below. With no spread, one frame of flight leaves X close to 5, hence the
        // limit of 4.9.
        weapon.Transform.Position = new Vector3(5, 0, 0);
        weapon.Fire();
        rig.Frames(1);

        Assert.Same(shots[0], shots[1]);
        Assert.True(shots[1].ActiveSelf);
        Assert.Equal(0, SpawnPool.For(rig.Runtime).FreeCount(bullet));
        Assert.True(shots[1].Transform.Position.X > 4.9f, $"reused shot at {shots[1].Transform.Position}");
        Assert.Equal(weapon.ProjectileSpeed, shots[1].GetComponent<RigidBody>()!.Velocity.Length(), 1);
    }

    [Fact]
    public void DestroyedObjectsDropOutAndObjectsFromNoPoolAreDestroyed()
    {
        using var rig = new KitRig();
        var template = new Template("spark", _ => { });
        var pool = SpawnPool.For(rig.Runtime);
        var first = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        first.GetComponent<PooledObject>()!.Release();
        // The object is destroyed while it lies free in the pool, so the next spawn must pass over
        // it.
        GameObject.Destroy(first);
        rig.Frames(1);

        var second = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);

        var loose = new GameObject("loose");
        PooledObject.ReleaseOrDestroy(loose);
        rig.Frames(1);
        Assert.True(loose.IsDestroyed);
    }

    [Fact]
    public void WeaponsSharingARoundMakeOneStockOfItAheadAndTheirShotsMakeNoMore()
    {
        using var rig = new KitRig();
        var bullet = KitRig.Bullet();
        var rifle = rig.Weapon(magazine: 30, projectile: bullet);
        var carbine = rig.Weapon(magazine: 20, projectile: bullet);
        var pool = SpawnPool.For(rig.Runtime);
        rifle.PrewarmShots();
        carbine.PrewarmShots(); // within the same frame, before the first stock is put away
        // Requests of 30, 20 and 30 must end in 30 made, the largest magazine, and not in their
        // sum of 80.
        rifle.PrewarmShots();
        rig.Frames(1);
        Assert.Equal(30, pool.MadeCount(bullet));
        Assert.Equal(30, pool.FreeCount(bullet));

        var shots = new HashSet<GameObject>();
        rifle.ProjectileLaunched += go => shots.Add(go);
        // No frame runs between the shots, so none can come back and be counted twice in the set.
        for (int i = 0; i < 30; i++) rifle.Fire();
        Assert.Equal(30, shots.Count);
        Assert.Equal(30, pool.MadeCount(bullet)); // every round came off the shelf
        Assert.Equal(0, pool.FreeCount(bullet));
    }
}
