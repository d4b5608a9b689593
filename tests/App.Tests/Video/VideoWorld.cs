using App.Framework;
using App.Tests.Economy;
using Game;

namespace App.Tests.Video;

/// <summary>A phone world with a tuning table of search tags and the reward switch on, started to the main scene.</summary>
public sealed class VideoWorld : IDisposable
{
    /// <summary>ML has three tags, CD none at all, LM an empty list and BS blanks between two tags; the other games are missing.</summary>
    public const string Table = """
        {"version": 1, "award": {"limit_goldTotal": 100000, "limit_diamondTotal": 1000},
         "searchTags": {
           "ML": {"id": "ML", "tags": ["Mobile Legends", "MLBB highlights", "MLBB tips"]},
           "LM": {"id": "LM", "tags": []},
           "BS": {"id": "BS", "tags": ["", "Brawl Stars", "  ", "Brawl Stars tips"]}
         }}
        """;

    public VideoWorld(bool rewardSwitch = true, bool enterMainScene = true)
        : this(new PhoneWorld(ownContent: true), rewardSwitch, enterMainScene, writeTable: true)
    {
    }

    private VideoWorld(PhoneWorld phone, bool rewardSwitch, bool enterMainScene, bool writeTable)
    {
        Phone = phone;
        if (writeTable)
        {
            Phone.WriteContent("tables/game_core_config.json", Table);
        }

        Phone.Ab["eid"] = rewardSwitch ? "{\"lucky_gold_switch\": 1}" : "{\"lucky_gold_switch\": 2}";
        Phone.HostIs.Add("NetworkOk");
        Phone.Start();
        if (enterMainScene)
        {
            Phone.EnterMainScene();
        }
    }

    public PhoneWorld Phone { get; }

    public static GamePresenter Game => GamePresenter.Instance;

    /// <summary>Runs frames until everything marked for saving has been written.</summary>
    public void SaveAll() => Phone.Host.RunUntil(() => SDataManager.options.All(o => !o.isDirty), 2000);

    /// <summary>Ends this run and starts the same installation again.</summary>
    public VideoWorld Relaunch() => new(Phone.Relaunch(), rewardSwitch: true, enterMainScene: true, writeTable: false);

    public void Dispose() => Phone.Dispose();
}
