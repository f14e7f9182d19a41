using Engine;
using Kit.Audio;

namespace Kit.Services;

/// <summary>
/// Where the kit's parts find their services (the audio manager above all). One locator per running game, so
/// games running side by side in one process never share services. The game swaps a service by unregistering
/// the kit's and registering its own.
/// </summary>
public sealed class ServiceLocator : EngineModule
{
    public override FramePhase Phase => FramePhase.Services;

    private readonly Dictionary<Type, IGameService> _services = new();

    /// <summary>The locator of the calling thread's game, made on first use.</summary>
    public static ServiceLocator Current => For(Runtime.Current);

    public static ServiceLocator For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindModule<ServiceLocator>() ?? runtime.AddModule(new ServiceLocator());
    }

    /// <summary>A fresh locator starts with the kit's own audio manager, which the game may swap for its own.</summary>
    protected override void OnAttach(Runtime runtime) => Register<IAudioManagerService>(new AudioManagerService(runtime));

    /// <summary>Registers <paramref name="service"/> under <typeparamref name="T"/>; a second one for the same type is refused.</summary>
    public void Register<T>(T service) where T : class, IGameService
    {
        ArgumentNullException.ThrowIfNull(service);
        if (_services.TryGetValue(typeof(T), out var existing))
            throw new InvalidOperationException(
                $"A {typeof(T).Name} is already registered ({existing.GetType().Name}); unregister it before registering {service.GetType().Name}.");
        _services[typeof(T)] = service;
    }

    /// <summary>Removes the service of <typeparamref name="T"/>; disposes it when it is disposable. False if none was there.</summary>
    public bool Unregister<T>() where T : class, IGameService
    {
        if (!_services.Remove(typeof(T), out var service)) return false;
        (service as IDisposable)?.Dispose();
        return true;
    }

    public bool IsRegistered<T>() where T : class, IGameService => _services.ContainsKey(typeof(T));

    /// <summary>The service of <typeparamref name="T"/>; a missing one is a wiring fault and throws with its name.</summary>
    public T Get<T>() where T : class, IGameService =>
        TryGet<T>(out var service)
            ? service
            : throw new InvalidOperationException($"No {typeof(T).Name} is registered with the service locator.");

    public bool TryGet<T>(out T service) where T : class, IGameService
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }
        service = null!;
        return false;
    }

    public override void Dispose()
    {
        foreach (var service in _services.Values) (service as IDisposable)?.Dispose();
        _services.Clear();
    }
}
