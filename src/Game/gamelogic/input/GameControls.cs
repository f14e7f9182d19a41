/*
 * Turns an embedded JSON description of the controls into typed handles. The constructor parses
 * the text into one asset and looks up the maps and actions by name; the Game, Menu and
 * GameTestAndroid properties then hand out small structs that read those stored references through
 * the owning object. A receiver implements a map's interface and registers through that map's
 * struct, which hooks its methods to the actions' events and records it in a list on the owner, so
 * that it can be unhooked later. Enabling and disabling work either on one map through its struct
 * or on the whole asset.
 */
using System.Collections;
using Engine.Input;

namespace Scripts.GameLogic.Input;

/// <summary>
/// The game's controls: the maps "Game" (keyboard, mouse and gamepad), "Menu" and "GameTestAndroid" (touch play:
/// gamepad and keys, no mouse look and no WASD), read from the JSON below when constructed, with typed access to
/// every action and callback registration per map.
/// </summary>
public sealed class GameControls : IEnumerable<InputAction>, IDisposable
{
    /// <summary>The controls as data; the input system reads this text at construction.</summary>
    public const string Json = """
    {
      "name": "GameControls",
      "maps": [
        {
          "name": "Game",
          "actions": [
            { "name": "Look", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "Movement", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "Fire", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Jump", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Grenade", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Melee", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Menu", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory Next", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory First", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory Second", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory Third", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory Next Wheel", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "EnemyInventory", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Interact", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false }
          ],
          "bindings": [
            { "action": "Fire", "path": "<Mouse>/leftButton" },
            { "action": "Fire", "path": "<Gamepad>/rightTrigger" },
            { "action": "Look", "path": "<Gamepad>/rightStick", "processors": "ScaleVector2(x=2,y=2)" },
            { "action": "Look", "path": "<Mouse>/delta", "processors": "ScaleVector2(x=0.05,y=0.05)" },
            { "action": "Jump", "path": "<Keyboard>/space" },
            { "action": "Jump", "path": "<Gamepad>/buttonSouth" },
            { "action": "Grenade", "path": "<Keyboard>/g" },
            { "action": "Grenade", "path": "<Gamepad>/leftShoulder" },
            { "action": "Melee", "path": "<Keyboard>/v" },
            { "action": "Melee", "path": "<Gamepad>/rightStickPress" },
            { "action": "Inventory Next", "path": "<Keyboard>/x" },
            { "action": "Inventory Next", "path": "<Gamepad>/buttonNorth" },
            { "action": "Movement", "path": "<Gamepad>/leftStick" },
            { "action": "Movement", "composite": "Dpad", "name": "Keyboard" },
            { "action": "Movement", "part": "up", "path": "<Keyboard>/w" },
            { "action": "Movement", "part": "down", "path": "<Keyboard>/s" },
            { "action": "Movement", "part": "left", "path": "<Keyboard>/a" },
            { "action": "Movement", "part": "right", "path": "<Keyboard>/d" },
            { "action": "Inventory Next Wheel", "path": "<Mouse>/scroll" },
            { "action": "Menu", "path": "<Keyboard>/escape" },
            { "action": "Menu", "path": "<Gamepad>/start" },
            { "action": "EnemyInventory", "path": "<Keyboard>/tab" },
            { "action": "EnemyInventory", "path": "<Gamepad>/select" },
            { "action": "Interact", "path": "<Keyboard>/e" },
            { "action": "Interact", "path": "<Gamepad>/buttonWest" },
            { "action": "Inventory First", "path": "<Keyboard>/1" },
            { "action": "Inventory Second", "path": "<Keyboard>/2" },
            { "action": "Inventory Third", "path": "<Keyboard>/3" }
          ]
        },
        {
          "name": "Menu",
          "actions": [
            { "name": "Menu", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "EnemyInventory", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false }
          ],
          "bindings": [
            { "action": "Menu", "path": "<Keyboard>/escape" },
            { "action": "Menu", "path": "<Gamepad>/start" },
            { "action": "EnemyInventory", "path": "<Keyboard>/tab" },
            { "action": "EnemyInventory", "path": "<Gamepad>/select" }
          ]
        },
        {
          "name": "GameTestAndroid",
          "actions": [
            { "name": "Look", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "Movement", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "Fire", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Jump", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Grenade", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Melee", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Menu", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory Next", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory First", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory Second", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory Third", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Inventory Next Wheel", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "EnemyInventory", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false },
            { "name": "Interact", "type": "Button", "expectedControlType": "Button", "initialStateCheck": false }
          ],
          "bindings": [
            { "action": "Fire", "path": "<Gamepad>/rightTrigger" },
            { "action": "Look", "path": "<Gamepad>/rightStick", "processors": "ScaleVector2(x=2,y=2)" },
            { "action": "Jump", "path": "<Gamepad>/buttonSouth" },
            { "action": "Grenade", "path": "<Keyboard>/g" },
            { "action": "Grenade", "path": "<Gamepad>/leftShoulder" },
            { "action": "Melee", "path": "<Keyboard>/v" },
            { "action": "Melee", "path": "<Gamepad>/rightStickPress" },
            { "action": "Inventory Next", "path": "<Keyboard>/x" },
            { "action": "Inventory Next", "path": "<Gamepad>/buttonNorth" },
            { "action": "Movement", "path": "<Gamepad>/leftStick" },
            { "action": "Inventory Next Wheel", "path": "<Mouse>/scroll" },
            { "action": "Menu", "path": "<Keyboard>/escape" },
            { "action": "Menu", "path": "<Keyboard>/p" },
            { "action": "Menu", "path": "<Gamepad>/start" },
            { "action": "EnemyInventory", "path": "<Keyboard>/tab" },
            { "action": "EnemyInventory", "path": "<Gamepad>/select" },
            { "action": "Interact", "path": "<Keyboard>/e" },
            { "action": "Interact", "path": "<Gamepad>/buttonWest" },
            { "action": "Inventory First", "path": "<Keyboard>/1" },
            { "action": "Inventory Second", "path": "<Keyboard>/2" },
            { "action": "Inventory Third", "path": "<Keyboard>/3" }
          ]
        }
      ],
      "controlSchemes": []
    }
    """;

