namespace Scripts.Infrastructure.Events;

/// <summary>
/// A bus of typed channels, one per event class. A channel appears with its first listener and goes with its
/// last, so raising an event nobody listens to does nothing and is not remembered.
/// </summary>
public abstract class GameEventProvider
{
    // A handful of channels per bus: a linear walk with a type test beats hashing here.
    private readonly List<IEvent> _events = new();

    public void AddListener<TEvent>(Action callback) where TEvent : GameEvent, new()
    {
        ArgumentNullException.ThrowIfNull(callback);
        GetOrCreate<TEvent>().AddListener(callback);
    }

    public void RemoveListener<TEvent>(Action callback) where TEvent : GameEvent, new()
    {
        TEvent? gameEvent = Find<TEvent>();
        if (gameEvent == null)
            return;
        gameEvent.RemoveListener(callback);
        TryRemoveEvent(gameEvent);
    }

    public void Invoke<TEvent>() where TEvent : GameEvent, new()
    {
        Find<TEvent>()?.Invoke();
    }

    public void AddListener<TEvent, T>(Action<T> callback) where TEvent : GameEvent<T>, new()
    {
        ArgumentNullException.ThrowIfNull(callback);
        GetOrCreate<TEvent>().AddListener(callback);
    }

    public void RemoveListener<TEvent, T>(Action<T> callback) where TEvent : GameEvent<T>, new()
    {
        TEvent? gameEvent = Find<TEvent>();
        if (gameEvent == null)
            return;
        gameEvent.RemoveListener(callback);
        TryRemoveEvent(gameEvent);
    }

    public void Invoke<TEvent, T>(T param) where TEvent : GameEvent<T>, new()
    {
        Find<TEvent>()?.Invoke(param);
    }

    private TEvent? Find<TEvent>() where TEvent : class, IEvent
    {
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i] is TEvent gameEvent)
                return gameEvent;
        }
        return null;
    }

    private TEvent GetOrCreate<TEvent>() where TEvent : class, IEvent, new()
    {
        TEvent? gameEvent = Find<TEvent>();
        if (gameEvent == null)
        {
            gameEvent = new TEvent();
            _events.Add(gameEvent);
        }
        return gameEvent;
    }

    private void TryRemoveEvent(IEvent gameEvent)
    {
        if (gameEvent.ListenersCount() == 0)
            _events.Remove(gameEvent);
    }
}

/// <summary>The bus of the whole run: menus, scene loading and sound talk over it.</summary>
public sealed class GlobalEventProvider : GameEventProvider
{
}

/// <summary>The bus of one scene; it and its channels go with the scene.</summary>
public sealed class LocalEventProvider : GameEventProvider
{
}
