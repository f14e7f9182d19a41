/*
 * Starts a level with touch controls switched on and drives one player with each desktop device in
 * turn: the W key, mouse movement, the mouse button and the gamepad stick. Every step compares a
 * position, a rotation or a shot count with its value before the input. The steps share that
 * player, so W is released before the stick is tried.
 */
using System.Numerics;
using Engine.Input;
using Scripts.GameLogic.Character;
using Skirmish;

namespace Game.Tests.GameStates;

/// <summary>With --touch on the desktop, the on-screen controls come on top of the keyboard, mouse and gamepad.</summary>
public class TouchModeTests
{
    [Fact]
    public void KeyboardMouseAndGamepadStillPlayWithTouchControlsOn()
    {
        using var level = new LevelSession(options: new GameOptions { Touch = true });
        level.Settle();
        Assert.True(level.Runtime.GetModule<InputSystem>().TouchControls);
        var devices = level.Runtime.GetModule<ScriptedInput>().Devices;
        var player = level.Only<CharacterManager>();
        int shots = 0;
        player.ShotFired += () => shots++;

        var start = player.Transform.Position;
        Assert.True(devices.Press("<Keyboard>/w"));
        level.Game.Frames(30);
        devices.Release("<Keyboard>/w");
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1f, "W did not move the player");

        var heading = player.Transform.Rotation;
        for (int i = 0; i < 10; i++)
        {
            devices.MoveMouse(20f, 0f);
            level.Game.Frames(1);
        }
        Assert.NotEqual(heading, player.Transform.Rotation);

        level.Press("<Mouse>/leftButton");
        level.Game.Frames(5);
        Assert.Equal(1, shots);

        Assert.True(devices.SetValue("<Gamepad>/leftStick", 0f, 1f));
        // The start point is taken again because W has already moved the player; the old one could
        // pass without the stick.
        start = player.Transform.Position;
        level.Game.Frames(30);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1f, "the gamepad stick did not move the player");
    }
}
