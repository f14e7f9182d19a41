/*
 * Turns script text into a list of steps and plays them against a runtime, so a text file can
 * drive the program in place of a player. `ScriptParser.Parse` checks syntax and numbers up front,
 * while control and element names are only checked when their step runs.
 * `ScriptRunner.BeforeFrame` must be called once ahead of each frame; it runs steps until one
 * needs a frame to pass, then picks up from the next step on the following call. A step that
 * cannot be carried out sets `FailureCode`, which stops further steps and which the headless
 * host's `Run` returns as its exit code.
 */
using System.Globalization;

namespace Engine.Hosting;

public enum ScriptStepKind { WaitFrames, WaitSeconds, Press, Hold, Release, MouseMove, PointerAt, Stick, Click, Screenshot, Print, Quit }

/// <summary>
/// One parsed step, whose fields mean different things by kind: `Text` holds a control path,
/// element name or file name, `X` and `Y` hold coordinates, and `Count` holds frames to wait or the
/// exit code. A wait in seconds is kept in `X`, since it may be fractional. `Line` counts from 1
/// and is used in messages.
/// </summary>
public sealed record ScriptStep(int Line, ScriptStepKind Kind, string Text = "", float X = 0, float Y = 0, int Count = 0);

public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}

/// <summary>
/// The plain-text script format, one step a line ('#' starts a comment):
/// <c>wait N</c> / <c>wait N frames</c> / <c>wait S s</c>, <c>press CONTROL</c> (down for one frame),
/// <c>hold CONTROL</c>, <c>release CONTROL</c>, <c>mouse DX DY</c>, <c>pointer X Y</c>, <c>stick CONTROL X Y</c>,
/// <c>click NAME</c>, <c>screenshot FILE</c>, <c>print</c>, <c>quit [CODE]</c>.
/// </summary>
public static class ScriptParser
{
    public const int MaxExitCode = 255;

