using System.Collections;
using Engine;
using Scripts.Data.Progress;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.GameLogic.Enemies.States;

/// <summary>Dying: the enemy stops sensing and being hit, falls, counts one kill and is removed a while later.</summary>
public sealed class DieState : IEnterState
{
    private readonly Enemy _enemy;
    private readonly float _destroyTime;

    public DieState(Enemy enemy, float destroyTime)
    {
        _enemy = enemy;
        _destroyTime = destroyTime;
    }

    public void Enter()
    {
        _enemy.IsDead = true;
        _enemy.Aggro.Destroy();
        if (_enemy.Collider != null) _enemy.Collider.Enabled = false;
        _enemy.Visual.PlayDeath();
        _enemy.PlaySound(_enemy.EnemyConfig!.DieSound);
        CountKill();
        _enemy.StartCoroutine(RemoveLater());
    }

    private static void CountKill()
    {
        if (SaveLoadSystem.Data != null) SaveLoadSystem.AddDeathEnemy();
        else Log.Warning("An enemy died before the progress store was loaded: the kill is not counted.");
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitSeconds(_destroyTime);
        Component.Destroy(_enemy.GameObject);
    }
}
