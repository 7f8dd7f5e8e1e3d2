using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tamblewick.Engine.Core;

/// <summary>Asked for a service that nobody added to the runtime.</summary>
public sealed class ServiceNotFoundException(Type type)
    : InvalidOperationException($"No {type.Name} is registered with this runtime; the composition root adds it with Services.Add.")
{
    public Type ServiceType { get; } = type;
}

/// <summary>
/// The runtime's services, one per type: the physics world, the ad networks, the virtual input, the script commands,
/// and the single instances game managers expose as their static <c>Instance</c> (see <see cref="Instances"/>).
/// Everything a subsystem shares across a run is reached here, so two runtimes in one process never see each other's.
/// Used from the runtime's own thread only.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Adds <paramref name="service"/> as the runtime's <typeparamref name="T"/>; a second one is an error.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"A {typeof(T).Name} is already registered with this runtime.");
    }

    /// <summary>Adds or replaces the runtime's <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    // Every entry is filed under its own type by Add or Set, so it needs no cast on the way out: a cast to a type known
    // only at run time goes through the runtime's cast cache, which can allocate again after a garbage collection.

    /// <summary>The runtime's <typeparamref name="T"/>; throws <see cref="ServiceNotFoundException"/> when there is none.</summary>
    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? Unsafe.As<T>(s) : throw new ServiceNotFoundException(typeof(T));

    /// <summary>The runtime's <typeparamref name="T"/>, or null when there is none.</summary>
    public T? GetOrNull<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? Unsafe.As<T>(s) : null;

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        service = GetOrNull<T>();
        return service is not null;
    }

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>Removes the runtime's <typeparamref name="T"/> only while it is still <paramref name="service"/>.</summary>
    public bool Remove<T>(T service) where T : class =>
        _services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service) && _services.Remove(typeof(T));

    internal void Clear() => _services.Clear();
}
