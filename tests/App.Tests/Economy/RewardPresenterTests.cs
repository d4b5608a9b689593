/*
 * Exercises RewardPresenter: balances, spending, history, change events, collection tracking,
 * storage and amount texts. Amounts are held as whole atoms, 10000 to one unit, so most
 * expectations are stated in atoms. The constructor writes a small table with collection targets,
 * sets the country and launches into the main scene; tests then act on the shared instance through
 * Rewards. Those that need another table, stored record or start state prepare it first, replace
 * the world through Relaunch and launch again.
 */
using System.Text;
using App.Framework;
using Master;
using Reward;
using sdk;

namespace App.Tests.Economy;

public sealed class RewardPresenterTests : IDisposable
{
    /// <summary>
    /// Replaced by Relaunch in some tests, which disposes the previous world and passes on its
    /// folder and preferences.
    /// </summary>
    private PhoneWorld _world = new(ownContent: true);

    public RewardPresenterTests()
    {
        // The table has to exist before Launch, since it is read on the way into the main scene. A
        // gold target of 100 makes one unit of gold equal one percent.
        _world.WriteContent("tables/game_core_config.json", "{\"version\":1,\"award\":{\"limit_goldTotal\":100,\"limit_diamondTotal\":10}}");
        _world.Strings["NetCountryCode"] = "US";
        Launch();
    }

    public void Dispose() => _world.Dispose();

    private static RewardPresenter Rewards => RewardPresenter.Instance;

    /// <summary>
    /// Keeps only the get_ events, so that other analytics sent during the launch do not disturb
    /// the comparison.
    /// </summary>
    private IEnumerable<(string Name, string Expands)> Collected => _world.Tracks.Where(t => t.Name.StartsWith("get_", StringComparison.Ordinal)).Select(t => (t.Name, t.Expands));

    private void Launch()
    {
        _world.Start();
        _world.EnterMainScene();
    }

    // the program runs without cultures (every language shows the same digits); separators of other cultures
    // stand in for one that had them, so both forms are seen to follow the same format
    [Theory]
    [InlineData(",", ".")]
    [InlineData("\u00a0", ",")]
    [InlineData("\u066c", "\u066b")]
    public void Amounts_written_on_the_stack_read_as_their_strings_whatever_the_separators(string group, string point)
    {
        var was = System.Globalization.CultureInfo.CurrentCulture;
        // The invariant culture is read-only; the clone is what allows its separators to be
        // changed.
        var culture = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        (culture.NumberFormat.NumberGroupSeparator, culture.NumberFormat.NumberDecimalSeparator) = (group, point);
        System.Globalization.CultureInfo.CurrentCulture = culture;
        try
        {
            Span<char> text = stackalloc char[48];
            long[] atoms = [0, 1, 9_999, 10_000, 12_345, 99_990_001, 1_234_567_890, -2_500, 123_456_789_012_345];
            foreach (var decimals in new[] { 0, 1, 2, 3, 5 })
            {
                RewardPresenter.diamondKeepCountSource = () => decimals;
                // The amounts include zero, a single atom, values on both sides of one unit, a
                // negative one and some large enough for several digit groups.
                foreach (var atom in atoms)
                {
                    Assert.True(Rewards.TryFormatDiamondAtom(atom, text, out var n));
                    Assert.Equal(Rewards.ToDiamondStringAtom(atom), text[..n].ToString());
                    // The last flag is derived from the decimals so that both of its values occur:
                    // set for 0 and 2, clear for 1, 3 and 5.
                    Assert.True(Util.TryFormatNumber(atom * 0.0001, decimals, decimals % 2 == 0, text, out n));
                    Assert.Equal(Util.NumberToString(atom * 0.0001, decimals, decimals % 2 == 0), text[..n].ToString());
                }
            }

            foreach (var mode in new[] { 0, 1 })
            {
                Rewards.StartSwitchGoldStringMode(mode);
                foreach (var atom in atoms)
                {
                    Assert.True(Rewards.TryFormatGoldAtom(atom, text, out var n));
                    Assert.Equal(Rewards.ToGoldStringAtom(atom), text[..n].ToString());
                }

                Rewards.EndSwitchGoldStringMode();
            }

            // too small a room is a refusal, not a cut text
            Assert.False(Rewards.TryFormatDiamondAtom(1_234_567_890, text[..3], out _));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion fails;
            // later tests on this thread would otherwise format with the altered separators.
            System.Globalization.CultureInfo.CurrentCulture = was;
        }
    }