    /// <summary>
    /// Throws `ScriptException` at the first bad line, so a caller gets either the whole script or
    /// nothing. Blank and comment-only lines give no step but still count towards line numbers.
    /// </summary>
    public static List<ScriptStep> Parse(string text, string source = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            // The cut is made at the first '#' wherever it stands, so `click Item#2` clicks
            // `Item`.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string verb = parts[0].ToLowerInvariant();
            // Taken from the line rather than from `parts`, so names with spaces survive whole:
            // `click New Game` gives `New Game`.
            string Rest() => line[parts[0].Length..].Trim();
            // Quotes the line as written, comment included, and escapes it because the script may
            // hold bytes that would not print.
            ScriptException Bad(string why) => new(ScriptText.Printable($"{source}:{lineNo}: {why}: '{lines[i].Trim()}'"));
            float Num(int index)
            {
                // Invariant culture keeps '.' as the decimal point on every machine. `TryParse`
                // accepts NaN and infinity, so finiteness needs its own test.
                if (parts.Length <= index || !float.TryParse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw Bad("expected a number");
                return v;
            }

            switch (verb)
            {
                case "wait":
                {
                    if (parts.Length < 2 || parts.Length > 3) throw Bad("wait takes a count and an optional unit");
                    string unit = parts.Length == 3 ? parts[2].ToLowerInvariant() : "frames";
                    string amount = parts[1];
                    // Lets the unit be joined to the number: `wait 2s` becomes amount `2`, unit
                    // `s`. `wait 5frames` is excluded here, keeps its letters and is then refused
                    // as not a number.
                    if (parts.Length == 2 && amount.EndsWith('s') && !amount.EndsWith("frames"))
                    {
                        unit = "s";
                        amount = amount[..^1];
                    }
                    if (!float.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n < 0 || !float.IsFinite(n))
                        throw Bad("expected a non-negative number");
                    switch (unit)
                    {
                        case "frame" or "frames":
                            if (n != MathF.Floor(n)) throw Bad("frames must be whole");
                            steps.Add(new ScriptStep(lineNo, ScriptStepKind.WaitFrames, Count: (int)n));
                            break;
                        case "s" or "sec" or "second" or "seconds":
                            steps.Add(new ScriptStep(lineNo, ScriptStepKind.WaitSeconds, X: n));
                            break;
                        default:
                            throw Bad($"unknown unit '{unit}'");
                    }
                    break;
                }
                case "press" or "hold" or "release":
                    if (parts.Length != 2) throw Bad($"{verb} takes one control path");
                    steps.Add(new ScriptStep(lineNo, verb switch
                    {
                        "press" => ScriptStepKind.Press,
                        "hold" => ScriptStepKind.Hold,
                        _ => ScriptStepKind.Release,
                    }, parts[1]));
                    break;
                case "mouse":
                    if (parts.Length != 3) throw Bad("mouse takes DX DY");
                    steps.Add(new ScriptStep(lineNo, ScriptStepKind.MouseMove, X: Num(1), Y: Num(2)));
                    break;
                case "pointer":
                    if (parts.Length != 3) throw Bad("pointer takes X Y");
                    steps.Add(new ScriptStep(lineNo, ScriptStepKind.PointerAt, X: Num(1), Y: Num(2)));
                    break;
                case "stick":
                    if (parts.Length != 4) throw Bad("stick takes CONTROL X Y");
                    steps.Add(new ScriptStep(lineNo, ScriptStepKind.Stick, parts[1], Num(2), Num(3)));
                    break;
                case "click":
                    if (parts.Length < 2) throw Bad("click takes an element name");
                    steps.Add(new ScriptStep(lineNo, ScriptStepKind.Click, Rest()));
                    break;
                case "screenshot":
                    if (parts.Length < 2) throw Bad("screenshot takes a file name");
                    steps.Add(new ScriptStep(lineNo, ScriptStepKind.Screenshot, Rest()));
                    break;
                case "print":
                    if (parts.Length != 1) throw Bad("print takes nothing");
                    steps.Add(new ScriptStep(lineNo, ScriptStepKind.Print));
                    break;
                case "quit":
                {
                    // Exit codes are one byte: 300 would reach the shell as 44.
                    int code = 0;
                    // `NumberStyles.None` admits digits only, so a sign such as in `-1` or `+1` is
                    // refused. Without an argument `code` stays 0.
                    if (parts.Length > 2 || (parts.Length == 2 &&
                        (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out code) || code > MaxExitCode)))
                        throw Bad($"quit takes an optional whole exit code from 0 to {MaxExitCode}");
                    steps.Add(new ScriptStep(lineNo, ScriptStepKind.Quit, Count: code));
                    break;
                }
                default:
                    throw Bad($"unknown step '{parts[0]}'");
            }
        }
        return steps;
    }
}

/// <summary>Plays a script against a runtime, a few steps per frame, from the host's frame loop.</summary>
public sealed class ScriptRunner
{
    private readonly List<ScriptStep> _steps;
    private readonly Runtime _runtime;
    private readonly TextWriter _output;
    /// <summary>
    /// Controls put down by `press`, let go at the start of the next `BeforeFrame`.
    /// </summary>
    private readonly List<string> _releaseNextFrame = new();
    private int _index;
    /// <summary>
    /// Further calls to skip, not counting the frame in which the wait step itself ran.
    /// </summary>
    private int _waitFrames;
    /// <summary>
    /// The `RealTime` at which a wait in seconds ends; negative means no such wait is pending.
    /// </summary>
    private double _waitUntil = -1;

    public ScriptRunner(Runtime runtime, List<ScriptStep> steps, TextWriter? output = null)
    {
        _runtime = runtime;
        _steps = steps;
        _output = output ?? Console.Out;
    }

    /// <summary>
    /// A script ending in `press` is not finished until the control has been released on the
    /// following call.
    /// </summary>
    public bool Finished => _index >= _steps.Count && _releaseNextFrame.Count == 0;

    /// <summary>Exit code asked for by a failed step, or null while all is well.</summary>
    public int? FailureCode { get; private set; }

    /// <summary>Runs the steps due before the coming frame.</summary>
    public void BeforeFrame()
    {
        var input = _runtime.FindModule<IScriptedInput>();
        // Releases come before the wait checks, so a pressed control is down for one frame even
        // when a wait follows it.
        foreach (var control in _releaseNextFrame) input?.Release(control);
        _releaseNextFrame.Clear();

        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        if (_waitUntil >= 0)
        {
            if (_runtime.Time.RealTime < _waitUntil) return;
            _waitUntil = -1;
        }
        // The failure test matters on later calls too: `HeadlessHost.Frames` goes on stepping
        // after a failure, and no more steps may run then.
        while (_index < _steps.Count && FailureCode == null)
        {
            // The index moves on before the step runs, so a step that returns false is not
            // repeated on the next call.
            var step = _steps[_index++];
            if (!Run(step, input)) return;
        }
    }

