using Engine.Input;

namespace Scripts.UI;

/// <summary>The touch fire button: held, it fires as the trigger would; the finger on it also turns the view.</summary>
public sealed class FireButton : SteeringButton
{
    protected override void Press()
    {
        InputEventPublisher?.SendFire(InputActionPhase.Started);
        InputEventPublisher?.SendFire(InputActionPhase.Performed);
    }

    protected override void Release() => InputEventPublisher?.SendFire(InputActionPhase.Canceled);
}
