using App.UiShell;
using Engine.Tweening;
using Reward;
using Toolkit;

namespace RewardFly;

/// <summary>The floating "+amount" text that rises next to a balance counter after a payout.</summary>
public static class RewardFlyFont
{
    public const string ItemUrl = "ui://common/飘字";

    /// <summary>Where the text sits relative to the counter icon's centre.</summary>
    public const float OffsetX = 130;

    public const float OffsetY = 20;

    /// <summary>
    /// Shows "+" and the amount next to the end icon of <paramref name="animationType"/> in <paramref name="config"/>:
    /// whole coins for <see cref="AnimationType.Gold"/>, atoms for <see cref="AnimationType.Diamond"/>; with
    /// <paramref name="isAni"/> one second later, when the flying icons are about to land.
    /// </summary>
    public static void Show(RewardRefreshAnimation.IConfig? config, AnimationType animationType, long rewardVal, bool isAni)
    {
        var layer = STopUILayer.instance;
        if (isAni)
        {
            tw.RunTween(layer, tw.Callback(1f, () => ShowNow(config, animationType, rewardVal)));
        }
        else
        {
            ShowNow(config, animationType, rewardVal);
        }
    }

    /// <summary>Creates the text at once; none when the counter is not on screen.</summary>
    public static UiObject? ShowNow(RewardRefreshAnimation.IConfig? config, AnimationType animationType, long rewardVal)
    {
        if (config?.GetEndIcon(animationType) is not { IsDisposed: false } icon)
        {
            return null;
        }

        var layer = STopUILayer.instance;
        UIRoot.EnsurePackage(UIRoot.CommonPackage);
        if (UIRoot.stage.Packages.CreateObjectFromUrl(ItemUrl) is not UiComponent label)
        {
            return null;
        }

        var pos = SUIExtend.ConvertToTargetXY(icon, layer, 0.5f, 0.5f);
        SUIExtend.ApplyControllerPage(label, "type", animationType.ToString());
        layer.AddChild(label);
        label.SetXY(pos.X + OffsetX, pos.Y + OffsetY);
        var rewards = RewardPresenter.Instance;
        if (animationType == AnimationType.Gold)
        {
            label.Text = "+" + rewards.ToGoldString(rewardVal);
        }
        else if (animationType == AnimationType.Diamond)
        {
            label.Text = "+" + rewards.ToDiamondStringAtom(rewardVal, 3);
        }

        tw.RunTween(label, tw.MoveBy(0.3f, 0, -50, Ease.InQuad));
        tw.RunTween(label, tw.AlphaTo(0.2f, 0).SetDelay(0.6f));
        tw.RunTween(label, tw.RemoveSelf(2f));
        return label;
    }
}
