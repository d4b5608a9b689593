/*
 * Walks through the dialog that asks a new player for a game and a user ID. Its upper half takes
 * the game and its lower half the ID, each with a confirm and a reset button, and the home button
 * leaves the dialog once both answers are usable. The first test starts the app from its loading
 * scene and follows the choice into the header, tags, web view and blind box. The other two open
 * the dialog through RedeemPagesWorld to check resets and a relaunch.
 */
using App.Framework;
using App.Tests.Economy;
using App.Tests.MainScene;
using App.UiShell;
using Award;
using BlindBox;
using Game;
using Testing;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace App.Tests.Redeem;

[Collection(AppStatics.Name)]
public sealed class GuideSelectGameTests
{
    private static string? Page(UiObject? com, string controller) => (com as UiComponent)?.GetController(controller)?.SelectedPage;

    [Fact]
    public void A_first_start_asks_for_the_game_after_consent_and_the_choice_reaches_the_header_the_tags_and_the_blind_box()
    {
        var webViews = new FakeWebViews();
        using var phone = new PhoneWorld(webViews: webViews);
        AppShell.InstallHooks(phone.Host.Player);
        // The catalogue, the Ab entry and the host answer are set before phone.Start(), so the
        // start already sees them.
        PresenterCatalog.Use([.. PresenterCatalog.BuiltIn.Where(e => e.Type != typeof(GoldRewardPresenter))]);
        phone.Ab["eid"] = "{\"wz_state\":1}";
        phone.HostIs.Add("NetworkOk");
        phone.Start();
        phone.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);

        // The limit is 2400 here against 120 below, because the loading scene has to finish before
        // the dialog can open.
        phone.Host.RunUntil(() => RedeemPagesWorld.Open<GuideSelectGameDialog>() is not null, 60 * 40);
        Assert.IsType<Game.MainScene>(phone.Host.Player.Scenes.ActiveScene);
        Assert.Equal(1, phone.Prefs.GetInt(LoadingScene.EnterAgreeKey, 0));
        Assert.Contains(phone.Tracks, t => t.Name == "s_login_page");

        var driver = new UiDriver(phone.Host, UIRoot.stage);
        phone.Host.RunUntil(() => RedeemPagesWorld.Open<GuideSelectGameDialog>() is { Touchable: true }, 120);
        var page = RedeemPagesWorld.Open<GuideSelectGameDialog>()!;
        var pane = page.contentPane!;
        var gameOk = pane.GetChildByPath("up.gameList.btnOK")!;
        var idOk = pane.GetChildByPath("down.inputBox.btnOK")!;
        var home = pane.GetChild("btnHome")!;
        Assert.All([gameOk, idOk, home], b => Assert.False(b.Touchable));
        Assert.Equal(XRedeemPresenter.Instance.AllRedeemGameTypes, page.gameButtons.Keys);

        // A tap on a game only marks it and enables the confirm button; the presenter's choice is
        // checked after the confirming tap.
        driver.Tap(page.gameButtons[RedeemGameType.ML]);
        Assert.True(gameOk.Touchable);
        Assert.Equal("True", page.gameButtons[RedeemGameType.ML].GetController("IsOn")!.SelectedPage);
        driver.Tap(gameOk);
        phone.RunFrames(30);
        Assert.Equal(RedeemGameType.ML, XRedeemPresenter.Instance.firstSelectGame);
        Assert.Equal("True", Page(pane.GetChild("up"), "Select_Up"));

        driver.Tap(page.input!);
        driver.Type("ab");
        // Two characters leave the button off and the third turns it on, so the shortest usable ID
        // has three.
        Assert.False(idOk.Touchable);
        driver.Type("c");
        Assert.True(idOk.Touchable);
        // Home is already on with the game confirmed and a usable ID typed, before the ID itself
        // is confirmed.
        Assert.True(home.Touchable);
        Assert.True(pane.GetChild("finger")!.Visible);
        driver.Tap(idOk);
        Assert.Equal("abc", XRedeemPresenter.Instance.mainGameUserName);
        driver.Tap(home);
        phone.RunFrames(30);

