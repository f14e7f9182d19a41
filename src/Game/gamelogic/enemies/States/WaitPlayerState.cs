/*
 * Polls the aggro on entry and on each fixed tick, and hands a reported target to
 * FollowPlayerState as its argument.
 */
using Scripts.Infrastructure.StateMachine;

namespace Scripts.GameLogic.Enemies.States;

/// <summary>Standing at its post until the aggro reports the player.</summary>
public sealed class WaitPlayerState : IEnterState, IFixedTickableState
{
    private readonly GameStateMachine _stateMachine;
    private readonly Aggro _aggro;

    public WaitPlayerState(GameStateMachine stateMachine, Aggro aggro)
    {
        _stateMachine = stateMachine;
        _aggro = aggro;
    }

    /// <summary>
    /// Checking on entry lets an enemy that already has a target follow without waiting for a tick.
    /// </summary>
    public void Enter() => Check();

    public void FixedTick() => Check();

    private void Check()
    {
        if (_aggro.HasAggroTarget(out var target)) _stateMachine.Enter<FollowPlayerState, Engine.Transform>(target!);
    }
}
