using Ad.Bean;
using App.Ads;

namespace App.Economy.Tables;

/// <summary>
/// Checks table texts by name: the numerical configuration tables and the placement configuration. Every
/// problem, from malformed text to a broken rule, comes back as a <see cref="TableProblem"/>; keys that
/// the app would ignore count as problems here, since in a shipped table they are mistakes.
/// </summary>
public static class TableChecker
{
    public static bool IsKnownTable(string table) =>
        GameCoreTables.IsGameCoreTable(table) || table == SdkConfigure.ResourceName;

    /// <summary>Checks one table text.</summary>
    public static IReadOnlyList<TableProblem> CheckText(string table, string? text)
    {
        var problems = new List<TableProblem>();
        if (table == SdkConfigure.ResourceName)
        {
            var ads = SdkConfigureRules.Read(text);
            problems.AddRange(ads.Errors);
            problems.AddRange(ads.IgnoredKeys);
            if (ads.Value is { } configure)
            {
                problems.AddRange(SdkConfigureRules.Check(table, configure));
            }
        }
        else if (GameCoreTables.IsGameCoreTable(table))
        {
            var config = GameCoreTables.ReadConfig(table, text);
            var redeems = GameCoreTables.ReadRedeems(table, text);
            problems.AddRange(config.Errors);
            problems.AddRange(config.IgnoredKeys);
            if (config.Ok)
            {
                // a text the config reader rejects was rejected for the same reason by the redeem reader
                problems.AddRange(redeems.Errors.Where(e => e.Section == GameCoreTables.RedeemsKey));

                // both readers see the same top-level keys; the redeem reader speaks only for its own section
                problems.AddRange(redeems.IgnoredKeys.Where(k => k.Section == GameCoreTables.RedeemsKey));
                problems.AddRange(GameCoreRules.Check(table, config.Value!, redeems.Value));
            }
        }
        else
        {
            problems.Add(new TableProblem(table, "", "", "not a table the app reads"));
        }

        return problems;
    }

    /// <summary>
    /// Checks a set of tables, keyed by table name, and the rules between them: a versioned table must not
    /// carry the default table's version, since a player pinned to that version keeps the default table.
    /// </summary>
    public static IReadOnlyList<TableProblem> CheckSet(IReadOnlyDictionary<string, string> tables)
    {
        var problems = new List<TableProblem>();
        foreach (var (table, text) in tables.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            problems.AddRange(CheckText(table, text));
        }

        if (tables.TryGetValue(GameCoreTables.DefaultName, out var defaultText)
            && GameCoreTables.ReadConfig(GameCoreTables.DefaultName, defaultText).Value is { } defaults)
        {
            foreach (var (table, _) in tables)
            {
                if (GameCoreTables.TryGetVersionOfName(table, out var version) && version == defaults.version)
                {
                    problems.Add(new TableProblem(table, "version", "",
                        "equals the default table's version " + version + ", so this table is never loaded"));
                }
            }
        }

        return problems;
    }
}
