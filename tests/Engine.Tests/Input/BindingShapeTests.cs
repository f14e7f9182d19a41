/*
 * Feeds input maps written as JSON through an InputRig and checks the values or phases that come
 * out. A rig test enables the asset, changes the scripted devices and then calls Frame, since the
 * action takes up device changes when a frame runs. The processor error cases call
 * InputProcessors.Parse directly and need no rig.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>Composites and processors: how bindings shape the value an action sees.</summary>
public class BindingShapeTests
{
    /// <summary>
    /// The row with "composite" opens the Dpad and the "part" rows after it supply its directions,
    /// with two keys feeding "up". The stick is a separate binding of the same action, so it
    /// competes with the keys instead of being added to them.
    /// </summary>
    private const string DpadMap = """
        { "name": "Test", "maps": [ { "name": "M",
          "actions": [ { "name": "Move", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true } ],
          "bindings": [
            { "action": "Move", "path": "<Gamepad>/leftStick" },
            { "action": "Move", "composite": "Dpad", "name": "Keyboard" },
            { "action": "Move", "part": "up", "path": "<Keyboard>/w" },
            { "action": "Move", "part": "up", "path": "<Keyboard>/upArrow" },
            { "action": "Move", "part": "down", "path": "<Keyboard>/s" },
            { "action": "Move", "part": "left", "path": "<Keyboard>/a" },
            { "action": "Move", "part": "right", "path": "<Keyboard>/d" }
          ] } ] }
        """;

    /// <summary>
    /// For w and d the parts give (1,1) with length 1.414, so each axis becomes 1 / 1.414 = 0.7071.
    /// For w, s and d the vertical parts cancel and leave (1,0), which already has length 1.
    /// </summary>
    public static TheoryData<string[], float, float> DpadCases => new()
    {
        { ["w"], 0, 1 },
        { ["s"], 0, -1 },
        { ["a"], -1, 0 },
        { ["d"], 1, 0 },
        { ["w", "d"], 0.7071f, 0.7071f },     // diagonals are no faster than straight lines
        { ["s", "a"], -0.7071f, -0.7071f },
        { ["w", "s"], 0, 0 },                 // opposite keys cancel out
        { ["w", "s", "d"], 1, 0 },
        { ["upArrow", "w"], 0, 1 },           // two keys on one part count once
    };

    [Theory]
    [MemberData(nameof(DpadCases))]
    public void DpadCombinesItsKeysIntoAUnitVector(string[] keys, float x, float y)
    {
        using var rig = new InputRig(DpadMap);
        rig.Asset.Enable();
        foreach (var key in keys) Assert.True(rig.Devices.Press("<Keyboard>/" + key));
        rig.Frame();
        var value = rig.Action("Move").ReadValue<Vector2>();
        // Compared to three decimals, because scaling to unit length does not give exact floats.
        Assert.Equal(x, value.X, 3);
        Assert.Equal(y, value.Y, 3);
    }

    [Fact]
    public void DpadPhasesFollowThePartsAndTheStickCompetesWithIt()
    {
        using var rig = new InputRig(DpadMap);
        rig.Record("Move");
        rig.Asset.Enable();
        rig.Devices.Press("<Keyboard>/w");
        rig.Frame();
        rig.Devices.Press("<Keyboard>/d");
        rig.Frame();
        // Both keys go up and the stick moves before the next Frame, so the action passes from the
        // diagonal to (0,-1) with one more Performed. A frame at rest in between would have
        // brought a Canceled and a new Started.
        rig.Devices.Release("<Keyboard>/w");
        rig.Devices.Release("<Keyboard>/d");
        rig.Devices.SetValue("<Gamepad>/leftStick", 0, -1);
        rig.Frame();
        rig.Devices.SetValue("<Gamepad>/leftStick", 0, 0);
        rig.Frame();
        Assert.Equal(
        [
            "Move Started (0,1)", "Move Performed (0,1)",
            "Move Performed (0.707,0.707)",
            "Move Performed (0,-1)",
            "Move Canceled (0,0)",
        ], rig.Take());
    }

    /// <summary>
    /// Traced examples: a mouse move of (20,-40) becomes (20,40) with y up, and times 0.05 gives
    /// (1,2). NormalizeVector2 lifts (0.6,0) to (1,0) before the scale makes it (3,0); in the other
    /// order the result would be (1,0). A push of 0.3 is below the minimum of 0.5 and reads as
    /// zero.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float> ProcessorCases => new()
    {
        // processors, control, input x, input y, expected x, expected y
        { "ScaleVector2(x=2,y=2)", "<Gamepad>/rightStick", 1, 0, 2, 0 },
        { "ScaleVector2(x=0.05,y=0.05)", "<Mouse>/delta", 20, -40, 1, 2 },       // screen pixels, y flips to up
        { "ScaleVector2(x=-1)", "<Gamepad>/rightStick", 1, 0, -1, 0 },           // a missing factor stays 1
        { "InvertVector2(invertX=false)", "<Gamepad>/rightStick", 1, 0, 1, 0 },
        { "InvertVector2()", "<Gamepad>/rightStick", 0, 1, 0, -1 },
        { "NormalizeVector2;ScaleVector2(x=3,y=3)", "<Gamepad>/rightStick", 0.6f, 0, 3, 0 }, // applied in order
        { " scalevector2( x = 2 , y = 0.5 ) ", "<Gamepad>/rightStick", 1, 0, 2, 0 },          // case and spaces do not matter
        { "StickDeadzone(min=0.5,max=1)", "<Gamepad>/rightStick", 0.3f, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ProcessorCases))]
    public void ProcessorsShapeTheBindingValue(string processors, string control, float inX, float inY, float x, float y)
    {
        // The binding text is a raw string with two dollar signs, so single braces stay JSON and
        // only doubled ones insert a value.
        string map = InputRig.Map(
            """{ "name": "Look", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true }""",
            $$"""{ "action": "Look", "path": "{{control}}", "processors": "{{processors}}" }""");
        using var rig = new InputRig(map);
        rig.Asset.Enable();
        // The mouse is moved by a pixel offset, while other controls are set to a value outright.
        if (control == "<Mouse>/delta") rig.Devices.MoveMouse(inX, inY);
        else rig.Devices.SetValue(control, inX, inY);
        rig.Frame();
        var value = rig.Action("Look").ReadValue<Vector2>();
        Assert.Equal(x, value.X, 3);
        Assert.Equal(y, value.Y, 3);
    }

    /// <summary>
    /// The kind is the type of value the binding delivers. The last row's string is valid for
    /// vectors and fails only because the kind is Float. NaN has its own row because .NET float
    /// parsing accepts it, so it has to be refused separately.
    /// </summary>
    public static TheoryData<string, InputValueKind, string> BadProcessors => new()
    {
        { "ScaleVector3(x=2)", InputValueKind.Vector2, "unknown processor 'ScaleVector3'" },
        { "ScaleVector2(z=2)", InputValueKind.Vector2, "has no parameter 'z'" },
        { "ScaleVector2(x=two)", InputValueKind.Vector2, "must be a number, not 'two'" },
        { "ScaleVector2(x=1,x=2)", InputValueKind.Vector2, "sets 'x' twice" },
        { "ScaleVector2(x=2", InputValueKind.Vector2, "missing its closing ')'" },
        { "ScaleVector2(x2)", InputValueKind.Vector2, "is not name=value" },
        { "ScaleVector2(x=NaN)", InputValueKind.Vector2, "must be a number" },
        { "Invert(x=1)", InputValueKind.Float, "takes no parameters" },
        { "ScaleVector2(x=2)", InputValueKind.Float, "works on 2D vectors but the binding gives single values" },
    };

    [Theory]
    [MemberData(nameof(BadProcessors))]
    public void BadProcessorStringsAreClearErrors(string text, InputValueKind kind, string message)
    {
        var e = Assert.Throws<InputMapException>(() => InputProcessors.Parse(text, kind));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AButtonActionBoundToAStickPressesWhenPushedFarEnough()
    {
        // The stick gives a 2D value but a button needs a single number, so a full push of (0,1)
        // is reported as 1.
        string map = InputRig.Map("""{ "name": "Sprint", "type": "Button" }""", """{ "action": "Sprint", "path": "<Gamepad>/leftStick" }""");
        using var rig = new InputRig(map);
        rig.Record("Sprint");
        rig.Asset.Enable();
        rig.Devices.SetValue("<Gamepad>/leftStick", 0, 0.4f); // 0.34 after the dead zone: not yet
        rig.Frame();
        rig.Devices.SetValue("<Gamepad>/leftStick", 0, 1);
        rig.Frame();
        // Had the first, weaker push counted as a press, the list would start with a Started entry
        // carrying its smaller value.
        Assert.Equal(["Sprint Started 1", "Sprint Performed 1"], rig.Take());
    }
}
