/*
 * Checks how the header counters follow the balance after a payout. With FlyEffect, icons fly
 * across the top layer and the counter keeps its old value until they land; with NumberRoll it
 * rolls without icons; with no effect it changes at once unless icons are still on their way. Each
 * currency has an entry whose flyCount tracks icons in flight and whose curValue is the shown
 * value, in atoms for coins. Every test starts at 100 coins and steps frames by hand, so the
 * timings are repeatable.
 */
using System.Globalization;
using App.Framework;
using App.UiShell;
using Reward;
using RewardFly;
using Toolkit;
using Toolkit.Widgets;

namespace App.Tests.RewardFly;

public sealed class RewardRefreshAnimationTests : IDisposable
{
    private readonly FlyWorld _world = new(gold: 100);

    public void Dispose() => _world.Dispose();

    private static RewardPresenter Rewards => FlyWorld.Rewards;

    /// <summary>Runs frames for the given time and returns each frame's time and the coin text.</summary>
    private List<(float Time, string Text)> Watch(float seconds)
    {
        // Time starts at zero on each call and grows by a sixtieth of a second per frame, so a
        // caller joining two recordings has to shift the second one.
        var seen = new List<(float, string)>();
        var t = 0f;
        while (t < seconds)
        {
            _world.RunFrame();
            t += 1f / 60;
            seen.Add((t, _world.GoldText.Text));
        }

        return seen;
    }

    [Fact]
    public void Paid_coins_fly_to_the_counter_which_keeps_the_old_value_until_they_land_and_then_rolls_through_whole_coins()
    {
        Assert.Equal("100", _world.GoldText.Text);
        // A fixed seed makes the random part of the flight the same on every run.
        RandomUtil.Seed(3);
        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        Assert.Equal("100", _world.GoldText.Text);

        var seen = Watch(0.6f);
        var flying = FlyWorld.Flying;
        Assert.Equal(RewardRefreshAnimation.FlyCount, flying.Count);
        var clip = Assert.IsType<UiMovieClip>(flying[0].GetChildAt(0));
        // The width on screen is the clip's own width times its scale.
        Assert.Equal(98, clip.Width * clip.ScaleX, 0.5f);
        Assert.True(clip.Playing);

        // Adding 0.6 puts the second recording on the same clock as the first, so firstChange
        // counts from the payout.
        seen.AddRange(Watch(2.4f).Select(s => (s.Time + 0.6f, s.Text)));
        var firstChange = seen.First(s => s.Text != "100").Time;
        Assert.InRange(firstChange, 1.1f, 1.25f);
        var values = seen.Select(s => long.Parse(s.Text, CultureInfo.InvariantCulture)).ToList();
        // A list equal to its sorted copy never goes down, so the counter must not flicker back
        // while rolling. A plain jump from 100 to 130 would show only two distinct values.
        Assert.Equal(values.Order(), values);
        Assert.Equal(130, values[^1]);
        Assert.True(values.Distinct().Count() > 5, "the number rolls rather than jumps");
        Assert.Empty(FlyWorld.Flying);
        // The count must return to zero, because later changes without an effect are held back
        // while icons are in flight.
        Assert.Equal(0, _world.Animation.GetEntry(AnimationType.Gold).flyCount);
    }

    [Fact]
    public void Each_icon_lands_on_the_counter_icon_and_stops_on_its_still_frame()
    {
        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        // The middle of the coin icon, converted to the layer the icons fly in, so both positions
        // can be compared directly.
        var target = SUIExtend.ConvertToTargetXY(_world.GoldIcon, STopUILayer.instance, 0.5f, 0.5f);
        _world.RunFor(0.3f);
        var icon = FlyWorld.Flying[0];
        var clip = (UiMovieClip)icon.GetChildAt(0);
        // The clip stops on arrival. The parent check ends the loop if the icon leaves the layer
        // first, which would otherwise keep it running forever.
        while (clip.Playing && icon.Parent is not null)
        {
            _world.RunFrame();
        }

        Assert.Equal(target.X, icon.X, 1f);
        Assert.Equal(target.Y, icon.Y, 1f);
        Assert.Equal(RewardRefreshAnimation.ArrivalFrame, clip.Frame);
        _world.RunFor(0.35f);
        Assert.Null(icon.Parent);
    }