    /// <summary>
    /// Receivers now hooked to the "Game" map. The list lives here and not in GameActions because
    /// that struct is made anew at each read of the Game property; it must stay in step with the
    /// event subscriptions, since it alone decides whether an add or a remove does anything.
    /// </summary>
    private readonly List<IGameActions> _gameActionsCallbackInterfaces = new();
    /// <summary>
    /// The same bookkeeping for the "Menu" map. A receiver present in one list says nothing about
    /// the other two, so an object serving several maps is added and removed once per map.
    /// </summary>
    private readonly List<IMenuActions> _menuActionsCallbackInterfaces = new();
    private readonly List<IGameTestAndroidActions> _gameTestAndroidActionsCallbackInterfaces = new();
    /// <summary>
    /// Looked up once in the constructor and never reassigned, so these references belong to the
    /// asset for the whole life of this object.
    /// </summary>
    private readonly InputActionMap _game;
    private readonly InputAction _game_Look;
    /// <summary>
    /// Fed in this map by the left stick or by W, S, A and D, which the composite named "Keyboard"
    /// joins into one up, down, left and right value.
    /// </summary>
    private readonly InputAction _game_Movement;
    private readonly InputAction _game_Fire;
    private readonly InputAction _game_Jump;
    private readonly InputAction _game_Grenade;
    private readonly InputAction _game_Melee;
    private readonly InputAction _game_Menu;
    /// <summary>
    /// The C# names drop the spaces of the JSON names: this is the action "Inventory Next". The
    /// lookup string in the constructor has to carry the spaces.
    /// </summary>
    private readonly InputAction _game_InventoryNext;
    private readonly InputAction _game_InventoryFirst;
    private readonly InputAction _game_InventorySecond;
    private readonly InputAction _game_InventoryThird;
    /// <summary>
    /// A Value action of Vector2 type bound to the mouse scroll, unlike "Inventory Next", which is
    /// a Button on X and the gamepad's north button. They are two separate actions with separate
    /// callbacks.
    /// </summary>
    private readonly InputAction _game_InventoryNextWheel;
    private readonly InputAction _game_EnemyInventory;
    private readonly InputAction _game_Interact;
    /// <summary>
    /// This map repeats two action names of the "Game" map, with the same keys and buttons, but
    /// they are distinct actions that are enabled and subscribed to on their own. That lets Escape
    /// or Tab be heard while the "Game" map is disabled.
    /// </summary>
    private readonly InputActionMap _menu;
    private readonly InputAction _menu_Menu;
    private readonly InputAction _menu_EnemyInventory;
    /// <summary>
    /// Declares the same fourteen action names as the "Game" map but with fewer bindings, so a
    /// change to the actions of one map usually has to be weighed for the other, along with its
    /// fields, struct and interface.
    /// </summary>
    private readonly InputActionMap _gameTestAndroid;
    private readonly InputAction _gameTestAndroid_Look;
    private readonly InputAction _gameTestAndroid_Movement;
    private readonly InputAction _gameTestAndroid_Fire;
    private readonly InputAction _gameTestAndroid_Jump;
    private readonly InputAction _gameTestAndroid_Grenade;
    private readonly InputAction _gameTestAndroid_Melee;
    private readonly InputAction _gameTestAndroid_Menu;
    private readonly InputAction _gameTestAndroid_InventoryNext;
    private readonly InputAction _gameTestAndroid_InventoryFirst;
    private readonly InputAction _gameTestAndroid_InventorySecond;
    private readonly InputAction _gameTestAndroid_InventoryThird;
    private readonly InputAction _gameTestAndroid_InventoryNextWheel;
    private readonly InputAction _gameTestAndroid_EnemyInventory;
    private readonly InputAction _gameTestAndroid_Interact;

