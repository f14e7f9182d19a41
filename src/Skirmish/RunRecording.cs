using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Skirmish;

/// <summary>
/// --record and --replay: a recorded run keeps the seed, the settings file it started with and every frame's
/// device readings; its replay starts on a copy of those settings with that seed and puts the readings back frame
/// by frame. Both print the script's state lines when they end, so the two can be compared line for line.
/// A recording made in a window replays at 60 frames a second; it plays the same only if it was made at that rate.
/// </summary>
public sealed class RunRecording
{
    private const long MaxRecordingBytes = 256L * 1024 * 1024;

    private readonly Runtime _runtime;
    private readonly string? _recordTo;
    private readonly InputRecorder? _recorder;
    private readonly InputReplay? _replay;

    private RunRecording(Runtime runtime, string? recordTo, InputRecorder? recorder, InputReplay? replay)
    {
        _runtime = runtime;
        _recordTo = recordTo;
        _recorder = recorder;
        _replay = replay;
    }

    /// <summary>Reads a recording for --replay; a file that cannot be used says why.</summary>
    public static InputRecording Read(string path)
    {
        var bytes = Engine.Storage.RegularFile.ReadAllBytes(path, MaxRecordingBytes);
        return InputRecording.Read(ScriptText.Decode(bytes), path);
    }

    /// <summary>Prepares a replay's data folder: a fresh one holding the recorded settings.</summary>
    public static string PrepareReplayFolder(InputRecording recording)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skirmish-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (recording.Preferences.Length > 0) File.WriteAllText(Path.Combine(folder, "prefs.json"), recording.Preferences);
        return folder;
    }

    /// <summary>The settings file a recorded run starts from, read before the game touches it.</summary>
    public static string PreferencesIn(string dataDir)
    {
        var path = Path.Combine(dataDir, "prefs.json");
        try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>Hooks recording or replay into a runtime whose input sources are all installed; null when neither was asked for.</summary>
    public static RunRecording? Begin(Runtime runtime, GameOptions options, string preferences, InputRecording? replay)
    {
        var input = runtime.GetModule<InputSystem>();
        if (replay != null)
        {
            var scripted = runtime.GetModule<ScriptedInput>();
            var ui = runtime.GetModule<UISystem>();
            var source = input.AddSource(new InputReplay(replay,
                [scripted.Keyboard, scripted.Mouse, scripted.Gamepad, scripted.Touchscreen], element => ui.TryClick(element, out _)));
            return new RunRecording(runtime, null, null, source);
        }
        if (options.Record == null) return null;
        var recorder = input.AddSource(new InputRecorder());
        recorder.Recording.Seed = runtime.Seed;
        recorder.Recording.Preferences = preferences;
        recorder.Recording.Arguments.AddRange(PlayArguments(options));
        runtime.GetModule<UISystem>().ElementClicked += recorder.NoteClick;
        return new RunRecording(runtime, options.Record, recorder, null);
    }

    // What of the command line changes play; the window's size and pacing do not.
    private static IEnumerable<string> PlayArguments(GameOptions options)
    {
        yield return "--ads";
        yield return Engine.Ads.AdsModes.Name(options.Ads ?? Engine.Ads.AdsMode.House);
        if (options.FieldOfView is int fov)
        {
            yield return "--fov";
            yield return fov.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (options.Touch) yield return "--touch";
        if (options.Fly) yield return "--fly";
    }

    /// <summary>The options a replay runs with: the recorded run's own, on top of what the replay was given.</summary>
    public static GameOptions ReplayOptions(GameOptions given, InputRecording recording)
    {
        var recorded = CommandLine.Parse(recording.Arguments);
        return given with
        {
            Ads = recorded.Ads, FieldOfView = recorded.FieldOfView, Touch = recorded.Touch, Fly = recorded.Fly,
            Headless = true, Seed = recording.Seed, Frames = Math.Max(1, recording.Frames.Count),
        };
    }

    /// <summary>Prints the state lines and writes the recording; false when the file could not be written.</summary>
    public bool End(int exitCode)
    {
        ScriptRunner.Print(_runtime, Console.Out);
        if (_replay != null)
        {
            foreach (var problem in _replay.Problems) Log.Warning("replay: " + problem);
            return true;
        }
        if (_recorder == null || _recordTo == null) return true;
        _recorder.Recording.ExitCode = exitCode;
        try
        {
            var full = Path.GetFullPath(_recordTo);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var writer = new StreamWriter(full + ".part")) _recorder.Recording.Write(writer);
            File.Move(full + ".part", full, overwrite: true);
            Log.Info($"Run recorded to {full} ({_recorder.Recording.Frames.Count} frames).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"skirmish: the recording could not be written to '{_recordTo}': {Engine.Storage.FileError.Reason(e)}.");
            return false;
        }
    }
}
