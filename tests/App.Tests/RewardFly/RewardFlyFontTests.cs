using App.Framework;
using App.UiShell;
using Reward;
using RewardFly;
using Toolkit;

namespace App.Tests.RewardFly;

public sealed class RewardFlyFontTests : IDisposable
{
    private readonly FlyWorld _world = new(gold: 100);

    public void Dispose() => _world.Dispose();

    private static List<UiComponent> Floating =>
        [.. Enumerable.Range(0, STopUILayer.instance.NumChildren).Select(STopUILayer.instance.GetChildAt).OfType<UiComponent>().Where(c => c.PackageItem?.Name == "飘字")];

    [Fact]
    public void The_plus_amount_rises_beside_the_coin_counter_a_second_after_the_payout_and_fades_away()
    {
        RewardFlyFont.Show(_world.Config, AnimationType.Gold, 1500, isAni: true);
        _world.RunFor(0.95f);
        Assert.Empty(Floating);
        _world.RunFor(0.1f);

        var label = Assert.Single(Floating);
        Assert.Equal("+1,500", label.Text);
        Assert.Equal("Gold", label.GetController("type")!.SelectedPage);
        var icon = SUIExtend.ConvertToTargetXY(_world.GoldIcon, STopUILayer.instance, 0.5f, 0.5f);
        Assert.Equal(icon.X + RewardFlyFont.OffsetX, label.X, 1f);
        var startY = icon.Y + RewardFlyFont.OffsetY;
        Assert.InRange(label.Y, startY - 50, startY);

        _world.RunFor(0.3f);
        Assert.Equal(startY - 50, label.Y, 1f);
        Assert.Equal(1, label.Alpha, 0.01f);
        _world.RunFor(0.6f);
        Assert.Equal(0, label.Alpha, 0.01f);
        _world.RunFor(1.2f);
        Assert.True(label.IsDisposed);
    }

    [Fact]
    public void Diamonds_are_shown_from_atoms_in_the_diamond_look_on_the_screen_side_of_the_right_hand_counter()
    {
        var label = RewardFlyFont.ShowNow(_world.Config, AnimationType.Diamond, 125000);
        Assert.NotNull(label);
        Assert.Equal("+" + FlyWorld.Rewards.ToDiamondStringAtom(125000, 3), label.Text);
        Assert.Equal("Diamond", ((UiComponent)label).GetController("type")!.SelectedPage);
        var iconObj = _world.Header.GetChildByPath("diamond.icon")!;
        var icon = SUIExtend.ConvertToTargetXY(iconObj, STopUILayer.instance, 0.5f, 0.5f);
        Assert.Equal(icon.X - (iconObj.Width / 2) - RewardFlyFont.MirrorGap, label.X + label.Width, 1f);
        Assert.Equal(Toolkit.Text.TextAlign.Right, ((Toolkit.Widgets.UiTextField)((UiComponent)label).GetChild("title")!).Align);
        Assert.InRange(label.X, 0, STopUILayer.instance.Width - label.Width);
    }

    [Theory]
    [InlineData(AnimationType.Cash)]
    [InlineData(AnimationType.Other)]
    public void Nothing_floats_for_a_counter_that_is_not_on_screen(AnimationType type)
    {
        Assert.Null(RewardFlyFont.ShowNow(_world.Config, type, 10));
        Assert.Null(RewardFlyFont.ShowNow(null, AnimationType.Gold, 10));
        Assert.Empty(Floating);
    }
}
