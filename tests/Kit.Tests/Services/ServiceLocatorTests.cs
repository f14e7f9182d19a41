/*
 * Checks that services are registered by interface and kept per Runtime. Creating a Runtime
 * provides a locator, reached through Current or through For with that runtime. A type must be
 * unregistered before another instance can take its place.
 */
using Engine;
using Kit.Services;

namespace Kit.Tests.Services;

public class ServiceLocatorTests
{
    private interface IClock : IGameService
    {
        int Now { get; }
    }

    /// <summary>
    /// The number tells instances apart, and Disposed lets a test see that the locator disposed the
    /// one it dropped.
    /// </summary>
    private sealed class Clock(int now) : IClock, IDisposable
    {
        public int Now { get; } = now;
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void ASwappedServiceReplacesTheOldOneWhichIsDisposed()
    {
        using var rt = new Runtime();
        var locator = ServiceLocator.Current;
        var kit = new Clock(1);
        locator.Register<IClock>(kit);
        Assert.Equal(1, locator.Get<IClock>().Now);

        // Unregistering comes before the second Register, which would otherwise throw as a
        // duplicate.
        Assert.True(locator.Unregister<IClock>());
        Assert.True(kit.Disposed);
        locator.Register<IClock>(new Clock(2));
        Assert.Same(locator, ServiceLocator.For(rt));
        Assert.Equal(2, ServiceLocator.Current.Get<IClock>().Now);
        // A new locator holds nothing, so there is nothing to remove and the result is false.
        Assert.False(new ServiceLocator().Unregister<IClock>());
    }

    [Fact]
    public void WiringFaultsAreRefusedWithTheNamesInvolved()
    {
        using var rt = new Runtime();
        var locator = ServiceLocator.Current;
        var missing = Assert.Throws<InvalidOperationException>(() => locator.Get<IClock>());
        Assert.Contains("IClock", missing.Message);
        Assert.False(locator.TryGet<IClock>(out _));

        locator.Register<IClock>(new Clock(1));
        var twice = Assert.Throws<InvalidOperationException>(() => locator.Register<IClock>(new Clock(2)));
        Assert.Contains("already registered (Clock)", twice.Message);
        // The refused registration left the first clock in place.
        Assert.Equal(1, locator.Get<IClock>().Now);
    }

    [Fact]
    public void GamesSideBySideKeepTheirOwnServices()
    {
        using var first = new Runtime();
        ServiceLocator.For(first).Register<IClock>(new Clock(1));
        using var second = new Runtime();
        // The second runtime is created while the first still lives, so both are asked for by
        // runtime rather than through Current.
        Assert.False(ServiceLocator.For(second).IsRegistered<IClock>());
        Assert.Equal(1, ServiceLocator.For(first).Get<IClock>().Now);
    }
}
