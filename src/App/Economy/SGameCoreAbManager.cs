/*
 * Chooses between the configuration table the caller already has and an A/B revision of it, using
 * two stored preferences: the pinned version and the accepted revision as Base64 text.
 * UpdateAbGameCoreData checks a delivered revision and stores it, LoadFromAbGameCoreData reads it
 * back and checks it again against the caller's table, and SaveGameCoreVersion sets the pin. Both
 * table methods decode through TryDecode and fall back to the caller's table when the revision is
 * missing, unreadable or out of range. The originData text is replaced only when the revision's
 * table is returned, so text and table stay in step.
 */
using System.Text;
using App.Framework;
using Engine.Logging;

namespace Master;

/// <summary>
/// The version bookkeeping of the numerical configuration in the preferences store: the version a player is
/// pinned to, and the A/B-delivered revision accepted for it. Works on any versioned table type.
/// </summary>
public static class SGameCoreAbManager
{
    /// <summary>
    /// Stored keys must stay as they are: under a new name, existing players would read as not
    /// pinned.
    /// </summary>
    public const string PlayCoreDataVersionKey = "PlayCoreDataVersion";
    /// <summary>
    /// Holds the delivered Base64 text unchanged, not the decoded JSON, because loading runs it
    /// through the same TryDecode.
    /// </summary>
    public const string AbGameCoreDataKey = "AbGameCoreData";
    private const string Tag = "GameCoreAbManager";

    /// <summary>Reads a table of type T from JSON text; none when the text is rejected. Set by the owner of T.</summary>
    public delegate T? TableParser<T>(string json);

    /// <summary>
    /// Returns 0 when no version is pinned, so 0 cannot serve as a real table version.
    /// </summary>
    public static int GetGameCoreVersion() => AppRuntime.Prefs.GetInt(PlayCoreDataVersionKey, 0);

    /// <summary>The stored A/B table when it applies to <paramref name="coreConfig"/>, else <paramref name="coreConfig"/>.</summary>
    public static T LoadFromAbGameCoreData<T>(T coreConfig, ref string originData, TableParser<T> parse)
        where T : class, ISGameCoreVersion
    {
        ArgumentNullException.ThrowIfNull(coreConfig);
        var stored = AppRuntime.Prefs.GetString(AbGameCoreDataKey, string.Empty);
        var playVersion = GetGameCoreVersion();
        Util.LogDebug(Tag, "load start========");
        Util.LogDebug(Tag, "initVersion:" + coreConfig.GetVersion(), "initSubVersion:" + coreConfig.GetSubVersion(), "initMinSubVersion:" + coreConfig.GetMinSubVersion(), "PlayCoreDataVersion:" + playVersion);
        if (string.IsNullOrEmpty(stored))
        {
            Util.LogDebug(Tag, "sp AbGameCoreData is empty");
            return coreConfig;
        }

        Util.LogDebug(Tag, "load player pref AbGameCoreData str:" + stored);
        // TryDecode returns true only with a table, so the null test merely lets the compiler
        // treat table as non-null below.
        if (!TryDecode(stored, parse, "stored " + AbGameCoreDataKey, out var json, out var table) || table is null)
        {
            return coreConfig;
        }

        Util.LogDebug(Tag, "spVersion:" + table.GetVersion(), "spSubVersion:" + table.GetSubVersion(), "spMinSubVersion:" + table.GetMinSubVersion());
        // This case returns before the sub-version test, since sub-versions are compared only
        // between revisions of the same version.
        if (playVersion != 0 && playVersion != coreConfig.GetVersion())
        {
            // the player is pinned to another version than the default table's: the stored revision is theirs
            Util.LogDebug(Tag, "use sp data, initVersion:" + coreConfig.GetVersion(), "!= playVersion:" + playVersion);
            originData = json;
            return table;
        }

        // Here the pin equals the default table's version, so a stored revision of another version
        // does not apply. Without a pin this test is skipped and the sub-versions alone decide.
        if (playVersion != 0 && table.GetVersion() != coreConfig.GetVersion())
        {
            return coreConfig;
        }

        // The revision must support the default table's sub-version and be newer than it. A
        // revision with sub-version 7 and minimum 3 replaces defaults from 3 to 6; a default at 7
        // or above is kept, as it is at least as recent.
        if (coreConfig.GetSubVersion() < table.GetMinSubVersion() || coreConfig.GetSubVersion() >= table.GetSubVersion())
        {
            Util.LogDebug(Tag, "not use sp data:version is wrong");
            return coreConfig;
        }

        Util.LogDebug(Tag, "load finish, version:" + table.GetVersion(), "subVersion:" + table.GetSubVersion(), "minSubVersion:" + table.GetMinSubVersion());
        Util.LogDebug(Tag, "load ended========");
        originData = json;
        return table;
    }

