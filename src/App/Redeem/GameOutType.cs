namespace XREDEEM;

/// <summary>What the user pays a redeem item with.</summary>
public enum GameOutType
{
    Gold = 1,
    Diamond = 2,
}
