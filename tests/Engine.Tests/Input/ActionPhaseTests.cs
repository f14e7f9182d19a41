using System.Globalization;
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class ActionPhaseTests
{
    private const string Actions = """
        { "name": "Fire", "type": "Button", "expectedControlType": "Button" },
        { "name": "Look", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
        { "name": "Aim", "type": "PassThrough", "expectedControlType": "Axis" }
        """;

    private const string Bindings = """
        { "action": "Fire", "path": "<Mouse>/leftButton" },
        { "action": "Fire", "path": "<Gamepad>/rightTrigger" },
        { "action": "Look", "path": "<Gamepad>/rightStick" },
        { "action": "Look", "path": "<Mouse>/delta" },
        { "action": "Aim", "path": "<Gamepad>/leftTrigger" }
        """;

    /// <summary>
    /// Steps: "+path" holds, "-path" releases, "=path x y" sets a value, "mouse dx dy" moves the mouse (screen
    /// pixels), "." runs a frame; "|" marks where the calls recorded so far are checked.
    /// </summary>
    private static void Play(InputRig rig, string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == ".") rig.Frame();
            else if (step[0] == '+') Assert.True(rig.Devices.Press(step[1..]));
            else if (step[0] == '-') Assert.True(rig.Devices.Release(step[1..]));
            else if (step[0] == '=')
            {
                var parts = step[1..].Split(',');
                Assert.True(rig.Devices.SetValue(parts[0], F(parts[1]), parts.Length > 2 ? F(parts[2]) : 0));
            }
            else if (step.StartsWith("mouse:"))
            {
                var parts = step[6..].Split(',');
                rig.Devices.MoveMouse(F(parts[0]), F(parts[1]));
            }
            else throw new ArgumentException(step);
        }
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static InputRig NewRig(params string[] record)
    {
        var rig = new InputRig(InputRig.Map(Actions, Bindings));
        foreach (var name in record) rig.Record(name);
        rig.Asset.FindActionMap("M")!.Enable();
        return rig;
    }

    public static TheoryData<string, string, string[]> Cases => new()
    {
        // Buttons: started and performed on the press, canceled on the release, nothing while held.
        { "Fire", "+<Mouse>/leftButton . . . -<Mouse>/leftButton . .", ["Fire Started 1", "Fire Performed 1", "Fire Canceled 0"] },
        // A tap shorter than a frame still counts once.
        { "Fire", "+<Mouse>/leftButton -<Mouse>/leftButton . .", ["Fire Started 1", "Fire Performed 1", "Fire Canceled 0"] },
        // Two controls on one button: letting go of one while the other is held keeps the press.
        { "Fire", "+<Mouse>/leftButton . =<Gamepad>/rightTrigger,1 . -<Mouse>/leftButton . =<Gamepad>/rightTrigger,0 .",
            ["Fire Started 1", "Fire Performed 1", "Fire Canceled 0"] },
        // A trigger presses at half way and lets go only below three-eighths, so a shaky finger does not chatter.
        { "Fire", "=<Gamepad>/rightTrigger,0.4 . =<Gamepad>/rightTrigger,0.6 . =<Gamepad>/rightTrigger,0.45 . =<Gamepad>/rightTrigger,0.3 .",
            ["Fire Started 0.6", "Fire Performed 0.6", "Fire Canceled 0"] },
        // Values: started on leaving rest, performed on each change, canceled (with zero) on return to rest.
        { "Look", "=<Gamepad>/rightStick,0,1 . . =<Gamepad>/rightStick,0,0.5 . =<Gamepad>/rightStick,0,0 .",
            ["Look Started (0,1)", "Look Performed (0,1)", "Look Performed (0,0.469)", "Look Canceled (0,0)"] },
        // The mouse delta is fresh input every frame it moves, even by the same amount; +y is up.
        { "Look", "mouse:4,-2 . mouse:4,-2 . .", ["Look Started (4,2)", "Look Performed (4,2)", "Look Performed (4,2)", "Look Canceled (0,0)"] },
        // The stronger of two bindings drives the value.
        { "Look", "=<Gamepad>/rightStick,1,0 mouse:0,-3 . =<Gamepad>/rightStick,0,0 .",
            ["Look Started (0,3)", "Look Performed (0,3)", "Look Canceled (0,0)"] },
        // Pass-through: performed on every change, rest included, never started or canceled.
        { "Aim", "=<Gamepad>/leftTrigger,0.2 . . =<Gamepad>/leftTrigger,0.7 . =<Gamepad>/leftTrigger,0 . .",
            ["Aim Performed 0.2", "Aim Performed 0.7", "Aim Performed 0"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PhasesFollowTheControls(string action, string steps, string[] expected)
    {
        using var rig = NewRig(action);
        Play(rig, steps);
        Assert.Equal(expected, rig.Take());
    }

    [Fact]
    public void PhaseAndValueAreReadableBetweenCallbacks()
    {
        using var rig = NewRig();
        var fire = rig.Action("Fire");
        Assert.Equal(InputActionPhase.Waiting, fire.Phase);
        Play(rig, "+<Mouse>/leftButton .");
        Assert.Equal(InputActionPhase.Performed, fire.Phase);
        Assert.True(fire.IsPressed() && fire.WasPressedThisFrame());
        Assert.Equal(1f, fire.ReadValue<float>());
        Assert.Same(rig.Devices.Mouse.LeftButton, fire.ActiveControl);
        Play(rig, ".");
        Assert.False(fire.WasPressedThisFrame());
        Play(rig, "-<Mouse>/leftButton .");
        Assert.True(fire.WasReleasedThisFrame());
        Assert.Equal(InputActionPhase.Waiting, fire.Phase);
        Assert.Equal(0f, fire.ReadValue<float>());
    }

    [Fact]
    public void ReadingTheWrongValueTypeFailsClearly()
    {
        using var rig = NewRig();
        var e = Assert.Throws<InvalidOperationException>(() => rig.Action("Look").ReadValue<float>());
        Assert.Contains("M/Look", e.Message);
        Assert.Contains("Vector2", e.Message);
        Assert.Throws<InvalidOperationException>(() => rig.Action("Fire").ReadValue<Vector2>());
    }

    [Fact]
    public void ButtonHeldWhenTheMapComesOnWaitsForANewPress()
    {
        using var rig = new InputRig(InputRig.Map(Actions, Bindings));
        rig.Record("Fire");
        rig.Record("Look");
        Play(rig, "+<Mouse>/leftButton =<Gamepad>/rightStick,1,0 .");
        rig.Asset.FindActionMap("M")!.Enable();
        Play(rig, ". .");
        // Look checks its initial state and starts at once; Fire has no initial check and ignores the held button.
        Assert.Equal(["Look Started (1,0)", "Look Performed (1,0)"], rig.Take());
        Play(rig, "-<Mouse>/leftButton . +<Mouse>/leftButton .");
        Assert.Equal(["Fire Started 1", "Fire Performed 1"], rig.Take());
    }

    [Fact]
    public void DisablingMidPressCancelsAndSilencesTheMap()
    {
        using var rig = NewRig("Fire", "Look");
        var map = rig.Asset.FindActionMap("M")!;
        Play(rig, "+<Mouse>/leftButton .");
        rig.Take();
        map.Disable();
        Assert.Equal(["Fire Canceled 0"], rig.Take());
        Assert.Equal(InputActionPhase.Disabled, rig.Action("Fire").Phase);
        Assert.False(rig.Action("Fire").IsPressed());
        Play(rig, "-<Mouse>/leftButton . +<Mouse>/leftButton . mouse:5,5 .");
        Assert.Empty(rig.Take());
        Assert.Equal(0, rig.System.EnabledMapCount);

        map.Enable();
        Play(rig, "-<Mouse>/leftButton . +<Mouse>/leftButton .");
        Assert.Equal(["Fire Started 1", "Fire Performed 1"], rig.Take());
    }

    [Fact]
    public void CallbackThatDisablesTheMapStopsTheRestOfThePress()
    {
        using var rig = NewRig("Fire");
        rig.Action("Fire").Started += _ => rig.Asset.FindActionMap("M")!.Disable();
        Play(rig, "+<Mouse>/leftButton . .");
        // The recorder was added first, so it sees the start; the disable cancels; performed never comes.
        Assert.Equal(["Fire Started 1", "Fire Canceled 0"], rig.Take());
    }

    [Fact]
    public void CallbacksMayUnsubscribeWhileTheyAreCalled()
    {
        using var rig = NewRig();
        var fire = rig.Action("Fire");
        var seen = new List<string>();
        Action<InputAction.CallbackContext>? first = null;
        first = c =>
        {
            seen.Add("first " + c.Phase);
            fire.Performed -= first!;
        };
        fire.Performed += first;
        fire.Performed += c => seen.Add("second " + c.Phase);
        Play(rig, "+<Mouse>/leftButton . -<Mouse>/leftButton . +<Mouse>/leftButton .");
        Assert.Equal(["first Performed", "second Performed", "second Performed"], seen);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillRun()
    {
        using var rig = new InputRig(InputRig.Map(Actions, Bindings), rethrow: false);
        using var log = Log.Capture();
        var fire = rig.Action("Fire");
        fire.Performed += _ => throw new InvalidOperationException("boom");
        rig.Record("Fire");
        rig.Asset.FindActionMap("M")!.Enable();
        Play(rig, "+<Mouse>/leftButton .");
        Assert.Equal(["Fire Started 1", "Fire Performed 1"], rig.Take());
        Assert.True(log.Contains(LogLevel.Error, "M/Fire (Performed) failed"));
    }

    [Fact]
    public void UnpluggingAGamepadMidPressCancels()
    {
        using var rig = NewRig("Fire");
        var changes = new List<string>();
        rig.System.DeviceChanged += (d, c) => changes.Add($"{d.Name} {c}");
        Play(rig, "=<Gamepad>/rightTrigger,1 .");
        rig.Devices.SetGamepadConnected(false);
        Play(rig, ".");
        Assert.Equal(["Fire Started 1", "Fire Performed 1", "Fire Canceled 0"], rig.Take());
        rig.Devices.SetGamepadConnected(true);
        Play(rig, ".");
        Assert.Equal(["Fire Started 1", "Fire Performed 1"], rig.Take());
        Assert.Equal(["Scripted Gamepad Removed", "Scripted Gamepad Added"], changes);
    }
}