    /// <summary>
    /// The order is fixed: the asset must exist before a map can be found in it, and a map before
    /// its actions. A new action needs an entry in the JSON, a field, a lookup here, a property on
    /// the struct, a method on the interface, and matching subscribe and unsubscribe lines.
    /// </summary>
    public GameControls()
    {
        // Each construction reads the text again, so receivers registered on one GameControls are
        // not in the lists of another.
        Asset = InputActionAsset.FromJson(Json, "GameControls");
        // Asking to throw makes a name that doesn't match the JSON fail here, at construction, and
        // not later as a null action at first use. The exclamation mark only tells the compiler
        // the result isn't null; it checks nothing at run time.
        _game = Asset.FindActionMap("Game", throwIfNotFound: true)!;
        _game_Look = _game.FindAction("Look", throwIfNotFound: true)!;
        _game_Movement = _game.FindAction("Movement", throwIfNotFound: true)!;
        _game_Fire = _game.FindAction("Fire", throwIfNotFound: true)!;
        _game_Jump = _game.FindAction("Jump", throwIfNotFound: true)!;
        _game_Grenade = _game.FindAction("Grenade", throwIfNotFound: true)!;
        _game_Melee = _game.FindAction("Melee", throwIfNotFound: true)!;
        _game_Menu = _game.FindAction("Menu", throwIfNotFound: true)!;
        // The lookup goes by the JSON name, spaces included: "Inventory Next", while
        // "EnemyInventory" further down is written as one word in the JSON too.
        _game_InventoryNext = _game.FindAction("Inventory Next", throwIfNotFound: true)!;
        _game_InventoryFirst = _game.FindAction("Inventory First", throwIfNotFound: true)!;
        _game_InventorySecond = _game.FindAction("Inventory Second", throwIfNotFound: true)!;
        _game_InventoryThird = _game.FindAction("Inventory Third", throwIfNotFound: true)!;
        _game_InventoryNextWheel = _game.FindAction("Inventory Next Wheel", throwIfNotFound: true)!;
        _game_EnemyInventory = _game.FindAction("EnemyInventory", throwIfNotFound: true)!;
        _game_Interact = _game.FindAction("Interact", throwIfNotFound: true)!;
        // From here the lookups run on the "Menu" map. Searching the map and not the asset is what
        // separates its "Menu" action from the ones of the same name in the other two maps.
        _menu = Asset.FindActionMap("Menu", throwIfNotFound: true)!;
        _menu_Menu = _menu.FindAction("Menu", throwIfNotFound: true)!;
        _menu_EnemyInventory = _menu.FindAction("EnemyInventory", throwIfNotFound: true)!;
        // The names below equal those of the "Game" map, so using the wrong map variable here
        // would still find an action and throw nothing, but it would be one with the other map's
        // bindings.
        _gameTestAndroid = Asset.FindActionMap("GameTestAndroid", throwIfNotFound: true)!;
        _gameTestAndroid_Look = _gameTestAndroid.FindAction("Look", throwIfNotFound: true)!;
        _gameTestAndroid_Movement = _gameTestAndroid.FindAction("Movement", throwIfNotFound: true)!;
        _gameTestAndroid_Fire = _gameTestAndroid.FindAction("Fire", throwIfNotFound: true)!;
        _gameTestAndroid_Jump = _gameTestAndroid.FindAction("Jump", throwIfNotFound: true)!;
        _gameTestAndroid_Grenade = _gameTestAndroid.FindAction("Grenade", throwIfNotFound: true)!;
        _gameTestAndroid_Melee = _gameTestAndroid.FindAction("Melee", throwIfNotFound: true)!;
        _gameTestAndroid_Menu = _gameTestAndroid.FindAction("Menu", throwIfNotFound: true)!;
        _gameTestAndroid_InventoryNext = _gameTestAndroid.FindAction("Inventory Next", throwIfNotFound: true)!;
        _gameTestAndroid_InventoryFirst = _gameTestAndroid.FindAction("Inventory First", throwIfNotFound: true)!;
        _gameTestAndroid_InventorySecond = _gameTestAndroid.FindAction("Inventory Second", throwIfNotFound: true)!;
        _gameTestAndroid_InventoryThird = _gameTestAndroid.FindAction("Inventory Third", throwIfNotFound: true)!;
        _gameTestAndroid_InventoryNextWheel = _gameTestAndroid.FindAction("Inventory Next Wheel", throwIfNotFound: true)!;
        _gameTestAndroid_EnemyInventory = _gameTestAndroid.FindAction("EnemyInventory", throwIfNotFound: true)!;
        _gameTestAndroid_Interact = _gameTestAndroid.FindAction("Interact", throwIfNotFound: true)!;
    }

