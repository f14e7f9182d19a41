/*
 * Follows five enemies in the depot from spawning to death, as seen by the player's camera. The
 * level is loaded with the silent services of DeadViewShotsTests, and the enemies come from the
 * factory in the scene's container. Each stage saves a picture and compares small patches of it
 * with an earlier frame, so the order of the steps matters: every later check relies on a frame
 * kept from before.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Game.Tests.Combat;
using Scripts.Configs;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.Infrastructure.Events;

namespace Window.Tests.Combat;

/// <summary>Enemies in the depot as the player sees them: a group closing in, a health bar after a hit, a death.</summary>
[Collection("Window")]
public sealed class EnemyShotsTests
{
    [WindowFact]
    public void AGroupClosesInAHitShowsTheBarAndADeadEnemyFallsAndGoes()
    {
        using var window = new CombatWindow();
        var runtime = window.Runtime;
        LevelSetup.AddModules(runtime, new DeadViewShotsTests.SilentAudio());
        GameFlowController? flow = null;
        runtime.Scenes.Register(0, LevelScene.Name, scene => flow = LevelSetup.BuildScene(scene, new DeadViewShotsTests.Settings(), new DeadViewShotsTests.Sounds()));
        runtime.Scenes.Load(0);
        window.Frames(3);
        var player = flow!.GetPlayerCharacter()!;
        var container = runtime.GetModule<SceneInjection>().ContainerFor(runtime.Scenes.ActiveScene)!;
        var factory = container.Resolve<IEnemyFactory>();
        var camera = RenderWorld.For(runtime).MainCamera!;
        // The view without enemies, kept as the baseline that shows whether each one is drawn.
        var empty = window.Frames(2);

        // Five of all three kinds up the gate road, ahead of the player.
        var p = player.Transform.Position;
        // Negative Z is ahead of the player, so the group starts 12 to 16 units up the road,
        // spread sideways to keep the patches apart.
        var spots = new (string Type, Vector3 At)[]
        {
            ("Zombie", p + new Vector3(-2.5f, 0, -13f)), ("Runner", p + new Vector3(2.5f, 0, -15f)), ("Brute", p + new Vector3(0f, 0, -12.5f)),
            ("Zombie", p + new Vector3(4.5f, 0, -12f)), ("Zombie", p + new Vector3(-4.5f, 0, -16f)),
        };
        // ToList spawns them right away and keeps the order of spots, which the index lookups
        // below depend on.
        var enemies = spots.Select(s => factory.Spawn(Resources.Load<EnemyConfig>("Configs/Enemies/" + s.Type), s.At, Quaternion.Identity, true, true)!).ToList();
        window.Frames(3);
        var waiting = window.Shot("enemies-0-waiting");
        foreach (var e in enemies)
            Assert.True(CombatWindow.Difference(waiting, empty, camera, e.Transform.Position + new Vector3(0, 0.9f, 0), half: 6) > 20f, $"{e.EnemyConfig!.FileName} is not drawn");

        // The attack event is raised directly, without a shot, to set the group moving.
        container.Resolve<LocalEventProvider>().Invoke<PlayerAttack>();
        window.Seconds(3.5f);
        var closing = window.Shot("enemies-1-closing-in");
        // Each must end at least one unit nearer to the player's starting place. The first zombie
        // begins about 13.2 away, so it has to be within about 12.2.
        Assert.All(enemies, e => Assert.True(Vector3.Distance(e.Transform.Position, p) < Vector3.Distance(spots[enemies.IndexOf(e)].At, p) - 1f,
            $"{e.EnemyConfig!.FileName} did not close in"));

        var hurt = enemies[2];
        // Taken just before the hit, so only one frame of movement separates it from the next
        // picture and the bar makes up most of the change.
        var before = window.Frames(1);
        hurt.TryToHit(HitType.AssaultRiffleBullet);
        var hit = window.Shot("enemies-2-health-bar");
        Assert.True(hurt.Visual.HpBar!.Alpha > 0.99f);
        Assert.True(CombatWindow.Difference(hit, before, camera, hurt.Visual.HpBar.Transform.Position, half: 3) > 10f, "no health bar over the hit brute");

        var dying = enemies[0];
        dying.TryToHit(1000f);
        window.Seconds(0.3f);
        window.Shot("enemies-3-falling");
        window.Seconds(0.9f);
        // A point 1.4 above the body's own position, compared with the picture in which the zombie
        // still stood.
        var standing = dying.Transform.Position + new Vector3(0, 1.4f, 0);
        var fallen = window.Shot("enemies-4-fallen");
        // Where its head was there is the road behind it now.
        Assert.True(CombatWindow.Difference(fallen, closing, camera, standing, half: 4) > 15f, "the dead zombie did not fall");
        // By now about 3.7 seconds have passed since the fatal hit, and the body must have been
        // removed.
        window.Wait(2.5f);
        Assert.True(dying.IsDestroyed);
    }
}
