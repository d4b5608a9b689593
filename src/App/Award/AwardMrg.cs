using App.Framework;
using Game;
using XREDEEM;

namespace Award;

/// <summary>
/// The mission center's manager: its UI package and ad placements, the activity counters the missions read,
/// resource addresses and the navigation requests the mission center raises.
/// </summary>
public sealed partial class AwardMrg
{
    public const string awardPkg = "award";

    /// <summary>Rewarded placements of the sign-in and the mission dialogs.</summary>
    public const string VideoId2 = "ji_2";
    public const string VideoId3 = "ji_3";
    public const string VideoId4 = "ji_4";
    public const string VideoId5 = "ji_5";

    /// <summary>Full-screen placements of the plain claims.</summary>
    public const string FullId2 = "fl_2";
    public const string FullId3 = "fl_3";
    public const string FullId4 = "fl_4";

    /// <summary>Navigation tabs.</summary>
    public const int NavHome = 1;
    public const int NavBlindBox = 2;
    public const int NavAward = 3;

    public static AwardMrg Instance => SWorld.Current.GetOrAdd(static () => new AwardMrg());

    /// <summary>Gets the whole minutes watched.</summary>
    public int CurVideoMin => GamePresenter.Instance.videoTime / 60;

    public int CurVideoCount => GamePresenter.Instance.videoCount;

    /// <summary>Gets the blind boxes opened.</summary>
    public int CurSkinCount => GamePresenter.Instance.blindBoxOpenCount;

    public static string GetGameIcon(RedeemGameType gameType) => "ui://" + awardPkg + "/GameType_" + XRedeemHelper.GameName(gameType);

    public static string GetGameBanner(RedeemGameType gameType) => "ui://" + awardPkg + "/Banner_" + XRedeemHelper.GameName(gameType);

    public void OpenVideoDialog() => SetNavId(NavHome);

    public void OpenSkinDialog() => SetNavId(NavBlindBox);

    public void OpenAwardDialog() => SetNavId(NavAward);

    private static void SetNavId(int tab) => Player.gameListener.EmitEvent(GameEventType.SetNavId, [tab]);
}
