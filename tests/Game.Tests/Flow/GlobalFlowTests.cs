/*
 * Runs the whole game in a GameHarness and follows its global state machine from start-up through
 * the menu and level to exit, including loads that overlap or fail. Most tests start the harness,
 * use FlowSteps to run to a named state and press buttons, then compare the states passed, the
 * active scene, the log and the platform's flags. Anything that replaces a config must do so
 * before Start. The last two tests call GameBoot.Run on a temporary data folder instead and judge
 * it by its return code and log files.
 */
using System.Text.Json;
using Content.Audio;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Tests.Support;
using Scripts.Configs;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.SceneLoading;
using Scripts.UI;
using Skirmish;

namespace Game.Tests.Flow;

public class GlobalFlowTests
{
    [Fact]
    public void StartUpReachesTheMainMenuThroughTheLoaderWithTheMenuShownAndTheMusicOn()
    {
        using var game = new GameHarness().Start();
        // The returned list holds the states passed on the way, ending with the one asked for, so
        // the check below covers their order as well as the destination.
        var seen = FlowSteps.RunToState(game, "MainMenuState");

        Assert.Equal(["LoadGameLoaderSceneState", "LoadMainMenuSceneState", "GameLoaderState", "MainMenuState"], seen);
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveSceneName);
        Assert.False(game.Platform.CursorLocked);
        Assert.True(game.Platform.CursorVisible);

        var menu = game.Runtime.FindObjectOfType<MainMenuPanel>()!;
        Assert.Equal(1f, menu.GetComponent<CanvasGroup>()!.Alpha);
        var loading = game.Runtime.FindObjectOfType<LoadingPanel>()!;
        Assert.False(loading.GetComponent<CanvasGroup>()!.BlocksRaycasts);

        var music = game.Runtime.FindObjectOfType<SoundPlayer>()!.MusicSource!;
        game.Frames(90);
        // Asking for the same object works because Get hands back one shared clip per path. An
        // equal but newly made clip would fail here.
        Assert.Same(ProceduralAudio.Shared.Get(AudioPaths.Music), music.Clip);
        Assert.True(music.IsPlaying);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PlayLoadsTheLevelAndASecondButtonPressedDuringTheFadeRaisesNothing()
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        var menu = game.Runtime.FindObjectOfType<MainMenuPanel>()!;

        FlowSteps.Click(game, "PlayButton");
        menu.ExitButton!.OnClick.Invoke(); // the bootstrapper let go of both buttons on the first press
        var seen = FlowSteps.RunToState(game, "GameLoopState");

