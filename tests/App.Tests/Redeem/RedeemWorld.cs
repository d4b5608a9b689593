using App.Framework;
using App.Tests.Economy;
using Reward;
using XREDEEM;

namespace App.Tests.Redeem;

/// <summary>A phone world with a small tuning table of redeem items, network and game time, started to the main scene.</summary>
public sealed class RedeemWorld : IDisposable
{
    /// <summary>Items: 1 costs 20,000 gold (index 2), 4 costs 500 diamonds (index 1), 7 is paid in an unknown currency (index 3).</summary>
    public const string Redeems = """
        "redeems": {
          "redeemList": {
            "1": {"id": 1, "outType": 1, "rewardVal": 50, "collectTarget": 20000, "index": 2},
            "4": {"id": 4, "outType": 2, "rewardVal": 100, "collectTarget": 500, "index": 1},
            "7": {"id": 7, "outType": 3, "rewardVal": 10, "collectTarget": 5, "index": 3}
          },
          "scales": [1.0, 1.5, 0.8, 1.3, 1.2, 0.6, 2.0, 1.0, 1.6],
          "gameList": {
            "1": {"id": 1, "gameName": "Mobile Legends", "name": "Diamonds", "style": "blue"},
            "2": {"id": 2, "gameName": "Free Fire", "name": "Diamonds", "style": "orange"},
            "3": {"id": 3, "gameName": "Roblox", "name": "Robux", "style": "green"},
            "7": {"id": 7, "gameName": "Lords Mobile", "name": "Gems", "style": "red"}
          }
        }
        """;

    public const string Table = "{\"version\":1,\"award\":{\"limit_goldTotal\":100000,\"limit_diamondTotal\":1000}," + Redeems + "}";

    public RedeemWorld(string table = Table, string? chooseGames = null, bool enterMainScene = true)
    {
        Phone = new PhoneWorld(ownContent: true);
        Phone.WriteContent("tables/game_core_config.json", table);
        if (chooseGames is not null)
        {
            Phone.Ab["ab_ad_interval"] = "{\"choose_games_v3\":\"" + chooseGames + "\"}";
        }

        Phone.HostIs.Add("NetworkOk");
        Phone.Start();
        if (enterMainScene)
        {
            EnterMainScene();
        }
    }

    private RedeemWorld(PhoneWorld phone)
    {
        Phone = phone;
        Phone.HostIs.Add("NetworkOk");
        Phone.Start();
        EnterMainScene();
    }

    public PhoneWorld Phone { get; private set; }

    public static XRedeemPresenter Redeem => XRedeemPresenter.Instance;

    public static RewardPresenter Rewards => RewardPresenter.Instance;

    public void EnterMainScene()
    {
        Phone.EnterMainScene();
        Phone.Host.RunUntil(() => SPlayer.isTimeOk);
    }

    /// <summary>Runs frames until everything marked for saving has been written.</summary>
    public void SaveAll() => Phone.Host.RunUntil(() => SDataManager.options.All(o => !o.isDirty), 2000);

    /// <summary>Ends this run and starts the same installation again.</summary>
    public RedeemWorld Relaunch() => new(Phone.Relaunch());

    public void Dispose() => Phone.Dispose();
}
