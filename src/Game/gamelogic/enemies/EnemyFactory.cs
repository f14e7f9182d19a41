using System.Numerics;
using Engine;
using Engine.DI;
using Scripts.Configs;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// Makes enemies from the level's enemy template through the level's container, so each new enemy is injected
/// before it is initialised with its type.
/// </summary>
public sealed class EnemyFactory : IEnemyFactory
{
    private readonly bool _isInitialized;
    private readonly Template<Enemy>? _enemyPrefab;
    private readonly DiContainer? _container;
    private readonly List<Enemy> _enemies = new();
    private EnemyConfig? _enemyConfig;

    /// <param name="enemyPrefab">The enemy template; without one every spawn makes nothing.</param>
    /// <param name="defaultConfig">The type the config-less spawns make until another is chosen.</param>
    /// <param name="container">Injects each new enemy; without one the enemy is made uninjected (no sound, bus or damage table).</param>
    public EnemyFactory(Template<Enemy>? enemyPrefab, EnemyConfig? defaultConfig, DiContainer? container)
    {
        _enemyPrefab = enemyPrefab;
        _isInitialized = enemyPrefab != null;
        _enemyConfig = defaultConfig;
        _container = container;
        if (!_isInitialized) Log.Warning("The enemy factory has no enemy template: no enemy will appear.");
    }

    /// <summary>The remembered enemies, oldest first (for tests and diagnostics).</summary>
    public IReadOnlyList<Enemy> Remembered => _enemies;

    public EnemyConfig? SpawnConfig => _enemyConfig;

    public void SetSpawnConfig(EnemyConfig? enemyConfig) => _enemyConfig = enemyConfig;

    public Enemy? Spawn(EnemyConfig? enemyConfig, Transform spawnPoint, bool rememberEnemy, bool playSound)
    {
        ArgumentNullException.ThrowIfNull(spawnPoint);
        if (!_isInitialized) return null;
        var enemy = _container is { IsDisposed: false }
            ? _container.InstantiateTemplate(_enemyPrefab!, spawnPoint)
            : _enemyPrefab!.Instantiate(spawnPoint);
        return Finish(enemy, enemyConfig, rememberEnemy, playSound);
    }

    public Enemy? Spawn(EnemyConfig? enemyConfig, Vector3 spawnPoint, Quaternion rotation, bool rememberEnemy, bool playSound)
    {
        if (!_isInitialized) return null;
        var enemy = _container is { IsDisposed: false }
            ? _container.InstantiateTemplate(_enemyPrefab!, spawnPoint, rotation)
            : _enemyPrefab!.Instantiate(spawnPoint, rotation);
        return Finish(enemy, enemyConfig, rememberEnemy, playSound);
    }

    public Enemy? Spawn(Transform spawnPoint, bool rememberEnemy, bool playSound) =>
        _isInitialized && _enemyConfig != null ? Spawn(_enemyConfig, spawnPoint, rememberEnemy, playSound) : null;

    public Enemy? Spawn(Vector3 spawnPoint, Quaternion rotation, bool rememberEnemy, bool playSound) =>
        _isInitialized && _enemyConfig != null ? Spawn(_enemyConfig, spawnPoint, rotation, rememberEnemy, playSound) : null;

    public void Cleanup()
    {
        for (int i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            if (enemy != null && !enemy.IsDestroyed && !enemy.GameObject.IsDestroyed) Component.Destroy(enemy.GameObject);
        }
        _enemies.Clear();
    }

    private Enemy Finish(Enemy enemy, EnemyConfig? config, bool rememberEnemy, bool playSound)
    {
        enemy.Initialize(config, playSound);
        if (rememberEnemy) _enemies.Add(enemy);
        return enemy;
    }
}
