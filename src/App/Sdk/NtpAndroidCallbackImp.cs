/*
 * Takes the host's call by method name, checks it in OnCall and hands the stored action to Loom,
 * so the action does not run directly in the host's call.
 */
using Engine.HostBridge;

namespace sdk;

/// <summary>The host-callable network-time callback: its notice runs the action on the main thread.</summary>
public sealed class NtpAndroidCallbackImp : AppHostProxy, INtpCallback
{
    private readonly Action _action;

    public NtpAndroidCallbackImp(string interfaceName, Action action)
        : base(interfaceName)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
    }

    public void OnNtpGet() => Loom.QueueOnMainThread(_action);

    protected override object? OnCall(string method, object?[] args)
    {
        // The match is on the C# name, so renaming OnNtpGet changes what the host must send.
        if (method != nameof(OnNtpGet))
        {
            throw new HostCallException($"{InterfaceName} has no method {method}");
        }

        OnNtpGet();
        return null;
    }
}
