namespace sdk;

/// <summary>What the host calls on an ad callback object.</summary>
public interface IAdCallback
{
    void OnRewarded(int position);

    void OnAdClosed(int position);

    void OnAdFail(int position);

    void OnAdClick(int position);

    void OnAdShow(int position);
}

/// <summary>What the host calls on an A/B callback object.</summary>
public interface IAbCallback
{
    void OnAbSuccess(string abName, bool isCache);
}

/// <summary>What the host calls on a network-time callback object.</summary>
public interface INtpCallback
{
    void OnNtpGet();
}

/// <summary>What the host calls on a share callback object.</summary>
public interface IShareCallback
{
    void ShowFissionRewardAnimation(int rewardType, double rewardVal);

    void ShowIconAnimation(int animType);

    void OnFissionSwitchStateChange(bool shareSwitchOpen, bool crossSwitchOpen, double withdrawBalance);
}
