/*
 * Checks opening blind boxes by rewarded video, with its daily limit and failed videos, and the
 * interstitial after a free box. OpenByVideo only starts a video; PayLastVideo then plays its
 * outcome, and the callbacks, counters and tracking events are compared after that.
 */
using App.UiShell;
using BlindBox;
using XREDEEM;

namespace App.Tests.BlindBox;

public sealed class BlindBoxAdTests : IDisposable
{
    private readonly BlindBoxWorld _world = new();

    /// <summary>
    /// Field initializers run before this body, so the world has started when the main game is
    /// chosen.
    /// </summary>
    public BlindBoxAdTests() => BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.FF);

    public void Dispose() => _world.Dispose();

    private static BlindBoxPresenter Boxes => BlindBoxWorld.Boxes;

    [Fact]
    public void Thirty_paid_videos_open_boxes_in_a_game_day_and_the_next_day_opens_again()
    {
        var paid = 0;
        for (var i = 0; i < BlindBoxPresenter.MaxDayOpenAdCount; i++)
        {
            Assert.Equal(ResultCode.Ok, Boxes.OpenByVideo(() => paid++));
            _world.PayLastVideo();
        }

        // Counted at once into a number, so the comparison after the refusal shows that no further
        // video was requested.
        var shows = _world.Phone.Bridge.CallsOf("Load2ShowRewardAd").Count();
        Assert.Equal(ResultCode.BlindBoxAdCountLimit, Boxes.OpenByVideo(() => paid++));
        Assert.Equal(shows, _world.Phone.Bridge.CallsOf("Load2ShowRewardAd").Count());
        // The 2 boxes the player starts with are untouched: opening by video spends none.
        Assert.Equal((30, 30, 2), (paid, Boxes.dayOpenAdCount, Boxes.blindBoxCount));
        Assert.Equal(30, _world.Phone.Tracks.Count(t => t is { Name: "c_open_skin", Expands: "eb_key1,2#" }));

        _world.Phone.Now = _world.Phone.Now.AddDays(1);
        // The day's count is reset while the app runs and not by the clock change itself, so the
        // test waits for it.
        _world.Phone.Host.RunUntil(() => Boxes.dayOpenAdCount == 0);

        Assert.Equal(ResultCode.Ok, Boxes.OpenByVideo(() => paid++));
        _world.PayLastVideo();
        Assert.Equal((31, 1), (paid, Boxes.dayOpenAdCount));
        _world.SaveAll();
        Assert.Contains("\"dayOpenAdCount\":1", _world.StoredRecord(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("OnAdFail")]
    [InlineData("OnAdClosed")]
    public void A_video_that_does_not_pay_opens_nothing(string outcome)
    {
        var paid = 0;
        var failed = 0;

        // Ok means that the video was started; whether it pays is known only from the outcome.
        Assert.Equal(ResultCode.Ok, Boxes.OpenByVideo(() => paid++, () => failed++));
        _world.PayLastVideo(outcome);

        Assert.Equal((0, 0, 2), (paid, Boxes.dayOpenAdCount, Boxes.blindBoxCount));
        // Closing the video early calls neither callback, while a failure calls the second one.
        Assert.Equal(outcome == "OnAdFail" ? 1 : 0, failed);
        Assert.DoesNotContain(_world.Phone.Tracks, t => t.Name == "c_open_skin");
    }

    [Fact]
    public void The_interstitial_after_a_free_box_skips_the_first_chance_and_then_waits_a_minute_between_shows()
    {
        var mgr = BlindBoxMgr.instance;
        Assert.Equal("fl_skin", mgr.skinChipFullId.Name);

        Assert.False(mgr.ShowSkinChipFull());
        Assert.True(mgr.ShowSkinChipFull());
        Assert.False(mgr.ShowSkinChipFull());

        // Moves the clock past the minute and then runs frames, so that the app goes on with the
        // new time before it is asked again.
        _world.Phone.Now = _world.Phone.Now.AddSeconds(61);
        _world.Phone.RunFrames(70);
        Assert.True(mgr.ShowSkinChipFull());
    }
}
