namespace Scripts.UI;

/// <summary>The jump button (the jetpack while held in the air); the finger on it also turns the view.</summary>
public sealed class JumpButton : SteeringButton
{
    protected override void Press() => InputEventPublisher?.SendJumpStart();

    protected override void Release() => InputEventPublisher?.SendJumpCancel();
}
