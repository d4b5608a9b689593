namespace Engine.HostBridge;

/// <summary>
/// The calls a host object takes with their values as they are, for calls the app makes every few seconds on
/// its main thread (the clock's network time, analytics events). Each is exactly the call by name of
/// <see cref="IHostObject.Call"/> with the same arguments, with the same effect and answer, only without an
/// argument array, boxed numbers or a text made for the one call. Reach them through
/// <see cref="HostValues"/>'s helpers, which fall back to the call by name for objects without them.
/// </summary>
public interface IHostTypedCalls
{
    /// <summary>Calls a method that takes one text and answers a bool.</summary>
    /// <exception cref="HostCallException">The object has no such method, or the method failed.</exception>
    bool CallBoolean(string method, string arg);

    /// <summary>Calls a method that takes one text and answers a long.</summary>
    /// <exception cref="HostCallException">The object has no such method, or the method failed.</exception>
    long CallInt64(string method, string arg);

    /// <summary>
    /// Calls a method that takes a number and two texts and answers nothing. The last text is read before
    /// the call returns, so the caller may reuse its characters at once.
    /// </summary>
    /// <exception cref="HostCallException">The object has no such method, or the method failed.</exception>
    void CallVoid(string method, int arg0, string arg1, ReadOnlySpan<char> arg2);
}
