/*
 * Plays the full game through its gates, from the main menu to the depot, up to the rooftop and
 * back, and checks that each arrival can be played. WalkThrough carries the player through a gate
 * and returns the character found on the other side, because the one that entered belongs to the
 * scene left behind. PlayerOf and SceneState look up the active scene's container at each call, so
 * they follow the game across loads. FlowSteps reports the state of the wider game flow, which is
 * checked beside the scene's own state machine.
 */
using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.DI;
using Game.Tests.Flow;
using Game.Tests.Support;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Items;
using Scripts.Infrastructure.StateMachine;

namespace Game.Tests.Level;

/// <summary>The real game through the depot's gate to the rooftop and back, each side found ready to play.</summary>
public class PortalTripTests
{
    /// <summary>
    /// Takes the flow data from the container of the scene active now and steps the game until a
    /// character is there. Call it again after a load or a respawn, since an earlier result refers
    /// to the former character.
    /// </summary>
    private static CharacterManager PlayerOf(GameHarness game)
    {
        var scene = game.Runtime.Scenes.ActiveScene;
        var flow = game.Runtime.GetModule<SceneInjection>().ContainerFor(scene)!.Resolve<IGameFlowData>();
        Assert.True(game.RunUntil(() => flow.GetPlayerCharacter() != null, 120), $"'{scene.Name}' should spawn its player");
        return flow.GetPlayerCharacter()!;
    }

    /// <summary>
    /// Gives the type name of the scene's current state, or null while the machine has none, so
    /// tests can compare it with plain text.
    /// </summary>
    private static string? SceneState(GameHarness game) =>
        game.Runtime.GetModule<SceneInjection>().ContainerFor(game.Runtime.Scenes.ActiveScene)!
            .Resolve<GameStateMachine>().CurrentState?.GetType().Name;

