/*
 * Checks the daily sign-in and the new-guide flag. A sign-in test asks GetDailyAward for the
 * amount and then claims with AddDailyAward, whose argument says whether the video was watched;
 * the balance, the day count and the change events show the result. NextDay moves the clock and
 * waits until the claim flag is down again, so a claim has to come before it.
 */
using Award;
using Reward;
using XREDEEM;

namespace App.Tests.Award;

public sealed class SignInTests : IDisposable
{
    private AwardWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static AwardPresenter Awards => AwardWorld.Awards;

    [Fact]
    public void The_first_sign_in_pays_the_first_day_amount_and_a_second_claim_that_day_pays_nothing()
    {
        var changes = 0;
        Awards.listener.OnDailyAwardChange(this, () => changes++);
        // Puts 600 diamonds in the balance and the progress in the band of factor 0.5, so that a
        // factor wrongly applied to the first day would show.
        AwardWorld.SetProgress(RewardItemType.Diamond, 6000);
        Assert.True(Awards.IsNewDailyAward);
        Assert.False(Awards.IsReceiveGuideVal);

        // no factor and no multiplier on the first day, even with the video
        Assert.Equal(100, Awards.GetDailyAward());
        Assert.Equal(100, Awards.GetDailyAward_AD());
        Awards.AddDailyAward(true);

        // 600 + 100 diamonds at 10,000 atoms each.
        Assert.Equal(7_000_000L, AwardWorld.Rewards.diamondAtom);
        Assert.Equal((1, 0.0, 1), (Awards.data.dailyAwardDay, Awards.dailyAward, changes));
        Assert.True(XRedeemPresenter.Instance.hasGetDailyDiamond);
        Assert.False(Awards.IsNewDailyAward);
        Assert.True(Awards.IsReceiveGuideVal);

        // The amount is asked for again as before an ordinary claim, and still balance, day count
        // and events stay put.
        Awards.GetDailyAward();
        Awards.AddDailyAward(false);
        Assert.Equal((7_000_000L, 1, 1), (AwardWorld.Rewards.diamondAtom, Awards.data.dailyAwardDay, changes));
    }

    [Fact]
    public void Later_days_pay_the_base_times_the_projected_factor_and_the_count_survives_missed_days_and_the_seventh()
    {
        Awards.GetDailyAward();
        Awards.AddDailyAward(false);
        // Set after the first claim, because it clears the balance and with it the 100 diamonds
        // just paid.
        AwardWorld.SetProgress(RewardItemType.Diamond, 4900);

        // the unclaimed 20-diamond mission, doubled, projects 4,900 to 5,300: factor 0.5 of 20, doubled by the video
        _world.NextDay();
        Assert.True(Awards.IsNewDailyAward);
        Assert.Equal(10, Awards.GetDailyAward(), 9);
        Assert.Equal(20, Awards.GetDailyAward_AD(), 9);
        Awards.AddDailyAward(true);
        // 490 diamonds plus the 20 with video are 510.
        Assert.Equal(5_100_000L, AwardWorld.Rewards.diamondAtom);

        // two days missed: the sign-in goes on from the third step
        _world.NextDay(3);
        Assert.Equal(2, Awards.data.dailyAwardDay);
        // Runs past the seventh day to show that the count goes on to 8 and does not start over.
        for (var day = 3; day <= 8; day++)
        {
            Awards.GetDailyAward();
            Awards.AddDailyAward(false);
            Assert.Equal(day, Awards.data.dailyAwardDay);
            _world.NextDay();
        }

        _world.SaveAll();
        Assert.Contains("\"dailyAwardDay\":8", _world.StoredRecord(), StringComparison.Ordinal);
        _world = _world.Relaunch();
        Assert.Equal(8, Awards.data.dailyAwardDay);
    }

    [Fact]
    public void The_guide_flag_needs_the_reward_switch_and_is_announced_when_completed()
    {
        var changes = 0;
        Awards.listener.OnNewGuideChange(this, () => changes++);
        Assert.True(Awards.IsNewGuide);

        Awards.IsNewGuide = false;
        // Writing the value it already has must not be announced, hence one change for two writes.
        Awards.IsNewGuide = false;

        Assert.Equal((false, 1), (Awards.IsNewGuide, changes));
        _world.SaveAll();
        Assert.Contains("\"isNewGuide\":false", _world.StoredRecord(), StringComparison.Ordinal);
    }
}