    /// <summary>Runs one step; false when it waits for later frames.</summary>
    private bool Run(ScriptStep step, IScriptedInput? input)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.WaitFrames:
                if (step.Count == 0) return true;
                // The coming frame is the first one waited for, hence the minus one. `wait 3`
                // stores 2: this call and the next two each let a frame go by, and the fourth runs
                // the next step.
                _waitFrames = step.Count - 1;
                return false;
            case ScriptStepKind.WaitSeconds:
                // Ends on the first call where `RealTime` has reached the target, so the wait may
                // overrun by part of a frame, and even `wait 0 s` lets one frame pass.
                _waitUntil = _runtime.Time.RealTime + step.X;
                return false;
            case ScriptStepKind.Press:
            case ScriptStepKind.Hold:
            case ScriptStepKind.Release:
                if (input == null) return Fail(step, "no scripted input device is installed");
                bool known = step.Kind == ScriptStepKind.Release ? input.Release(step.Text) : input.Press(step.Text);
                if (!known) return Fail(step, $"unknown control '{step.Text}'");
                if (step.Kind == ScriptStepKind.Press)
                {
                    _releaseNextFrame.Add(step.Text);
                    return false; // the press has to be seen by a frame
                }
                return true;
            case ScriptStepKind.MouseMove:
                if (input == null) return Fail(step, "no scripted input device is installed");
                input.MoveMouse(step.X, step.Y);
                return true;
            case ScriptStepKind.PointerAt:
                if (input == null) return Fail(step, "no scripted input device is installed");
                input.SetPointerPosition(step.X, step.Y);
                return true;
            case ScriptStepKind.Stick:
                if (input == null) return Fail(step, "no scripted input device is installed");
                if (!input.SetValue(step.Text, step.X, step.Y)) return Fail(step, $"unknown control '{step.Text}'");
                return true;
            case ScriptStepKind.Click:
            {
                var ui = _runtime.FindModule<IUIClicker>();
                if (ui == null) return Fail(step, "no UI is installed");
                if (!ui.Click(step.Text, out var refusal)) return Fail(step, refusal ?? $"cannot click '{step.Text}'");
                Log.Info($"script: clicked '{step.Text}'");
                return false; // let a frame see the click
            }
            case ScriptStepKind.Screenshot:
            {
                var taker = _runtime.FindModule<IScreenshotTaker>();
                if (taker == null)
                {
                    // Only a warning, so a script with screenshots still plays through in a host
                    // without a screen.
                    Log.Warning($"script line {step.Line}: no screen to capture in this host; '{step.Text}' not written");
                    return true;
                }
                taker.RequestScreenshot(step.Text);
                // The picture is of the next drawn frame, so later steps must not change the scene
                // before it.
                return false;
            }
            case ScriptStepKind.Print:
                Print(_runtime, _output);
                return true;
            case ScriptStepKind.Quit:
                _runtime.Platform.Quit(step.Count);
                // Ends the call so that the host sees the quit request before stepping another
                // frame.
                return false;
        }
        return true;
    }

    /// <summary>The print step's lines: the active scene, each state machine's state, and the status lines.</summary>
    public static void Print(Runtime runtime, TextWriter output)
    {
        // Named values come first, with a null one shown as `none`, then the whole lines.
        output.WriteLine($"scene: {runtime.Scenes.ActiveSceneName}");
        foreach (var (name, value) in runtime.Status.ReadAll()) output.WriteLine($"{name}: {value ?? "none"}");
        foreach (var line in runtime.Status.ReadLines()) output.WriteLine(line);
        output.Flush();
    }

    /// <summary>
    /// Logs the reason and returns false, so a step can fail with `return Fail(...)` and end the
    /// call at once. The reason is escaped because it can quote text from the script.
    /// </summary>
    private bool Fail(ScriptStep step, string why)
    {
        Log.Error(ScriptText.Printable($"script line {step.Line}: {why}"));
        FailureCode = 2;
        return false;
    }
}
