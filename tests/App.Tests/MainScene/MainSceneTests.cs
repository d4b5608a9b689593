/*
 * Drives the whole main scene through taps, events and presenter changes, and checks that the
 * navigation, header, pages and web view stay in step. MainWorld supplies the running scene, an
 * input driver, recorded tracking and a fake web view that remembers loads, scripts and
 * visibility. Changes reach the screen during frames, so most tests act, run a frame or more and
 * then read the UI. The web view should be shown just while the home page is open with no dialog
 * over it.
 */
using App.Framework;
using Game;
using Reward;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace App.Tests.MainScene;

public sealed class MainSceneTests : IDisposable
{
    private readonly MainWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UiObject Tags => _w.Header.GetChild("videoLabelList")!;

    /// <summary>
    /// Reads the labels from the list's children, so it reports what the header shows, not what the
    /// presenter holds.
    /// </summary>
    private List<string> ShownTags() => [.. Enumerable.Range(0, ((UiList)Tags).NumChildren).Select(i => ((UiList)Tags).GetChildAt(i).Text)];

    [Theory]
    [InlineData("nav.btnSkin", NavEnum.BlindBox, false)]
    [InlineData("nav.btnAward", NavEnum.Award, false)]
    [InlineData("nav.btnVideo", NavEnum.Home, true)]
    public void Tapping_a_navigation_button_switches_the_page_and_the_web_view_follows(string button, NavEnum page, bool webShown)
    {
        _w.RunFrames(60);
        var completed = new List<object?>();
        GamePresenter.Instance.gameListener.OnSetCompleteNavId(this, a => completed.Add(a![0]));
        // The scene starts on Home, so another page is opened first; otherwise the tap on btnVideo
        // would change nothing.
        if (page == NavEnum.Home)
        {
            _w.Driver.Tap("nav.btnSkin");
        }

        _w.Driver.Tap(_w.View.GetChildByPath(button)!);
        _w.RunFrames(1);

        Assert.Equal(page.ToString(), _w.Page(_w.View, "tabNav"));
        Assert.Equal(page, GameMgr.instance.curNavId);
        Assert.Equal(webShown, _w.Web.IsShown);

        // the web view's region, its snapshot picture among it, is not drawn under another page that covers it
        Assert.Equal(webShown, _w.View.GetChild("webViewBox")!.IsShown);
        // The last entry is read because the Home case has already recorded the detour through
        // btnSkin.
        Assert.Equal(page, completed[^1]);
        Assert.Equal("on", _w.Page(_w.View.GetChildByPath(button) as UiComponent, "sel"));
        // The tracked page code differs from the enum name: Award sends 7, BlindBox 6 and Home 5.
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "c_index" && t.Expands.Contains(page switch { NavEnum.Award => "7", NavEnum.BlindBox => "6", _ => "5" }, StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_asked_for_on_the_navigation_channel_by_number_opens_like_a_tap()
    {
        // Asks for the page from code, without a tap, as another part of the app would.
        global::Award.AwardMrg.Instance.OpenAwardDialog();
        _w.RunFrames(1);
        Assert.Equal("Award", _w.Page(_w.View, "tabNav"));
        Assert.True(GameMgr.instance.IsNavAward);
        Assert.False(_w.Web.IsShown);

        GamePresenter.Instance.gameListener.EmitEvent(GameEventType.SetNavId, [NavEnum.Home]);
        _w.RunFrames(1);
        Assert.True(GameMgr.instance.IsNavHome);
        Assert.True(_w.Web.IsShown);
    }

    [Fact]
    public void The_counters_follow_the_balances()
    {
        var coins = _w.Header.couponLabel!.GetChild("title")!;
        var diamonds = _w.Header.diamondLabel!.GetChild("title")!;

        RewardPresenter.Instance.Add(RewardItemType.Gold, 1234L, RewardEffect.None);
        RewardPresenter.Instance.Add(RewardItemType.Diamond, 2.5, RewardEffect.None);
        _w.RunFrames(2);

        Assert.Equal(RewardPresenter.Instance.goldString, coins.Text);
        Assert.Equal(RewardPresenter.Instance.diamondString, diamonds.Text);
        // Guards against both sides of the checks above being equal only because the reward was
        // not added.
        Assert.NotEqual("0", coins.Text);
    }

    [Theory]
    [InlineData(RewardItemType.Gold, 1_234_567.0)]
    [InlineData(RewardItemType.Gold, 987_654_321_012.0)]
    [InlineData(RewardItemType.Diamond, 12_345.5)]
    [InlineData(RewardItemType.Diamond, 99_999_999.25)]
    public void A_counter_keeps_a_large_balance_on_one_line_inside_its_box(RewardItemType item, double amount)
    {
        var label = item == RewardItemType.Gold ? _w.Header.couponLabel! : _w.Header.diamondLabel!;
        var title = (UiTextField)label.GetChild("title")!;

        RewardPresenter.Instance.Add(item, amount, 0);
        _w.RunFrames(2);

        // Makes sure the amount is still written out at length; an empty or shortened text would
        // pass the size checks below without proving anything.
        Assert.True(title.Text.Length >= 8, title.Text);
        Assert.Equal(1, title.LineCount);
        // The text field keeps a gutter on both sides, so the usable width is Width less two
        // gutters; half a unit is allowed for rounding in the text measurement.
        Assert.True(title.TextWidth <= title.Width - (2 * UiTextField.Gutter) + 0.5f, $"\"{title.Text}\" is {title.TextWidth} wide in {title.Width}");
        Assert.True(title.TextHeight <= title.Height, $"\"{title.Text}\" is {title.TextHeight} high in {title.Height}");
    }

    [Fact]
    public void The_tags_are_the_main_games_search_tags_and_follow_a_new_main_game()
    {
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.ML);
        // The header is told directly, so its tags are rebuilt at once and can be read without
        // running a frame.
        _w.Header.OnSelectGameChanged();
        Assert.Equal(GamePresenter.Instance.searchTags!.Select(t => t.tag), ShownTags());
        Assert.Contains("Mobile Legends", ShownTags());

        // Changing the game a second time shows that the old tags are replaced: the new game's own
        // name must come first.
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.FF);
        XRedeemPresenter.Instance.OnChooseGameChanges();
        _w.Header.OnSelectGameChanged();
        Assert.Equal("Free Fire", ShownTags()[0]);
    }

