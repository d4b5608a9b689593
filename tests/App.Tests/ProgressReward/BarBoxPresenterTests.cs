/*
 * Checks how reward bars are handed out over a day: which kind comes next, what it pays, how the
 * record is stored, and how a host thread takes a bar that the main thread prepared. Asking for a
 * kind does not count a bar, but AddRewardBoxList does, and that count selects the two guide bars
 * first and the repeating pattern after them. The static helpers reach shared presenters and
 * configuration, which tests change in place, while xUnit builds a new instance, and so a new
 * world, for each case.
 */
using App.Framework;
using App.Tests.MainScene;
using Award;
using BlindBox;
using Master;
using ProgressReward;
using Reward;

namespace App.Tests.ProgressReward;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which they must not do
/// here because they work on the same singleton presenters.
/// </summary>
[Collection(AppStatics.Name)]
public sealed class BarBoxPresenterTests : IDisposable
{
    private readonly MainWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static BarBoxPresenter Bars => BarBoxPresenter.Instance;

    private static BarRewardConfig Config => CoreDataPresenter.GameCoreConfig!.barReward;

    private static double Factor(RewardItemType type) => AwardPresenter.Instance.GetFactor(type, false, false);

    /// <summary>Runs <paramref name="question"/> on a thread of its own, as the host asks, and waits for its answer.</summary>
    private static T OnHostThread<T>(Func<T> question)
    {
        // Join returns only after the thread has stored its answer, so the read below sees it. The
        // question must not throw: an exception on this thread would end the test process instead
        // of reaching the caller.
        T answer = default!;
        var thread = new Thread(() => answer = question());
        thread.Start();
        thread.Join();
        return answer;
    }

    private static void StartBars(int count)
    {
        // The kind is asked for again on each pass because it depends on how many bars are already
        // counted.
        for (var i = 0; i < count; i++)
        {
            Bars.AddRewardBoxList(Bars.GetBarRewardRandomType());
        }
    }

    [Fact]
    public void The_days_first_two_bars_are_big_diamond_boxes_with_the_guide_amounts_and_the_third_is_small()
    {
        foreach (var key in (string[])["101", "102"])
        {
            var type = Bars.GetBarRewardRandomType();
            Assert.Equal(WebType.RewardBigDiamond, type);
            // The bar is counted before its amount is asked: with one bar counted GetBarReward
            // answers from box "101", with two from box "102".
            Bars.AddRewardBoxList(type);
            var entry = Bars.GetBarReward(type);
            var item = Config.box[key];
            Assert.Equal(Factor(RewardItemType.Diamond) * item.rewardVal, entry.rewardVal, 9);
            Assert.Equal(item.mul, entry.rewardMul);
            Assert.Equal(entry.rewardVal * item.mul, entry.rewardValEnd, 9);
            Assert.Equal(RewardPresenter.Instance.ToDiamondString(entry.rewardVal), entry.rewardValStr);
        }

        // The record keeps kinds by number, and 3 is the big diamond box. With two bars counted
        // the guide flag still holds, although the next bar is already an ordinary small one.
        Assert.Equal([3, 3], Bars.data.boxList);
        Assert.True(Bars.isGuideReward);
        Assert.Equal(BarRewardSize.Small, Bars.GetBarRewardSize());
        Assert.Contains(Bars.GetBarRewardRandomType(), (WebType[])[WebType.RewardSmallCoin, WebType.RewardSmallDiamond]);
    }

    /// <summary>
    /// Counts are read by position, small then big, with 3 and 1 as defaults. In "0,2" just the 0
    /// is replaced, giving 3 and 2, while a lone "5" is dropped altogether and gives 3 and 1.
    /// Spaces are trimmed and a third number is ignored.
    /// </summary>
    [Theory]
    [InlineData("3,1", 3, 1)]
    [InlineData("2,4", 2, 4)]
    [InlineData("0,2", 3, 2)]
    [InlineData("5", 3, 1)]
    [InlineData("", 3, 1)]
    [InlineData(null, 3, 1)]
    [InlineData("x,-1", 3, 1)]
    [InlineData(" 4 , 2 ,9", 4, 2)]
    public void The_bar_pattern_is_read_from_its_text_with_the_default_for_each_unusable_count(string? text, int small, int big) =>
        Assert.Equal([small, big], BarBoxPresenter.ParseGap(text));

