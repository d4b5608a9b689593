/*
 * Checks how the redeem presenter keeps the chosen main game, player names, daily flag and guide
 * progress, and how it loads damaged records. xUnit builds a new instance of the class for each
 * test, so each starts in its own RedeemWorld. Tests change state through the static presenter,
 * then read it back directly or call SaveAll and Relaunch to prove that it was stored. Relaunch
 * returns the world to go on with, which has to replace the field before anything more is checked.
 */
using System.Text;
using App.Framework;
using App.UiShell;
using XREDEEM;

namespace App.Tests.Redeem;

public sealed class MainGameTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a relaunch puts its new world here and Dispose must then release that
    /// one.
    /// </summary>
    private RedeemWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looks the presenter up again at each use, so an assertion after a relaunch does not read the
    /// presenter from before it.
    /// </summary>
    private static XRedeemPresenter Redeem => RedeemWorld.Redeem;

    /// <summary>
    /// The store holds base64 of UTF-8 JSON. Call SaveAll first, or recent changes may not be in
    /// the text yet.
    /// </summary>
    private string StoredRecord() =>
        Encoding.UTF8.GetString(Convert.FromBase64String(_world.Phone.Prefs.GetString("__Option_XREDEEM.XRedeemData")));

    [Fact]
    public void A_fresh_installation_has_no_game_no_orders_and_shows_free_fire()
    {
        Assert.False(Redeem.HasSelectGame());
        Assert.Equal(0, (int)Redeem.firstSelectGame);
        Assert.Equal([RedeemGameType.FF], Redeem.GetGameList());
        Assert.Equal("", Redeem.mainGameUserName);
        Assert.Empty(Redeem.cashOutRecords);
        Assert.False(Redeem.hasGetDailyDiamond);
        Assert.Empty(Redeem.data.userInfos);
    }

    [Fact]
    public void Choosing_a_game_twice_counts_both_choices_in_the_middle_slot_and_survives_a_restart()
    {
        var changes = 0;
        Redeem.listener.OnMainGameChanged(this, () => changes++);

        Assert.Equal(ResultCode.Ok, Redeem.SetFirstSelectGame(RedeemGameType.FF));
        // FF has the number 2 and goes into the middle of three slots; the outer two stay 0.
        Assert.Equal([0, 2, 0], Redeem.data.selectGameList);
        Assert.Equal(ResultCode.Ok, Redeem.SetFirstSelectGame(RedeemGameType.FF));
        Assert.Equal(ResultCode.Ok, Redeem.SetFirstSelectGame(RedeemGameType.RB));

        // Choosing FF again is announced too, so three calls give three notices.
        Assert.Equal(3, changes);
        Assert.Equal((2, 1, 0), (Redeem.GetGameSelectTimes(RedeemGameType.FF), Redeem.GetGameSelectTimes(RedeemGameType.RB), Redeem.GetGameSelectTimes(RedeemGameType.ML)));
        Assert.Equal([RedeemGameType.RB], Redeem.GetGameList());

        _world.SaveAll();
        Assert.Contains("\"selectGameList\":[0,3,0]", StoredRecord(), StringComparison.Ordinal);
        _world = _world.Relaunch();
        Assert.Equal(RedeemGameType.RB, Redeem.firstSelectGame);
        Assert.True(Redeem.HasSelectGame());
        Assert.Equal(2, Redeem.GetGameSelectTimes(RedeemGameType.FF));
    }

    /// <summary>
    /// C# casts any int to an enum without a check, so the presenter itself has to turn these
    /// values away.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(10)]
    public void Only_a_known_game_can_become_the_main_game(int gameType)
    {
        // A valid choice comes first, so that a refusal can be seen to leave it alone rather than
        // reset it.
        Redeem.SetFirstSelectGame(RedeemGameType.ML);

        Assert.Equal(ResultCode.Error, Redeem.SetFirstSelectGame((RedeemGameType)gameType));

        Assert.Equal(RedeemGameType.ML, Redeem.firstSelectGame);
        Assert.Equal(0, Redeem.GetGameSelectTimes((RedeemGameType)gameType));
    }

    [Fact]
    public void A_player_id_is_stored_per_game_and_an_empty_or_invalid_one_is_ignored()
    {
        var changes = 0;
        Redeem.listener.OnUserNameChange(this, () => changes++);
        Redeem.SetFirstSelectGame(RedeemGameType.ML);

        Redeem.SetUserName(RedeemGameType.ML, " 778899\n");
        Redeem.SetUserName(RedeemGameType.ML, "");
        // Without the zero-width space just two characters are left, and the name is ignored.
        Redeem.SetUserName(RedeemGameType.ML, "x\u200By");
        Redeem.SetUserName((RedeemGameType)42, "445566");
        Redeem.SetUserName(RedeemGameType.PM, "pm-player");

        // Of the five calls two are stored and announced: the trimmed "778899" and "pm-player".
        // The empty name, the one with the hidden character and the unknown game 42 change
        // nothing.
        Assert.Equal(2, changes);
        Assert.Equal("778899", Redeem.mainGameUserName);
        Assert.Equal("pm-player", Redeem.GetUserInfo(RedeemGameType.PM).userName);
        Assert.False(Redeem.data.userInfos.ContainsKey(42));
        Assert.Equal("", Redeem.GetUserInfo(RedeemGameType.CD).userName);

        Redeem.SetFirstSelectGame(RedeemGameType.PM);
        Assert.Equal("pm-player", Redeem.mainGameUserName);
    }

    [Fact]
    public void The_daily_diamond_flag_is_announced_and_cleared_by_a_new_game_day()
    {
        var changes = 0;
        Redeem.listener.OnDailyDiamondChanged(this, () => changes++);
        Redeem.hasGetDailyDiamond = true;
        Assert.Equal(1, changes);

        // Moves the phone's clock to the next day, then runs the host until the daily reset clears
        // the flag. That reset raises the second notice; the setter above raised the first.
        _world.Phone.Now = _world.Phone.Now.AddDays(1);
        _world.Phone.Host.RunUntil(() => !Redeem.hasGetDailyDiamond);

        Assert.Equal(2, changes);
        _world.SaveAll();
        Assert.Contains("\"hasGetDailyDiamond\":false", StoredRecord(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_guide_progress_is_kept_and_the_test_hook_empties_the_game_slots()
    {
        Redeem.guideId = 1003;
        Redeem.SetFirstSelectGame(RedeemGameType.LM);
        Redeem.ClearSelectGameData_Test();
        Assert.False(Redeem.HasSelectGame());

        _world.SaveAll();
        _world = _world.Relaunch();
        Assert.Equal(1003, Redeem.guideId);
        Assert.Equal([0, 0, 0], Redeem.data.selectGameList);
        // The hook empties the slots alone: the count of choices is held per game in the user
        // infos and outlives it, as does the guide step.
        Assert.Equal(1, Redeem.GetGameSelectTimes(RedeemGameType.LM));
    }

    /// <summary>
    /// The slots are brought to exactly three: [5] is padded to [5,0,0], while [1,42,-1,3] loses
    /// its fourth entry and has the unknown 42 and -1 set to 0, giving [1,0,0].
    /// </summary>
    [Theory]
    [InlineData("{\"selectGameList\":null,\"cashOutRecords\":null,\"userInfos\":null}", new[] { 0, 0, 0 })]
    [InlineData("{\"selectGameList\":[5]}", new[] { 5, 0, 0 })]
    [InlineData("{\"selectGameList\":[1,42,-1,3],\"userInfos\":{\"2\":null,\"3\":{\"userName\":null,\"selectTimes\":4}}}", new[] { 1, 0, 0 })]
    public void A_stored_record_with_missing_or_impossible_parts_is_repaired_on_load(string json, int[] slots)
    {
        // Repair happens on load, so the record must be in the store before the relaunch.
        _world.Phone.Prefs.SetString("__Option_XREDEEM.XRedeemData", Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));
        _world = _world.Relaunch();

        Assert.Equal(slots, Redeem.data.selectGameList);
        // Even with 5 or 1 in the first slot the list falls back to FF, because the main game is
        // read from the middle slot, which is 0 in all three cases.
        Assert.Equal([RedeemGameType.FF], Redeem.GetGameList());
        Assert.Empty(Redeem.cashOutRecords);
        Assert.All(Redeem.data.userInfos.Values, u => Assert.NotNull(u.userName));
        Assert.Equal(ResultCode.Ok, Redeem.SetFirstSelectGame(RedeemGameType.RB));
        Assert.Equal(RedeemGameType.RB, Redeem.firstSelectGame);
    }
}
