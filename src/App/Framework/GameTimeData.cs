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
