using System.Text;
using App.Framework;

namespace Game;

/// <summary>Reads ids out of the video site's addresses, and the web view's log lines.</summary>
public static class WebUtil
{
    public const string LogTagText = "WebView";

    /// <summary>Gets the value of "v" in the address's query (a watch page's video id), "0" when there is none.</summary>
    public static string GetVideoId(string? url) => QueryValue(url, "v", "GetVideoId => url:");

    /// <summary>Gets the value of "search_query" in the address's query (a result list's tag, as written in the address), "0" when there is none.</summary>
    public static string GetVideoListTag(string? url) => QueryValue(url, "search_query", "GetVideoListTag => url:");

    /// <summary>Gets "shorts/" and what follows it (a short's id), "0" when the address holds no "shorts/".</summary>
    public static string GetVideoShortsId(string? url)
    {
        const string Marker = "shorts/";
        try
        {
            ArgumentNullException.ThrowIfNull(url);
            var at = url.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0)
            {
                return "0";
            }

            var rest = url[(at + Marker.Length)..];
            var next = rest.IndexOf(Marker, StringComparison.Ordinal);
            return Marker + (next >= 0 ? rest[..next] : rest);
        }
        catch (ArgumentException e)
        {
            LogError("GetVideoShortsId => url:" + url + " err:" + e.Message);
            return "0";
        }
    }

    public static void LogTag(params object?[]? values)
    {
        if (Util.IsLog)
        {
            Engine.Logging.Log.Info(Join(LogTagText, values));
        }
    }

    public static void LogDebug(string tag, params object?[]? values)
    {
        if (Util.IsLog)
        {
            Engine.Logging.Log.Info(Join(LogTagText + " " + tag, values));
        }
    }

    public static void LogError(params object?[]? values) => Engine.Logging.Log.Error(Join(LogTagText, values));

    /// <summary>Logs the tag, ": " and the values joined by ", " (a missing value prints "null").</summary>
    public static void Log(string tag, params object?[]? values) => Engine.Logging.Log.Info(Join(tag, values));

    private static string Join(string tag, object?[]? values)
    {
        try
        {
            var sb = new StringBuilder(tag).Append(": ");
            if (values is not null)
            {
                for (var i = 0; i < values.Length; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(", ");
                    }

                    sb.Append(values[i]?.ToString() ?? "null");
                }
            }

            return sb.ToString();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            return "Log Error:" + e.Message;
        }
    }

    private static string QueryValue(string? url, string name, string errorPrefix)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(url);
            var parts = url.Split('?');
            if (parts.Length < 2)
            {
                throw new FormatException("the address has no query");
            }

            foreach (var piece in parts[1].Split('&'))
            {
                var pair = piece.Split('=');
                if (pair.Length >= 2 && pair[0] == name)
                {
                    return pair[1];
                }
            }

            return "0";
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            LogError(errorPrefix + url + " err:" + e.Message);
            return "0";
        }
    }
}
