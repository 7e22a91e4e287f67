/*
 * Stores one object per type argument, so a service set under its interface is found only by that
 * interface, not by its concrete class.
 */
namespace Bannerfall.Engine;

/// <summary>Per-world service slots (SDK stand-ins, device, settings), keyed by interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// A second Set for a type replaces the first.
    /// </summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service registered in this world.");

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
