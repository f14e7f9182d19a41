/*
 * Builds blasts, rockets, enemy pods, grenades and knock-down targets out of plain game objects in
 * a CombatWorld, steps that world by frames or seconds, and checks what was hit, spawned, shown or
 * played. The three stubs at the top stand in for the sound service, the player lookup and the
 * enemy factory, and reach pods, grenades and targets through Construct. Box, Rocket and Target
 * assemble the objects that several tests share. Where a projectile's references are set inside a
 * DeferAwake scope, they have to be complete before that scope closes. Timed checks come in pairs,
 * one shortly before a delay runs out and one shortly after it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Game.Tests.Combat;
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Sound;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Explosives;

/// <summary>
/// The On flag is the one piece of live state here. The play methods do nothing, so tests that care
/// about sound look at the AudioSource itself.
/// </summary>
internal sealed class SoundSwitch : ISoundService
{
    public bool On = true;
    public void PlayBackgroundMusic() { }
    public void PlayFailSound() { }
    public void PlayButtonClickSound() { }
    public void SwitchSoundState(bool isOn) => On = isOn;
    public void SwitchMusicState(bool isOn) { }
    public bool IsSoundOn => On;
    public bool IsMusicOn => true;
    public void PlayOneShot(AudioClip? clip, float volume, float spatialBlend) { }
    public void PlayOneShot(AudioClipConfig clipConfig) { }
    public void PlayJetpackSound(AudioClipConfig jetpackSound) { }
    public void StopJetpackSound() { }
}

/// <summary>
/// With a null player character, pods and grenades must get through landing, fuse and burst without
/// anyone to refer to.
/// </summary>
internal sealed class NoPlayer : IGameFlowData
{
    public CharacterManager? GetPlayerCharacter() => null;
    public bool IsPaused() => false;
}

/// <summary>Notes where enemies were asked for.</summary>
internal sealed class SpawnLog : IEnemyFactory
{
    /// <summary>
    /// Filled by just one overload, the one taking a position and rotation but no config. The other
    /// overloads return null without a trace, so a pod that called one of them would look as if it
    /// had asked for nothing.
    /// </summary>
    public readonly List<(Vector3 At, Quaternion Rotation, bool Remember, bool Sound)> Calls = new();
    public Enemy? Spawn(EnemyConfig? enemyConfig, Transform spawnPoint, bool rememberEnemy, bool playSound) => null;
    public Enemy? Spawn(EnemyConfig? enemyConfig, Vector3 spawnPoint, Quaternion rotation, bool rememberEnemy, bool playSound) => null;
    public void Cleanup() { }
    public Enemy? Spawn(Transform spawnPoint, bool rememberEnemy, bool playSound) => null;
    /// <summary>
    /// Returns null even after noting the call, so the caller also has to cope with getting no
    /// enemy back.
    /// </summary>
    public Enemy? Spawn(Vector3 spawnPoint, Quaternion rotation, bool rememberEnemy, bool playSound)
    {
        Calls.Add((spawnPoint, rotation, rememberEnemy, playSound));
        return null;
    }
    public void SetSpawnConfig(EnemyConfig? enemyConfig) { }
    public EnemyConfig? SpawnConfig => null;
}

public sealed class ExplosivesTests
{
    /// <summary>
    /// A mass of zero, the default, leaves the box without a rigid body, as for walls and floors. A
    /// positive mass adds one, so that a blast can throw the box.
    /// </summary>
    private static GameObject Box(string name, Vector3 at, Vector3 size, float mass = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        if (mass > 0) go.AddComponent<RigidBody>().Mass = mass;
        return go;
    }

    /// <summary>
    /// The head and body colliders are children of the enemy, while the fixture that records hits
    /// sits on the parent. Two entries in its list therefore mean one hit for each collider, passed
    /// up the hierarchy.
    /// </summary>
    [Fact]
    public void TheBlastSparesThePlayerHitsEachColliderOnceAndThrowsLooseCratesUpAndOut()
    {
        using var world = new CombatWorld();
        var player = Box("player", new Vector3(0, 0, 1), new Vector3(0.6f, 1.8f, 0.6f), mass: 80f);
        var playerHits = player.AddComponent<TargetFixture>();
        var enemy = new GameObject("enemy");
        enemy.Transform.Position = new Vector3(2, 0, 0);
        var hits = enemy.AddComponent<TargetFixture>();
        Box("head", new Vector3(2, 1, 0), new Vector3(0.3f, 0.3f, 0.3f)).Transform.SetParent(enemy.Transform);
        Box("body", new Vector3(2, 0, 0), new Vector3(0.5f, 1f, 0.5f)).Transform.SetParent(enemy.Transform);
        var crate = Box("crate", new Vector3(-2, 0, 0), Vector3.One, mass: 20f);
        Box("far", new Vector3(30, 0, 0), Vector3.One).AddComponent<TargetFixture>();
        world.Frames(1);

        // The blast is at the origin with a radius of 6. The player at distance 1 is spared
        // because it is passed as the last argument, not because of range, while the box at 30 is
        // simply too far away.
        int reached = Blast.Detonate(world.Runtime, Vector3.Zero, 6f, 250f * RocketProjectile.ForceFactor, player);
        world.Frames(2);

        // Head, body and crate make 3. The excluded player is not counted either.
        Assert.Equal(3, reached);
        Assert.Equal([HitType.Explosion, HitType.Explosion], hits.Hits);
        Assert.Empty(playerHits.Hits);
        Assert.Equal(Vector3.Zero, player.GetComponent<RigidBody>()!.Velocity);
        var thrown = crate.GetComponent<RigidBody>()!.Velocity;
        // The crate sits at X = -2, so outward is negative X. Its centre is level with the blast,
        // so the rise in Y has to come from an added lift and not from the direction alone.
        Assert.True(thrown.X < -1f && thrown.Y > 0.5f, $"the crate moved at {thrown}");
    }

    /// <summary>
    /// NaN needs its own row because each ordered comparison with it is false, so a test such as
    /// radius &lt;= 0 would let it through. The box is centred on the blast point, which leaves the
    /// radius as the one reason for not reaching it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void ABlastWithAnUnusableRadiusReachesNothing(float radius)
    {
        using var world = new CombatWorld();
        var hits = Box("enemy", Vector3.Zero, Vector3.One).AddComponent<TargetFixture>();
        world.Frames(1);
        Assert.Equal(0, Blast.Detonate(world.Runtime, Vector3.Zero, radius, 100f, null));
        Assert.Empty(hits.Hits);
    }

    /// <summary>
    /// Makes a rocket with two separate clocks: selfDestruct runs in flight and bursts it if
    /// nothing is struck, and fadeDelay runs from the burst until the object goes.
    /// </summary>
    private static RocketProjectile Rocket(CombatWorld world, Vector3 at, Vector3 velocity, float selfDestruct, float fadeDelay)
    {
        var go = new GameObject("rocket");
        go.Transform.Position = at;
        RocketProjectile rocket;
        // Holds back Awake until the scope closes, so the rocket wakes with its body, collider and
        // renderer already assigned.
        using (world.Runtime.DeferAwake())
        {
            var collider = go.AddComponent<SphereCollider>();
            collider.Radius = 0.1f;
            var body = go.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Velocity = velocity;
            var look = new GameObject("look", go.Transform).AddComponent<Engine.Rendering.MeshRenderer>();
            rocket = go.AddComponent<RocketProjectile>();
            rocket.RigidBody = body;
            rocket.Collider = collider;
            rocket.MeshRenderer = look;
            rocket.DestroyDelay = selfDestruct;
            rocket.ParticlesDestroyDelay = fadeDelay;
            rocket.ExplosionRadius = 3f;
            rocket.ExplosionPrefab = world.ImpactTemplate("blast");
        }
        return rocket;
    }

    [Fact]
    public void ARocketStrikingAtOnceIsHiddenBurstsOnceEvenWhenItsOwnTimerComesLaterAndGoesAfterItsDelay()
    {
        using var world = new CombatWorld();
        var wall = Box("wall", new Vector3(1.5f, 0, 0), new Vector3(0.2f, 4, 4));
        var hits = wall.AddComponent<TargetFixture>();
        // The wall's near face is at X = 1.4 and the rocket's radius is 0.1, so at 30 m/s contact
        // comes after 1.3 m, about 0.04 s in and well ahead of the 0.5 s timer.
        var rocket = Rocket(world, Vector3.Zero, new Vector3(30, 0, 0), selfDestruct: 0.5f, fadeDelay: 1f);

        world.Frames(6);
        Assert.True(rocket.Exploded);
        Assert.False(rocket.MeshRenderer!.Enabled);
        Assert.True(rocket.RigidBody!.IsKinematic);
        Assert.True(rocket.Collider!.IsTrigger);
        Assert.Single(world.Impacts, i => i.Kind == "blast");
        // The struck face looks back along -X, so the burst must point away from the wall, against
        // the line of flight.
        Assert.True(world.Impacts[0].Forward.X < -0.99f, $"the burst faces {world.Impacts[0].Forward}");

        world.Seconds(0.6f); // past its own timer
        Assert.Equal(1, rocket.ExplosionCount);
        // One hit in all, although the wall was struck directly and also lies within the 3 m
        // explosion radius.
        Assert.Single(hits.Hits);
        Assert.False(rocket.IsDestroyed);
        // The step before ended past the 0.5 s timer but inside the 1 s fade, so the rocket was
        // still there. This one carries it beyond the fade.
        world.Seconds(0.5f);
        Assert.True(rocket.IsDestroyed);
    }

    /// <summary>
    /// The first rocket bursts and goes back to the pool, and the second launch must receive the
    /// same object with nothing left over from that burst.
    /// </summary>
    [Fact]
    public void ARocketFromThePoolFliesAgainAsNewAndItsBurstIsReused()
    {
        using var world = new CombatWorld();
        Box("wall", new Vector3(6f, 0, 0), new Vector3(0.5f, 6, 6));
        var pool = Kit.Services.SpawnPool.For(world.Runtime);
        // Velocity is set after the spawn, on each launch, because a reused body has been stopped
        // by its earlier burst. The rotation turns the rocket's forward along +X, towards the
        // wall.
        RocketProjectile Fire()
        {
            var go = pool.Spawn(Content.Weapons.ProjectileTemplates.Rocket, Vector3.Zero, Mathx.LookRotation(Vector3.UnitX));
            go.GetComponent<RigidBody>()!.Velocity = new Vector3(20, 0, 0);
            return go.GetComponent<RocketProjectile>()!;
        }

        var first = Fire();
        world.Seconds(0.5f);
        Assert.True(first.Exploded);
        world.Seconds(first.ParticlesDestroyDelay + 0.1f);
        // A pooled rocket is checked with IsRemoved and not IsDestroyed, since the object has to
        // survive to be handed out again.
        Assert.True(first.IsRemoved);
        var effects = ImpactPool.For(world.Runtime);
        var burst = first.ExplosionPrefab!;
        Assert.Equal(1, effects.InstanceCount(burst));

        // Once the first burst has faded, the next rocket's burst reuses it.
        world.Seconds(Content.Effects.ExplosionEffects.Lifetime);
        // InstanceCount covers bursts that were ever made and ShowingCount those visible now, so
        // here the one instance exists but is idle and free for reuse.
        Assert.Equal(0, effects.ShowingCount(burst));
        var second = Fire();
        // Being the same object is what gives the next checks their meaning: each looks at
        // something the first burst changed, such as the flags, the hidden model, the trigger
        // collider, the kinematic body and the flame.
        Assert.Same(first, second);
        Assert.False(second.Exploded || second.HasCollided || second.IsRemoved);
        Assert.True(second.Model!.ActiveSelf && second.MeshRenderer!.Enabled);
        Assert.False(second.Collider!.IsTrigger || second.RigidBody!.IsKinematic);
        Assert.True(second.FlameParticles!.IsPlaying);
        world.Seconds(0.5f);
        // This object has burst once before, so a count of 1 and not 2 shows that the counter
        // starts over with each launch.
        Assert.Equal(1, second.ExplosionCount);
        Assert.Equal(1, effects.InstanceCount(burst));
    }

    /// <summary>
    /// A zero velocity has no direction to face. Normalising it would give NaN, which would then
    /// spread into the rotation.
    /// </summary>
    [Fact]
    public void ARocketLaunchedWithNoSpeedKeepsAUsableRotationAndBurstsOnItsTimer()
    {
        using var world = new CombatWorld();
        var rocket = Rocket(world, Vector3.Zero, Vector3.Zero, selfDestruct: 0.2f, fadeDelay: 0f);
        world.Seconds(0.3f);
        var r = rocket.Transform.Rotation;
        // One sum is enough to check all four components, as a NaN or infinity in any of them
        // makes the sum non-finite.
        Assert.True(float.IsFinite(r.X + r.Y + r.Z + r.W));
        Assert.Equal(1, rocket.ExplosionCount);
    }

    /// <summary>
    /// Each row gives the slope of the struck surface in degrees, the contact height, whether there
    /// is a floor, and the expected spawn height, where a negative value means no enemy. At 14 and
    /// 15 degrees the enemy appears at the contact, height 3. At 90 degrees, a wall, it appears on
    /// the floor below at 0, or not at all when there is no floor.
    /// </summary>
    [Theory]
    [InlineData(14f, 3f, true, 3f)]
    [InlineData(15f, 3f, true, 3f)]
    [InlineData(90f, 3f, true, 0f)]
    [InlineData(90f, 3f, false, -1f)]
    public void APodLandsOnceAndCallsUpItsEnemyAtTheContactOrOnTheGroundBelow(float slope, float height, bool floor, float expectedY)
    {
        using var world = new CombatWorld();
        // The floor is 1 thick and centred at -0.5, which puts its top face at exactly Y = 0.
        if (floor) Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var factory = new SpawnLog();
        var go = new GameObject("pod");
        go.Transform.Position = new Vector3(0, height, 0);
        var pod = go.AddComponent<SpawnProjectile>();
        pod.RigidBody = go.AddComponent<RigidBody>();
        pod.Collider = go.AddComponent<SphereCollider>();
        pod.DestroyDelay = 0.5f;
        pod.Construct(new NoPlayer(), factory);
        world.Frames(1);

        float a = slope * Mathx.Deg2Rad;
        // Tilts straight up by the slope: 0 degrees would give (0, 1, 0) and 90 gives (-1, 0, 0),
        // the normal of a vertical face.
        var normal = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        pod.Land(new Vector3(0.3f, height, 0), normal);
        // A flat normal would be good enough to spawn at the contact, so the row without a floor
        // also fails if this second landing is not ignored.
        pod.Land(new Vector3(0.3f, height, 0), Vector3.UnitY);

        if (expectedY < 0) Assert.Empty(factory.Calls);
        else
        {
            var call = Assert.Single(factory.Calls);
            Assert.Equal(expectedY, call.At.Y, 2);
            Assert.Equal(0.3f, call.At.X, 1);
            // The enemy stands upright whatever the slope of the surface the pod struck.
            Assert.Equal(Quaternion.Identity, call.Rotation);
            Assert.True(call.Remember && call.Sound);
        }
        Assert.True(pod.RigidBody.IsKinematic);
        Assert.False(pod.Collider.Enabled);
        // 0.4 s is short of the 0.5 s delay and 0.6 s in all is past it, so the pod must still
        // exist now and be gone after the next step.
        world.Seconds(0.4f);
        Assert.False(pod.IsDestroyed);
        world.Seconds(0.2f);
        Assert.True(pod.IsDestroyed);
    }

    /// <summary>
    /// At 0.5 m the floor is near enough for the burst to take its normal. At 3 m it is out of
    /// reach and the burst keeps the default forward direction.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(3f, false)]
    public void AGrenadeBurstLiesFlatOnNearGroundAndUprightHigherUp(float height, bool aligned)
    {
        using var world = new CombatWorld();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var go = new GameObject("grenade");
        go.Transform.Position = new Vector3(0, height, 0);
        GrenadeProjectile grenade;
        using (world.Runtime.DeferAwake())
        {
            go.AddComponent<SphereCollider>().Radius = 0.06f;
            var body = go.AddComponent<RigidBody>();
            // A kinematic body does not fall, so the grenade stays at the tested height until its
            // fuse runs out.
            body.IsKinematic = true;
            grenade = go.AddComponent<GrenadeProjectile>();
            grenade.RigidBody = body;
            grenade.GrenadeTimer = 0.5f;
            grenade.ExplosionPrefab = world.ImpactTemplate("blast");
            grenade.Construct(new NoPlayer(), new SoundSwitch());
        }
        world.Seconds(0.3f);
        Assert.False(grenade.Exploded);
        world.Seconds(0.3f);

        Assert.True(grenade.IsDestroyed);
        var burst = Assert.Single(world.Impacts);
        var expected = aligned ? Vector3.UnitY : Mathx.Forward;
        Assert.True(Vector3.Distance(expected, burst.Forward) < 1e-3f, $"the burst faces {burst.Forward}");
    }

    /// <summary>
    /// Runs the same drop with sound on and off. The clack must follow the setting, while the 1.5 s
    /// fuse must not depend on it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGrenadeClacksOnEachBounceOnlyWithSoundOnAndItsFuseRunsRegardless(bool soundOn)
    {
        using var world = new CombatWorld();
        world.Runtime.AddModule(new AudioSystem());
        // Set explicitly so that the speed of the fall, and with it the strength of the first
        // bounce, is known.
        PhysicsWorld.For(world.Runtime).Gravity = new Vector3(0, -9.81f, 0);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var go = new GameObject("grenade");
        go.Transform.Position = new Vector3(0, 1.5f, 0);
        GrenadeProjectile grenade;
        using (world.Runtime.DeferAwake())
        {
            go.AddComponent<SphereCollider>().Radius = 0.06f;
            var body = go.AddComponent<RigidBody>();
            body.Mass = 3f;
            body.Bounciness = 0.35f;
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            var clack = go.AddComponent<AudioSource>();
            clack.PlayOnAwake = false;
            // 22050 samples at 44100 Hz last half a second, long enough for the check after each
            // frame to catch the clip playing.
            clack.Clip = new AudioClip("clack", new float[22050], 1, 44100);
            grenade = go.AddComponent<GrenadeProjectile>();
            grenade.RigidBody = body;
            grenade.ImpactSound = clack;
            grenade.GrenadeTimer = 1.5f;
            // Without a throw the grenade falls straight down onto the floor below it.
            grenade.ThrowForce = Vector2.Zero;
            grenade.ExplosionPrefab = world.ImpactTemplate("blast");
            grenade.Construct(new NoPlayer(), new SoundSwitch { On = soundOn });
        }
        // Dropped from 1.5 m it meets the floor at about 5 m/s.
        bool heard = false;
        // The result is gathered over the frames because the clip can end before the loop does.
        // From 1.5 m the fall takes about 0.55 s, so the floor is met well before the fuse ends.
        for (int i = 0; i < 50 && !grenade.Exploded; i++)
        {
            world.Frames(1);
            heard |= grenade.ImpactSound!.IsPlaying;
        }
        Assert.Equal(soundOn, heard);
        Assert.False(grenade.Exploded);
        world.Seconds(0.8f);
        Assert.True(grenade.Exploded);
    }

    [Fact]
    public void ProjectilesMadeWithoutABodyOrColliderSaySoAndTheRocketStillBurstsOnItsTimer()
    {
        // Capture starts before the projectiles are made, so that errors logged while they wake
        // are collected too.
        using var log = Log.Capture();
        using var world = new CombatWorld();
        var rocket = new GameObject("bare rocket").AddComponent<RocketProjectile>();
        // Set after AddComponent has returned, yet the rocket must still burst by this delay and
        // not by its default.
        rocket.DestroyDelay = 0.1f;
        new GameObject("bare pod").AddComponent<SpawnProjectile>();
        new GameObject("bare grenade").AddComponent<GrenadeProjectile>();
        world.Seconds(0.2f);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'bare rocket'") && e.Message.Contains("rigid body"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'bare pod'"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'bare grenade'"));
        Assert.Equal(1, rocket.ExplosionCount);
        // No ExplosionPrefab was assigned. The burst still counts, and the missing effect is
        // reported as a warning and not an error.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no explosion effect"));
    }

    /// <summary>
    /// The message must contain the property's name, so that whoever set a bad value can tell which
    /// one was refused.
    /// </summary>
    [Fact]
    public void ANegativeFuseOrRadiusIsRefusedWithItsName()
    {
        using var world = new CombatWorld();
        var grenade = new GameObject("g").AddComponent<GrenadeProjectile>();
        Assert.Contains("GrenadeTimer", Assert.Throws<ArgumentOutOfRangeException>(() => grenade.GrenadeTimer = -1f).Message);
        Assert.Contains("ExplosionRadius", Assert.Throws<ArgumentOutOfRangeException>(() => grenade.ExplosionRadius = -2f).Message);
    }

    /// <summary>
    /// Leaving reset at null keeps the target's own default reset time, which one row of the reset
    /// test relies on. The audio source starts without a clip, so any clip found on it later was
    /// put there by the target.
    /// </summary>
    private static (StaticTarget Target, AudioSource Audio) Target(CombatWorld world, Vector2? reset = null, bool soundOn = true)
    {
        var go = new GameObject("target");
        var audio = go.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var target = go.AddComponent<StaticTarget>();
        target.AudioSource = audio;
        target.Animation = go.AddComponent<ClipPlayer>();
        target.TargetDown = new AnimationClip("down", 0.2f);
        target.TargetUp = new AnimationClip("up", 0.2f);
        target.DownSound = new AudioClip("clang", new float[4410], 1, 44100);
        target.UpSound = new AudioClip("rack", new float[4410], 1, 44100);
        if (reset is { } r) target.TargetResetTime = r;
        target.Construct(new SoundSwitch { On = soundOn });
        return (target, audio);
    }

    /// <summary>
    /// No frame runs between the three attempts, so the refusal must come from state set during the
    /// first hit. The third goes through the overload that takes a number.
    /// </summary>
    [Fact]
    public void OfTwoHitsInOneFrameTheFirstKnocksTheTargetDownAndTheSecondIsRefused()
    {
        using var world = new CombatWorld();
        var (target, _) = Target(world);
        world.Frames(1);
        Assert.True(target.TryToHit(HitType.AssaultRiffleBullet));
        Assert.False(target.TryToHit(HitType.AssaultRiffleBullet));
        Assert.False(target.TryToHit(5f));
        Assert.Equal(1, target.Falls);
        Assert.Same(target.TargetDown, target.Animation!.Clip);
    }

    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(1f, 1f)]
    public void AFallenTargetStandsAgainWithinItsResetTime(float min, float max)
    {
        using var world = new CombatWorld();
        // The row (1, 1) passes null, so it checks that the default reset time is one second. The
        // other row sets its own range.
        var (target, _) = Target(world, min == 1f && max == 1f ? null : new Vector2(min, max));
        world.Frames(1);
        // Several rounds try more than one delay from the range and show that a target that has
        // risen can be knocked down again.
        for (int round = 0; round < 3; round++)
        {
            target.TryToHit(HitType.Explosion);
            double fell = world.Runtime.Time.GameTime;
            // The cap of 600 frames turns a target that never rises into a failed check instead of
            // an endless loop.
            int frames = 0;
            while (target.IsDown && frames++ < 600) world.Frames(1);
            double lay = world.Runtime.Time.GameTime - fell;
            // The rise is noticed only at the end of a frame, so it may seem up to one frame late.
            // The tiny extra term absorbs rounding.
            Assert.InRange(lay, min, max + CombatWorld.Frame + 1e-6);
            Assert.Same(target.TargetUp, target.Animation!.Clip);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATargetSoundsOnlyWithSoundOnButAlwaysAnimates(bool soundOn)
    {
        using var world = new CombatWorld();
        var (target, audio) = Target(world, soundOn: soundOn);
        world.Frames(1);
        target.TryToHit(HitType.BaseBullet);
        Assert.Same(target.TargetDown, target.Animation!.Clip);
        // With sound off the source must still have no clip at all, which is stricter than merely
        // not playing.
        Assert.Equal(soundOn ? target.DownSound : null, audio.Clip);
    }

    [Fact]
    public void AnExplosionKnocksAStandingTargetDownLikeABullet()
    {
        using var world = new CombatWorld();
        var (target, _) = Target(world);
        // The target has no collider of its own, so the blast must find it through this child
        // plate.
        Box("plate", new Vector3(1, 0, 0), new Vector3(0.8f, 0.8f, 0.05f)).Transform.SetParent(target.Transform);
        world.Frames(1);
        Blast.Detonate(world.Runtime, Vector3.Zero, 4f, 1000f, null);
        // Checked without running another frame, so the hit has to be delivered inside Detonate
        // itself.
        Assert.True(target.IsDown);
        Assert.Equal(1, target.Falls);
    }
}
