namespace XREDEEM;

/// <summary>What the app keeps for one game: the player ID typed for it and how often it was chosen as main game.</summary>
public sealed class UserInfo
{
    public string userName = "";
    public int selectTimes;
}
