using Engine.HostBridge;

namespace Host;

/// <summary>The share campaign: it tells the app's share listener the campaign state and flies rewards to the share icon.</summary>
public sealed class ShareService
{
    private readonly EmulatedHost _host;
    private HostProxy? _listener;

    internal ShareService(EmulatedHost host) => _host = host;

    /// <summary>Gets whether the app has set a share listener.</summary>
    public bool HasListener => Volatile.Read(ref _listener) is not null;

    /// <summary>Takes the app's share listener and sends it the campaign state (and the icon animation when one is set).</summary>
    public void SetListener(HostProxy listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Volatile.Write(ref _listener, listener);
        SendState();
        if (_host.Settings.Share.IconAnimType > 0)
        {
            SendIconAnimation(_host.Settings.Share.IconAnimType);
        }
    }

    /// <summary>Sends the campaign state from the settings.</summary>
    public void SendState()
    {
        var s = _host.Settings.Share;
        Send("OnFissionSwitchStateChange", s.FissionOpen, s.CrossOpen, s.WithdrawBalance);
    }

    /// <summary>Asks the app to play the share icon's animation.</summary>
    public void SendIconAnimation(int animType) => Send("ShowIconAnimation", animType);

    /// <summary>Reports a sent invitation: the configured reward flies to the share icon.</summary>
    public void InviteSent()
    {
        var s = _host.Settings.Share;
        Send("ShowFissionRewardAnimation", s.RewardType, s.RewardValue);
    }

    private void Send(string method, params object?[] args)
    {
        var listener = Volatile.Read(ref _listener);
        if (listener is not null)
        {
            _host.Callback(EmulatedHost.ShareLane, listener, method, args);
        }
    }
}
