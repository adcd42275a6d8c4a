using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// The registry of long-lived services, keyed by the exact type a service was registered under.
/// Services are never removed. The registry belongs to the running game; <see cref="Instance"/> reaches it.
/// </summary>
public sealed class ServiceLocator
{
    public static ServiceLocator Instance { get; } = new();

    private ServiceLocator() { }

    private static Dictionary<Type, object> registeredServices => GameSlots.Of<Registry>().Services;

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

    internal sealed class Registry
    {
        public readonly Dictionary<Type, object> Services = new();
    }
}
