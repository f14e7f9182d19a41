using System.Numerics;
using Engine;
using Engine.DI;
using Scripts.Configs;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// Makes enemies from the level's enemy template through the level's container, so each new enemy is injected
/// before it is initialised with its type. With a pool, enemies called up at a place (spawn pods) come off their
/// type's shelf when one waits there, and every enemy with a type goes back to it when its removal comes; a post
/// still makes its own enemy, new, under it.
/// </summary>
public sealed class EnemyFactory : IEnemyFactory
{
    /// <summary>Enemies of each type made with the level, before the first fight.</summary>
    public const int STOCK_PER_TYPE = 4;

    /// <summary>The spawn pods' type at the start gets three magazines' worth.</summary>
    public const int SPAWN_TYPE_STOCK = 12;

    // Far off the map, and away from where other pools make their stock: a pod made ahead there must find no body to land on.
    private static readonly Vector3 StockPlace = new(0f, -1000f, 50000f);

    private readonly bool _isInitialized;
    private readonly Template<Enemy>? _enemyPrefab;
    private readonly DiContainer? _container;
    private readonly EnemyPool? _pool;
    // Room for a crowd up front: a list grown while the level runs copies itself.
    private readonly List<Enemy> _enemies = new(CrowdRoom);

    internal const int CrowdRoom = 64;
    private EnemyConfig? _enemyConfig;

    /// <param name="enemyPrefab">The enemy template; without one every spawn makes nothing.</param>
    /// <param name="defaultConfig">The type the config-less spawns make until another is chosen.</param>
    /// <param name="container">Injects each new enemy; without one the enemy is made uninjected (no sound, bus or damage table).</param>
    /// <param name="pool">Keeps enemies between lives; without one each enemy is made new and destroyed at its removal.</param>
    public EnemyFactory(Template<Enemy>? enemyPrefab, EnemyConfig? defaultConfig, DiContainer? container, EnemyPool? pool = null)
    {
        _enemyPrefab = enemyPrefab;
        _isInitialized = enemyPrefab != null;
        _enemyConfig = defaultConfig;
        _container = container;
        _pool = pool;
        if (!_isInitialized) Log.Warning("The enemy factory has no enemy template: no enemy will appear.");
    }

    /// <summary>The remembered enemies, oldest first (for tests and diagnostics).</summary>
    public IReadOnlyList<Enemy> Remembered => _enemies;

    /// <summary>The pool enemies come from and go back to, if any.</summary>
    public EnemyPool? Pool => _pool;

    /// <summary>
    /// Makes enemies of <paramref name="type"/> ahead until the pool has <paramref name="count"/> of that type, so the
    /// first enemies called up create nothing. Each goes on its shelf at its first frame, once its body and agent
    /// are in the world (a level made behind its loading screen wakes a frame or two later). Does nothing without a
    /// pool or a template.
    /// </summary>
    public void Stock(EnemyConfig type, int count)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_pool == null || !_isInitialized) return;
        int missing = count - _pool.MadeCount(type);
        if (missing <= 0) return;
        if (_enemies.Capacity < _enemies.Count + missing) _enemies.Capacity = _enemies.Count + missing;
        for (int i = 0; i < missing; i++)
        {
            Enemy enemy;
            // It waits off the walkable ground: its agent wakes only when a life begins.
            using (Runtime.Current.DeferAwake())
            {
                enemy = Make(StockPlace, Quaternion.Identity);
                if (enemy.MoveToPlayer.Agent is { } agent) agent.Enabled = false;
            }
            _pool.Adopt(enemy, type);
            enemy.MakeReady(type);
        }
    }

    /// <summary>The level's stock of the spawn pods' first type, deeper than the rest: the fight starts with it.</summary>
    public void StockLevel()
    {
        if (_enemyConfig != null) Stock(_enemyConfig, SPAWN_TYPE_STOCK);
    }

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
        var enemy = TakeOut(enemyConfig, spawnPoint, rotation) ?? Make(spawnPoint, rotation);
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
            if (enemy == null || enemy.IsDestroyed || enemy.GameObject.IsDestroyed) continue;
            // One back in its pool has gone already, and a later life may be another spawn's.
            if (enemy.Remembered && !enemy.IsPutAway) PooledObject.ReleaseOrDestroy(enemy.GameObject);
            enemy.Remembered = false;
        }
        _enemies.Clear();
    }

    private Enemy? TakeOut(EnemyConfig? config, Vector3 at, Quaternion rotation)
    {
        if (_pool == null || config == null) return null;
        var enemy = _pool.TakeOut(config, at, rotation);
        if (enemy == null && _pool.MadeCount(config) > 0)
            Log.Debug($"The enemy pool's {config.FileName} shelf is empty: one more is made ({_pool.MadeCount(config) + 1} in all).");
        return enemy;
    }

    private Enemy Make(Vector3 at, Quaternion rotation) =>
        _container is { IsDisposed: false }
            ? _container.InstantiateTemplate(_enemyPrefab!, at, rotation)
            : _enemyPrefab!.Instantiate(at, rotation);

    private Enemy Finish(Enemy enemy, EnemyConfig? config, bool rememberEnemy, bool playSound)
    {
        // A new enemy with a type joins the pool, so its removal puts it away for the next.
        if (_pool != null && config != null && enemy.GetComponent<PooledObject>() == null) _pool.Adopt(enemy, config);
        enemy.Initialize(config, playSound);
        // A life taken from the pool may be listed from a life before it.
        enemy.Remembered = rememberEnemy;
        if (rememberEnemy && !_enemies.Contains(enemy)) _enemies.Add(enemy);
        return enemy;
    }
}
