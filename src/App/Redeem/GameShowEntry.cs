namespace XREDEEM;

/// <summary>What a game button shows.</summary>
public sealed class GameShowEntry
{
    public int id;
    public RedeemGameType gameType;
    public string gameName = "";
    public string style = "";

    /// <summary>The game type as a number, which orders the games.</summary>
    public int sortIndex;

    /// <summary>Left empty.</summary>
    public string name = "";
}
