using Engine.HostBridge;

namespace Host;

/// <summary>The activity object whose text names the host's bridge class and callback interfaces.</summary>
internal sealed class DescriptorActivity : IHostObject
{
    private readonly string _text;

    public DescriptorActivity(string text) => _text = text;

    public string ClassName => HostClassNames.Player + "Activity";

    public object? Get(string field) => throw new HostCallException($"{ClassName} has no field {field}");

    public object? Call(string method, object?[] args) => method switch
    {
        "toString" => _text,
        _ => throw new HostCallException($"{ClassName} has no method {method}"),
    };
}
