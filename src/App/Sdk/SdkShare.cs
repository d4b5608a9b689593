/*
 * Forwards the game's share requests to ShareMgr, sending the current switch first so that the
 * host handles each request with an up-to-date value. Adding or removing a listener sends no
 * switch from here.
 */
namespace sdk;

/// <summary>The game's view of the share campaign: every request first tells the host the current share switch.</summary>
public static class SdkShare
{
    public static void CheckShare()
    {
        SendSwitch();
        ShareMgr.Instance.CheckShare();
    }

    public static void EnterShare(int from)
    {
        SendSwitch();
        ShareMgr.Instance.EnterShare(from);
    }

    public static void setMainGameAndBaseWithdrawThreshold(int mainGameID, double thresholdMoney, double money2Coin)
    {
        SendSwitch();
        ShareMgr.Instance.setMainGameAndBaseWithdrawThreshold(mainGameID, thresholdMoney, money2Coin);
    }

    public static void setFissionGameWithIDs(int[] gameIDs)
    {
        SendSwitch();
        ShareMgr.Instance.setFissionGameWithIDs(gameIDs);
    }

    public static void AddListener(ShareAction action) => ShareMgr.Instance.AddListener(action);

    public static void RemoveListener(ShareAction action) => ShareMgr.Instance.RemoveListener(action);

    /// <summary>
    /// ShareSwitchOpen is worked out anew on each call: with money features allowed but audit mode
    /// on, it is false and "false" is sent.
    /// </summary>
    private static void SendSwitch() => ShareMgr.Instance.SetShareAppSwitch(ShareMgr.ShareSwitchOpen);
}
