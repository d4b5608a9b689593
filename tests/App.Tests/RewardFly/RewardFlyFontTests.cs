/*
 * Checks the floating "+amount" text that rises under a counter after a payout: its delay,
 * wording, look, position and end of life. Show with isAni waits about a second before the label
 * appears, while ShowNow creates it at once and returns it, or null when there is no counter to
 * place it under. Positions are compared in the coordinates of the top layer, where the labels
 * live.
 */
using App.Framework;
using App.UiShell;
using Engine.Graphics;
using Reward;
using RewardFly;
using Toolkit;

namespace App.Tests.RewardFly;

public sealed class RewardFlyFontTests : IDisposable
{
    private readonly FlyWorld _world = new(gold: 100);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The top layer also carries other objects, such as flying icons, so labels are picked out by
    /// the package item they were made from.
    /// </summary>
    private static List<UiComponent> Floating =>
        [.. Enumerable.Range(0, STopUILayer.instance.NumChildren).Select(STopUILayer.instance.GetChildAt).OfType<UiComponent>().Where(c => c.PackageItem?.Name == "飘字")];

    [Fact]
    public void The_plus_amount_rises_under_the_coin_counter_a_second_after_the_payout_and_fades_away()
    {
        RewardFlyFont.Show(_world.Config, AnimationType.Gold, 1500, isAni: true);
        // Nothing at 0.95 s and one label at 1.05 s pins the delay at about a second. The label is
        // then measured at 1.35 s, is transparent by 1.95 s and is disposed by 3.15 s.
        _world.RunFor(0.95f);
        Assert.Empty(Floating);
        _world.RunFor(0.1f);

        var label = Assert.Single(Floating);
        Assert.Equal("+1,500", label.Text);
        Assert.Equal("Gold", label.GetController("type")!.SelectedPage);
        _world.RunFor(0.3f);
        var counter = Rect(_world.GoldIcon.Parent!);
        var text = TextRect(label);
        Assert.Equal((counter.X + counter.Right) / 2, (text.X + text.Right) / 2, 1f);
        Assert.Equal(counter.Bottom + RewardFlyFont.CounterGap, text.Y, 1f);
        Assert.Equal(1, label.Alpha, 0.01f);
        _world.RunFor(0.6f);
        Assert.Equal(0, label.Alpha, 0.01f);
        _world.RunFor(1.2f);
        Assert.True(label.IsDisposed);
    }

    [Fact]
    public void Diamonds_are_shown_from_atoms_in_the_diamond_look_under_their_own_counter_and_on_the_screen()
    {
        // The amount is in atoms, so 125,000 stands for 12.5 diamonds.
        var label = (UiComponent)RewardFlyFont.ShowNow(_world.Config, AnimationType.Diamond, 125000)!;
        _world.RunFor(0.3f);
        Assert.Equal("+" + FlyWorld.Rewards.ToDiamondStringAtom(125000, 3), label.Text);
        Assert.Equal("Diamond", label.GetController("type")!.SelectedPage);
        var diamond = Rect(_world.Header.GetChildByPath("diamond")!);
        var coin = Rect(_world.GoldIcon.Parent!);
        var text = TextRect(label);
        Assert.True(text.Y >= diamond.Bottom, $"{text} covers the diamond counter {diamond}");
        // Two rectangles overlap only if they do so on both axes, so being clear on one axis is
        // enough to pass.
        Assert.False(text.X < coin.Right && text.Right > coin.X && text.Y < coin.Bottom && text.Bottom > coin.Y, $"{text} covers the coin counter {coin}");
        Assert.InRange(text.X, 0, STopUILayer.instance.Width - text.Width);
    }

    private static RectF Rect(UiObject obj)
    {
        // The last two arguments are fractions of the object's size, so (0, 0) and (1, 1) give
        // opposite corners, with any scaling included.
        var a = SUIExtend.ConvertToTargetXY(obj, STopUILayer.instance, 0, 0);
        var b = SUIExtend.ConvertToTargetXY(obj, STopUILayer.instance, 1, 1);
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    // the drawn text, not the item's wider box
    private static RectF TextRect(UiComponent label)
    {
        var title = (Toolkit.Widgets.UiTextField)label.GetChild("title")!;
        // The text is centred in the label's box: in a box 200 wide, a text of 80 with its gutters
        // starts 60 in.
        var w = title.TextWidth + (2 * Toolkit.Widgets.UiTextField.Gutter);
        var h = title.TextHeight + (2 * Toolkit.Widgets.UiTextField.Gutter);
        return new RectF(label.X + ((label.Width - w) / 2), label.Y + ((label.Height - h) / 2), w, h);
    }

    [Theory]
    [InlineData(AnimationType.Cash)]
    [InlineData(AnimationType.Other)]
    public void Nothing_floats_for_a_counter_that_is_not_on_screen(AnimationType type)
    {
        // The config holds only coin and diamond objects, so these types have no counter. A
        // missing config must also give null rather than throw.
        Assert.Null(RewardFlyFont.ShowNow(_world.Config, type, 10));
        Assert.Null(RewardFlyFont.ShowNow(null, AnimationType.Gold, 10));
        Assert.Empty(Floating);
    }
}
