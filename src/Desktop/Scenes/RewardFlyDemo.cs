using App.Framework;
using App.UiShell;
using Reward;
using RewardFly;

namespace Desktop.Scenes;

/// <summary>
/// Pays coins and diamonds with the fly effect on the main scene, every few seconds, so the icons can be
/// watched flying to the header's counters and the numbers rolling.
/// </summary>
internal static class RewardFlyDemo
{
    public const float FirstPayout = 0.5f;
    public const float Interval = 3.5f;

    private const string TimerKey = "RewardFlyDemo";

    public static void Start(Engine.Scenes.Scene scene)
    {
        // the main scene's own animation already points at the header's counters
        if (scene is not Game.MainScene { rewardAnim.config: RewardRefreshConfig config })
        {
            return;
        }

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
            rewards.Add(RewardItemType.Gold, 300L, RewardEffect.FlyEffect);
            RewardFlyFont.Show(config, AnimationType.Gold, 300, isAni: true);
        }
        else
        {
            rewards.Add(RewardItemType.Diamond, 2.5, RewardEffect.FlyEffect);
            RewardFlyFont.Show(config, AnimationType.Diamond, RewardPresenter.ToAtomUnit(2.5), isAni: true);
        }
    }
}
