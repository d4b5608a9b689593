using System.Text.Json.Nodes;
using App.Framework;
using Engine.HostBridge;

namespace sdk;

/// <summary>
/// The host's class-name descriptor: the current activity's text form, a JSON object whose string fields name
/// the bridge class ("bridge") and the callback interfaces ("iad", "iab", "intp", "ishare").
/// </summary>
public sealed class AndroidClass
{
    /// <summary>The engine's player class on the host, whose static field holds the current activity.</summary>
    public const string PlayerClassName = "com.engine.player.EnginePlayer";

    public const string CurrentActivityField = "currentActivity";

    private AndroidClass(IHostObject activity, JsonObject descriptor)
    {
        jObject = activity;
        Descriptor = descriptor;
    }

    /// <summary>Gets the descriptor, reading it from the host on first use.</summary>
    /// <exception cref="HostCallException">The host has no player class or activity, or the descriptor is not a JSON object.</exception>
    public static AndroidClass Instance => SWorld.Current.GetOrAdd(Read);

    public IHostObject jObject { get; }

    public JsonObject Descriptor { get; }

    public string getBridgeClass() => Required("bridge");

    public string getIAdClass() => Optional("iad");

    public string getIAbClass() => Optional("iab");

    public string getINtpClass() => Optional("intp");

    public string getIShareClass() => Optional("ishare");

    private static AndroidClass Read()
    {
        var player = AppRuntime.Player.Host.FindClass(PlayerClassName);
        var activity = player.GetStatic<IHostObject>(CurrentActivityField)
            ?? throw new HostCallException($"{PlayerClassName}.{CurrentActivityField} is null");
        var text = activity.Call<string>("toString");
        var descriptor = JsonValues.ParseObject(text)
            ?? throw new HostCallException($"the activity's descriptor is not a JSON object: {text}");
        SdkLog.Log("clazz:", descriptor.ToJsonString());
        return new AndroidClass(activity, descriptor);
    }

    private string Optional(string field) => Descriptor[field] is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;

    private string Required(string field)
    {
        var name = Optional(field);
        return name.Length > 0 ? name : throw new HostCallException($"the host's descriptor names no \"{field}\" class");
    }
}
