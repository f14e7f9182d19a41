/*
 * Describes devices as ordered tables of controls and turns binding paths into positions in those
 * tables. The four layouts are built once, during static initialization, and the private
 * constructor keeps other code from adding more. A path goes through InputControlPath.TryParse,
 * which cuts it into a device and a control name, gets the layout from InputLayout.Find and the
 * position from IndexOf. InputDevice creates its controls in the same order, so a parsed
 * ControlIndex also addresses the control on a device of that layout.
 */
namespace Engine.Input;

/// <summary>The name, kind and behaviour of one control of a device layout.</summary>
public readonly record struct InputControlInfo(string Name, InputControlKind Kind, bool IsDelta = false);

/// <summary>
/// The controls each kind of device has, by name. Binding paths are checked against these when a map is read,
/// so a misspelt control is an error at load rather than a binding that silently never fires.
/// </summary>
public sealed class InputLayout
{
    public const string KeyboardName = "Keyboard";
    public const string MouseName = "Mouse";
    public const string GamepadName = "Gamepad";
    public const string TouchscreenName = "Touchscreen";

    /// <summary>Touch slots a touchscreen tracks at once.</summary>
    public const int TouchSlots = 10;

    /// <summary>
    /// Maps a control name to its position in Controls. The comparer must support lookup by
    /// character span, as StringComparer.OrdinalIgnoreCase does; otherwise GetAlternateLookup
    /// throws.
    /// </summary>
    private readonly Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase);

    private InputLayout(string name, IEnumerable<InputControlInfo> controls)
    {
        Name = name;
        Controls = controls.ToArray();
        // Add throws on a repeated name, and names differing only in case count as repeated. Since
        // layouts are built in static initializers, a duplicate surfaces as a
        // TypeInitializationException on first use of the class.
        for (int i = 0; i < Controls.Count; i++) _byName.Add(Controls[i].Name, i);
    }

    public string Name { get; }

    public IReadOnlyList<InputControlInfo> Controls { get; }

    /// <summary>Index of the named control (case does not matter), or -1.</summary>
    public int IndexOf(string controlName) => _byName.TryGetValue(controlName, out int i) ? i : -1;

    /// <summary>
    /// Looks up a slice of a longer path without allocating a string for it.
    /// </summary>
    public int IndexOf(ReadOnlySpan<char> controlName) =>
        _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(controlName, out int i) ? i : -1;

    public static InputLayout Keyboard { get; } = new(KeyboardName, KeyboardKeys.Names.Select(n => new InputControlInfo(n, InputControlKind.Button)));

    public static InputLayout Mouse { get; } = new(MouseName,
    [
        new("position", InputControlKind.Vector2),
        new("delta", InputControlKind.Vector2, IsDelta: true),
        new("scroll", InputControlKind.Vector2, IsDelta: true),
        new("leftButton", InputControlKind.Button),
        new("rightButton", InputControlKind.Button),
        new("middleButton", InputControlKind.Button),
        new("forwardButton", InputControlKind.Button),
        new("backButton", InputControlKind.Button),
    ]);

    public static InputLayout Gamepad { get; } = new(GamepadName,
    [
        new("leftStick", InputControlKind.Vector2),
        new("rightStick", InputControlKind.Vector2),
        new("leftTrigger", InputControlKind.Axis),
        new("rightTrigger", InputControlKind.Axis),
        new("buttonSouth", InputControlKind.Button),
        new("buttonEast", InputControlKind.Button),
        new("buttonWest", InputControlKind.Button),
        new("buttonNorth", InputControlKind.Button),
        new("leftShoulder", InputControlKind.Button),
        new("rightShoulder", InputControlKind.Button),
        new("leftStickPress", InputControlKind.Button),
        new("rightStickPress", InputControlKind.Button),
        new("start", InputControlKind.Button),
        new("select", InputControlKind.Button),
        new("dpad", InputControlKind.Vector2),
        new("dpad/up", InputControlKind.Button),
        new("dpad/down", InputControlKind.Button),
        new("dpad/left", InputControlKind.Button),
        new("dpad/right", InputControlKind.Button),
    ]);

    public static InputLayout Touchscreen { get; } = new(TouchscreenName, TouchControls());

    /// <summary>
    /// Range(-1, 11) yields -1 to 9, giving primaryTouch followed by touch0 to touch9. With three
    /// controls apiece, primaryTouch takes indices 0 to 2 and touchN starts at 3 * (N + 1), so
    /// touch0/press is 3 and touch9/delta is 32.
    /// </summary>
    private static IEnumerable<InputControlInfo> TouchControls()
    {
        foreach (var touch in Enumerable.Range(-1, TouchSlots + 1).Select(i => i < 0 ? "primaryTouch" : "touch" + i))
        {
            yield return new(touch + "/press", InputControlKind.Button);
            yield return new(touch + "/position", InputControlKind.Vector2);
            yield return new(touch + "/delta", InputControlKind.Vector2, IsDelta: true);
        }
    }

    /// <summary>
    /// Must stay below the four layout properties: static initializers run in textual order, so
    /// placed higher the array would capture nulls and Find would fail on them.
    /// </summary>
    private static readonly InputLayout[] All = [Keyboard, Mouse, Gamepad, Touchscreen];

    /// <summary>The layout of that name (case does not matter), or null.</summary>
    public static InputLayout? Find(ReadOnlySpan<char> name)
    {
        foreach (var layout in All)
            if (name.Equals(layout.Name, StringComparison.OrdinalIgnoreCase)) return layout;
        return null;
    }

    public static IReadOnlyList<InputLayout> Layouts => All;
}

