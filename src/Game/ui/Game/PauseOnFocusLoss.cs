using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Input;
using Scripts.Infrastructure.StateMachine;
using Scripts.Infrastructure.States;

namespace Scripts.UI;

/// <summary>
/// Opens the pause window when the game window loses focus while the level is being played, the way the pause
/// key would. Getting the focus back leaves the game paused until the player resumes.
/// </summary>
public sealed class PauseOnFocusLoss : Component
{
    private IInputEventPublisher? _inputEventPublisher;
    private GameStateMachine? _stateMachine;
    private bool _wasFocused;

    public void Construct(IInputEventPublisher inputEventPublisher, GameStateMachine stateMachine)
    {
        _inputEventPublisher = inputEventPublisher;
        _stateMachine = stateMachine;
    }

    // A window that starts without the focus has not lost it: only a change pauses.
    protected override void Start() => _wasFocused = Runtime.Platform.IsFocused;

    protected override void Update()
    {
        bool focused = Runtime.Platform.IsFocused;
        if (_wasFocused && !focused)
            OnFocusLost();
        _wasFocused = focused;
    }

    private void OnFocusLost()
    {
        // Paused, dead or leaving already: the pause request would mean something else there.
        if (_inputEventPublisher == null || _stateMachine?.CurrentState is not GamePlayState)
            return;
        _inputEventPublisher.SendJumpCancel();
        _inputEventPublisher.SendTryToSetMenu(UIMenuType.PauseMenu);
    }
}
