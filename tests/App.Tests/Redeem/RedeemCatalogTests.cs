/*
 * Checks what the redeem pages offer: the selectable games, the items with their balances and
 * progress, the coin scaling per game and the default adapter. Most tests call Start, which builds
 * a RedeemWorld from a chosen table, AB string and scene state, and then query the static
 * presenter or helper. The test of the shipped table builds a PhoneWorld instead. Balances are
 * held in atoms, 10,000 to one diamond or gold, while the views show whole units.
 */
using App.UiShell;
using Engine.Logging;
using Reward;
using XREDEEM;

namespace App.Tests.Redeem;

public sealed class RedeemCatalogTests : IDisposable
{
    /// <summary>
    /// Stays null until a test calls Start, and in the shipped table test throughout, hence the
    /// null check in Dispose.
    /// </summary>
    private RedeemWorld? _world;

    public void Dispose() => _world?.Dispose();

    private static XRedeemPresenter Redeem => RedeemWorld.Redeem;

    /// <summary>
    /// Storing the world in the field is what lets Dispose release it, so call this once per test;
    /// a second call would drop the first world undisposed.
    /// </summary>
    private RedeemWorld Start(string table = RedeemWorld.Table, string? chooseGames = null, bool enterMainScene = true) =>
        _world = new RedeemWorld(table, chooseGames, enterMainScene);

    /// <summary>
    /// Parsing "7,7,3,12,x,1" drops the repeated 7, the unknown 12 and the x, leaving 7,3,1, which
    /// is LM,RB,ML. "5,5" leaves a single game, so the default list is used. On iOS BS is taken out
    /// after that count: "6,3,1" has three games, so it ends as RB,ML and is not replaced by the
    /// default.
    /// </summary>
    [Theory]
    [InlineData("7,7,3,12,x,1", false, "LM,RB,ML")]
    [InlineData("5,5", false, "FF,RB,BS,ML,PM,LOL")]
    [InlineData(" 6 ,0,-1,9,,2", false, "BS,CD,FF")]
    [InlineData("7,7,3,12,x,1", true, "LM,RB,ML")]
    [InlineData("6,3,1", true, "RB,ML")]
    [InlineData("5,5", true, "FF,RB,ML,PM,LOL")]
    [InlineData(null, false, "FF,RB,BS,ML,PM,LOL")]
    public void Selectable_games_come_from_ab_each_once_with_the_default_for_fewer_than_three(string? abStr, bool isIOS, string expected)
    {
        Start();

        Assert.Equal(expected, string.Join(",", XRedeemAbUtil.ParseGameTypes(abStr, isIOS)));
    }

