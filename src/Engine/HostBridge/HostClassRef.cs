namespace Engine.HostBridge;

/// <summary>A found host class with typed helpers for its static members.</summary>
public sealed class HostClassRef
{
    private readonly IHostClass _class;

    internal HostClassRef(IHostClass hostClass) => _class = hostClass;

    /// <summary>Gets the class name.</summary>
    public string Name => _class.Name;

    /// <summary>Reads a static field as <typeparamref name="T"/>.</summary>
    /// <exception cref="HostCallException">The field is missing, reading it failed, or its value is not a <typeparamref name="T"/>.</exception>
    public T GetStatic<T>(string field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return HostValues.Convert<T>(HostValues.Guard(_class.Name, field, () => _class.GetStatic(field)));
    }

    /// <summary>Calls a static method and converts its result to <typeparamref name="T"/>.</summary>
    /// <exception cref="HostCallException">The method is missing or failed, or its result is not a <typeparamref name="T"/>.</exception>
    public T CallStatic<T>(string method, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(method);
        var a = HostValues.Arguments(args);
        return HostValues.Convert<T>(HostValues.Guard(_class.Name, method, () => _class.CallStatic(method, a)));
    }

    /// <summary>Calls a static method that returns nothing.</summary>
    /// <exception cref="HostCallException">The method is missing or failed.</exception>
    public void CallStatic(string method, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(method);
        var a = HostValues.Arguments(args);
        HostValues.Guard(_class.Name, method, () => _class.CallStatic(method, a));
    }
}