    [Theory]
    [InlineData(30.0, true)]
    [InlineData(12.5, false)]
    public void A_roll_steps_through_whole_units_only_when_it_ends_on_one(double amount, bool wholeSteps)
    {
        // Values are in atoms: 130 coins are 1,300,000, a multiple of 10,000, while 112.5 coins
        // are 1,125,000, which is not. Sixty frames are a full second, longer than the whole roll.
        var entry = _world.Animation.GetEntry(AnimationType.Gold);
        Rewards.Add(RewardItemType.Gold, amount, RewardEffect.NumberRoll);
        var values = new List<long>();
        for (var i = 0; i < 60; i++)
        {
            _world.RunFrame();
            values.Add(entry.curValue);
        }

        Assert.Equal(RewardPresenter.ToAtomUnit(100 + amount), values[^1]);
        Assert.Equal(wholeSteps, values.All(v => v % 10000 == 0));
        Assert.Empty(FlyWorld.Flying);
    }

    [Fact]
    public void A_plain_roll_starts_a_tenth_of_a_second_after_the_payout_and_ends_half_a_second_later()
    {
        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.NumberRoll);
        var seen = Watch(0.8f);
        // The roll starts at about 0.1 s and ends at about 0.6 s; the ranges leave a few frames of
        // slack.
        Assert.InRange(seen.First(s => s.Text != "100").Time, 0.09f, 0.15f);
        Assert.InRange(seen.First(s => s.Text == "130").Time, 0.58f, 0.65f);
    }

    [Fact]
    public void A_change_without_effect_shows_at_once_but_waits_for_icons_on_their_way()
    {
        // With nothing in flight, 100 - 40 shows as 60 immediately.
        Rewards.Cost(RewardItemType.Gold, 40L, 0);
        Assert.Equal("60", _world.GoldText.Text);

        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        _world.RunFor(0.5f);
        // The cost arrives before the first icon lands, so the text stays at 60. Once the icons
        // are in, it settles on 60 + 30 - 10 = 80, and the next cost shows at once again.
        Rewards.Cost(RewardItemType.Gold, 10L, 0);
        Assert.Equal("60", _world.GoldText.Text);

        _world.RunFor(2.5f);
        Assert.Equal("80", _world.GoldText.Text);
        Rewards.Cost(RewardItemType.Gold, 5L, 0);
        Assert.Equal("75", _world.GoldText.Text);
    }

    [Fact]
    public void The_effect_sounds_and_vibrates_once_at_the_start_and_only_a_few_times_for_twenty_arrivals()
    {
        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        Assert.Single(FlyWorld.Haptics.Requests);
        // Five frames are about 0.08 s, so the sound comes slightly after the vibration, which is
        // already requested when the payout is made.
        _world.RunFrames(5);
        Assert.Empty(_world.Sounds);
        _world.RunFor(0.1f);
        Assert.Equal(["audio/reward_fly/get_reward_gold"], _world.Sounds);

        _world.RunFor(2.5f);
        // Arrival sounds are limited, so they stay far fewer than the icons. The vibration count
        // below includes the one from the start.
        var arrivals = _world.Sounds.Count(s => s == "audio/reward_fly/fly_finish_gold");
        Assert.InRange(arrivals, 1, 5);
        Assert.InRange(FlyWorld.Haptics.Requests.Count, 3, 12);
    }

    [Fact]
    public void Diamonds_fly_as_diamonds_and_cash_counts_without_icons_on_these_counters()
    {
        Rewards.Add(RewardItemType.Diamond, 5, RewardEffect.FlyEffect);
        Rewards.Add(RewardItemType.Cash, 2.5, RewardEffect.FlyEffect);
        _world.RunFor(0.4f);
        var clips = FlyWorld.Flying.Select(f => (UiMovieClip)f.GetChildAt(0)).ToList();
        // Both payouts ask for the flying effect, but the icons number exactly one effect's worth
        // and are all diamonds, so cash added none.
        Assert.Equal(RewardRefreshAnimation.FlyCount, clips.Count);
        Assert.All(clips, c => Assert.Equal("钻石旋转", c.PackageItem!.Name));

        _world.RunFor(2.5f);
        Assert.Equal(Rewards.ToDiamondStringAtom(Rewards.diamondAtom), _world.DiamondText.Text);
        Assert.Equal(0, _world.Animation.GetEntry(AnimationType.Cash).flyCount);
        // No label shows cash here, yet its entry still has to reach the real balance.
        Assert.Equal(Rewards.cash, _world.Animation.GetEntry(AnimationType.Cash).curValue);
    }

    [Fact]
    public void Without_counters_on_screen_nothing_flies_and_the_next_counters_show_the_real_balance()
    {
        _world.Animation.SetIConfig(null);
        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        _world.RunFor(1.5f);
        Assert.Empty(FlyWorld.Flying);
        Assert.Equal(0, _world.Animation.GetEntry(AnimationType.Gold).flyCount);
        // The old header is no longer driven, so its text stays where it was although the balance
        // is now 130.
        Assert.Equal("100", _world.GoldText.Text);

        var other = (UiComponent)UIRoot.stage.Packages.CreateObjectFromUrl("ui://common/Header")!;
        UIRoot.root.AddChild(other);
        _world.Animation.SetIConfig(FlyWorld.MakeConfig(other));
        // Attaching counters writes the current balance at once, without waiting for the next
        // change.
        Assert.Equal("130", other.GetChildByPath("coin.value")!.Text);
        Rewards.Cost(RewardItemType.Gold, 30L, 0);
        Assert.Equal("100", other.GetChildByPath("coin.value")!.Text);
    }

    [Fact]
    public void Icons_cut_short_by_the_top_layer_going_away_still_let_the_counter_reach_the_balance()
    {
        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        _world.RunFor(0.5f);
        // At 0.5 s no icon has landed, so every arrival is cut off. The counter must not wait for
        // them, and the cost below shows at once only if the in-flight count was cleared too.
        STopUILayer.instance.Dispose();
        _world.RunFor(1f);
        Assert.Equal("130", _world.GoldText.Text);
        Rewards.Cost(RewardItemType.Gold, 10L, 0);
        Assert.Equal("120", _world.GoldText.Text);
    }

    [Fact]
    public void Landed_icons_leave_the_layer_and_fly_again_in_the_next_effect()
    {
        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        _world.RunFor(0.4f);
        var first = FlyWorld.Flying;
        Assert.Equal(RewardRefreshAnimation.FlyCount, first.Count);
        _world.RunFor(2f);
        Assert.Empty(FlyWorld.Flying);
        // Landed icons are taken off the layer but kept alive, so that the next effect can use
        // them again.
        Assert.All(first, icon => Assert.False(icon.IsDisposed));

        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        _world.RunFor(0.4f);
        var second = FlyWorld.Flying;
        // The same objects return, in any order. Landing stops their clips, so each must be
        // playing and fully opaque again before it flies.
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.All(second, icon => Assert.Equal(1f, icon.Alpha));
        Assert.All(second, icon => Assert.True(((UiMovieClip)icon.GetChildAt(0)).Playing));

        _world.RunFor(2f);
        Assert.Equal("160", _world.GoldText.Text);
        Assert.Equal(0, _world.Animation.GetEntry(AnimationType.Gold).flyCount);
    }

    [Fact]
    public void A_disposed_animation_leaves_the_counters_alone()
    {
        // After disposal the balance still grows to 135, but the text stays at 100. The world
        // disposes the animation again at the end of the test, so a second Dispose has to be
        // harmless.
        _world.Animation.Dispose();
        Rewards.Add(RewardItemType.Gold, 30, RewardEffect.FlyEffect);
        Rewards.Add(RewardItemType.Gold, 5, RewardEffect.None);
        _world.RunFor(2f);
        Assert.Equal("100", _world.GoldText.Text);
        Assert.Empty(FlyWorld.Flying);
    }
}
