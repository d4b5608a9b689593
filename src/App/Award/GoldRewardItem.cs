using System.Numerics;
using App.UiShell;
using Game;
using Toolkit;
using Toolkit.Widgets;

namespace Award;

/// <summary>
/// The online gold's floating "+amount": beside the header's coin counter on the home tab (which breathes
/// while credits come), beside the mission center's coin entry on its tab, or beside the redeem dialog's
/// coin counter while that dialog is open. Other tabs show nothing.
/// </summary>
public static class GoldRewardItem
{
    public const int HeaderFontSize = 33;
    public const int PageFontSize = 54;

    // the text item's height, how far it rises and the room it keeps from the number
    private const float ItemHeight = 70;
    private const float Spacing = 12;
    private const float Rise = 50;

    /// <summary>Shows one credit's text by the tab rules; the presenter calls it every second.</summary>
    public static void ShowGold(string text)
    {
        var gold = GoldRewardPresenter.Instance;
        var mrg = AwardMrg.Instance;
        var nav = GameMgr.instance.curNavId;
        var redeem = mrg.IsRedeem;
        var onHeader = nav == NavEnum.Home && !redeem;
        if (!onHeader)
        {
            StopBreathing(gold);
        }

        if (onHeader && mrg.view is { IsDisposed: false } view && gold.header_goldLabel is { IsDisposed: false } header)
        {
            if (MakeLabel(HeaderFontSize, text) is { } label)
            {
                Float(view, header, ClearOfNumber(header, label), label, true);
            }
        }
        else if (redeem && nav is NavEnum.Home or NavEnum.Award && mrg.redeemView is { } redeemView && mrg.redeem_goldLabel is { IsDisposed: false } redeemLabel)
        {
            if (MakeLabel(PageFontSize, text) is { } label)
            {
                Float(redeemView, redeemLabel, ClearOfNumber(redeemLabel, label), label, false);
            }
        }
        else if (nav == NavEnum.Award && !redeem && mrg.awardCom is { IsDisposed: false } page && gold.award_goldLabel is { IsDisposed: false } coin)
        {
            CreateItem(page, coin, BesideNumber(coin), PageFontSize, text, false);
        }
    }

