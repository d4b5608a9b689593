/*
 * Turns the untyped arguments of a host call into typed values: the getters fetch their slot
 * through one shared bounds check, then leave conversion to HostValues or, for callbacks, match
 * the type directly.
 */
using Engine.HostBridge;

namespace Host;

/// <summary>Reads the arguments of a host call, as a Java method would unbox them; a missing or wrong argument fails the call.</summary>
internal static class HostArgs
{
    /// <summary>
    /// Needs an exact match, so surplus arguments fail too, which the getters alone would not
    /// notice.
    /// </summary>
    public static void Count(string method, object?[] args, int count)
    {
        if (args.Length != count)
        {
            throw new HostCallException($"{method} takes {count} argument(s), got {args.Length}");
        }
    }

    public static int Int(object?[] args, int index) => HostValues.Convert<int>(At(args, index));

    public static long Long(object?[] args, int index) => HostValues.Convert<long>(At(args, index));

    public static bool Bool(object?[] args, int index) => HostValues.Convert<bool>(At(args, index));

    public static string Str(object?[] args, int index) => HostValues.Convert<string>(At(args, index)) ?? "";

    /// <summary>
    /// Null is accepted as "no callback"; only a non-null object of another type throws.
    /// </summary>
    public static HostProxy? Proxy(object?[] args, int index) => At(args, index) switch
    {
        null => null,
        HostProxy p => p,
        var other => throw new HostCallException($"argument {index} is a {other.GetType().Name}, not a callback object"),
    };

    /// <summary>
    /// With two arguments, index 2 throws, while a null that is present passes through.
    /// </summary>
    private static object? At(object?[] args, int index) =>
        index < args.Length ? args[index] : throw new HostCallException($"missing argument {index}");
}
