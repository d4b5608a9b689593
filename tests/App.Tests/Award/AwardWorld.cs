/*
 * Builds and drives the running app that the award tests work on. The constructors put the stored
 * record, table and network state in place and only then start the phone, since the app reads them
 * as it runs; entering the main scene is the last step and can be left out. TableWith joins a
 * section with the redeem section and puts the online gold bands where GOLD stands, which must
 * happen before the text is valid JSON. Relaunch passes no table, so the installed content stays,
 * and turns the network on whatever the first run had.
 */
using System.Text;
using App.Framework;
using App.Tests.Economy;
using Award;
using Game;
using Reward;

namespace App.Tests.Award;

/// <summary>
/// A phone world with a small award table, network and game time, started to the main scene. Targets are
/// 100,000 coins and 1,000 diamonds; there is no online gold unless a test's table brings it.
/// </summary>
public sealed class AwardWorld : IDisposable
{
    /// <summary>Gold bands 0/5000/8000/9000 → 1.0/0.5/0.2/0.29, diamond bands 0/5000 → 1.0/0.5; video–diamond tiers 10/30/60 minutes.</summary>
    public const string AwardSection = """
        "award": {
          "limit_diamondTotal": 1000, "limit_goldTotal": 100000, "awardFactor": 1.0,
          "dailyAward_first": 100, "dailyAward": 20, "dailyDouFactor": 2.0, "awardDouFactor": 2.0,
          "diamondList": [{"progress": 0, "factor": 1.0}, {"progress": 5000, "factor": 0.5}],
          "goldList": [{"progress": 0, "factor": 1.0}, {"progress": 5000, "factor": 0.5}, {"progress": 8000, "factor": 0.2}, {"progress": 9000, "factor": 0.29}],
          "awardList": {
            "1001": {"id": 1001, "awardType": 1, "rewardType": 2, "taskType": 2, "index": 1},
            "2001": {"id": 2001, "awardType": 2, "rewardType": 1, "taskType": 1, "index": 2},
            "3001": {"id": 3001, "awardType": 3, "rewardType": 3, "taskType": 1, "index": 3}
          },
          "award_Video_DiamondList": [{"target": 10, "rewardVal": 20}, {"target": 30, "rewardVal": 30}, {"target": 60, "rewardVal": 40}],
          "award_Skin_GoldList": [{"target": 1, "rewardVal": 100}, {"target": 3, "rewardVal": 100}],
          "award_Video_SkinList": [{"target": 2, "rewardVal": 2}, {"target": 4, "rewardVal": 3}],
          "goldRewardList": GOLD,
          "diamondDecimal": [{"progress": 0, "value": 1}, {"progress": 9000, "value": 2}, {"progress": 9900, "value": 3}]
        }
        """;

    /// <summary>
    /// A bare member without outer braces, like AwardSection, because TableWith joins the two
    /// inside one object.
    /// </summary>
    public const string Redeems = """
        "redeems": {"redeemList": {}, "gameList": {}}
        """;

    /// <summary>
    /// Number of the next video id. It starts at 0 in each AwardWorld, also after Relaunch, so ids
    /// are new only within one run.
    /// </summary>
    private int _video;

    /// <summary>
    /// The record is written in the constructor chain, before the private constructor starts the
    /// phone. A null table means the default one here, while in the private constructor it means
    /// writing none.
    /// </summary>
    public AwardWorld(string? table = null, bool network = true, bool enterMainScene = true, string? storedRecord = null)
        : this(WithRecord(new PhoneWorld(ownContent: true), storedRecord), table ?? TableWith(AwardSection), network, enterMainScene)
    {
    }

    private AwardWorld(PhoneWorld phone, string? table, bool network, bool enterMainScene)
    {
        Phone = phone;
        if (table is not null)
        {
            Phone.WriteContent("tables/game_core_config.json", table);
        }

        Phone.Ab["eid"] = "{\"wz_state\":1}";
        if (network)
        {
            // Without this entry the run is offline, and claims answer NetworkError.
            Phone.HostIs.Add("NetworkOk");
        }

        Phone.Start();
        if (enterMainScene)
        {
            EnterMainScene();
        }
    }

    public PhoneWorld Phone { get; }

    public static AwardPresenter Awards => AwardPresenter.Instance;

    public static RewardPresenter Rewards => RewardPresenter.Instance;

    public static GamePresenter Game => GamePresenter.Instance;

    /// <summary>The table with an award section (its online gold bands in place of GOLD) and a redeem section.</summary>
    public static string TableWith(string awardSection, string goldRewardList = "[]") =>
        "{\"version\":1," + awardSection.Replace("GOLD", goldRewardList, StringComparison.Ordinal) + "," + Redeems + "}";

    /// <summary>Watches new videos long enough for each to count.</summary>
    public void WatchVideos(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // A fresh id per video lets each one count on its own instead of adding seconds to an
            // earlier one.
            var id = "v" + _video++;
            for (var s = 0; s < GamePresenter.CountedVideoSeconds; s++)
            {
                Game.AddWatchSecond(id);
            }
        }
    }

    /// <summary>Sets the collect progress of an item type in ten-thousandths of its target.</summary>
    public static void SetProgress(RewardItemType type, long progress)
    {
        // Cleared first, so the progress is set and not added to what the player has.
        Rewards.Clear(type);
        // These must match the limits in AwardSection; a table with other limits would give
        // another progress.
        var target = type == RewardItemType.Gold ? 100_000 : 1_000;
        // Progress is in ten-thousandths and a unit has 10,000 atoms, so the two cancel out: 6000
        // × 100,000 = 600,000,000 atoms, which is 60,000 coins or 60% of the target.
        Rewards.AddAtom(type, progress * target, 0, 0);
    }

    public void EnterMainScene()
    {
        Phone.EnterMainScene();
        // Runs on until the app has its time, so that tests begin with the game day known.
        Phone.Host.RunUntil(() => SPlayer.isTimeOk);
    }

    public void NextDay(int days = 1)
    {
        Phone.Now = Phone.Now.AddDays(days);
        // Waits for the daily claim flag to fall, which marks the new day only if a claim had set
        // it; with the flag already down, the condition holds from the start.
        Phone.Host.RunUntil(() => !XREDEEM.XRedeemPresenter.Instance.hasGetDailyDiamond);
    }

    /// <summary>
    /// Saving happens while the app runs, so this runs it until no option is dirty. Call it before
    /// StoredRecord or Relaunch when the latest state matters.
    /// </summary>
    public void SaveAll() => Phone.Host.RunUntil(() => SDataManager.options.All(o => !o.isDirty), 2000);

    /// <summary>
    /// Options are kept as Base64 of UTF-8 JSON under a prefixed type name; WithRecord writes the
    /// same form.
    /// </summary>
    public string StoredRecord(string name = "Award.AwardData") =>
        Encoding.UTF8.GetString(Convert.FromBase64String(Phone.Prefs.GetString("__Option_" + name)));

    /// <summary>Ends this run and starts the same installation again.</summary>
    public AwardWorld Relaunch() => new(Phone.Relaunch(), null, true, true);

    public void Dispose() => Phone.Dispose();

    private static PhoneWorld WithRecord(PhoneWorld phone, string? json)
    {
        if (json is not null)
        {
            phone.Prefs.SetString("__Option_Award.AwardData", Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));
        }

        return phone;
    }
}
