using System.Globalization;
using Master;
using XREDEEM;

namespace App.Economy.Tables;

/// <summary>Names of the numerical configuration tables and the readers of their two views.</summary>
public static class GameCoreTables
{
    /// <summary>The default table.</summary>
    public const string DefaultName = "game_core_config";

    /// <summary>Versioned tables are this prefix followed by the version in decimal.</summary>
    public const string VersionPrefix = "game_core_config_";

    /// <summary>The key of the redeem section, read from the text apart from the typed configuration.</summary>
    public const string RedeemsKey = "redeems";

    /// <summary>Logged when the text carries no redeem section.</summary>
    public const string MissingRedeemsMessage = "RedeemConfig配置错误，GameCoreConfig字符串里没有配置redeems";

    private static readonly string[] _configKeys = ["version", "subVersion", "minSubVersion", "award", "blindBox", "searchTags", "barReward"];

    public static string NameOf(int version) => VersionPrefix + version.ToString(CultureInfo.InvariantCulture);

    public static bool IsGameCoreTable(string table) => table == DefaultName || TryGetVersionOfName(table, out _);

    /// <summary>The version a versioned table's name announces; false for the default table and other names.</summary>
    public static bool TryGetVersionOfName(string table, out int version)
    {
        version = 0;
        if (!table.StartsWith(VersionPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        var digits = table[VersionPrefix.Length..];
        return digits.Length > 0 && digits.All(char.IsAsciiDigit)
            && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out version);
    }

    /// <summary>Reads the typed configuration; the redeem section is left to <see cref="ReadRedeems"/>.</summary>
    public static TableReadResult<GameCoreConfig> ReadConfig(string table, string? text) =>
        TableReader.Read<GameCoreConfig>(table, text, [RedeemsKey]);

    /// <summary>Reads the redeem section of the same text; a text without it is an error.</summary>
    public static TableReadResult<RedeemConfig> ReadRedeems(string table, string? text)
    {
        var core = TableReader.Read<XRedeemCoreConfig>(table, text, _configKeys);
        if (!core.Ok || core.Value!.redeems is not null)
        {
            return new TableReadResult<RedeemConfig>(table, core.Value?.redeems, core.Errors, core.IgnoredKeys);
        }

        var missing = new TableProblem(table, RedeemsKey, "", MissingRedeemsMessage);
        Engine.Logging.Log.Error("Table rejected: " + missing);
        return new TableReadResult<RedeemConfig>(table, null, [missing], core.IgnoredKeys);
    }
}
