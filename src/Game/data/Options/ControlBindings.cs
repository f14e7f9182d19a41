using Engine.Input;

namespace Scripts.Data.Options;

/// <summary>Which device a rebindable slot belongs to.</summary>
public enum ControlDevice
{
    KeyboardMouse,
    Gamepad,
}

/// <summary>One control a player can rebind: an action's binding for one kind of device.</summary>
public readonly record struct BindingSlot(InputAction Action, int BindingIndex, ControlDevice Device)
{
    public InputBinding Binding => Action.Bindings[BindingIndex];

    /// <summary>"Jump", or "Movement up" for a part of the movement keys.</summary>
    public string Label => Binding.IsPartOfComposite ? Action.Name + " " + Binding.Name : Action.Name;

    public string Key => ControlBindings.KeyOf(Action, BindingIndex);
}

/// <summary>
/// Rebinding of the play controls. Choices are stored by action and binding index, so the map file stays the one
/// source of the defaults. A control already used by another action is swapped onto it, so no action is left
/// without a key and no key does two things.
/// </summary>
public static class ControlBindings
{
    public const string PlayMap = "Game";

    public static string KeyOf(InputAction action, int bindingIndex) => action.ActionMap.Name + "/" + action.Name + "#" + bindingIndex;

    /// <summary>The slots of the play map a player can rebind: buttons and the movement keys, per device.</summary>
    public static List<BindingSlot> Slots(InputActionAsset controls)
    {
        var slots = new List<BindingSlot>();
        var map = controls.FindActionMap(PlayMap);
        if (map == null) return slots;
        foreach (var action in map.Actions)
        {
            var bindings = action.Bindings;
            for (int i = 0; i < bindings.Count; i++)
            {
                if (bindings[i].IsComposite || !InputControlPath.TryParse(bindings[i].Path, out var path, out _)) continue;
                if (path.Control.Kind == InputControlKind.Vector2) continue; // sticks, mouse motion and wheel stay put
                var device = DeviceOf(path.Layout);
                if (device != null) slots.Add(new BindingSlot(action, i, device.Value));
            }
        }
        return slots;
    }

    public static ControlDevice? DeviceOf(InputLayout layout) =>
        layout == InputLayout.Gamepad ? ControlDevice.Gamepad
        : layout == InputLayout.Keyboard || layout == InputLayout.Mouse ? ControlDevice.KeyboardMouse
        : null;

    /// <summary>Keys the game keeps for itself everywhere: the frame counter and the screenshot.</summary>
    public static readonly string[] Reserved = ["<Keyboard>/f3", "<Keyboard>/f12"];

    /// <summary>Whether a control can take the slot: a button of the slot's kind of device that the game does not keep.</summary>
    public static bool Fits(BindingSlot slot, string path) =>
        InputControlPath.TryParse(path, out var parsed, out _) &&
        parsed.Control.Kind != InputControlKind.Vector2 &&
        DeviceOf(parsed.Layout) == slot.Device &&
        Array.FindIndex(Reserved, r => string.Equals(r, parsed.ToString(), StringComparison.OrdinalIgnoreCase)) < 0;

    /// <summary>
    /// Binds <paramref name="path"/> to the slot in the stored options. The slot that held the control before
    /// gets this slot's old control, and is returned; null when there was none.
    /// </summary>
    public static BindingSlot? Rebind(PlayerOptions options, InputActionAsset controls, BindingSlot slot, string path)
    {
        if (!Fits(slot, path))
            throw new ArgumentException($"'{path}' cannot be bound to {slot.Label} ({slot.Device}).", nameof(path));
        string normal = InputControlPath.Parse(path).ToString();
        string old = slot.Binding.EffectivePath!;
        BindingSlot? swapped = null;
        foreach (var other in Slots(controls))
        {
            if (other == slot || !string.Equals(other.Binding.EffectivePath, normal, StringComparison.OrdinalIgnoreCase)) continue;
            Store(options, other, old);
            swapped = other;
        }
        Store(options, slot, normal);
        return swapped;
    }

    private static void Store(PlayerOptions options, BindingSlot slot, string path)
    {
        if (string.Equals(slot.Binding.Path, path, StringComparison.OrdinalIgnoreCase)) options.Bindings.Remove(slot.Key);
        else options.Bindings[slot.Key] = path;
    }

    /// <summary>
    /// The stored choice for a binding of any map. The menu map follows the play map: an action of the same name
    /// bound to the same default control takes the same choice, so a rebound pause key also closes the pause.
    /// </summary>
    public static string? ChoiceFor(PlayerOptions options, InputActionAsset controls, InputAction action, int bindingIndex)
    {
        if (options.Bindings.Count == 0) return null;
        if (options.Bindings.TryGetValue(KeyOf(action, bindingIndex), out var chosen)) return chosen;
        if (string.Equals(action.ActionMap.Name, PlayMap, StringComparison.OrdinalIgnoreCase)) return null;
        var play = controls.FindActionMap(PlayMap)?.FindAction(action.Name);
        if (play == null) return null;
        string? original = action.Bindings[bindingIndex].Path;
        for (int i = 0; i < play.Bindings.Count; i++)
            if (string.Equals(play.Bindings[i].Path, original, StringComparison.OrdinalIgnoreCase) &&
                options.Bindings.TryGetValue(KeyOf(play, i), out chosen))
                return chosen;
        return null;
    }

    // Short names players know from pads and mice; other controls read as their spaced-out name.
    private static readonly Dictionary<string, string> ShortNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["<Gamepad>/buttonSouth"] = "A", ["<Gamepad>/buttonEast"] = "B", ["<Gamepad>/buttonWest"] = "X",
        ["<Gamepad>/buttonNorth"] = "Y", ["<Gamepad>/leftShoulder"] = "LB", ["<Gamepad>/rightShoulder"] = "RB",
        ["<Gamepad>/leftTrigger"] = "LT", ["<Gamepad>/rightTrigger"] = "RT", ["<Gamepad>/leftStickPress"] = "LS",
        ["<Gamepad>/rightStickPress"] = "RS", ["<Mouse>/leftButton"] = "Mouse L", ["<Mouse>/rightButton"] = "Mouse R",
        ["<Mouse>/middleButton"] = "Mouse M",
    };

    /// <summary>How a control reads on a key cap: "Space", "Mouse L", "A", "Page Up".</summary>
    public static string DisplayName(string? path)
    {
        if (!InputControlPath.TryParse(path, out var parsed, out _)) return "—";
        if (ShortNames.TryGetValue(parsed.ToString(), out var known)) return known;
        string name = parsed.Control.Name;
        if (name.Length <= 1) return name.ToUpperInvariant();
        var chars = new System.Text.StringBuilder(name.Length + 4);
        chars.Append(char.ToUpperInvariant(name[0]));
        for (int i = 1; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) || (char.IsDigit(name[i]) && !char.IsDigit(name[i - 1]))) chars.Append(' ');
            chars.Append(name[i]);
        }
        return chars.ToString();
    }
}
