using System.Globalization;
using System.Text;

namespace App.Framework;

/// <summary>
/// The framework's switches for logging and test mode, its log-line format, number formats for counters and
/// reward texts, Unix-time helpers and small parsing helpers. Main thread only.
/// </summary>
public static class Util
{
    public static readonly char[] UnitList = ['\0', 'k', 'm', 'b', 't'];

    private static readonly string[] _timeFormatStrList = ["d", "h", "m", "s"];
    /// <summary>Gets or sets whether debug lines are written.</summary>
    public static bool IsLog
    {
        get => S.IsLog;
        set => S.IsLog = value;
    }

    /// <summary>Gets or sets whether the app runs in test mode (test panels, failure lines of event listeners).</summary>
    public static bool IsTestMode
    {
        get => S.IsTestMode;
        set => S.IsTestMode = value;
    }

    private static State S => SWorld.Current.Get<State>();

    public static IReadOnlyList<string> timeFormatStrList => _timeFormatStrList;

    public static bool IsIOS => false;

    /// <summary>The device clock as whole Unix seconds.</summary>
    public static long localTimeStamp => (AppRuntime.UtcNow().Ticks - DateTime.UnixEpoch.Ticks) / 10_000_000;

    /// <summary>The tag, "->", then the values joined by ", " ("null" for a missing value).</summary>
    public static string ToLogMessage(string tag, params object?[]? values)
    {
        var sb = new StringBuilder(tag).Append("->");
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

        return sb.ToString();
    }

    public static void LogDebug(string tag, params object?[]? values)
    {
        if (IsLog)
        {
            Engine.Logging.Log.Info(ToLogMessage(tag, values));
        }
    }

    public static bool EqualsIgnoreCase(string? str1, string? str2) => string.Equals(str1, str2, StringComparison.OrdinalIgnoreCase);

    public static int Int32StrToNum(string? str)
    {
        if (int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        LogDebug("Util", "Unable to parse '" + str + "'");
        return 0;
    }

    public static string ListToStr<T>(IEnumerable<T>? values) =>
        values is null ? "null" : "[" + string.Join(",", values) + "]";

    /// <summary>Typed access to an argument array; the default when the array is missing, empty or too short.</summary>
    /// <exception cref="InvalidCastException">The argument is of another type than <typeparamref name="T"/>.</exception>
    public static T TryGetArgs<T>(object?[]? args, int index, T defaultValue)
    {
        if (args is null || args.Length == 0)
        {
            LogDebug("Util", "GetArgsException on getting index=" + index + " >>>args is null!!! ");
            return defaultValue;
        }

        if (index < 0 || index >= args.Length)
        {
            LogDebug("Util", "GetArgsException on getting index=" + index + " >>>error index!!! " + "args Length=" + args.Length);
            return defaultValue;
        }

        var arg = args[index];
        return arg is null ? default! : (T)arg;
    }

    /// <summary>Fisher–Yates shuffle in place with a fresh generator.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var random = new Random();
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The local date and time of a Unix timestamp, with the epoch's local offset.</summary>
    public static DateTime TimeStampToDate(long secondTick)
    {
        var state = S;
        if (!state.IsInit1970)
        {
            state.IsInit1970 = true;
            TimeZoneInfo.ClearCachedData();
            state.DateTime1970 = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, AppRuntime.TimeZone);
        }

        return state.DateTime1970.AddSeconds(secondTick);
    }

    public static string TimeStampFormat(long timeStamp) =>
        TimeStampToDate(timeStamp).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static string ToThousandsString(long v) => v >= 1 ? v.ToString("###,###", CultureInfo.CurrentCulture) : "0";

    public static string ToThousandsString(double v) => v >= 1 ? v.ToString("###,###", CultureInfo.CurrentCulture) : "0";

    public static string ToKMBTUnitString(long v)
    {
        // a long's digits, its sign, a dot and a unit letter: well within the buffer
        Span<char> text = stackalloc char[32];
        TryFormatKMBTUnit(v, text, out var written);
        return new string(text[..written]);
    }

    /// <summary>Writes <see cref="ToThousandsString(long)"/>'s text into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryFormatThousands(long v, Span<char> destination, out int written)
    {
        if (v >= 1)
        {
            return v.TryFormat(destination, out written, "###,###", CultureInfo.CurrentCulture);
        }

        written = 1;
        if (destination.IsEmpty)
        {
            written = 0;
            return false;
        }

        destination[0] = '0';
        return true;
    }

    /// <summary>Writes <see cref="ToKMBTUnitString(long)"/>'s text into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryFormatKMBTUnit(long v, Span<char> destination, out int written)
    {
        written = 0;
        Span<char> number = stackalloc char[24];
        if (!v.TryFormat(number, out var length, default, CultureInfo.InvariantCulture))
        {
            return false;
        }

        var negative = v < 0;
        var digitsText = number[(negative ? 1 : 0)..length];
        var digits = digitsText.Length;
        var u = (digits - 1) / 3;
        if (digits < 4 || u >= UnitList.Length)
        {
            return Copy(number[..length], destination, ref written);
        }

        var g = digits - (3 * u);
        Span<char> dot = [DotChar()];
        Span<char> unit = [UnitList[u]];
        return (!negative || Copy("-", destination, ref written))
            && (g switch
            {
                1 => Copy(digitsText[..1], destination, ref written) && Copy(dot, destination, ref written) && Copy(digitsText.Slice(1, 2), destination, ref written),
                2 => Copy(digitsText[..2], destination, ref written) && Copy(dot, destination, ref written) && Copy(digitsText.Slice(2, 1), destination, ref written),
                _ => Copy(digitsText[..3], destination, ref written),
            })
            && Copy(unit, destination, ref written);

        static bool Copy(ReadOnlySpan<char> part, Span<char> to, ref int at)
        {
            if (!part.TryCopyTo(to[at..]))
            {
                return false;
            }

            at += part.Length;
            return true;
        }
    }

