using System.Text;
using App.Framework;
using App.Tests.Bridge;
using App.Tests.Economy;
using BlindBox;
using XREDEEM;

namespace App.Tests.BlindBox;

/// <summary>
/// A phone world with a small blind box table, the video opening's placement, network and game time, started
/// to the main scene. Bands are one-sided, so the chip count only depends on the band a skin has reached.
/// </summary>
public sealed class BlindBoxWorld : IDisposable
{
    /// <summary>
    /// Steps 0/3000/6000; chips 1, 2 or 5 (band 0, 3000, 6000); skins of 10 chips. FF: skin 2 has the highest
    /// first weight, skin 1 is drawn only from step 1 on, skin 3 never. ML has 6 skins, RB 5, LOL one that cannot be drawn.
    /// </summary>
    public const string BlindBoxSection = """
        "blindBox": {
          "stepList": [0, 3000, 6000],
          "initSkinCount": 20, "skinLimitPercent": 3000, "offRatio": 10000,
          "rewardCountList": [10000, 20000, 50000],
          "config": [{"progress": 0, "weight": [1, 0, 0]}, {"progress": 3000, "weight": [0, 1, 0]}, {"progress": 6000, "weight": [0, 0, 1]}],
          "gameFF": [
            {"id": 1, "level": "R", "name": "Ember Fox", "msg": "quick", "collectChip": 10, "icon": "icon_FF_1", "card": "card_FF_1", "weights": [0, 100, 0]},
            {"id": 2, "level": "SSR", "name": "Night Owl", "msg": "quiet", "collectChip": 10, "icon": "icon_FF_2", "card": "card_FF_2", "weights": [50, 0, 0]},
            {"id": 3, "level": "N", "name": "Sand Cat", "msg": "dusty", "collectChip": 10, "icon": "icon_FF_3", "card": "card_FF_3", "weights": [0, 0, 0]}
          ],
          "gameML": [SIX],
          "gameRB": [FIVE],
          "gameLOL": [{"id": 1, "level": "N", "name": "Stone", "msg": "", "collectChip": 10, "icon": "i", "card": "c", "weights": [0, 0, 0]}]
        }
        """;

    public const string Redeems = """
        "redeems": {"redeemList": {}, "gameList": {}}
        """;

    public const string AdTable = """
        {"AdConfigures": [{"SdkAdConfigureType": "Reward", "StatictKey": "ji_6", "AdFilterConfigures": [],
          "AdCountConfigures": [{"UsedType": "AD", "NeedResetEverDay": true, "MaxCount": 30}]}]}
        """;

    public static readonly string Table = TableWith(BlindBoxSection);

    public BlindBoxWorld(string? table = null, bool enterMainScene = true, bool openMoney = true)
        : this(new PhoneWorld(ownContent: true), table ?? Table, openMoney, enterMainScene)
    {
    }

    private BlindBoxWorld(PhoneWorld phone, string? table, bool openMoney, bool enterMainScene)
    {
        Phone = phone;
        if (table is not null)
        {
            Phone.WriteContent("tables/game_core_config.json", table);
            Phone.WriteContent("tables/SdkConfigure.json", AdTable);
        }

        // the reward switch needs both the host's permission and an "eid" switch
        if (openMoney)
        {
            Phone.Ab["eid"] = "{\"wz_state\":1}";
        }
        else
        {
            Phone.HostIs.Remove("AllowGameFun");
        }

        Phone.HostIs.Add("NetworkOk");
        Phone.Start();
        if (enterMainScene)
        {
            EnterMainScene();
        }
    }

    public PhoneWorld Phone { get; }

    public static BlindBoxPresenter Boxes => BlindBoxPresenter.Instance;

    public static XRedeemPresenter Redeem => XRedeemPresenter.Instance;

    /// <summary>The table with a blind box section (or none) and a redeem section.</summary>
    public static string TableWith(string? blindBoxSection)
    {
        var section = blindBoxSection?.Replace("SIX", Skins(6), StringComparison.Ordinal).Replace("FIVE", Skins(5), StringComparison.Ordinal);
        return "{\"version\":1,\"award\":{\"limit_goldTotal\":100000,\"limit_diamondTotal\":1000},"
            + (section is null ? string.Empty : section + ",") + Redeems + "}";
    }

    public void EnterMainScene()
    {
        Phone.EnterMainScene();
        Phone.Host.RunUntil(() => SPlayer.isTimeOk);
    }

    /// <summary>Gives a skin chips for a progress in ten-thousandths of its 10-chip target.</summary>
    public static void SetProgress(RedeemGameType game, int skinId, long progress) =>
        Boxes.GetCurRewardChipData(game, skinId).curCount = progress * 10;

    /// <summary>Pays out the last rewarded video the host was asked to show.</summary>
    public void PayLastVideo(string outcome = "OnRewarded")
    {
        var callback = Phone.Bridge.CallsOf("Load2ShowRewardAd").Last()[2];
        ScriptedHost.CallBackFromHostThread(callback, outcome, 3);
        Phone.RunFrame();
    }

    public void SaveAll() => Phone.Host.RunUntil(() => SDataManager.options.All(o => !o.isDirty), 2000);

    public string StoredRecord() =>
        Encoding.UTF8.GetString(Convert.FromBase64String(Phone.Prefs.GetString("__Option_BlindBox.BlindBoxData")));

    /// <summary>Ends this run and starts the same installation again.</summary>
    public BlindBoxWorld Relaunch() => new(Phone.Relaunch(), null, true, true);

    public void Dispose() => Phone.Dispose();

    private static string Skins(int count) => string.Join(",", Enumerable.Range(1, count).Select(i =>
        "{\"id\":" + i + ",\"level\":\"N\",\"name\":\"s" + i + "\",\"msg\":\"\",\"collectChip\":10,\"icon\":\"i\",\"card\":\"c\",\"weights\":[1,1,1]}"));
}
