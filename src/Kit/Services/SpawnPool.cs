using System.Numerics;
using Engine;

namespace Kit.Services;

/// <summary>
/// Keeps spawned objects for reuse, so a weapon firing ten times a second makes no garbage: a released object is
/// switched off and handed out again by the next spawn of its template. Objects destroyed meanwhile (a scene
/// unloaded, a projectile that removes itself) simply drop out.
/// </summary>
public sealed class SpawnPool : EngineModule
{
    public override FramePhase Phase => FramePhase.Services;

    private readonly Dictionary<Template, Stack<PooledObject>> _free = new();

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
                pooled.IsFree = false;
                pooled.Transform.SetPositionAndRotation(position, rotation);
                pooled.GameObject.SetActive(true);
                return pooled.GameObject;
            }
        }
        var made = TemplateSpawner.Spawn(template, position, rotation, scene);
        var marker = made.GetComponent<PooledObject>() ?? made.AddComponent<PooledObject>();
        marker.Pool = this;
        marker.Template = template;
        return made;
    }

    internal void Release(PooledObject pooled)
    {
        if (pooled.IsFree || pooled.Template == null) return;
        pooled.IsFree = true;
        pooled.GameObject.SetActive(false);
        if (!_free.TryGetValue(pooled.Template, out var stack)) _free[pooled.Template] = stack = new Stack<PooledObject>();
        stack.Push(pooled);
    }

    protected override void OnSceneUnloading(Scene scene)
    {
        // Their objects go with the scene; keep no stale entries.
        foreach (var stack in _free.Values)
        {
            if (stack.Count == 0) continue;
            var keep = stack.Where(p => !p.IsDestroyed && p.GameObject.Scene != scene).Reverse().ToArray();
            stack.Clear();
            foreach (var p in keep) stack.Push(p);
        }
    }
}

/// <summary>Marks an object made by a <see cref="SpawnPool"/>; <see cref="Release"/> hands it back instead of destroying it.</summary>
public sealed class PooledObject : Component
{
    internal SpawnPool? Pool;
    internal Template? Template;
    internal bool IsFree;

    /// <summary>Switches the object off for reuse; an object not from a pool is destroyed.</summary>
    public void Release()
    {
        if (Pool == null) Destroy(GameObject);
        else Pool.Release(this);
    }

    /// <summary>Hands <paramref name="gameObject"/> back to its pool if it came from one, else destroys it.</summary>
    public static void ReleaseOrDestroy(GameObject gameObject)
    {
        var pooled = gameObject.GetComponent<PooledObject>();
        if (pooled != null) pooled.Release();
        else Destroy(gameObject);
    }
}