    /// <summary>Abbreviates a string of decimal digits to three significant digits (truncated) and a unit letter.</summary>
    public static string ToKMBTUnitString(string numberStr)
    {
        ArgumentNullException.ThrowIfNull(numberStr);
        var digits = numberStr.Length;
        if (digits < 4)
        {
            return numberStr;
        }

        var u = (digits - 1) / 3;
        if (u >= UnitList.Length)
        {
            return numberStr;
        }

        var g = digits - (3 * u);
        var dot = DotChar();
        return g switch
        {
            1 => string.Concat(numberStr.AsSpan(0, 1), [dot], numberStr.AsSpan(1, 2), [UnitList[u]]),
            2 => string.Concat(numberStr.AsSpan(0, 2), [dot], numberStr.AsSpan(2, 1), [UnitList[u]]),
            _ => string.Concat(numberStr.AsSpan(0, 3), [UnitList[u]]),
        };
    }

    /// <summary>A number with <paramref name="keepCount"/> decimals, truncated rather than rounded.</summary>
    public static string NumberToString(double value, int keepCount, bool isTrimZero = false)
    {
        var length = FixedLength(keepCount);
        Span<char> text = length <= 512 ? stackalloc char[length] : new char[length];
        TryFormatNumber(value, keepCount, isTrimZero, text, out var written);
        return new string(text[..written]);
    }

    /// <summary>
    /// The longest text a double takes with <paramref name="keepCount"/> fixed decimals: 309 digits before the
    /// separator, the decimals, and room for a culture's sign and separator strings.
    /// </summary>
    public static int FixedLength(int keepCount) => 352 + Math.Max(0, keepCount);

    /// <summary>Writes <see cref="NumberToString"/>'s text into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryFormatNumber(double value, int keepCount, bool isTrimZero, Span<char> destination, out int written)
    {
        if (keepCount <= 0)
        {
            return Math.Truncate(value).TryFormat(destination, out written, "F0", CultureInfo.CurrentCulture);
        }

        var scale = Math.Pow(10, keepCount);
        double v = keepCount <= 4
            ? (Math.Truncate(value * scale) / scale) + Math.Pow(10, -(keepCount + 1))
            : (Math.Floor(value * scale) / scale) + (0.1 * Math.Pow(10, -keepCount));
        if (isTrimZero)
        {
            return v.TryFormat(destination, out written, TrimFormat(keepCount), CultureInfo.CurrentCulture);
        }

        // "F" and the count, written on the stack as the string form would spell it
        Span<char> format = stackalloc char[12];
        format[0] = 'F';
        keepCount.TryFormat(format[1..], out var digits, default, CultureInfo.InvariantCulture);
        return v.TryFormat(destination, out written, format[..(1 + digits)], CultureInfo.CurrentCulture);
    }

    /// <summary>An amount held in atoms (10,000 to a unit) as text, with thousands separators and up to <paramref name="keepCount"/> decimals.</summary>
    public static string ToThousandAtomString(long atomValue, int keepCount = 3)
    {
        if (atomValue == 0)
        {
            return "0";
        }

        if (atomValue >= -9999 && atomValue <= 9999)
        {
            return NumberToString(atomValue * 0.0001, keepCount, true);
        }

        var whole = atomValue / 10000;
        var text = whole.ToString("###,###", CultureInfo.CurrentCulture);
        var rest = atomValue - (whole * 10000);
        if (rest != 0)
        {
            var decimals = NumberToString(rest * 0.0001, keepCount, true);
            var at = decimals.IndexOf(DotChar(), StringComparison.Ordinal);
            if (at >= 0)
            {
                text += decimals[at..];
            }
        }

        return text;
    }

    private static string TrimFormat(int keepCount)
    {
        var trimFormats = S.TrimFormats;
        if (!trimFormats.TryGetValue(keepCount, out var format))
        {
            format = "0." + new string('#', keepCount);
            trimFormats[keepCount] = format;
        }

        return format;
    }

    private static char DotChar()
    {
        var state = S;
        if (!state.IsCheckDotChar)
        {
            state.IsCheckDotChar = true;
            state.DotChar = 3.1416.ToString("F2", CultureInfo.CurrentCulture).Contains(',', StringComparison.Ordinal) ? ',' : '.';
        }

        return state.DotChar;
    }

    private sealed class State
    {
        public bool IsLog { get; set; }

        public bool IsTestMode { get; set; }

        public Dictionary<int, string> TrimFormats { get; } = [];

        public bool IsInit1970 { get; set; }

        public DateTime DateTime1970 { get; set; }

        public bool IsCheckDotChar { get; set; }

        public char DotChar { get; set; } = '.';
    }
}
