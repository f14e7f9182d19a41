/*
 * Plays one long scenario through the running game and checks the player after each group of
 * inputs. EnterLevel starts the harness, goes through the menu and hands back the harness, the
 * spawned player and the scripted input; the test then presses controls and steps frames so the
 * game can react. The steps share one game and depend on their order: the rifle is partly emptied,
 * put away, brought back and fired dry before its reload is checked.
 */
using Scripts.GameLogic.GameFlow;
using System.Numerics;
using Content.Level;
using Content.Player;
using Content.Scenes;
using Engine;
using Engine.DI;
using Engine.Input;
using Game.Tests.Flow;
using Game.Tests.Support;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Input;

namespace Game.Tests.Character;

/// <summary>
/// The real game in the headless host: from the menu into "Level_1_World", the player made at a spawn point,
/// then walked, turned, jumped, switched and fired with the scripted keyboard and mouse.
/// </summary>
public class PlayerInLevelTests
{
    /// <summary>
    /// The harness comes back still running, so the caller owns it and has to dispose it.
    /// </summary>
    private static (GameHarness, CharacterManager, ScriptedInput) EnterLevel()
    {
        var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");
        FlowSteps.RunToState(game, "GameLoopState");
        Assert.Equal(GameScene.Name, game.Runtime.Scenes.ActiveSceneName);

        // The level's own flow spawns the player at one of its spawn points.
        var scene = game.Runtime.Scenes.ActiveScene;
        // The flow data is resolved from the active scene's own container, so this has to wait
        // until the level is the active scene.
        var container = game.Runtime.GetModule<SceneInjection>().ContainerFor(scene)!;
        var flow = container.Resolve<IGameFlowData>();
        Assert.True(game.RunUntil(() => flow.GetPlayerCharacter() != null, 120), "the level should spawn its player");
        var player = flow.GetPlayerCharacter()!;
        // Gives the new character half a second to come to rest, since the test starts by
        // asserting that it is grounded.
        game.Frames(30);
        return (game, player, game.Runtime.GetModule<ScriptedInput>());
    }

    /// <summary>
    /// Holds a control for the given number of frames, then runs two more so the release is
    /// processed before the caller's next step.
    /// </summary>
    private static void Tap(GameHarness game, ScriptedInput input, string control, int hold = 2)
    {
        input.Press(control);
        game.Frames(hold);
        input.Release(control);
        game.Frames(2);
    }

    [Fact]
    public void ThePlayerWalksTurnsJumpsSwitchesAndFiresWithKeysAndMouse()
    {
        var (game, player, input) = EnterLevel();
        using var _ = game;
        var movement = player.MovementBehaviour!;
        Assert.True(movement.IsGrounded(), "the player should stand on the depot's floor");
        Assert.True(game.Platform.CursorLocked);

        var start = player.Transform.Position;
        var facing = player.Transform.Forward;
        input.Press("<Keyboard>/w");
        game.Frames(60);
        input.Release("<Keyboard>/w");
        game.Frames(30);
        var walked = player.Transform.Position - start;
        // The dot product with the facing taken before the walk counts forward travel alone, so
        // sliding sideways would not pass.
        Assert.True(Vector3.Dot(walked, facing) > 2f, $"walked {walked} facing {facing}");
        Assert.True(movement.GetVelocity().Length() < 0.5f, "stops once the key is let go");

        float yaw = player.Transform.EulerAngles.Y;
        // Spreads 400 units of mouse travel over ten frames, 40 in each, as a hand would.
        for (int i = 0; i < 10; i++)
        {
            input.Devices.MoveMouse(40, 0);
            game.Frames(1);
        }
        game.Frames(2);
        // The signed difference from the earlier yaw is expected to be negative for a right turn.
        Assert.True(Mathx.DeltaAngle(yaw, player.Transform.EulerAngles.Y) < -5f, "moving the mouse right turns right");

        input.Press("<Keyboard>/space");
        game.Frames(3);
        Assert.True(movement.IsJumping());
        Assert.True(player.JetPack!.IsSwitchedOn);
        input.Release("<Keyboard>/space");
        game.Frames(1);
        Assert.False(player.JetPack.IsSwitchedOn);
        game.RunUntil(() => movement.IsGrounded() && !movement.IsJumping(), 300);

        var spawner = player.Inventory!.GetEquipped()!;
        int loaded = spawner.GetAmmunitionCurrent();
        game.Frames(60); // past the fire interval from the start
        Tap(game, input, "<Mouse>/leftButton");
        // The count is compared with the one read before the tap, so the test doesn't depend on
        // the spawner's magazine size.
        Assert.Equal(loaded - 1, spawner.GetAmmunitionCurrent());

        Tap(game, input, "<Keyboard>/2");
        // The index alone isn't enough: WasHolstered must clear too before the new weapon counts
        // as ready.
        Assert.True(game.RunUntil(() => player.Inventory.GetEquippedIndex() == 1 && !player.State.WasHolstered, 120));
        var rifle = player.Inventory.GetEquipped()!;
        game.Frames(20);
        input.Press("<Mouse>/leftButton");
        game.Frames(30);
        input.Release("<Mouse>/leftButton");
        game.Frames(2);
        // Ten rounds a second for 30 frames is about five shots, so 25 left; the range of 24 to 27
        // leaves room for where the first and last shots fall.
        Assert.InRange(rifle.GetAmmunitionCurrent(), 30 - 6, 30 - 3); // about half a second at 600 a minute

        Tap(game, input, "<Keyboard>/x");
        Assert.True(game.RunUntil(() => player.Inventory.GetEquippedIndex() == 0 && !player.State.WasHolstered, 120));
        input.Devices.Scroll(-1); // wheel down: the previous slot
        game.Frames(2);
        // From index 0 the previous slot wraps round to index 1, which brings the rifle back.
        Assert.True(game.RunUntil(() => player.Inventory.GetEquippedIndex() == 1 && !player.State.WasHolstered, 120));
        Assert.Same(rifle, player.Inventory.GetEquipped());

        input.Press("<Mouse>/leftButton");
        // At most 27 rounds are left, about 2.7 seconds or 162 frames of fire, well within the
        // limit of 400.
        Assert.True(game.RunUntil(() => !rifle.HasAmmunition(), 400));
        input.Release("<Mouse>/leftButton");
        Assert.True(game.RunUntil(() => player.State.IsReloading, 60), "an empty rifle reloads by itself");
        Assert.True(game.RunUntil(() => !player.State.IsReloading, 300));
        Assert.Equal(30, rifle.GetAmmunitionCurrent());
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
