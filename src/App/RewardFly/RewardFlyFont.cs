using App.UiShell;
using Engine.Tweening;
using Reward;
using Toolkit;
using Toolkit.Text;
using Toolkit.Widgets;

namespace RewardFly;

/// <summary>The floating "+amount" text that rises next to a balance counter after a payout.</summary>
public static class RewardFlyFont
{
    public const string ItemUrl = "ui://common/飘字";

    /// <summary>Where the text sits relative to the counter icon's centre.</summary>
    public const float OffsetX = 130;

    public const float OffsetY = 20;

    /// <summary>The space between the text and a counter it is placed left of.</summary>
    public const float MirrorGap = 16;

    /// <summary>
    /// Shows "+" and the amount beside the end icon of <paramref name="animationType"/> in <paramref name="config"/>:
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
        var x = pos.X + OffsetX;

        // a counter at the right edge would push its text off the screen, so there the text ends just left of it
        if (x + label.Width > layer.Width)
        {
            x = pos.X - (icon.Width / 2) - MirrorGap - label.Width;
            if (label.GetChild("title") is UiTextField title)
            {
                title.Align = TextAlign.Right;
            }
        }

        label.SetXY(x, pos.Y + OffsetY);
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
