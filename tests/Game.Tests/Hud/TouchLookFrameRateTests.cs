using System.Numerics;
using Engine;
using Engine.Input;
using Game.Tests.GameStates;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;

namespace Game.Tests.Hud;

/// <summary>A finger dragged over the screen turns the player as far at 30 or 144 frames a second as at 60.</summary>
public class TouchLookFrameRateTests
{
    /// <summary>Degrees the player turns while a finger drags 300 pixels right in half a second, then lifts.</summary>
    private static float TurnOfADrag(int fps)
    {
        using var level = new LevelSession(options: new Skirmish.GameOptions { Touch = true });
        level.Settle();
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        var touch = level.Runtime.GetModule<ScriptedInput>().Devices;
        float dt = 1f / fps;
        int frames = (int)MathF.Round(0.5f * fps);
        float before = Yaw(player);
        touch.TouchDown(0, new Vector2(500, 300));
        level.Runtime.Step(dt);
        for (int i = 1; i <= frames; i++)
        {
            touch.TouchMove(0, new Vector2(500 + 300f * i / frames, 300));
            level.Runtime.Step(dt);
        }
        touch.TouchUp(0);
        for (int i = 0; i < fps / 2; i++) level.Runtime.Step(dt);
        return Mathx.DeltaAngle(before, Yaw(player));
    }

    private static float Yaw(CharacterManager player) => player.Transform.LocalEulerAngles.Y;

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void TheTurnMatchesTheSixtyFrameRunWithinFivePercent(int fps)
    {
        float reference = TurnOfADrag(60), measured = TurnOfADrag(fps);
        Assert.True(MathF.Abs(reference) > 1f, $"a 300 pixel drag at 60 fps turned {reference:0.00}°");
        Assert.True(MathF.Abs(measured - reference) <= 0.05f * MathF.Abs(reference),
            $"{measured:0.00}° at {fps} fps, {reference:0.00}° at 60 fps");
    }
}
