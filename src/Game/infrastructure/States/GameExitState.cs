using Engine;
using Scripts.Core;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>The player chose to leave: the game quits.</summary>
public sealed class GameExitState : IEnterState
{
    public void Enter()
    {
        Utils.ReworkPoint("Close game");
        Runtime.Current.Platform.Quit(0);
    }
}
