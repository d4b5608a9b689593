using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using App.Framework;

namespace sdk;

/// <summary>
/// The app's typed A/B values, one record per load: every public field is filled by name from the A/B
/// servers of <see cref="AbArray"/>, a later server overriding an earlier one. Immutable once loaded; a reload
/// replaces the whole record.
/// </summary>
public sealed class GameAbData
{
    public const string CoreConfigAbKey = "numerical_version";
    public const string AbServerEid = "eid";
    public const string AbServerGame = "ab_ad_interval";
    public const string AbServerRate = "fun_rate_switch";
    public const string AbServerAudit = "audit_mode";

    /// <summary>The servers a load reads, in order.</summary>
    public static readonly IReadOnlyList<string> AbArray = [AbServerEid, AbServerGame, AbServerRate, AbServerAudit];


    /// <summary>2: apply the A/B-delivered table of the version in force; 1: load the table of the version A/B names.</summary>
    public int Mode = 2;
    public int lucky_gold_switch = 2;
    public int lucky_gold_state = 2;
    public int fun_rate_switch = 2;
    public int fun_rate_state = 2;
    public int audit_mode_switch = 2;
    public int audit_mode_state = 2;

    /// <summary>Seconds the video progress bar takes to fill.</summary>
    public int progress_bar_time = 15;

    /// <summary>Two comma-separated positive integers: the small and big bar pattern.</summary>
    public string progress_bar_reward = "3,1";

    /// <summary>Gets the A/B object that stands in for every server on a desktop build; test panels may change it and install it again.</summary>
    public static JsonObject testJson => SWorld.Current.Get<TestValues>().Json;

    /// <summary>Gets the reward switch; it gates every money feature.</summary>
    public bool openMoney => SdkAb.AllowGameFun();

    public bool openRate => fun_rate_switch == 1 || fun_rate_state == 1;

    public bool openAuditMode => Util.IsIOS ? audit_mode_state == 1 : audit_mode_switch == 1;

    public int barTime => progress_bar_time;

    public string barRewardStr => progress_bar_reward;

    /// <summary>Every public field as "{" and name=value pairs separated by ",".</summary>
    public override string ToString()
    {
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var field in typeof(GameAbData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            sb.Append(field.Name).Append('=').Append(Convert.ToString(field.GetValue(this), System.Globalization.CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    /// <summary>Makes the test object the desktop bridge's answer for every A/B server.</summary>
    public static void InstallTestJson() => DefaultProxy.SetTestJson(testJson);

    private static JsonObject BuildTestJson() => new()
    {
        ["lucky_gold_switch"] = 1,
        ["lucky_gold_state"] = 1,
        ["audit_mode_switch"] = 2,
        ["audit_mode_state"] = 2,
        ["fun_rate_switch"] = 1,
        ["fun_rate_state"] = 1,
        ["real_withdrawl"] = AutoCashTestAbData.real_withdrawl,
        ["real_withdrawal_limit"] = AutoCashTestAbData.real_withdrawal_limit,
        ["withdrawal_method_sort"] = "PayPal,DANA,OVO,PIX,PAGBANK",
        ["progress_bar_time"] = 15,
        ["progress_bar_reward"] = "4,1",
        ["choose_games_v3"] = "1,2,3,4,6",
    };

    private sealed class TestValues
    {
        public JsonObject Json { get; } = BuildTestJson();
    }
}
