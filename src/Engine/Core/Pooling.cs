namespace Engine;

// The pooling habit. Objects the game makes and throws away many times a second (bullets, casings, impacts,
// blasts) are kept by a pool instead: the pool hands one out, and when it is done the object is released back,
// never destroyed. Between two uses nothing may carry over, so every component on such an object that keeps
// state implements IPoolable:
//   PrepareForUse - just after the pool hands the object out, active and placed: restart timers and lifetimes,
//                   clear "going away" flags, trails and marks, put its body back in motion.
//   FreeAfterUse  - just before it is switched off and shelved: let go of what it holds (targets, sounds).
// Code that would destroy a pooled object calls PooledObject.Release (or ReleaseOrDestroy when it may not be
// pooled). Like a destroy, a release asked for during a frame takes effect at the end of that frame.

/// <summary>A component that resets itself when its pooled object is handed out again and put away.</summary>
public interface IPoolable
{
    /// <summary>The object has just been handed out: start over as if new.</summary>
    void PrepareForUse();

    /// <summary>The object is about to be put away until the next use.</summary>
    void FreeAfterUse();
}

/// <summary>Where released objects go back to.</summary>
public interface IObjectPool
{
    /// <summary>Shelves <paramref name="pooled"/>; it has been told and is switched off already.</summary>
    void Return(PooledObject pooled);
}

/// <summary>
/// Marks an object kept by a pool and runs the <see cref="IPoolable"/> hooks of its components as it goes out
/// and comes back. <see cref="Release"/> hands it back instead of destroying it.
/// </summary>
public sealed class PooledObject : Component
{
    private readonly List<IPoolable> _hooks = new();
    private bool _hooksFound;

    /// <summary>The pool the object goes back to; null for one made some other way, which a release destroys.</summary>
    public IObjectPool? Pool { get; private set; }

    /// <summary>What the pool keeps the object under (its template, say).</summary>
    public object? Key { get; private set; }

    /// <summary>True while the object sits on its pool's shelf.</summary>
    public bool IsFree { get; private set; }

    internal bool ReleaseQueued;

    /// <summary>Ties the object to <paramref name="pool"/>; a pool calls this once, when it makes the object.</summary>
    public void Adopt(IObjectPool pool, object? key)
    {
        ArgumentNullException.ThrowIfNull(pool);
        Pool = pool;
        Key = key;
    }

    /// <summary>Called by the pool as it hands the object out: switches it on and runs every PrepareForUse.</summary>
    public void TakeOut()
    {
        IsFree = false;
        ReleaseQueued = false;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        FindHooks();
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].PrepareForUse();
    }

    /// <summary>Hands the object back to its pool (at the end of the frame when asked during one); without a pool, destroys it.</summary>
    public void Release()
    {
        if (IsDestroyed || GameObject.IsDestroyed || IsFree || ReleaseQueued) return;
        if (Pool == null)
        {
            Destroy(GameObject);
            return;
        }
        Runtime.QueueRelease(this);
    }

    /// <summary>Hands <paramref name="gameObject"/> back to its pool if it came from one, else destroys it.</summary>
    public static void ReleaseOrDestroy(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var pooled = gameObject.GetComponent<PooledObject>();
        if (pooled != null) pooled.Release();
        else Destroy(gameObject);
    }

    internal void ReleaseNow()
    {
        if (!ReleaseQueued) return; // handed out again before the frame ended
        ReleaseQueued = false;
        if (IsDestroyed || GameObject.IsDestroyed || IsFree || Pool == null) return;
        FindHooks();
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].FreeAfterUse();
        IsFree = true;
        GameObject.SetActive(false);
        Pool.Return(this);
    }

    // The parts of a pooled object are fixed once it is built, so look them up once.
    private void FindHooks()
    {
        if (_hooksFound) return;
        _hooksFound = true;
        GameObject.GetComponentsInChildren(_hooks, includeInactive: true);
    }
}