    [Fact]
    public void After_the_guide_bars_the_pattern_repeats_small_bars_then_a_big_one()
    {
        Assert.Equal([3, 1], Bars.barAbRewardGap);
        var sizes = new List<BarRewardSize>();
        for (var count = 0; count < 10; count++)
        {
            // The first two bars are guide bars and stay out of the list, but they still use up
            // places in the cycle of four. The place is the count modulo 4, with 3 being the big
            // one: counts 2 to 9 give places 2, 3, 0, 1, 2, 3, 0, 1, so the big bars fall at
            // counts 3 and 7.
            if (count >= 2)
            {
                sizes.Add(Bars.GetBarRewardSize());
            }

            Bars.AddRewardBoxList(WebType.RewardSmallCoin);
        }

        var S = BarRewardSize.Small;
        var B = BarRewardSize.Big;
        Assert.Equal([S, B, S, S, S, B, S, S], sizes);
    }

    [Fact]
    public void The_currency_weights_follow_the_diamond_progress_and_the_first_row_serves_below_every_threshold()
    {
        // A row is a progress threshold followed by two weights, the first of them for diamonds.
        // Before any are added here the first row answers although its 5000 is not reached; adding
        // 85% of the target moves the answer on to the 8000 row.
        Config.smallReward = [[5000, 10, 90], [8000, 30, 70]];
        Config.bigReward = [[0, 100, 0]];
        Assert.Equal([10, 90], Bars.GetBarRewardTypeWeight(BarRewardSize.Small));

        var target = RewardPresenter.Instance.GetCollectTarget(RewardItemType.Diamond);
        RewardPresenter.Instance.Add(RewardItemType.Diamond, target * 0.85, 0);
        Assert.Equal([30, 70], Bars.GetBarRewardTypeWeight(BarRewardSize.Small));

        // a weight of 0 is never drawn
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(WebType.RewardBigDiamond, Bars.GetBarBoxRewardType(BarRewardSize.Big));
        }
    }

    [Fact]
    public void Diamond_amounts_spread_by_the_random_factor_and_never_fall_below_a_thousandth()
    {
        Config.diamondFactor = 0.2;
        // GetBarRewardVal is asked directly, with no bar counted, so the expected middle is the
        // configured amount and not a guide amount.
        var basis = Factor(RewardItemType.Diamond) * Config.barDiamondVal;
        var seen = new List<double>();
        for (var i = 0; i < 300; i++)
        {
            seen.Add(Bars.GetBarRewardVal(WebType.RewardSmallDiamond).rewardVal);
        }

        Assert.All(seen, v => Assert.InRange(v, (basis * 0.8) - 1e-9, (basis * 1.2) + 1e-9));
        // With a factor of 0.2 the allowed range is 0.4 of the basis wide, so 300 draws that stay
        // within 0.1 of it would mean the factor is not applied.
        Assert.True(seen.Max() - seen.Min() > basis * 0.1, "the factor should spread the amounts");

        Config.barDiamondVal = 0;
        Assert.Equal(0.001f, Bars.GetBarRewardVal(WebType.RewardSmallDiamond).rewardVal);
        // An unknown kind pays 0, so the lower bound of a thousandth holds for known kinds only.
        Assert.Equal(0, Bars.GetBarRewardVal((WebType)9).rewardVal);
    }

    [Fact]
    public void A_big_coin_bar_pays_the_plain_amount_or_the_multiplied_one_and_shows_both_texts()
    {
        Config.barGoldValBig = 40;
        Config.barRewardMul = 3;

        // the third bar of the day, counted before its amount is asked: past the guide amounts
        StartBars(3);
        var rewards = RewardPresenter.Instance;
        var entry = Bars.GetBarReward(WebType.RewardBigCoin);
        var plain = Factor(RewardItemType.Gold) * 40;
        Assert.Equal(plain, entry.rewardVal, 9);
        Assert.Equal(3, entry.rewardMul);
        Assert.Equal(rewards.ToGoldString(plain), entry.rewardValStr);
        Assert.Equal(rewards.ToDiamondString(plain * 3), entry.rewardValEndStr);

        // Payments are measured as differences, so the starting balance does not matter. The third
        // argument multiplies the amount: 1 pays it plain, 3 pays it threefold.
        var before = rewards.goldAtom;
        Bars.OnRewards(WebType.RewardBigCoin, entry.rewardVal, 1, 1);
        Assert.Equal(RewardPresenter.ToAtomUnit(plain), rewards.goldAtom - before);
        before = rewards.goldAtom;
        Bars.OnRewards(WebType.RewardBigCoin, entry.rewardVal, 3, 1);
        Assert.Equal(RewardPresenter.ToAtomUnit(plain * 3), rewards.goldAtom - before);

        before = rewards.diamondAtom;
        Bars.OnRewards(WebType.RewardSmallDiamond, 0.5, 1, 1);
        // Half a diamond comes to 5000 atoms, so a whole one is 10,000.
        Assert.Equal(5000, rewards.diamondAtom - before);
    }

    [Fact]
    public void The_days_bars_are_stored_and_the_day_rollover_brings_the_guide_bars_back()
    {
        StartBars(5);
        _w.RunFrames(2);
        SDataManager.instance.SaveAllDataNow();
        var key = SDataManager.OptionPrefix + BarBoxPresenter.StoreName;
        // The full key is spelled out because renaming either part would leave data already stored
        // under a key that is no longer read.
        Assert.Equal("__Option_BlindBox.BarRewardData", key);
        Assert.False(string.IsNullOrEmpty(_w.Phone.Prefs.GetString(key, string.Empty)));
        Assert.Equal(5, Bars.rewardCount);

        Bars.OnNewDay();
        Assert.Equal(0, Bars.rewardCount);
        Assert.Equal(WebType.RewardBigDiamond, Bars.GetBarRewardRandomType());
    }

    [Fact]
    public void The_hosts_questions_take_the_bar_the_main_thread_prepared_and_count_it_once()
    {
        // Bars are prepared while a frame runs on the main thread, so a frame has to pass before
        // the host can take one.
        _w.RunFrames(1);
        Assert.True(Bars.hasPreparedBar);

        // Tuple elements are evaluated left to right, so the bar is taken before its amount is
        // asked for.
        var (type, amount) = OnHostThread(() => (Bars.TakeBarStart(), Bars.TakenBar(WebType.RewardBigDiamond)?.amountText));
        Assert.Equal((int)WebType.RewardBigDiamond, type);
        var guide = Factor(RewardItemType.Diamond) * Config.box["101"].rewardVal;
        Assert.Equal(RewardPresenter.Instance.ToDiamondString(guide), amount);
        // The taken bar is given out only for its own kind; asking with another kind yields null.
        Assert.Null(Bars.TakenBar(WebType.RewardSmallCoin));

        // taken, so a second question before the next frame gets no bar rather than the same one again
        Assert.Equal(-1, OnHostThread(Bars.TakeBarStart));
        // After this frame the taken bar is counted and the following one is ready, which is why
        // the amount below comes from box "102".
        _w.RunFrames(1);
        Assert.Equal(1, Bars.rewardCount);
        Assert.Equal((int)WebType.RewardBigDiamond, OnHostThread(Bars.TakeBarStart));
        Assert.Equal(RewardPresenter.Instance.ToDiamondString(Factor(RewardItemType.Diamond) * Config.box["102"].rewardVal), Bars.TakenBar(WebType.RewardBigDiamond)!.amountText);
    }

    [Fact]
    public void Questions_on_a_host_thread_while_the_main_thread_pays_and_rolls_the_day_keep_the_record_whole()
    {
        var taken = 0;
        using var stop = new CancellationTokenSource();
        var host = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var type = Bars.TakeBarStart();
                if (type >= 0)
                {
                    _ = Bars.TakenBar((WebType)type)?.amountText;
                    Interlocked.Increment(ref taken);
                }
            }
        });
        host.Start();

        // at least 400 frames, and on until the host thread (which may start late on a busy machine) took some bars
        for (var i = 0; i < 400 || (Volatile.Read(ref taken) < 20 && i < 20_000); i++)
        {
            _w.RunFrames(1);
            Bars.OnRewards(WebType.RewardSmallCoin, 1, 1, 0);
            // Within the first 400 frames the day rolls over five times, at 0, 97, 194, 291 and
            // 388, while the host thread keeps taking bars.
            if (i % 97 == 0)
            {
                Bars.OnNewDay();
            }
        }

        stop.Cancel();
        host.Join();
        // One more frame lets a bar taken just before the stop be counted. Rollovers reset the
        // count, so it may be far below the number taken but must not exceed it.
        _w.RunFrames(1);
        Assert.True(taken > 10, "the host should have taken bars");
        Assert.InRange(Bars.rewardCount, 0, taken);
        Assert.All(Bars.data.boxList, t => Assert.InRange(t, 0, 3));
    }
}
