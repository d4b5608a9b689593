namespace Engine.HostBridge;

/// <summary>
/// A class of the phone host, as a host registers it in the <see cref="HostRuntime"/>. Its members are
/// reached by name, as the app would reach a Java class. Called from any thread.
/// </summary>
public interface IHostClass
{
    /// <summary>Gets the fully qualified class name, for example "com.example.sdk.Bridge".</summary>
    string Name { get; }

    /// <summary>Reads a static field.</summary>
    /// <exception cref="HostCallException">The class has no such field.</exception>
    object? GetStatic(string field);

    /// <summary>Calls a static method with the given arguments and returns its result (null for void).</summary>
    /// <exception cref="HostCallException">The class has no such method, or the method failed.</exception>
    object? CallStatic(string method, object?[] args);
}
