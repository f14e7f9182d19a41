/*
 * Relays player input from producers such as InputReader to subscribers within the same call. A
 * Send method raises its matching event with the argument unchanged, so the handlers have finished
 * before the producer gets control back. Nothing is stored or replayed: a handler added after a
 * move or a fire press waits for the next one. Menu requests have no event here and leave through
 * the LocalEventProvider given to the constructor.
 */
using System.Numerics;
using Engine.Input;
using Scripts.Configs;
using Scripts.Infrastructure.Events;

namespace Scripts.GameLogic.Input;

/// <summary>
/// The level's input hub: producers publish, the character subscribes, and neither knows the other. An event
/// nobody listens to is simply dropped. Menu requests are raised on the scene bus for the level's states.
/// </summary>
public sealed class InputService : IInputEventPublisher, IInputEventSubscriber
{
    private readonly LocalEventProvider _localEventProvider;

    public InputService(LocalEventProvider localEventProvider)
    {
        // Checked here because the provider is first used in SendTryToSetMenu; a null would
        // otherwise surface only when a menu is requested.
        _localEventProvider = localEventProvider ?? throw new ArgumentNullException(nameof(localEventProvider));
    }

    /// <summary>
    /// The phase arrives unfiltered: InputReader forwards whatever phase it receives, so a handler
    /// has to tell press from release itself.
    /// </summary>
    public event Action<InputActionPhase>? FireEvent;
    public event Action? ReloadEvent;
    public event Action? InspectEvent;
    public event Action? InteractEvent;
    public event Action<InputActionPhase>? AimingEvent;
    public event Action<InputActionPhase>? HolsterEvent;
    public event Action? GrenadeEvent;
    public event Action? MeleeEvent;
    public event Action<InputActionPhase>? RunEvent;
    public event Action? JumpStartEvent;
    /// <summary>
    /// Can arrive with no JumpStartEvent before it, since InputReader also sends it ahead of the
    /// pause menu and inventory requests.
    /// </summary>
    public event Action? JumpCancelEvent;
    public event Action<InventorySwitchType>? InventorySwitchEvent;
    public event Action<Vector2>? MoveEvent;
    public event Action<Vector2>? LookEvent;
    public event Action<bool>? TutorialSwitchEvent;

    /// <summary>
    /// An exception thrown by a handler travels back to the producer, and the handlers after it are
    /// not run.
    /// </summary>
    public void SendFire(InputActionPhase actionPhase) => FireEvent?.Invoke(actionPhase);

    public void SendReload() => ReloadEvent?.Invoke();

    public void SendInspect() => InspectEvent?.Invoke();

    public void SendInteract() => InteractEvent?.Invoke();

    public void SendAiming(InputActionPhase actionPhase) => AimingEvent?.Invoke(actionPhase);

    public void SendHolster(InputActionPhase actionPhase) => HolsterEvent?.Invoke(actionPhase);

    public void SendGrenade() => GrenadeEvent?.Invoke();

    public void SendMelee() => MeleeEvent?.Invoke();

    public void SendRun(InputActionPhase actionPhase) => RunEvent?.Invoke(actionPhase);

    public void SendJumpStart() => JumpStartEvent?.Invoke();

    public void SendJumpCancel() => JumpCancelEvent?.Invoke();

    public void SendInventorySwitch(InventorySwitchType switchType) => InventorySwitchEvent?.Invoke(switchType);

    public void SendMove(Vector2 moveVector) => MoveEvent?.Invoke(moveVector);

    public void SendLook(Vector2 lookVector) => LookEvent?.Invoke(lookVector);

    public void SendTutorialSwitch(bool isVisible) => TutorialSwitchEvent?.Invoke(isVisible);

    public void SendTryToSetMenu(UIMenuType uiMenuType) => _localEventProvider.Invoke<TryToSetMenu, UIMenuType>(uiMenuType);
}
