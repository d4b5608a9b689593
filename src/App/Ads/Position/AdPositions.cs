using sdk.ad;

namespace Ad;

/// <summary>
/// Every ad position made in a world, so that the game day's rollover can clear their daily counts and daily
/// filters: the positions of the placement table, the open ad's own, and those features make for themselves.
/// </summary>
internal sealed class AdPositions
{
    private readonly List<AdPosition> _all = [];

    public static void Track(AdPosition position)
    {
        if (App.Framework.SWorld.CurrentOrNull is { } world)
        {
            var positions = world.Get<AdPositions>();
            lock (positions._all)
            {
                positions._all.Add(position);
            }
        }
    }

    /// <summary>Starts the new day on every position: its "Daily_Count_" count and the filters reset every day.</summary>
    public static void OnNewDay()
    {
        if (App.Framework.SWorld.CurrentOrNull?.Find<AdPositions>() is not { } positions)
        {
            return;
        }

        AdPosition[] all;
        lock (positions._all)
        {
            all = [.. positions._all];
        }

        foreach (var position in all)
        {
            position.OnNewDay();
        }
    }
}
