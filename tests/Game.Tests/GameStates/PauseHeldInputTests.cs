/*
 * Plays a whole level with scripted devices to check how input held across the pause window
 * behaves. Each test holds a control in play, opens the pause with Escape, runs frames under it,
 * then closes it with Escape and runs more frames. A trigger released during the pause must leave
 * no shots behind, while a movement key still held must count again without a new press.
 */
using Engine;
using Engine.Input;
using Scripts.GameLogic.Character;

namespace Game.Tests.GameStates;

/// <summary>What a trigger or a key held through the pause window does once the window is gone.</summary>
public class PauseHeldInputTests
{
    private static ScriptedInput Devices(LevelSession level) => level.Runtime.GetModule<ScriptedInput>();

    [Fact]
    public void AHeldTriggerStopsAtThePauseAndStaysStoppedWhenReleasedDuringIt()
    {
        using var level = new LevelSession();
        level.Settle();
        var player = level.Only<CharacterManager>();
        level.Press("<Keyboard>/2");
        Assert.True(level.Game.RunUntil(() => player.Inventory!.GetEquippedIndex() == 1 && !player.State.IsHolstering
            && !player.State.WasHolstered, 240));
        // The rifle must be automatic: a weapon that fires once per press would stop by itself and
        // prove nothing about the pause.
        var rifle = player.State.EquippedWeapon!;
        Assert.True(rifle.IsAutomatic());
        int shots = 0;
        player.ShotFired += () => shots++;

        Assert.True(Devices(level).Press("<Mouse>/leftButton"));
        level.Game.Frames(20);
        Assert.True(shots > 0, "the rifle never fired while held");

        level.Press("<Keyboard>/escape");
        Assert.Equal("GamePauseState", level.State);
        int atPause = shots;
        Devices(level).Release("<Mouse>/leftButton"); // let go while the window is open
        level.Game.Frames(60);
        Assert.Equal(atPause, shots);
        Assert.False(player.State.IsHoldingButtonFire);
        Assert.Equal(0, player.GetShotsFired());

        level.Press("<Keyboard>/escape");
        Assert.Equal("GamePlayState", level.State);
        // A trigger stuck down would show here, since an automatic weapon would add to the count
        // within 600 frames.
        level.Game.Frames(600);
        Assert.Equal(atPause, shots);
    }

    [Fact]
    public void AMovementKeyHeldThroughThePauseMovesThePlayerOnceItEnds()
    {
        using var level = new LevelSession();
        level.Settle();
        var player = level.Only<CharacterManager>();
        Assert.True(Devices(level).Press("<Keyboard>/w"));
        level.Game.Frames(10);
        Assert.Equal(1f, player.GetInputMovement().Y);

        level.Press("<Keyboard>/escape");
        level.Game.Frames(30);
        Assert.Equal(System.Numerics.Vector2.Zero, player.GetInputMovement());

        level.Press("<Keyboard>/escape"); // W still down
        Assert.Equal("GamePlayState", level.State);
        // Measured after the pause has closed, so the distance below comes from the resumed
        // movement and not from the ten frames before it.
        var before = player.Transform.Position;
        level.Game.Frames(30);
        Assert.Equal(1f, player.GetInputMovement().Y);
        Assert.True(System.Numerics.Vector3.Distance(before, player.Transform.Position) > 1f, "the player stood still");
    }
}
