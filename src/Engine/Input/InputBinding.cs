namespace Engine.Input;

/// <summary>
/// One binding of a map as the map file gives it. Also serves as a mask: a mask matches a binding when each of
/// its non-null text fields matches (groups by membership of the binding's ';'-separated list).
/// </summary>
public readonly record struct InputBinding
{
    /// <summary>Name of the action the binding drives.</summary>
    public string? Action { get; init; }

    /// <summary>Control path; null on a composite head.</summary>
    public string? Path { get; init; }

    /// <summary>The control the player bound instead of <see cref="Path"/>; null when the map's own stands.</summary>
    public string? OverridePath { get; init; }

    /// <summary>Processors that replace the map's own; null when the map's stand.</summary>
    public string? OverrideProcessors { get; init; }

    /// <summary>The control path in force: the player's when there is one.</summary>
    public string? EffectivePath => OverridePath ?? Path;

    /// <summary>Binding name; the part name ("up") on a composite part.</summary>
    public string? Name { get; init; }

    public string? Groups { get; init; }

    public string? Processors { get; init; }

    public string? Interactions { get; init; }

    public string? Id { get; init; }

    /// <summary>Composite name ("Dpad") on a composite head.</summary>
    public string? Composite { get; init; }

    public bool IsComposite => Composite != null;

    public bool IsPartOfComposite { get; init; }

    public static InputBinding MaskByGroup(string group) => new() { Groups = group };

    public bool Matches(in InputBinding binding)
    {
        if (Action != null && !string.Equals(Action, binding.Action, StringComparison.OrdinalIgnoreCase)) return false;
        if (Path != null && !string.Equals(Path, binding.EffectivePath, StringComparison.OrdinalIgnoreCase)) return false;
        if (Name != null && !string.Equals(Name, binding.Name, StringComparison.OrdinalIgnoreCase)) return false;
        if (Id != null && !string.Equals(Id, binding.Id, StringComparison.OrdinalIgnoreCase)) return false;
        if (Groups != null && !HasGroup(binding.Groups, Groups)) return false;
        return true;
    }

    private static bool HasGroup(string? list, string wanted)
    {
        if (string.IsNullOrEmpty(list)) return false;
        foreach (var g in list.Split(';'))
            if (string.Equals(g.Trim(), wanted, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public override string ToString() =>
        IsComposite ? $"{Action}: {Composite} '{Name}'" : IsPartOfComposite ? $"{Action}: {Name} = {EffectivePath}" : $"{Action}: {EffectivePath}";
}

/// <summary>A named group of bindings (keyboard and mouse, gamepad) a player can switch between.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup);

/// <summary>A binding as the action evaluates it: parsed path and processors, and the controls it reaches now.</summary>
internal sealed class BindingEntry
{
    public BindingEntry(InputBinding binding)
    {
        Binding = binding;
    }

    public InputBinding Binding { get; set; }

    public InputControlPath Path { get; set; }

    public bool HasPath { get; init; }

    public InputProcessor[] Processors { get; set; } = [];

    /// <summary>On a composite head: the composite and its parts.</summary>
    public InputComposite? Composite { get; init; }

    public List<BindingEntry> Parts { get; } = new();

    /// <summary>On a part: its place in the composite's part list.</summary>
    public int PartIndex { get; init; } = -1;

    public InputControl[] Controls = [];
}
