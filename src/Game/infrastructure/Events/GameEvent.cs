namespace Scripts.Infrastructure.Events;

/// <summary>Base of the events raised without an argument.</summary>
public abstract class GameEvent : IEvent
{
    private readonly ListenerSet<Action> _listeners = new();

    public void AddListener(Action callback) => _listeners.Add(callback);

    public void RemoveListener(Action callback) => _listeners.Remove(callback);

    /// <summary>
    /// Calls every listener subscribed when the raise began. A listener removed meanwhile is still called if not yet
    /// reached; one added meanwhile waits for the next raise. A throwing listener ends the dispatch.
    /// </summary>
    public virtual void Invoke()
    {
        List<Action> snapshot = _listeners.Snapshot();
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
                snapshot[i]();
        }
        finally
        {
            _listeners.Release(snapshot);
        }
    }

    public int ListenersCount() => _listeners.Count;
}

/// <summary>Base of the events raised with one argument of type <typeparamref name="T"/>.</summary>
public abstract class GameEvent<T> : IEvent
{
    private readonly ListenerSet<Action<T>> _listeners = new();

    public int ListenersCount() => _listeners.Count;

    public void AddListener(Action<T> callback) => _listeners.Add(callback);

    public void RemoveListener(Action<T> callback) => _listeners.Remove(callback);

    /// <inheritdoc cref="GameEvent.Invoke"/>
    public virtual void Invoke(T param)
    {
        List<Action<T>> snapshot = _listeners.Snapshot();
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
                snapshot[i](param);
        }
        finally
        {
            _listeners.Release(snapshot);
        }
    }
}