    [Fact]
    public void Fractional_amounts_are_truncated_to_atoms_and_a_zero_change_does_nothing()
    {
        // 0.1 is 1000 atoms. 0.00004 would be 0.4 of an atom and is cut to zero, so neither the
        // balance nor the listener moves. With 0.29 and 2 added the balance is 23900 atoms: gold
        // shows the whole 2, GetCountD the full 2.39.
        var changes = 0;
        Rewards.listener.OnGoldUpdate(this, () => changes++);

        Rewards.Add(RewardItemType.Gold, 0.1, RewardEffect.None);
        Assert.Equal(1000, Rewards.goldAtom);
        Rewards.Add(RewardItemType.Gold, 0.00004, RewardEffect.None);
        Assert.Equal(1000, Rewards.goldAtom);
        Assert.Equal(1, changes);

        Rewards.Add(RewardItemType.Gold, 0.29, RewardEffect.None);
        Assert.Equal(3900, Rewards.goldAtom);
        Rewards.Add(RewardItemType.Gold, 2L, RewardEffect.None);
        Assert.Equal(2, Rewards.gold);
        Assert.Equal(2.39, Rewards.GetCountD(RewardItemType.Gold), 9);
    }

    [Fact]
    public void A_debit_larger_than_the_balance_leaves_zero_and_is_not_tracked()
    {
        Rewards.AddAtom(RewardItemType.Gold, 500, RewardEffect.None, 0);
        // Counted after the credit, so that only an event caused by the debit could change the
        // number. The debit of 800 against 500 stops at zero and is still announced to listeners
        // once.
        var before = _world.Tracks.Count;
        var changes = 0;
        Rewards.listener.OnCountChange(this, RewardItemType.Gold, () => changes++);

        Rewards.AddAtom(RewardItemType.Gold, -800, RewardEffect.None, 0);

        Assert.Equal(0, Rewards.goldAtom);
        Assert.Equal(1, changes);
        Assert.Equal(before, _world.Tracks.Count);
    }

    [Theory]
    [InlineData(1, "fly,change")]
    [InlineData(2, "roll,change")]
    [InlineData(0, "change")]
    public void Effects_are_announced_before_the_balance_grows_and_the_change_after(int effect, string expected)
    {
        var seen = new List<string>();
        // Each listener appends the balance it sees at that moment, which shows the order: the
        // effect still reads 0, the change already reads 5.
        Rewards.listener.OnShowFlyEffect(this, RewardItemType.Diamond, () => seen.Add("fly" + Rewards.diamond));
        Rewards.listener.OnNumberRoll(this, RewardItemType.Diamond, () => seen.Add("roll" + Rewards.diamond));
        Rewards.listener.OnDiamondUpdate(this, () => seen.Add("change" + Rewards.diamond));

        Rewards.Add(RewardItemType.Diamond, 5L, effect);

        // Fills the balances into the short form, so "fly,change" becomes "fly0,change5".
        Assert.Equal(expected.Replace("change", "change5", StringComparison.Ordinal).Replace("fly", "fly0", StringComparison.Ordinal).Replace("roll", "roll0", StringComparison.Ordinal), string.Join(",", seen));
        // After the removal another credit must add nothing to the list. Its expected length is
        // the number of commas plus one, two for "fly,change".
        SPlayer.RemoveAllListener(this);
        Rewards.Add(RewardItemType.Diamond, 1L, effect);
        Assert.Equal(expected.Count(c => c == ',') + 1, seen.Count);
    }

