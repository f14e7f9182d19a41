/*
 * Fires the spawner gun, rockets, a rifle bullet and a grenade in the full level and checks what
 * they do to enemies, the player, crates and targets. Most tests open a LevelSession, let it run a
 * little, and then act. Some shots come from the player's controls; others are spawned from the
 * pool and given a velocity by hand, which fixes the line of fire. RunUntil steps the game until a
 * condition holds or its limit runs out, so effects are awaited, not timed exactly. The grenade
 * test starts at the main menu, where it first turns the setting on.
 */
using Game.Tests.Support;
using System.Numerics;
using Content.Level;
using Content.Weapons;
using Engine;
using Engine.Physics;
using Game.Tests.GameStates;
using Kit.Services;
using Scripts.Configs;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Explosives;

/// <summary>The spawner gun, the rocket and the range targets in the real depot.</summary>
public sealed class ExplosivesInLevelTests
{
    private static List<Enemy> Living(LevelSession level) => LivingEnemies.Of(level.Runtime);

    [Fact]
    public void TheSpawnerGunsPodCallsUpOneEnemyOfTheChosenTypeWhereItLands()
    {
        using var level = new LevelSession();
        // The posts must be filled first, or an enemy arriving on a post could be mistaken for the
        // one the pod calls up.
        Assert.True(level.Game.RunUntil(() => Living(level).Count == 17, 60), "the posts were not filled");
        var factory = level.Container.Resolve<IEnemyFactory>();
        var runner = level.Runtime.GetModule<ResourceStore>().Load<EnemyConfig>("Configs/Enemies/Runner")!;
        factory.SetSpawnConfig(runner);
        level.Game.Frames(60);

        var (pod, fresh) = SpawnerShot.FireAndLand(level);
        Assert.Same(runner, fresh.EnemyConfig);
        // Remembered is read from the concrete factory; being listed there is what lets a reset
        // remove this enemy.
        Assert.Contains(fresh, ((EnemyFactory)factory).Remembered);
        // The spawner's shot wakes no one.
        Assert.All(Living(level), e => Assert.False(e.Aggro.CanAggro));
        Assert.True(level.Game.RunUntil(() => pod.IsRemoved, 60), "the landed pod was never put away");
    }

    [Fact]
    public void ARocketKillsARunnerBurstsOnceAndLeavesThePlayerAlone()
    {
        using var level = new LevelSession();
        level.Game.Frames(30);
        var factory = level.Container.Resolve<IEnemyFactory>();
        var runner = level.Runtime.GetModule<ResourceStore>().Load<EnemyConfig>("Configs/Enemies/Runner")!;
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        // Open yard by the gate: the runner 12 m ahead of the player.
        var at = player.Transform.Position + new Vector3(0, 0, -12f);
        var enemy = factory.Spawn(runner, at with { Y = 0.05f }, Quaternion.Identity, true, false)!;
        level.Game.Frames(5);
        float health = player.Health.Current;
        var playerAt = player.Transform.Position;

        // The rocket starts 1.2 up and 1.5 in front of the player, clear of the player's own
        // position. About 10.6 units remain to the runner, roughly a third of a second at 30 units
        // a second.
        var eye = player.Transform.Position + new Vector3(0, 1.2f, -1.5f);
        var rocketObject = SpawnPool.For(level.Runtime).Spawn(ProjectileTemplates.Rocket, eye, Mathx.LookRotation(at - eye), level.Level);
        rocketObject.GetComponent<RigidBody>()!.Velocity = Vector3.Normalize(at - eye) * 30f;
        var rocket = rocketObject.GetComponent<RocketProjectile>()!;
        Assert.True(level.Game.RunUntil(() => rocket.Exploded, 120), "the rocket never burst");
        level.Game.Frames(5);

        Assert.True(enemy.IsDead, $"the runner has {enemy.Health.Current} left");
        Assert.Equal(1, rocket.ExplosionCount);
        Assert.Equal(health, player.Health.Current);
        Assert.True(Vector3.Distance(playerAt, player.Transform.Position) < 0.05f, "the blast moved the player");
        Assert.True(level.Game.RunUntil(() => rocket.IsRemoved, 60 * 4), "the spent rocket was never put away");
        // Counted again after the rocket is put away, as a second burst could come at any time up
        // to then.
        Assert.Equal(1, rocket.ExplosionCount);
    }

