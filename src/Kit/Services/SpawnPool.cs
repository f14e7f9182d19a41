using System.Numerics;
using Engine;

namespace Kit.Services;

/// <summary>
/// Keeps spawned objects for reuse, so a weapon firing ten times a second makes no garbage: a released object is
/// switched off and handed out again by the next spawn of its template, its <see cref="IPoolable"/> parts reset
/// (see <see cref="PooledObject"/>). Objects destroyed meanwhile (a scene unloaded) simply drop out.
/// </summary>
public sealed class SpawnPool : EngineModule, IObjectPool
{
    public override FramePhase Phase => FramePhase.Services;

    private readonly Dictionary<Template, Stack<PooledObject>> _free = new();
    private readonly List<PooledObject> _keep = new();
    private readonly Dictionary<Template, int> _made = new();

    public static SpawnPool For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindModule<SpawnPool>() ?? runtime.AddModule(new SpawnPool());
    }

    /// <summary>Objects waiting for reuse (for read-outs and tests).</summary>
    public int FreeCount(Template template) => _free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>A released object of <paramref name="template"/> placed anew, or a fresh one made as the scene expects.</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                if (pooled.IsDestroyed || pooled.GameObject.IsDestroyed) continue;
                pooled.Transform.SetPositionAndRotation(position, rotation);
                pooled.TakeOut();
                return pooled.GameObject;
            }
        }
        var made = TemplateSpawner.Spawn(template, position, rotation, scene);
        _made[template] = _made.GetValueOrDefault(template) + 1;
        var marker = made.GetComponent<PooledObject>() ?? made.AddComponent<PooledObject>();
        marker.Adopt(this, template);
        return made;
    }

    /// <summary>Objects of <paramref name="template"/> this pool has made and still keeps track of, out or put away.</summary>
    public int MadeCount(Template template) => _made.GetValueOrDefault(template);

    /// <summary>
    /// Makes objects of <paramref name="template"/> ahead of time, put away, until the pool has made <paramref name="count"/>
    /// of them (two weapons sharing a round share the stock), so the first shots of a fight create nothing.
    /// </summary>
    public void Prewarm(Template template, int count, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        int missing = count - MadeCount(template);
        if (missing <= 0) return;
        var made = new List<GameObject>(missing);
        for (int i = 0; i < missing; i++) made.Add(Spawn(template, new Vector3(0, -1000, 0), Quaternion.Identity, scene));
        foreach (var go in made) go.GetComponent<PooledObject>()!.Release();
    }

    void IObjectPool.Return(PooledObject pooled)
    {
        if (pooled.Key is not Template template) return;
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<PooledObject>();
        stack.Push(pooled);
    }

    protected override void OnSceneUnloading(Scene scene)
    {
        // Their objects go with the scene; keep no stale entries.
        foreach (var stack in _free.Values)
        {
            if (stack.Count == 0) continue;
            _keep.Clear();
            foreach (var p in stack)
                if (!p.IsDestroyed && p.GameObject.Scene != scene) _keep.Add(p);
            stack.Clear();
            for (int i = _keep.Count - 1; i >= 0; i--) stack.Push(_keep[i]);
            _keep.Clear();
        }
        // What was out in that scene went with it; count only the objects still kept.
        _made.Clear();
        foreach (var (template, stack) in _free) _made[template] = stack.Count;
    }
}
