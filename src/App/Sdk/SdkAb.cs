using Engine.Logging;

namespace sdk;

/// <summary>
/// Reads the remote A/B values the host fetched: the reward switch that turns every money feature on, and
/// single typed values with the caller's default. Main thread only.
/// </summary>
public static class SdkAb
{
    public const string ServerEid = "eid";
    public const string ServerRate = "rate";
    public const string ServerAudit = "audit_mode";

    private static readonly string[] _rewardSwitchKeys = ["lucky_gold_switch", "game_gold_switch", "value_state", "wz_state"];
    public static void OnGameInit()
    {
        var state = S;
        if (state.EidCallback is not null)
        {
            return;
        }

        UpdateAllowGameFun();
        state.EidCallback = static _ => UpdateAllowGameFun();
        AddAbListener(ServerEid, state.EidCallback);
    }

    /// <summary>The cached reward switch.</summary>
    public static bool AllowGameFun() => S.AllowGameFun;

    private static State S => App.Framework.SWorld.Current.Get<State>();

    /// <summary>Recomputes the reward switch: on when the host allows it and one of the "eid" switches is 1.</summary>
    public static void UpdateAllowGameFun()
    {
        var allow = false;
        try
        {
            if (Sdk.Is("AllowGameFun"))
            {
                var text = Sdk.GetAbContent(ServerEid);
                if (!string.IsNullOrEmpty(text))
                {
                    var jo = JsonValues.ParseObject(text);
                    if (jo is null)
                    {
                        Log.Error("SdkAb->reward switch off: the \"eid\" A/B text is not a JSON object");
                    }
                    else
                    {
                        // every switch is read, so that each read leaves its own log line
                        foreach (var key in _rewardSwitchKeys)
                        {
                            allow |= Mgr.Instance.GetJsonValue(jo, key, 0) == 1;
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("SdkAb->reward switch off: " + e.Message);
            allow = false;
        }

        S.AllowGameFun = allow;
    }

    public static void AddAbListener(string serverName, AbAction action) => Mgr.Instance.AddAbListener(serverName, action);

    public static void RemoveAbListener(string serverName, AbAction action) => Mgr.Instance.RemoveAbListener(serverName, action);

    /// <summary>One A/B value as T; the default when the server has no text, the key is missing or empty, or the value is not a T.</summary>
    public static T GetFunAb<T>(string serverName, string key, T defaultValue)
    {
        if (string.IsNullOrEmpty(key))
        {
            return defaultValue;
        }

        try
        {
            return Mgr.Instance.GetAb(serverName, key, defaultValue);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("SdkAb->GetFunAb failed, server:" + serverName + ", key:" + key + ": " + e.Message);
            return defaultValue;
        }
    }

    public static bool IsRateOpen() =>
        GetFunAb(ServerRate, "fun_rate_switch", 2) == 1 || GetFunAb(ServerRate, "fun_rate_state", 2) == 1;

    /// <summary>Audit mode: the switch decides when present, else the state; 9 stands for a missing value.</summary>
    public static bool IsAuditMode()
    {
        var a = GetFunAb(ServerAudit, "audit_mode_switch", 9);
        if (a != 9)
        {
            return a == 1;
        }

        return GetFunAb(ServerAudit, "audit_mode_state", 9) == 1;
    }


    private sealed class State
    {
        public bool AllowGameFun { get; set; }

        public AbAction? EidCallback { get; set; }
    }
}
