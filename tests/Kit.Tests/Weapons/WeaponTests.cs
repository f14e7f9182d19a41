/*
 * Exercises a weapon assembled by KitRig through firing, filling, reloading, scatter, aiming,
 * casing ejection and refused settings. Each test that needs a weapon creates a rig, sets the
 * weapon up and usually steps a frame or two before acting. Results are then read at once, from
 * ammunition counts, animator state and the velocity of launched bodies, mostly without another
 * step, so that movement does not blur the numbers. The scatter test needs no rig, as it calls a
 * static function with its own random source.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kit.Tests.Support;
using Kit.Weapons;

namespace Kit.Tests.Weapons;

public class WeaponTests
{
    [Fact]
    public void AShotSpendsOneCartridgeAndLaunchesEachPelletFromTheMuzzleAtSpeed()
    {
        using var rig = new KitRig();
        var weapon = rig.Weapon(magazine: 6, projectile: KitRig.Bullet());
        weapon.ProjectilesPerShot = 8;
        weapon.ProjectileSpeed = 300f;
        // Without scatter every pellet must share one direction, which lets the loop below test
        // each against the barrel axis.
        weapon.Spread = 0f;
        var launched = new List<GameObject>();
        weapon.ProjectileLaunched += launched.Add;
        rig.Frames(1);

        weapon.Fire();

        Assert.Equal(5, weapon.GetAmmunitionCurrent());
        Assert.Equal(8, launched.Count);
        var muzzle = weapon.GetAttachmentManager()!.GetEquippedMuzzle()!;
        Assert.True(muzzle.IsFlashing);
        foreach (var pellet in launched)
        {
            // Exact equality holds because no frame has run since the shot, so the pellets have
            // not moved yet.
            Assert.Equal(muzzle.Transform.Position, pellet.Transform.Position);
            var velocity = pellet.GetComponent<RigidBody>()!.Velocity;
            Assert.Equal(300f, velocity.Length(), 2);
            Assert.True(Vector3.Dot(Vector3.Normalize(velocity), -Vector3.UnitZ) > 0.9999f); // straight down the barrel
        }
        Assert.Equal("Fire", weapon.GetAnimator()!.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void TheLastCartridgeLocksTheSlideAndAnEmptyWeaponLaunchesNothing()
    {
        using var rig = new KitRig();
        var weapon = rig.Weapon(magazine: 2, projectile: KitRig.Bullet());
        int launched = 0;
        weapon.ProjectileLaunched += _ => launched++;
        rig.Frames(1);

        weapon.Fire();
        // With two cartridges the first shot leaves one and the slide stays forward; the second
        // leaves none and sets the flag. The third call must change neither the launch count nor
        // ShotsFired.
        Assert.False(weapon.GetAnimator()!.GetBool(Weapon.ParameterSlideBack));
        weapon.Fire();
        Assert.True(weapon.GetAnimator()!.GetBool(Weapon.ParameterSlideBack));
        Assert.False(weapon.HasAmmunition());
        weapon.Fire();

        Assert.Equal(2, launched);
        Assert.Equal(0, weapon.GetAmmunitionCurrent());
        Assert.Equal(2, weapon.ShotsFired);
    }

    [Theory]
    [InlineData(0, 0, 30)]   // a magazine change fills it
    [InlineData(28, 1, 29)]  // one shell at a time
    [InlineData(29, 5, 30)]  // never past full
    [InlineData(10, -3, 7)]
    [InlineData(2, -5, 0)]   // never below empty
    public void FillingAddsCartridgesUpToAFullMagazine(int shotsLeft, int amount, int expected)
    {
        using var rig = new KitRig();
        var weapon = rig.Weapon(magazine: 30);
        rig.Frames(1);
        // Fires down to the wanted count: for 28 left, i runs over 28 and 29, which makes two
        // shots.
        for (int i = shotsLeft; i < 30; i++) weapon.Fire();
        Assert.Equal(shotsLeft, weapon.GetAmmunitionCurrent());

        // An amount of 0 means a full magazine, not nothing. Other amounts are added and held
        // between 0 and 30, so 29 + 5 gives 30 and 2 - 5 gives 0.
        weapon.FillAmmunition(amount);

        Assert.Equal(expected, weapon.GetAmmunitionCurrent());
        Assert.Equal(expected == 30, weapon.IsFull());
    }

    [Theory]
    [InlineData(false, true, "Reload")]
    [InlineData(false, false, "Reload Empty")]
    [InlineData(true, true, "Reload Open")]
    [InlineData(true, false, "Reload Open")]
    public void AReloadPlaysTheModelsOwnReloadAndMarksItReloading(bool cycled, bool loaded, string state)
    {
        using var rig = new KitRig();
        var weapon = rig.Weapon(magazine: 3);
        weapon.CycledReload = cycled;
        rig.Frames(1);
        // One shot leaves two of three cartridges, and three shots empty the magazine. That picks
        // between the loaded and empty reload, unless CycledReload is set, where the open reload
        // plays in both cases.
        for (int i = 0; i < (loaded ? 1 : 3); i++) weapon.Fire();

        weapon.Reload();

        var animator = weapon.GetAnimator()!;
        Assert.Equal(state, animator.GetCurrentStateInfo(0).Name);
        Assert.True(animator.GetBool(Weapon.ParameterReloading));
        Assert.Equal(loaded ? 2 : 0, weapon.GetAmmunitionCurrent()); // cartridges come back through the fill callbacks
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(12f)]
    public void ScatterStaysInsideTheConeAndCentresOnTheAim(float cone)
    {
        // The fixed seed makes the 2000 directions the same on each run, so the statistical limits
        // below cannot fail by chance.
        var random = new Random(3);
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.2f, -1f));
        Vector3 sum = Vector3.Zero;
        float widest = 0;
        for (int i = 0; i < 2000; i++)
        {
            var d = Weapon.Scatter(forward, cone, random);
            Assert.Equal(1f, d.Length(), 4);
            widest = MathF.Max(widest, Mathx.Angle(forward, d));
            sum += d;
        }
        // Angles are in degrees, and the cone is the largest angle from the aim, not the full
        // width. For a cone of 12 the widest shot must lie between 9.6 and 12.01, and the mean
        // direction within 1.21 of the aim. The added 0.01 leaves room for rounding, which matters
        // most when the cone is 0.
        Assert.True(widest <= cone + 0.01f, $"a shot left the {cone}° cone at {widest}°");
        if (cone > 0) Assert.True(widest > cone * 0.8f, "shots should reach the edge of the cone");
        Assert.True(Mathx.Angle(forward, Vector3.Normalize(sum)) < cone * 0.1f + 0.01f, "scatter is lopsided");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(3f)]
    public void ShotsFromAMuzzleBesideTheEyeConvergeOnWhatTheCameraLooksAt(float wallDistance)
    {
        using var rig = new KitRig();
        var character = rig.Character();
        character.GameObject.AddComponent<CapsuleCollider>(); // the shooter's own body is looked through
        var eye = new GameObject("camera", character.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        character.CameraWorld = eye.AddComponent<Camera>();
        var weapon = rig.Weapon(eye.Transform, projectile: KitRig.Bullet());
        // The muzzle sits another 0.6 ahead of the weapon, so it ends up at (0.2, 0.5, -0.8) while
        // the eye is at (0, 0.7, 0). A shot parallel to the view would land 0.2 off in both X and
        // Y.
        weapon.Transform.LocalPosition = new Vector3(0.2f, -0.2f, -0.2f);
        weapon.Spread = 0f;
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 0.5f);
        // The box is 0.5 thick, so moving its centre back by 0.25 puts the near face exactly at
        // -wallDistance.
        wall.Transform.Position = new Vector3(0, 0.7f, -(wallDistance + 0.25f));
        GameObject? shot = null;
        weapon.ProjectileLaunched += p => shot = p;
        rig.Frames(2);

        weapon.Fire();

        var v = Vector3.Normalize(shot!.GetComponent<RigidBody>()!.Velocity);
        var from = shot.Transform.Position;
        // Solves from.Z + v.Z * t = -wallDistance for the point where the straight path meets the
        // wall. At 10 units, starting from -0.8, t is -9.2 / v.Z, which is positive because v.Z is
        // negative.
        float t = (-wallDistance - from.Z) / v.Z;
        var landing = from + v * t;
        Assert.Equal(0f, landing.X, 2);
        Assert.Equal(0.7f, landing.Y, 2);
    }

    [Fact]
    public void CasingsLeaveThePortToTheRight()
    {
        using var rig = new KitRig();
        var weapon = rig.Weapon();
        weapon.Casing = KitRig.Bullet();
        weapon.CasingSpeed = 3f;
        rig.Frames(1);
        // The casing is expected as a new root object of the scene, so the count must grow by one
        // and the last root is the casing.
        int before = rig.Runtime.Scenes.ActiveScene.RootObjects.Count;

        weapon.EjectCasing();

        var roots = rig.Runtime.Scenes.ActiveScene.RootObjects;
        Assert.Equal(before + 1, roots.Count);
        var velocity = roots[^1].GetComponent<RigidBody>()!.Velocity;
        Assert.True(velocity.X > 2.5f && velocity.Y > 0, $"casing flew {velocity}");
    }

    [Fact]
    public void BadDesignerValuesAreRefusedWithTheWeaponsName()
    {
        using var rig = new KitRig();
        var weapon = rig.Weapon();
        Assert.Contains("'weapon'", Assert.Throws<ArgumentOutOfRangeException>(() => weapon.RateOfFire = 0).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => weapon.ProjectilesPerShot = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => weapon.Spread = -1);
        // Nothing in this test sets a valid rate, so 200 is the default and shows that the refused
        // 0 was not stored.
        Assert.Equal(200f, weapon.GetRateOfFire());
    }
}
