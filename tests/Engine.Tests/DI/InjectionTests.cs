/*
 * Checks how DiContainer builds and fills objects it is handed or asked for directly: Instantiate
 * chooses a constructor and supplies its arguments, while Inject calls the Construct methods of an
 * object that already exists. The nested classes keep what they receive in properties or a call
 * list, and the tests compare that with what was bound. Each test starts from its own container,
 * so bindings made in one cannot reach another.
 */
using Engine.DI;

namespace Engine.Tests.DI;

public class InjectionTests
{
    public sealed class TwoConstructors
    {
        public TwoConstructors() { }
        public TwoConstructors(IAlpha alpha, IBeta beta) { Alpha = alpha; Beta = beta; }
        public IAlpha? Alpha { get; }
        public IBeta? Beta { get; }
    }

    public sealed class OptionalArgument(IAlpha alpha, IGamma? gamma = null, int retries = 3)
    {
        public IAlpha Alpha { get; } = alpha;
        public IGamma? Gamma { get; } = gamma;
        public int Retries { get; } = retries;
    }

    public class BaseComponent
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Private and declared on the base class, so a lookup limited to public methods would miss
        /// it.
        /// </summary>
        private void Construct(IAlpha alpha) => Calls.Add("base private " + alpha.GetType().Name);
    }

    public class MiddleComponent : BaseComponent
    {
        public virtual void Construct(IBeta beta) => Calls.Add("middle");
    }

    public sealed class LeafComponent : MiddleComponent
    {
        public override void Construct(IBeta beta) => Calls.Add("leaf override");
        /// <summary>
        /// An overload, not an override, so it has to run in addition to the override above.
        /// </summary>
        public void Construct(IAlpha alpha, IBeta beta) => Calls.Add("leaf own");
    }

    [Fact]
    public void InstantiatePicksTheConstructorWithMostParameters()
    {
        var c = new DiContainer();
        // One Single binding serves both interfaces, so both arguments must be the same AlphaBeta.
        // With the parameterless constructor both properties would stay null.
        c.Bind<AlphaBeta>().AsInterfaces().Single();
        var made = c.Instantiate<TwoConstructors>();
        Assert.NotNull(made.Alpha);
        Assert.Same(made.Alpha, made.Beta);
    }

    [Fact]
    public void InstantiateMakesAFreshObjectEvenOfABoundClass()
    {
        var c = new DiContainer();
        c.Bind<PlainClass>().AsClass().Single();
        Assert.NotSame(c.Resolve<PlainClass>(), c.Instantiate<PlainClass>());
        Assert.NotSame(c.Instantiate<PlainClass>(), c.Instantiate<PlainClass>());
    }

    [Fact]
    public void OptionalParametersKeepTheirDefaultOnlyWhenNothingIsBound()
    {
        var c = new DiContainer();
        c.Bind<OtherAlpha>().AsInterfaces().Single();
        var without = c.Instantiate<OptionalArgument>();
        Assert.Null(without.Gamma);
        Assert.Equal(3, without.Retries);

        c.Bind<int>().FromInstance(7);
        // ThirdEager needs a Journal that is bound only on the next line, which works because it
        // is not built before Instantiate asks for it.
        c.Bind<ThirdEager>().AsInterfaces().Single();
        c.Bind<Journal>().AsClass().Single();
        var with = c.Instantiate<OptionalArgument>();
        Assert.IsType<ThirdEager>(with.Gamma);
        Assert.Equal(7, with.Retries);
    }

    [Fact]
    public void InjectCallsEveryConstructBaseFirstAndEachOverrideOnce()
    {
        var c = new DiContainer();
        c.Bind<AlphaBeta>().AsInterfaces().Single();
        var target = new LeafComponent();

        c.Inject(target);

        Assert.Equal(["base private AlphaBeta", "leaf override", "leaf own"], target.Calls);
    }

    [Fact]
    public void InjectLeavesAnObjectWithoutConstructAlone()
    {
        var c = new DiContainer();
        // Nothing to assert: the test passes as long as Inject does not throw.
        c.Inject(new PlainClass());
    }
}
