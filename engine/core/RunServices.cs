namespace Engine;

/// <summary>
/// The services one run carries for the layers above the engine, one per type: they live and end with the run,
/// so a second run in the same process starts without the first's.
/// </summary>
public sealed class RunServices
{
    readonly Dictionary<Type, object> services = new();

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Put in, or replace, the run's service of this type; null takes it out.</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service == null) services.Remove(typeof(T));
        else services[typeof(T)] = service;
    }
}
