using App.Framework;
using App.UiShell;
using Reward;
using RewardFly;
using Toolkit;

namespace Desktop.Scenes;

/// <summary>
/// Pays coins and diamonds with the fly effect on the page after loading, every few seconds, so the icons can be
/// watched flying to the header's counters and the numbers rolling.
/// </summary>
internal static class RewardFlyDemo
{
    public const float FirstPayout = 0.5f;
    public const float Interval = 3.5f;

    private const string TimerKey = "RewardFlyDemo";

    public static void Start(Engine.Scenes.Scene scene)
    {
        if (scene is not PlaceholderMainScene { page: { } page })
        {
            return;
        }

        var config = new RewardRefreshConfig(
            page.GetChildByPath("header.coin.value"),
            page.GetChildByPath("header.diamond.value"),
            page.GetChildByPath("header.coin.icon"),
            page.GetChildByPath("header.diamond.icon"));

        // the page rolls its coins in on its own; the animation takes the counters over from here
        if (config.goldText is { } gold)
        {
            tw.StopAllTween(gold);
        }

        var animation = new RewardRefreshAnimation(config);
        page.OnDisposed.Add(animation.Dispose);
        var round = 0;
        SPlayer.timer.SetTimer(FirstPayout, () =>
        {
            Pay(config, round++ % 2 == 0);
            SPlayer.timer.SetTimer(Interval, () => Pay(config, round++ % 2 == 0), TimerKey, 0);
        });
    }

    private static void Pay(RewardRefreshConfig config, bool coins)
    {
        var rewards = RewardPresenter.Instance;
        if (coins)
        {
            rewards.Add(RewardItemType.Gold, 300L, 1);
            RewardFlyFont.Show(config, AnimationType.Gold, 300, isAni: true);
        }
        else
        {
            rewards.Add(RewardItemType.Diamond, 2.5, 1);
            RewardFlyFont.Show(config, AnimationType.Diamond, RewardPresenter.ToAtomUnit(2.5), isAni: true);
        }
    }
}
