namespace App.Framework;

/// <summary>Helpers for mending records read from an older or damaged store.</summary>
public static class RecordRepair
{
    /// <summary>
    /// Gets the keys of <paramref name="map"/> whose value is null, so that the caller can drop or replace them.
    /// A plain loop: the same query in LINQ was compiled at run time for each map's key type, on every start.
    /// </summary>
    public static List<TKey> NullValueKeys<TKey, TValue>(Dictionary<TKey, TValue> map)
        where TKey : notnull
        where TValue : class?
    {
        ArgumentNullException.ThrowIfNull(map);
        List<TKey>? keys = null;
        foreach (var pair in map)
        {
            if (pair.Value is null)
            {
                (keys ??= []).Add(pair.Key);
            }
        }

        return keys ?? [];
    }
}
