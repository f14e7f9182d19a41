using Engine;
using Scripts.Data.Progress;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.GameLogic.Enemies.States;

/// <summary>Dying: the enemy stops sensing and being hit, falls, counts one kill and is removed a while later.</summary>
public sealed class DieState : IEnterState
{
    private readonly Enemy _enemy;

    public DieState(Enemy enemy) => _enemy = enemy;

    public void Enter()
    {
        _enemy.IsDead = true;
        _enemy.Aggro.Destroy();
        if (_enemy.Collider != null) _enemy.Collider.Enabled = false;
        _enemy.Visual.PlayDeath();
        _enemy.PlaySound(_enemy.EnemyConfig!.DieSound);
        CountKill();
        _enemy.RemoveIn(_enemy.DestroyTime);
    }

    private static void CountKill()
    {
        if (SaveLoadSystem.Data != null) SaveLoadSystem.AddDeathEnemy();
        else Log.Warning("An enemy died before the progress store was loaded: the kill is not counted.");
    }
}
