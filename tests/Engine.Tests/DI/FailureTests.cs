/*
 * Pins down the error messages of DiContainer and its state after a failure. Small nested classes
 * each provoke one kind of fault, and a table pairs an action on a new container with the start of
 * the message it must produce. The messages name the type that failed and then the chain of
 * constructors and Construct methods that asked for it, outermost first. The last two tests check
 * the inner exception and that a failed request leaves nothing behind.
 */
using Engine.DI;

namespace Engine.Tests.DI;

public class FailureTests
{
    /// <summary>
    /// Construct carries no attribute and comes from no interface, so the container finds it by its
    /// name and resolves its parameters during Inject.
    /// </summary>
    public sealed class Bootstrapper
    {
        public void Construct(NeedsAlpha sound) { }
    }

    /// <summary>
    /// With LoopB forms a cycle through constructor parameters alone, so neither object can be
    /// finished first.
    /// </summary>
    public sealed class LoopA(LoopB b) { public LoopB B { get; } = b; }
    public sealed class LoopB(LoopA a) { public LoopA A { get; } = a; }

    /// <summary>
    /// Both constructors take one parameter, so choosing the one with the most parameters gives no
    /// winner.
    /// </summary>
    public sealed class Ambiguous
    {
        public Ambiguous(IAlpha alpha) { }
        public Ambiguous(IBeta beta) { }
    }

    public sealed class Throws : IGamma
    {
        public Throws() => throw new InvalidOperationException("config missing");
    }

    /// <summary>
    /// Puts one constructor between the request and the failing one, so that the message has a
    /// chain to report.
    /// </summary>
    public sealed class NeedsThrows(IGamma gamma) { public IGamma Gamma { get; } = gamma; }

    public sealed class ConstructThrows
    {
        public void Construct() => throw new FormatException("bad value");
    }

    public sealed class SelfRef(DiContainer c)
    {
        // A constructor that goes back into the container for itself must be caught, not recurse forever.
        public NeedsSelf Inner { get; } = c.Resolve<NeedsSelf>();
    }

    /// <summary>
    /// Closes the cycle: SelfRef asks for this type by hand while it is being built, and this type
    /// needs SelfRef.
    /// </summary>
    public sealed class NeedsSelf(SelfRef self) { public SelfRef Self { get; } = self; }

