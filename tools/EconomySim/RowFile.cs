/*
 * Turns a list of DayRow objects into one Parquet file with a single row group. Two static tables
 * pair a numeric column's name with the delegate that reads its figure from a row. WriteAsync
 * builds the schema from those tables and then goes over the rows once per column, taking the same
 * table entry again for the values. A new int or double figure therefore needs one new table
 * entry, while tuning and can_redeem are written by hand.
 */
using Parquet;
using Parquet.Schema;

namespace EconomySim;

/// <summary>Writes player-day rows as a Parquet file, one column per figure, so the report and a designer can query them.</summary>
internal static class RowFile
{
    /// <summary>
    /// The last entry spreads into one "ads_" column per placement. Each delegate captures its
    /// index i and reads r.Ads[i], so Ads must hold its counts in the order of DayRow.Placements.
    /// </summary>
    private static readonly (string Name, Func<DayRow, int> Get)[] IntColumns =
    [
        ("player", r => r.Player),
        ("day", r => r.Day),
        ("sessions", r => r.Sessions),
        ("bars", r => r.Bars),
        ("sign_ins", r => r.SignIns),
        ("mission_claims", r => r.MissionClaims),
        ("boxes_opened", r => r.BoxesOpened),
        ("boxes_opened_total", r => r.BoxesOpenedTotal),
        ("skins_completed", r => r.SkinsCompleted),
        ("redeems", r => r.Redeems),
        ("ads_total", r => r.AdsTotal),
        .. DayRow.Placements.Select((p, i) => ("ads_" + p, (Func<DayRow, int>)(r => r.Ads[i]))),
    ];

    private static readonly (string Name, Func<DayRow, double> Get)[] DoubleColumns =
    [
        ("watch_seconds", r => r.WatchSeconds),
        ("seconds_open", r => r.SecondsOpen),
        ("coins", r => r.Coins),
        ("diamonds", r => r.Diamonds),
        ("coins_from_bars", r => r.CoinsFromBars),
        ("coins_online", r => r.CoinsOnline),
        ("coins_from_missions", r => r.CoinsFromMissions),
        ("diamonds_from_bars", r => r.DiamondsFromBars),
        ("diamonds_from_sign_in", r => r.DiamondsFromSignIn),
        ("diamonds_from_missions", r => r.DiamondsFromMissions),
        ("guide_bar_diamonds", r => r.GuideBarDiamonds),
        ("redeemed_coins", r => r.RedeemedCoins),
        ("redeemed_diamonds", r => r.RedeemedDiamonds),
    ];

    /// <summary>The file name of a tuning's rows in an output folder.</summary>
    public static string FileName(string tuning) => "rows-" + tuning + ".parquet";

    public static async Task WriteAsync(string path, IReadOnlyList<DayRow> rows)
    {
        var tuning = new DataField<string>("tuning");
        var canRedeem = new DataField<bool>("can_redeem");
        var ints = IntColumns.Select(c => new DataField<int>(c.Name)).ToArray();
        var doubles = DoubleColumns.Select(c => new DataField<double>(c.Name)).ToArray();
        // This order is also the order of the WriteAsync calls below, and the two must change
        // together, because the writer expects columns in schema order.
        var schema = new ParquetSchema([tuning, .. ints, .. doubles, canRedeem]);
        // Replaces a file already at the path. Disposal runs backwards, so the writer ends the
        // file while the stream is still open.
        await using var stream = File.Create(path);
        await using var writer = await ParquetWriter.CreateAsync(schema, stream);
        using var group = writer.CreateRowGroup();
        await group.WriteAsync(tuning, rows.Select(r => r.Tuning).ToArray());
        for (var i = 0; i < ints.Length; i++)
        {
            var get = IntColumns[i].Get;
            await group.WriteAsync(ints[i], new ReadOnlyMemory<int>([.. rows.Select(get)]));
        }

        for (var i = 0; i < doubles.Length; i++)
        {
            var get = DoubleColumns[i].Get;
            await group.WriteAsync(doubles[i], new ReadOnlyMemory<double>([.. rows.Select(get)]));
        }

        await group.WriteAsync(canRedeem, new ReadOnlyMemory<bool>([.. rows.Select(r => r.CanRedeem)]));
        group.CompleteValidate();
    }
}
