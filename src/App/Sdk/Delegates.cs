namespace sdk;

/// <summary>Hears what happened to an ad of one position.</summary>
public delegate void AdAction(AdType type);

/// <summary>Hears that A/B values arrived; <paramref name="isCache"/> tells they came from the host's cache.</summary>
public delegate void AbAction(bool isCache);

/// <summary>Hears a share notice with the values the host last sent.</summary>
public delegate void ShareAction(ShareType shareType, int rewardType, double rewardVal, int animType, bool shareSwitchOpen, bool crossSwitchOpen, double withdrawBalance);
