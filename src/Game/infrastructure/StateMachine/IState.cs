namespace Scripts.Infrastructure.StateMachine;

/// <summary>Marker of every state a <see cref="GameStateMachine"/> can hold.</summary>
public interface IState
{
}

/// <summary>A state entered without an argument.</summary>
public interface IEnterState : IState
{
    void Enter();
}

/// <summary>A state entered with one argument (a reset type, a damage amount, a target...).</summary>
public interface IEnterState<in TParameter> : IState
{
    void Enter(TParameter payload);
}

/// <summary>A state that cleans up (unsubscribes, hides its panel) when the machine leaves it.</summary>
public interface IExitState : IState
{
    void Exit();
}

public interface ITickableState
{
    void Tick();
}

public interface IFixedTickableState
{
    void FixedTick();
}

public interface ILateTickableState
{
    void LateTick();
}