/// <summary>A control path "&lt;Layout&gt;/control" split and checked against the layouts.</summary>
public readonly record struct InputControlPath(InputLayout Layout, int ControlIndex)
{
    /// <summary>
    /// Throws on a default value, whose Layout is null, so read it only after TryParse has returned
    /// true.
    /// </summary>
    public InputControlInfo Control => Layout.Controls[ControlIndex];

    /// <summary>
    /// Uses the layout's own spelling, so "&lt;mouse&gt;/LEFTBUTTON" prints as
    /// "&lt;Mouse&gt;/leftButton", matching InputControl.Path.
    /// </summary>
    public override string ToString() => "<" + Layout.Name + ">/" + Control.Name;

    /// <summary>Reads a path; on failure <paramref name="error"/> says what is wrong with it. Allocates only for errors.</summary>
    public static bool TryParse(string? path, out InputControlPath result, out string? error)
    {
        result = default;
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "the control path is empty";
            return false;
        }
        var text = path.AsSpan().Trim();
        int close = text.IndexOf('>');
        // The blank check above guarantees text[0] exists. An empty device name, "<>/x", has close
        // = 1 and is refused. For "<Mouse>", close is 6 and 8 > 7 stops the test before text[close
        // + 1] reads past the end. "<Mouse>/" passes here and fails below as an unknown control
        // with an empty name.
        if (text[0] != '<' || close < 2 || close + 2 > text.Length || text[close + 1] != '/')
        {
            error = $"'{text}' is not a control path of the form <Device>/control";
            return false;
        }
        var layoutName = text[1..close];
        // Everything after ">/" is the control name, further slashes included, so
        // "<Gamepad>/dpad/up" looks up "dpad/up".
        var controlName = text[(close + 2)..];
        var layout = InputLayout.Find(layoutName);
        if (layout == null)
        {
            error = $"'{text}' names an unknown device '{layoutName}' (known: {string.Join(", ", Layouts.Select(l => l.Name))})";
            return false;
        }
        int index = layout.IndexOf(controlName);
        if (index < 0)
        {
            error = $"'{text}': a {layout.Name} has no control '{controlName}'";
            return false;
        }
        result = new InputControlPath(layout, index);
        error = null;
        return true;
    }

    public static InputControlPath Parse(string path) =>
        TryParse(path, out var result, out var error) ? result : throw new FormatException(error);

    private static IReadOnlyList<InputLayout> Layouts => InputLayout.Layouts;
}
