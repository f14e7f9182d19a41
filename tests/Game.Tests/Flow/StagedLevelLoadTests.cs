using System.Numerics;
using Content.Scenes;
using Engine;
using Engine.DI;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Support;
using Scripts.GameLogic.GameFlow;
using Scripts.UI;

namespace Game.Tests.Flow;

/// <summary>
/// The level is built over several frames behind the loading screen: the player must not see it or get control
/// before it is whole, and a build that is left halfway must leave nothing of itself behind.
/// </summary>
public class StagedLevelLoadTests
{
    private sealed record FrameSeen(bool Building, float LoadingAlpha, bool PlayerThere, bool MeshThere, string State);

    private static FrameSeen Look(GameHarness game, CanvasGroup loading)
    {
        var scenes = game.Runtime.Scenes;
        var container = game.Runtime.GetModule<SceneInjection>().ContainerFor(scenes.ActiveScene);
        bool player = scenes.ActiveSceneName == GameScene.Name && !scenes.IsBuilding
                      && container != null && container.TryResolve<IGameFlowData>(out var flow) && flow.GetPlayerCharacter() != null;
        return new FrameSeen(scenes.IsBuilding, loading.Alpha, player, Navigation.Of(game.Runtime).Mesh != null,
            FlowSteps.Current(game) ?? "");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as in the window: the loading screen keeps drawing while the navigation bakes on a worker
    public void TheLevelIsWholeBeforeTheLoadingScreenLiftsAndThePlayerGetsControl(bool workSpansFrames)
    {
        using var game = new GameHarness().Start();
        game.Runtime.Scenes.LoadWorkSpansFrames = workSpansFrames;
        FlowSteps.RunToState(game, "MainMenuState");
        var loading = game.Runtime.FindObjectOfType<LoadingPanel>()!.GetComponent<CanvasGroup>()!;
        FlowSteps.Click(game, "PlayButton");

        var seen = new List<FrameSeen>();
        Assert.True(game.RunUntil(() =>
        {
            seen.Add(Look(game, loading));
            // Paced a little like a window's frames, so a bake on a worker spans some hundreds of them, not thousands.
            if (workSpansFrames && seen[^1].Building) Thread.Sleep(1);
            return seen[^1].State == "GameLoopState";
        }, maxFrames: workSpansFrames ? 60_000 : 600), "the level never started");

        var building = seen.Where(f => f.Building).ToList();
        Assert.True(building.Count >= 5, $"built in {building.Count} frames");
        int first = seen.FindIndex(f => f.Building), last = seen.FindLastIndex(f => f.Building);
        Assert.All(seen.GetRange(first, last - first + 1), f => Assert.True(f.Building)); // one build, no gaps
        Assert.All(building, f =>
        {
            Assert.False(f.PlayerThere);
            Assert.Equal("LoadGameSceneState", f.State);
        });
        // The frame the build ends in leaves the level ready: its player spawned and its navigation there, with the
        // loading screen over it all along (still coming up, never going).
        var done = seen[last + 1];
        Assert.True(done.PlayerThere && done.MeshThere, done.ToString());
        var alphas = seen.GetRange(first, last - first + 2).Select(f => f.LoadingAlpha).ToList();
        Assert.True(alphas[0] > 0.9f, $"the loading screen was at {alphas[0]} when the build began");
        Assert.Equal(alphas.Order(), alphas);
        Assert.Equal("GamePlayState", game.Runtime.Status.Read("SceneStateMachine"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1)] // after the first part of the arena
    [InlineData(2)] // its parts made, not yet set up
    [InlineData(3)] // set up, not yet awake
    [InlineData(4)] // partly awake
    [InlineData(5)] // awake, its navigation not yet loaded
    [InlineData(6)] // everything there but its Starts
    [InlineData(5, true)] // awake, its navigation baking on a worker
    public void ALevelLeftHalfBuiltLeavesNothingOfItBehind(int framesBuilt, bool workSpansFrames = false)
    {
        using var game = new GameHarness().Start();
        game.Runtime.Scenes.LoadWorkSpansFrames = workSpansFrames;
        FlowSteps.RunToState(game, "MainMenuState");
        var scenes = game.Runtime.Scenes;
        var injection = game.Runtime.GetModule<SceneInjection>();
        FlowSteps.Click(game, "PlayButton");
        Assert.True(game.RunUntil(() => scenes.IsBuilding), "the level's build never began");
        var level = scenes.ActiveScene;
        game.Frames(framesBuilt - 1);
        Assert.True(scenes.IsBuilding);

        scenes.Load(MainMenuScene.Name);
        game.Frames(5);

        Assert.Equal(MainMenuScene.Name, scenes.ActiveSceneName);
        Assert.False(scenes.IsBuilding);
        Assert.False(level.IsLoaded);
        Assert.Empty(level.RootObjects);
        Assert.Null(game.Runtime.Find("SceneRoot/GameFlow"));
        Assert.Null(game.Runtime.Find("Gate To Rooftop"));
        Assert.Null(Navigation.Of(game.Runtime).Mesh);
        Assert.Same(injection.ProjectContainer, injection.ContainerFor(level));
        // No collider of the depot's ground is left to stand on.
        Assert.False(PhysicsWorld.For(game.Runtime).Raycast(new Vector3(0, 50, 0), -Vector3.UnitY, out _, 100f));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Error);

        // And the level still builds whole afterwards.
        var again = scenes.LoadAsync(GameScene.Name);
        Assert.True(game.RunUntil(() =>
        {
            if (workSpansFrames) Thread.Sleep(1); // frames paced a little, as in the other case above
            return again.IsDone;
        }, maxFrames: workSpansFrames ? 60_000 : 600), "the level never loaded again");
        Assert.NotNull(Navigation.Of(game.Runtime).Mesh);
        Assert.True(PhysicsWorld.For(game.Runtime).Raycast(new Vector3(0, 50, 0), -Vector3.UnitY, out _, 100f));
    }
}