    /// <summary>
    /// Each row holds a name, an action and the start of the expected message. In the per-request
    /// cycle, Instantiate builds LoopA without going through its binding, so LoopB is the first
    /// binding met twice and LoopA appears twice in the chain. With two singles, Resolve starts at
    /// LoopA's binding and the repeat is found there, one constructor earlier. The rows on null or
    /// wrong instances and As... calls fail while binding, before anything is resolved.
    /// Bind(typeof(IBeta)) is used because it lets a wrong instance past the compiler.
    /// </summary>
    public static TheoryData<string, Action<DiContainer>, string> Cases => new()
    {
        {
            "missing, asked directly",
            c => c.Resolve<IAlpha>(),
            "Cannot resolve IAlpha: nothing is bound to it"
        },
        {
            "missing, through Construct and a constructor",
            c => { c.Bind<NeedsAlpha>().AsClass().Single(); c.Inject(new Bootstrapper()); },
            "Cannot resolve IAlpha (needed by Bootstrapper.Construct -> NeedsAlpha constructor)"
        },
        {
            "missing, found by an eager binding",
            c => { c.Bind<NeedsAlpha>().AsClass().Eager(); c.FinishInstall(); },
            "Cannot resolve IAlpha (needed by NeedsAlpha constructor)"
        },
        {
            "cycle between two singles",
            c => { c.Bind<LoopA>().AsClass().Single(); c.Bind<LoopB>().AsClass().Single(); c.Resolve<LoopA>(); },
            "Cannot resolve LoopA: circular dependency (needed by LoopA constructor -> LoopB constructor)"
        },
        {
            "cycle between per-request bindings",
            c => { c.Bind<LoopA>(); c.Bind<LoopB>(); c.Instantiate<LoopA>(); },
            "Cannot resolve LoopB: circular dependency (needed by LoopA constructor -> LoopB constructor -> LoopA constructor)"
        },
        {
            "cycle through a constructor that resolves by hand",
            c => { c.Bind<SelfRef>().AsClass().Single(); c.Bind<NeedsSelf>().AsClass().Single(); c.Resolve<SelfRef>(); },
            "Cannot resolve SelfRef: circular dependency (needed by SelfRef constructor -> NeedsSelf constructor)"
        },
        {
            "interface bound without an instance",
            c => { c.Bind<IAlpha>().Single(); c.Instantiate<NeedsAlpha>(); },
            "Cannot create IAlpha: it is an interface; bind a class that implements it (needed by NeedsAlpha constructor)"
        },
        {
            "component bound without an instance",
            c => { c.Bind<SceneRoot>().AsClass().Single(); c.Resolve<SceneRoot>(); },
            "Cannot create SceneRoot: it is a component and lives on a game object; bind the component from an instance"
        },
        {
            "two widest constructors",
            c => c.Instantiate<Ambiguous>(),
            "Cannot create Ambiguous: it has more than one public constructor with 1 parameters"
        },
        {
            "constructor throws",
            c => { c.Bind<Throws>().AsInterfaces().Single(); c.Instantiate<NeedsThrows>(); },
            "Throws constructor threw InvalidOperationException: config missing (needed by NeedsThrows constructor)"
        },
        {
            "Construct throws",
            c => c.Inject(new ConstructThrows()),
            "ConstructThrows.Construct threw FormatException: bad value"
        },
        {
            "null instance",
            c => c.Bind<IAlpha>().FromInstance(null!),
            "Cannot bind IAlpha from an instance: the instance is null"
        },
        {
            "wrong instance type",
            c => c.Bind(typeof(IBeta)).FromInstance(new OtherAlpha()),
            "Cannot bind IBeta from an instance of OtherAlpha: it is not a IBeta"
        },
        {
            "as interfaces without any",
            c => c.Bind<PlainClass>().AsInterfaces(),
            "Cannot bind PlainClass as interfaces: it implements none"
        },
        {
            "two As... calls",
            c => c.Bind<AlphaBeta>().AsInterfaces().AsClass(),
            "The binding of AlphaBeta already says how it is bound"
        },
        {
            "generic type name",
            c => c.Resolve<Dictionary<string, List<int>>>(),
            "Cannot resolve Dictionary<string, List<int>>: nothing is bound to it"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FailureNamesTheTypeAndTheChainThatAskedForIt(string name, Action<DiContainer> act, string expected)
    {
        // A new container for each row keeps its bindings away from the others. Throws accepts
        // only DiException itself, so faults raised by constructors or Construct must arrive
        // wrapped.
        var e = Assert.Throws<DiException>(() => act(new DiContainer()));
        // Only the beginning is compared, so a message may continue after the expected text; the
        // row's name is added to tell which case failed.
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), $"{name}: got \"{e.Message}\"");
    }

    [Fact]
    public void WrappedFailureKeepsTheOriginalException()
    {
        var c = new DiContainer();
        c.Bind<Throws>().AsInterfaces().Single();
        var e = Assert.Throws<DiException>(() => c.Resolve<IGamma>());
        // IsType demands the exact type, so the exception thrown by the constructor must be the
        // direct inner one, with no reflection wrapper in between.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void AFailureLeavesNoStaleChainAndNoHalfMadeSingle()
    {
        var c = new DiContainer();
        c.Bind<NeedsAlpha>().AsClass().Single();
        // Fails two levels down, in the NeedsAlpha constructor called for Construct, so there is
        // both a chain and an unfinished single that could be left behind.
        Assert.Throws<DiException>(() => c.Inject(new Bootstrapper()));

        // The next failure must not carry the last one's chain.
        var e = Assert.Throws<DiException>(() => c.Resolve<IBeta>());
        // Compares the whole message, because a leftover chain would be appended at the end, where
        // a check of the beginning would miss it.
        Assert.Equal("Cannot resolve IBeta: nothing is bound to it", e.Message);

        // Once the missing piece is bound, the single builds normally.
        c.Bind<OtherAlpha>().AsInterfaces().Single();
        // The same NeedsAlpha binding failed before. It succeeds now because the failed attempt
        // was not stored and IAlpha is looked up again.
        Assert.IsType<OtherAlpha>(c.Resolve<NeedsAlpha>().Alpha);
    }
}
