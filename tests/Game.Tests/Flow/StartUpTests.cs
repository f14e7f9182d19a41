/*
 * Checks the boot sequence from the first scene into the loader, mostly through the order and
 * number of log lines. The other two tests load build index 1 a second time by hand, to see that
 * the project container and its bootstrapper outlive a scene change and that the loader raises its
 * completion event once per load.
 */
using Engine.DI;
using Game.Tests.Support;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;

namespace Game.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void BootsFromTheFirstSceneIntoTheLoaderWithTheProjectRootInstalledOnce()
    {
        using var game = new GameHarness().Start();
        game.Frames(120);

        var lines = game.Log.Entries.Select(e => e.Message).ToList();
        // Gives the position of the first matching line, or -1 if there is none.
        int Index(string fragment) => lines.FindIndex(l => l.Contains(fragment, StringComparison.Ordinal));
        int opener = Index("First scene opens build index 1");
        int loader = Index("Loading scene 'GameLoader' (build index 1)");
        int root = Index("Project root 'GameCore' installed");
        int info = Index("You can add load screen, login screen, analytics and other logic before load game scene");
        int firstFrame = Index("Game core bootstrapper: first frame");
        // A missing line fails too: its -1 cannot be greater than the index before it, and the
        // opener is checked against 0 directly. The info line and the first frame must both follow
        // the root, but their order between themselves is left open.
        Assert.True(opener >= 0 && opener < loader && loader < root && root < info && root < firstFrame,
            string.Join("\n", lines));
        Assert.Equal(1, game.CountLog("Project root 'GameCore' installed"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == Engine.LogLevel.Error);
    }

    [Fact]
    public void ThePersistentRootServesTheProjectBindingsAndSurvivesLoads()
    {
        using var game = new GameHarness().Start();
        game.Frames(10);
        var injection = game.Runtime.GetModule<SceneInjection>();
        var project = injection.ProjectContainer!;
        // The interface and the concrete type must lead to one instance, or callers would drive
        // two separate state machines.
        Assert.Same(project.Resolve<IGameStateMachine>(), project.Resolve<GameStateMachine>());
        var bootstrapper = game.Runtime.FindObjectOfType<GameCoreBootstrapper>()!;
        Assert.Same(game.Runtime.Scenes.PersistentScene, bootstrapper.GameObject.Scene);

        game.Runtime.Scenes.Load(1);
        game.Frames(5);
        Assert.Same(project, injection.ProjectContainer);
        Assert.False(bootstrapper.IsDestroyed);
        Assert.Equal(1, game.CountLog("Project root 'GameCore' installed"));
    }

    [Fact]
    public void TheLoaderSceneRaisesLoadCompleteOnTheGlobalBusOnItsFirstFrame()
    {
        using var game = new GameHarness().Start();
        var injection = game.Runtime.GetModule<SceneInjection>();
        Assert.True(game.RunUntil(() => injection.ProjectContainer != null));
        int heard = 0;
        injection.ProjectContainer!.Resolve<GlobalEventProvider>().AddListener<GameLoadCompleteEvent>(() => heard++);

        // No frame runs between adding the listener and this load, so the zero below shows that
        // loading by itself raises nothing.
        game.Runtime.Scenes.Load(1);
        Assert.Equal(0, heard); // set up, but its first frame has not run
        game.Frames(1);
        Assert.Equal(1, heard);
        // Ten more frames would reveal an event raised on every frame and not just the first.
        game.Frames(10);
        Assert.Equal(1, heard);
    }
}