    [Fact]
    public void TheRocketLauncherByTheGateIsPickedUpAndFiresARocketThatBursts()
    {
        using var level = new LevelSession();
        level.Game.Frames(10);
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        var flow = (GameFlowController)level.Container.Resolve<IGameFlowDataProvider>();
        // Single fails the test unless exactly one point in the Gate zone holds the launcher.
        var point = flow.ItemsSpawnZones.Single(z => z.Name == "Gate").SpawnPoints
            .Single(p => Scripts.GameLogic.Items.ItemSpawnPoint.NameOf(p.ItemConfig) == "RocketLauncher");
        Assert.True(point.ItemConfig!.IsFree);

        player.Transform.Position = point.Transform.Position + new Vector3(0, 0.3f, 0);
        var inventory = player.Inventory!;
        // Slot 1 being equipped is not enough: it must hold the launcher, and the holster flag
        // must have cleared, before the trigger is pressed.
        Assert.True(level.Game.RunUntil(() => inventory.GetEquippedIndex() == 1 && inventory.GetWeapon(1)!.GameObject.Name == "Rocket Launcher"
            && !player.State.WasHolstered, 240), $"the launcher never came out: {point.State}, slot {inventory.GetEquippedIndex()} holds {inventory.GetWeapon(1)?.GameObject.Name}");
        level.Game.Frames(30);
        var launcher = (Kit.Weapons.Weapon)inventory.GetWeapon(1)!;
        RocketProjectile? rocket = null;
        // The handler is attached before the press, because the launch has to have happened by the
        // time Press returns.
        launcher.ProjectileLaunched += go => rocket = go.GetComponent<RocketProjectile>();
        level.Press("<Mouse>/leftButton");

        Assert.NotNull(rocket);
        Assert.True(level.Game.RunUntil(() => rocket.Exploded, 60 * 7), "the rocket never burst");
        Assert.Equal(1, rocket.ExplosionCount);
        Assert.True(player.HasHealth());
    }

    [Fact]
    public void ARocketBurstingByTheRangesLooseCratesThrowsThemUpAndAway()
    {
        using var level = new LevelSession();
        level.Game.Frames(10);
        var bodies = new List<RigidBody>();
        level.Runtime.FindObjectsOfType(bodies);
        // The two loose crates by the firing shed.
        var crates = bodies.Where(b => !b.IsKinematic && b.GameObject.Name.StartsWith("Loose crate")
            && Vector3.Distance(b.Position, new Vector3(-59.3f, 0.5f, 89.5f)) < 3f).ToList();
        // The rest of the test pairs crates and starting positions by index, and the centre below
        // is the middle of exactly two.
        Assert.Equal(2, crates.Count);
        var before = crates.Select(c => c.Position).ToList();
        var centre = (before[0] + before[1]) / 2f;

        // Starting 1.5 up and 6 back gives a downward flight of about 6.2 units to the middle of
        // the pair.
        var from = centre + new Vector3(0, 1.5f, -6f);
        var rocketObject = SpawnPool.For(level.Runtime).Spawn(ProjectileTemplates.Rocket, from, Mathx.LookRotation(centre - from), level.Level);
        rocketObject.GetComponent<RigidBody>()!.Velocity = Vector3.Normalize(centre - from) * 20f;
        var rocket = rocketObject.GetComponent<RocketProjectile>()!;
        Assert.True(level.Game.RunUntil(() => rocket.Exploded, 60), "the rocket never burst");
        // The burst point is read at once, before the spent rocket can be put away, and the
        // distances below are measured from it.
        var burst = rocket.Transform.Position;
        level.Game.Frames(12);

        for (int i = 0; i < crates.Count; i++)
        {
            var moved = crates[i].Position - before[i];
            Assert.True(moved.Y > 0.3f, $"crate {i} rose only {moved.Y}");
            // Heights are cleared so that the lift already checked does not count as being thrown
            // away: only a longer distance along the ground passes.
            Assert.True(Vector3.Distance(crates[i].Position with { Y = 0 }, burst with { Y = 0 })
                > Vector3.Distance(before[i] with { Y = 0 }, burst with { Y = 0 }), $"crate {i} was not thrown away from the blast");
        }
    }