        Assert.Equal(["LoadGameSceneState", "GameLoopState"], seen);
        Assert.Equal("Level_1_World", game.Runtime.Scenes.ActiveSceneName);
        // Had the exit button still been listened to, the press during the fade would have shown
        // up as a quit request.
        Assert.False(game.Platform.QuitRequested);
        Assert.Equal(1, game.CountLog("Loading scene 'Level_1_World'"));
        // The level runs a state machine of its own beside the global one: that one is in
        // GamePlayState while the global flow is in GameLoopState.
        Assert.Equal("GamePlayState", game.Runtime.Status.Read("SceneStateMachine"));
    }

    [Fact]
    public void TheLevelsPreparationStartsAsTheLoadingScreenShowsBeforeItIsBuilt()
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        var prepared = new List<(string Scene, bool LoadingShown)>();
        var loading = game.Runtime.FindObjectOfType<LoadingPanel>()!.GetComponent<CanvasGroup>()!;
        // The callback notes the active scene and the state of the loading screen at the moment it
        // runs, as both will have changed by the time the test can look.
        game.Runtime.Scenes.SetPreparation("Level_1_World",
            () => prepared.Add((game.Runtime.Scenes.ActiveSceneName, loading.BlocksRaycasts)));

        FlowSteps.Click(game, "PlayButton");
        FlowSteps.RunToState(game, "GameLoopState");

        // A single entry shows the preparation ran once, with the menu still the active scene and
        // the loading screen already blocking clicks.
        Assert.Equal([("MainMenu", true)], prepared);
        // A scene name the game does not know is refused when the preparation is registered, not
        // later when a load is tried.
        Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.SetPreparation("Level_9_Moon", () => { }));
    }

    [Fact]
    public void ExitQuitsWithCodeZero()
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "ExitButton");
        Assert.True(game.Platform.QuitRequested);
        Assert.Equal(0, game.Platform.ExitCode);
        // Exit is a state of the flow as well as a request to the platform, so both are checked,
        // together with the line it logs.
        Assert.Equal("GameExitState", FlowSteps.Current(game));
        Assert.True(game.Log.Contains(LogLevel.Warning, "Close game"));
    }

    [Fact]
    public void WithTheGameAsStartSceneTheMenuIsSkipped()
    {
        // Not started yet, unlike in the other harness tests, because the changed config has to be
        // in the store before the flow begins.
        using var game = new GameHarness();
        var store = game.Runtime.GetModule<ResourceStore>();
        // Edits the text of the real config and registers the result under the same path, leaving
        // the file untouched. If the file no longer held "Default", Replace would change nothing
        // and the list of states below would fail.
        string json = File.ReadAllText(store.FileOf(ConfigsPaths.GLOBAL_CONFIG_PATH)).Replace("\"Default\"", "\"Game\"");
        store.Register(ConfigsPaths.GLOBAL_CONFIG_PATH, JsonSerializer.Deserialize<GlobalConfig>(json, store.JsonOptions)!);
        game.Start();

        var seen = FlowSteps.RunToState(game, "GameLoopState");
        // LoadGameSceneState takes the place that LoadMainMenuSceneState has in a normal start,
        // and the flow ends in the level without passing the menu.
        Assert.Equal(["LoadGameLoaderSceneState", "LoadGameSceneState", "GameLoaderState", "GameLoopState"], seen);
        Assert.Equal(0, game.CountLog("Loading scene 'MainMenu'"));
    }

    [Fact]
    public void TheLevelAsksToStartOverOrToLeaveOverTheGlobalBusAndEachAskIsHandledOnce()
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");
        FlowSteps.RunToState(game, "GameLoopState");
        var bus = FlowSteps.Project(game).Resolve<GlobalEventProvider>();
        // Kept as an object because a restarted level has the same name, so only the identity of
        // the scene shows that it was really loaded anew.
        var firstLevel = game.Runtime.Scenes.ActiveScene;

        bus.Invoke<FullRespawnClickEvent>();
        // The flow is already in GameLoopState when the event is raised, so the reload state is
        // passed in too. The result must show the reload before the return to the level.
        var seen = FlowSteps.RunToState(game, "GameLoopState", ["LoadGameSceneState"]);
        Assert.Equal(["LoadGameSceneState", "GameLoopState"], seen);
        Assert.NotSame(firstLevel, game.Runtime.Scenes.ActiveScene);
        // One load on entering and one for the restart. The count must still be 2 after leaving
        // for the menu, or the first request was handled again.
        Assert.Equal(2, game.CountLog("Loading scene 'Level_1_World'"));

        bus.Invoke<MainMenuButtonClickEvent>();
        FlowSteps.RunToState(game, "MainMenuState");
        Assert.Equal(2, game.CountLog("Loading scene 'Level_1_World'"));
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void OverlappingLoadsEachFinishInTurnAndLeaveTheLoadingScreenHidden()
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        var loader = FlowSteps.Project(game).Resolve<ISceneLoader>();
        // Each callback records the scene active when it is called, which shows what the finished
        // load really left behind and not what it asked for.
        var done = new List<string>();

        loader.Load(Scenes.MainMenu, () => done.Add("menu " + game.Runtime.Scenes.ActiveSceneName));
        // Ten frames leave the first load unfinished when the second begins.
        game.Frames(10);
        loader.Load("Level_1_World", () => done.Add("level " + game.Runtime.Scenes.ActiveSceneName));
        var loading = game.Runtime.FindObjectOfType<LoadingPanel>()!.GetComponent<CanvasGroup>()!;
        Assert.True(loading.BlocksRaycasts);

        Assert.True(game.RunUntil(() => done.Count == 2, 240), string.Join(", ", done));
        // Not coordinated: the second load replaced the menu before the first task's last wait was over.
        Assert.Equal(["menu Level_1_World", "level Level_1_World"], done);
        Assert.Equal(1, game.CountLog("Loading scene 'Level_1_World'"));
        // Gives the fade time to end. Two loads share one loading screen, and neither may leave it
        // visible or blocking clicks.
        game.Frames(40);
        Assert.Equal(0f, loading.Alpha);
        Assert.False(loading.BlocksRaycasts);
    }

    [Fact]
    public void ALoadOfASceneTheGameDoesNotHaveSaysSoAndNeverReportsItLoaded()
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        var loader = FlowSteps.Project(game).Resolve<ISceneLoader>();
        bool loaded = false, failed = false;
        // The third argument is called on failure. Exactly one of the two callbacks may run, so a
        // caller waiting for the scene is never told it is there.
        loader.Load("Level_9_Moon", () => loaded = true, () => failed = true);
        Assert.True(game.RunUntil(() => failed, 120));
        Assert.False(loaded);
        Assert.True(game.Log.Contains(LogLevel.Error, "Scene 'Level_9_Moon' is not in the build list"));
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveSceneName);
        // The loading screen came up for the failed load too, so it needs time to fade out before
        // its alpha is read.
        game.Frames(30);
        Assert.Equal(0f, game.Runtime.FindObjectOfType<LoadingPanel>()!.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>A build without the level: Play must leave the player in the menu with every way on still there.</summary>
    [Fact]
    public void PlayWithNoLevelToLoadKeepsTheMenuUpAndPlayable()
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        game.Frames(40);
        // The result must be true, which proves the level was registered until now and that the
        // failures below come from its removal.
        Assert.True(game.Runtime.Scenes.Unregister("Level_1_World"));
        var menu = game.Runtime.FindObjectOfType<MainMenuPanel>()!.GetComponent<CanvasGroup>()!;

        // Pressed twice because the first press lets go of the menu's buttons, and a failed load
        // has to connect them again. The logged error count matches the press number, so each
        // press causes exactly one attempt.
        for (int press = 1; press <= 2; press++)
        {
            FlowSteps.Click(game, "PlayButton");
            game.Frames(120);
            Assert.Equal(press, game.CountLog("Scene 'Level_1_World' is not in the build list"));
            Assert.Equal("MainMenuState", FlowSteps.Current(game));
            Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveSceneName);
            Assert.True(menu.Alpha == 1f && menu.Interactable, $"press {press}: the menu stayed hidden");
        }
        FlowSteps.Click(game, "SettingsButton"); // the other buttons answer too
        game.Frames(40);
        // The menu is hidden once the settings open, so an alpha of 0 shows that the button was
        // answered.
        Assert.Equal(0f, menu.Alpha);
    }

    [Fact]
    public void TheExecutableRunsAScriptedExitAndReturnsItsCode()
    {
        // A fresh GUID in the name keeps runs from sharing a folder and its log.
        string dir = Path.Combine(Path.GetTempPath(), "skirmish-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "exit.txt");
            File.WriteAllText(script, "wait 3 s\nprint\nclick ExitButton\nwait 5\n");
            int code = GameBoot.Run(new GameOptions { Headless = true, DataDir = dir, Script = script, Frames = 2000 });
            Assert.Equal(0, code);
            // A run that merely uses up its frames returns 0 as well, as the log test below shows,
            // so this line is what proves that the scripted click closed the game.
            Assert.Contains("Close game", File.ReadAllText(Path.Combine(dir, GameBoot.LogFileName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The run that went wrong is still there after the game is started again, and only one run back is kept.</summary>
    [Fact]
    public void EachStartKeepsThePreviousRunsLogBesideTheNewOne()
    {
        // The folder is not created here, so the first run has to make it; appending to the log
        // would fail otherwise.
        string dir = Path.Combine(Path.GetTempPath(), "skirmish-logs-" + Guid.NewGuid().ToString("N"));
        string log = Path.Combine(dir, GameBoot.LogFileName), previous = Path.Combine(dir, GameBoot.PreviousLogFileName);
        try
        {
            Assert.Equal(0, GameBoot.Run(new GameOptions { Headless = true, DataDir = dir, Frames = 3 }));
            // A marker the game never writes by itself, so finding it later tells which run a log
            // file came from.
            File.AppendAllText(log, "the first run went wrong here\n");

            Assert.Equal(0, GameBoot.Run(new GameOptions { Headless = true, DataDir = dir, Frames = 3 }));
            Assert.Contains("the first run went wrong here", File.ReadAllText(previous));
            Assert.DoesNotContain("the first run went wrong here", File.ReadAllText(log));
            File.AppendAllText(log, "the second run\n");

            Assert.Equal(0, GameBoot.Run(new GameOptions { Headless = true, DataDir = dir, Frames = 3 }));
            Assert.Contains("the second run", File.ReadAllText(previous));
            // The third start replaced the previous log with the second run's, so the first run's
            // marker is gone from both files.
            Assert.DoesNotContain("the first run went wrong here", File.ReadAllText(previous));
            // Current and previous are the two files allowed, however many times the game is
            // started.
            Assert.Equal(2, Directory.GetFiles(dir, "skirmish*.log").Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
