/*
 * Checks a parsed placement configuration and returns the problems found as a list. Check walks
 * the placements once, handing each to CheckFilters and CheckCounts, and then compares the
 * collected keys with the required placements. The dictionary of shared filters lives for the
 * whole walk, because filters of different placements can have the same identity. Problems are
 * gathered rather than thrown, so one run reports many of them.
 */
using System.Globalization;
using Ad.Bean;
using App.Economy.Tables;

namespace App.Ads;

/// <summary>
/// The rules of the placement configuration: every placement the features name exists with the right
/// kind, identifiers are unique, filters that share their stored state agree on their settings (only the
/// first of them is built), and each use type has one daily cap.
/// </summary>
public static class SdkConfigureRules
{
    /// <summary>Placements the features name, with the kind each must have.</summary>
    public static readonly IReadOnlyList<(string Key, SdkAdConfigureType Type)> RequiredPlacements =
    [
        ("ji_1", SdkAdConfigureType.Reward), ("ji_2", SdkAdConfigureType.Reward), ("ji_3", SdkAdConfigureType.Reward),
        ("ji_4", SdkAdConfigureType.Reward), ("ji_5", SdkAdConfigureType.Reward), ("ji_6", SdkAdConfigureType.Reward),
        ("fl_0", SdkAdConfigureType.Open), ("fl_1", SdkAdConfigureType.Full), ("fl_2", SdkAdConfigureType.Full),
        ("fl_3", SdkAdConfigureType.Full), ("fl_4", SdkAdConfigureType.Full),
    ];

    public static TableReadResult<SdkConfigure> Read(string? text) => TableReader.Read<SdkConfigure>(SdkConfigure.ResourceName, text);

    /// <summary>
    /// An empty result means that no rule was broken. The table argument only labels the problems.
    /// </summary>
    public static IReadOnlyList<TableProblem> Check(string table, SdkConfigure configure)
    {
        var sink = new List<TableProblem>();
        // Fixes the table and section of each problem, so the helpers pass just a row and a
        // message.
        void Add(string row, string message) => sink.Add(new TableProblem(table, "AdConfigures", row, message));

        var placements = configure.AdConfigures ?? [];
        // Ordinal comparison makes case count: "FL_1" does not satisfy the required "fl_1".
        var byKey = new Dictionary<string, SdkAdConfigure>(StringComparer.Ordinal);
        var sharedFilters = new Dictionary<(SdkFilterConfigureType, string), (string Row, SdkFilterConfigure Filter)>();
        for (var p = 0; p < placements.Count; p++)
        {
            var placement = placements[p];
            var row = "[" + p.ToString(CultureInfo.InvariantCulture) + "]";
            var key = placement.StatictKey ?? "";
            // A usable key is added to the index, so the third placement reads "[2] fl_1"; a blank
            // one leaves "[2]".
            if (key.Trim().Length > 0)
            {
                row += " " + key;
            }

            if (key.Trim().Length == 0)
            {
                Add(row, "StatictKey should not be empty");
            }
            else if (!byKey.TryAdd(key, placement))
            {
                // TryAdd keeps the first placement of a key, so the kind check after the loop
                // looks at that one and not at the duplicate.
                Add(row, "StatictKey " + key + " is configured twice");
            }

            // Banner is a defined kind and needs its own test. IsDefined catches numbers outside
            // the enum, such as 7, which the converter lets through.
            if (!Enum.IsDefined(placement.SdkAdConfigureType) || placement.SdkAdConfigureType == SdkAdConfigureType.Banner)
            {
                Add(row, "SdkAdConfigureType " + placement.SdkAdConfigureType + " builds no placement; use Open, Full or Reward");
            }

            CheckFilters(placement, row, key, sharedFilters, Add);
            CheckCounts(placement, row, Add);
        }

        // Runs after the loop because a required placement may stand anywhere in the list.
        // Placements beyond the required ones are not reported.
        foreach (var (key, type) in RequiredPlacements)
        {
            if (!byKey.TryGetValue(key, out var placement))
            {
                Add(key, "the placement is missing");
            }
            else if (placement.SdkAdConfigureType != type)
            {
                Add(key, "SdkAdConfigureType should be " + type + ", not " + placement.SdkAdConfigureType);
            }
        }

        return sink;
    }

