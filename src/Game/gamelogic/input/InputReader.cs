using System.Numerics;
using System.Text.Json.Serialization;
using Engine.Input;
using Scripts.Configs;

namespace Scripts.GameLogic.Input;

/// <summary>
/// Turns the callbacks of one map of <see cref="GameControls"/> into input-service calls, keeping only the phases
/// the game acts on. A config asset: one reader serves every level, and each level hands it its own service.
/// Until a level does, input is dropped.
/// </summary>
public sealed class InputReader : ScriptableConfig, IGameActions, IGameTestAndroidActions, IJsonOnDeserialized
{
    [NonSerialized] private IInputEventPublisher? _inputEventPublisher;
    [NonSerialized] private GameControls? _gameInput;
    private bool _testAndroid = false;

    public InputReader()
    {
        FileName = "InputReader";
    }

    /// <summary>The controls this reader listens to; null until the first <see cref="SetControl"/>.</summary>
    public GameControls? GameInput => _gameInput;

    public bool TestAndroid => _testAndroid;

    /// <summary>Hands the reader a level's input service and says which map to listen to (touch play or not).</summary>
    public void Initialize(IInputEventPublisher inputEventPublisher, bool testAndroid)
    {
        _inputEventPublisher = inputEventPublisher;
        _testAndroid = testAndroid;
        // The desktop map is chosen when the asset loads; a reader made any other way has not chosen yet.
        if (testAndroid || _gameInput == null) SetControl();
    }

    /// <summary>Listens to, and enables, the touch-play map or the desktop map, and switches the other off.</summary>
    public void SetControl()
    {
        _gameInput ??= new GameControls();
        if (_testAndroid)
        {
            _gameInput.GameTestAndroid.SetCallbacks(this);
            _gameInput.GameTestAndroid.Enable();
            _gameInput.Game.Disable();
        }
        else
        {
            _gameInput.Game.SetCallbacks(this);
            _gameInput.Game.Enable();
            _gameInput.GameTestAndroid.Disable();
        }
    }

    /// <summary>
    /// Publishes the movement the devices hold right now. Movement reports only changes, so a key held down
    /// while the game ignored input would otherwise count for nothing until pressed again.
    /// </summary>
    public void ResendHeldMovement()
    {
        if (_inputEventPublisher == null || _gameInput == null) return;
        var movement = _testAndroid ? _gameInput.GameTestAndroid.Movement : _gameInput.Game.Movement;
        _inputEventPublisher.SendMove(movement.Enabled ? movement.ReadValue<Vector2>() : Vector2.Zero);
    }

    /// <summary>Run when the asset is loaded: the stored map choice takes effect at once.</summary>
    public void OnEnable() => SetControl();

    void IJsonOnDeserialized.OnDeserialized() => OnEnable();

    public void OnLook(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null) return;
        _inputEventPublisher.SendLook(context.ReadValue<Vector2>());
    }

    public void OnMovement(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null) return;
        _inputEventPublisher.SendMove(context.ReadValue<Vector2>());
    }

    public void OnFire(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null) return;
        _inputEventPublisher.SendFire(context.Phase);
    }

    public void OnJump(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null) return;
        if (context.Phase == InputActionPhase.Performed) _inputEventPublisher.SendJumpStart();
        else if (context.Phase == InputActionPhase.Canceled) _inputEventPublisher.SendJumpCancel();
    }

    public void OnGrenade(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null || context.Phase != InputActionPhase.Performed) return;
        _inputEventPublisher.SendGrenade();
    }

    public void OnMelee(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null || context.Phase != InputActionPhase.Performed) return;
        _inputEventPublisher.SendMelee();
    }

    public void OnMenu(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null || context.Phase != InputActionPhase.Performed) return;
        // A held jump (and the jetpack with it) ends before the pause window opens.
        _inputEventPublisher.SendJumpCancel();
        _inputEventPublisher.SendTryToSetMenu(UIMenuType.PauseMenu);
    }

    public void OnInventoryNext(InputAction.CallbackContext context) => Switch(context, InventorySwitchType.Next);

    public void OnInventoryFirst(InputAction.CallbackContext context) => Switch(context, InventorySwitchType.First);

    public void OnInventorySecond(InputAction.CallbackContext context) => Switch(context, InventorySwitchType.Second);

    public void OnInventoryThird(InputAction.CallbackContext context) => Switch(context, InventorySwitchType.Third);

    public void OnInventoryNextWheel(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null || context.Phase != InputActionPhase.Performed) return;
        bool down = context.ValueType == typeof(Vector2) && context.ReadValue<Vector2>().Y < 0;
        _inputEventPublisher.SendInventorySwitch(down ? InventorySwitchType.Previous : InventorySwitchType.Next);
    }

    public void OnEnemyInventory(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null || context.Phase != InputActionPhase.Performed) return;
        _inputEventPublisher.SendJumpCancel();
        _inputEventPublisher.SendTryToSetMenu(UIMenuType.Inventory);
    }

    public void OnInteract(InputAction.CallbackContext context)
    {
        if (_inputEventPublisher == null || context.Phase != InputActionPhase.Performed) return;
        _inputEventPublisher.SendInteract();
    }

    private void Switch(InputAction.CallbackContext context, InventorySwitchType type)
    {
        if (_inputEventPublisher == null || context.Phase != InputActionPhase.Performed) return;
        _inputEventPublisher.SendInventorySwitch(type);
    }
}