    /// <summary>Adds a rising, fading "+amount" to <paramref name="parent"/> at <paramref name="nodePos"/>'s top left moved by <paramref name="offset"/>.</summary>
    public static UiObject? CreateItem(UiComponent parent, UiObject nodePos, Vector2 offset, int fontSize, string val, bool breathe)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(nodePos);
        return MakeLabel(fontSize, val) is { } label ? Float(parent, nodePos, offset, label, breathe) : null;
    }

    private static UiLabel? MakeLabel(int fontSize, string val)
    {
        if (UIRoot.stage.Packages.CreateObjectFromUrl(GoldRewardPresenter.ITEMURL) is not UiLabel label)
        {
            return null;
        }

        var small = fontSize == HeaderFontSize;
        label.Title = val;
        if (label.GetChild("title") is { } big)
        {
            big.Visible = !small;
        }

        if (label.GetChild("title_33") is { } title33)
        {
            title33.Text = val;
            title33.Visible = small;
        }

        label.Touchable = false;
        return label;
    }

    private static UiComponent Float(UiComponent parent, UiObject nodePos, Vector2 offset, UiLabel label, bool breathe)
    {
        var item = new UiComponent { Name = "GoldRewardItem", Touchable = false, Opaque = false };
        item.SetPivot(0, 0);
        item.SetSize(label.Width, label.Height);
        item.AddChild(label);
        var pos = SUIExtend.ConvertToTargetXY(nodePos, parent, 0, 0) + offset;
        item.SetXY(pos.X, pos.Y);
        parent.AddChild(item);
        tw.RunTween(item, tw.Sequence(tw.MoveBy(0.5f, 0, -Rise), tw.RemoveSelf(0.5f)));
        tw.RunTween(item, tw.AlphaTo(0.5f, 0).SetDelay(0.2f));
        if (breathe)
        {
            StartBreathing(GoldRewardPresenter.Instance, nodePos);
        }

        return item;
    }

    // the entry's right edge touches the diamond entry, so the text starts just after the coin number instead
    private static Vector2 BesideNumber(UiObject coin)
    {
        if (coin is UiComponent entry && entry.GetChild("title") is UiTextField number)
        {
            // clear of the number and of the caption above it, which the text rises past
            var right = number.X + number.TextWidth;
            if (entry.GetChild("label") is UiTextField caption)
            {
                right = MathF.Max(right, caption.X + caption.TextWidth);
            }

            return new Vector2(MathF.Min(right + 16, coin.Width - 80), number.Y - 6);
        }

        return new Vector2(coin.Width, 80);
    }

    // the header's and the redeem page's coin counters have the diamond counter just right of them, so the text
    // goes after the number while it fits inside the counter; a balance too wide for that (or a right to left
    // layout, where the number ends at the counter's edge) has it under the number's end instead, rising up to
    // the counter's bottom edge, so it never covers a digit
    private static Vector2 ClearOfNumber(UiObject counter, UiLabel label)
    {
        var text = label.GetChild("title_33") is UiTextField { Visible: true } small ? small : label.GetChild("title") as UiTextField;
        var width = (text?.TextWidth ?? 0) + (2 * UiTextField.Gutter);
        var textTop = text is null ? 0 : text.Y + ((text.Height - text.TextHeight) / 2);
        var textLeft = text?.X ?? 0;
        if (counter is not UiComponent entry || entry.GetChild("title") is not UiTextField number)
        {
            return new Vector2(MathF.Max(0, counter.Width - width) - textLeft, (counter.Height / 2) - (ItemHeight / 2) + (Rise / 2));
        }

        // where the number's text ends, however its field is aligned (right to left languages align it right)
        var end = number.Align switch
        {
            Toolkit.Text.TextAlign.Right => number.X + number.Width - UiTextField.Gutter,
            Toolkit.Text.TextAlign.Center => number.X + ((number.Width + number.TextWidth) / 2),
            _ => number.X + number.TextWidth + UiTextField.Gutter,
        };
        if (end + Spacing + width <= counter.Width)
        {
            return new Vector2(end + Spacing - textLeft, (counter.Height / 2) - (ItemHeight / 2) + (Rise / 2));
        }

        var x = Math.Clamp(end - width, 0, MathF.Max(0, counter.Width - width));
        return new Vector2(x - textLeft, counter.Height - textTop + Rise);
    }

    private static void StartBreathing(GoldRewardPresenter gold, UiObject anchor)
    {
        if (gold.isBreathing)
        {
            return;
        }

        gold.isBreathing = true;
        if (anchor.PivotAsAnchor)
        {
            // an anchored pivot names the position: moving the pivot to the centre must not move the counter
            var center = SUIExtend.ConvertToTargetXY(anchor, anchor.Parent ?? anchor, 0.5f, 0.5f);
            anchor.SetPivot(0.5f, 0.5f, true);
            anchor.SetXY(center.X, center.Y);
        }
        else
        {
            anchor.SetPivot(0.5f, 0.5f);
        }

        anchor.SetScale(1, 1);
        tw.RunTween(anchor, tw.Sequence(
            tw.ScaleTo(0.3f, 1.15f), tw.ScaleTo(0.2f, 1f),
            tw.ScaleTo(0.3f, 1.15f), tw.ScaleTo(0.2f, 1f),
            tw.ScaleTo(0.3f, 1.15f), tw.ScaleTo(0.2f, 1f),
            tw.Delay(0.2f)).SetLoop(-1));
    }

    private static void StopBreathing(GoldRewardPresenter gold)
    {
        gold.isBreathing = false;
        if (gold.header_goldLabel is { IsDisposed: false } header)
        {
            tw.StopAllTween(header);
            header.SetScale(1, 1);
        }
    }
}
