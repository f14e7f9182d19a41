/*
 * Checks that StateMachineFactory builds states through the DI container and hands them to a state
 * machine. CountedState numbers its instances through the shared Journal, so the line written on
 * Enter tells which instance was registered. NeedyState asks for a type with no binding and so
 * covers the failing path.
 */
using Engine;
using Engine.DI;
using Scripts.Infrastructure.StateMachine;

namespace Game.Tests.StateMachine;

public class StateMachineFactoryTests
{
    public sealed class Journal
    {
        public List<string> Lines { get; } = new();
        public int Created;
    }

    public sealed class Unbound
    {
    }

    private sealed class CountedState : IEnterState
    {
        private readonly Journal _journal;
        private readonly int _number;

        public CountedState(Journal journal)
        {
            _journal = journal;
            // Pre-increment numbers instances from 1: the first object built is #1, the second #2.
            _number = ++journal.Created;
        }

        public void Enter() => _journal.Lines.Add("entered #" + _number);
    }

    private sealed class NeedyState : IEnterState
    {
        public NeedyState(Unbound missing) => _ = missing;

        public void Enter() { }
    }

    private readonly Journal _journal = new();
    private readonly DiContainer _container = new();
    private readonly GameStateMachine _machine = new();
    private readonly StateMachineFactory _factory;

    public StateMachineFactoryTests()
    {
        // Bound before any BindState call, since CountedState receives this very journal through
        // its constructor.
        _container.Bind<Journal>().FromInstance(_journal);
        _factory = new StateMachineFactory(_container);
    }

    [Theory]
    [InlineData(false, "entered #1")]
    [InlineData(true, "entered #2")]
    public void EachBindMakesAFreshStateFromTheContainerAndRegistersIt(bool rebindIfExists, string expected)
    {
        _factory.BindState<CountedState>(_machine);
        // A state is built even when the type is already registered, so Created is 2 in both rows.
        // Without rebinding #2 is dropped and #1 is entered; with it #2 takes over.
        _factory.BindState<CountedState>(_machine, rebindIfExists);

        _machine.Enter<CountedState>();

        Assert.Equal(2, _journal.Created);
        Assert.Equal(new[] { expected }, _journal.Lines);
        Assert.False(_container.HasBinding(typeof(CountedState))); // made, not bound
    }

    [Fact]
    public void AStateThatCannotBeBuiltIsNotRegistered()
    {
        using var log = Log.Capture();

        var error = Assert.Throws<DiException>(() => _factory.BindState<NeedyState>(_machine));
        Assert.Contains(nameof(Unbound), error.Message);

        // The failed build must not leave an entry behind, so entering the type gives the
        // machine's usual missing-state error.
        _machine.Enter<NeedyState>();
        Assert.Contains(typeof(NeedyState).FullName!, Assert.Single(log.Messages(LogLevel.Error)));
    }
}
