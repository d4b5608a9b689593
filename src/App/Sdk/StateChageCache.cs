namespace sdk;

/// <summary>The host's last campaign state: entry open, cross-promotion open and withdrawable balance.</summary>
public sealed class StateChageCache
{
    public StateChageCache(bool fissionSwitchOpen, bool crossSwitchOpen, double withdrawBalance)
    {
        _fissionSwitchOpenCache = fissionSwitchOpen;
        _crossSwitchOpenCache = crossSwitchOpen;
        _withdrawBalanceCache = withdrawBalance;
    }

    private readonly bool _fissionSwitchOpenCache;
    private readonly bool _crossSwitchOpenCache;
    private readonly double _withdrawBalanceCache;

    public bool fissionSwitchOpenCache => _fissionSwitchOpenCache;

    public bool crossSwitchOpenCache => _crossSwitchOpenCache;

    public double withdrawBalanceCache => _withdrawBalanceCache;
}