    [Fact]
    public void RangeTargetsTipOverWhenShotAndStandAgainWithinTheirDelay()
    {
        using var level = new LevelSession();
        level.Game.Frames(10);
        var targets = new List<StaticTarget>();
        level.Runtime.FindObjectsOfType(targets);
        Assert.Equal(8, targets.Count);
        var target = targets[0];
        // The plate is followed and not the target's root, because it is the part that swings; its
        // position now is what it must come back to.
        var plate = target.Transform.Find("Hinge/Plate")!;
        var standing = plate.Position;

        // A rifle bullet from the firing line at the plate.
        var from = standing + new Vector3(0, 0, 8f);
        var bullet = SpawnPool.For(level.Runtime).Spawn(Content.Effects.BulletTemplates.Shared.For(HitType.AssaultRiffleBullet), from,
            Mathx.LookRotation(standing - from), level.Level);
        bullet.GetComponent<RigidBody>()!.Velocity = Vector3.Normalize(standing - from) * 300f;
        Assert.True(level.Game.RunUntil(() => target.IsDown, 30), "the bullet never knocked the target down");
        double fell = level.Runtime.Time.GameTime;
        level.Game.Frames(30);
        // It lies back, away from the firing line, low to the ground.
        Assert.True(plate.Position.Y < 0.6f + target.Transform.Position.Y, $"plate still at {plate.Position}");
        // The bullet came from the +Z side, so falling away from it means a smaller Z.
        Assert.True(plate.Position.Z < standing.Z - 0.8f, $"plate fell towards the shooter: {plate.Position}");

        Assert.True(level.Game.RunUntil(() => !target.IsDown, 60 * 5), "the target never stood up");
        double stood = level.Runtime.Time.GameTime - fell;
        // The time runs from the frame the target was seen down. The extra 1/30 s leaves room for
        // checks that fall on whole frames.
        Assert.InRange(stood, 2.0, 4.0 + 1 / 30.0);
        level.Game.Frames(40);
        Assert.True(Vector3.Distance(standing, plate.Position) < 0.02f, $"plate stands at {plate.Position}, was {standing}");
    }

    [Fact]
    public void WithGrenadesAndKnifeSwitchedOnInTheSettingsGThrowsAGrenadeThatBurstsOnItsFuse()
    {
        using var game = new Game.Tests.Support.GameHarness().Start();
        Game.Tests.Flow.FlowSteps.RunToState(game, "MainMenuState");
        Game.Tests.Flow.FlowSteps.Click(game, "SettingsButton");
        game.Frames(30);
        Game.Tests.Flow.FlowSteps.Click(game, "GrenadesRow/Switch");
        var settings = Game.Tests.Flow.FlowSteps.Project(game).Resolve<Scripts.Data.IPlayerDataService>();
        // The stored setting and the button's picture are checked apart, since either could change
        // without the other.
        Assert.True(settings.GrenadesAndKnife);
        var panel = game.Runtime.FindObjectOfType<Scripts.UI.SettingsPanel>()!;
        Assert.Same(panel.GrenadesKnifeButton!.OnSprite, panel.GrenadesKnifeButton.ButtonIcon!.Sprite);
        Game.Tests.Flow.FlowSteps.Click(game, "CloseButton");
        game.Frames(30);
        Game.Tests.Flow.FlowSteps.Click(game, "PlayButton");
        Game.Tests.Flow.FlowSteps.RunToState(game, "GameLoopState");
        game.Frames(30);

        var input = game.Runtime.GetModule<Engine.Input.ScriptedInput>();
        // The key is held for one frame only, a tap. The grenade need not be out by then, so the
        // search below is repeated until one turns up.
        input.Press("<Keyboard>/g");
        game.Frames(1);
        input.Release("<Keyboard>/g");
        var grenades = new List<GrenadeProjectile>();
        Assert.True(game.RunUntil(() =>
        {
            game.Runtime.FindObjectsOfType(grenades);
            return grenades.Count > 0;
        }, 120), "no grenade left the hand");
        var grenade = grenades[0];
        Assert.True(game.RunUntil(() => grenade.Exploded, 60 * 4), "the grenade never went off");
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
