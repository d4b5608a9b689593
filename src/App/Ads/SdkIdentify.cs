namespace Ad;

/// <summary>The app's placements: rewarded videos ji_1 to ji_6, interstitials fl_1 to fl_4 and the open ad fl_0.</summary>
public sealed class SdkIdentify : AdSdkIdentify<SdkIdentify>
{
    public static SdkIdentify ji_1 { get; private set; } = Make("ji_1");

    public static SdkIdentify ji_2 { get; private set; } = Make("ji_2");

    public static SdkIdentify ji_3 { get; private set; } = Make("ji_3");

    public static SdkIdentify ji_4 { get; private set; } = Make("ji_4");

    public static SdkIdentify ji_5 { get; private set; } = Make("ji_5");

    public static SdkIdentify ji_6 { get; private set; } = Make("ji_6");

    public static SdkIdentify fl_0 { get; private set; } = MakeOpenAd("fl_0");

    public static SdkIdentify fl_1 { get; private set; } = Make("fl_1");

    public static SdkIdentify fl_2 { get; private set; } = Make("fl_2");

    public static SdkIdentify fl_3 { get; private set; } = Make("fl_3");

    public static SdkIdentify fl_4 { get; private set; } = Make("fl_4");

    // the open ad carries filter state of its own, so a fresh world needs a fresh one
    internal static void ResetState() => fl_0 = MakeOpenAd("fl_0");
}
