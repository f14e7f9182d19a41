namespace Scripts.Infrastructure.StateMachine;

/// <summary>A machine of states keyed by their concrete type; at most one state is current.</summary>
public interface IGameStateMachine
{
    /// <summary>Registers <paramref name="state"/> under its run-time type; a type already registered keeps its first object.</summary>
    void AddState<TState>(TState state) where TState : IState;

    /// <summary>Registers <paramref name="state"/> under its run-time type, replacing any object of that type.</summary>
    void AddStateWithRemove<TState>(TState state) where TState : IState;

    /// <summary>Forgets the state of that type; the current state stays current even if it is the one removed.</summary>
    void RemoveState(Type type);

    void Enter<TState>() where TState : class, IEnterState;

    void Enter<TState, TParameter>(TParameter payload) where TState : class, IEnterState<TParameter>;

    void FixedTick();

    void LateTick();

    void Tick();
}
