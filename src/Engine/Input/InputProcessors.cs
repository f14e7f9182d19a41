/*
 * Builds chains of value transforms from text and runs them. Parse cuts the text at ';', has
 * SplitCall separate each name from its parameters, looks the name up in Known, validates the
 * parameters in a Parameters object and lets the entry's factory build the processor. Malformed
 * text ends in an InputMapException, so Apply needs no checks and just feeds the value through the
 * array in order. A single number travels in X of a Vector2, and the float processors return zero
 * in Y. Processors hold only their constructor arguments, so nothing carries over from one value
 * to the next.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Input;

/// <summary>Whether a binding or action carries single numbers or 2D vectors.</summary>
public enum InputValueKind
{
    Float,
    Vector2,
}

/// <summary>Shapes a binding's value before it reaches its action ("ScaleVector2(x=2,y=2)").</summary>
public abstract class InputProcessor
{
    /// <summary>The value kind it works on, or null for both.</summary>
    public abstract InputValueKind? Kind { get; }

    /// <summary>Float values arrive and leave in X.</summary>
    public abstract Vector2 Process(Vector2 value);
}

/// <summary>
/// Reads processor lists: names with optional "(name=value,…)" parameters, separated by ';'. Unknown names and
/// parameters are errors, so a typo in a map shows at load rather than as a binding that behaves oddly.
/// </summary>
public static class InputProcessors
{
    private delegate InputProcessor Factory(Parameters p);

    /// <summary>
    /// Each entry pairs a factory with the parameter names it accepts. The two must agree: a name
    /// the factory reads but the array lacks would be rejected before the factory runs. Omitted
    /// parameters take the fallback given here, so "ScaleVector2(x=2)" leaves y at 1.
    /// </summary>
    private static readonly Dictionary<string, (Factory Make, string[] Parameters)> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ScaleVector2"] = (p => new ScaleVector2(p.Float("x", 1), p.Float("y", 1)), ["x", "y"]),
        ["Scale"] = (p => new ScaleFloat(p.Float("factor", 1)), ["factor"]),
        ["InvertVector2"] = (p => new InvertVector2(p.Bool("invertX", true), p.Bool("invertY", true)), ["invertX", "invertY"]),
        ["Invert"] = (_ => new InvertFloat(), []),
        ["NormalizeVector2"] = (_ => new NormalizeVector2(), []),
        ["StickDeadzone"] = (p => new StickDeadzone(p.Float("min", 0.125f), p.Float("max", 0.925f)), ["min", "max"]),
        ["AxisDeadzone"] = (p => new AxisDeadzone(p.Float("min", 0.125f), p.Float("max", 0.925f)), ["min", "max"]),
        ["Clamp"] = (p => new ClampFloat(p.Float("min", 0), p.Float("max", 1)), ["min", "max"]),
    };

    public static IReadOnlyCollection<string> Names => Known.Keys;

    /// <summary>Parses a processor list for values of <paramref name="kind"/>; an empty text gives none.</summary>
    public static InputProcessor[] Parse(string? text, InputValueKind kind)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        var result = new List<InputProcessor>();
        foreach (var raw in text.Split(';'))
        {
            var item = raw.Trim();
            // Blank pieces are skipped, so a trailing ';' or a doubled one is harmless.
            if (item.Length == 0) continue;
            var (name, parameters) = SplitCall(item, "processor");
            if (!Known.TryGetValue(name, out var entry))
                throw new InputMapException($"unknown processor '{name}' in \"{text}\" (known: {string.Join(", ", Known.Keys)})");
            var p = new Parameters(name, parameters, entry.Parameters);
            // The factory has to run before the kind check, because Kind is read from the built
            // instance; a bad parameter value is therefore reported ahead of a kind mismatch.
            var processor = entry.Make(p);
            if (processor.Kind is InputValueKind k && k != kind)
                throw new InputMapException($"processor '{name}' works on {Describe(k)} but the binding gives {Describe(kind)}");
            result.Add(processor);
        }
        return result.ToArray();
    }

    public static Vector2 Apply(InputProcessor[] processors, Vector2 value)
    {
        // Order matters: 0.8 through "Scale(factor=2);Clamp" becomes 1.6 and then 1, while
        // "Clamp;Scale(factor=2)" gives 1.6. An empty array returns the value unchanged.
        for (int i = 0; i < processors.Length; i++) value = processors[i].Process(value);
        return value;
    }

    private static string Describe(InputValueKind kind) => kind == InputValueKind.Vector2 ? "2D vectors" : "single values";

    /// <summary>Splits "Name(a=1,b=2)" into its name and parameter pairs.</summary>
    internal static (string Name, List<(string Key, string Value)> Parameters) SplitCall(string item, string what)
    {
        var parameters = new List<(string, string)>();
        // For "Scale(factor=2)" the bracket is at 5, so the name is "Scale" and the inner text
        // "factor=2". The item must arrive trimmed, since trailing space would fail the closing
        // bracket test.
        int open = item.IndexOf('(');
        if (open < 0)
        {
            if (item.IndexOf(')') >= 0) throw new InputMapException($"{what} \"{item}\" has a ')' without '('");
            return (item, parameters);
        }
        if (!item.EndsWith(')')) throw new InputMapException($"{what} \"{item}\" is missing its closing ')'");
        string name = item[..open].Trim();
        if (name.Length == 0) throw new InputMapException($"{what} \"{item}\" has no name");
        string inner = item[(open + 1)..^1];
        // Nested or repeated brackets are refused here, so "A(x=1)(y=2)" fails although it ends in
        // ')'.
        if (inner.IndexOfAny(['(', ')']) >= 0) throw new InputMapException($"{what} \"{item}\" has unbalanced brackets");
        foreach (var pair in inner.Split(','))
        {
            if (pair.Trim().Length == 0)
            {
                // Splitting an empty string still yields one empty piece, so "Name()" lands here
                // and means no parameters; "Name(a=1,)" has other text and throws.
                if (inner.Trim().Length == 0) break;
                throw new InputMapException($"{what} \"{item}\" has an empty parameter");
            }
            int eq = pair.IndexOf('=');
            // Covers both a missing '=' (-1) and a missing name (0). The split is at the first
            // '=', so later ones stay in the value.
            if (eq <= 0) throw new InputMapException($"parameter '{pair.Trim()}' of {what} \"{item}\" is not name=value");
            parameters.Add((pair[..eq].Trim(), pair[(eq + 1)..].Trim()));
        }
        return (name, parameters);
    }

    /// <summary>
    /// Validates all names on construction, before a factory asks for a value, so the getters need
    /// only handle absent keys and unreadable values.
    /// </summary>
    private sealed class Parameters
    {
        private readonly string _owner;
        private readonly List<(string Key, string Value)> _values;

        public Parameters(string owner, List<(string Key, string Value)> values, string[] allowed)
        {
            _owner = owner;
            _values = values;
            for (int i = 0; i < values.Count; i++)
            {
                if (!allowed.Contains(values[i].Key, StringComparer.OrdinalIgnoreCase))
                    throw new InputMapException(allowed.Length == 0
                        ? $"processor '{owner}' takes no parameters, not '{values[i].Key}'"
                        : $"processor '{owner}' has no parameter '{values[i].Key}' (it takes {string.Join(", ", allowed)})");
                // Compares with the earlier pairs only, ignoring case, so "x=1,X=2" is a duplicate
                // rather than one silently winning.
                for (int j = 0; j < i; j++)
                    if (string.Equals(values[j].Key, values[i].Key, StringComparison.OrdinalIgnoreCase))
                        throw new InputMapException($"processor '{owner}' sets '{values[i].Key}' twice");
            }
        }

        private string? Find(string key)
        {
            foreach (var (k, v) in _values)
                if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return v;
            return null;
        }

        public float Float(string key, float fallback)
        {
            var text = Find(key);
            if (text == null) return fallback;
            // Invariant culture makes "0.5" read alike on every machine. The finite test is needed
            // because TryParse accepts "NaN" and "Infinity", which would spread through later
            // arithmetic. An empty value such as "x=" throws too; the fallback is for absent keys
            // only.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new InputMapException($"parameter '{key}' of processor '{_owner}' must be a number, not '{text}'");
            return v;
        }

        public bool Bool(string key, bool fallback)
        {
            var text = Find(key);
            if (text == null) return fallback;
            if (!bool.TryParse(text, out var v))
                throw new InputMapException($"parameter '{key}' of processor '{_owner}' must be true or false, not '{text}'");
            return v;
        }
    }

    private sealed class ScaleVector2(float x, float y) : InputProcessor
    {
        public override InputValueKind? Kind => InputValueKind.Vector2;
        public override Vector2 Process(Vector2 value) => new(value.X * x, value.Y * y);
    }

    private sealed class ScaleFloat(float factor) : InputProcessor
    {
        public override InputValueKind? Kind => InputValueKind.Float;
        public override Vector2 Process(Vector2 value) => new(value.X * factor, 0);
    }

    /// <summary>
    /// Both flags default to true, so flipping only Y takes "InvertVector2(invertX=false)".
    /// </summary>
    private sealed class InvertVector2(bool invertX, bool invertY) : InputProcessor
    {
        public override InputValueKind? Kind => InputValueKind.Vector2;
        public override Vector2 Process(Vector2 value) => new(invertX ? -value.X : value.X, invertY ? -value.Y : value.Y);
    }

    private sealed class InvertFloat : InputProcessor
    {
        public override InputValueKind? Kind => InputValueKind.Float;
        public override Vector2 Process(Vector2 value) => new(-value.X, 0);
    }

    private sealed class NormalizeVector2 : InputProcessor
    {
        public override InputValueKind? Kind => InputValueKind.Vector2;
        public override Vector2 Process(Vector2 value)
        {
            float length = value.Length();
            // The threshold avoids dividing by zero at rest. Above it the length always becomes 1,
            // so (3, 4) gives (0.6, 0.8) and a slight (0.01, 0) gives (1, 0).
            return length > 1e-6f ? value / length : Vector2.Zero;
        }
    }

    private sealed class StickDeadzone(float min, float max) : InputProcessor
    {
        public override InputValueKind? Kind => InputValueKind.Vector2;
        public override Vector2 Process(Vector2 value)
        {
            float length = value.Length();
            if (length <= min) return Vector2.Zero;
            // Rescales from min so output starts at 0 instead of jumping. With the defaults,
            // length 0.525 gives 0.4 / 0.8 = 0.5, and length 1 is clamped to 1. The 1e-4 floor
            // keeps the divisor positive when max is not above min, which turns the ramp into a
            // near step.
            float scaled = Math.Clamp((length - min) / MathF.Max(max - min, 1e-4f), 0f, 1f);
            return value / length * scaled;
        }
    }

    private sealed class AxisDeadzone(float min, float max) : InputProcessor
    {
        public override InputValueKind? Kind => InputValueKind.Float;
        public override Vector2 Process(Vector2 value)
        {
            float a = MathF.Abs(value.X);
            if (a <= min) return Vector2.Zero;
            float scaled = Math.Clamp((a - min) / MathF.Max(max - min, 1e-4f), 0f, 1f);
            // The ramp works on the magnitude, so the sign is put back here: with the defaults,
            // -0.525 becomes -0.5.
            return new Vector2(MathF.CopySign(scaled, value.X), 0);
        }
    }

    private sealed class ClampFloat(float min, float max) : InputProcessor
    {
        public override InputValueKind? Kind => InputValueKind.Float;
        /// <summary>
        /// Math.Clamp throws when its lower bound exceeds the upper, so the bounds are ordered
        /// first; "Clamp(min=2)" with the default max of 1 limits to 1..2.
        /// </summary>
        public override Vector2 Process(Vector2 value) => new(Math.Clamp(value.X, MathF.Min(min, max), MathF.Max(min, max)), 0);
    }
}
