/*
 * Checks the GameControls wrapper: the maps, actions and bindings it holds, and how callback
 * objects are added, replaced and dropped. The first two tests only inspect a freshly built
 * wrapper and need no runtime. The others create an InputFixture, register Counter objects on the
 * Game map, enable maps, then play a scripted tap of the space bar and compare what each Counter
 * recorded.
 */
using Engine.Input;
using Scripts.GameLogic.Input;

namespace Game.Tests.Input;

public class GameControlsTests
{
    /// <summary>
    /// Shared by the Game and GameTestAndroid maps and compared in order, so moving an action in
    /// either map fails the test just as adding or removing one does.
    /// </summary>
    private static readonly string[] PlayActions =
    [
        "Look", "Movement", "Fire", "Jump", "Grenade", "Melee", "Menu", "Inventory Next", "Inventory First",
        "Inventory Second", "Inventory Third", "Inventory Next Wheel", "EnemyInventory", "Interact",
    ];

    [Fact]
    public void ConstructionReadsTheThreeMapsAndTheirActions()
    {
        using var controls = new GameControls();
        Assert.Equal("GameControls", controls.Asset.Name);
        Assert.Equal(["Game", "Menu", "GameTestAndroid"], controls.Asset.ActionMaps.Select(m => m.Name));
        Assert.Equal(PlayActions, controls.Game.Get().Actions.Select(a => a.Name));
        Assert.Equal(PlayActions, controls.GameTestAndroid.Get().Actions.Select(a => a.Name));
        Assert.Equal(["Menu", "EnemyInventory"], controls.Menu.Get().Actions.Select(a => a.Name));
        // Two play maps of 14 actions plus the two of the Menu map give 14 * 2 + 2 = 30, counted
        // by enumerating the wrapper itself.
        Assert.Equal(PlayActions.Length * 2 + 2, controls.Count());
        Assert.Empty(controls.ControlSchemes);
        Assert.All(controls.Bindings, b => Assert.True(string.IsNullOrEmpty(b.Groups) && string.IsNullOrEmpty(b.Interactions)));

        // The three value actions check their initial state; the buttons do not.
        foreach (var action in controls.Game.Get().Actions)
        {
            bool value = action.Name is "Look" or "Movement" or "Inventory Next Wheel";
            Assert.Equal(value ? InputActionType.Value : InputActionType.Button, action.Type);
            Assert.Equal(value ? "Vector2" : "Button", action.ExpectedControlType);
            Assert.Equal(value, action.InitialStateCheck);
        }
        // The map name in the path is needed because both play maps use the same action names.
        // Assert.Same requires the wrapper's property to return that very object, not an equal
        // one.
        Assert.Same(controls.Game.InventoryNextWheel, controls.FindAction("Game/Inventory Next Wheel"));
        Assert.Same(controls.GameTestAndroid.Fire, controls.FindAction("GameTestAndroid/Fire"));
        Assert.True(controls.Contains(controls.Menu.EnemyInventory));
    }

    /// <summary>
    /// Compares the two play maps as sets of "action path" strings. Eight desktop entries are
    /// missing from touch and one is new there, so 28 - 8 + 1 = 21. Except ignores repeats, so the
    /// two counts are what catch a duplicated binding.
    /// </summary>
    [Fact]
    public void TouchPlayMapDiffersFromTheDesktopMapOnlyAsIntended()
    {
        using var controls = new GameControls();
        // The head of a composite has no path, so its composite name is shown instead: the
        // keyboard movement group appears as "Movement Dpad", followed by its four keys.
        static List<string> Paths(InputActionMap map) => map.Bindings.Select(b => $"{b.Action} {b.Path ?? b.Composite}").ToList();
        var desktop = Paths(controls.Game);
        var touch = Paths(controls.GameTestAndroid);
        Assert.Equal(28, desktop.Count);
        Assert.Equal(21, touch.Count);
        Assert.Equal(
            ["Fire <Mouse>/leftButton", "Look <Mouse>/delta", "Jump <Keyboard>/space", "Movement Dpad",
             "Movement <Keyboard>/w", "Movement <Keyboard>/s", "Movement <Keyboard>/a", "Movement <Keyboard>/d"],
            desktop.Except(touch));
        Assert.Equal(["Menu <Keyboard>/p"], touch.Except(desktop));
        Assert.Equal(["Menu <Keyboard>/escape", "Menu <Gamepad>/start", "EnemyInventory <Keyboard>/tab", "EnemyInventory <Gamepad>/select"],
            Paths(controls.Menu));
    }

