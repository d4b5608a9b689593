using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Engine.Logging;

namespace Host;

/// <summary>
/// How the emulated phone host behaves: timings, device answers, ads, sharing and pages. Read from the
/// default file under content/host/, then from a file of the same name in the data folder whose fields
/// override the default's, then changed by command-line options.
/// </summary>
public sealed class HostSettings
{
    /// <summary>The settings file's name, both under content/host/ and in the data folder.</summary>
    public const string FileName = "host-settings.json";

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,

        // the built readers first; any other type still gets one made by reflection
        TypeInfoResolver = JsonTypeInfoResolver.Combine(HostJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>Gets or sets the seconds after start-up until the host reports "LoadingReady".</summary>
    public double LoadingReadySeconds { get; set; } = 1.5;

    /// <summary>Gets or sets the seconds after start-up until network time is obtained ("InitNtpTime").</summary>
    public double NtpDelaySeconds { get; set; } = 2;

    /// <summary>Gets or sets seconds added to the system clock in "CurrentNtpTime", to try a day change or a long absence.</summary>
    public double ClockOffsetSeconds { get; set; }

    /// <summary>Gets or sets whether the host reports the network as reachable.</summary>
    public bool NetworkOk { get; set; } = true;

    /// <summary>Gets or sets the answer to "UpdateUser".</summary>
    public bool UpdateUser { get; set; }

    /// <summary>Gets or sets the answer to "HasAmazon".</summary>
    public bool HasAmazon { get; set; }

    /// <summary>Gets or sets the answer to "AllowGameFun" (reward features allowed).</summary>
    public bool AllowGameFun { get; set; } = true;

    /// <summary>Gets or sets the device language code.</summary>
    public string LanguageCode { get; set; } = "en";

    /// <summary>Gets or sets the device country code.</summary>
    public string CountryCode { get; set; } = "US";

    /// <summary>Gets or sets the country code of the network.</summary>
    public string NetCountryCode { get; set; } = "US";

    /// <summary>Gets or sets the notch value; greater than 0 means the screen has a notch.</summary>
    public int NotchScreen { get; set; }

    /// <summary>Gets or sets the application name.</summary>
    public string AppName { get; set; } = "Rewards Player";

    /// <summary>Gets or sets the support e-mail address.</summary>
    public string Email { get; set; } = "support@rewards-player.example";

    /// <summary>Gets or sets the API host name ("Host").</summary>
    public string ApiHost { get; set; } = "api.rewards-player.example";

    /// <summary>Gets or sets the crash reporter's application id; empty leaves the reporter off.</summary>
    public string CrashId { get; set; } = "";

    /// <summary>Gets or sets the install's media source.</summary>
    public string MediaSource { get; set; } = "";

    /// <summary>Gets or sets the install's media source ad set.</summary>
    public string MediaSourceAdSet { get; set; } = "";

    /// <summary>Gets or sets the advertising id; empty makes the host generate one per install.</summary>
    public string GaId { get; set; } = "";

    /// <summary>Gets or sets the A/B values file, relative to the data folder unless rooted.</summary>
    public string AbFile { get; set; } = "ab-values.json";

    /// <summary>Gets or sets how often the A/B values file is checked for changes, in seconds.</summary>
    public double AbPollSeconds { get; set; } = 1;

    /// <summary>Gets or sets the test switches answered as "TestConfig".</summary>
    public TestConfigSettings TestConfig { get; set; } = new();

    /// <summary>Gets or sets fixed fields of the "Header" device object; the host fills the others.</summary>
    public Dictionary<string, string> Header { get; set; } = [];

    /// <summary>Gets or sets how ads load and show.</summary>
    public AdSettings Ads { get; set; } = new();

    /// <summary>Gets or sets the share campaign's notices.</summary>
    public ShareSettings Share { get; set; } = new();

    /// <summary>Gets or sets the addresses shown on the host's pages.</summary>
    public PageSettings Pages { get; set; } = new();

    /// <summary>Gets or sets the progress bar helper's switches.</summary>
    public WebHelperSettings WebHelper { get; set; } = new();

    /// <summary>Gets or sets which web view shows the pages.</summary>
    public WebViewBackendSettings WebView { get; set; } = new();

    /// <summary>
    /// Reads the settings: the default file in <paramref name="contentRoot"/>/host, overridden field by field by
    /// the file in <paramref name="dataPath"/>. A missing or broken file is logged and skipped.
    /// </summary>
    public static HostSettings Load(string contentRoot, string? dataPath)
    {
        var shipped = Path.Combine(contentRoot, "host", FileName);
        if ((dataPath is null || !File.Exists(Path.Combine(dataPath, FileName))) && ReadDirect(shipped) is { } direct)
        {
            return direct;
        }

        var merged = ReadObject(shipped) ?? [];
        if (dataPath is not null && ReadObject(Path.Combine(dataPath, FileName)) is { } local)
        {
            Merge(merged, local);
        }

        try
        {
            return merged.Deserialize<HostSettings>(JsonOptions) ?? new HostSettings();
        }
        catch (JsonException e)
        {
            Log.Error($"host settings have a field of the wrong kind, using the built-in settings: {e.Message}");
            return new HostSettings();
        }
    }

    /// <summary>
    /// Writes the test switches into the settings file of <paramref name="dataPath"/>, keeping its other fields, so
    /// the next start of the app reads them (the app takes its test mode once, at start). A file that cannot be
    /// read is replaced; a write that fails is logged and returns false.
    /// </summary>
    public static bool SaveTestConfig(string dataPath, TestConfigSettings test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var path = Path.Combine(dataPath, FileName);
        var local = ReadObject(path) ?? [];
        local["testConfig"] = JsonSerializer.SerializeToNode(test, JsonOptions);
        try
        {
            Directory.CreateDirectory(dataPath);
            var temp = path + ".tmp";
            File.WriteAllText(temp, local.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"host settings: the test switches could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads settings from one JSON text, for tests and tools.</summary>
    public static HostSettings Parse(string json) => JsonSerializer.Deserialize<HostSettings>(json, JsonOptions) ?? new HostSettings();

    /// <summary>
    /// Reads one settings file straight into the settings, without the document tree a merge needs: the tree's
    /// code is the larger part of the host's first start. Null when the file is missing or anything in it is
    /// wrong, so that the merging reader reads it again and says what is wrong.
    /// </summary>
    private static HostSettings? ReadDirect(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<HostSettings>(File.ReadAllBytes(path), JsonOptions) : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    private static JsonObject? ReadObject(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (node is JsonObject o)
            {
                return o;
            }

            Log.Error($"host settings {path} are not a JSON object; ignored");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"host settings {path} cannot be read; ignored: {e.Message}");
        }

        return null;
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (key, value) in from.ToList())
        {
            var existing = into.FirstOrDefault(p => string.Equals(p.Key, key, StringComparison.OrdinalIgnoreCase));
            if (value is JsonObject child && existing.Value is JsonObject target)
            {
                Merge(target, child);
                continue;
            }

            if (existing.Key is not null)
            {
                into.Remove(existing.Key);
            }

            from.Remove(key);
            into[key] = value;
        }
    }
}