    [Theory]
    [InlineData("nav.btnSkin")]
    [InlineData("nav.btnAward")]
    public void On_another_tab_the_header_video_buttons_bring_the_videos_back_and_act_there(string tab)
    {
        _w.RunFrames(60);
        _w.Driver.Tap(tab);
        _w.RunFrames(2);
        Assert.False(_w.Web.IsShown);

        // The header stays usable on the other tabs, so the tag can be tapped while the web view
        // is hidden. The tap must both return to the videos and load the search.
        var first = ((UiList)Tags).GetChildAt(0);
        _w.Driver.Tap(first);
        _w.RunFrames(2);

        Assert.True(GameMgr.instance.IsNavHome);
        Assert.True(_w.Web.IsShown);
        Assert.Equal(_w.Scene!.webView!.SearchUrl(first.Text), _w.Web.Url);

        _w.Driver.Tap(tab);
        // Counted after leaving the videos again, so Skip leaves just the scripts sent from here
        // on and an earlier one cannot satisfy the check.
        var scripts = _w.Web.Scripts.Count;
        _w.Driver.Tap("header.btnSearch");
        _w.RunFrames(2);
        Assert.True(GameMgr.instance.IsNavHome);
        Assert.Contains(WebConst.ClickSearch, _w.Web.Scripts.Skip(scripts));
    }

    [Fact]
    public void A_tag_tap_opens_its_search_with_the_tag_encoded()
    {
        _w.RunFrames(60);
        var first = ((UiList)Tags).GetChildAt(0);
        _w.Driver.Tap(first);

        Assert.Equal(_w.Scene!.webView!.SearchUrl(first.Text), _w.Web.Url);
        // The check above uses the scene's own SearchUrl, so this one tests the encoding
        // independently: a tag such as "Free Fire" has to end as Free%20Fire.
        Assert.EndsWith("search_query=" + Uri.EscapeDataString(first.Text), _w.Web.Url, StringComparison.Ordinal);
    }

