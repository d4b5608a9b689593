/*
 * Supplies the identifiers and install time that the host puts in its header JSON, reading them
 * back from the data folder or making and saving a new set when no usable one is there.
 */
using System.Text.Json;
using Engine.Logging;

namespace Host;

/// <summary>The install's random identifiers and install time, kept in the data folder so they stay the same across runs.</summary>
internal sealed class DeviceIdentity
{
    public const string FileName = "host-device.json";

    public string Uuid { get; set; } = "";

    public string AndroidId { get; set; } = "";

    /// <summary>
    /// Yields to the settings' own GaId when that is not empty.
    /// </summary>
    public string GaId { get; set; } = "";

    /// <summary>
    /// Counted in whole days for "install_days": 36 hours after this time gives 1.
    /// </summary>
    public DateTimeOffset InstalledAt { get; set; }

    /// <summary>
    /// The folder must already exist, since only the file is created here; `now` is used only for a
    /// new identity.
    /// </summary>
    public static DeviceIdentity LoadOrCreate(string dataPath, DateTimeOffset now)
    {
        var path = Path.Combine(dataPath, FileName);
        if (File.Exists(path))
        {
            try
            {
                var read = JsonSerializer.Deserialize<DeviceIdentity>(File.ReadAllText(path), HostSettings.JsonOptions);
                // JSON "null" or an empty identifier falls through to a full replacement, install
                // time included.
                if (read is { Uuid.Length: > 0, AndroidId.Length: > 0, GaId.Length: > 0 })
                {
                    return read;
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"host: device identity {path} unreadable, making a new one: {e.Message}");
            }
        }

        // Format "N" gives 32 hex digits without hyphens, of which AndroidId keeps the first 16.
        var made = new DeviceIdentity
        {
            Uuid = Guid.NewGuid().ToString(),
            AndroidId = Guid.NewGuid().ToString("N")[..16],
            GaId = Guid.NewGuid().ToString(),
            InstalledAt = now,
        };
        // A failed save is only logged, so the new identity still serves this run.
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(made, HostSettings.JsonOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"host: device identity cannot be saved: {e.Message}");
        }

        return made;
    }
}