    [Fact]
    public void Each_change_is_announced_with_its_item_and_the_balance_before_and_after()
    {
        // The debit asks for a fly effect but is announced as a plain change with
        // RewardEffect.None, and its end balance is the clamped 0, not -300. Clear is announced
        // like any other change, with a delta of -20000.
        var heard = new List<(string Event, BalanceChange Change)>();
        Rewards.listener.OnShowFlyEffect(this, RewardItemType.Gold, (BalanceChange c) => heard.Add(("fly", c)));
        Rewards.listener.OnCountChange(this, RewardItemType.Gold, (BalanceChange c) => heard.Add(("change", c)));

        Rewards.AddAtom(RewardItemType.Gold, 500, RewardEffect.FlyEffect, 0);
        Rewards.AddAtom(RewardItemType.Gold, -800, RewardEffect.FlyEffect, 0);
        Rewards.Add(RewardItemType.Gold, 2L, RewardEffect.None);
        Rewards.Clear(RewardItemType.Gold);

        Assert.Equal(
            [
                ("fly", new BalanceChange(RewardItemType.Gold, 0, 500, RewardEffect.FlyEffect)),
                ("change", new BalanceChange(RewardItemType.Gold, 0, 500, RewardEffect.FlyEffect)),
                ("change", new BalanceChange(RewardItemType.Gold, 500, 0, RewardEffect.None)),
                ("change", new BalanceChange(RewardItemType.Gold, 0, 20000, RewardEffect.None)),
                ("change", new BalanceChange(RewardItemType.Gold, 20000, 0, RewardEffect.None)),
            ],
            heard);
        Assert.Equal(-20000, heard[^1].Change.DeltaAtom);
    }

    [Fact]
    public void Spending_is_refused_beyond_the_balance_and_redeemed_spending_counts_in_the_history()
    {
        Rewards.Add(RewardItemType.Gold, 10L, RewardEffect.None);

        // Refused are amounts above the balance, zero, negative numbers and NaN, and also 0.00001,
        // which is a tenth of an atom and is cut to zero. None of these may touch the 10 units.
        Assert.False(Rewards.Cost(RewardItemType.Gold, 11L, 1));
        Assert.False(Rewards.Cost(RewardItemType.Gold, 0L, 1));
        Assert.False(Rewards.Cost(RewardItemType.Gold, -1.0, 1));
        Assert.False(Rewards.Cost(RewardItemType.Gold, double.NaN, 1));
        Assert.False(Rewards.Cost(RewardItemType.Gold, 0.00001, 1));
        Assert.False(Rewards.CostAtom(RewardItemType.Gold, 0, 1));
        Assert.Equal(10, Rewards.gold);

        // The last argument decides whether the spending counts as redeemed. 4, 1.5 and 0.5 leave
        // 4 of the 10 units; redeemed are 4 and 0.5, shown as 4 whole units. The history adds both
        // before cutting: 4 + 4.5 = 8.5, shown as 8.
        Assert.True(Rewards.Cost(RewardItemType.Gold, 4L, 1));
        Assert.True(Rewards.Cost(RewardItemType.Gold, 1.5, 0));
        Assert.True(Rewards.CostAtom(RewardItemType.Gold, 5000, 1));
        Assert.Equal(4, Rewards.GetCountD(RewardItemType.Gold), 9);
        Assert.Equal(4, Rewards.GetHistoryRedeemCostCount(RewardItemType.Gold));
        Assert.Equal(8, Rewards.GetHistoryCount(RewardItemType.Gold));
        Assert.True(Rewards.HasHistoryCount(RewardItemType.Gold, 8L));
        Assert.False(Rewards.HasCount(RewardItemType.Gold, 4.0001));

        // Clear removes the balance only. The 4.5 redeemed units remain, so the history still
        // reads 4.
        Rewards.Clear(RewardItemType.Gold);
        Assert.Equal(0, Rewards.goldAtom);
        Assert.Equal(4, Rewards.GetHistoryCount(RewardItemType.Gold));
    }

