/*
 * Plays the redeem pages of the shipped app end to end: taps and typed text go in through a
 * driver, and labels, controllers, balances, order records, toasts and tracking events are read
 * back. xUnit builds a new instance per test, so each test starts its own world with the first run
 * finished and Free Fire as the main game. The usual path tops up a balance, opens the page from
 * the header, taps a row and follows the dialogs it opens. Balances and orders live in static
 * presenters, so a dialog or record fetched before a restart belongs to the old run.
 */
using App.UiShell;
using Toolkit.Widgets;
using XREDEEM;

namespace App.Tests.Redeem;

/// <summary>
/// The app keeps its state in singletons such as XRedeemPresenter.Instance. Tests in one xUnit
/// collection do not run in parallel, which keeps two worlds from changing the same singletons at
/// once.
/// </summary>
[Collection(AppStatics.Name)]
public sealed class RedeemPagesTests : IDisposable
{
    // the shipped table: item 1 costs 20,000 coins for 50 game coins, item 4 costs 200 diamonds
    private const long Atom = 10_000;

    /// <summary>
    /// Not readonly, because the restart test replaces it with the relaunched world, and Dispose
    /// then closes that one. The initializer runs before the constructor body, so the app is up
    /// when FinishFirstRun reaches its presenters.
    /// </summary>
    private RedeemPagesWorld _w = new();

    public RedeemPagesTests() => RedeemPagesWorld.FinishFirstRun(RedeemGameType.FF);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Single fails the test if the table has no row with this id, or if the page shows it twice.
    /// </summary>
    private static XRedeemItem Row(XRedeemDialog page, int redeemId) => page.items.Single(i => i.redeemId == redeemId);

    private XRedeemDialog OpenPageFromTheHeader()
    {
        // The tap goes through the real header label rather than a direct open call, so the
        // header's own handler is tested too. WaitOpen returns once the page accepts touches; a
        // tap during the opening animation could be lost.
        _w.RunFrames(70);
        _w.Driver.Tap(_w.Scene.header!.couponLabel!);
        return _w.WaitOpen<XRedeemDialog>();
    }

    [Fact]
    public void Redeeming_with_enough_coins_pays_the_price_once_and_the_order_is_in_the_records_after_a_restart()
    {
        // Balances are kept in atoms, 10,000 to a coin. 25,000 coins are 250,000,000 atoms, and
        // paying 20,000 coins once must leave 5,000; a second charge could not be covered.
        RedeemPagesWorld.Rewards.AddAtom(Reward.RewardItemType.Gold, 25_000 * Atom, 0, 0);
        var page = OpenPageFromTheHeader();
        // Comparing the two sequences checks the order of the rows as well as their ids.
        Assert.Equal(XRedeemPresenter.Instance.GetRedeemShowList().Select(e => e.redeemId), page.items.Select(i => i.redeemId));
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "s_redeem");

        _w.Driver.Tap(Row(page, 1).btnApply!);
        var input = _w.WaitOpen<XRedeemInputDialog>();

        // the price and the reward each keep their number and unit together when the line wraps
        Assert.Equal("Cost 20,000\u00A0coins  →  You get 50\u00A0Diamonds", _w.In(input, "summary").Text);
        // The outer spaces must be gone from the stored order, while the tag-like part must
        // survive as plain characters, both in the record and in the records row further down.
        _w.TypeInto((UiTextInput)_w.In(input, "inputBox.input"), "  Player<b>42</b>  ");
        _w.Driver.Tap(_w.In(input, "node.btnSubmit"));
        _w.Driver.Tap(_w.In(input, "node.btnOk"));

        Assert.Equal(5_000 * Atom, RedeemPagesWorld.Rewards.goldAtom);
        var order = Assert.Single(RedeemPagesWorld.Redeem.cashOutRecords.Values);
        // collectTarget holds the price in whole coins, 20,000, unlike goldAtom, which is in
        // atoms.
        Assert.Equal(("Player<b>42</b>", 1, (int)RedeemGameType.FF, 20_000L), (order.centerText, order.redeemId, order.gameType, order.collectTarget));
        var success = _w.WaitOpen<XRedeemSuccessDialog>();
        Assert.Equal("50 Diamonds", _w.In(success, "rewardText").Text);
        Assert.Equal("5,000", ((UiLabel)_w.In(page, "userAssets.goldLabel")).Title);
        // The 5,000 coins left are below the price of 20,000, so the open page must gray the row
        // without being reopened.
        Assert.True(Row(page, 1).btnApply!.Grayed);

