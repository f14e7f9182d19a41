using Engine.DI;

namespace Scripts.Infrastructure.StateMachine;

/// <summary>Makes states through the container, so their constructor arguments come from its bindings.</summary>
public sealed class StateMachineFactory
{
    private readonly DiContainer _diContainer;

    public StateMachineFactory(DiContainer diContainer)
    {
        ArgumentNullException.ThrowIfNull(diContainer);
        _diContainer = diContainer;
    }

    /// <summary>
    /// Creates a new <typeparamref name="TState"/> (the container does not bind it) and registers it in
    /// <paramref name="to"/>: replacing any state of that type when <paramref name="rebindIfExists"/> is true,
    /// otherwise leaving an existing one in place.
    /// </summary>
    public void BindState<TState>(IGameStateMachine to, bool rebindIfExists = false) where TState : class, IState
    {
        ArgumentNullException.ThrowIfNull(to);
        TState state = _diContainer.Instantiate<TState>();
        if (rebindIfExists)
            to.AddStateWithRemove(state);
        else
            to.AddState(state);
    }
}
