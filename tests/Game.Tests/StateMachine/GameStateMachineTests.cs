/*
 * Specifies how GameStateMachine registers states, moves between them and forwards ticks. The
 * states are small private classes that append their name and the method called to a shared
 * journal, so most tests compare one ordered list of calls. FullState implements the exit and tick
 * interfaces as well as enter, QuietState only enter; the difference shows what the machine does
 * when an interface is missing. Failed lookups are read from the captured error log, because Enter
 * reports them there and does not throw.
 */
using Engine;
using Scripts.Infrastructure.StateMachine;

namespace Game.Tests.StateMachine;

public class GameStateMachineTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the journal and the machine
    /// start empty every time.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly GameStateMachine _machine = new();

    private const string MissingPrefix = "State of type (";

    [Fact]
    public void EnteringAnUnregisteredTypeLogsItsFullNameAndChangesNothing()
    {
        using var log = Log.Capture();

        _machine.Enter<QuietState>();

        // Assert.Single also demands that exactly one error was logged. This is the one test that
        // fixes the whole message; others compare just its beginning.
        Assert.Equal($"State of type ({typeof(QuietState).FullName}) don't exists!", Assert.Single(log.Messages(LogLevel.Error)));
        Assert.Null(_machine.CurrentState);

        // Second half: the same failure with a state already current. An empty journal shows that
        // the lookup happens before the old state is exited, so a missing target costs nothing.
        var current = new FullState("A", _journal);
        _machine.AddState(current);
        _machine.Enter<FullState>();
        _journal.Clear();

        _machine.Enter<QuietState>();

        Assert.Empty(_journal);
        Assert.Same(current, _machine.CurrentState);
    }

    [Theory]
    [InlineData(false, "first")]
    [InlineData(true, "second")]
    public void RegisteringTheSameClassTwiceKeepsFirstOrReplaces(bool withRemove, string expectedEntered)
    {
        // Both objects are of one class and so compete for one key. AddState keeps the entry
        // already there, while AddStateWithRemove replaces it.
        var first = new FullState("first", _journal);
        var second = new FullState("second", _journal);
        _machine.AddState(first);
        if (withRemove) _machine.AddStateWithRemove(second);
        else _machine.AddState(second);

        _machine.Enter<FullState>();

        Assert.Equal(new[] { expectedEntered + ".Enter" }, _journal);
    }

    [Fact]
    public void EnteringTheCurrentStateAgainExitsAndReentersIt()
    {
        _machine.AddState(new FullState("A", _journal));

        _machine.Enter<FullState>();
        _machine.Enter<FullState>();

        Assert.Equal(new[] { "A.Enter", "A.Exit", "A.Enter" }, _journal);
    }

    [Fact]
    public void TransitionFromInsideEnterExitsTheStateBeingEnteredAndLeavesTheInnerCurrent()
    {
        var inner = new FullState("inner", _journal);
        _machine.AddState(new QuietState("start", _journal));
        // ForwardingState enters FullState from within its own Enter. The machine has already made
        // it current by then, so the nested call exits it before its Enter has returned; that is
        // why "forward.Exit" comes ahead of "forward.Enter done".
        _machine.AddState(new ForwardingState(_machine, _journal));
        _machine.AddState(inner);
        _machine.Enter<QuietState>();
        _journal.Clear();

        _machine.Enter<ForwardingState>();

        Assert.Equal(new[] { "forward.Enter", "forward.Exit", "inner.Enter", "forward.Enter done" }, _journal);
        // The outer transition must not write the current state again after the nested one
        // returns, or the forwarding state would be restored here.
        Assert.Same(inner, _machine.CurrentState);
    }

    [Fact]
    public void RemovingTheCurrentStateKeepsItCurrentUntilTheNextTransition()
    {
        using var log = Log.Capture();
        var removed = new FullState("A", _journal);
        _machine.AddState(removed);
        _machine.AddState(new QuietState("B", _journal));
        _machine.Enter<FullState>();

        // Removal only takes the type out of the lookup. The object stays current, still ticks and
        // is exited normally on leaving.
        _machine.RemoveState(typeof(FullState));
        Assert.Same(removed, _machine.CurrentState);
        _machine.Tick();
        _machine.Enter<QuietState>();
        // The type is no longer registered, so this logs the single error and B stays entered; the
        // journal has no second "A.Enter".
        _machine.Enter<FullState>();

        Assert.Equal(new[] { "A.Enter", "A.Tick", "A.Exit", "B.Enter" }, _journal);
        Assert.Contains(MissingPrefix + typeof(FullState).FullName, Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void PayloadEnterExitsThePreviousStateAndHandsOverThePayload()
    {
        _machine.AddState(new FullState("A", _journal));
        _machine.AddState(new PayloadState(_journal));
        _machine.Enter<FullState>();

        _machine.Enter<PayloadState, float>(2.5f);

        Assert.Equal(new[] { "A.Enter", "A.Exit", "payload.Enter 2.5" }, _journal);
    }

    [Fact]
    public void StatesAreKeyedByTheirExactRunTimeType()
    {
        using var log = Log.Capture();
        // Registered through the base type parameter, but keyed by what the object really is.
        _machine.AddState<FullState>(new DerivedState("derived", _journal));

        // The lookup does not consider derived classes: a registered DerivedState does not answer
        // a request for FullState.
        _machine.Enter<FullState>();
        Assert.Contains(MissingPrefix + typeof(FullState).FullName, Assert.Single(log.Messages(LogLevel.Error)));
        Assert.Empty(_journal);

        _machine.Enter<DerivedState>();
        Assert.Equal(new[] { "derived.Enter" }, _journal);
    }

    /// <summary>
    /// Pairs each tick method's name with the one journal line it may cause; RunTick turns the name
    /// back into a call.
    /// </summary>
    public static TheoryData<string, string> Ticks => new()
    {
        { nameof(GameStateMachine.Tick), "A.Tick" },
        { nameof(GameStateMachine.FixedTick), "A.FixedTick" },
        { nameof(GameStateMachine.LateTick), "A.LateTick" },
    };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void EachTickReachesOnlyTheMatchingInterfaceOfTheCurrentState(string tick, string expected)
    {
        _machine.AddState(new FullState("A", _journal));
        _machine.AddState(new QuietState("B", _journal));

        RunTick(tick); // no current state yet
        _machine.Enter<QuietState>();
        RunTick(tick); // current state has no tick interfaces
        // The lone "B.Enter" covers both earlier ticks: neither a missing current state nor one
        // without tick interfaces throws or writes anything.
        Assert.Equal(new[] { "B.Enter" }, _journal);

        _machine.Enter<FullState>();
        _journal.Clear();
        RunTick(tick);
        Assert.Equal(new[] { expected }, _journal);
    }

    [Fact]
    public void AThrowingExitLeavesTheOldStateCurrent()
    {
        var throwing = new ThrowingExitState();
        _machine.AddState(throwing);
        _machine.AddState(new QuietState("B", _journal));
        _machine.Enter<ThrowingExitState>();

        // The exception passes through Enter to the caller. Exit runs before the current state is
        // replaced, so the old state remains and B is not entered.
        Assert.Throws<InvalidOperationException>(() => _machine.Enter<QuietState>());

        Assert.Same(throwing, _machine.CurrentState);
        Assert.Empty(_journal);
    }

    private void RunTick(string tick)
    {
        switch (tick)
        {
            case nameof(GameStateMachine.Tick): _machine.Tick(); break;
            case nameof(GameStateMachine.FixedTick): _machine.FixedTick(); break;
            case nameof(GameStateMachine.LateTick): _machine.LateTick(); break;
            // Makes a mistyped theory row fail loudly, where falling through would look like a
            // tick that reached nothing.
            default: throw new ArgumentException(tick);
        }
    }

    /// <summary>
    /// Left unsealed so that DerivedState can inherit from it for the exact-type test.
    /// </summary>
    private class FullState(string name, List<string> journal)
        : IEnterState, IExitState, ITickableState, IFixedTickableState, ILateTickableState
    {
        public void Enter() => journal.Add(name + ".Enter");
        public void Exit() => journal.Add(name + ".Exit");
        public void Tick() => journal.Add(name + ".Tick");
        public void FixedTick() => journal.Add(name + ".FixedTick");
        public void LateTick() => journal.Add(name + ".LateTick");
    }

    private sealed class DerivedState(string name, List<string> journal) : FullState(name, journal);

    private sealed class QuietState(string name, List<string> journal) : IEnterState
    {
        public void Enter() => journal.Add(name + ".Enter");
    }

    private sealed class PayloadState(List<string> journal) : IEnterState<float>
    {
        /// <summary>
        /// Formatted with the invariant culture, because a machine set to a decimal comma would
        /// write "2,5" and break the comparison.
        /// </summary>
        public void Enter(float payload) => journal.Add(FormattableString.Invariant($"payload.Enter {payload}"));
    }

    private sealed class ForwardingState(IGameStateMachine machine, List<string> journal) : IEnterState, IExitState
    {
        public void Enter()
        {
            journal.Add("forward.Enter");
            // Needs a FullState registered in the same machine; otherwise the nested call would
            // only log an error.
            machine.Enter<FullState>();
            journal.Add("forward.Enter done");
        }

        public void Exit() => journal.Add("forward.Exit");
    }

    private sealed class ThrowingExitState : IEnterState, IExitState
    {
        public void Enter() { }
        public void Exit() => throw new InvalidOperationException("exit failed");
    }
}
