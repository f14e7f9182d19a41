/*
 * Checks which runtime is current on the thread as runtimes are made, entered, run and disposed.
 * Making one puts it over the last, and ending a scope or disposing hands the thread back to the
 * one beneath. While a frame is running, making or entering another throws.
 */
using Engine;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Core;

public class RuntimeScopeTests
{
    [Fact]
    public void AnEnteredRuntimeHandsTheThreadBackWhenItsScopeEnds()
    {
        using var outer = new Runtime();
        using var inner = new Runtime();
        Assert.Same(inner, Runtime.Current);

        using (outer.Enter())
        {
            Assert.Same(outer, Runtime.Current);
            Assert.Same(outer, new GameObject("made in the outer scope").Runtime);
        }

        Assert.Same(inner, Runtime.Current);
    }

    [Fact]
    public void ADisposedRuntimeHandsTheThreadBackToTheOneItEnteredOver()
    {
        using var first = new Runtime();
        var second = new Runtime();
        var third = new Runtime();

        // The second is not current when it goes, so the third stays in place. Disposing the third
        // must then skip the dead second and go back to the first.
        second.Dispose();
        third.Dispose();

        Assert.Same(first, Runtime.Current);
    }

    [Fact]
    public void ARunningRuntimeIsNotReplacedQuietly()
    {
        using var running = new Runtime();
        using var other = new Runtime();
        // The other runtime was made last and is current, so the one to be run is entered first.
        using var back = running.Enter();
        var host = new HeadlessHost(running);
        Exception? inFrame = null, entering = null;
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.OnUpdate = () =>
        {
            // Tried from inside Update, while the frame is running. The ??= keeps the first
            // exception caught, and Dispose cleans up should the call succeed.
            inFrame ??= Record.Exception(() => new Runtime().Dispose());
            entering ??= Record.Exception(() => other.Enter().Dispose());
        };

        host.Frames(1);

        Assert.IsType<InvalidOperationException>(inFrame);
        Assert.IsType<InvalidOperationException>(entering);
        Assert.Same(running, Runtime.Current);
    }

    [Fact]
    public void AHostedRuntimeIsCurrentWhileItRunsAndTheThreadIsHandedBackAfter()
    {
        using var hosted = new Runtime();
        using var other = new Runtime();
        var seen = new List<Runtime>();
        // Names its runtime, as the other one is current here and would otherwise receive the
        // object.
        new GameObject("probe", hosted).AddComponent<Probe>().OnUpdate = () => seen.Add(Runtime.Current);

        new HeadlessHost(hosted).Frames(3);

        Assert.All(seen, r => Assert.Same(hosted, r));
        Assert.Equal(3, seen.Count);
        // The host enters the hosted runtime only while frames run, so the other is current again
        // afterwards.
        Assert.Same(other, Runtime.Current);
    }

    private sealed class Probe : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }
}
