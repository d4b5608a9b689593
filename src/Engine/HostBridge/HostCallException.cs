namespace Engine.HostBridge;

/// <summary>A call into the host failed: no host, an unknown class or member, or the host's code threw.</summary>
public sealed class HostCallException : Exception
{
    /// <summary>Creates the exception with a message.</summary>
    public HostCallException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the host-side cause.</summary>
    public HostCallException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
