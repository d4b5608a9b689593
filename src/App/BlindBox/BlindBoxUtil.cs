using System.Globalization;
using System.Text;
using App.Framework;
using Engine.Logging;

namespace BlindBox;

/// <summary>The blind boxes' weighted draw, chip amount text and diagnostic lines (written only while logging is on).</summary>
public static class BlindBoxUtil
{
    public const string Tag = "SkinBlindBox";

    /// <summary>
    /// An index drawn by weight: a number from 1 to the sum, then the first index whose running total reaches it.
    /// -1 when the weights sum to 0 or less (or there are none).
    /// </summary>
    public static int GetRandomWeightIndex(IReadOnlyList<int>? weights, string? logTag)
    {
        long total = 0;
        if (weights is not null)
        {
            foreach (var w in weights)
            {
                total += w;
            }
        }

        if (weights is null || total <= 0)
        {
            LogTag("Error totalKey = " + total.ToString(CultureInfo.InvariantCulture));
            return -1;
        }

        var randomKey = RandomUtil.FromTo(1L, total);
        LogTag("randomKey = " + randomKey.ToString(CultureInfo.InvariantCulture), logTag);
        long running = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (running >= randomKey)
            {
                return i;
            }
        }

        // unreachable while the draw stays within the sum; the last index is the safe answer
        return weights.Count - 1;
    }

    /// <summary>
    /// The text of a chip amount in atom units: to a tenth of a chip (truncated), grouped, at most one decimal.
    /// 5,000 gives "0.5", 12,345,678 gives "1,234.6".
    /// </summary>
    public static string ToValueString(long value)
    {
        var scaled = (value / 10) * 0.001;
        var text = scaled.ToString("###,###.#", CultureInfo.InvariantCulture);

        // the pattern prints no integer digit below 1, so 0.5 would read ".5" and 0 nothing at all; an amount
        // that rounds up to a whole chip (0.95 and over) already has its digit and must not read "01"
        if (text.Length == 0 || text == "-")
        {
            return "0";
        }

        if (text[0] == '.')
        {
            return "0" + text;
        }

        return text.StartsWith("-.", StringComparison.Ordinal) ? "-0" + text[1..] : text;
    }

    public static void LogTag(params object?[]? values) => Log(Tag, values);

    public static void LogDebug(string tag, params object?[]? values) => Log(tag, values);

    /// <summary>One line: the tag, ": " and the values joined by ", " ("null" for a missing one).</summary>
    public static void Log(string tag, params object?[]? values)
    {
        if (!Util.IsLog)
        {
            return;
        }

        try
        {
            var sb = new StringBuilder();
            if (values is not null)
            {
                for (var i = 0; i < values.Length; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(", ");
                    }

                    sb.Append(values[i] is null ? "null" : Convert.ToString(values[i], CultureInfo.InvariantCulture));
                }
            }

            Engine.Logging.Log.Info(tag + ": " + sb);
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Info("Log Error:" + e.Message);
        }
    }
}
