namespace EconomySim;

/// <summary>One player's state at the end of one simulated day, and what the day brought. Amounts are in units (atoms ÷ 10,000).</summary>
internal sealed class DayRow
{
    /// <summary>The placements whose impressions get a column each, in column order.</summary>
    public static readonly string[] Placements = ["ji_1", "ji_2", "ji_3", "ji_4", "ji_5", "ji_6", "fl_0", "fl_1", "fl_2", "fl_3", "fl_4"];

    public string Tuning { get; set; } = "";

    public int Player { get; set; }

    public int Day { get; set; }

    public int Sessions { get; set; }

    public double WatchSeconds { get; set; }

    /// <summary>Seconds of frame time run while the main scene was up: what online gold is paid for.</summary>
    public double SecondsOpen { get; set; }

    public double Coins { get; set; }

    public double Diamonds { get; set; }

    public double CoinsFromBars { get; set; }

    public double CoinsOnline { get; set; }

    public double CoinsFromMissions { get; set; }

    public double DiamondsFromBars { get; set; }

    public double DiamondsFromSignIn { get; set; }

    public double DiamondsFromMissions { get; set; }

    /// <summary>Diamonds paid by the day's first two bars when they were diamond bars: the guide bars.</summary>
    public double GuideBarDiamonds { get; set; }

    public int Bars { get; set; }

    public int SignIns { get; set; }

    public int MissionClaims { get; set; }

    public int BoxesOpened { get; set; }

    public int BoxesOpenedTotal { get; set; }

    public int SkinsCompleted { get; set; }

    public int Redeems { get; set; }

    public double RedeemedCoins { get; set; }

    public double RedeemedDiamonds { get; set; }

    public bool CanRedeem { get; set; }

    public int[] Ads { get; set; } = new int[Placements.Length];

    public int AdsTotal => Ads.Sum();
}
