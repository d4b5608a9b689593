namespace Engine.HostBridge;

/// <summary>An object living on the host side, such as a bridge instance read from a static field.</summary>
public interface IHostObject
{
    /// <summary>Gets the name of the object's host class.</summary>
    string ClassName { get; }

    /// <summary>Reads a field of the object.</summary>
    /// <exception cref="HostCallException">The object has no such field.</exception>
    object? Get(string field);

    /// <summary>Calls a method of the object and returns its result (null for void).</summary>
    /// <exception cref="HostCallException">The object has no such method, or the method failed.</exception>
    object? Call(string method, object?[] args);
}
