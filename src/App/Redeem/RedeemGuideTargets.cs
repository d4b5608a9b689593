using Game;
using Toolkit;

namespace XREDEEM;

/// <summary>
/// Where the redeem guide finds what it points at on the missions page and in the sign-in dialog, and how it
/// opens that dialog. The missions page's blocks are found by name on the page; the sign-in dialog is reached
/// through the hooks the mission center sets.
/// </summary>
public sealed class RedeemGuideTargets
{
    public const string SignBGName = "signBG";
    public const string SignInName = "signIn";
    public const string UserAssetsName = "userAssets";

    public Func<UiObject?> signBG { get; set; } = static () => FindOnMissionPage(SignBGName);

    public Func<UiObject?> signIn { get; set; } = static () => FindOnMissionPage(SignInName);

    public Func<UiObject?> userAssets { get; set; } = static () => FindOnMissionPage(UserAssetsName);

    /// <summary>Gets or sets the sign-in dialog's claim button the guide points at while the user claims.</summary>
    public Func<UiObject?> dailyBoxClaimBtn { get; set; } = static () => null;

    /// <summary>Gets or sets what opens the sign-in dialog.</summary>
    public Action? openDailyBoxDialog { get; set; }

    /// <summary>The first object of that name on the missions page, depth first; none while the page is not built.</summary>
    public static UiObject? FindOnMissionPage(string name) =>
        GameMgr.instance.main?.awardCom is { IsDisposed: false } page ? Find(page, name) : null;

    // walked without a queue: the background check asks twice a second while a step waits for its target
    private static UiObject? Find(UiComponent com, string name)
    {
        for (var i = 0; i < com.NumChildren; i++)
        {
            if (com.GetChildAt(i) is { } child && child.Name == name)
            {
                return child;
            }
        }

        for (var i = 0; i < com.NumChildren; i++)
        {
            if (com.GetChildAt(i) is UiComponent c && Find(c, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
