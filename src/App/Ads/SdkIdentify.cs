namespace Ad;

/// <summary>The app's placements: rewarded videos ji_1 to ji_6, interstitials fl_1 to fl_4 and the open ad fl_0.</summary>
public sealed class SdkIdentify : AdSdkIdentify<SdkIdentify>
{
    public static SdkIdentify ji_1 => Current.Ji1;

    public static SdkIdentify ji_2 => Current.Ji2;

    public static SdkIdentify ji_3 => Current.Ji3;

    public static SdkIdentify ji_4 => Current.Ji4;

    public static SdkIdentify ji_5 => Current.Ji5;

    public static SdkIdentify ji_6 => Current.Ji6;

    /// <summary>Gets the open ad of the current world: it carries filter state of its own.</summary>
    public static SdkIdentify fl_0 => Current.Fl0;

    public static SdkIdentify fl_1 => Current.Fl1;

    public static SdkIdentify fl_2 => Current.Fl2;

    public static SdkIdentify fl_3 => Current.Fl3;

    public static SdkIdentify fl_4 => Current.Fl4;

    // every world has placements of its own, so that nothing one app does to them reaches another
    private static Placements Current => App.Framework.SWorld.Current.GetOrAdd(static () => new Placements());

    private sealed class Placements
    {
        public SdkIdentify Ji1 { get; } = Make("ji_1");

        public SdkIdentify Ji2 { get; } = Make("ji_2");

        public SdkIdentify Ji3 { get; } = Make("ji_3");

        public SdkIdentify Ji4 { get; } = Make("ji_4");

        public SdkIdentify Ji5 { get; } = Make("ji_5");

        public SdkIdentify Ji6 { get; } = Make("ji_6");

        public SdkIdentify Fl0 { get; } = MakeOpenAd("fl_0");

        public SdkIdentify Fl1 { get; } = Make("fl_1");

        public SdkIdentify Fl2 { get; } = Make("fl_2");

        public SdkIdentify Fl3 { get; } = Make("fl_3");

        public SdkIdentify Fl4 { get; } = Make("fl_4");
    }
}