    /// <summary>
    /// Records each callback's phase in arrival order, so a double registration shows up as
    /// repeated entries. It has to be public because the public Registrations property names it in
    /// its type.
    /// </summary>
    public sealed class Counter : IGameActions
    {
        public readonly List<string> Calls = new();
        public void OnLook(InputAction.CallbackContext c) => Calls.Add("Look " + c.Phase);
        public void OnMovement(InputAction.CallbackContext c) => Calls.Add("Movement " + c.Phase);
        public void OnFire(InputAction.CallbackContext c) => Calls.Add("Fire " + c.Phase);
        public void OnJump(InputAction.CallbackContext c) => Calls.Add("Jump " + c.Phase);
        public void OnGrenade(InputAction.CallbackContext c) => Calls.Add("Grenade " + c.Phase);
        public void OnMelee(InputAction.CallbackContext c) => Calls.Add("Melee " + c.Phase);
        public void OnMenu(InputAction.CallbackContext c) => Calls.Add("Menu " + c.Phase);
        public void OnInventoryNext(InputAction.CallbackContext c) => Calls.Add("InventoryNext " + c.Phase);
        public void OnInventoryFirst(InputAction.CallbackContext c) => Calls.Add("InventoryFirst " + c.Phase);
        public void OnInventorySecond(InputAction.CallbackContext c) => Calls.Add("InventorySecond " + c.Phase);
        public void OnInventoryThird(InputAction.CallbackContext c) => Calls.Add("InventoryThird " + c.Phase);
        public void OnInventoryNextWheel(InputAction.CallbackContext c) => Calls.Add("InventoryNextWheel " + c.Phase);
        public void OnEnemyInventory(InputAction.CallbackContext c) => Calls.Add("EnemyInventory " + c.Phase);
        public void OnInteract(InputAction.CallbackContext c) => Calls.Add("Interact " + c.Phase);
    }

    /// <summary>
    /// What one tap gives: the press starts and performs the action in the first frame, and the
    /// release cancels it in the next.
    /// </summary>
    private static readonly string[] OneJump = ["Jump Started", "Jump Performed", "Jump Canceled"];

    /// <summary>
    /// Each row gives a label, the registration calls, and what the first and second counter must
    /// then hear. The rules they hold: adding an object twice counts once, adding null changes
    /// nothing, setting drops whoever was there before, setting null leaves nobody, and removing an
    /// unknown object has no effect.
    /// </summary>
    public static TheoryData<string, Action<GameControls.GameActions, Counter, Counter>, string[], string[]> Registrations => new()
    {
        { "set twice", (m, a, _) => { m.SetCallbacks(a); m.SetCallbacks(a); }, OneJump, [] },
        { "add twice", (m, a, _) => { m.AddCallbacks(a); m.AddCallbacks(a); }, OneJump, [] },
        { "add null", (m, a, _) => { m.AddCallbacks(a); m.AddCallbacks(null); }, OneJump, [] },
        { "add both", (m, a, b) => { m.AddCallbacks(a); m.AddCallbacks(b); }, OneJump, OneJump },
        { "set replaces", (m, a, b) => { m.AddCallbacks(a); m.SetCallbacks(b); }, [], OneJump },
        { "set null clears", (m, a, b) => { m.AddCallbacks(a); m.AddCallbacks(b); m.SetCallbacks(null); }, [], [] },
        { "remove", (m, a, b) => { m.AddCallbacks(a); m.AddCallbacks(b); m.RemoveCallbacks(a); }, [], OneJump },
        { "remove unknown", (m, a, b) => { m.AddCallbacks(a); m.RemoveCallbacks(b); m.RemoveCallbacks(b); }, OneJump, [] },
        { "remove then add", (m, a, _) => { m.AddCallbacks(a); m.RemoveCallbacks(a); m.AddCallbacks(a); }, OneJump, [] },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void CallbackRegistrationDeliversEachPhaseOncePerRegisteredObject(
        string name, Action<GameControls.GameActions, Counter, Counter> register, string[] firstHears, string[] secondHears)
    {
        // Declared before the controls because using declarations dispose in reverse order: the
        // controls go first, then the runtime.
        using var fx = new InputFixture();
        using var controls = new GameControls();
        var (a, b) = (new Counter(), new Counter());
        register(controls.Game, a, b);
        controls.Game.Enable();
        fx.Play("tap:<Keyboard>/space");
        Assert.True(firstHears.SequenceEqual(a.Calls), $"{name}: first heard {string.Join(", ", a.Calls)}");
        Assert.True(secondHears.SequenceEqual(b.Calls), $"{name}: second heard {string.Join(", ", b.Calls)}");
    }

    [Fact]
    public void EnableAndDisableWorkPerMapAndForAll()
    {
        using var fx = new InputFixture();
        using var controls = new GameControls();
        var counter = new Counter();
        controls.Game.SetCallbacks(counter);
        controls.Enable();
        Assert.True(controls.Game.Enabled && controls.Menu.Enabled && controls.GameTestAndroid.Enabled);
        controls.Game.Disable();
        // The touch map is still enabled here, but it has no binding for space and the counter is
        // registered on Game only, so silence shows that Game itself is off.
        fx.Play("tap:<Keyboard>/space");
        Assert.Empty(counter.Calls);
        Assert.True(controls.Menu.Enabled);
        controls.Disable();
        Assert.False(controls.Menu.Enabled || controls.GameTestAndroid.Enabled);
        InputActionMap map = controls.Game; // the wrapper stands in for its map
        Assert.Same(controls.Asset.FindActionMap("Game"), map);
    }

    [Fact]
    public void DisposingDropsTheCallbacks()
    {
        using var fx = new InputFixture();
        var controls = new GameControls();
        var counter = new Counter();
        controls.Game.SetCallbacks(counter);
        controls.Game.Enable();
        controls.Dispose();
        fx.Play("tap:<Keyboard>/space");
        Assert.Empty(counter.Calls);
        // The actions can still be enumerated after Dispose. A count of zero on each shows that
        // the callbacks were detached, not merely silenced by a disabled map.
        Assert.All(controls, a => Assert.Equal(0, a.CallbackCount));
    }
}
