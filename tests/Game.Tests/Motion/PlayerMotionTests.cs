/*
 * Plays scripted input through a running game and measures how far the weapon's transform moves as
 * the player jumps, lands and fires. Both tests reach the player through InTheDepot, which goes
 * from the main menu to the game loop and takes the transform of the Override applier as the
 * weapon. The first test runs one continuous session against fixed thresholds, so its later steps
 * rely on the weapon having settled after the earlier ones. The second calls Jump at different
 * frame rates, in a new game per call, and compares rise and dip with a run at 60.
 */
using System.Numerics;
using Engine;
using Engine.DI;
using Engine.Input;
using Game.Tests.Flow;
using Game.Tests.Support;
using Kit.Motion;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Motion;

namespace Game.Tests.Motion;

/// <summary>The real player in the depot: its view and weapon move as the player jumps, lands and fires a burst.</summary>
public class PlayerMotionTests
{
    /// <summary>
    /// Taken as a difference from zero, so an Euler angle just below a full turn counts as a small
    /// negative pitch and two readings can be subtracted.
    /// </summary>
    private static float Pitch(Transform bone) => Mathx.DeltaAngle(0f, bone.LocalEulerAngles.X);

    /// <summary>Plays from the main menu into the depot; the player and the appliers of its camera and weapon.</summary>
    private static (CharacterManager Player, List<MotionApplier> Appliers, Transform Weapon) InTheDepot(GameHarness game)
    {
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");
        FlowSteps.RunToState(game, "GameLoopState");
        var flow = game.Runtime.GetModule<SceneInjection>().ContainerFor(game.Runtime.Scenes.ActiveScene)!.Resolve<IGameFlowData>();
        // Reaching the state is not taken to mean that the player exists, so the flow data is
        // polled until it hands one out.
        Assert.True(game.RunUntil(() => flow.GetPlayerCharacter() != null, 120));
        var player = flow.GetPlayerCharacter()!;
        var appliers = new List<MotionApplier>();
        player.GetComponentsInChildren(appliers, includeInactive: true);
        // Single makes the helper fail unless exactly one applier is in Override mode; that
        // applier's transform is what the tests measure.
        return (player, appliers, appliers.Single(a => a.Mode == MotionApplyMode.Override).Transform);
    }

    [Fact]
    public void AJumpLiftsALandingDipsAndABurstClimbsThenSettles()
    {
        using var game = new GameHarness().Start();
        var (player, appliers, weapon) = InTheDepot(game);
        var input = game.Runtime.GetModule<ScriptedInput>();
        game.Frames(30);
        var land = weapon.GameObject.GetComponent<LandMotion>()!;
        Assert.Equal(7, appliers.Single(a => a.Mode == MotionApplyMode.Override).Motions.Count);
        Assert.Equal(6, appliers.Single(a => a.Mode == MotionApplyMode.Add).Motions.Count);

        // Jump: the weapon rises while in the air, dips when the feet touch down, and settles.
        input.Press("<Keyboard>/space");
        game.Frames(1);
        input.Release("<Keyboard>/space");
        float highest = 0f;
        // The condition also samples the height each time it is checked. Asking for "not jumping"
        // as well as "grounded" guards against ending the wait before the feet have left the
        // ground.
        Assert.True(game.RunUntil(() =>
        {
            highest = MathF.Max(highest, weapon.LocalPosition.Y);
            return player.MovementBehaviour!.IsGrounded() && !player.MovementBehaviour.IsJumping();
        }, 200));
        float landedAt = (float)game.Runtime.Time.GameTime;
        Assert.True(highest > 0.005f, $"rose by {highest}");
        Assert.InRange(land.LandingTime, landedAt - 0.05f, landedAt + 0.05f);
        float lowest = 0f;
        for (int i = 0; i < 20; i++)
        {
            game.Frames(1);
            lowest = MathF.Min(lowest, weapon.LocalPosition.Y);
        }
        Assert.True(lowest < -0.005f, $"dipped by {lowest}");
        game.Frames(60);
        Assert.True(weapon.LocalPosition.Length() < 0.004f, $"settled at {weapon.LocalPosition}");

        // A burst with the rifle climbs, and comes back down once the trigger is let go.
        input.Press("<Keyboard>/2");
        game.Frames(2);
        input.Release("<Keyboard>/2");
        Assert.True(game.RunUntil(() => player.Inventory!.GetEquippedIndex() == 1 && !player.State.WasHolstered, 120));
        game.Frames(30);
        // Read after the switch to the rifle, because climb and settling are both judged relative
        // to this pitch.
        float rest = Pitch(weapon);
        input.Press("<Mouse>/leftButton");
        game.Frames(45);
        float climbed = Pitch(weapon);
        input.Release("<Mouse>/leftButton");
        game.Frames(90);
        Assert.True(climbed - rest > 3f, $"climbed from {rest}° to {climbed}°");
        Assert.True(MathF.Abs(Pitch(weapon) - rest) < 0.3f, $"settled at {Pitch(weapon)}°, rest {rest}°");
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>The weapon's highest rise in the air and its lowest dip after touch-down, over one jump at <paramref name="fps"/>.</summary>
    private static (float Rise, float Dip) Jump(int fps)
    {
        using var game = new GameHarness().Start();
        var (player, _, weapon) = InTheDepot(game);
        game.Frames(60);
        var movement = player.MovementBehaviour!;

        // A second host drives the same runtime in steps of 1/fps; the harness has only brought
        // the game to the depot.
        var host = new Engine.Hosting.HeadlessHost(game.Runtime, 1f / fps);
        var input = game.Runtime.GetModule<ScriptedInput>();
        input.Press("<Keyboard>/space");
        host.Frames(1);
        input.Release("<Keyboard>/space");
        float rise = 0f, dip = 0f;
        Assert.True(host.RunUntil(() =>
        {
            rise = MathF.Max(rise, weapon.LocalPosition.Y);
            return movement.IsGrounded() && !movement.IsJumping();
        }, 3 * fps));
        // Half a second after touch-down: 15 frames at 30 fps, 72 at 144.
        for (int i = 0; i < fps / 2; i++)
        {
            host.Frames(1);
            dip = MathF.Min(dip, weapon.LocalPosition.Y);
        }
        return (rise, dip);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void AJumpLiftsAndALandingDipsTheWeaponAsFarAsAtSixty(int fps)
    {
        var reference = Jump(60);
        var other = Jump(fps);
        Assert.InRange(other.Rise, reference.Rise * 0.92f, reference.Rise * 1.08f);
        // Dips are negative, so the factors swap places: a reference of -0.010 allows -0.0108 to
        // -0.0092.
        Assert.InRange(other.Dip, reference.Dip * 1.08f, reference.Dip * 0.92f);
    }
}
