using System.Numerics;
using App.UiShell;
using Game;
using Toolkit;
using Toolkit.Widgets;

namespace Award;

/// <summary>One floating "+amount" and how long it has been on screen.</summary>
internal sealed class FloatingGold(UiComponent container, UiLabel label)
{
    public const float RiseSeconds = 0.5f;
    public const float FadeDelay = 0.2f;
    public const float FadeSeconds = 0.5f;
    public const float Seconds = 1f;
    public const float Rise = 50;

    public UiComponent Container { get; } = container;

    public UiLabel Label { get; } = label;

    public float Time { get; set; }

    public float StartY { get; set; }

    /// <summary>Moves the text on; false once its second is over.</summary>
    public bool Step(float dt)
    {
        Time += dt;
        Container.Y = StartY - (Rise * MathF.Min(Time / RiseSeconds, 1));
        Container.Alpha = 1 - Math.Clamp((Time - FadeDelay) / FadeSeconds, 0, 1);
        return Time < Seconds;
    }
}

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
    private const float Rise = FloatingGold.Rise;
    private const float Spacing = 12;

    // the room a page text of a few digits takes beside the mission center's coin entry
    private const float PageTextRoom = 100;
    private const float BreatheScale = 1.15f;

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
            if (Prepare(HeaderFontSize, text) is { } floating)
            {
                Float(view, header, ClearOfNumber(header, floating.Label), floating, true);
            }
        }
        else if (redeem && nav is NavEnum.Home or NavEnum.Award && mrg.redeemView is { } redeemView && mrg.redeem_goldLabel is { IsDisposed: false } redeemLabel)
        {
            if (Prepare(PageFontSize, text) is { } floating)
            {
                Float(redeemView, redeemLabel, ClearOfNumber(redeemLabel, floating.Label), floating, false);
            }
        }
        else if (nav == NavEnum.Award && !redeem && mrg.awardCom is { IsDisposed: false } page && gold.award_goldLabel is { IsDisposed: false } coin)
        {
            CreateItem(page, coin, BesideNumber(coin), PageFontSize, text, false);
        }
    }

    /// <summary>
    /// Adds a rising, fading "+amount" to <paramref name="parent"/> at <paramref name="nodePos"/>'s top left
    /// moved by <paramref name="offset"/>. It rises 50 units over 0.5 s and leaves after 1 s, fading from 0.2 s
    /// to 0.7 s; the presenter steps it and keeps it for a later credit.
    /// </summary>
    public static UiObject? CreateItem(UiComponent parent, UiObject nodePos, Vector2 offset, int fontSize, string val, bool breathe)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(nodePos);
        return Prepare(fontSize, val) is { } floating ? Float(parent, nodePos, offset, floating, breathe) : null;
    }

    // a kept (or new) floating text showing val at the font size asked for
    private static FloatingGold? Prepare(int fontSize, string val)
    {
        if (GoldRewardPresenter.Instance.TakeFloatingText() is not { } floating)
        {
            return null;
        }

        var label = floating.Label;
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

        return floating;
    }

    private static UiComponent Float(UiComponent parent, UiObject nodePos, Vector2 offset, FloatingGold floating, bool breathe)
    {
        var gold = GoldRewardPresenter.Instance;
        var label = floating.Label;
        var item = floating.Container;
        item.SetSize(label.Width, label.Height);
        var pos = SUIExtend.ConvertToTargetXY(nodePos, parent, 0, 0) + offset;
        item.SetXY(pos.X, pos.Y);
        item.Alpha = 1;
        parent.AddChild(item);
        gold.Float(floating, pos.Y);
        if (breathe)
        {
            StartBreathing(gold, nodePos);
        }

        return item;
    }

    /// <summary>Makes a new floating text: a "GoldRewardItem" label in a container of the same name.</summary>
    internal static FloatingGold? NewFloatingText()
    {
        if (UIRoot.stage.Packages.CreateObjectFromUrl(GoldRewardPresenter.ITEMURL) is not UiLabel label)
        {
            return null;
        }

        label.Touchable = false;
        var item = new UiComponent { Name = "GoldRewardItem", Touchable = false, Opaque = false };
        item.SetPivot(0, 0);
        item.AddChild(label);
        return new FloatingGold(item, label);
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

            // a long caption would push the text onto the entry's arrow
            var limit = entry.GetChild("arrow") is { Visible: true } arrow ? arrow.X : coin.Width;
            return new Vector2(MathF.Min(right + 16, limit - PageTextRoom), number.Y - 6);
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
        // the counter breathes about its centre, so the number reaches further out at its largest
        var grow = BreatheScale - 1;
        var reach = end + ((end - (counter.Width / 2)) * grow);
        if (reach + Spacing + width <= counter.Width)
        {
            return new Vector2(reach + Spacing - textLeft, (counter.Height / 2) - (ItemHeight / 2) + (Rise / 2));
        }

        var x = Math.Clamp(end - width, 0, MathF.Max(0, counter.Width - width));
        return new Vector2(x - textLeft, counter.Height * (1 + (grow / 2)) - textTop + Rise);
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
            tw.ScaleTo(0.3f, BreatheScale), tw.ScaleTo(0.2f, 1f),
            tw.ScaleTo(0.3f, BreatheScale), tw.ScaleTo(0.2f, 1f),
            tw.ScaleTo(0.3f, BreatheScale), tw.ScaleTo(0.2f, 1f),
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
