using System.Globalization;

namespace Engine.HostBridge;

/// <summary>Conversions between host values and C# types, as a Java bridge would box and unbox them.</summary>
public static class HostValues
{
    /// <summary>Converts a host value to <typeparamref name="T"/>; null becomes the type's default.</summary>
    /// <exception cref="HostCallException">The value cannot be converted.</exception>
    public static T Convert<T>(object? value)
    {
        if (value is null)
        {
            return default!;
        }

        if (value is T t)
        {
            return t;
        }

        try
        {
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            if (target == typeof(string))
            {
                return (T)(object)System.Convert.ToString(value, CultureInfo.InvariantCulture)!;
            }

            if (target.IsEnum)
            {
                return (T)Enum.ToObject(target, System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
            }

            return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            throw new HostCallException($"host value {value} ({value.GetType().Name}) is not a {typeof(T).Name}", e);
        }
    }

    /// <summary>Calls a method of a host object and converts its result to <typeparamref name="T"/>.</summary>
    /// <exception cref="HostCallException">The method is missing or failed, or its result is not a <typeparamref name="T"/>.</exception>
    public static T Call<T>(this IHostObject obj, string method, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var a = Arguments(args);
        return Convert<T>(Guard(obj.ClassName, method, () => obj.Call(method, a)));
    }

    /// <summary>Calls a method of a host object that returns nothing.</summary>
    /// <exception cref="HostCallException">The method is missing or failed.</exception>
    public static void Call(this IHostObject obj, string method, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var a = Arguments(args);
        Guard(obj.ClassName, method, () => obj.Call(method, a));
    }

    /// <summary>Calls a method taking one text and answering a bool, without boxing where the object takes typed calls.</summary>
    /// <exception cref="HostCallException">The method is missing or failed, or its result is not a bool.</exception>
    public static bool CallBoolean(this IHostObject obj, string method, string arg)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj is not IHostTypedCalls typed)
        {
            return obj.Call<bool>(method, arg);
        }

        try
        {
            return typed.CallBoolean(method, arg);
        }
        catch (Exception e) when (e is not HostCallException)
        {
            throw Failed(obj.ClassName, method, e);
        }
    }

    /// <summary>Calls a method taking one text and answering a long, without boxing where the object takes typed calls.</summary>
    /// <exception cref="HostCallException">The method is missing or failed, or its result is not a long.</exception>
    public static long CallInt64(this IHostObject obj, string method, string arg)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj is not IHostTypedCalls typed)
        {
            return obj.Call<long>(method, arg);
        }

        try
        {
            return typed.CallInt64(method, arg);
        }
        catch (Exception e) when (e is not HostCallException)
        {
            throw Failed(obj.ClassName, method, e);
        }
    }

    /// <summary>
    /// Calls a method taking a number and two texts that answers nothing; where the object takes typed calls,
    /// the last text goes as characters, so the caller can format it into a buffer it keeps.
    /// </summary>
    /// <exception cref="HostCallException">The method is missing or failed.</exception>
    public static void CallVoid(this IHostObject obj, string method, int arg0, string arg1, ReadOnlySpan<char> arg2)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj is not IHostTypedCalls typed)
        {
            obj.Call(method, arg0, arg1, arg2.ToString());
            return;
        }

        try
        {
            typed.CallVoid(method, arg0, arg1, arg2);
        }
        catch (Exception e) when (e is not HostCallException)
        {
            throw Failed(obj.ClassName, method, e);
        }
    }

    /// <summary>Reads a field of a host object as <typeparamref name="T"/>.</summary>
    /// <exception cref="HostCallException">The field is missing, reading it failed, or its value is not a <typeparamref name="T"/>.</exception>
    public static T Get<T>(this IHostObject obj, string field)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Convert<T>(Guard(obj.ClassName, field, () => obj.Get(field)));
    }

    /// <summary>Gets argument <paramref name="index"/> of a call into a proxy as <typeparamref name="T"/>.</summary>
    /// <exception cref="HostCallException">The call has fewer arguments, or the argument is not a <typeparamref name="T"/>.</exception>
    public static T Arg<T>(object?[] args, int index)
    {
        ArgumentNullException.ThrowIfNull(args);
        return (uint)index < (uint)args.Length
            ? Convert<T>(args[index])
            : throw new HostCallException($"argument {index} is missing: the call has {args.Length}");
    }

    // C# passes a lone null for a params array as the array itself; the caller meant one null argument
    internal static object?[] Arguments(object?[]? args) => args ?? [null];

    internal static object? Guard(string owner, string member, Func<object?> call)
    {
        try
        {
            return call();
        }
        catch (HostCallException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw Failed(owner, member, e);
        }
    }

    private static HostCallException Failed(string owner, string member, Exception e) => new($"{owner}.{member} failed: {e.Message}", e);
}