    [Fact]
    public void Collection_is_tracked_at_each_new_whole_percentage_and_at_every_credit_above_95()
    {
        // The gold total runs 40, 40.5, 41.1, 96.1, 96.2, 96.3. 40.5 is still 40 percent and sends
        // nothing; above 95 each credit sends an event even though the percentage stays 96. Amazon
        // sends none, and cash reports 50.
        Rewards.Add(RewardItemType.Gold, 40L, RewardEffect.None);
        Rewards.Add(RewardItemType.Gold, 0.5, RewardEffect.None);
        Rewards.Add(RewardItemType.Gold, 0.6, RewardEffect.None);
        Rewards.Add(RewardItemType.Gold, 55L, RewardEffect.None);
        Rewards.Add(RewardItemType.Gold, 0.1, RewardEffect.None);
        Rewards.Add(RewardItemType.Gold, 0.1, RewardEffect.None);
        Rewards.Add(RewardItemType.Amazon, 1L, RewardEffect.None);
        Rewards.Add(RewardItemType.Cash, 50L, RewardEffect.None);

        Assert.Equal(
            [("get_coin", "eb_key1,40#"), ("get_coin", "eb_key1,41#"), ("get_coin", "eb_key1,96#"), ("get_coin", "eb_key1,96#"), ("get_coin", "eb_key1,96#"), ("get_dollar", "eb_key1,50#")],
            Collected);
    }

    [Fact]
    public void Credits_before_the_main_scene_are_kept_and_reported_once_the_target_is_known()
    {
        // The constructor has already entered the main scene, so a new run is needed to credit
        // something before it. The first event after entering carries 4, the earlier 3 and the new
        // 1 together.
        _world = _world.Relaunch();
        _world.Start();
        Rewards.Add(RewardItemType.Diamond, 3L, RewardEffect.None);
        Assert.Empty(Collected);

        _world.EnterMainScene();
        Rewards.Add(RewardItemType.Diamond, 1L, RewardEffect.None);
        Assert.Equal([("get_diamond", "eb_key1,4#")], Collected);
    }

    [Fact]
    public void A_target_of_zero_counts_as_one()
    {
        // The table goes into the folder that Relaunch hands on; the running world has already
        // loaded the old one. Cash has no entry here and falls back to 100.
        _world.WriteContent("tables/game_core_config.json", "{\"version\":1,\"award\":{\"limit_goldTotal\":0}}");
        _world = _world.Relaunch();
        Launch();

        Assert.Equal(1.0, Rewards.GetCollectTarget(RewardItemType.Gold));
        Assert.Equal(100.0, Rewards.GetCollectTarget(RewardItemType.Cash));
        Rewards.Add(RewardItemType.Gold, 0.5, RewardEffect.None);
        // Ratios are counted in ten-thousandths, so 0.5 of a target of 1 gives 5000. The percent
        // check takes a fraction and is met at exactly 0.5, while a ratio of 5001 is just out of
        // reach.
        Assert.Equal(5000, Rewards.GetCollectRatio(RewardItemType.Gold), 6);
        Assert.True(Rewards.IsLimitCollectWithPercent(RewardItemType.Gold, 0.5));
        Assert.False(Rewards.IsLimitCollectWithRatio(RewardItemType.Gold, 5001));
    }

    [Fact]
    public void Balances_are_written_on_the_next_frame_and_survive_a_restart()
    {
        Rewards.Add(RewardItemType.Gold, 12.5, RewardEffect.None);
        Rewards.Add(RewardItemType.Diamond, 3L, RewardEffect.None);
        Rewards.Cost(RewardItemType.Diamond, 1L, 1);
        // Writing is put off until the next frame, so without this call the record would not be in
        // the preferences yet.
        _world.RunFrame();

        var stored = _world.Prefs.GetString("__Option_Reward.RewardData");
        // The record is Base64 over UTF-8 JSON with amounts in atoms: 12.5 gold is 125000, and 3
        // diamonds less 1 redeemed are 20000, with 10000 under redeemCosts. After the restart the
        // diamond history is 2 + 1 = 3.
        var json = Encoding.UTF8.GetString(Convert.FromBase64String(stored));
        Assert.Equal("{\"items\":{\"Gold\":125000,\"Diamond\":20000},\"redeemCosts\":{\"Diamond\":10000}}", json);

        _world = _world.Relaunch();
        Launch();
        Assert.Equal(125000, Rewards.goldAtom);
        Assert.Equal(3, Rewards.GetHistoryCount(RewardItemType.Diamond));
    }

