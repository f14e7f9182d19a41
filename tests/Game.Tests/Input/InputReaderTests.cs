/*
 * Drives an InputReader with scripted devices and checks what comes out of the level's
 * InputService and scene bus. Start builds the usual setup: a fixture, then a reader that is
 * enabled and handed the fixture's service. Tests play steps through the fixture and compare the
 * log that Take returns and empties. The tables cover the desktop and touch maps; the single tests
 * cover held buttons, a missing service, a change of service and a change of map.
 */
using Scripts.GameLogic.Input;

namespace Game.Tests.Input;

public class InputReaderTests
{
    /// <summary>
    /// OnEnable comes first, as it does when an asset loads, and turns the desktop map on;
    /// Initialize then supplies the service and picks the map. The fixture is returned undisposed,
    /// so each caller has to wrap it in a using block.
    /// </summary>
    private static (InputFixture, InputReader) Start(bool testAndroid = false)
    {
        var fx = new InputFixture();
        var reader = new InputReader();
        reader.OnEnable();
        reader.Initialize(fx.Service, testAndroid);
        return (fx, reader);
    }

    /// <summary>Every binding of the "Game" map, driven as a player would, and what the level hears.</summary>
    public static TheoryData<string, string, string[]> GameBindings => new()
    {
        { "Fire", "tap:<Mouse>/leftButton", ["Fire Started", "Fire Performed", "Fire Canceled"] },
        { "Fire", "=<Gamepad>/rightTrigger,1 . =<Gamepad>/rightTrigger,0 .", ["Fire Started", "Fire Performed", "Fire Canceled"] },
        { "Look", "=<Gamepad>/rightStick,1,0 . =<Gamepad>/rightStick,0,0 .", ["Look (2,0)", "Look (2,0)", "Look (0,0)"] },
        { "Look", "mouse:20,0 . .", ["Look (1,0)", "Look (1,0)", "Look (0,0)"] },
        { "Look", "mouse:0,-40 . .", ["Look (0,2)", "Look (0,2)", "Look (0,0)"] }, // moving up the screen looks up
        { "Jump", "tap:<Keyboard>/space", ["JumpStart", "JumpCancel"] },
        { "Jump", "tap:<Gamepad>/buttonSouth", ["JumpStart", "JumpCancel"] },
        { "Grenade", "tap:<Keyboard>/g", ["Grenade"] },
        { "Grenade", "tap:<Gamepad>/leftShoulder", ["Grenade"] },
        { "Melee", "tap:<Keyboard>/v", ["Melee"] },
        { "Melee", "tap:<Gamepad>/rightStickPress", ["Melee"] },
        { "Inventory Next", "tap:<Keyboard>/x", ["Switch Next"] },
        { "Inventory Next", "tap:<Gamepad>/buttonNorth", ["Switch Next"] },
        { "Movement", "=<Gamepad>/leftStick,0,1 . =<Gamepad>/leftStick,0,0 .", ["Move (0,1)", "Move (0,1)", "Move (0,0)"] },
        { "Movement", "tap:<Keyboard>/w", ["Move (0,1)", "Move (0,1)", "Move (0,0)"] },
        { "Movement", "tap:<Keyboard>/s", ["Move (0,-1)", "Move (0,-1)", "Move (0,0)"] },
        { "Movement", "tap:<Keyboard>/a", ["Move (-1,0)", "Move (-1,0)", "Move (0,0)"] },
        { "Movement", "tap:<Keyboard>/d", ["Move (1,0)", "Move (1,0)", "Move (0,0)"] },
        { "Inventory Next Wheel", "scroll:1 . .", ["Switch Next"] },
        { "Inventory Next Wheel", "scroll:-1 . .", ["Switch Previous"] },
        { "Menu", "tap:<Keyboard>/escape", ["JumpCancel", "Menu PauseMenu"] },
        { "Menu", "tap:<Gamepad>/start", ["JumpCancel", "Menu PauseMenu"] },
        { "EnemyInventory", "tap:<Keyboard>/tab", ["JumpCancel", "Menu Inventory"] },
        { "EnemyInventory", "tap:<Gamepad>/select", ["JumpCancel", "Menu Inventory"] },
        { "Interact", "tap:<Keyboard>/e", ["Interact"] },
        { "Interact", "tap:<Gamepad>/buttonWest", ["Interact"] },
        { "Inventory First", "tap:<Keyboard>/1", ["Switch First"] },
        { "Inventory Second", "tap:<Keyboard>/2", ["Switch Second"] },
        { "Inventory Third", "tap:<Keyboard>/3", ["Switch Third"] },
    };

    /// <summary>
    /// Look and Movement rows expect the value twice and then zero, because the start, the
    /// performing and the cancel are each passed on. The rows also fix the scaling of Look: a full
    /// stick gives 2, while 20 mouse pixels give 1 and 40 give 2, with the vertical direction
    /// flipped. Menu and EnemyInventory rows expect a JumpCancel before the request, even when no
    /// jump is under way.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameBindings))]
    public void EveryDesktopBindingReachesItsEvent(string action, string steps, string[] heard)
    {
        var (fx, _) = Start();
        using (fx)
        {
            fx.Play(steps);
            Assert.True(heard.SequenceEqual(fx.Take()), $"{action} via {steps}: heard {string.Join(", ", fx.Heard)}");
        }
    }

