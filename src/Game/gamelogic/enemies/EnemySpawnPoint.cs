using Engine;
using Scripts.Configs;

namespace Scripts.GameLogic.Enemies;

/// <summary>A post in the level that owns one enemy of its type; it is refilled only when that enemy is gone.</summary>
public sealed class EnemySpawnPoint : Component
{
    private EnemyConfig? _enemyConfig;
    private Enemy? _enemy;
    private IEnemyFactory? _enemyFactory;

    /// <summary>Designer-set: the type that stands here.</summary>
    public EnemyConfig? EnemyConfig { get => _enemyConfig; set => _enemyConfig = value; }

    /// <summary>The enemy made here last, while it exists.</summary>
    public Enemy? Enemy => _enemy != null && !_enemy.IsDestroyed ? _enemy : null;

    public void Construct(IEnemyFactory enemyFactory) => _enemyFactory = enemyFactory;

    /// <summary>Makes this point's enemy unless its living (or dying) one is still here; true when it made one.</summary>
    public bool Spawn()
    {
        if (_enemy != null && !_enemy.IsDestroyed)
        {
            if (_enemy.GameObject.ActiveInHierarchy && _enemy.Enabled) return false;
            // An inert enemy of an empty type is made afresh at every fill.
            Destroy(_enemy.GameObject);
        }
        _enemy = null;
        if (_enemyFactory == null)
        {
            Log.Error($"Enemy spawn point '{GameObject.Name}' has no enemy factory: nothing spawns here.");
            return false;
        }
        _enemy = _enemyFactory.Spawn(_enemyConfig, Transform, false, false);
        return _enemy != null;
    }
}
