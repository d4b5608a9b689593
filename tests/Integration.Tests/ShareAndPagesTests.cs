/*
 * Runs the app against an emulated host and checks that share notices, page jumps, the chosen
 * language and banner calls cross between them. The constructor starts the app, and xUnit builds a
 * new instance for each test case, so pages, listeners and settings do not carry over. Tests act
 * through Mgr or Sdk, use RunUntil where the result arrives later, then compare with the host's
 * own state.
 */
using Host;
using sdk;

namespace Integration.Tests;

public sealed class ShareAndPagesTests : IDisposable
{
    private readonly PhoneWorld _world = new();

    public ShareAndPagesTests() => _world.StartApp();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_share_listener_hears_the_campaign_state_and_an_invitation_sent_from_the_share_page()
    {
        var heard = new List<(ShareType Type, int RewardType, double RewardVal, int AnimType, bool ShareOpen, bool CrossOpen, double Balance, bool OnMain)>();
        // OnMainThread is read inside the callback, so the list records the thread that delivered
        // the notice and not the one that runs the assertions.
        Mgr.Instance.SetFissionListener((type, rewardType, rewardVal, animType, shareOpen, crossOpen, balance) =>
            heard.Add((type, rewardType, rewardVal, animType, shareOpen, crossOpen, balance, _world.OnMainThread)));
        _world.RunUntil(() => heard.Count == 2);

        var share = _world.Host.Settings.Share;
        Assert.Equal((ShareType.StateChage, share.FissionOpen, share.CrossOpen, share.WithdrawBalance), (heard[0].Type, heard[0].ShareOpen, heard[0].CrossOpen, heard[0].Balance));
        Assert.Equal((ShareType.IconAnim, share.IconAnimType), (heard[1].Type, heard[1].AnimType));

        Sdk.Jump("EnterShare", "");
        Assert.Equal(HostPageKind.Share, _world.Host.Pages.Top?.Kind);
        // Pressing the page's button leads to the third notice, a RewardAnim, and by the end no
        // page is left on top.
        _world.Host.Pages.Press(1);
        _world.RunUntil(() => heard.Count == 3);

        Assert.Equal((ShareType.RewardAnim, share.RewardType, share.RewardValue), (heard[2].Type, heard[2].RewardType, heard[2].RewardVal));
        Assert.All(heard, h => Assert.True(h.OnMain));
        Assert.Null(_world.Host.Pages.Top);
    }

    [Theory]
    [InlineData("PrivacyCenter", HostPageKind.PrivacyCenter)]
    [InlineData("TermsUseCenter", HostPageKind.TermsOfUse)]
    [InlineData("Market", HostPageKind.StoreRating)]
    [InlineData("Email", HostPageKind.Email)]
    [InlineData("FbPage", HostPageKind.External)]
    public void Each_jump_the_app_makes_opens_its_host_page(string key, HostPageKind kind)
    {
        // No RunUntil follows, so the page has to be on top by the time Jump returns.
        Sdk.Jump(key, "");

        Assert.Equal(kind, _world.Host.Pages.Top?.Kind);
    }

    [Fact]
    public void A_language_the_user_picks_in_the_app_is_the_one_the_host_pages_speak()
    {
        // Only the app's language is set here; the host's language and page title are read after
        // the jump, which shows that the choice was passed on.
        App.UiShell.LanguageMgr.Instance.curLanguageKey = "ar";
        Sdk.Jump("PrivacyCenter", "");

        Assert.Equal("ar", _world.Host.Language);
        Assert.Equal("مركز الخصوصية", _world.Host.Pages.Top?.Title);
    }

    [Fact]
    public void Banner_calls_and_ab_listener_removal_reach_the_host()
    {
        Mgr.Instance.Load2ShowBanner(9, new AdEvent().Put1("banner"));
        Mgr.Instance.SetBannerVisible(true);
        AbAction listener = _ => { };
        Mgr.Instance.AddAbListener("rate", listener);
        // Checked before the removal, so that the later DoesNotContain cannot pass merely because
        // the listener was never registered.
        Assert.Contains("rate", _world.Host.AbListenerNames);

        Mgr.Instance.getBridge().RemoveAbListener("rate");
        _world.RunUntil(() => Mgr.Instance.HadCache(9));

        Assert.True(_world.Host.Bridge.BannerVisible);
        Assert.DoesNotContain("rate", _world.Host.AbListenerNames);
    }
}