    [Fact]
    public void The_web_view_lies_over_the_web_view_box_and_goes_with_the_scene()
    {
        _w.RunFrames(2);
        var box = _w.Scene!.webViewBox!;
        // The frame is given in screen pixels while the box lives in UI units, so its corner is
        // converted and rounded before the two are compared.
        var topLeft = box.LocalToScreen(System.Numerics.Vector2.Zero);
        var frame = _w.Web.Frame;

        Assert.Equal("webViewBox", box.Name);
        Assert.Equal((MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), (frame.X, frame.Y));
        Assert.True(frame.Width > 0 && frame.Height > 0);
        Assert.True(_w.Web.IsShown);
        // Placing and showing the view must not load the page again.
        Assert.Single(_w.Web.Loads);

        // Leaving for another scene has to dispose the web view, since it lies over the UI and
        // would otherwise stay on top of the next scene.
        _w.Phone.Host.Player.Scenes.LoadAsync(global::App.UiShell.LoadingScene.ObjectName);
        _w.RunFrames(3);
        Assert.True(_w.Web.Disposed);
    }

    [Fact]
    public void A_dialog_over_the_home_page_puts_the_web_view_away_until_it_closes()
    {
        global::App.UiShell.SettingDialog.OpenDialog();
        _w.RunFrames(2);
        Assert.False(_w.Web.IsShown);

        global::App.UiShell.SDialogManager.instance.CloseAllDialog();
        // A dialog takes some frames to close, and the view may come back only after it is gone;
        // the extra frame lets the scene notice.
        _w.Phone.Host.RunUntil(() => !global::App.UiShell.SDialogManager.instance.hasAnyDialog, 300);
        _w.RunFrames(1);
        Assert.True(_w.Web.IsShown);

        // The same sequence on another tab: closing the dialog must restore the state that fits
        // the page, so the view stays hidden.
        _w.Driver.Tap("nav.btnAward");
        global::App.UiShell.SettingDialog.OpenDialog();
        global::App.UiShell.SDialogManager.instance.CloseAllDialog();
        _w.Phone.Host.RunUntil(() => !global::App.UiShell.SDialogManager.instance.hasAnyDialog, 300);
        _w.RunFrames(1);
        Assert.False(_w.Web.IsShown);
    }

    [Fact]
    public void The_back_button_wakes_within_half_a_second_of_the_site_having_a_page_to_go_back_to()
    {
        var back = _w.Header.btnBlock!;
        // The header looks at CanGoBack at intervals, not every frame. With frames of 1/60 second,
        // 31 of them last about 0.52 seconds, just past the half second allowed.
        _w.RunFrames(31);
        Assert.False(back.Touchable);
        Assert.Equal(0.3f, back.Alpha);

        _w.Web.CanGoBack = true;
        _w.RunFrames(31);
        Assert.True(back.Touchable);
        Assert.Equal(1f, back.Alpha);

        _w.Driver.Tap(back);
        Assert.Equal(1, _w.Web.BackCount);
    }

    [Fact]
    public void The_skins_and_missions_pages_show_what_their_presenters_hold()
    {
        _w.RunFrames(60);
        _w.Driver.Tap("nav.btnSkin");
        var skins = _w.Scene!.blindBoxPage!;
        Assert.Contains(global::BlindBox.BlindBoxPresenter.Instance.blindBoxCount.ToString(System.Globalization.CultureInfo.InvariantCulture), skins.GetChildByPath("btnOpen.number.title")!.Text, StringComparison.Ordinal);
        // The presenter may have no list at all, which must show as an empty list.
        Assert.Equal(global::BlindBox.BlindBoxPresenter.Instance.GetCurSkinBlindShowList()?.Count ?? 0, ((UiList)skins.GetChild("skinList")!).NumChildren);

        _w.Driver.Tap("nav.btnAward");
        var missions = (UiList)_w.Scene.awardCom!.GetChildByPath("redeemBox.list")!;
        var entries = global::Award.AwardPresenter.Instance.GetAwardShowList();
        Assert.Equal(entries.Count, missions.NumChildren);
        // Keeps the count check from passing with two empty lists, and makes reading the first
        // entry below valid.
        Assert.True(entries.Count > 0);
        Assert.Equal("+" + entries[0].rewardStr, ((UiComponent)missions.GetChildAt(0)).GetChild("rewardText")!.Text);
    }
}
