/*
 * Checks that placing a redeem order takes the exact price and records the order, or else changes
 * nothing. Tests fill the balances through the reward presenter, call DoRedeem and compare its
 * result code, the remaining atoms, the stored orders and the OnCashOutOk notices. Prices in the
 * table are whole units and balances are atoms, 10,000 to a unit. Several tests relaunch the world
 * to prove that orders and balance survive together.
 */
using App.Framework;
using App.UiShell;
using Reward;
using XREDEEM;

namespace App.Tests.Redeem;

public sealed class RedeemOrderTests : IDisposable
{
    private RedeemWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static XRedeemPresenter Redeem => RedeemWorld.Redeem;

    private static RewardPresenter Rewards => RedeemWorld.Rewards;

    /// <summary>
    /// Item 4 costs 500 diamonds, or 5,000,000 atoms, and item 1 costs 20,000 gold, or 200,000,000.
    /// The cases lie around those limits: one atom too few is refused, the exact price is enough,
    /// and one atom over must remain after paying.
    /// </summary>
    [Theory]
    [InlineData(4, RewardItemType.Diamond, 4_999_000, ResultCode.NotEnough)]
    [InlineData(4, RewardItemType.Diamond, 5_000_000, ResultCode.Ok)]
    [InlineData(1, RewardItemType.Gold, 199_999_999, ResultCode.NotEnough)]
    [InlineData(1, RewardItemType.Gold, 200_000_001, ResultCode.Ok)]
    public void An_order_is_paid_exactly_in_atoms_only_when_the_balance_holds_the_price(int item, RewardItemType paidWith, long balance, ResultCode expected)
    {
        Rewards.AddAtom(paidWith, balance, 0, 0);
        var cashOuts = 0;
        Redeem.listener.OnCashOutOk(this, () => cashOuts++);

        Assert.Equal(expected, Redeem.AllowDoRedeem(item));
        Assert.Equal(expected, Redeem.DoRedeem(item, RedeemGameType.FF, "5123 8877"));

        var price = Redeem.GetRedeemItem(item)!.collectTarget * 10_000;
        if (expected == ResultCode.Ok)
        {
            Assert.Equal(balance - price, Rewards.GetAtomCount(paidWith));
            var order = Assert.Single(Redeem.cashOutRecords.Values);
            // The order key holds the time of the order, so this read relies on the clock standing
            // still while no frame runs.
            var now = SPlayer.curTime;
            Assert.Equal($"FF_{item}_{now}", order.orderKey);
            Assert.Equal($"FF_{item}", order.orderKey2);
            Assert.Equal(order.orderKey, Assert.Single(Redeem.cashOutRecords.Keys));
            Assert.Equal((item, now, 2, 99, "5123 8877"), (order.redeemId, order.createTime, order.gameType, order.queueIndex, order.centerText));
            // The order keeps its price in whole units, not in the atoms that were taken.
            Assert.Equal((price / 10_000, paidWith == RewardItemType.Gold ? 1 : 2), (order.collectTarget, order.collectType));
            Assert.Equal(Redeem.GetRedeemItem(item)!.rewardVal, order.rewardVal);
            Assert.InRange(order.queueRatio, 0f, 1f);
            Assert.Equal(1, cashOuts);
        }
        else
        {
            Assert.Equal(balance, Rewards.GetAtomCount(paidWith));
            Assert.Empty(Redeem.cashOutRecords);
            Assert.Equal(0, cashOuts);
        }
    }

