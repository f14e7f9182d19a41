using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>A runtime with an input system and the scripted devices, and a recorder of action callbacks.</summary>
internal sealed class InputRig : IDisposable
{
    public InputRig(string json, bool rethrow = true)
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = rethrow, RandomSeed = 1 });
        System = Runtime.AddModule(new InputSystem());
        Devices = Runtime.AddModule(new ScriptedInput(System));
        Asset = InputActionAsset.FromJson(json, "test map");
    }

    public Runtime Runtime { get; }

    public InputSystem System { get; }

    public ScriptedInput Devices { get; }

    public InputActionAsset Asset { get; }

    public List<string> Calls { get; } = new();

    public InputAction Action(string name) => Asset.FindAction(name, throwIfNotFound: true)!;

    /// <summary>Records every phase of the action as "Phase value" (value rounded to 3 places).</summary>
    public InputAction Record(string name)
    {
        var action = Action(name);
        action.Started += Note;
        action.Performed += Note;
        action.Canceled += Note;
        return action;
    }

    public void Note(InputAction.CallbackContext c) => Calls.Add(Describe(c));

    public static string Describe(InputAction.CallbackContext c)
    {
        string value = c.ValueType == typeof(Vector2)
            ? $"({Round(c.ReadValue<Vector2>().X)},{Round(c.ReadValue<Vector2>().Y)})"
            : Round(c.ReadValue<float>());
        return $"{c.Action.Name} {c.Phase} {value}";
    }

    private static string Round(float v) => MathF.Round(v, 3).ToString(global::System.Globalization.CultureInfo.InvariantCulture);

    public void Frame() => Runtime.Step(1f / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Returns the calls since the last take and forgets them.</summary>
    public string[] Take()
    {
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }

    public void Dispose()
    {
        Asset.Dispose();
        Runtime.Dispose();
    }

    /// <summary>One map "M" with the given actions and bindings (JSON fragments).</summary>
    public static string Map(string actions, string bindings) =>
        $$"""{ "name": "Test", "maps": [ { "name": "M", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } ] }""";
}
