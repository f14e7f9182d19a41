using Scripts.Infrastructure.StateMachine;

namespace Scripts.GameLogic.Enemies.States;

/// <summary>Holding still while the level is paused: no sensing, no walking, no strikes.</summary>
public sealed class EnemyPauseState : IEnterState
{
    public void Enter()
    {
    }
}
