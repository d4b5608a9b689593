namespace Ad;

/// <summary>The app's placements: rewarded videos ji_1 to ji_6, interstitials fl_1 to fl_4 and the open ad fl_0.</summary>
public sealed class SdkIdentify : AdSdkIdentify<SdkIdentify>
{
    public static SdkIdentify ji_1 { get; } = Make("ji_1");

    public static SdkIdentify ji_2 { get; } = Make("ji_2");

    public static SdkIdentify ji_3 { get; } = Make("ji_3");

    public static SdkIdentify ji_4 { get; } = Make("ji_4");

    public static SdkIdentify ji_5 { get; } = Make("ji_5");

    public static SdkIdentify ji_6 { get; } = Make("ji_6");

    /// <summary>Gets the open ad of the current world: it carries filter state of its own.</summary>
    public static SdkIdentify fl_0 => App.Framework.SWorld.Current.GetOrAdd(static () => new OpenAdPlacement()).Placement;

    public static SdkIdentify fl_1 { get; } = Make("fl_1");

    public static SdkIdentify fl_2 { get; } = Make("fl_2");

    public static SdkIdentify fl_3 { get; } = Make("fl_3");

    public static SdkIdentify fl_4 { get; } = Make("fl_4");

    private sealed class OpenAdPlacement
    {
        public SdkIdentify Placement { get; } = MakeOpenAd("fl_0");
    }
}
