namespace XREDEEM;

/// <summary>The mobile games whose coins can be redeemed; 0 means that none is chosen. As text, a game is its member name.</summary>
public enum RedeemGameType
{
    Error = -1,
    ML = 1,
    FF = 2,
    RB = 3,
    LOL = 4,
    PM = 5,
    BS = 6,
    LM = 7,
    CC = 8,
    CD = 9,
}
