using System.Globalization;

namespace Engine.HostBridge;

/// <summary>A found host class with typed helpers for its static members.</summary>
public sealed class HostClassRef
{
    private readonly IHostClass _class;

    internal HostClassRef(IHostClass hostClass) => _class = hostClass;

    /// <summary>Gets the class name.</summary>
    public string Name => _class.Name;

    /// <summary>Reads a static field as <typeparamref name="T"/>.</summary>
    public T GetStatic<T>(string field) => HostValues.Convert<T>(Guard(() => _class.GetStatic(field), field));

    /// <summary>Calls a static method and converts its result to <typeparamref name="T"/>.</summary>
    public T CallStatic<T>(string method, params object?[] args) =>
        HostValues.Convert<T>(Guard(() => _class.CallStatic(method, args), method));

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string method, params object?[] args) => Guard(() => _class.CallStatic(method, args), method);

    private object? Guard(Func<object?> call, string member)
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
            throw new HostCallException($"{_class.Name}.{member} failed: {e.Message}", e);
        }
    }
}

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

            return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new HostCallException($"host value {value} ({value.GetType().Name}) is not a {typeof(T).Name}", e);
        }
    }

    /// <summary>Reads a member of a host object as <typeparamref name="T"/>.</summary>
    public static T Call<T>(this IHostObject obj, string method, params object?[] args) => Convert<T>(obj.Call(method, args));
}
