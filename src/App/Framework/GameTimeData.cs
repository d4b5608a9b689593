using System.Globalization;
using System.Text;

namespace App.Framework;

/// <summary>The persisted game clock, stored as Base64 of "time,createTime,playTime,loginTime".</summary>
public sealed class GameTimeData
{
    public const long DefaultTime = 1555100000;

    public long time = DefaultTime;
    public long createTime;
    public long playTime;
    public long loginTime;

    public string ToText() => string.Create(CultureInfo.InvariantCulture, $"{time},{createTime},{playTime},{loginTime}");

    public string ToStoreValue() => Convert.ToBase64String(Encoding.UTF8.GetBytes(ToText()));

    /// <summary>Writes the store value (Base64 of the text) into <paramref name="destination"/>, without making a string.</summary>
    /// <returns>The number of characters written.</returns>
    public int WriteStoreValue(Span<char> destination)
    {
        // four 64-bit numbers and three commas are at most 83 bytes of text, 112 characters of Base64
        Span<byte> text = stackalloc byte[96];
        var n = 0;
        Span<long> fields = [time, createTime, playTime, loginTime];
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0)
            {
                text[n++] = (byte)',';
            }

            fields[i].TryFormat(text[n..], out var written, default, CultureInfo.InvariantCulture);
            n += written;
        }

        return Convert.TryToBase64Chars(text[..n], destination, out var chars)
            ? chars
            : throw new ArgumentException("the destination is too small for the clock's store value", nameof(destination));
    }

    /// <summary>Reads the text form; fewer than four fields, or any field that is not a number, keeps the defaults.</summary>
    public static GameTimeData FromText(string text)
    {
        var data = new GameTimeData();
        var parts = text.Split(',');
        if (parts.Length < 4)
        {
            return data;
        }

        var values = new long[4];
        for (var i = 0; i < 4; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                return data;
            }
        }

        data.time = values[0];
        data.createTime = values[1];
        data.playTime = values[2];
        data.loginTime = values[3];
        return data;
    }
}
