/*
 * Answers static reads and calls by name from two delegate tables, which chained Field and Method
 * calls fill; an unregistered name throws HostCallException.
 */
using Engine.HostBridge;

namespace Host;

/// <summary>A host class made of named static fields and static methods.</summary>
internal sealed class HostClass : IHostClass
{
    /// <summary>
    /// Holds readers, not values, so GetStatic runs the delegate on every read.
    /// </summary>
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);

    public HostClass(string name) => Name = name;

    public string Name { get; }

    public HostClass Field(string name, Func<object?> read)
    {
        // Registering a name again replaces its earlier reader.
        _fields[name] = read;
        return this;
    }

    public HostClass Method(string name, Func<object?[], object?> call)
    {
        _methods[name] = call;
        return this;
    }

    public object? GetStatic(string field) =>
        _fields.TryGetValue(field, out var read) ? read() : throw new HostCallException($"{Name} has no static field {field}");

    /// <summary>
    /// The arguments are passed on as given, so checking their count and types is left to the
    /// delegate.
    /// </summary>
    public object? CallStatic(string method, object?[] args) =>
        _methods.TryGetValue(method, out var call) ? call(args) : throw new HostCallException($"{Name} has no static method {method}");
}
