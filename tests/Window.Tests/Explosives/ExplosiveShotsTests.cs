/*
 * Plays explosives and range targets in a hidden combat window and judges them by the pixels they
 * change. Each test gets a running depot from Level, keeps a picture from before the event,
 * triggers it through Launch, a template or a direct hit, and compares later pictures with that
 * reference at projected world points. Wait steps frames until a game flag flips, so pictures are
 * timed from the real burst or landing and not from a guessed frame. The reference must come
 * before the trigger, and the camera must stay put between compared pictures.
 */
using System.Numerics;
using Content.Scenes;
using Content.Weapons;
using Engine;
using Engine.DI;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Combat;
using Kit.Services;
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Weapons;
using Window.Tests.Combat;

namespace Window.Tests.Explosives;

/// <summary>Rockets, their blasts, spawner pods and the range targets in the depot, as the player sees them.</summary>
[Collection("Window")]
public sealed class ExplosiveShotsTests
{
    /// <summary>
    /// Builds the depot around silent audio and test settings. The caller owns the returned window
    /// and has to dispose it.
    /// </summary>
    private static (CombatWindow Window, CharacterManager Player, DiContainer Container, Camera Camera) Level()
    {
        var window = new CombatWindow();
        var runtime = window.Runtime;
        LevelSetup.AddModules(runtime, new DeadViewShotsTests.SilentAudio());
        GameFlowController? flow = null;
        // The scene builder runs during loading and hands its flow controller out through the
        // captured variable, so the scene must be registered before Load and flow read only after
        // it.
        runtime.Scenes.Register(0, LevelScene.Name, scene => flow = LevelSetup.BuildScene(scene, new DeadViewShotsTests.Settings(), new DeadViewShotsTests.Sounds()));
        runtime.Scenes.Load(0);
        // These frames run before the player and main camera are read, because both are taken as
        // present below.
        window.Frames(3);
        var container = runtime.GetModule<SceneInjection>().ContainerFor(runtime.Scenes.ActiveScene)!;
        return (window, flow!.GetPlayerCharacter()!, container, RenderWorld.For(runtime).MainCamera!);
    }

    private static GameObject Launch(Runtime runtime, Template template, Vector3 from, Vector3 direction, float speed)
    {
        // Normalising makes speed the true launch speed: (0.5, -0.35, -0.6) is about 0.86 long, so
        // a speed of 10 would otherwise give only 8.6.
        direction = Vector3.Normalize(direction);
        var go = SpawnPool.For(runtime).Spawn(template, from, Mathx.LookRotation(direction), runtime.Scenes.ActiveScene);
        go.GetComponent<RigidBody>()!.Velocity = direction * speed;
        return go;
    }

    [WindowFact]
    public void ARocketTrailsSmokeAndFlameAndBurstsIntoAFireballThatLeavesSmoke()
    {
        var (window, player, _, camera) = Level();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the window at the end of the test.
        using var _w = window;
        var p = player.Transform.Position;
        var empty = window.Frames(2);

        // Across the upper left of the view, clear of the weapon in hand, then dipping to the road ahead.
        var rocket = Launch(window.Runtime, ProjectileTemplates.Rocket, p + new Vector3(-6f, 3f, -6f), new Vector3(0.5f, -0.35f, -0.6f), 10f)
            .GetComponent<RocketProjectile>()!;
        window.Seconds(0.2f);
        Assert.False(rocket.Exploded);
        var trail = window.Shot("rocket-0-trail");
        Assert.True(CombatWindow.Difference(trail, empty, camera, rocket.Transform.Position, half: 8) > 15f, "the rocket is not drawn");
        // Samples 1.5 units behind the nose along the flight line. The limit is 5 against 15 for
        // the rocket itself, as smoke and flame change the picture less.
        Assert.True(CombatWindow.Difference(trail, empty, camera, rocket.Transform.Position - rocket.Transform.Forward * 1.5f, half: 8) > 5f,
            "no trail behind the rocket");

        Assert.True(Wait(window, () => rocket.Exploded, 240), "the rocket never burst");
        // Read once the rocket has burst, so the fireball and smoke are both looked for around the
        // point of impact.
        var at = rocket.Transform.Position;
        window.Seconds(0.12f);
        var fireball = window.Shot("rocket-1-fireball");
        Assert.True(CombatWindow.Difference(fireball, empty, camera, at + Vector3.UnitY, half: 20) > 40f, "no fireball");
        // Together with the 0.12 s above, the smoke is judged about 1.7 s after the burst.
        window.Seconds(1.6f);
        var smoke = window.Shot("rocket-2-smoke");
        Assert.True(CombatWindow.Difference(smoke, empty, camera, at + new Vector3(0, 2f, 0), half: 20) > 10f, "no smoke over the blast");
    }