    [Fact]
    public void The_game_dialog_lists_the_ab_games_with_their_table_names_in_ab_order()
    {
        Start(chooseGames: "7,7,3,12,x,1,4");

        var games = Redeem.GetSelectableGames();

        Assert.Equal([RedeemGameType.LM, RedeemGameType.RB, RedeemGameType.ML, RedeemGameType.LOL], games.Select(g => g.gameType));
        // Both id and sortIndex are 7 for the first entry, so neither is its position; the order
        // of the list comes from the AB string.
        Assert.Equal(("Lords Mobile", "red", 7, 7, ""), (games[0].gameName, games[0].style, games[0].id, games[0].sortIndex, games[0].name));

        // the table does not describe this game; it is offered under its short name rather than dropped
        Assert.Equal(("LOL", 4), (games[3].gameName, games[3].sortIndex));
        // The lookup of a single entry gives null for a game the table lacks; the fallback entry
        // is made for the selectable list.
        Assert.Null(Redeem.GetGameShowEntry(RedeemGameType.LOL));
        Assert.Contains(_world!.Phone.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no gameList entry", StringComparison.Ordinal));
    }

    [Fact]
    public void Item_views_follow_the_display_order_and_the_balance_they_are_paid_from()
    {
        Start();
        // 1,250,000 atoms are 125 diamonds, a quarter of the 500 that item 4 costs. The 25,000
        // gold below become 250,000,000 atoms.
        RedeemWorld.Rewards.AddAtom(RewardItemType.Diamond, 1_250_000, RewardEffect.None, 0);
        RedeemWorld.Rewards.Add(RewardItemType.Gold, 25_000L, RewardEffect.None);

        var list = Redeem.GetRedeemShowList();

        Assert.Equal([4, 1, 7], list.Select(e => e.redeemId));
        var diamonds = list[0];
        Assert.Equal((1_250_000L, 5_000_000L, 0.25, 500L, 100L), (diamonds.curCount, diamonds.target, diamonds.progress, diamonds.collectTarget, diamonds.rewardVal));
        Assert.Equal(("125", "500"), (diamonds.curStr, diamonds.targetStr));
        var gold = list[1];
        // Progress is not capped at 1: 250,000,000 of 200,000,000 atoms gives 1.25.
        Assert.Equal((250_000_000L, 200_000_000L, 1.25), (gold.curCount, gold.target, gold.progress));
        Assert.Equal(("25,000", "20,000"), (gold.curStr, gold.targetStr));
        // Item 7 is not paid from a known balance. It is still listed, but with a zero count, no
        // progress and empty texts, and its target of 5 is not turned into atoms.
        var unknown = list[2];
        Assert.Equal((0L, 5L, 0.0, "", ""), (unknown.curCount, unknown.target, unknown.progress, unknown.curStr, unknown.targetStr));
        Assert.Null(Redeem.GetRedeemShowEntry(99));
    }

    /// <summary>
    /// The factor belongs to the game: FF turns 100 into 150, RB turns 100 into 80 and CD turns 50
    /// into 80. Values 0 and 10 have no factor, so the amount comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(RedeemGameType.FF, 100, 150)]
    [InlineData(RedeemGameType.RB, 100, 80)]
    [InlineData(RedeemGameType.CD, 50, 80)]
    [InlineData((RedeemGameType)0, 100, 100)]
    [InlineData((RedeemGameType)10, 100, 100)]
    public void Game_coins_are_scaled_by_the_game(RedeemGameType game, long rewardVal, long expected)
    {
        Start();

        Assert.Equal(expected, new RedeemShowEntry { rewardVal = rewardVal }.GetRewardValWithGameID(game));
    }

    /// <summary>
    /// The first table has no redeems section at all; the second has one whose id is text where a
    /// number is needed, so parsing fails. Each case has its own log message.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1}", "RedeemConfig配置错误，GameCoreConfig字符串里没有配置redeems")]
    [InlineData("{\"version\":1,\"redeems\":{\"redeemList\":{\"4\":{\"id\":\"four\"}}}}", "redeemConfig parse error:")]
    public void A_missing_or_broken_redeem_section_is_logged_and_nothing_can_be_redeemed(string table, string logged)
    {
        Start(table);
        RedeemWorld.Rewards.Add(RewardItemType.Diamond, 500L, RewardEffect.None);

        Assert.Null(Redeem.redeemConfig);
        Assert.Empty(Redeem.GetRedeemShowList());
        // 500 diamonds would pay for item 4 in the usual table, so this refusal comes from the
        // missing config and not from the balance.
        Assert.Equal(ResultCode.Error, Redeem.DoRedeem(4, RedeemGameType.FF, "5123"));
        // Without a config the FF factor is gone too, and 100 stays 100 instead of becoming 150.
        Assert.Equal(100L, new RedeemShowEntry { rewardVal = 100 }.GetRewardValWithGameID(RedeemGameType.FF));
        Assert.Contains(_world!.Phone.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(5_000_000, RedeemWorld.Rewards.diamondAtom);
    }

    [Fact]
    public void Before_the_main_scene_there_are_no_items_and_the_section_is_read_once_it_is_known()
    {
        Start(enterMainScene: false);

        Assert.Null(Redeem.redeemConfig);
        Assert.Empty(Redeem.GetRedeemShowList());

        // The earlier reads found nothing, and that result must not be remembered, or the three
        // items would never appear.
        _world!.EnterMainScene();
        Assert.Equal(3, Redeem.GetRedeemShowList().Count);
        // Comparing two reads of the property shows that it returns one kept object instead of
        // parsing the section again.
        Assert.Same(Redeem.redeemConfig, Redeem.redeemConfig);
    }

    [Fact]
    public void The_shipped_table_offers_items_for_gold_and_diamonds_and_describes_every_selectable_game()
    {
        // Uses the world with the game's own table, so a change to that table can break this test
        // without any change in code.
        using var phone = new App.Tests.Economy.PhoneWorld();
        phone.HostIs.Add("NetworkOk");
        phone.Start();
        phone.EnterMainScene();
        // Lets the game time arrive first, so that the balance is what decides the NotEnough
        // results below.
        phone.Host.RunUntil(() => App.Framework.SPlayer.isTimeOk);

        var list = Redeem.GetRedeemShowList();

        Assert.Contains(list, e => e.outType == (int)GameOutType.Gold);
        Assert.Contains(list, e => e.outType == (int)GameOutType.Diamond);
        Assert.All(list, e => Assert.Equal(ResultCode.NotEnough, Redeem.AllowDoRedeem(e.redeemId)));
        // Goes through the default list for non-iOS, the longer one as it includes BS, so the iOS
        // games are covered as well.
        Assert.All(XRedeemAbUtil.ParseGameTypes(XRedeemAbUtil.defaultChooseStrV3, false), g => Assert.NotNull(Redeem.GetGameShowEntry(g)));
        Assert.DoesNotContain(phone.Logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("gameList", StringComparison.Ordinal));
    }

    [Fact]
    public void The_adapter_is_the_default_one_and_names_the_icons_and_progress()
    {
        Start();
        RedeemWorld.Rewards.Add(RewardItemType.Gold, 25_000L, RewardEffect.None);

        var adapter = XRedeemHelper.configAdapter;

        // Compares the exact type, since a subclass would also pass a check for assignability.
        Assert.Equal(typeof(XRedeemConfigAdapterBase), adapter.GetType());
        Assert.Same(adapter, XRedeemHelper.configAdapter);

        // the base adapter is the normal case: noted for a developer, never printed as a warning at every start
        Assert.True(_world!.Phone.Logged(LogLevel.Info, "没有找到XRedeemConfigAdapter的子类，使用默认"));
        Assert.False(_world.Phone.Logged(LogLevel.Warning, "没有找到XRedeemConfigAdapter的子类，使用默认"));
        Assert.True(adapter.AllowShowXRedeemGuide);
        // An unknown out type gives an empty icon address rather than an exception.
        Assert.Equal(("ui://main/ico_coupon", "ui://main/ico_diamond", ""), (adapter.GetRewardTypeIcon(GameOutType.Gold), adapter.GetRewardTypeIcon(GameOutType.Diamond), adapter.GetRewardTypeIcon((GameOutType)3)));
        Assert.Equal(2500, adapter.goldProgress, 6);
        Assert.Equal(0, adapter.diamondProgress);
        Assert.Equal(1, adapter.goldRewardCoef);
        Assert.Equal(("ui://award/coin-FF", "ui://award/coin_big_LOL"), (XRedeemHelper.GetGameCoinIcon(RedeemGameType.FF), XRedeemHelper.GetGameCoinIconBig(RedeemGameType.LOL)));
    }
}
