using App.Framework;

namespace Award;

/// <summary>Diagnostics of the mission center, under its own tags.</summary>
public static class AwardUtil
{
    public const string Tag = "Award";

    public static void Log(params object?[]? values) => Util.LogDebug(Tag, values);

    public static void LogTag(string tag, params object?[]? values) => Util.LogDebug(tag, values);
}
