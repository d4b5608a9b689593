using System.Globalization;

namespace WebView.Site;

/// <summary>How the site writes counts, ages and lengths.</summary>
public static class SiteFormat
{
    /// <summary>Writes a count the short way: 845, 12K, 1.2M, 3.4B.</summary>
    public static string Count(long n) => Math.Max(0, n) switch
    {
        var c and < 1_000 => c.ToString(CultureInfo.InvariantCulture),
        var c and < 10_000 => Trim(c / 1_000d) + "K",
        var c and < 1_000_000 => (c / 1_000).ToString(CultureInfo.InvariantCulture) + "K",
        var c and < 10_000_000 => Trim(c / 1_000_000d) + "M",
        var c and < 1_000_000_000 => (c / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M",
        var c => Trim(c / 1_000_000_000d) + "B",
    };

    /// <summary>Writes how long ago something was published, from whole days.</summary>
    public static string Age(int days) => days switch
    {
        <= 0 => "8 hours ago",
        1 => "1 day ago",
        < 7 => $"{days} days ago",
        < 14 => "1 week ago",
        < 30 => $"{days / 7} weeks ago",
        < 60 => "1 month ago",
        < 365 => $"{days / 30} months ago",
        < 730 => "1 year ago",
        _ => $"{days / 365} years ago",
    };

    /// <summary>Writes a length in seconds as m:ss or h:mm:ss.</summary>
    public static string Duration(double seconds)
    {
        var s = (int)Math.Max(0, seconds);
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private static string Trim(double v)
    {
        var t = Math.Floor(v * 10) / 10;
        return t.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
