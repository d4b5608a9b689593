using App.Economy.Tables;
using Engine.Logging;

namespace App.Framework;

/// <summary>
/// Turns a named JSON table into its record class. A missing table is logged and gives none; a malformed one
/// is rejected by the table reader (each problem logged) and gives none as well, so callers keep their defaults.
/// </summary>
public static class SJsonMeta
{
    /// <summary>The table's text; null (logged) when it is missing.</summary>
    public static string? LoadText(string value)
    {
        var asset = SAssetsManager.instance.LoadJsonMetaAsset(value);
        if (asset is null)
        {
            Log.Error("Not Found Json File:" + value);
            return null;
        }

        return asset.text;
    }

    public static T? Load<T>(string value, IReadOnlyCollection<string>? alsoKnown = null)
        where T : class => LoadOrigin<T>(value, out _, alsoKnown);

    /// <summary>Reads a JSON text as T.</summary>
    public static T? LoadData<T>(string value, string table = "json")
        where T : class => TableReader.Read<T>(table, value).Value;

    /// <summary>As <see cref="Load{T}"/>, also giving the table's text ("" when the table is missing or rejected).</summary>
    public static T? LoadOrigin<T>(string value, out string originData, IReadOnlyCollection<string>? alsoKnown = null)
        where T : class
    {
        originData = string.Empty;
        var text = LoadText(value);
        if (text is null)
        {
            return null;
        }

        var result = TableReader.Read<T>(value, text, alsoKnown);
        if (result.Value is not null)
        {
            originData = text;
        }

        return result.Value;
    }
}