    /// <summary>Accepts a freshly delivered A/B table when it is a newer revision of the pinned version, and stores it.</summary>
    public static T UpdateAbGameCoreData<T>(T coreConfig, string? adGameCoreStr, ref string originData, TableParser<T> parse)
        where T : class, ISGameCoreVersion
    {
        ArgumentNullException.ThrowIfNull(coreConfig);
        var playVersion = GetGameCoreVersion();
        Util.LogDebug(Tag, "ab start========");
        if (string.IsNullOrEmpty(adGameCoreStr))
        {
            Util.LogDebug(Tag, "ab game_core_data is empty");
            return coreConfig;
        }

        Util.LogDebug(Tag, "adGameCoreStr:" + adGameCoreStr);
        if (!TryDecode(adGameCoreStr, parse, "A/B value " + GameAbDataKey, out var json, out var table) || table is null)
        {
            return coreConfig;
        }

        Util.LogDebug(Tag, "decode base64 jsonStr:" + json);
        if (playVersion == 0)
        {
            // An unpinned player takes the delivered table's version for this comparison, so only
            // the sub-versions can still reject it. The change is local; the stored pin is written
            // by SaveGameCoreVersion.
            playVersion = table.GetVersion();
            Util.LogDebug(Tag, "playVersion is 0 force set to ab version:" + playVersion);
        }

        Util.LogDebug(Tag, "curVersion:" + coreConfig.GetVersion(), "curSubVersion:" + coreConfig.GetSubVersion(), "curMinSubVersion:" + coreConfig.GetMinSubVersion());
        Util.LogDebug(Tag, "abVersion:" + table.GetVersion(), "abSubVersion:" + table.GetSubVersion(), "abMinSubVersion:" + table.GetMinSubVersion(), "playVersion:" + playVersion);
        // Applies the same sub-version range as loading, so a revision that does not fit is never
        // stored and an earlier stored one stays in place.
        if (playVersion == table.GetVersion()
            && coreConfig.GetSubVersion() >= table.GetMinSubVersion()
            && coreConfig.GetSubVersion() < table.GetSubVersion())
        {
            Util.LogDebug(Tag, "set ok player pref AbGameCoreData");
            AppRuntime.Prefs.SetString(AbGameCoreDataKey, adGameCoreStr);
            // Writes the preferences at once, so an accepted revision does not depend on a later
            // save.
            AppRuntime.Prefs.Save();
            originData = json;
            Util.LogDebug(Tag, "update finish, version:" + table.GetVersion(), "subVersion:" + table.GetSubVersion(), "minSubVersion:" + table.GetMinSubVersion());
            Util.LogDebug(Tag, "ab ended========");
            return table;
        }

        Util.LogDebug(Tag, "not update to player pref:version is wrong");
        Util.LogDebug(Tag, "ab ended========");
        return coreConfig;
    }

    /// <summary>Pins the player to the table's version when no version is pinned yet; written at once.</summary>
    public static void SaveGameCoreVersion<T>(T coreConfig)
        where T : ISGameCoreVersion
    {
        ArgumentNullException.ThrowIfNull(coreConfig);
        var prefs = AppRuntime.Prefs;
        // An existing pin is left alone, so a later table with another version does not move the
        // player. A table whose version is 0 leaves the player unpinned.
        if (prefs.GetInt(PlayCoreDataVersionKey, 0) == 0)
        {
            prefs.SetInt(PlayCoreDataVersionKey, coreConfig.GetVersion());
            prefs.Save();
        }

        Util.LogDebug(Tag, "TagGameCoreVersion, PlayCoreDataVersion:" + prefs.GetInt(PlayCoreDataVersionKey, 0));
    }

    /// <summary>
    /// Serves here only to name the source of a rejected value in the error log.
    /// </summary>
    private const string GameAbDataKey = "numerical_version";

    /// <summary>
    /// Decodes Base64 to JSON text and hands it to the caller's parser, logging a rejection at
    /// either step. The parser runs outside the try block, so an exception it throws reaches the
    /// caller instead of counting as a rejection.
    /// </summary>
    private static bool TryDecode<T>(string base64, TableParser<T> parse, string what, out string json, out T? table)
        where T : class
    {
        json = string.Empty;
        table = null;
        try
        {
            // The second argument makes the decoder throw on invalid bytes instead of putting
            // replacement characters into the JSON. That exception derives from ArgumentException,
            // while bad Base64 raises FormatException, hence the filter below.
            json = new UTF8Encoding(false, true).GetString(Convert.FromBase64String(base64.Trim()));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Error(Tag + "->" + what + " rejected: not Base64 of UTF-8 text (" + e.Message + ")");
            return false;
        }

        table = parse(json);
        if (table is null)
        {
            Log.Error(Tag + "->" + what + " rejected: its table is unreadable");
            return false;
        }

        return true;
    }
}