        _w.Driver.Tap(_w.In(success, "node.btnSubmit"));
        _w.RunFrames(30);
        _w.Driver.Tap(_w.In(page, "btnRecords"));
        var records = _w.WaitOpen<RedeemsUIDialog>();
        var row = Assert.Single(records.rows);
        Assert.Equal("ID: Player<b>42</b>", row.GetChild("idText")!.Text);
        Assert.Equal("50 Diamonds", row.GetChild("amount")!.Text);

        // Records are written over later frames, so the restart has to wait until nothing is
        // dirty; otherwise the new run could load the state from before the order.
        _w.SaveAll();
        _w = _w.Relaunch();
        Assert.Equal(5_000 * Atom, RedeemPagesWorld.Rewards.goldAtom);
        RedeemsUIDialog.OpenDialog();
        records = _w.WaitOpen<RedeemsUIDialog>();
        // The order object comes from the ended run, so only its key is compared with the record
        // loaded from storage.
        Assert.Equal(order.orderKey, Assert.Single(records.rows).record!.orderKey);
    }

    [Theory]
    [InlineData("es", RedeemGameType.FF, "Diamantes")]
    [InlineData("ar", RedeemGameType.BS, "جواهر")]
    [InlineData("ru", RedeemGameType.RB, "Robux")]
    public void A_games_currency_is_named_in_the_apps_language_unless_it_is_a_brand(string language, RedeemGameType game, string name)
    {
        // The names are looked up at call time in the current language, so it has to be set first.
        // Robux stays the same in Russian because it is a brand name, while the other two are
        // translated.
        LanguageMgr.Instance.curLanguageKey = language;

        Assert.Equal(name, XRedeemInputDialog.CoinName(game));
        Assert.StartsWith(name + " · ", XRedeemItem.RewardName(game), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value is both the case name and the switch that picks the setup in the test below.
    /// Any name the test does not recognise gets a valid ID and a working network, so a renamed
    /// case must be renamed there too.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "short of coins", "en", "Not enough coins" },
        { "an ID of invisible characters", "es", "Revisa el formato" },
        { "a two-character ID", "fr", "Vérifiez le format" },
        { "offline", "pt", "Erro de rede, tente novamente" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_redeem_spends_nothing_and_says_why_in_the_current_language(string why, string language, string toast)
    {
        LanguageMgr.Instance.curLanguageKey = language;
        // One coin short in the first case and the exact price in the others, so in those the
        // balance cannot be the reason for the refusal.
        var gold = why == "short of coins" ? 19_999 * Atom : 20_000 * Atom;
        RedeemPagesWorld.Rewards.AddAtom(Reward.RewardItemType.Gold, gold, 0, 0);
        var page = OpenPageFromTheHeader();
        var row = Row(page, 1);

        // A grayed button refuses before any ID is asked for, so this case taps the row itself and
        // expects the toast and the tracking event without an input dialog.
        if (why == "short of coins")
        {
            Assert.True(row.btnApply!.Grayed);
            _w.Driver.Tap(row);
            Assert.Null(RedeemPagesWorld.Open<XRedeemInputDialog>());
            Assert.Contains(_w.Phone.Tracks, t => t.Name == "c_redeem" && t.Expands.Contains("1,1", StringComparison.Ordinal));
        }
        else
        {
            _w.Driver.Tap(row.btnApply!);
            var input = _w.WaitOpen<XRedeemInputDialog>();
            // The first ID is five characters long but only the letter a is visible, so counting
            // raw characters would let it through. The digits used for the offline case are a
            // valid ID, which leaves the network as the only cause.
            _w.TypeInto((UiTextInput)_w.In(input, "inputBox.input"), why switch
            {
                "an ID of invisible characters" => "\u200B\u202E\u2066a\u200D",
                "a two-character ID" => "ab",
                _ => "51273948",
            });
            // The network goes away after the dialog has opened, so it is the submit that meets
            // the failure.
            if (why == "offline")
            {
                _w.Phone.HostIs.Remove("NetworkOk");
            }

            _w.Driver.Tap(_w.In(input, "node.btnSubmit"));
            // The input dialog stays open after a refusal, so the player can correct the ID or try
            // again.
            Assert.NotNull(RedeemPagesWorld.Open<XRedeemInputDialog>());
        }

        Assert.Equal(toast, RedeemPagesWorld.Toasts[^1]);
        Assert.Equal(gold, RedeemPagesWorld.Rewards.goldAtom);
        Assert.Empty(RedeemPagesWorld.Redeem.cashOutRecords);
        Assert.Null(RedeemPagesWorld.Open<XRedeemSuccessDialog>());
    }

    [Fact]
    public void Rows_follow_the_balance_and_light_the_apply_button_and_red_dot_once_the_price_is_held()
    {
        // 199 of the 200 diamonds needed is 99.5 percent, just short of the price, so the bar is
        // nearly full while the button stays gray and the dot stays off.
        RedeemPagesWorld.Rewards.AddAtom(Reward.RewardItemType.Diamond, 199 * Atom, 0, 0);
        var page = OpenPageFromTheHeader();
        var row = Row(page, 4);
        var bar = (UiProgressBar)row.GetChild("progressBar")!;
        Assert.Equal(("Diamond", "no", true), (row.GetController("type")!.SelectedPage, row.GetController("reddot")!.SelectedPage, row.btnApply!.Grayed));
        Assert.Equal(99.5f, bar.Value, 0.01f);

        // the price icons are the adapter's own pictures of the main package, found without a warning
        Assert.Equal("ui://main/ico_diamond", ((UiLoader)row.GetChild("icon")!).Url);
        Assert.Equal("ui://main/ico_coupon", ((UiLoader)Row(page, 1).GetChild("icon")!).Url);
        Assert.DoesNotContain(_w.Phone.Logs.Lines, l => l.Message.StartsWith("UI item not found", StringComparison.Ordinal));

        // The page is left open and the same row object is read again, so this checks that rows
        // follow balance changes. Two frames give the refresh time to run.
        RedeemPagesWorld.Rewards.AddAtom(Reward.RewardItemType.Diamond, 1 * Atom, 0, 0);
        _w.RunFrames(2);

        Assert.Equal(("yes", false), (row.GetController("reddot")!.SelectedPage, row.btnApply!.Grayed));
        Assert.Equal("200 / 200", ((UiTextField)bar.GetChild("barTitle")!).DisplayText);
        Assert.Equal("200", ((UiLabel)_w.In(page, "userAssets.diamondLabel")).Title);
    }

    [Fact]
    public void The_game_dialog_changes_the_main_game_counts_each_choice_and_the_page_and_header_follow()
    {
        // The setup already chose Free Fire, so the dialog opens in its reselect mode with that
        // button lit.
        var page = OpenPageFromTheHeader();
        _w.Driver.Tap(_w.In(page, "gameCard.btnChange"));
        var dialog = _w.WaitOpen<SelectGameDialog>();
        Assert.True(dialog.isReselect);
        Assert.Equal("True", dialog.buttons[RedeemGameType.FF].GetController("IsOn")!.SelectedPage);
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "s_reselect_game");

        _w.Driver.Tap(dialog.buttons[RedeemGameType.RB]);
        // The choice is exclusive: lighting Roblox must also turn Free Fire off.
        Assert.Equal(("False", "True"), (dialog.buttons[RedeemGameType.FF].GetController("IsOn")!.SelectedPage, dialog.buttons[RedeemGameType.RB].GetController("IsOn")!.SelectedPage));
        _w.Driver.Tap(_w.In(dialog, "btnOK"));

        Assert.Equal(RedeemGameType.RB, RedeemPagesWorld.Redeem.firstSelectGame);
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "reselect_game" && t.Expands.Contains("RB", StringComparison.Ordinal));
        Assert.Equal("Roblox", _w.In(page, "gameCard.gameName").Text);
        // The open page, its rows and the header behind it must all take the new game without
        // being reopened.
        Assert.All(page.items, i => Assert.Equal(RedeemGameType.RB, i.gameType));
        Assert.Equal("ui://award/GameType_RB", _w.Scene.header!.gameTypeLoader!.Url);
        Assert.Contains("Roblox", _w.Scene.header.curShowTags);

        // the game already chosen, confirmed again, still counts one more choice
        _w.RunFrames(30);
        _w.Driver.Tap(_w.In(page, "gameCard.btnChange"));
        dialog = _w.WaitOpen<SelectGameDialog>();
        _w.Driver.Tap(_w.In(dialog, "btnOK"));
        // The setup chose a different game, so Roblox has one choice from each confirmation, 1 + 1
        // = 2.
        Assert.Equal(2, RedeemPagesWorld.Redeem.GetGameSelectTimes(RedeemGameType.RB));
    }

    [Fact]
    public void The_pages_rows_come_back_from_the_pool_when_the_page_opens_again()
    {
        var page = OpenPageFromTheHeader();
        // The list is copied before the page closes, so the row objects can be compared with those
        // of the next page.
        var first = page.items.ToList();
        _w.Driver.Tap(_w.In(page, "btnBack"));
        _w.RunFrames(30);
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "redeem_close");
        // Equal counts mean that every row went back to the pool and that it holds no others of
        // this kind.
        Assert.Equal(first.Count, XRedeemUiObjPool.instance.CountOf(XRedeemItem.ITEMURL));

        XRedeemHelper.OpenRedeemDialog();
        page = _w.WaitOpen<XRedeemDialog>();
        // Sets are compared because the pool may hand the rows out in another order; what matters
        // is that they are the same objects.
        Assert.Equal(first.ToHashSet(), page.items.ToHashSet());
        Assert.All(page.items, i => Assert.True(i.IsShown));
    }

    [Fact]
    public void Without_a_main_game_a_row_asks_for_the_game_first_and_then_shows_its_coins()
    {
        // Undoes the game choice made in the constructor. The balance covers the price exactly, so
        // only the missing game can keep the input dialog from opening.
        RedeemPagesWorld.Redeem.ClearSelectGameData_Test();
        RedeemPagesWorld.Rewards.AddAtom(Reward.RewardItemType.Gold, 20_000 * Atom, 0, 0);
        XRedeemHelper.OpenRedeemDialog();
        var page = _w.WaitOpen<XRedeemDialog>();
        Assert.Equal("Choose your game", _w.In(page, "gameCard.gameName").Text);

        _w.Driver.Tap(Row(page, 1).btnApply!);
        Assert.Null(RedeemPagesWorld.Open<XRedeemInputDialog>());
        var dialog = _w.WaitOpen<SelectGameDialog>();
        Assert.False(dialog.isReselect);
        // OK cannot be touched until a game is picked, so a first choice cannot be confirmed
        // empty.
        Assert.False(_w.In(dialog, "btnOK").Touchable);
        _w.Driver.Tap(dialog.buttons[RedeemGameType.ML]);
        _w.Driver.Tap(_w.In(dialog, "btnOK"));

        Assert.Equal(RedeemGameType.ML, RedeemPagesWorld.Redeem.firstSelectGame);
        Assert.Equal("Mobile Legends", _w.In(page, "gameCard.gameName").Text);
        Assert.Equal("ui://award/coin_big_ML", ((UiLoader)Row(page, 1).GetChild("iconBig")!).Url);
        // Picking the game only updates the page; the player has to apply again before an order
        // exists.
        Assert.Empty(RedeemPagesWorld.Redeem.cashOutRecords);
    }

    [Fact]
    public void The_pool_hands_back_objects_reset_and_refuses_an_address_that_names_nothing()
    {
        var pool = XRedeemUiObjPool.instance;
        var button = (UiButton)pool.GetObject(SelectGameDialog.GameButtonUrl)!;
        button.Alpha = 0.2f;
        button.Visible = false;
        button.SetScale(2, 2);
        // The child is grayed as well, since resetting only the root would leave a reused button
        // with a gray title.
        button.GetChild("title")!.Grayed = true;
        pool.ReturnObject(button);

        var again = pool.GetObject(SelectGameDialog.GameButtonUrl)!;
        Assert.Same(button, again);
        Assert.Equal((1f, true, 1f), (again.Alpha, again.Visible, again.ScaleX));
        Assert.False(button.GetChild("title")!.Grayed);

        // A bad address gives null and an error in the log rather than an exception, so callers
        // have to handle null.
        Assert.Null(pool.GetObject(string.Empty));
        Assert.Null(pool.GetObject("ui://award/nothing_here"));
        Assert.True(_w.Phone.Logged(Engine.Logging.LogLevel.Error, "url Error == "));
    }
}
