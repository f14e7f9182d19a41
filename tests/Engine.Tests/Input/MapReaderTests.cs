/*
 * Checks how JSON action maps are read, searched, filtered and disposed. Broken maps go through
 * InputActionAsset.FromJson and must fail with a message that names the source and the place. The
 * valid two-map text is used by the other tests: one looks things up in the asset alone, while two
 * load it into an InputRig and press scripted controls to see which bindings drive the Fire
 * action. Those two read the recorded callbacks with Take, which also empties the list, so each
 * check sees just what happened since the last one.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class MapReaderTests
{
    /// <summary>
    /// Look reads 2D vectors and Fire is a button. The bad rows pair them with bindings that do not
    /// fit, so one fault at a time is under test.
    /// </summary>
    private const string Look = """{ "name": "Look", "type": "Value", "expectedControlType": "Vector2" }""";
    private const string Fire = """{ "name": "Fire", "type": "Button" }""";

    /// <summary>
    /// Each row is a JSON text and a piece of the message it must cause. Maps and bindings are
    /// counted from 1 in messages. A composite is a head binding followed by bindings that have a
    /// "part"; a head followed by a plain binding therefore has no parts, and the message blames
    /// the head, binding 1, not the one after it. An unnamed composite shows as ''.
    /// </summary>
    public static TheoryData<string, string> BadMaps => new()
    {
        { "{ \"maps\": [ ", "not valid JSON (line 1)" },
        { "[]", "the file must be a JSON object" },
        { """{ "maps": [ { "actions": [] } ] }""", "map 1: \"name\" is missing" },
        { """{ "mapz": [] }""", "unknown member \"mapz\"" },
        { InputRig.Map(Fire + "," + Fire, ""), "two actions are named 'Fire'" },
        { InputRig.Map("""{ "name": "Fire", "type": "Hold" }""", ""), "unknown action type 'Hold'" },
        { InputRig.Map("""{ "name": "Fire", "type": "Button", "expectedControlType": "Quaternion" }""", ""), "unknown expected control type" },
        { InputRig.Map(Fire, """{ "action": "Shoot", "path": "<Mouse>/leftButton" }"""), "binding 1: no action 'Shoot'" },
        { InputRig.Map(Fire, """{ "action": "Fire", "path": "<Mouse>/leftButon" }"""), "a Mouse has no control 'leftButon'" },
        { InputRig.Map(Fire, """{ "action": "Fire", "path": "<Joystick>/trigger" }"""), "unknown device 'Joystick'" },
        { InputRig.Map(Fire, """{ "action": "Fire", "path": "Mouse/leftButton" }"""), "not a control path" },
        { InputRig.Map(Fire, """{ "action": "Fire" }"""), "binding 1: the binding has no \"path\"" },
        { InputRig.Map(Fire, """{ "action": "Fire", "path": "<Mouse>/leftButton", "interactions": "Hold" }"""), "interactions are not supported" },
        { InputRig.Map(Fire, """{ "action": "Fire", "path": "<Mouse>/leftButton", "when": 1 }"""), "unknown member \"when\"" },
        { InputRig.Map(Look, """{ "action": "Look", "path": "<Keyboard>/w" }"""), "reads 2D vectors but '<Keyboard>/w' gives single values" },
        { InputRig.Map(Look, """{ "action": "Look", "path": "<Mouse>/delta", "processors": "Scale(factor=2)" }"""), "binding 1: processor 'Scale' works on single values" },
        { InputRig.Map(Look, """{ "action": "Look", "part": "up", "path": "<Keyboard>/w" }"""), "part 'up' does not follow a composite" },
        { InputRig.Map(Look, """{ "action": "Look", "composite": "Dpad" }, { "action": "Look", "path": "<Mouse>/delta" }"""), "binding 1: composite '' has no parts" },
        { InputRig.Map(Look, """{ "action": "Look", "composite": "Dpad", "name": "Keys" }"""), "composite 'Keys' has no parts" },
        { InputRig.Map(Look, """{ "action": "Look", "composite": "Dpad" }, { "action": "Look", "part": "forward", "path": "<Keyboard>/w" }"""), "has no part 'forward'" },
        { InputRig.Map(Look, """{ "action": "Look", "composite": "Joystick" }, { "action": "Look", "part": "up", "path": "<Keyboard>/w" }"""), "unknown composite 'Joystick'" },
        { InputRig.Map(Look, """{ "action": "Look", "composite": "Dpad", "path": "<Keyboard>/w" }"""), "a composite head takes no \"path\"" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void BadMapsNameWhatIsWrongAndWhere(string json, string message)
    {
        // Assert.Throws wants exactly this type, so a JSON parser exception that got out unwrapped
        // would fail the first row.
        var e = Assert.Throws<InputMapException>(() => InputActionAsset.FromJson(json, "controls.json"));
        // The name passed to FromJson leads the message, which tells a user with several maps
        // which one to open.
        Assert.StartsWith("controls.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The details are chosen for the lookups below: "Menu" names a map and an action in both maps,
    /// one id is a GUID in braces and one is the plain text "a1", a binding spells its action
    /// "fire", and one binding is in two groups, split by a semicolon. Changing any of these
    /// changes what the tests prove.
    /// </summary>
    private const string TwoMaps = """
        { "name": "Controls",
          "controlSchemes": [ { "name": "Pad", "bindingGroup": "Gamepad" } ],
          "maps": [
            { "name": "Game", "id": "{11111111-0000-0000-0000-000000000001}",
              "actions": [ { "name": "Fire", "type": "Button", "id": "a1" }, { "name": "Menu", "type": "Button" } ],
              "bindings": [
                { "action": "Fire", "path": "<Mouse>/leftButton", "groups": "Keyboard" },
                { "action": "fire", "path": "<Gamepad>/rightTrigger", "groups": "Gamepad" },
                { "action": "Menu", "path": "<Keyboard>/escape", "groups": "Keyboard;Menus" }
              ] },
            { "name": "Menu",
              "actions": [ { "name": "Menu", "type": "Button" } ],
              "bindings": [ { "action": "Menu", "path": "<Keyboard>/tab" } ] } ] }
        """;

    [Fact]
    public void FindsMapsActionsAndBindingsByNameOrId()
    {
        using var asset = InputActionAsset.FromJson(TwoMaps);
        Assert.Equal("Controls", asset.Name);
        // Enumerating the asset gives its actions map by map, in the order of the JSON.
        Assert.Equal(["Game/Fire", "Game/Menu", "Menu/Menu"], asset.Select(a => a.ToString()));
        // Map names are matched without regard to case, and an id is found without the braces it
        // was written with.
        Assert.Same(asset.FindActionMap("game"), asset.FindActionMap("11111111-0000-0000-0000-000000000001"));
        Assert.Equal("Game/Menu", asset.FindAction("Menu")!.ToString());          // first map first
        Assert.Equal("Menu/Menu", asset.FindAction("Menu/Menu")!.ToString());
        // The other way round: the id is stored without braces and asked for with them.
        Assert.Equal("Game/Fire", asset.FindAction("{a1}")!.ToString());
        Assert.Null(asset.FindAction("Jump"));
        // A missing action gives null by default and throws when the second argument is true.
        Assert.Contains("no action 'Jump'", Assert.Throws<ArgumentException>(() => asset.FindAction("Jump", true)).Message);
        Assert.Equal(["<Mouse>/leftButton", "<Gamepad>/rightTrigger"], asset.FindAction("Fire")!.Bindings.Select(b => b.Path));
        Assert.Equal("Fire", asset.FindAction("Fire")!.Bindings[1].Action); // binding action names take the action's spelling
        // Three bindings from the first map and one from the second.
        Assert.Equal(4, asset.Bindings.Count());
        // Comparing with a newly made scheme works by value, not by reference.
        Assert.Equal([new InputControlScheme("Pad", "Gamepad")], asset.ControlSchemes);

        // The index 2 is the binding's place among the bindings of its map, not among those of its
        // action, where it would be 0. The mask matches one group out of "Keyboard;Menus".
        Assert.Equal(2, asset.FindBinding(InputBinding.MaskByGroup("Menus"), out var action));
        Assert.Equal("Game/Menu", action!.ToString());
        // The out variable still holds an action from the call above, so the null check shows that
        // a failed search clears it.
        Assert.Equal(-1, asset.FindBinding(new InputBinding { Path = "<Keyboard>/f" }, out action));
        Assert.Null(action);
        Assert.True(asset.Contains(asset.FindAction("Fire")!));
    }

    [Fact]
    public void BindingMaskAndDeviceFilterLimitWhatDrivesActions()
    {
        using var rig = new InputRig(TwoMaps);
        rig.Record("Game/Fire");
        // Just the Game map is enabled. Both maps have an action named Menu, but the test records
        // Game/Fire alone.
        rig.Asset.FindActionMap("Game")!.Enable();
        rig.Asset.BindingMask = InputBinding.MaskByGroup("Gamepad");
        rig.Devices.Press("<Mouse>/leftButton");
        rig.Frame();
        // The mouse binding is in the group "Keyboard", so the "Gamepad" mask shuts it out and the
        // press raises nothing.
        Assert.Empty(rig.Take());
        // The mouse is let go here so that it cannot hold Fire down once the mask is lifted.
        rig.Devices.Release("<Mouse>/leftButton");
        rig.Devices.Press("<Gamepad>/rightTrigger");
        rig.Frame();
        Assert.Equal(["Fire Started 1", "Fire Performed 1"], rig.Take());

        // Without the mask both bindings count again, which leaves the device filter as the one
        // limit on the next frame.
        rig.Asset.BindingMask = null;
        rig.Asset.Devices = [rig.Devices.Mouse]; // the gamepad no longer counts: the press ends
        rig.Frame();
        Assert.Equal(["Fire Canceled 0"], rig.Take());
    }

    [Fact]
    public void DisposingDisablesEveryMapAndDropsCallbacks()
    {
        using var rig = new InputRig(TwoMaps);
        var fire = rig.Record("Game/Fire");
        rig.Asset.Enable();
        rig.Devices.Press("<Mouse>/leftButton");
        rig.Frame();
        // Throws away Started and Performed, so that the next Take shows just what disposing
        // causes.
        rig.Take();
        rig.Asset.Dispose();
        // Disposing cancels the held action at once, with no frame stepped. The cancel must be
        // raised before the callbacks are dropped, or the recorder would miss it.
        Assert.Equal(["Fire Canceled 0"], rig.Take());
        Assert.Equal(0, fire.CallbackCount);
        Assert.All(rig.Asset.ActionMaps, m => Assert.False(m.Enabled));
        // The rig disposes the asset again at the end of the test, so a second Dispose must do no
        // harm, while enabling it afterwards throws.
        Assert.Throws<ObjectDisposedException>(() => rig.Asset.Enable());
    }
}
