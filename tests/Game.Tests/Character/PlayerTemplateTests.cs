/*
 * Checks the player built from its template inside a PlayerRig, without the menu or the level. One
 * test lets it settle and inspects its starting state: weapons, body parts, cameras and log. The
 * other adds a ScriptedPlayerRoute, lets it drive the rig's input publisher for one period, and
 * samples the character after each frame to see what the route made it do.
 */
using System.Numerics;
using Content.Player;
using Content.Weapons;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Character.Support;
using Kit.Weapons;

namespace Game.Tests.Character;

public class PlayerTemplateTests
{
    [Fact]
    public void ThePlayerStartsStandingWithTheSpawnerInHandAndTheRifleAway()
    {
        using var rig = new PlayerRig();
        rig.Frames(30);

        Assert.True(rig.Character.CompareTag("Player"));
        Assert.True(rig.Character.IsInitialized);
        Assert.True(rig.Character.MovementBehaviour!.IsGrounded());
        Assert.Equal(0, rig.Inventory.GetEquippedIndex());
        Assert.Equal(WeaponTemplates.EnemySpawner.Name, rig.Equipped.Name);
        Assert.True(rig.Equipped.GameObject.ActiveSelf);
        Assert.False(rig.Inventory.GetWeapon(1)!.GameObject.ActiveSelf);
        // The arms must use the very controller object of the weapon in hand, as the animations
        // belong to the weapon.
        Assert.Same(rig.Equipped.GetAnimatorController(), rig.Arms.Controller);
        Assert.False(rig.Character.Knife!.ActiveSelf);
        Assert.True(rig.Character.BaseBody!.ActiveSelf);
        Assert.False(rig.Character.DeadBody!.ActiveSelf);
        Assert.Equal(5, rig.State.CurrentGrenadeCount); // from the shipped player config

        // The world camera never draws the arms; the arms camera draws only them, over the world.
        var world = rig.Character.GetCameraWorld()!;
        var arms = rig.Character.GetCameraDepth()!;
        Assert.False(world.DrawsLayer(PlayerLayers.FirstPerson));
        Assert.True(arms.DrawsLayer(PlayerLayers.FirstPerson));
        Assert.Equal(CameraClearFlags.DepthOnly, arms.ClearFlags);
        // The higher depth makes the arms camera draw later, and clearing depth alone keeps the
        // world picture behind the arms.
        Assert.True(arms.Depth > world.Depth);
        Assert.Equal(PlayerLayers.FirstPerson, rig.Equipped.GameObject.Layer);
        Assert.Equal(100f, world.FieldOfView, 2);
        // Warnings fail this check as well as errors.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level != LogLevel.Info);
    }
}

public class ScriptedPlayerRouteTests
{
    [Fact]
    public void TheRouteWalksFiresJumpsAndSwitchesThroughTheInputService()
    {
        using var rig = new PlayerRig();
        rig.Frames(60);
        int shots = 0;
        rig.Character.ShotFired += () => shots++;
        var start = rig.Character.Transform.Position;
        bool jumped = false;
        var route = rig.Character.GameObject.AddComponent<Content.Player.ScriptedPlayerRoute>();
        route.Drive(rig.Input);

        var slots = new HashSet<int>();
        float farthest = 0f;
        // Period times 60 is the number of frames in one period at the rig's step of 1/60 second.
        for (int i = 0; i < (int)(Content.Player.ScriptedPlayerRoute.Period * 60); i++)
        {
            rig.Frames(1);
            // Jumps and slots last for part of the route, so they are gathered on each frame; a
            // look at the end would miss them.
            jumped |= rig.Character.MovementBehaviour!.IsJumping();
            slots.Add(rig.Inventory.GetEquippedIndex());
            // Keeps the greatest distance reached, so a route that turns back towards its start
            // still counts.
            farthest = MathF.Max(farthest, Vector3.Distance(start, rig.Character.Transform.Position));
        }
        route.Stop();

        Assert.True(farthest > 3f, $"got {farthest} m away");
        Assert.True(shots >= 5, $"{shots} shots");
        Assert.True(jumped);
        // The set must be exactly 0 and 1, so a visit to index 2 would fail too.
        Assert.Equal(new[] { 0, 1 }, slots.Order());
    }
}
