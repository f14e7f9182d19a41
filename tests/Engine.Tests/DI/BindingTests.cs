/*
 * Tests how DiContainer chooses, shares, creates and disposes the objects behind its bindings. A
 * binding is made with Bind, optionally narrowed to contracts by an As... call, and then given a
 * lifetime or an instance; Resolve and TryResolve show what it answers to. Child containers look
 * in their own bindings first and then in the parent's. FinishInstall ends a round of binding by
 * creating the eager ones, and Dispose ends the life of the singles the container made.
 */
using Engine.DI;

namespace Engine.Tests.DI;

public class BindingTests
{
    /// <summary>
    /// Each row holds a kind, the contracts that must answer and those that must stay silent.
    /// "none" expects the same as "class": without an As... call a binding answers to its own type
    /// only.
    /// </summary>
    public static TheoryData<string, Type[], Type[]> ContractKinds => new()
    {
        { "interfaces", [typeof(IAlpha), typeof(IBeta)], [typeof(AlphaBeta)] },
        { "interfaces and class", [typeof(IAlpha), typeof(IBeta), typeof(AlphaBeta)], [] },
        { "class", [typeof(AlphaBeta)], [typeof(IAlpha), typeof(IBeta)] },
        { "none", [typeof(AlphaBeta)], [typeof(IAlpha), typeof(IBeta)] },
    };

    /// <summary>
    /// The kind strings must match those in ContractKinds. An unknown one falls into the last arm
    /// and is bound without an As... call.
    /// </summary>
    private static BindingBuilder<AlphaBeta> BindAs(DiContainer c, string kind) => kind switch
    {
        "interfaces" => c.Bind<AlphaBeta>().AsInterfaces(),
        "interfaces and class" => c.Bind<AlphaBeta>().AsInterfacesAndClass(),
        "class" => c.Bind<AlphaBeta>().AsClass(),
        _ => c.Bind<AlphaBeta>(),
    };

    [Theory]
    [MemberData(nameof(ContractKinds))]
    public void SingleBindingAnswersUnderItsContractsWithOneObject(string kind, Type[] answers, Type[] silent)
    {
        var c = new DiContainer();
        BindAs(c, kind).Single();

        object first = c.Resolve(answers[0]);
        // The loop asks for answers[0] again as well, so it covers repeated requests for one
        // contract and requests across contracts.
        foreach (var contract in answers) Assert.Same(first, c.Resolve(contract));
        foreach (var contract in silent) Assert.False(c.TryResolve(contract, out _), $"{kind} should not answer {contract.Name}");
    }

    [Theory]
    [MemberData(nameof(ContractKinds))]
    public void FromInstanceAnswersWithTheGivenObject(string kind, Type[] answers, Type[] silent)
    {
        var c = new DiContainer();
        var given = new AlphaBeta();
        BindAs(c, kind).FromInstance(given);

        // Single is not called here: a given instance is shared by its contracts without it.
        foreach (var contract in answers) Assert.Same(given, c.Resolve(contract));
        foreach (var contract in silent) Assert.False(c.TryResolve(contract, out _));
    }

    [Fact]
    public void FromInstanceUnderAnExplicitContract()
    {
        var c = new DiContainer();
        var given = new AlphaBeta();
        // Single and Eager are accepted after FromInstance and change nothing: FinishInstall still
        // leaves the given object in place.
        c.Bind<IAlpha>().FromInstance(given).Single().Eager();
        c.FinishInstall();

        Assert.Same(given, c.Resolve<IAlpha>());
        // The contract named in Bind decides what answers, not the type of the instance, even
        // though AlphaBeta also implements IBeta.
        Assert.False(c.TryResolve<IBeta>(out _));
        Assert.False(c.TryResolve<AlphaBeta>(out _));
    }

    [Fact]
    public void WithoutSingleEveryRequestGetsANewObject()
    {
        var c = new DiContainer();
        c.Bind<AlphaBeta>().AsInterfaces();
        Assert.NotSame(c.Resolve<IAlpha>(), c.Resolve<IAlpha>());
        // Two contracts of one binding do not share an object either; sharing comes only from
        // Single or a given instance.
        Assert.NotSame(c.Resolve<IAlpha>(), c.Resolve<IBeta>());
    }

    [Fact]
    public void LaterBindingOfAContractReplacesTheEarlierOnlyForThatContract()
    {
        var c = new DiContainer();
        c.Bind<AlphaBeta>().AsInterfacesAndClass().Single();
        var replacement = new OtherAlpha();
        // Takes over IAlpha alone. IBeta and AlphaBeta still lead to the first binding and go on
        // sharing its single.
        c.Bind<IAlpha>().FromInstance(replacement);

        Assert.Same(replacement, c.Resolve<IAlpha>());
        Assert.IsType<AlphaBeta>(c.Resolve<IBeta>());
        Assert.Same(c.Resolve<IBeta>(), c.Resolve<AlphaBeta>());
    }

    [Fact]
    public void RebindingAClassAfterItWasUsedWinsFromThenOn()
    {
        // A scene binds its own instance of a class the project already handed out.
        var c = new DiContainer();
        c.Bind<PlainClass>().AsClass().Single();
        var before = c.Resolve<PlainClass>();
        var own = new PlainClass();
        // The single has already been created and handed out at this point, so the new binding has
        // to win over a stored object and not just over an unused binding.
        c.Bind<PlainClass>().AsClass().FromInstance(own);
        Assert.NotSame(before, own);
        Assert.Same(own, c.Resolve<PlainClass>());
    }

