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

    /// <summary>The first object of that name on the missions page, searched breadth first; none while the page is not built.</summary>
    public static UiObject? FindOnMissionPage(string name)
    {
        if (GameMgr.instance.main?.awardCom is not { IsDisposed: false } page)
        {
            return null;
        }

        var queue = new Queue<UiComponent>();
        queue.Enqueue(page);
        while (queue.Count > 0)
        {
            var com = queue.Dequeue();
            foreach (var child in com.Children)
            {
                if (child.Name == name)
                {
                    return child;
                }

                if (child is UiComponent c)
                {
                    queue.Enqueue(c);
                }
            }
        }

        return null;
    }
}
