namespace Scripts.Infrastructure.Events;

/// <summary>One channel of a bus: the listeners of one event class.</summary>
public interface IEvent
{
    int ListenersCount();
}
