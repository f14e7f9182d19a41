using Engine;
using Scripts.Configs;

namespace Scripts.GameLogic.Enemies;

/// <summary>A post in the level that owns one enemy of its type; it is refilled only when that enemy is gone.</summary>
public sealed class EnemySpawnPoint : Component
{
    private EnemyConfig? _enemyConfig;
    private Enemy? _enemy;
    private int _life;
    private IEnemyFactory? _enemyFactory;

    /// <summary>Designer-set: the type that stands here.</summary>
    public EnemyConfig? EnemyConfig { get => _enemyConfig; set => _enemyConfig = value; }

    /// <summary>
    /// The enemy made here last, while it exists: not once it is destroyed, or put away in its pool, whose later
    /// lives are no longer this post's.
    /// </summary>
    public Enemy? Enemy => _enemy != null && !_enemy.IsDestroyed && !_enemy.IsPutAway && _enemy.Life == _life ? _enemy : null;

    public void Construct(IEnemyFactory enemyFactory) => _enemyFactory = enemyFactory;

    /// <summary>Makes this point's enemy unless its living (or dying) one is still here; true when it made one.</summary>
    public bool Spawn()
    {
        if (Enemy is { } standing)
        {
            if (standing.GameObject.ActiveInHierarchy && standing.Enabled) return false;
            // An inert enemy of an empty type is made afresh at every fill.
            Destroy(standing.GameObject);
        }
        _enemy = null;
        if (_enemyFactory == null)
        {
            Log.Error($"Enemy spawn point '{GameObject.Name}' has no enemy factory: nothing spawns here.");
            return false;
        }
        _enemy = _enemyFactory.Spawn(_enemyConfig, Transform, false, false);
        _life = _enemy?.Life ?? 0;
        return _enemy != null;
    }
}
