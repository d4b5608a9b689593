namespace sdk;

/// <summary>The kind of share notice the host sent.</summary>
public enum ShareType
{
    RewardAnim = 0,
    IconAnim = 1,
    StateChage = 2,
}
