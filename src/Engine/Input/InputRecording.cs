using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>One frame of a recorded run: the controls away from rest, and the UI elements a script clicked first.</summary>
public sealed class RecordedFrame
{
    public List<(string Path, Vector2 Value)> Controls { get; } = new();

    public List<string> Clicks { get; } = new();
}

/// <summary>
/// A run's input as text: the seed of every random pick, the stored settings the run started with, and frame by
/// frame what every device read. Played back at the same frame step, the same run happens again.
/// </summary>
public sealed class InputRecording
{
    public const string Header = "skirmish-recording 1";

    public int Seed { get; set; }

    /// <summary>The preference file's text at the start of the run; empty when there was none.</summary>
    public string Preferences { get; set; } = "";

    /// <summary>The host's own options that change play (adverts, touch controls), as command-line words.</summary>
    public List<string> Arguments { get; } = new();

    public List<RecordedFrame> Frames { get; } = new();

    public int ExitCode { get; set; }

    public void Write(TextWriter writer)
    {
        writer.WriteLine(Header);
        writer.WriteLine("seed " + Seed.ToString(CultureInfo.InvariantCulture));
        writer.WriteLine("prefs " + Convert.ToBase64String(Encoding.UTF8.GetBytes(Preferences)));
        foreach (var argument in Arguments) writer.WriteLine("arg " + argument);
        foreach (var frame in Frames)
        {
            writer.WriteLine("f");
            foreach (var click in frame.Clicks) writer.WriteLine("k " + click);
            foreach (var (path, value) in frame.Controls)
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"c {path} {value.X:R} {value.Y:R}"));
        }
        writer.WriteLine("end " + ExitCode.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a recording; a malformed one names its line.</summary>
    public static InputRecording Read(string text, string source = "recording")
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Header)
            throw new FormatException($"{source}: not a run recording (the first line must be '{Header}').");
        var recording = new InputRecording();
        RecordedFrame? frame = null;
        bool ended = false;
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd();
            if (line.Length == 0) continue;
            FormatException Bad(string why) => new($"{source}:{i + 1}: {why}: '{(line.Length > 80 ? line[..80] + "…" : line)}'");
            if (ended) throw Bad("nothing may follow the end");
            int space = line.IndexOf(' ');
            string verb = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            switch (verb)
            {
                case "seed" when int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                    recording.Seed = seed;
                    break;
                case "prefs":
                    try { recording.Preferences = Encoding.UTF8.GetString(Convert.FromBase64String(rest)); }
                    catch (FormatException) { throw Bad("the settings are not base64 text"); }
                    break;
                case "arg" when frame == null && rest.Length > 0:
                    recording.Arguments.Add(rest);
                    break;
                case "f":
                    frame = new RecordedFrame();
                    recording.Frames.Add(frame);
                    break;
                case "k" when frame != null && rest.Length > 0:
                    frame.Clicks.Add(rest);
                    break;
                case "c" when frame != null:
                {
                    var parts = rest.Split(' ');
                    if (parts.Length != 3 || !InputControlPath.TryParse(parts[0], out _, out _) ||
                        !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
                        !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        throw Bad("expected a control path and two numbers");
                    frame.Controls.Add((parts[0], new Vector2(x, y)));
                    break;
                }
                case "end" when int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code):
                    recording.ExitCode = code;
                    ended = true;
                    break;
                default:
                    throw Bad(frame == null && verb is "k" or "c" ? "a control or click before the first frame" : "unknown line");
            }
        }
        if (!ended) throw new FormatException($"{source}: the recording has no end line; it was cut short.");
        return recording;
    }
}

/// <summary>
/// Notes every device's readings once a frame. Added after every other source, it sees what they wrote this frame;
/// the clicks a script made before the frame are noted with it.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private InputSystem? _system;
    private readonly List<string> _pendingClicks = new();

    public InputRecording Recording { get; } = new();

    public void Attach(InputSystem system) => _system = system;

    public void Detach() => _system = null;

    /// <summary>A UI element clicked by name, to be clicked again at the same point of the replay.</summary>
    public void NoteClick(string element) => _pendingClicks.Add(element);

    public void Poll()
    {
        if (_system == null) return;
        var frame = new RecordedFrame();
        frame.Clicks.AddRange(_pendingClicks);
        _pendingClicks.Clear();
        var devices = _system.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            var controls = devices[d].Controls;
            for (int c = 0; c < controls.Count; c++)
            {
                var control = controls[c];
                if (control.Raw == Vector2.Zero) continue;
                // Two devices of one kind (a window's keyboard and a script's) read as one: the first away from rest.
                if (!frame.Controls.Exists(e => e.Path == control.Path)) frame.Controls.Add((control.Path, control.Raw));
            }
        }
        Recording.Frames.Add(frame);
    }
}

/// <summary>
/// Plays a recording back into the given devices, one recorded frame per input update: every control is put back
/// to what was read, and the script's clicks are made again. Added after the devices' own source, so it has the
/// last word.
/// </summary>
public sealed class InputReplay : IInputSource
{
    private readonly InputRecording _recording;
    private readonly IReadOnlyList<InputDevice> _devices;
    private readonly Func<string, bool> _click;
    private int _next;

    public InputReplay(InputRecording recording, IReadOnlyList<InputDevice> devices, Func<string, bool> click)
    {
        _recording = recording;
        _devices = devices;
        _click = click;
    }

    public bool Finished => _next >= _recording.Frames.Count;

    /// <summary>Controls or clicks the recording names that this game could not take.</summary>
    public List<string> Problems { get; } = new();

    public void Attach(InputSystem system) { }

    public void Detach() { }

    public void Poll()
    {
        if (Finished) return;
        var frame = _recording.Frames[_next++];
        foreach (var device in _devices)
            for (int c = 0; c < device.Controls.Count; c++) device.Restore(c, Vector2.Zero);
        foreach (var (path, value) in frame.Controls)
        {
            var device = DeviceFor(path, out var control);
            if (device == null) Problems.Add($"frame {_next}: no control {path}");
            else device.Restore(control, value);
        }
        foreach (var element in frame.Clicks)
            if (!_click(element)) Problems.Add($"frame {_next}: could not click '{element}'");
    }

    private InputDevice? DeviceFor(string path, out int control)
    {
        control = -1;
        if (!InputControlPath.TryParse(path, out var parsed, out _)) return null;
        foreach (var device in _devices)
            if (device.LayoutInfo == parsed.Layout)
            {
                control = parsed.ControlIndex;
                return device;
            }
        return null;
    }
}