    /// <summary>
    /// Set only in the constructor. Changes made directly on it act on the same maps and actions
    /// that the typed properties return.
    /// </summary>
    public InputActionAsset Asset { get; }

    /// <summary>
    /// Stored on the asset and not on a single map, so setting it concerns all three maps together.
    /// </summary>
    public InputBinding? BindingMask
    {
        get => Asset.BindingMask;
        set => Asset.BindingMask = value;
    }

    /// <summary>
    /// Kept on the asset like the binding mask, and may be null, so callers have to check before
    /// reading the list.
    /// </summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => Asset.Devices;
        set => Asset.Devices = value;
    }

    /// <summary>
    /// The JSON declares an empty "controlSchemes" array, so there is no scheme here to pick by
    /// name; keyboard, mouse and gamepad bindings sit side by side in the maps.
    /// </summary>
    public IReadOnlyList<InputControlScheme> ControlSchemes => Asset.ControlSchemes;

    public IEnumerable<InputBinding> Bindings => Asset.Bindings;

    /// <summary>
    /// Builds a new struct at each read, which costs no heap allocation and loses nothing, because
    /// its only field is the reference back to this object.
    /// </summary>
    public GameActions Game => new(this);

    public MenuActions Menu => new(this);

    /// <summary>
    /// The touch-play counterpart of Game. Both maps bind the same gamepad controls, so with both
    /// enabled one press of the right trigger reaches the Fire action of each.
    /// </summary>
    public GameTestAndroidActions GameTestAndroid => new(this);

    public bool Contains(InputAction action) => Asset.Contains(action);

    /// <summary>
    /// Makes the object usable in a foreach over its actions; the JSON declares 14 + 2 + 14 = 30 of
    /// them, with names that repeat between maps.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => Asset.GetEnumerator();

    /// <summary>
    /// The non-generic form that IEnumerable&lt;InputAction&gt; also demands; it calls the typed
    /// method above, so both walk the same sequence.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Enables all three maps.</summary>
    public void Enable() => Asset.Enable();

    /// <summary>
    /// Acts on the whole asset. To switch between play and menu, use the Enable and Disable of the
    /// single maps instead, since this also stops the map that should stay active.
    /// </summary>
    public void Disable() => Asset.Disable();

    /// <summary>
    /// A bare name can be ambiguous: "Menu" and "EnemyInventory" exist in all three maps, and
    /// "Look" in two. The typed properties have no such doubt. By default a missing action gives
    /// null and not an exception, the opposite of the constructor's lookups.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => Asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>
    /// The action comes back through the out parameter, which may be null, so check it before use.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => Asset.FindBinding(bindingMask, out action);

    /// <summary>
    /// Passes disposal to the asset that owns the maps and actions. The references handed out
    /// earlier point into that asset, so stop using them, and the structs, after this call.
    /// </summary>
    public void Dispose() => Asset.Dispose();

    /// <summary>
    /// Hooks one callback to all three events of an action. The receiver therefore gets a call for
    /// each phase, and one that should act once per press has to tell the phases apart by the
    /// context.
    /// </summary>
    private static void Subscribe(InputAction action, Action<InputAction.CallbackContext> callback)
    {
        action.Started += callback;
        action.Performed += callback;
        action.Canceled += callback;
    }

    /// <summary>
    /// Must mirror Subscribe event for event, or a removed receiver would go on getting the phase
    /// left out. It works although the caller passes a newly made delegate, because delegates
    /// compare equal when their target and method are the same.
    /// </summary>
    private static void Unsubscribe(InputAction action, Action<InputAction.CallbackContext> callback)
    {
        action.Started -= callback;
        action.Performed -= callback;
        action.Canceled -= callback;
    }

    /// <summary>The "Game" map: its actions, switches and callback registration.</summary>
    public readonly struct GameActions
    {
        /// <summary>
        /// The struct's whole state. It is null in a default(GameActions), whose members then throw
        /// a NullReferenceException, so get the struct from the Game property.
        /// </summary>
        private readonly GameControls _wrapper;

        public GameActions(GameControls wrapper)
        {
            _wrapper = wrapper;
        }

        /// <summary>
        /// The bindings scale the two sources differently to bring them to a like range: a mouse
        /// delta of 20 gives 20 × 0.05 = 1, while a fully pushed right stick gives 1 × 2 = 2.
        /// </summary>
        public InputAction Look => _wrapper._game_Look;

        public InputAction Movement => _wrapper._game_Movement;

        public InputAction Fire => _wrapper._game_Fire;

        public InputAction Jump => _wrapper._game_Jump;

        public InputAction Grenade => _wrapper._game_Grenade;

        public InputAction Melee => _wrapper._game_Melee;

        /// <summary>
        /// Within this struct the name Menu means this action and not the Menu map property of the
        /// enclosing class.
        /// </summary>
        public InputAction Menu => _wrapper._game_Menu;

        public InputAction InventoryNext => _wrapper._game_InventoryNext;

        public InputAction InventoryFirst => _wrapper._game_InventoryFirst;

        public InputAction InventorySecond => _wrapper._game_InventorySecond;

        public InputAction InventoryThird => _wrapper._game_InventoryThird;

        public InputAction InventoryNextWheel => _wrapper._game_InventoryNextWheel;

        public InputAction EnemyInventory => _wrapper._game_EnemyInventory;

        public InputAction Interact => _wrapper._game_Interact;

        /// <summary>
        /// Gives the raw map for calls the struct doesn't offer; the switches below go through it
        /// as well.
        /// </summary>
        public InputActionMap Get() => _wrapper._game;

        /// <summary>
        /// Switches on this map alone and leaves the other two as they are. Registering callbacks
        /// does not enable anything, so this or the asset-wide Enable is needed too.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool Enabled => Get().Enabled;

        /// <summary>
        /// Lets the struct be passed wherever an InputActionMap is expected, without calling Get.
        /// </summary>
        public static implicit operator InputActionMap(GameActions set) => set.Get();

        /// <summary>Registers the instance for every phase of every action; nothing for null or one already registered.</summary>
        public void AddCallbacks(IGameActions? instance)
        {
            // Without the check for an earlier registration, adding a receiver twice would
            // subscribe it twice: each event would call it two times, and one removal would take
            // away only one of the two.
            if (instance == null || _wrapper._gameActionsCallbackInterfaces.Contains(instance)) return;
            // Recorded on the owning GameControls, so a different GameActions copy can find and
            // remove the receiver later.
            _wrapper._gameActionsCallbackInterfaces.Add(instance);
            // Each pair joins an action to the interface method of the same name. These lines and
            // those in UnregisterCallbacks must list the same pairs.
            Subscribe(Look, instance.OnLook);
            Subscribe(Movement, instance.OnMovement);
            Subscribe(Fire, instance.OnFire);
            Subscribe(Jump, instance.OnJump);
            Subscribe(Grenade, instance.OnGrenade);
            Subscribe(Melee, instance.OnMelee);
            Subscribe(Menu, instance.OnMenu);
            Subscribe(InventoryNext, instance.OnInventoryNext);
            Subscribe(InventoryFirst, instance.OnInventoryFirst);
            Subscribe(InventorySecond, instance.OnInventorySecond);
            Subscribe(InventoryThird, instance.OnInventoryThird);
            Subscribe(InventoryNextWheel, instance.OnInventoryNextWheel);
            Subscribe(EnemyInventory, instance.OnEnemyInventory);
            Subscribe(Interact, instance.OnInteract);
        }

        /// <summary>
        /// Only drops the event subscriptions and leaves the list alone; the callers take care of
        /// the list. That is why SetCallbacks can call it while looping over that list.
        /// </summary>
        private void UnregisterCallbacks(IGameActions instance)
        {
            Unsubscribe(Look, instance.OnLook);
            Unsubscribe(Movement, instance.OnMovement);
            Unsubscribe(Fire, instance.OnFire);
            Unsubscribe(Jump, instance.OnJump);
            Unsubscribe(Grenade, instance.OnGrenade);
            Unsubscribe(Melee, instance.OnMelee);
            Unsubscribe(Menu, instance.OnMenu);
            Unsubscribe(InventoryNext, instance.OnInventoryNext);
            Unsubscribe(InventoryFirst, instance.OnInventoryFirst);
            Unsubscribe(InventorySecond, instance.OnInventorySecond);
            Unsubscribe(InventoryThird, instance.OnInventoryThird);
            Unsubscribe(InventoryNextWheel, instance.OnInventoryNextWheel);
            Unsubscribe(EnemyInventory, instance.OnEnemyInventory);
            Unsubscribe(Interact, instance.OnInteract);
        }

        /// <summary>
        /// List.Remove returns true only when the receiver was registered, so removing an unknown
        /// one, or one already removed, does nothing.
        /// </summary>
        public void RemoveCallbacks(IGameActions instance)
        {
            if (_wrapper._gameActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Leaves exactly this instance registered (none for null).</summary>
        public void SetCallbacks(IGameActions? instance)
        {
            // All subscriptions go first, including those of the instance about to be set. With A
            // and B registered, SetCallbacks(B) unhooks both, empties the list and adds B again,
            // so B ends up hooked once.
            foreach (var item in _wrapper._gameActionsCallbackInterfaces) UnregisterCallbacks(item);
            // Must come before AddCallbacks: an instance still in the list would be taken as
            // registered and skipped, leaving it listed but with no subscriptions.
            _wrapper._gameActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>The "Menu" map: its actions, switches and callback registration.</summary>
    public readonly struct MenuActions
    {
        /// <summary>
        /// Needed for the same reason as in GameActions: the actions and the receiver list stay on
        /// the owner, and copies of the struct share them.
        /// </summary>
        private readonly GameControls _wrapper;

        public MenuActions(GameControls wrapper)
        {
            _wrapper = wrapper;
        }

        /// <summary>
        /// The "Menu" action of the "Menu" map, a different object from GameActions.Menu although
        /// both are bound to Escape and the gamepad's start button.
        /// </summary>
        public InputAction Menu => _wrapper._menu_Menu;

        public InputAction EnemyInventory => _wrapper._menu_EnemyInventory;

        public InputActionMap Get() => _wrapper._menu;

        /// <summary>
        /// If the "Game" map stays enabled as well, one press of Escape triggers the Menu action in
        /// both maps, so a receiver registered in both hears it twice.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool Enabled => Get().Enabled;

        public static implicit operator InputActionMap(MenuActions set) => set.Get();

        /// <summary>Registers the instance for every phase of every action; nothing for null or one already registered.</summary>
        public void AddCallbacks(IMenuActions? instance)
        {
            // Looks only in the list of this map, so a receiver already serving the "Game" map can
            // still be added here.
            if (instance == null || _wrapper._menuActionsCallbackInterfaces.Contains(instance)) return;
            _wrapper._menuActionsCallbackInterfaces.Add(instance);
            Subscribe(Menu, instance.OnMenu);
            Subscribe(EnemyInventory, instance.OnEnemyInventory);
        }

        /// <summary>
        /// Keeps to the two pairs that AddCallbacks subscribes; an action added to this map needs a
        /// line in both methods.
        /// </summary>
        private void UnregisterCallbacks(IMenuActions instance)
        {
            Unsubscribe(Menu, instance.OnMenu);
            Unsubscribe(EnemyInventory, instance.OnEnemyInventory);
        }

        public void RemoveCallbacks(IMenuActions instance)
        {
            // The list entry goes first and decides whether there is anything to unhook.
            if (_wrapper._menuActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Leaves exactly this instance registered (none for null).</summary>
        public void SetCallbacks(IMenuActions? instance)
        {
            // The loop is valid because UnregisterCallbacks doesn't change the list; calling
            // RemoveCallbacks here instead would alter it during the foreach and throw.
            foreach (var item in _wrapper._menuActionsCallbackInterfaces) UnregisterCallbacks(item);
            _wrapper._menuActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>The "GameTestAndroid" map: its actions, switches and callback registration.</summary>
    public readonly struct GameTestAndroidActions
    {
        /// <summary>
        /// Leads to the fields of the third map. This struct and GameActions offer the same
        /// property names but are unrelated types, so one can't be passed for the other.
        /// </summary>
        private readonly GameControls _wrapper;

        public GameTestAndroidActions(GameControls wrapper)
        {
            _wrapper = wrapper;
        }

        /// <summary>
        /// Has the right stick as its only binding, scaled by 2; mouse movement does not reach it.
        /// </summary>
        public InputAction Look => _wrapper._gameTestAndroid_Look;

        /// <summary>
        /// Bound to the left stick alone, so W, A, S and D do nothing here.
        /// </summary>
        public InputAction Movement => _wrapper._gameTestAndroid_Movement;

        /// <summary>
        /// Only the right trigger fires in this map, as the left mouse button has no binding; Jump
        /// likewise has the gamepad's south button but no space bar.
        /// </summary>
        public InputAction Fire => _wrapper._gameTestAndroid_Fire;

        public InputAction Jump => _wrapper._gameTestAndroid_Jump;

        public InputAction Grenade => _wrapper._gameTestAndroid_Grenade;

        public InputAction Melee => _wrapper._gameTestAndroid_Melee;

        /// <summary>
        /// Has one key more than in the "Game" map: P works besides Escape and the gamepad's start
        /// button.
        /// </summary>
        public InputAction Menu => _wrapper._gameTestAndroid_Menu;

        public InputAction InventoryNext => _wrapper._gameTestAndroid_InventoryNext;

        public InputAction InventoryFirst => _wrapper._gameTestAndroid_InventoryFirst;

        public InputAction InventorySecond => _wrapper._gameTestAndroid_InventorySecond;

        public InputAction InventoryThird => _wrapper._gameTestAndroid_InventoryThird;

        /// <summary>
        /// The mouse wheel stays bound here even though mouse look and mouse fire are absent.
        /// </summary>
        public InputAction InventoryNextWheel => _wrapper._gameTestAndroid_InventoryNextWheel;

        public InputAction EnemyInventory => _wrapper._gameTestAndroid_EnemyInventory;

        public InputAction Interact => _wrapper._gameTestAndroid_Interact;

        public InputActionMap Get() => _wrapper._gameTestAndroid;

        /// <summary>
        /// Enables only this map. It shares many keys and buttons with the "Game" map, so disable
        /// that one when switching over, or shared input arrives through both.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool Enabled => Get().Enabled;

        public static implicit operator InputActionMap(GameTestAndroidActions set) => set.Get();

        /// <summary>Registers the instance for every phase of every action; nothing for null or one already registered.</summary>
        public void AddCallbacks(IGameTestAndroidActions? instance)
        {
            // Null and repeated receivers end here, which is also how SetCallbacks(null) finishes
            // with nobody registered.
            if (instance == null || _wrapper._gameTestAndroidActionsCallbackInterfaces.Contains(instance)) return;
            _wrapper._gameTestAndroidActionsCallbackInterfaces.Add(instance);
            Subscribe(Look, instance.OnLook);
            Subscribe(Movement, instance.OnMovement);
            Subscribe(Fire, instance.OnFire);
            Subscribe(Jump, instance.OnJump);
            Subscribe(Grenade, instance.OnGrenade);
            Subscribe(Melee, instance.OnMelee);
            Subscribe(Menu, instance.OnMenu);
            Subscribe(InventoryNext, instance.OnInventoryNext);
            Subscribe(InventoryFirst, instance.OnInventoryFirst);
            Subscribe(InventorySecond, instance.OnInventorySecond);
            Subscribe(InventoryThird, instance.OnInventoryThird);
            Subscribe(InventoryNextWheel, instance.OnInventoryNextWheel);
            Subscribe(EnemyInventory, instance.OnEnemyInventory);
            Subscribe(Interact, instance.OnInteract);
        }

        /// <summary>
        /// Must match the fourteen subscriptions above one for one; a missing line would keep the
        /// receiver referenced by that action and still called after its removal.
        /// </summary>
        private void UnregisterCallbacks(IGameTestAndroidActions instance)
        {
            Unsubscribe(Look, instance.OnLook);
            Unsubscribe(Movement, instance.OnMovement);
            Unsubscribe(Fire, instance.OnFire);
            Unsubscribe(Jump, instance.OnJump);
            Unsubscribe(Grenade, instance.OnGrenade);
            Unsubscribe(Melee, instance.OnMelee);
            Unsubscribe(Menu, instance.OnMenu);
            Unsubscribe(InventoryNext, instance.OnInventoryNext);
            Unsubscribe(InventoryFirst, instance.OnInventoryFirst);
            Unsubscribe(InventorySecond, instance.OnInventorySecond);
            Unsubscribe(InventoryThird, instance.OnInventoryThird);
            Unsubscribe(InventoryNextWheel, instance.OnInventoryNextWheel);
            Unsubscribe(EnemyInventory, instance.OnEnemyInventory);
            Unsubscribe(Interact, instance.OnInteract);
        }

        /// <summary>
        /// Affects this map only: a receiver also registered with the "Game" map goes on getting
        /// that map's calls.
        /// </summary>
        public void RemoveCallbacks(IGameTestAndroidActions instance)
        {
            if (_wrapper._gameTestAndroidActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Leaves exactly this instance registered (none for null).</summary>
        public void SetCallbacks(IGameTestAndroidActions? instance)
        {
            // Unhook, clear, then add, in this order: the list is what tells which receivers to
            // unhook, so it can't be emptied first.
            foreach (var item in _wrapper._gameTestAndroidActionsCallbackInterfaces) UnregisterCallbacks(item);
            _wrapper._gameTestAndroidActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }
}

/// <summary>Receives every phase of every action of the "Game" map.</summary>
public interface IGameActions
{
    /// <summary>
    /// The context carries a Vector2 already scaled by the binding's processor, so the receiver
    /// need not ask whether mouse or stick sent it.
    /// </summary>
    void OnLook(InputAction.CallbackContext context);

    void OnMovement(InputAction.CallbackContext context);

    /// <summary>
    /// Called for started, performed and canceled alike, as are the other button methods, so acting
    /// on each call would react to the release as well as the press.
    /// </summary>
    void OnFire(InputAction.CallbackContext context);

    void OnJump(InputAction.CallbackContext context);

    void OnGrenade(InputAction.CallbackContext context);

    void OnMelee(InputAction.CallbackContext context);

    void OnMenu(InputAction.CallbackContext context);

    void OnInventoryNext(InputAction.CallbackContext context);

    void OnInventoryFirst(InputAction.CallbackContext context);

    void OnInventorySecond(InputAction.CallbackContext context);

    void OnInventoryThird(InputAction.CallbackContext context);

    /// <summary>
    /// Carries a Vector2 from the mouse scroll and not a button state, so it needs handling of its
    /// own and can't just share the body of OnInventoryNext.
    /// </summary>
    void OnInventoryNextWheel(InputAction.CallbackContext context);

    void OnEnemyInventory(InputAction.CallbackContext context);

    void OnInteract(InputAction.CallbackContext context);
}

/// <summary>Receives every phase of every action of the "Menu" map.</summary>
public interface IMenuActions
{
    /// <summary>
    /// Has the same signature as OnMenu in the other two interfaces, so a class that implements
    /// several of them can serve them all with one public method. It then can't tell by the method
    /// which map the call came from.
    /// </summary>
    void OnMenu(InputAction.CallbackContext context);

    void OnEnemyInventory(InputAction.CallbackContext context);
}

/// <summary>Receives every phase of every action of the "GameTestAndroid" map.</summary>
public interface IGameTestAndroidActions
{
    /// <summary>
    /// This interface has the same fourteen methods as IGameActions, so one class can implement
    /// both with a single set of methods and be registered with either map. The types stay
    /// separate, though, and each needs its own AddCallbacks call.
    /// </summary>
    void OnLook(InputAction.CallbackContext context);

    void OnMovement(InputAction.CallbackContext context);

    void OnFire(InputAction.CallbackContext context);

    void OnJump(InputAction.CallbackContext context);

    void OnGrenade(InputAction.CallbackContext context);

    void OnMelee(InputAction.CallbackContext context);

    void OnMenu(InputAction.CallbackContext context);

    void OnInventoryNext(InputAction.CallbackContext context);

    void OnInventoryFirst(InputAction.CallbackContext context);

    void OnInventorySecond(InputAction.CallbackContext context);

    void OnInventoryThird(InputAction.CallbackContext context);

    void OnInventoryNextWheel(InputAction.CallbackContext context);

    void OnEnemyInventory(InputAction.CallbackContext context);

    /// <summary>
    /// Interact keeps E and the gamepad's west button in this map, the same as in the "Game" map.
    /// </summary>
    void OnInteract(InputAction.CallbackContext context);
}
