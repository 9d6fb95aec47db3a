namespace Furrow.Platform.App;

/// <summary>
/// The outside services the host gives the game (ad network, consent, analytics, crash reporter), by
/// interface type. The host registers them before the first scene loads; the game looks them up.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Register<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? Find<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered service; throws when the host registered none, which is a wiring fault.</summary>
    public T Get<T>()
        where T : class => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered with the engine");
}
