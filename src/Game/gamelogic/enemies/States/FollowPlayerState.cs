/*
 * Chases the player as one state of the enemy's machine. Enter gives the mover and the turner
 * their target, Tick drives both and then picks the next state from the aggro's answer, and Exit
 * clears both targets.
 */
using Engine;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.GameLogic.Enemies.States;

/// <summary>Walking to the player and turning to face it until within reach, or back to waiting when it is lost.</summary>
public sealed class FollowPlayerState : IEnterState<Transform>, ITickableState, IExitState
{
    private readonly GameStateMachine _stateMachine;
    private readonly Aggro _aggro;
    private readonly MoveToPlayer _moveToPlayer;
    private readonly RotateToPlayer _rotateToPlayer;

    public FollowPlayerState(GameStateMachine stateMachine, Aggro aggro, MoveToPlayer moveToPlayer, RotateToPlayer rotateToPlayer)
    {
        _stateMachine = stateMachine;
        _aggro = aggro;
        _moveToPlayer = moveToPlayer;
        _rotateToPlayer = rotateToPlayer;
    }

    public void Enter(Transform player)
    {
        _moveToPlayer.SetPlayer(player);
        _rotateToPlayer.SetPlayer(player);
    }

    public void Tick()
    {
        _moveToPlayer.Move();
        if (_rotateToPlayer.IsInitialized()) _rotateToPlayer.Rotate();
        if (_aggro.HasAggroTarget(out var target))
        {
            // Reach is 0.85 of the attack distance: with 2, the chase ends below 1.7, inside the
            // strike's own range check.
            if (_moveToPlayer.PlayerNotReached()) return;
            _stateMachine.Enter<HitPlayerState, Transform>(target!);
        }
        else
        {
            _stateMachine.Enter<WaitPlayerState>();
        }
    }

    public void Exit()
    {
        // This also sends a ready agent to its own position; otherwise it would keep walking to
        // its last destination.
        _moveToPlayer.SetPlayer(null);
        _rotateToPlayer.SetPlayer(null);
    }
}
