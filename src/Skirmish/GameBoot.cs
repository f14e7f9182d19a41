/*
 * Turns parsed options into a finished run and its exit code. Run first settles a replay, if one
 * was asked for, into plain options and a temporary data folder. RunIn then opens the log, parses
 * the script and picks the headless or the windowed path. Both paths build the runtime through
 * CreateRuntime, start recording or replay, load scene 0, and then hand control to a host. The
 * order matters: settings are read before the runtime exists, and input hooks go in before the
 * first scene loads.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib;

namespace Skirmish;

/// <summary>Puts the engine, its modules and the game's content together and runs the chosen host.</summary>
public static class GameBoot
{
    /// <summary>
    /// Both log files sit in the run's data folder, so a replay's log disappears with its temporary
    /// folder.
    /// </summary>
    public const string LogFileName = "skirmish.log";

    /// <summary>The log of the run before, kept so a run that went wrong can still be read after a restart.</summary>
    public const string PreviousLogFileName = "skirmish.previous.log";

    /// <summary>Scripts are a few hundred lines; anything this large is not one.</summary>
    private const long MaxScriptBytes = 16 * 1024 * 1024;

    /// <summary>The game's name as the desktop shows it: the window title.</summary>
    public const string Title = "Skirmish";

    /// <summary>The game's folder under the user's data folder.</summary>
    public const string DataFolderName = "skirmish";

    /// <summary>Creates a runtime with every engine module and the game's content registered, at the first scene's door.</summary>
    public static Runtime CreateRuntime(GameOptions options, IPlatform platform, bool rethrowExceptions = false)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectoryOf(options),
            Platform = platform,
            RethrowExceptions = rethrowExceptions,
            RandomSeed = options.Seed,
        });
        // The seed is read back from the runtime, not from the options, so the log shows the one
        // in use.
        Log.Info($"Random seed: {runtime.Seed} (--seed {runtime.Seed} plays the same picks again)");
        // A null leaves that setting without an override. For VSync, NoVSync is tested first: with
        // both flags set the result is false, with VSync alone true, with neither null.
        Scripts.Data.Options.OptionOverrides.Set(runtime, new Scripts.Data.Options.OptionOverrides
        {
            FieldOfView = options.FieldOfView,
            VSync = options.NoVSync ? false : options.VSync ? true : null,
            WindowMode = options.Fullscreen ? WindowMode.Fullscreen : null,
        });
        EngineModules.Install(runtime, options);
        StartupTimeline.Mark("modules installed");
        Content.GameContent.Register(runtime, new Content.Level.FreeFlyOptions { Enabled = options.Fly });
        StartupTimeline.Mark("content registered");
        // Startup is timed once per process, so a runtime made after the timeline has finished
        // goes without this module.
        if (!StartupTimeline.Finished) runtime.AddModule(new StartupWatch());
        runtime.AddModule(new LoadWatch());
        return runtime;
    }

    /// <summary>
    /// Gives an absolute path. RunIn stores the result back in the options, so the later call from
    /// CreateRuntime resolves to the same folder.
    /// </summary>
    private static string DataDirectoryOf(GameOptions options) =>
        Path.GetFullPath(options.DataDir ?? RuntimeOptions.DefaultDataDirectory(DataFolderName));

    /// <summary>
    /// Returns 2 when the recording, script or data folder cannot be used, 1 when no window can be
    /// had or a clean run's recording fails to save, and otherwise the host's own code.
    /// </summary>
    public static int Run(GameOptions options)
    {
        InputRecording? replay = null;
        string? replayFolder = null;
        if (options.Replay != null)
        {
            try
            {
                replay = RunRecording.Read(options.Replay);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine(ScriptText.Printable($"skirmish: {e.Message}"));
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(ScriptText.Printable($"skirmish: cannot read recording '{options.Replay}': {Engine.Storage.FileError.Reason(e)}."));
                return 2;
            }
            try
            {
                // The replay becomes an ordinary headless run: recorded seed and play options, and
                // one frame per recorded frame, so 600 recorded frames give Frames = 600 and an
                // empty recording gives 1. The recorded arguments are parsed like a command line,
                // hence the catch.
                options = RunRecording.ReplayOptions(options, replay);
            }
            catch (CommandLineException e)
            {
                Console.Error.WriteLine(ScriptText.Printable($"skirmish: {options.Replay}: the recorded options cannot be used: {e.Message}"));
                return 2;
            }
            replayFolder = RunRecording.PrepareReplayFolder(replay);
            // Replaces any data folder given on the command line, so the replay starts from the
            // recorded settings and leaves the player's own files alone.
            options = options with { DataDir = replayFolder };
        }
        try
        {
            return RunIn(options, replay);
        }
        finally
        {
            // Null for an ordinary run, whose data folder must survive. By now RunIn has returned
            // and closed the log inside the folder. A failed delete with an IOException leaves the
            // folder behind without changing the exit code.
            if (replayFolder != null)
            {
                try { Directory.Delete(replayFolder, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static int RunIn(GameOptions options, InputRecording? replay)
    {
        var dataDir = DataDirectoryOf(options);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"skirmish: cannot use data folder '{dataDir}': {e.Message}");
            return 2;
        }
        Log.OpenFile(Path.Combine(dataDir, LogFileName), Path.Combine(dataDir, PreviousLogFileName));
        // From here on DataDir is set and absolute; both run methods rely on that when they read
        // the preferences.
        options = options with { DataDir = dataDir };

        List<ScriptStep>? script = null;
        if (options.Script != null)
        {
            try
            {
                var bytes = Engine.Storage.RegularFile.ReadAllBytes(options.Script, MaxScriptBytes);
                // Parsed before a runtime or window exists, so a faulty script ends the run early
                // with its message.
                script = ScriptParser.Parse(ScriptText.Decode(bytes), options.Script);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"skirmish: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(ScriptText.Printable($"skirmish: cannot read script '{options.Script}': {Engine.Storage.FileError.Reason(e)}."));
                return 2;
            }
        }

        // The run methods dispose their runtime as they return, before this finally, so shutdown
        // can still write to the log.
        try
        {
            return options.Headless ? RunHeadless(options, script, replay) : RunWindowed(options, script);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int RunHeadless(GameOptions options, List<ScriptStep>? script, InputRecording? replay)
    {
        if (options.Screenshot != null)
            Log.Warning("--screenshot needs a window; nothing is written in headless mode.");
        // Must come before CreateRuntime, which installs the preference store on this same folder;
        // a recording needs the settings as they were before the run.
        string preferences = options.Record != null ? RunRecording.PreferencesIn(options.DataDir!) : "";
        using var runtime = CreateRuntime(options, new HeadlessPlatform());
        var host = new HeadlessHost(runtime);
        if (script != null) host.Script = new ScriptRunner(runtime, script);
        // Needs the installed modules, and comes before the scene load so that the first frame is
        // already covered.
        var recording = RunRecording.Begin(runtime, options, preferences, replay);
        runtime.Scenes.Load(0);
        int code = host.Run(options.Frames);
        Log.Info($"Headless run ended after {runtime.Time.FrameCount} frames with exit code {code}.");
        // A recording that could not be saved turns success into 1, but a failing code from the
        // run itself is kept.
        if (recording != null && !recording.End(code) && code == 0) code = 1;
        return code;
    }

    /// <summary>
    /// Starts asking the display for a windowed run, so the answer is there when the window is about to open;
    /// <see cref="WindowHost.CheckDisplay"/> then hands it over (or waits for it).
    /// </summary>
    public static void BeginAskingDisplay(GameOptions options)
    {
        // Replay is tested too, because Run switches such a run to headless only later; at this
        // point Headless may still be false.
        if (options.Headless || options.Replay != null) return;
        new Thread(static () => WindowHost.CheckDisplay()) { IsBackground = true, Name = "Display check" }.Start();
    }

    /// <summary>
    /// Runs on the worker thread RunWindowed starts. The contracts thread can begin only once
    /// CreateRuntime has added the resource store.
    /// </summary>
    private static Runtime CreateRuntimeAside(GameOptions options, IPlatform platform)
    {
        var runtime = CreateRuntime(options, platform);
        // The project root reads its configs in the frames before the loader's first wait; how to read them is worked out meanwhile.
        if (runtime.FindModule<ResourceStore>() is { } store)
            new Thread(store.PrepareContracts) { IsBackground = true, Name = "Config contracts" }.Start();
        return runtime;
    }

    private static int RunWindowed(GameOptions options, List<ScriptStep>? script)
    {
        var platform = new RaylibPlatform();
        string preferences = options.Record != null ? RunRecording.PreferencesIn(options.DataDir!) : "";
        // The runtime is put together on a thread of its own while this one asks the display and opens the window
        // (the window library wants the main thread); the first frame waits for both.
        var creating = Task.Factory.StartNew(() => CreateRuntimeAside(options, platform), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var window = new WindowHost(new WindowOptions
        {
            Title = Title,
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            VSync = !options.NoVSync,
        }, platform);
        // Null means the display can be used; otherwise it holds the reason. Together with opened
        // it keeps two failures apart, and both are reported after the runtime is ready, so it can
        // be disposed in order.
        string? why;
        bool opened = false;
        try
        {
            why = WindowHost.CheckDisplay();
            if (why == null)
            {
                StartupTimeline.Mark("display answered");
                opened = window.Open();
            }
        }
        catch
        {
            // The runtime still finishes and goes before the error leaves, so nothing writes to a closed log.
            ((IAsyncResult)creating).AsyncWaitHandle.WaitOne();
            // The wait handle does not throw if creation failed, whereas Result would, and that
            // would hide the window's error. Hence the check before disposing.
            if (creating.IsCompletedSuccessfully) creating.Result.Dispose();
            window.Dispose();
            throw;
        }
        Runtime built;
        try
        {
            // Waits for the worker and rethrows its own exception rather than an
            // AggregateException. With no runtime to hold it, the window is disposed here.
            built = creating.GetAwaiter().GetResult();
        }
        catch
        {
            window.Dispose();
            throw;
        }
        using var runtime = built;
        runtime.MakeCurrent();
        // Added before the failure checks below: from here on the method leaves the window to the
        // runtime and no longer disposes it itself.
        runtime.AddModule(window);
        if (why != null)
        {
            Console.Error.WriteLine($"skirmish: {why}");
            return 1;
        }
        if (!opened)
        {
            Console.Error.WriteLine("skirmish: the window could not be opened; see the log. Try --headless.");
            return 1;
        }
        StartupTimeline.Mark("window open");
        // Needs both the opened window and the installed modules: it adds the real devices to the
        // input system and replaces the silent audio sink. It also has to precede
        // RunRecording.Begin, which expects the input sources in place.
        RaylibModules.Install(runtime, window, platform, options);
        StartupTimeline.Mark("drawing and sound ready");
        runtime.AddModule(new CodeWarmup());
        runtime.AddModule(new MemorySettle());
        if (script != null) window.Script = new ScriptRunner(runtime, script);
        var recording = RunRecording.Begin(runtime, options, preferences, null);
        runtime.Scenes.Load(0);
        int code;
        if (options.Frames is int frames)
        {
            // The last frame is run separately so the screenshot request lands on it: Frames = 60
            // runs 59, asks for the picture, then runs 1. If the player quits during the first
            // part, the request and last frame are skipped and that part's code stands.
            code = window.Run(frames - 1);
            if (options.Screenshot != null && !platform.QuitRequested) window.RequestScreenshot(options.Screenshot);
            if (!platform.QuitRequested) code = window.Run(1);
        }
        else
        {
            code = window.Run();
            if (options.Screenshot != null) Log.Warning("--screenshot is written after the last of --frames; none was given.");
        }
        Log.Info($"Windowed run ended after {runtime.Time.FrameCount} frames with exit code {code}.");
        if (recording != null && !recording.End(code) && code == 0) code = 1;
        return code;
    }
}
