namespace EconomySim;

internal static class Program
{
    private static int Main(string[] args)
    {
        var root = Engine.Platform.AppPaths.DefaultContentRoot;
        var profile = Profile.Load(Path.Combine(AppContext.BaseDirectory, "profiles", args.Length > 0 ? args[0] : "casual") + ".json");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var sim = new PlayerSim(profile, root, "a", 0, 1);
        foreach (var r in sim.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3))
        {
            Console.Out.WriteLine($"{r.Day} coins {r.Coins} dia {r.Diamonds} online {r.CoinsOnline} bars {r.Bars} signin {r.SignIns}:{r.DiamondsFromSignIn} mcoins {r.CoinsFromMissions} redeems {r.Redeems} missions {r.MissionClaims} boxes {r.BoxesOpened} skins {r.SkinsCompleted} ads {string.Join(',', r.Ads)} redeem {r.CanRedeem}");
        }

        Console.Out.WriteLine(watch.Elapsed);
        return 0;
    }
}
