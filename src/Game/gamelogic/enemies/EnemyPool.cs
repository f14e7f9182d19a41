using System.Numerics;
using Engine;
using Scripts.Configs;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// The level's enemies between lives, one shelf per type, so a spawn pod calling up an enemy mid-fight makes
/// nothing: a dead enemy's removal puts it on its type's shelf, and the next enemy of that type comes off it.
/// Enemies follow the engine's pooling habit (<see cref="PooledObject"/>): handed out and put away, never
/// destroyed while the level runs. The shelves go with the level's factory.
/// </summary>
public sealed class EnemyPool : IObjectPool
{
    private readonly Dictionary<EnemyConfig, Shelf> _shelves = new(ReferenceEqualityComparer.Instance);

    /// <summary>Enemies of <paramref name="type"/> waiting on their shelf.</summary>
    public int FreeCount(EnemyConfig type) => _shelves.TryGetValue(type, out var shelf) ? shelf.Free.Count : 0;

    /// <summary>Enemies of <paramref name="type"/> made for the pool, in play or put away (less those found gone with their level).</summary>
    public int MadeCount(EnemyConfig type) => _shelves.TryGetValue(type, out var shelf) ? shelf.Made : 0;

    /// <summary>Ties a newly made enemy of <paramref name="type"/> to its shelf, for when its removal comes.</summary>
    public void Adopt(Enemy enemy, EnemyConfig type)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        ArgumentNullException.ThrowIfNull(type);
        var pooled = enemy.GetComponent<PooledObject>() ?? enemy.GameObject.AddComponent<PooledObject>();
        pooled.Adopt(this, type);
        enemy.Pooled = pooled;
        ShelfOf(type).Made++;
    }

    /// <summary>An enemy of <paramref name="type"/> off its shelf, placed and switched on; none when the shelf is empty.</summary>
    public Enemy? TakeOut(EnemyConfig type, Vector3 position, Quaternion rotation)
    {
        if (!_shelves.TryGetValue(type, out var shelf)) return null;
        while (shelf.Free.Count > 0)
        {
            var pooled = shelf.Free.Pop();
            // Gone with its level, or its post's object: it no longer counts.
            if (pooled.IsDestroyed || pooled.GameObject.IsDestroyed)
            {
                shelf.Made--;
                continue;
            }
            var transform = pooled.Transform;
            // A post's enemy stood under its post; the next life stands on its own.
            if (transform.Parent != null) transform.SetParent(null);
            transform.SetPositionAndRotation(position, rotation);
            pooled.TakeOut();
            return pooled.GetComponent<Enemy>();
        }
        return null;
    }

    void IObjectPool.Return(PooledObject pooled)
    {
        if (pooled.Key is not EnemyConfig type) return;
        ShelfOf(type).Free.Push(pooled);
    }

    private Shelf ShelfOf(EnemyConfig type)
    {
        if (!_shelves.TryGetValue(type, out var shelf))
        {
            shelf = new Shelf();
            _shelves.Add(type, shelf);
        }
        return shelf;
    }

    private sealed class Shelf
    {
        public readonly Stack<PooledObject> Free = new(16);
        public int Made;
    }
}