    [Fact]
    public void A_stored_record_with_null_maps_reads_as_empty()
    {
        // Planted before Relaunch, because the next run reads its balances from the same
        // preferences. The credit below shows that the null maps can also be written to
        // afterwards.
        _world.Prefs.SetString("__Option_Reward.RewardData", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"items\":null,\"redeemCosts\":null}")));
        _world = _world.Relaunch();
        Launch();

        Assert.Equal(0, Rewards.gold);
        Rewards.Add(RewardItemType.Gold, 1L, RewardEffect.None);
        Assert.Equal(1, Rewards.gold);
    }

    /// <summary>
    /// Surplus digits are cut and trailing zeros dropped: 10001 atoms are 1.0001 units, which two
    /// decimals turn into 1.00 and then 1. Thousands stay grouped.
    /// </summary>
    [Theory]
    [InlineData(2500, 2, "0.25")]
    [InlineData(30000, 2, "3")]
    [InlineData(12345000, 1, "1,234.5")]
    [InlineData(123456700, 2, "12,345.67")]
    [InlineData(10001, 2, "1")]
    [InlineData(0, 0, "0")]
    public void Diamond_text_keeps_the_mission_centers_decimals(long atoms, int decimals, string expected)
    {
        RewardPresenter.diamondKeepCountSource = () => decimals;
        try
        {
            Assert.Equal(expected, Rewards.ToDiamondStringAtom(atoms));
        }
        finally
        {
            // The source is static and would otherwise outlive this test and set the decimals of
            // others.
            RewardPresenter.diamondKeepCountSource = null;
        }
    }

    [Fact]
    public void Diamond_decimals_follow_the_diamond_progress_by_default()
    {
        // without the mission center's decimals the balances fall back to their own bands
        RewardPresenter.diamondKeepCountSource = null;
        // With limit_diamondTotal at 10, an empty balance shows no decimals, 9 shows one and 9.91
        // shows three. The text is still "9.91", since the unused third decimal is trimmed.
        Assert.Equal(0, Rewards.GetKeepPointCount());
        Rewards.Add(RewardItemType.Diamond, 9.0, RewardEffect.None);
        Assert.Equal(1, Rewards.GetKeepPointCount());
        Rewards.Add(RewardItemType.Diamond, 0.91, RewardEffect.None);
        Assert.Equal(3, Rewards.GetKeepPointCount());
        Assert.Equal("9.91", Rewards.diamondString);
    }

    [Fact]
    public void Coin_and_cash_texts_follow_their_modes_and_the_currency()
    {
        Rewards.Add(RewardItemType.Gold, 1234567L, RewardEffect.None);
        Rewards.Add(RewardItemType.Cash, 12345.678, RewardEffect.None);

        Assert.Equal("1,234,567", Rewards.goldString);
        // Mode 1 shortens the text and cuts the rest, 1,234,567 to 1.23m and 12345.678 to 12.3k,
        // until the matching End call brings the full form back. Gold and cash have separate
        // switches.
        Rewards.StartSwitchGoldStringMode(1);
        Assert.Equal("1.23m", Rewards.goldString);
        Rewards.EndSwitchGoldStringMode();
        Assert.Equal("1,234,567", Rewards.goldString);

        Assert.Equal("$12345.678", Rewards.cashString);
        Rewards.StartSwitchCashStringMode(1);
        Assert.Equal("$12.3k", Rewards.cashString);
        Rewards.EndSwitchCashStringMode();
        // Two decimals are cut, not rounded, so 12345.678 gives .67; this form also leaves out the
        // symbol.
        Assert.Equal("12345.67", Rewards.ToCurrencyValueAtom(Rewards.cash, true, 2));
        Assert.Equal("$0.5", Rewards.ToDollarString(0.5));
        Assert.Equal("3", Rewards.AtomToString(RewardItemType.Amazon, 30000.0));
        Assert.Equal("3", Rewards.AtomToString(RewardItemType.WzDiamond, 30000L));

        // In an empty package the same balance is written without its currency symbol.
        SPlayer.IsEmptyPackage = true;
        Assert.Equal("12345.678", Rewards.cashString);
    }
}
