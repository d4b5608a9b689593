using System.Text;
using App.Framework;
using App.UiShell;
using Award;
using Toolkit;

namespace App.Tests.MainScene;

/// <summary>The rating guide after the first video mission's reward, with the rating switch on unless a test turns it off.</summary>
[Collection(AppStatics.Name)]
public sealed class RatingGuideTests : IDisposable
{
    private readonly MainWorld _w;

    public RatingGuideTests() : this("{\"fun_rate_switch\":1}")
    {
    }

    private RatingGuideTests(string rate)
    {
        _w = new MainWorld(beforeStart: p => p.Ab["fun_rate_switch"] = rate);
        _w.RunFrames(30);
        _w.Driver.Tap("nav.btnAward");
    }

    public void Dispose() => _w.Dispose();

    private static EvaluateDialog? Guide => SDialogManager.instance.GetDialog<EvaluateDialog>() is { isOpen: true } d ? d : null;

    private IEnumerable<string> Rates => _w.Phone.Tracks.Where(t => t.Name.StartsWith("rate_", StringComparison.Ordinal)).Select(t => t.Name + " " + t.Expands);

    [Fact]
    public void The_first_tier_of_the_video_mission_opens_the_guide_once_it_is_claimed_and_closing_without_a_star_lets_it_come_again()
    {
        for (var s = 0; s < 300; s++)
        {
            Game.GamePresenter.Instance.AddWatchSecond("v" + (s / 30));
        }

        _w.RunFrames(5);
        AwardPresenter.Instance.DoAward(AwardPresenter.Instance.GetAwardShowEntry(AwardDialog.RateAwardId));
        _w.RunFrames(40);
        Assert.Null(Guide);
        var reward = SDialogManager.instance.GetDialog<AwardDialog>()!;
        _w.Driver.Tap(reward.contentPane!.GetChild("btnClaim")!);
        _w.RunFrames(40);

        var guide = Guide ?? throw new InvalidOperationException("the rating guide did not open");
        Assert.Equal(1, guide.enterType);
        Assert.Equal(["rate_show eb_key1,1#"], Rates);
        Assert.False(guide.closeBtn!.Visible);
        _w.RunFrames(4 * 60);
        Assert.False(guide.closeBtn.Visible);
        _w.RunFrames(70);
        Assert.True(guide.closeBtn.Visible);

        _w.Driver.Tap(guide.closeBtn);
        _w.RunFrames(40);
        Assert.Null(Guide);
        Assert.Contains("rate_close eb_key1,1#eb_key2,2#", Rates);
        Assert.Equal(0, EvaluatePresenter.Instance.data.evaluateGuide);

        EvaluatePresenter.Instance.OpenEvaluate(1);
        Assert.NotNull(Guide);
    }

    [Theory]
    [InlineData(4, "feedback", "Email", "m_btnFeedback", "rate_feedback")]
    [InlineData(5, "evaluate", "Market", "m_btnGp", "rate_evaluation")]
    public void The_first_star_tapped_is_recorded_and_leads_to_feedback_or_the_store_page(int stars, string state, string hostPage, string button, string eventName)
    {
        EvaluatePresenter.Instance.OpenEvaluate(2);
        _w.RunFrames(40);
        var guide = Guide!;
        _w.Driver.Tap(guide.starList[stars - 1].btnStar!);
        _w.Driver.Tap(guide.starList[stars % 5].btnStar!);
        _w.RunFrames(45);

        Assert.Equal(stars, guide.starCount);
        Assert.Equal(state, _w.Page(guide.contentPane, "state"));
        Assert.Equal(stars, guide.starList.Count(s => s.starIcon!.Alpha > 0.99f));
        Assert.Equal(["rate_show eb_key1,2#", "rate_rate eb_key1,2#eb_key2," + stars + "#"], Rates);
        Assert.Equal(stars == 5, guide.closeBtn!.Visible);
        _w.RunFrames(3 * 60);
        Assert.True(guide.closeBtn.Visible);
        Assert.True(guide.contentPane!.GetChildByPath("star_node.m_btnMak")!.Visible);

        // the choice reaches the store at once, so a kill right after the tap keeps it
        _w.RunFrames(2);
        var stored = Encoding.UTF8.GetString(Convert.FromBase64String(_w.Phone.Prefs.GetString("__Option_Award.EvaluateData")));
        Assert.Contains("\"evaluateGuide\":1", stored, StringComparison.Ordinal);

        _w.Driver.Tap(guide.contentPane!.GetChild(button)!);
        _w.RunFrames(40);
        Assert.Null(Guide);
        Assert.Contains(_w.Phone.Bridge.CallsOf("Jump"), a => (string?)a[0] == hostPage);
        Assert.Contains(eventName + " eb_key1,2#", Rates);

        Assert.Equal(ResultCode.Error, EvaluatePresenter.Instance.AllowShowEvaluate(1));
        EvaluatePresenter.Instance.OpenEvaluate(1);
        Assert.Null(Guide);
    }

    [Fact]
    public void The_rating_guide_is_the_last_presenter_started()
    {
        // the shipped presenters carry no priorities beyond the ad and configuration ones, which lead the table
        var started = SPlayer.presenters.Select(p => p.GetType()).ToList();
        Assert.Equal(typeof(EvaluatePresenter), started[^1]);
        Assert.Equal(PresenterCatalog.BuiltIn.Select(e => e.Type).Where(t => t != typeof(GoldRewardPresenter)), started);
    }
}

[Collection(AppStatics.Name)]
public sealed class RatingSwitchTests
{
    [Theory]
    [InlineData("{\"fun_rate_switch\":0,\"fun_rate_state\":0}", ResultCode.Evaluate_Ab_Close)]
    [InlineData("{}", ResultCode.Evaluate_Ab_Close)]
    [InlineData("{\"fun_rate_switch\":0,\"fun_rate_state\":1}", ResultCode.Ok)]
    public void The_rating_switch_decides_whether_the_guide_may_show(string rate, ResultCode expected)
    {
        using var w = new MainWorld(beforeStart: p => p.Ab["fun_rate_switch"] = rate);
        Assert.Equal(expected, EvaluatePresenter.Instance.AllowShowEvaluate(1));
        EvaluatePresenter.Instance.OpenEvaluate(1);
        Assert.Equal(expected == ResultCode.Ok, SDialogManager.instance.GetDialog<EvaluateDialog>() is { isOpen: true });
    }
}
