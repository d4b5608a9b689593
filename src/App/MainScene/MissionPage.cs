/*
 * Fills the missions list from the award presenter's current entries. Refresh does the whole job:
 * it returns the old rows to the list's pool and fills one row per entry again. The constructor,
 * OnEnter, a language change and, while the missions page is in front, a change of award values
 * lead to it. The listeners are registered under this object and dropped when the page component
 * is disposed.
 */
using System.Globalization;
using App.Framework;
using App.UiShell;
using Award;
using Toolkit;
using Toolkit.Widgets;

namespace Game;

/// <summary>The missions page: one row per mission with its goal, progress and reward, read from the mission presenter.</summary>
public sealed class MissionPage
{
    private readonly UiComponent _page;

    public MissionPage(UiComponent page)
    {
        _page = page;
        // Without a presenter at this point no value listener is added, and the rows then follow
        // only OnEnter, a language change or a direct Refresh.
        if (SPlayer.HasPresenter(typeof(AwardPresenter)))
        {
            // the values tick while videos play; the rows are rebuilt only while the page is in front
            AwardPresenter.Instance.listener.OnAwardValueUpdate(this, () =>
            {
                if (GameMgr.instance.IsNavAward)
                {
                    Refresh();
                }
            });
        }

        page.OnDisposed.Add(() =>
        {
            SPlayer.RemoveAllListener(this);
            LanguageMgr.Instance.listener.Remove(this);
        });
        LanguageMgr.Instance.listener.OnLanguageChange(this, Refresh);
        Refresh();
    }

    public UiComponent page => _page;

    /// <summary>Gets the language key of a mission's goal text ("{0}" is the target).</summary>
    public static string GoalKey(AwardType awardType, TaskType taskType) => (awardType, taskType) switch
    {
        (AwardType.Video, TaskType.Min) => "main_award_video_min",
        (AwardType.Video, _) => "main_award_video_count",
        (AwardType.Skin, _) => "main_award_skin",
        _ => "main_award_box",
    };

    public void OnEnter() => Refresh();

    public void Refresh()
    {
        if (_page.IsDisposed || !SPlayer.HasPresenter(typeof(AwardPresenter)) || _page.GetChild("missionList") is not UiList list)
        {
            return;
        }

        var award = AwardPresenter.Instance;
        List<AwardShowEntry> entries;
        try
        {
            entries = award.GetAwardShowList();
        }
        catch (InvalidOperationException e)
        {
            // before the configuration is fixed there are no missions to show yet
            Util.LogDebug("MissionPage", e.Message);
            entries = [];
        }

        list.RemoveChildrenToPool();
        // A failed read arrives here with an empty list too, so the old rows are gone and the
        // empty notice shows.
        _page.GetChild("empty")!.Visible = entries.Count == 0;
        var language = LanguageMgr.Instance;
        foreach (var entry in entries)
        {
            if (list.AddItemFromPool() is not UiComponent row)
            {
                continue;
            }

            var progress = Math.Clamp(entry.progress, 0, 1);
            // A ready-made string wins over the number. With both strings empty, target 5 and
            // curCount 2, the progress text reads "2 / 5".
            var target = entry.targetStr.Length > 0 ? entry.targetStr : entry.target.ToString(CultureInfo.InvariantCulture);
            row.GetChild("title")!.Text = language.GetLanguageText(GoalKey(entry.awardType, entry.taskType)).Replace("{0}", target, StringComparison.Ordinal);
            row.GetChild("progress")!.Text = (entry.curStr.Length > 0 ? entry.curStr : entry.curCount.ToString(CultureInfo.InvariantCulture)) + " / " + target;
            row.GetChild("reward")!.Text = "+" + entry.rewardStr;
            if (row.GetChild("icon") is UiLoader icon)
            {
                icon.Url = entry.rewardType == RewardType.Gold ? "ui://common/coin" : entry.rewardType == RewardType.BlindBoxCount ? "ui://common/gift" : "ui://common/diamond";
            }

            row.GetChild("state")!.Text = progress >= 1 ? language.GetLanguageText("main_award_done") : string.Empty;
            if (row.GetChild("bar") is { } bar && row.GetChild("track") is { } track)
            {
                // The bar is at least as wide as it is high: on a track 200 wide with a bar 10
                // high, progress 0.02 gives 4 and is widened to 10, while 0.5 gives 100. Zero
                // progress would get that minimum as well, so the next line hides the bar.
                bar.Width = MathF.Max(bar.Height, track.Width * (float)progress);
                bar.Visible = progress > 0;
            }
        }
    }
}