    /// <summary>
    /// Tests each filter by itself, then against its own placement, then against the earlier
    /// placements, whose filters are in the shared dictionary that this method also fills.
    /// </summary>
    private static void CheckFilters(
        SdkAdConfigure placement,
        string row,
        string key,
        Dictionary<(SdkFilterConfigureType, string), (string Row, SdkFilterConfigure Filter)> shared,
        Action<string, string> add)
    {
        var filters = placement.AdFilterConfigures ?? [];
        // Made anew for each placement: a repeated identity is an error within one placement, but
        // is allowed across placements if the settings agree.
        var own = new HashSet<(SdkFilterConfigureType, string)>();
        for (var f = 0; f < filters.Count; f++)
        {
            var filter = filters[f];
            var place = row + ".AdFilterConfigures[" + f.ToString(CultureInfo.InvariantCulture) + "]";
            if (!Enum.IsDefined(filter.SdkFilterConfigureType))
            {
                add(place, "SdkFilterConfigureType " + filter.SdkFilterConfigureType + " is not a filter kind");
            }

            if (filter.DefaultContent < 0)
            {
                add(place, "DefaultContent should not be negative, not " + filter.DefaultContent);
            }

            // Without a SaveKey the placement's key names the filter. Two placements that both set
            // SaveKey "x" on the same filter kind therefore share one identity, while two that
            // leave it empty stay apart if their keys differ.
            var name = string.IsNullOrEmpty(filter.SaveKey) ? key : filter.SaveKey;
            var identity = (filter.SdkFilterConfigureType, name);
            // A repeat inside the placement is reported here and not compared with the shared
            // entry, so it yields one message for its identity instead of two.
            if (!own.Add(identity))
            {
                add(place, "a second " + filter.SdkFilterConfigureType + " filter named " + name + " would count every opportunity twice");
            }
            else if (!shared.TryAdd(identity, (place, filter)))
            {
                // The dictionary still holds the first filter of this identity, so later ones are
                // compared with that one and not with each other. With defaults 3, 5 and 5, the
                // second and the third are both reported.
                var first = shared[identity];
                if (first.Filter.ControllerKey != filter.ControllerKey
                    || first.Filter.DefaultContent != filter.DefaultContent
                    || first.Filter.NeedResetEverDay != filter.NeedResetEverDay)
                {
                    add(place, "shares the filter " + name + " with " + first.Row + " but not its settings; only the first one's are used");
                }
            }
        }
    }

    /// <summary>
    /// Caps are compared within one placement only, so two placements may each have a cap for the
    /// same use type.
    /// </summary>
    private static void CheckCounts(SdkAdConfigure placement, string row, Action<string, string> add)
    {
        var counts = placement.AdCountConfigures ?? [];
        var types = new HashSet<UsedType>();
        for (var c = 0; c < counts.Count; c++)
        {
            var count = counts[c];
            var place = row + ".AdCountConfigures[" + c.ToString(CultureInfo.InvariantCulture) + "]";
            // An undefined use type is reported once and never enters the set, so repeating it
            // gives no duplicate message.
            if (!Enum.IsDefined(count.UsedType))
            {
                add(place, "UsedType " + count.UsedType + " is not a use type");
            }
            else if (!types.Add(count.UsedType))
            {
                add(place, "a second cap for " + count.UsedType + " is never read; only the first one counts");
            }

            // Tested apart from the use type, so one entry can give two problems. Zero is
            // accepted.
            if (count.MaxCount < 0)
            {
                add(place, "MaxCount should not be negative, not " + count.MaxCount);
            }
        }
    }
}
