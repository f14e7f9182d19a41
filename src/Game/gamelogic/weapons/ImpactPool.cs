using System.Numerics;
using Engine;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// Keeps the impact effects of a running game for reuse, one shelf per template, so a burst of fire creates
/// objects only the first time. A template whose root carries a <see cref="PooledImpact"/> is pooled; any other is
/// simply instantiated. A shelf holds at most <see cref="MaxPerTemplate"/> showing impacts: past that the oldest is
/// moved to the new place, which keeps a long spray from piling up marks. Impacts follow the engine's pooling
/// habit (<see cref="PooledObject"/>): handed out and put away, never destroyed while the level runs.
/// </summary>
public sealed class ImpactPool : EngineModule, IObjectPool
{
    public override FramePhase Phase => FramePhase.Services;

    public const int DefaultMaxPerTemplate = 48;

    private readonly Dictionary<Template, Shelf> _shelves = new(ReferenceEqualityComparer.Instance);
    private int _maxPerTemplate = DefaultMaxPerTemplate;

    /// <summary>The runtime's pool, added on first use.</summary>
    public static ImpactPool For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindModule<ImpactPool>() ?? runtime.AddModule(new ImpactPool());
    }

    public int MaxPerTemplate
    {
        get => _maxPerTemplate;
        set => _maxPerTemplate = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(MaxPerTemplate), value, "The pool must be able to show at least one impact per template.");
    }

    /// <summary>How many instances of <paramref name="template"/> exist, showing or put away.</summary>
    public int InstanceCount(Template template) => _shelves.TryGetValue(template, out var shelf) ? shelf.Showing.Count + shelf.Free.Count : 0;

    /// <summary>How many instances of <paramref name="template"/> are showing now.</summary>
    public int ShowingCount(Template template) => _shelves.TryGetValue(template, out var shelf) ? shelf.Showing.Count : 0;

    /// <summary>Shows <paramref name="template"/> at a place, reusing a put-away instance when there is one.</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var shelf = ShelfOf(template);
        PooledImpact? impact = TakeFree(shelf);
        if (impact == null && shelf.Showing.Count >= _maxPerTemplate) impact = TakeOldest(shelf);
        if (impact != null)
        {
            impact.Transform.SetPositionAndRotation(position, rotation);
            shelf.Showing.Add(impact);
            impact.Pooled!.TakeOut();
            return impact.GameObject;
        }

        var made = template.Instantiate(position, rotation);
        var pooled = made.GetComponent<PooledImpact>();
        if (pooled == null) return made; // not meant for reuse: it looks after itself
        Adopt(pooled, template);
        shelf.Showing.Add(pooled);
        return made;
    }

    /// <summary>Makes instances ahead of time, put away, so the first shots of a fight create nothing.</summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var shelf = ShelfOf(template);
        while (shelf.Showing.Count + shelf.Free.Count < count)
        {
            var made = template.Instantiate(Vector3.Zero, Quaternion.Identity);
            var pooled = made.GetComponent<PooledImpact>();
            if (pooled == null)
            {
                GameObject.Destroy(made);
                return;
            }
            Adopt(pooled, template);
            shelf.Showing.Add(pooled);
            pooled.Pooled!.Release();
        }
    }

    private void Adopt(PooledImpact impact, Template template)
    {
        var pooled = impact.GetComponent<PooledObject>() ?? impact.GameObject.AddComponent<PooledObject>();
        pooled.Adopt(this, template);
        impact.Pooled = pooled;
        impact.FindParts();
    }

    /// <summary>A released impact goes on its shelf until it is needed again.</summary>
    void IObjectPool.Return(PooledObject pooled)
    {
        var impact = pooled.GetComponent<PooledImpact>();
        if (impact == null || pooled.Key is not Template template || !_shelves.TryGetValue(template, out var shelf)) return;
        int index = shelf.Showing.IndexOf(impact);
        if (index >= 0) shelf.Showing.RemoveAt(index);
        shelf.Free.Add(impact);
    }

    private Shelf ShelfOf(Template template)
    {
        if (!_shelves.TryGetValue(template, out var shelf))
        {
            shelf = new Shelf();
            _shelves.Add(template, shelf);
        }
        return shelf;
    }

    private static PooledImpact? TakeFree(Shelf shelf)
    {
        while (shelf.Free.Count > 0)
        {
            var last = shelf.Free[^1];
            shelf.Free.RemoveAt(shelf.Free.Count - 1);
            if (!last.IsDestroyed) return last;
        }
        return null;
    }

    /// <summary>The showing list is in the order the impacts appeared, so the oldest is the first still standing.</summary>
    private static PooledImpact? TakeOldest(Shelf shelf)
    {
        while (shelf.Showing.Count > 0)
        {
            var first = shelf.Showing[0];
            shelf.Showing.RemoveAt(0);
            if (!first.IsDestroyed) return first;
        }
        return null;
    }

    /// <summary>Impacts go with their scene; forget them so the next level starts a clean pool.</summary>
    protected override void OnSceneUnloading(Scene scene)
    {
        foreach (var shelf in _shelves.Values)
        {
            shelf.Showing.RemoveAll(i => i.IsDestroyed || i.GameObject.Scene == scene);
            shelf.Free.RemoveAll(i => i.IsDestroyed || i.GameObject.Scene == scene);
        }
    }

    private sealed class Shelf
    {
        public readonly List<PooledImpact> Showing = new();
        public readonly List<PooledImpact> Free = new();
    }
}
