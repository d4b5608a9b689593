using System.Text;
using Engine.Logging;

namespace sdk;

/// <summary>The bridge's own log lines, prefixed with "SdkMgr:" and written only while the bridge's logging is on.</summary>
public static class SdkLog
{
    public const string LogTag = "SdkMgr:";

    public static void Log(params object?[] messages)
    {
        if (Sdk.NeedLog())
        {
            Engine.Logging.Log.Info(Build(messages));
        }
    }

    public static void LogError(params object?[] messages)
    {
        if (Sdk.NeedLog())
        {
            Engine.Logging.Log.Error(Build(messages));
        }
    }

    private static string Build(object?[] messages)
    {
        var sb = new StringBuilder(LogTag);
        foreach (var m in messages)
        {
            sb.Append(m);
        }

        return sb.ToString();
    }
}
