using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// The registry of long-lived services, keyed by the exact type a service was registered under.
/// Services are never removed. The registry belongs to a game: <see cref="Of"/> reaches the registry of a given
/// game (a component asks for its own host's), <see cref="Instance"/> that of the game running on this thread.
/// </summary>
public sealed class ServiceLocator
{
    /// <summary>The registry of the game running on this thread; code that has a host uses <see cref="Of"/>.</summary>
    public static ServiceLocator Instance { get; } = new(null);

    /// <summary>The registry of <paramref name="host"/>.</summary>
    public static ServiceLocator Of(GameHost host) => host.Global<Registry>().locator ??= new ServiceLocator(host);

    private readonly GameHost? _host;

    private ServiceLocator(GameHost? host) { _host = host; }

    private Dictionary<Type, object> registeredServices => (_host?.Global<Registry>() ?? GameSlots.Of<Registry>()).Services;

    /// <summary>Stores the service under T; a second service under the same T is dropped with a warning.</summary>
    public void RegisterService<T>(T service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var services = registeredServices;
        if (services.ContainsKey(typeof(T)))
        {
            Log.Warning("Service of type " + typeof(T).FullName + " already registered!");
            return;
        }
        services[typeof(T)] = service;
    }

    /// <summary>The service registered under exactly T, or false with a warning.</summary>
    public bool TryGetService<T>(out T service)
    {
        if (registeredServices.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }
        Log.Warning("Service of type " + typeof(T).FullName + " not found!");
        service = default!;
        return false;
    }

    /// <summary>Whether a service is registered under exactly T; asks quietly, for a caller that waits for one to come.</summary>
    public bool Has<T>() => registeredServices.ContainsKey(typeof(T));

    internal sealed class Registry
    {
        public readonly Dictionary<Type, object> Services = new();
        public ServiceLocator? locator;
    }
}