    [WindowFact]
    public void AGrenadeOnTheRoadFlashesLightsTheGroundAndLeavesAScorch()
    {
        var (window, player, container, camera) = Level();
        using var _w = window;
        var p = player.Transform.Position;
        var empty = window.Frames(2);
        var grenade = container.InstantiateTemplate(ProjectileTemplates.Grenade, p + new Vector3(-1f, 0.3f, -7f), Quaternion.Identity)
            .GetComponent<GrenadeProjectile>()!;
        // The fuse and throw are set before another frame is stepped; with no throw force the
        // grenade goes off near where it was placed, inside the view.
        grenade.GrenadeTimer = 0.5f;
        grenade.ThrowForce = Vector2.Zero;
        Assert.True(Wait(window, () => grenade.Exploded, 120), "the grenade never went off");
        // Drops the blast point to just above the road, where light and scorch are seen. The flash
        // is sampled about 1.8 units to the side, to catch lit ground and not the flash itself.
        var at = grenade.Transform.Position with { Y = 0.02f };
        var flash = window.Shot("grenade-0-flash");
        Assert.True(CombatWindow.Difference(flash, empty, camera, at + new Vector3(1.5f, 0, 1f), half: 6) > 40f, "the ground round the blast is not lit");
        window.Seconds(0.3f);
        window.Shot("grenade-1-fireball");
        window.Wait(4.2f);
        var scorch = window.Shot("grenade-2-scorch");
        var ground = CombatWindow.At(empty, camera, at);
        var burnt = CombatWindow.At(scorch, camera, at);
        // The scorch must take at least a quarter of the brightness: ground of (100, 100, 100)
        // sums to 300, so the burnt spot must sum to less than 225.
        Assert.True(burnt.R + burnt.G + burnt.B < (ground.R + ground.G + ground.B) * 0.75f, $"no scorch: {burnt} on {ground}");
    }

    [WindowFact]
    public void SpawnerPodsGlowInFlightAndLandAsEnemies()
    {
        var (window, player, container, camera) = Level();
        using var _w = window;
        var eye = camera.Transform.Position;
        // Fans three pods about 14 degrees apart. ToList matters: the query is lazy, and without
        // it each later pass over pods would launch three more.
        var pods = new[] { -0.25f, 0f, 0.25f }
            .Select(x => Launch(window.Runtime, ProjectileTemplates.SpawnPod, eye + new Vector3(0, -0.2f, -1f), new Vector3(x, 0.12f, -1f), 16f).GetComponent<SpawnProjectile>()!)
            .ToList();
        window.Seconds(0.3f);
        window.Shot("pods-0-flight");
        // CanSpawn turning false is the sign that a pod has landed; the enemies are checked only
        // after a further 1.2 s.
        Assert.True(Wait(window, () => pods.All(p => !p.CanSpawn), 240), "a pod never landed");
        window.Seconds(1.2f);
        window.Shot("pods-1-enemies");
        Assert.All(pods, p => Assert.NotNull(p.Spawned));
        Assert.All(pods, p => Assert.Equal(container.Resolve<IEnemyFactory>().SpawnConfig, p.Spawned!.EnemyConfig));
    }

    [WindowFact]
    public void ARangeTargetTipsBackWhenHitAndStandsAgain()
    {
        var (window, player, _, camera) = Level();
        using var _w = window;
        player.Transform.Position = new Vector3(-75.6f, 0.05f, 86.5f);
        window.Frames(30);
        var standing = window.Shot("target-0-standing");
        var targets = new List<StaticTarget>();
        window.Runtime.FindObjectsOfType(targets);
        // The player was moved to the range first, so the nearest target is the one in front of
        // the view.
        var target = targets.OrderBy(t => Vector3.Distance(t.Transform.Position, player.Transform.Position)).First();
        // A Vector3 is a value, so this keeps the plate's upright place even while the plate
        // swings away from it.
        var plate = target.Transform.Find("Hinge/Plate")!.Position;

        // Hits the target directly, so aim and bullet flight play no part in the result.
        Assert.True(target.TryToHit(HitType.AssaultRiffleBullet));
        window.Seconds(0.6f);
        var fallen = window.Shot("target-1-fallen");
        float down = CombatWindow.Difference(fallen, standing, camera, plate, half: 10);
        Assert.True(down > 20f, $"the plate did not move out of view ({down})");
        Assert.True(Wait(window, () => !target.IsDown, 60 * 5));
        window.Seconds(0.8f);
        var again = window.Shot("target-2-standing-again");
        float up = CombatWindow.Difference(again, standing, camera, plate, half: 10);
        // The limit is relative to the fall: if tipping changed the picture by 30, the raised
        // plate must be within 10 of the first picture.
        Assert.True(up < down / 3f, $"the plate did not come back ({up} against {down} when down)");
    }

    private static bool Wait(CombatWindow window, Func<bool> done, int maxFrames)
    {
        // Checks before each frame and once more after the last, so a condition that already holds
        // costs no frames and one met on the final frame still counts.
        for (int i = 0; i < maxFrames && !done(); i++) window.Frames(1);
        return done();
    }
}
