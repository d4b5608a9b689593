using System.Collections.Concurrent;

namespace Engine.HostBridge;

/// <summary>
/// The engine's way to call the phone host's classes by name. A host (the emulated one in the program, a
/// scripted one in tests) registers its classes here; app code finds them and calls their members. With no
/// class of that name registered every call fails with <see cref="HostCallException"/>, as on a phone
/// without the host. Thread-safe.
/// </summary>
public sealed class HostRuntime
{
    private readonly ConcurrentDictionary<string, IHostClass> _classes = new(StringComparer.Ordinal);

    /// <summary>Gets whether any host class is registered.</summary>
    public bool HasHost => !_classes.IsEmpty;

    /// <summary>Registers a host class, replacing any class of the same name.</summary>
    public void Register(IHostClass hostClass)
    {
        ArgumentNullException.ThrowIfNull(hostClass);
        ArgumentException.ThrowIfNullOrEmpty(hostClass.Name);
        _classes[hostClass.Name] = hostClass;
    }

    /// <summary>Removes a host class by name.</summary>
    public void Unregister(string className) => _classes.TryRemove(className, out _);

    /// <summary>Tells whether a class of that name is registered.</summary>
    public bool HasClass(string className) => _classes.ContainsKey(className);

    /// <summary>Finds a class by name.</summary>
    /// <exception cref="HostCallException">No class of that name is registered.</exception>
    public HostClassRef FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        return TryFindClass(className, out var found)
            ? found
            : throw new HostCallException(HasHost ? $"host class not found: {className}" : $"host class not found: {className} (no host is present)");
    }

    /// <summary>Finds a class by name, or gives false when none of that name is registered.</summary>
    public bool TryFindClass(string className, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out HostClassRef? found)
    {
        ArgumentNullException.ThrowIfNull(className);
        found = _classes.TryGetValue(className, out var c) ? new HostClassRef(c) : null;
        return found is not null;
    }
}
