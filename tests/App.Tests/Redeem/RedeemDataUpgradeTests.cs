/*
 * Checks the move of redeem data from an older store key to the current one, which happens at
 * launch. Each test writes a value under the old key, relaunches, and compares the presenter's
 * state with what the store then holds. A readable record is moved and its old key removed; an
 * unreadable one stays where it is and leaves the current record untouched.
 */
using System.Text;
using App.UiShell;
using Engine.Prefs;
using XREDEEM;

namespace App.Tests.Redeem;

public sealed class RedeemDataUpgradeTests : IDisposable
{
    private const string OldKey = "__Option_Redeems.RedeemData";
    private const string NewKey = "__Option_XREDEEM.XRedeemData";
    /// <summary>
    /// The middle slot and the gameType both hold 5, the number of PM, and the user info is keyed
    /// by the same number, so name, count and order belong to one game.
    /// </summary>
    private const string OldRecord = """
        {"version":0,"guideId":1005,"selectGameList":[0,5,0],
         "cashOutRecords":{"PM_4_1700000000":{"orderKey":"PM_4_1700000000","orderKey2":"PM_4","redeemId":4,"createTime":1700000000,
           "rewardVal":100,"collectType":2,"collectTarget":500,"centerText":"pubg-42","queueRatio":0.5,"queueIndex":99,"gameType":5}},
         "userInfos":{"5":{"userName":"pubg-42","selectTimes":3}},"hasGetDailyDiamond":true}
        """;

    private RedeemWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static XRedeemPresenter Redeem => RedeemWorld.Redeem;

    private IPrefsStore Prefs => _world.Phone.Prefs;

    private static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void An_older_installation_keeps_its_games_names_and_orders_and_the_old_key_is_cleared()
    {
        Prefs.SetString(OldKey, Base64(OldRecord));
        _world = _world.Relaunch();

        Assert.Equal(RedeemGameType.PM, Redeem.firstSelectGame);
        Assert.Equal(("pubg-42", 3, 1005), (Redeem.mainGameUserName, Redeem.GetGameSelectTimes(RedeemGameType.PM), Redeem.guideId));
        Assert.Equal("pubg-42", Assert.Single(Redeem.cashOutRecords.Values).centerText);
        Assert.False(Prefs.HasKey(OldKey));

        // the moved record is written at once, in the same store save as the cleared key
        Assert.Contains("pubg-42", Encoding.UTF8.GetString(Convert.FromBase64String(Prefs.GetString(NewKey))), StringComparison.Ordinal);

        // With the old key gone, this second launch can find the data under the new key alone, and
        // it must not double the order.
        _world = _world.Relaunch();
        Assert.Equal(RedeemGameType.PM, Redeem.firstSelectGame);
        Assert.Single(Redeem.cashOutRecords);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("eyJzZWxlY3RHYW1lTGlzdCI6")]
    [InlineData("bnVsbA==")]
    public void An_unreadable_older_record_is_left_in_place_and_the_current_record_is_kept(string stored)
    {
        // Gives the current record a value of its own, so that a failed move which overwrote or
        // reset it would show.
        Redeem.SetFirstSelectGame(RedeemGameType.CC);
        _world.SaveAll();
        Prefs.SetString(OldKey, stored);

        _world = _world.Relaunch();

        Assert.Equal(stored, Prefs.GetString(OldKey));
        Assert.Equal(RedeemGameType.CC, Redeem.firstSelectGame);
        Assert.Equal(ResultCode.Ok, Redeem.SetFirstSelectGame(RedeemGameType.ML));
    }
}
