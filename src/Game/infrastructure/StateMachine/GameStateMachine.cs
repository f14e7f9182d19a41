using Engine;

namespace Scripts.Infrastructure.StateMachine;

/// <summary>
/// Runs one flow of the game (the global flow, a level's flow, an enemy's mind). Entering exits the current
/// state first and points at the new one before its Enter runs, so a state may move on from inside Enter.
/// </summary>
public sealed class GameStateMachine : IGameStateMachine
{
    private readonly Dictionary<Type, IState> _states = new();
    private IState? _currentState;
    private IState? _previousState;

    /// <summary>The state last entered, or null before the first successful Enter.</summary>
    public IState? CurrentState => _currentState;

    /// <summary>The state that was current before the current one.</summary>
    public IState? PreviousState => _previousState;

    /// <summary>
    /// Goes back to the state that was current before this one and enters it again; false, and nothing changes,
    /// when there is none or it needs a payload.
    /// </summary>
    public bool EnterPrevious()
    {
        if (_previousState is not IEnterState previous) return false;
        SwitchTo(previous);
        previous.Enter();
        return true;
    }

    public void AddState<TState>(TState state) where TState : IState
    {
        ArgumentNullException.ThrowIfNull(state);
        _states.TryAdd(state.GetType(), state);
    }

    public void AddStateWithRemove<TState>(TState state) where TState : IState
    {
        ArgumentNullException.ThrowIfNull(state);
        Type key = state.GetType();
        if (_states.ContainsKey(key))
            RemoveState(key);
        _states.Add(key, state);
    }

    public void RemoveState(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _states.Remove(type);
    }

    public void Enter<TState>() where TState : class, IEnterState
    {
        ChangeState<TState>()?.Enter();
    }

    public void Enter<TState, TParameter>(TParameter payload) where TState : class, IEnterState<TParameter>
    {
        ChangeState<TState>()?.Enter(payload);
    }

    public void Tick()
    {
        if (_currentState is ITickableState tickable)
            tickable.Tick();
    }

    public void FixedTick()
    {
        if (_currentState is IFixedTickableState tickable)
            tickable.FixedTick();
    }

    public void LateTick()
    {
        if (_currentState is ILateTickableState tickable)
            tickable.LateTick();
    }

    private TState? ChangeState<TState>() where TState : class, IState
    {
        if (!IsStateExists(typeof(TState)))
            return null;

        TState state = GetState<TState>();
        SwitchTo(state);
        return state;
    }

    private void SwitchTo(IState next)
    {
        // Exit runs before the switch: if it throws, the old state is still current.
        if (_currentState is IExitState exitState)
            exitState.Exit();
        _previousState = _currentState;
        _currentState = next;
    }

    private TState GetState<TState>() where TState : class, IState => (TState)_states[typeof(TState)];

    private bool IsStateExists(Type type)
    {
        if (_states.ContainsKey(type))
            return true;
        LogStateDontExistsError(type);
        return false;
    }

    private static void LogStateDontExistsError(Type type) =>
        Log.Error(string.Format("State of type ({0}) don't exists!", type.FullName));
}
