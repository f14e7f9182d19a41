namespace Scripts.Infrastructure.Events;

/// <summary>
/// The listeners of one channel. A callback counts once per target and method, so a subscriber can unsubscribe
/// with a freshly built delegate. Dispatch walks a snapshot taken from a small stack of reused buffers: listeners
/// may subscribe, unsubscribe or raise again while it runs, and raising costs no allocation once warm.
/// </summary>
internal sealed class ListenerSet<TCallback> where TCallback : Delegate
{
    private readonly HashSet<TCallback> _listeners = new();
    private readonly Stack<List<TCallback>> _freeBuffers = new();

    public int Count => _listeners.Count;

    public void Add(TCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _listeners.Add(callback);
    }

    public void Remove(TCallback? callback)
    {
        if (callback != null)
            _listeners.Remove(callback);
    }

    /// <summary>Copies the current listeners into a buffer that must go back through <see cref="Release"/>.</summary>
    public List<TCallback> Snapshot()
    {
        List<TCallback> buffer = _freeBuffers.Count > 0 ? _freeBuffers.Pop() : new List<TCallback>(_listeners.Count);
        foreach (TCallback callback in _listeners)
            buffer.Add(callback);
        return buffer;
    }

    public void Release(List<TCallback> buffer)
    {
        buffer.Clear();
        _freeBuffers.Push(buffer);
    }
}
