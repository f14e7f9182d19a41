using System.Numerics;
using Engine.Input;
using Scripts.Configs;

namespace Scripts.GameLogic.Input;

/// <summary>Every kind of player input as an event, whoever produced it: keys, mouse, gamepad, touch or the HUD.</summary>
public interface IInputEventSubscriber
{
    event Action<InputActionPhase>? FireEvent;
    event Action? ReloadEvent;
    event Action? InspectEvent;
    event Action? InteractEvent;
    event Action<InputActionPhase>? AimingEvent;
    event Action<InputActionPhase>? HolsterEvent;
    event Action? GrenadeEvent;
    event Action? MeleeEvent;
    event Action<InputActionPhase>? RunEvent;
    event Action? JumpStartEvent;
    event Action? JumpCancelEvent;
    event Action<InventorySwitchType>? InventorySwitchEvent;
    event Action<Vector2>? MoveEvent;
    event Action<Vector2>? LookEvent;
    event Action<bool>? TutorialSwitchEvent;
}
