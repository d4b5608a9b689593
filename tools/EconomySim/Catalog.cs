/*
 * Reads the offline site's catalog.json and keeps, per content root, the id and length of each
 * usable video. PlayerSim.Watch picks from this list at random and watches nothing when it is
 * empty.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace EconomySim;

/// <summary>The long videos of the offline video site, which a simulated user picks from as one would browse.</summary>
internal static class Catalog
{
    private static readonly ConcurrentDictionary<string, IReadOnlyList<(string Id, double Seconds)>> Cache = new();

    /// <summary>
    /// Results stay for the life of the process, empty ones included, so later edits to the file
    /// are not seen.
    /// </summary>
    public static IReadOnlyList<(string Id, double Seconds)> Videos(string contentRoot) => Cache.GetOrAdd(contentRoot, Read);

    private static IReadOnlyList<(string Id, double Seconds)> Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "site", "catalog.json");
        if (!File.Exists(path))
        {
            return [];
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (!doc.RootElement.TryGetProperty("videos", out var videos) || videos.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        var list = new List<(string, double)>();
        foreach (var v in videos.EnumerateArray())
        {
            // An entry of another kind, with an empty id or with a duration of 0 is left out.
            if (v.TryGetProperty("kind", out var kind) && kind.GetString() == "video"
                && v.TryGetProperty("id", out var id) && id.GetString() is { Length: > 0 } text
                && v.TryGetProperty("durationSeconds", out var seconds) && seconds.TryGetDouble(out var d) && d > 0)
            {
                list.Add((text, d));
            }
        }

        return list;
    }
}
