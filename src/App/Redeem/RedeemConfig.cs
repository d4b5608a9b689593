namespace XREDEEM;

/// <summary>Redeem tuning: the <c>redeems</c> object of the numerical configuration's text.</summary>
public sealed class RedeemConfig
{
    public Dictionary<string, ItemMeta> redeemList = [];
    public double[] scales = [];
    public Dictionary<string, GameMeta> gameList = [];

    /// <summary>One redeem item: its price in gold or diamonds and the game coins it buys.</summary>
    public sealed class ItemMeta
    {
        public int id;
        public int outType;
        public long rewardVal;
        public long collectTarget;
        public int index;
    }

    /// <summary>One selectable game.</summary>
    public sealed class GameMeta
    {
        public int id;
        public string gameName = "";
        public string name = "";
        public string style = "";
    }
}
