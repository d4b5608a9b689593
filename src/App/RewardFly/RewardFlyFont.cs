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

    /// <summary>Where the text sits relative to the counter icon's centre when the icon is not in a counter.</summary>
    public const float OffsetX = 130;

    public const float OffsetY = 20;

    /// <summary>How far the text rises.</summary>
    public const float Rise = 50;

    /// <summary>The space between a counter's bottom edge and the text resting under it.</summary>
    public const float CounterGap = 4;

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

        SUIExtend.ApplyControllerPage(label, "type", animationType.ToString());
        layer.AddChild(label);
        ShowAmount(label, animationType, rewardVal);

        var (x, y) = Place(icon, layer, label);
        label.SetXY(x, y);
        tw.RunTween(label, tw.MoveBy(0.3f, 0, -Rise, Ease.InQuad));
        tw.RunTween(label, tw.AlphaTo(0.2f, 0).SetDelay(0.6f));
        tw.RunTween(label, tw.RemoveSelf(2f));
        return label;
    }

    // "+" and the amount written on the stack, as the counters write theirs
    private static void ShowAmount(UiObject label, AnimationType animationType, long rewardVal)
    {
        if (animationType is not (AnimationType.Gold or AnimationType.Diamond))
        {
            return;
        }

        var rewards = RewardPresenter.Instance;
        var gold = animationType == AnimationType.Gold;
        Span<char> text = stackalloc char[48];
        text[0] = '+';
        var written = 0;
        if (gold ? rewards.TryFormatGoldAtom(RewardPresenter.ToAtomUnit(rewardVal), text[1..], out written) : rewards.TryFormatDiamondAtom(rewardVal, text[1..], out written))
        {
            label.SetText(text[..(written + 1)]);
        }
        else
        {
            label.Text = "+" + (gold ? rewards.ToGoldString(rewardVal) : rewards.ToDiamondStringAtom(rewardVal));
        }
    }

    // the text comes to rest just under its counter, centred on it, so it never covers the counter's own number
    // or a neighbouring counter; an icon outside any counter gets the text beside it. Either way it stays on screen.
    private static (float X, float Y) Place(UiObject icon, UiComponent layer, UiComponent label)
    {
        var title = label.GetChild("title") as UiTextField;
        var textHeight = title is null ? label.Height : MathF.Min(label.Height, title.TextHeight + (2 * UiTextField.Gutter));
        var textTop = (label.Height - textHeight) / 2;
        float x, y;
        if (icon.Parent is UiComponent counter && counter.Width <= layer.Width / 2 && !ReferenceEquals(counter, layer))
        {
            var topLeft = SUIExtend.ConvertToTargetXY(counter, layer, 0, 0);
            var bottomRight = SUIExtend.ConvertToTargetXY(counter, layer, 1, 1);
            x = ((topLeft.X + bottomRight.X) / 2) - (label.Width / 2);
            y = bottomRight.Y + CounterGap - textTop + Rise;
        }
        else
        {
            var pos = SUIExtend.ConvertToTargetXY(icon, layer, 0.5f, 0.5f);
            x = pos.X + OffsetX - (label.Width / 2);
            y = pos.Y + OffsetY;
        }

        var textWidth = title is null ? label.Width : MathF.Min(label.Width, title.TextWidth + (2 * UiTextField.Gutter));
        var inset = (label.Width - textWidth) / 2;
        x = Math.Clamp(x, -inset, MathF.Max(-inset, layer.Width - label.Width + inset));
        return (MathF.Round(x), MathF.Round(y));
    }
}
