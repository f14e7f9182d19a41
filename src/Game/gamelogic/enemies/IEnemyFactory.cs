using System.Numerics;
using Engine;
using Scripts.Configs;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// The one place enemies are made: from the enemy template with a given type or the currently chosen one, under a
/// spawn transform or at a world position. Remembered enemies (those of spawn projectiles) go at the next clean-up.
/// </summary>
public interface IEnemyFactory
{
    /// <summary>An enemy of <paramref name="enemyConfig"/> under <paramref name="spawnPoint"/>; none without a template.</summary>
    Enemy? Spawn(EnemyConfig? enemyConfig, Transform spawnPoint, bool rememberEnemy, bool playSound);

    /// <summary>An enemy of <paramref name="enemyConfig"/> at a world position and rotation; none without a template.</summary>
    Enemy? Spawn(EnemyConfig? enemyConfig, Vector3 spawnPoint, Quaternion rotation, bool rememberEnemy, bool playSound);

    /// <summary>Removes every remembered enemy still in the level and forgets them all.</summary>
    void Cleanup();

    /// <summary>An enemy of <see cref="SpawnConfig"/> under <paramref name="spawnPoint"/>; none while no type is chosen.</summary>
    Enemy? Spawn(Transform spawnPoint, bool rememberEnemy, bool playSound);

    /// <summary>An enemy of <see cref="SpawnConfig"/> at a world position and rotation; none while no type is chosen.</summary>
    Enemy? Spawn(Vector3 spawnPoint, Quaternion rotation, bool rememberEnemy, bool playSound);

    /// <summary>Chooses the type that the config-less spawns make (the enemy-selection window's pick).</summary>
    void SetSpawnConfig(EnemyConfig? enemyConfig);

    /// <summary>The type the config-less spawns make; starts as the level's default type.</summary>
    EnemyConfig? SpawnConfig { get; }
}
