/*
 * Applies one hit as a passing state: Enter lowers health, updates the bar and moves the state
 * machine on within the same call, so nothing waits here.
 */
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.GameLogic.Enemies.States;

/// <summary>Taking a hit: health falls, the bar flashes, and the enemy dies at zero or goes back to waiting.</summary>
public sealed class TakeDamageState : IEnterState<float>
{
    private readonly Enemy _enemy;
    private readonly GameStateMachine _stateMachine;
    private readonly Health _health;
    private readonly HpBar? _hpBar;

    public TakeDamageState(Enemy enemy, GameStateMachine stateMachine, Health health, HpBar? hpBar)
    {
        _enemy = enemy;
        _stateMachine = stateMachine;
        _health = health;
        _hpBar = hpBar;
    }

    public void Enter(float damage)
    {
        _health.TakeDamage(damage);
        // EnemyConfig must be set before a hit arrives; a null throws here with health already
        // lowered.
        _enemy.PlaySound(_enemy.EnemyConfig!.TakeDamageSound);
        _hpBar?.SetValue(_health.Current, _health.Max);
        _hpBar?.Show(true);
        // Exactly 0 counts as dead, while 0.5 left returns to waiting.
        if (_health.Current <= 0f)
        {
            _stateMachine.Enter<DieState>();
            _hpBar?.Hide(true);
        }
        else
        {
            _stateMachine.Enter<WaitPlayerState>();
            _hpBar?.Hide(GameLogicConstants.ENEMY_HP_BAR_DELAY);
        }
    }
}
