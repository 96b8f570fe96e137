namespace Tumblefoot.Platform.Engine;

/// <summary>The engine's services by type (preference store, device, games service, ad networks), set up by the host.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Add<T>(T service)
        where T : class => services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T Get<T>()
        where T : class => TryGet<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " was set up for this engine");

    public T? TryGet<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