    /// <summary>
    /// Guards the table above: a binding added to the desktop map without a row that drives it
    /// fails here. Composite heads are skipped because they have no device path of their own; their
    /// parts are checked instead.
    /// </summary>
    [Fact]
    public void TheTableCoversEveryBindingOfTheDesktopMap()
    {
        var (fx, reader) = Start();
        using (fx)
        {
            var driven = GameBindings.Select(row => (string)row[1]).ToArray();
            var paths = reader.GameInput!.Game.Get().Bindings.Where(b => !b.IsComposite).Select(b => b.Path!);
            Assert.All(paths, path => Assert.Contains(driven, steps => steps.Contains(path) || Drives(steps, path)));
        }

        // Mouse movement and the wheel are played with the "mouse:" and "scroll:" steps, which
        // never spell out the control's path, so they are matched by prefix.
        static bool Drives(string steps, string path) =>
            (path == "<Mouse>/delta" && steps.StartsWith("mouse:")) || (path == "<Mouse>/scroll" && steps.StartsWith("scroll:"));
    }

    public static TheoryData<string, string[]> TouchPlayBindings => new()
    {
        { "tap:<Gamepad>/rightTrigger", ["Fire Started", "Fire Performed", "Fire Canceled"] },
        { "=<Gamepad>/rightStick,0,1 . =<Gamepad>/rightStick,0,0 .", ["Look (0,2)", "Look (0,2)", "Look (0,0)"] },
        { "tap:<Gamepad>/buttonSouth", ["JumpStart", "JumpCancel"] },
        { "tap:<Keyboard>/p", ["JumpCancel", "Menu PauseMenu"] },
        { "tap:<Keyboard>/escape", ["JumpCancel", "Menu PauseMenu"] },
        { "scroll:-1 . .", ["Switch Previous"] },
        // Touch play has no mouse, no WASD and no space bar: the on-screen controls do that work.
        { "tap:<Mouse>/leftButton mouse:30,30 . . tap:<Keyboard>/w tap:<Keyboard>/a tap:<Keyboard>/space", [] },
    };

    /// <summary>
    /// Start enables the desktop map before Initialize asks for touch, so the enabled checks also
    /// show that Initialize turned the desktop map off again and left the Menu map alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(TouchPlayBindings))]
    public void TouchPlayListensToItsOwnMap(string steps, string[] heard)
    {
        var (fx, reader) = Start(testAndroid: true);
        using (fx)
        {
            fx.Play(steps);
            Assert.Equal(heard, fx.Take());
            Assert.False(reader.GameInput!.Game.Enabled);
            Assert.True(reader.GameInput.GameTestAndroid.Enabled);
            Assert.False(reader.GameInput.Menu.Enabled);
        }
    }

    /// <summary>
    /// The second JumpCancel comes from letting go of space after the pause request. The play map
    /// therefore stays on through that request, and a listener must accept a cancel with no jump in
    /// progress.
    /// </summary>
    [Fact]
    public void EscapeDuringAHeldJumpEndsTheJumpBeforeAskingForThePause()
    {
        var (fx, _) = Start();
        using (fx)
        {
            fx.Play("+<Keyboard>/space . tap:<Keyboard>/escape -<Keyboard>/space .");
            Assert.Equal(["JumpStart", "JumpCancel", "Menu PauseMenu", "JumpCancel"], fx.Take());
        }
    }

    /// <summary>
    /// Four frames of holding add nothing between Performed and Canceled. Fire forwards all three
    /// phases, while Grenade reports a press once, so two taps give two entries.
    /// </summary>
    [Fact]
    public void HoldingFireGivesItsThreePhasesOnceAndGrenadeOnePerPress()
    {
        var (fx, _) = Start();
        using (fx)
        {
            fx.Play("+<Mouse>/leftButton . . . . -<Mouse>/leftButton . tap:<Keyboard>/g tap:<Keyboard>/g");
            Assert.Equal(["Fire Started", "Fire Performed", "Fire Canceled", "Grenade", "Grenade"], fx.Take());
        }
    }

    /// <summary>
    /// Early input is lost, not queued: after Initialize only the new tap is heard, with no trace
    /// of the earlier space, escape or mouse steps.
    /// </summary>
    [Fact]
    public void InputBeforeTheLevelHandsOverItsServiceIsDropped()
    {
        using var fx = new InputFixture();
        var reader = new InputReader();
        reader.OnEnable(); // as when the asset loads: the desktop map is on, but nobody to tell
        Assert.True(reader.GameInput!.Game.Enabled);
        fx.Play("tap:<Keyboard>/space tap:<Keyboard>/escape mouse:10,10 . .");
        Assert.Empty(fx.Take());

        reader.Initialize(fx.Service, testAndroid: false);
        fx.Play("tap:<Keyboard>/space");
        Assert.Equal(["JumpStart", "JumpCancel"], fx.Take());
    }

    [Fact]
    public void ANewLevelTakesOverTheSameReader()
    {
        var (first, reader) = Start();
        using (first)
        {
            // The new service shares the first fixture's bus, but the fixture's log listens to the
            // events of its own service only, so a grenade sent through the new one stays out of
            // that log.
            var second = new InputService(first.Bus);
            var heard = new List<string>();
            second.GrenadeEvent += () => heard.Add("second");
            reader.Initialize(second, testAndroid: false);
            first.Play("tap:<Keyboard>/g");
            Assert.Empty(first.Take()); // the old level's service hears nothing more
            Assert.Equal(["second"], heard);
        }
    }

    [Fact]
    public void SwitchingToTouchPlayKeepsTheDesktopMapQuiet()
    {
        var (fx, reader) = Start();
        using (fx)
        {
            reader.Initialize(fx.Service, testAndroid: true);
            reader.Initialize(fx.Service, testAndroid: true); // twice: still one registration
            // The key g is bound in both play maps, so a desktop map left on, or a second
            // registration, would give Grenade twice. The left mouse button is bound on the
            // desktop map only and would add Fire entries.
            fx.Play("tap:<Keyboard>/g tap:<Mouse>/leftButton");
            Assert.Equal(["Grenade"], fx.Take());
        }
    }
}
