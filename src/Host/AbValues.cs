using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;

namespace Host;

/// <summary>
/// The A/B values the host answers, one flat JSON object per A/B server, read from a file that may be
/// edited while the app runs. <see cref="Poll"/> re-reads the file when its time stamp or size changes and
/// reports the servers whose values changed. Thread-safe.
/// </summary>
public sealed class AbValues
{
    private readonly object _gate = new();
    private readonly FileInfo _info;
    private Dictionary<string, string> _servers = new(StringComparer.Ordinal);
    private DateTime _stamp;
    private long _length = -1;

    /// <summary>Creates the values from a file; a missing file means no servers until it appears.</summary>
    public AbValues(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;

        // one file object refreshed at each poll, so the once-a-second check allocates nothing
        _info = new FileInfo(path);
        Poll();
    }

    /// <summary>Gets the file the values are read from.</summary>
    public string FilePath { get; }

    /// <summary>Gets the names of the servers that have values.</summary>
    public IReadOnlyList<string> Servers
    {
        get
        {
            lock (_gate)
            {
                return _servers.Keys.Order(StringComparer.Ordinal).ToArray();
            }
        }
    }

    /// <summary>Gets one server's values as JSON object text, or "" for a server without values.</summary>
    public string Content(string server)
    {
        lock (_gate)
        {
            return _servers.TryGetValue(server ?? "", out var text) ? text : "";
        }
    }

    /// <summary>Replaces one server's values (for tests and the host panel) and writes the file back.</summary>
    public void Set(string server, JsonObject values)
    {
        ArgumentException.ThrowIfNullOrEmpty(server);
        ArgumentNullException.ThrowIfNull(values);
        lock (_gate)
        {
            var all = new JsonObject();
            foreach (var (name, text) in _servers)
            {
                all[name] = JsonNode.Parse(text);
            }

            all[server] = JsonNode.Parse(values.ToJsonString());
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            File.WriteAllText(FilePath, all.ToJsonString(HostSettings.JsonOptions));
        }
    }

    /// <summary>Re-reads the file if it changed; returns the servers whose values were added, changed or removed.</summary>
    public IReadOnlyList<string> Poll()
    {
        lock (_gate)
        {
            var info = _info;
            info.Refresh();
            if (!info.Exists)
            {
                return Replace([], missing: true);
            }

            if (info.LastWriteTimeUtc == _stamp && info.Length == _length)
            {
                return [];
            }

            string text;
            try
            {
                text = File.ReadAllText(FilePath);
            }
            catch (IOException e)
            {
                // an editor may be half-way through saving; the next poll reads it
                Log.Warning($"A/B values {FilePath} cannot be read yet: {e.Message}");
                return [];
            }

            _stamp = info.LastWriteTimeUtc;
            _length = info.Length;
            var parsed = ParseServers(text);
            return parsed is null ? [] : Replace(parsed, missing: false);
        }
    }

    private IReadOnlyList<string> Replace(Dictionary<string, string> next, bool missing)
    {
        if (missing)
        {
            _stamp = default;
            _length = -1;
        }

        var changed = new List<string>();
        foreach (var (name, text) in next)
        {
            if (!_servers.TryGetValue(name, out var old) || old != text)
            {
                changed.Add(name);
            }
        }

        foreach (var name in _servers.Keys)
        {
            if (!next.ContainsKey(name))
            {
                changed.Add(name);
            }
        }

        _servers = next;
        return changed;
    }

    private Dictionary<string, string>? ParseServers(string text)
    {
        try
        {
            return ReadServers(text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // the nodes are built lazily: a lone surrogate escape shows only when a name or value is read
            // (InvalidOperationException), so the whole read sits inside the guard, not just the parse
            Log.Error($"A/B values {FilePath} cannot be used, keeping the last values: {e.Message}");
            return null;
        }
    }

    private Dictionary<string, string>? ReadServers(string text)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
        if (root is not JsonObject servers)
        {
            Log.Error($"A/B values {FilePath} must be an object of servers, keeping the last values");
            return null;
        }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, values) in servers)
        {
            if (values is JsonObject o)
            {
                result[name] = o.ToJsonString();
            }
            else
            {
                Log.Warning($"A/B server \"{name}\" in {FilePath} is not an object; skipped");
            }
        }

        return result;
    }
}
