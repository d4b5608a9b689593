/*
 * Checks the gold credited for time spent in the app, second by second, from bands chosen by gold
 * progress. The tests run frames of a given length, collect the texts passed to onShowGold and
 * compare them with the change in the gold balance. The callback is set after the world has
 * started, so seconds before that are not collected.
 */
using App.Framework;
using Award;
using Reward;

namespace App.Tests.Award;

public sealed class OnlineGoldTests : IDisposable
{
    /// <summary>
    /// Begins at 1000 and not at 0, which leaves a range where no band applies.
    /// </summary>
    private const string Bands = """[{"progress": 1000, "value": 3}, {"progress": 5000, "value": 2}, {"progress": 8000, "value": 1}]""";

    private AwardWorld _world = new(AwardWorld.TableWith(AwardWorld.AwardSection, Bands));

    public void Dispose() => _world.Dispose();

    private static GoldRewardPresenter Gold => GoldRewardPresenter.Instance;

    [Theory]
    [InlineData(1000, 3)]
    [InlineData(4999, 3)]
    [InlineData(5000, 2)]
    [InlineData(8000, 1)]
    public void Every_second_of_frames_credits_the_band_s_gold(long progress, int perSecond)
    {
        AwardWorld.SetProgress(RewardItemType.Gold, progress);
        var before = AwardWorld.Rewards.goldAtom;
        var shown = new List<string>();
        Gold.onShowGold = shown.Add;

        // three seconds of frames of uneven length
        _world.Phone.RunFrames(90, 1 / 60f);
        // 90 frames of 1/60 s and 30 of 1/20 s are 1.5 s each, so credits must follow elapsed time
        // and not the number of frames.
        _world.Phone.RunFrames(30, 1 / 20f);

        // The credits themselves raise the progress, but at 4999 three credits of 3 coins add only
        // 0.9 ten-thousandths, so the row stays below 5000.
        Assert.Equal(3L * perSecond * 10_000, AwardWorld.Rewards.goldAtom - before);
        Assert.Equal(3, shown.Count);
        Assert.Equal("+" + perSecond, Gold.lastGoldText);
    }

    [Fact]
    public void Below_every_band_nothing_is_credited_but_the_zero_text_is_still_shown()
    {
        var shown = new List<string>();
        Gold.onShowGold = shown.Add;
        // One frame more than a second, so rounding in the summed frame times cannot keep the
        // second from completing.
        _world.Phone.RunFrames(61, 1 / 60f);

        Assert.Equal(0L, AwardWorld.Rewards.goldAtom);
        Assert.Equal(["+0"], shown);
    }

    [Fact]
    public void Nothing_is_credited_or_shown_before_the_main_scene()
    {
        _world.Dispose();
        // The first world is ended before this one starts, and the field takes the new one so that
        // Dispose ends it.
        var world = _world = new AwardWorld(AwardWorld.TableWith(AwardWorld.AwardSection, Bands), enterMainScene: false);
        var shown = new List<string>();
        Gold.onShowGold = shown.Add;
        world.Phone.RunFrames(120, 1 / 60f);
        Assert.Empty(shown);

        world.EnterMainScene();
        world.Phone.RunFrames(61, 1 / 60f);
        Assert.NotEmpty(shown);
        // The balance is still 0, below the first band, so the texts prove that the seconds run,
        // not that gold is paid.
        Assert.All(shown, text => Assert.Equal("+0", text));
    }
}