    /// <summary>Walks the player into the gate of the active scene and waits until <paramref name="destination"/> plays.</summary>
    private static CharacterManager WalkThrough(GameHarness game, CharacterManager player, string gateName, string destination, string shown)
    {
        // Single throws if the scene has no root object of that name or has two. The reference is
        // kept across the load, because the gate's destruction is awaited in the next scene.
        var gate = game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == gateName).GetComponent<PortalTeleport>()!;
        // The point lies two metres along the gate's own Z axis, so it is in front whichever way
        // the gate is turned. The player stands there for five frames first, so that the move into
        // the gate is an entry from outside.
        var front = gate.Transform.TransformPoint(new Vector3(0, 0.05f, 2f));
        player.Transform.Position = front;
        game.Frames(5);
        player.Transform.Position = gate.Transform.Position + new Vector3(0, 0.05f, 0);
        // The text is read while the screen is more than half visible and before the destination
        // is active.
        Assert.True(game.RunUntil(() => gate.CanvasGroup!.Alpha > 0.5f, 120), "the loading screen should fade in");
        Assert.Equal(shown, gate.SceneText!.Content);
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == destination, 600), $"the gate should lead to {destination}");
        Assert.True(game.RunUntil(() => gate.IsDestroyed, 200), "the gate's screen fades out and goes");

        var arrived = PlayerOf(game);
        // Half a second lets the new character come to rest before it is asked whether it stands
        // on the ground.
        game.Frames(30);
        Assert.Equal("GamePlayState", SceneState(game));
        Assert.Equal("GameLoopState", FlowSteps.Current(game));
        Assert.True(arrived.MovementBehaviour!.IsGrounded(), $"the player should stand in {destination}, not fall: {arrived.Transform.Position}");
        return arrived;
    }

    /// <summary>
    /// Must start from a freshly started game: it waits for the main menu, presses play and then
    /// takes the depot's gate.
    /// </summary>
    private static CharacterManager ToTheRooftop(GameHarness game)
    {
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");
        FlowSteps.RunToState(game, "GameLoopState");
        var player = PlayerOf(game);
        game.Frames(10);
        return WalkThrough(game, player, "Gate To Rooftop", RooftopScene.Name, "Rooftop");
    }

    [Fact]
    public void TheDepotsGateLeadsToAPlayableRooftopAndItsGateBack()
    {
        using var game = new GameHarness().Start();
        var up = ToTheRooftop(game);
        var spawns = RooftopScene.Data.MarkersOf(MarkerKind.PlayerSpawn).Select(m => m.Position).ToList();
        // Height is zeroed on both sides, so the metre of slack is measured on the ground plane
        // alone.
        Assert.Contains(spawns, p => Vector3.Distance(p with { Y = 0 }, up.Transform.Position with { Y = 0 }) < 1f);

        // Its own enemies stand on its six posts, and its two zones offer their items.
        var enemies = new List<Enemy>();
        game.Runtime.FindObjectsOfType(enemies);
        // Sorting the names makes the check independent of the order in which the enemies are
        // found. One brute, two runners and three zombies fill the six posts.
        Assert.Equal(["Brute", "Runner", "Runner", "Zombie", "Zombie", "Zombie"], enemies.Select(e => e.EnemyConfig?.FileName).Order());
        // Feet may be anywhere from roof level to the top of the helipad, with 0.1 m of slack at
        // both ends.
        Assert.All(enemies, e => Assert.InRange(e.Transform.Position.Y, -0.1f, RooftopLayout.HelipadTop + 0.1f));
        var container = game.Runtime.GetModule<SceneInjection>().ContainerFor(game.Runtime.Scenes.ActiveScene)!;
        // The zones are read from the concrete controller, hence the cast from the resolved
        // interface.
        var zones = ((GameFlowController)container.Resolve<IGameFlowDataProvider>()).ItemsSpawnZones;
        Assert.Equal(["RoofEast", "RoofWest"], zones.Select(z => z.Name).Order());
        Assert.All(zones.SelectMany(z => z.SpawnPoints), p => Assert.Equal("offering", p.State));
        Assert.Equal(6, zones.Sum(z => z.SpawnPoints.Count));

        // The rooftop plays as the depot does: walking works, the pause window opens and closes.
        var input = game.Runtime.GetModule<Engine.Input.ScriptedInput>();
        // Forty frames are two thirds of a second, so covering 1.5 m takes an average of more than
        // 2.25 m/s.
        var start = up.Transform.Position;
        input.Press("<Keyboard>/w");
        game.Frames(40);
        input.Release("<Keyboard>/w");
        Assert.True(Vector3.Distance(start, up.Transform.Position) > 1.5f, "the player walks on the roof");
        // The key is down for one frame and then released, so that the second press further down
        // is a new one and closes the window.
        input.Press("<Keyboard>/escape");
        game.Frames(1);
        input.Release("<Keyboard>/escape");
        Assert.True(game.RunUntil(() => SceneState(game) == "GamePauseState", 30),
            $"paused? {SceneState(game)}");
        game.Frames(40); // the window fades in
        input.Press("<Keyboard>/escape");
        game.Frames(1);
        input.Release("<Keyboard>/escape");
        Assert.True(game.RunUntil(() => SceneState(game) == "GamePlayState", 30));

        var back = WalkThrough(game, up, "Gate To Depot", LevelScene.Name, "Depot");
        // Position tells the two ways into the depot apart: arriving by the gate must put the
        // player at its south end, beyond Z 60.
        Assert.True(back.Transform.Position.Z > 60f, "back in the depot by its south gate");
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheLifeLivedInTheDepotCountsForTheLongestLifeWhenThePlayerLeavesByTheGate()
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");
        FlowSteps.RunToState(game, "GameLoopState");
        var player = PlayerOf(game);
        // 720 frames are stepped before the walk, so the life is already at least twelve seconds
        // long when the gate is entered.
        game.Frames(12 * 60); // twelve seconds in the depot at the harness's fixed 60 frames a second
        WalkThrough(game, player, "Gate To Rooftop", RooftopScene.Name, "Rooftop");

        // The options come from the project's container, not a scene's, and are read after the
        // depot has been left. The player never died, so the record must have been taken on
        // leaving.
        var options = FlowSteps.Project(game).Resolve<Scripts.Data.Options.IPlayerOptionsService>().Options;
        Assert.True(options.BestTimeSurvived >= 12f, $"longest life {options.BestTimeSurvived} s after twelve in the depot");
    }

    private static List<Enemy> Living(GameHarness game) => LivingEnemies.Of(game.Runtime);

    [Fact]
    public void TheRooftopsEnemiesWakeAtAShotAndKillAndRespawnStartsOverOnTheRooftop()
    {
        using var game = new GameHarness().Start();
        var first = ToTheRooftop(game);
        // Checked before the shot, so that the same check turning true afterwards can be put down
        // to the burst.
        Assert.All(Living(game), e => Assert.False(e.Aggro.CanAggro));
        // The arrival spot is drawn from the run's seed; stand where the runner by the stairs can sense the player.
        first.Transform.Position = new Vector3(-2f, 0.05f, 21f);
        game.Frames(5);

        // A rifle burst wakes the roof; the runner nearest the stairs comes over and kills the player.
        var input = game.Runtime.GetModule<Engine.Input.ScriptedInput>();
        input.Press("<Keyboard>/2");
        game.Frames(2);
        input.Release("<Keyboard>/2");
        // The "2" key selects inventory index 1. The wait also covers the draw, as the burst is to
        // be fired with the weapon in hand.
        Assert.True(game.RunUntil(() => first.Inventory!.GetEquippedIndex() == 1 && !first.State.WasHolstered, 120));
        game.Frames(20);
        input.Press("<Mouse>/leftButton");
        game.Frames(10);
        input.Release("<Mouse>/leftButton");
        Assert.All(Living(game), e => Assert.True(e.Aggro.CanAggro));
        // The limit is forty seconds at 60 frames a second, time for an enemy to cross the roof
        // and kill.
        Assert.True(game.RunUntil(() => SceneState(game) == "GameOverState", 60 * 40), "the rooftop's enemies never reached the player");
        // Half a metre is added to the enemy's own attack distance, so a small move after the last
        // blow does not fail the check.
        Assert.Contains(Living(game), e => Vector3.Distance(e.Transform.Position, first.Transform.Position) < e.EnemyConfig!.AttackDistance + 0.5f);

        game.Frames(40);
        FlowSteps.Click(game, "RespawnButton");
        // The arrival through the gate logged the first load of the rooftop, so the respawn must
        // bring the count to two.
        Assert.True(game.RunUntil(() => game.CountLog($"Loading scene '{RooftopScene.Name}'") == 2, 300), "respawn reloads the rooftop");
        FlowSteps.RunToState(game, "GameLoopState");
        Assert.Equal(RooftopScene.Name, game.Runtime.Scenes.ActiveSceneName);
        var again = PlayerOf(game);
        // A different character object shows that the player was spawned anew, not revived.
        Assert.NotSame(first, again);
        game.Frames(30);
        Assert.Equal("GamePlayState", SceneState(game));
        Assert.Equal(6, Living(game).Count);
        Assert.All(Living(game), e => Assert.False(e.Aggro.CanAggro));

        // The HUD's reset puts a killed enemy back on its post.
        var killed = Living(game)[0];
        // The damage is far beyond what the test needs to kill. The enemy then has five seconds to
        // be gone, which leaves five, and the reset must bring the count back to six.
        killed.TryToHit(100000f);
        Assert.True(game.RunUntil(() => LivingEnemies.IsGone(killed), 60 * 5));
        Assert.Equal(5, Living(game).Count);
        FlowSteps.Click(game, "ResetButton");
        Assert.True(game.RunUntil(() => Living(game).Count == 6, 30), "the reset did not refill the rooftop's posts");
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