    /// <summary>
    /// Each row holds a condition to set up, the item, the game, the typed id and the result. Item
    /// 99 does not exist and item 7 has no known way to pay. Line breaks, outer spaces and
    /// invisible characters do not count towards the length, so "\na\r\nb \n" is judged as "ab" and
    /// is too short, while 65 digits are too long.
    /// </summary>
    public static TheoryData<string, int, RedeemGameType, string?, ResultCode> Refusals => new()
    {
        { "no network", 4, RedeemGameType.FF, "5123 8877", ResultCode.NetworkError },
        { "no game time", 4, RedeemGameType.FF, "5123 8877", ResultCode.NetworkError },
        { "", 99, RedeemGameType.FF, "5123 8877", ResultCode.Error },
        { "", 7, RedeemGameType.FF, "5123 8877", ResultCode.Error },
        { "", 4, 0, "5123 8877", ResultCode.Error },
        { "", 4, RedeemGameType.Error, "5123 8877", ResultCode.Error },
        { "", 4, (RedeemGameType)42, "5123 8877", ResultCode.Error },
        { "", 4, RedeemGameType.FF, null, ResultCode.PleaseCheckTheFormat },
        { "", 4, RedeemGameType.FF, "   ", ResultCode.PleaseCheckTheFormat },
        { "", 4, RedeemGameType.FF, "ab", ResultCode.PleaseCheckTheFormat },
        { "", 4, RedeemGameType.FF, "\na\r\nb \n", ResultCode.PleaseCheckTheFormat },
        { "", 4, RedeemGameType.FF, "\u202E\u200B\u0000\u0007ab", ResultCode.PleaseCheckTheFormat },
        { "", 4, RedeemGameType.FF, new string('9', 65), ResultCode.PleaseCheckTheFormat },
        { "", 4, RedeemGameType.FF, new string('9', 100_000), ResultCode.PleaseCheckTheFormat },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_order_takes_nothing_and_writes_nothing(string condition, int item, RedeemGameType game, string? playerId, ResultCode expected)
    {
        // Both balances exceed the price of either item, so a refusal cannot come from a lack of
        // money.
        Rewards.AddAtom(RewardItemType.Diamond, 9_000_000, RewardEffect.None, 0);
        Rewards.AddAtom(RewardItemType.Gold, 900_000_000, RewardEffect.None, 0);
        if (condition == "no network")
        {
            _world.Phone.HostIs.Remove("NetworkOk");
        }
        else if (condition == "no game time")
        {
            // coming back from the background forgets the time until the network answers again
            _world.Phone.Bridge.Answers["getLong"] = _ => 0L;
            SDateManager.instance.EnterForeground();
        }

        var cashOuts = 0;
        Redeem.listener.OnCashOutOk(this, () => cashOuts++);

        Assert.Equal(expected, Redeem.DoRedeem(item, game, playerId));

        Assert.Equal((9_000_000, 900_000_000), (Rewards.diamondAtom, Rewards.goldAtom));
        Assert.Empty(Redeem.cashOutRecords);
        Assert.Equal(0, cashOuts);
    }

    /// <summary>
    /// Line breaks are removed, not replaced by a space, so "5123\r\n8877" becomes "51238877".
    /// Direction marks, zero-width spaces, null characters and a lone surrogate go as well, while
    /// inner spaces and a complete emoji stay. Quotes and braces are kept as typed, so saving must
    /// escape them or the record would not load again.
    /// </summary>
    [Theory]
    [InlineData("  5123\r\n8877  ", "51238877")]
    [InlineData("12\u202E34\u200B5\u0000\uD800", "12345")]
    [InlineData("\"},{\"orderKey\":\"x\"}<b>[color=#f00]", "\"},{\"orderKey\":\"x\"}<b>[color=#f00]")]
    [InlineData("Jürgen 🎮 7", "Jürgen 🎮 7")]
    public void A_typed_player_id_is_kept_without_line_breaks_or_invisible_characters_and_survives_a_restart(string typed, string kept)
    {
        Rewards.Add(RewardItemType.Diamond, 500L, RewardEffect.None);

        Assert.Equal(ResultCode.Ok, Redeem.DoRedeem(4, RedeemGameType.ML, typed));
        Assert.Equal(kept, Assert.Single(Redeem.cashOutRecords.Values).centerText);

        _world.SaveAll();
        _world = _world.Relaunch();
        var order = Assert.Single(Redeem.cashOutRecords.Values);
        Assert.Equal((kept, RedeemGameType.ML), (order.centerText, (RedeemGameType)order.gameType));
    }

    [Fact]
    public void Orders_of_the_same_item_in_the_same_second_are_all_kept_and_written_with_the_balance_on_the_next_frame()
    {
        // 1,600 diamonds pay for three orders of 500 and leave 100, or 1,000,000 atoms, so the
        // fourth is refused.
        Rewards.Add(RewardItemType.Diamond, 1600L, RewardEffect.None);
        // Clears the pending changes first, so that the frame below has just the orders and their
        // payment to write.
        _world.SaveAll();
        var time = SPlayer.curTime;

        Assert.Equal(ResultCode.Ok, Redeem.DoRedeem(4, RedeemGameType.FF, "111"));
        Assert.Equal(ResultCode.Ok, Redeem.DoRedeem(4, RedeemGameType.FF, "222"));
        Assert.Equal(ResultCode.Ok, Redeem.DoRedeem(4, RedeemGameType.FF, "333"));
        Assert.Equal(ResultCode.NotEnough, Redeem.DoRedeem(4, RedeemGameType.FF, "444"));

        // Proves that the three orders really fell in the same second; otherwise their keys would
        // differ anyway and the suffixes would go untested.
        Assert.Equal(time, SPlayer.curTime);
        Assert.Equal([$"FF_4_{time}", $"FF_4_{time}_2", $"FF_4_{time}_3"], Redeem.cashOutRecords.Keys.Order());
        Assert.Equal(1_000_000, Rewards.diamondAtom);

        // one frame writes both records and makes them durable together
        _world.Phone.RunFrame();
        Assert.All(SDataManager.options, o => Assert.False(o.isDirty));

        // No SaveAll comes before this relaunch, so what loads is what that single frame wrote.
        _world = _world.Relaunch();
        Assert.Equal(["111", "222", "333"], Redeem.cashOutRecords.Values.Select(o => o.centerText).Order());
        Assert.Equal(1_000_000, Rewards.diamondAtom);
        Assert.Contains(SPlayer.presenters, p => p is XRedeemPresenter);
    }

    [Fact]
    public void A_failing_page_does_not_make_a_paid_order_look_failed()
    {
        Rewards.Add(RewardItemType.Diamond, 500L, RewardEffect.None);
        var later = 0;
        Redeem.listener.OnCashOutOk(this, () => throw new InvalidOperationException("broken page"));
        // Registered under another owner and after the failing listener, to show that one
        // exception does not stop the rest from being called.
        Redeem.listener.OnCashOutOk(new object(), () => later++);

        // The price is already taken when listeners run, so an error here could lead the user to
        // pay twice.
        Assert.Equal(ResultCode.Ok, Redeem.DoRedeem(4, RedeemGameType.FF, "5123"));

        Assert.Equal(1, later);
        Assert.Contains(_world.Phone.Errors, e => e.Contains("OnCashOutOk listener failed", StringComparison.Ordinal));
    }
}
