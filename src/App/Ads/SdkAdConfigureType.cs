namespace Ad.Bean;

/// <summary>The kind of an ad placement.</summary>
public enum SdkAdConfigureType
{
    Open = 0,
    Full = 1,
    Reward = 2,
    Banner = 3,
}
