using System.Numerics;

namespace Engine.Input;

/// <summary>Builds one value from several part bindings (the four keys of a d-pad).</summary>
public abstract class InputComposite
{
    public abstract string Name { get; }

    /// <summary>Part names in the order <see cref="Combine"/> receives their actuations.</summary>
    public abstract IReadOnlyList<string> Parts { get; }

    public abstract InputValueKind Kind { get; }

    /// <summary>Combines the strongest actuation of each part (0 when nothing drives it).</summary>
    public abstract Vector2 Combine(ReadOnlySpan<float> parts);

    public int PartIndex(string part)
    {
        for (int i = 0; i < Parts.Count; i++)
            if (string.Equals(Parts[i], part, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private static readonly string[] KnownNames = ["Dpad", "1DAxis"];

    /// <summary>Reads a composite name such as "Dpad"; unknown names and parameters are errors.</summary>
    public static InputComposite Parse(string text)
    {
        var (name, parameters) = InputProcessors.SplitCall(text.Trim(), "composite");
        if (parameters.Count > 0)
            throw new InputMapException($"composite '{name}' takes no parameters, not '{parameters[0].Key}'");
        if (string.Equals(name, "Dpad", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "2DVector", StringComparison.OrdinalIgnoreCase))
            return new DpadComposite();
        if (string.Equals(name, "1DAxis", StringComparison.OrdinalIgnoreCase))
            return new AxisComposite();
        throw new InputMapException($"unknown composite '{name}' (known: {string.Join(", ", KnownNames)})");
    }
}

/// <summary>
/// Up, down, left and right parts read as pressed or not and combined into a vector of length 1 (a diagonal is
/// (0.707, 0.707), so walking diagonally is no faster); opposite parts cancel out.
/// </summary>
public sealed class DpadComposite : InputComposite
{
    private static readonly string[] PartNames = ["up", "down", "left", "right"];

    public override string Name => "Dpad";

    public override IReadOnlyList<string> Parts => PartNames;

    public override InputValueKind Kind => InputValueKind.Vector2;

    public override Vector2 Combine(ReadOnlySpan<float> parts)
    {
        float up = parts[0] >= InputControl.PressPoint ? 1 : 0;
        float down = parts[1] >= InputControl.PressPoint ? 1 : 0;
        float left = parts[2] >= InputControl.PressPoint ? 1 : 0;
        float right = parts[3] >= InputControl.PressPoint ? 1 : 0;
        var v = new Vector2(right - left, up - down);
        float length = v.Length();
        return length > 1f ? v / length : v;
    }
}

/// <summary>A negative and a positive part on one axis; both held cancel out.</summary>
public sealed class AxisComposite : InputComposite
{
    private static readonly string[] PartNames = ["negative", "positive"];

    public override string Name => "1DAxis";

    public override IReadOnlyList<string> Parts => PartNames;

    public override InputValueKind Kind => InputValueKind.Float;

    public override Vector2 Combine(ReadOnlySpan<float> parts) => new(Math.Clamp(parts[1] - parts[0], -1f, 1f), 0);
}
