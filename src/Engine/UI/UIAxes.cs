namespace Engine.UI;

/// <summary>Named axis values written by on-screen controls ("Horizontal", "Vertical") and read by input code.</summary>
public sealed class UIAxes
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    /// <summary>The axis value in [-1, 1]; 0 for an axis nothing has written.</summary>
    public float Get(string name) => _values.TryGetValue(name, out var v) ? v : 0f;

    public void Set(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _values[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }
}
