namespace sdk;

/// <summary>The host's last campaign state: entry open, cross-promotion open and withdrawable balance.</summary>
public sealed class StateChageCache(bool fissionSwitchOpen, bool crossSwitchOpen, double withdrawBalance)
{
    private readonly bool _fissionSwitchOpenCache = fissionSwitchOpen;
    private readonly bool _crossSwitchOpenCache = crossSwitchOpen;
    private readonly double _withdrawBalanceCache = withdrawBalance;

    public bool fissionSwitchOpenCache => _fissionSwitchOpenCache;

    public bool crossSwitchOpenCache => _crossSwitchOpenCache;

    public double withdrawBalanceCache => _withdrawBalanceCache;
}
