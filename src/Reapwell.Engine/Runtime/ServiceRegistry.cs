namespace Reapwell.Engine;

/// <summary>
/// The services one host carries beyond the engine's own, one per type: the game's composition root fills it
/// when it builds the host, and game code reaches it through the host, so two hosts never share a service and
/// a test changes one for its own host without restoring anything afterwards.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Adds <paramref name="service"/> as the host's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>The host's <typeparamref name="T"/>, or null when none was added.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The host's <typeparamref name="T"/>; one made by <paramref name="create"/> is added when there is none yet.</summary>
    public T Ensure<T>(Func<T> create) where T : class => Find<T>() ?? Add(create());
}
