/*
 * Gathers the broken rules of one table as TableProblem entries, in the order they are found. The
 * check methods test a value and call Add only when it fails; they never throw for a bad value or
 * stop the caller. Row and Key build the place text that callers pass back in as the row.
 */
using System.Globalization;

namespace App.Economy.Tables;

/// <summary>Collects broken rules of one table, with small helpers for the rules that recur.</summary>
internal sealed class RuleSink(string table)
{
    public List<TableProblem> Problems { get; } = [];

    public string Table => table;

    public static string Row(string list, int index) => list + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    public static string Key(string map, string key) => map + "[\"" + key + "\"]";

    public void Add(string section, string row, string message) => Problems.Add(new TableProblem(table, section, row, message));

    public void Positive(string section, string row, string name, double value)
    {
        // The negated test also catches NaN, which value <= 0 would let through; the other numeric
        // checks do the same.
        if (!(value > 0))
        {
            Add(section, row, name + " should be positive, not " + Text(value));
        }
    }

    public void NotNegative(string section, string row, string name, double value)
    {
        if (!(value >= 0))
        {
            Add(section, row, name + " should not be negative, not " + Text(value));
        }
    }

    public void Multiplier(string section, string row, string name, double value)
    {
        if (!(value >= 1))
        {
            Add(section, row, name + " is a multiplier and should be at least 1, not " + Text(value));
        }
    }

    public void NotEmpty(string section, string row, string name, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            Add(section, row, name + " should not be empty");
        }
    }

    /// <summary>Each element's key above the previous one's: thresholds are looked up as bands.</summary>
    public void Ascending<T>(string section, string list, IReadOnlyList<T> items, Func<T, double> key, string keyName)
    {
        // Starts at 1, so lists with fewer than two items pass. For 0, 10, 10 the row [2] is
        // reported, because equal keys break the order too.
        for (var i = 1; i < items.Count; i++)
        {
            var previous = key(items[i - 1]);
            var current = key(items[i]);
            if (!(current > previous))
            {
                Add(section, Row(list, i), keyName + " " + Text(current) + " should be above the previous " + Text(previous) + " (ascending)");
            }
        }
    }

    public void WeightSum(string section, string row, IReadOnlyList<int> weights)
    {
        // A long keeps large int weights from overflowing. Negative weights are reported but still
        // lower the sum: 5 and -5 give two problems.
        long sum = 0;
        foreach (var w in weights)
        {
            if (w < 0)
            {
                Add(section, row, "weight " + w.ToString(CultureInfo.InvariantCulture) + " should not be negative");
            }

            sum += w;
        }

        if (sum <= 0)
        {
            Add(section, row, "the weights sum to " + sum.ToString(CultureInfo.InvariantCulture) + "; nothing can be drawn");
        }
    }

    /// <summary>
    /// Keeps up to seven decimals and drops trailing zeros, with a point in every culture.
    /// </summary>
    public static string Text(double value) => value.ToString("0.#######", CultureInfo.InvariantCulture);
}