        Assert.Null(RedeemPagesWorld.Open<GuideSelectGameDialog>());
        Assert.False(AwardPresenter.Instance.IsNewGuide);
        Assert.Contains(phone.Tracks, t => t.Name == "c_enter_homepage" && t.Expands.Contains("ML", StringComparison.Ordinal));
        var header = GameMgr.instance.header!;
        Assert.Equal("ui://award/GameType_ML", header.gameTypeLoader!.Url);
        Assert.Equal("show", header.GetController("tabUserImg")!.SelectedPage);
        Assert.Equal(GamePresenter.Instance.searchTags!.Select(t => t.tag), header.curShowTags);
        Assert.Contains("Mobile Legends", header.curShowTags);
        // The page address is built from the first tag shown. Single also makes the test fail if
        // more than one web view was created.
        Assert.Equal(GameMgr.instance.main!.webView!.SearchUrl(header.curShowTags[0]), webViews.Created.Single().Url);
        Assert.Equal(RedeemGameType.ML, BlindBoxPresenter.gameType);
        Assert.NotEmpty(BlindBoxPresenter.Instance.GetCurSkinBlindShowList()!);
    }

    [Fact]
    public void Resetting_either_answer_turns_home_off_until_it_is_confirmed_again_and_a_two_character_id_is_refused()
    {
        using var w = new RedeemPagesWorld();
        var page = w.WaitOpen<GuideSelectGameDialog>();
        var pane = page.contentPane!;
        var home = pane.GetChild("btnHome")!;
        var idOk = w.In(page, "down.inputBox.btnOK");

        // a valid ID typed before a game is confirmed does not light the ID button
        w.TypeInto(page.input!, "abc");
        Assert.False(idOk.Touchable);
        // The typed text stays in the input, so confirming the game is all it takes to light the
        // ID button.
        w.Driver.Tap(page.gameButtons[RedeemGameType.FF]);
        w.Driver.Tap(w.In(page, "up.gameList.btnOK"));
        w.RunFrames(30);
        Assert.True(idOk.Touchable);
        w.Driver.Tap(idOk);
        Assert.Equal(("True", true), (Page(pane.GetChild("down"), "Select_Down"), home.Touchable));

        w.Driver.Tap(w.In(page, "down.showID.btnReset"));
        Assert.Equal(("False", false), (Page(pane.GetChild("down"), "Select_Down"), home.Touchable));
        // The ID reset is the one reset tapped so far, and the log is expected to end with the ID
        // event followed by the game event.
        Assert.Equal(["c_reset_id", "c_reset_game"], w.Phone.Tracks.Select(t => t.Name).Where(n => n.StartsWith("c_reset", StringComparison.Ordinal)).TakeLast(2));
        w.Driver.Tap(page.input!);
        // Removing one character leaves "ab", one short of usable. The tap on the confirm button
        // still gets through, and the refusal comes as a toast with the page and the home button
        // unchanged.
        w.Driver.PressKey(Engine.Input.Key.Backspace);
        Assert.Equal("ab", page.input!.Text);
        w.RunFrames(20);
        w.Driver.Tap(idOk);
        Assert.Equal("Please check the format", RedeemPagesWorld.Toasts[^1]);
        Assert.Equal(("False", false), (Page(pane.GetChild("down"), "Select_Down"), home.Touchable));

        w.Driver.Tap(page.input!);
        // End moves the caret behind "ab", wherever the tap had put it, so the typed c makes "abc"
        // again.
        w.Driver.PressKey(Engine.Input.Key.End);
        w.Driver.Type("c");
        w.RunFrames(20);
        w.Driver.Tap(idOk);
        Assert.True(home.Touchable);
        w.Driver.Tap(w.In(page, "up.showGame.btnReset"));
        w.RunFrames(30);
        Assert.Equal(("False", false, false), (Page(pane.GetChild("up"), "Select_Up"), home.Touchable, pane.GetChild("finger")!.Visible));
        // No game is tapped first: the earlier choice is still marked, and since the ID stayed
        // confirmed, this one tap brings home back.
        w.Driver.Tap(w.In(page, "up.gameList.btnOK"));
        Assert.Equal(("True", true), (Page(pane.GetChild("up"), "Select_Up"), home.Touchable));
    }

    [Fact]
    public void Leaving_after_confirming_the_game_does_not_ask_again_on_the_next_start()
    {
        // Not a using variable, because those cannot be reassigned and Relaunch returns the world
        // to go on with. The finally block disposes whichever world the variable holds at the end.
        var w = new RedeemPagesWorld();
        try
        {
            var page = w.WaitOpen<GuideSelectGameDialog>();
            w.Driver.Tap(page.gameButtons[RedeemGameType.RB]);
            w.Driver.Tap(w.In(page, "up.gameList.btnOK"));
            // The choice has to be in storage before the relaunch, as the next start can know it
            // only from there.
            w.SaveAll();

            w = w.Relaunch();
            // Gives the dialog time to open if it were going to; checking at once would prove
            // nothing.
            w.RunFor(3);
            Assert.Null(RedeemPagesWorld.Open<GuideSelectGameDialog>());
            Assert.Equal(RedeemGameType.RB, RedeemPagesWorld.Redeem.firstSelectGame);
            // Home was never tapped, so the guide still counts as unfinished, and it is the
            // confirmed game that keeps the dialog away.
            Assert.True(AwardPresenter.Instance.IsNewGuide);
        }
        finally
        {
            w.Dispose();
        }
    }
}
