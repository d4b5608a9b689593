using System.Globalization;

namespace WebView.Chromium;

/// <summary>Reads the one byte range of an HTTP "Range" header ("bytes=a-b", "bytes=a-", "bytes=-n").</summary>
internal static class ByteRange
{
    /// <summary>What a header asks for.</summary>
    public enum Kind
    {
        /// <summary>No range, or one this server does not take (several ranges, other units): the whole file.</summary>
        Whole,

        /// <summary>One range within the file.</summary>
        Part,

        /// <summary>A range that starts past the end of the file.</summary>
        Unsatisfiable,
    }

    /// <summary>Reads <paramref name="header"/> for a file of <paramref name="length"/> bytes; on <see cref="Kind.Part"/> the range is inclusive.</summary>
    public static Kind Parse(string? header, long length, out long start, out long end)
    {
        start = 0;
        end = length - 1;
        if (header is null || !header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase) || header.Contains(',', StringComparison.Ordinal))
        {
            return Kind.Whole;
        }

        var range = header["bytes=".Length..].Trim();
        var dash = range.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
        {
            return Kind.Whole;
        }

        var first = range[..dash].Trim();
        var last = range[(dash + 1)..].Trim();
        if (first.Length == 0)
        {
            // "-n": the last n bytes
            if (!long.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out var tail) || tail <= 0)
            {
                return Kind.Whole;
            }

            if (length == 0)
            {
                return Kind.Unsatisfiable;
            }

            start = Math.Max(0, length - tail);
            return Kind.Part;
        }

        if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out start))
        {
            start = 0;
            return Kind.Whole;
        }

        if (start >= length)
        {
            return Kind.Unsatisfiable;
        }

        if (last.Length > 0)
        {
            if (!long.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out end) || end < start)
            {
                start = 0;
                end = length - 1;
                return Kind.Whole;
            }

            end = Math.Min(end, length - 1);
        }

        return Kind.Part;
    }
}