    [Fact]
    public void ChildShadowsParentAndFallsBackForWhatItLacks()
    {
        var project = new DiContainer();
        var projectAlpha = new AlphaBeta();
        project.Bind<AlphaBeta>().AsInterfaces().FromInstance(projectAlpha);
        var scene = new DiContainer(project);
        var sceneAlpha = new OtherAlpha();
        scene.Bind<IAlpha>().FromInstance(sceneAlpha);

        Assert.Same(sceneAlpha, scene.Resolve<IAlpha>());
        // The scene has no binding for IBeta, so the request goes on to the project container.
        Assert.Same(projectAlpha, scene.Resolve<IBeta>());
        // Shadowing works downwards only: what a scene binds does not change what its parent
        // answers.
        Assert.Same(projectAlpha, project.Resolve<IAlpha>());
        Assert.False(project.TryResolve<OtherAlpha>(out _));
    }

    [Fact]
    public void ParentSingleIsSharedByChildrenAndBuiltFromParentBindings()
    {
        var project = new DiContainer();
        var projectAlpha = new OtherAlpha();
        project.Bind<IAlpha>().FromInstance(projectAlpha);
        project.Bind<NeedsAlpha>().AsClass().Single();

        var sceneA = new DiContainer(project);
        // This IAlpha is the trap. If the project's single were built from the bindings of the
        // scene that asked, sceneB and the project would receive an object holding sceneA's
        // IAlpha.
        sceneA.Bind<IAlpha>().FromInstance(new AlphaBeta());
        var sceneB = new DiContainer(project);

        // First asked through a scene that shadows IAlpha: the project's object must still see the project's IAlpha.
        var viaA = sceneA.Resolve<NeedsAlpha>();
        Assert.Same(projectAlpha, viaA.Alpha);
        Assert.Same(viaA, sceneB.Resolve<NeedsAlpha>());
        Assert.Same(viaA, project.Resolve<NeedsAlpha>());
    }

    [Fact]
    public void ContainerResolvesAsTheContainerDoingTheBuilding()
    {
        var project = new DiContainer();
        project.Bind<NeedsContainer>().AsClass().Single();
        var scene = new DiContainer(project);

        // The binding belongs to the project, so the project builds the object and passes itself,
        // even when a scene asks.
        Assert.Same(project, scene.Resolve<NeedsContainer>().Container);
        // Instantiate ignores the project's binding and builds a new object in the container it is
        // called on.
        Assert.Same(scene, scene.Instantiate<NeedsContainer>().Container);
        // A container answers for its own type without being bound, and the nearest one wins.
        Assert.Same(scene, scene.Resolve<DiContainer>());
    }

    [Fact]
    public void EagerBindingsAreCreatedAtFinishInstallInBindingOrder()
    {
        var c = new DiContainer();
        var journal = new Journal();
        c.Bind<Journal>().FromInstance(journal);
        // Bound first but dependent on IAlpha, which FirstEager supplies further down, so binding
        // order and creation order differ on purpose.
        c.Bind<ThirdEager>().AsInterfaces().Single().Eager();
        c.Bind<PlainClass>().AsClass().Single();
        c.Bind<SecondEager>().AsInterfaces().Single().Eager();
        c.Bind<FirstEager>().AsInterfaces().Single().Eager();
        Assert.Empty(journal.Lines);

        c.FinishInstall();

        // ThirdEager needs IAlpha, so FirstEager is made on demand first and not again in its own turn.
        Assert.Equal(["FirstEager", "ThirdEager", "SecondEager"], journal.Lines);
        Assert.True(c.IsInstalled);

        // A separate binding under the class contract and without Single, so it makes a second
        // FirstEager. The second FinishInstall adds just that one line and does not repeat the
        // singles created before.
        c.Bind<FirstEager>().AsClass().Eager();
        c.FinishInstall();
        Assert.Equal(["FirstEager", "ThirdEager", "SecondEager", "FirstEager"], journal.Lines);
    }

    [Fact]
    public void EagerBindingReplacedForEveryContractIsNotCreated()
    {
        var c = new DiContainer();
        var journal = new Journal();
        c.Bind<Journal>().FromInstance(journal);
        c.Bind<FirstEager>().AsInterfaces().Single().Eager();
        // IAlpha now leads to the other instance, so no request reaches the FirstEager binding and
        // FinishInstall skips it.
        c.Bind<IAlpha>().FromInstance(new OtherAlpha());
        c.FinishInstall();
        Assert.Empty(journal.Lines);
    }

    [Fact]
    public void DisposeDisposesCreatedSinglesNewestFirstAndLeavesGivenInstances()
    {
        var order = new List<string>();
        var c = new DiContainer();
        // The list serves as the log and also as the constructor argument that the container
        // passes to DisposableA and DisposableC.
        c.Bind<List<string>>().FromInstance(order);
        var given = new DisposableB(order);
        c.Bind<DisposableB>().AsClass().FromInstance(given);
        c.Bind<DisposableA>().AsClass().Single().Eager();
        c.Bind<DisposableC>().AsClass().Single().Eager();
        c.FinishInstall();

        c.Dispose();

        // A was created before C, so disposal runs C, then A. B is missing because the test
        // supplied that instance and keeps ownership of it.
        Assert.Equal(["C", "A"], order);
        var e = Assert.Throws<DiException>(() => c.Resolve<DisposableA>());
        Assert.Contains("disposed", e.Message);
    }

    public sealed class DisposableA(List<string> log) : IDisposable
    {
        public void Dispose() => log.Add("A");
    }

    public sealed class DisposableB(List<string> log) : IDisposable
    {
        public void Dispose() => log.Add("B");
    }

    public sealed class DisposableC(List<string> log) : IDisposable
    {
        public void Dispose() => log.Add("C");
    }
}
