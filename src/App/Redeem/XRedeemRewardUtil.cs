using App.Framework;
using Reward;

namespace XREDEEM;

/// <summary>The balances in terms of what redeem items are paid with.</summary>
public static class XRedeemRewardUtil
{
    public static long goldAtom => RewardPresenter.Instance.goldAtom;

    public static long diamondAtom => RewardPresenter.Instance.diamondAtom;

    public static string goldStr => RewardPresenter.Instance.goldString;

    public static string diamondStr => RewardPresenter.Instance.diamondString;

    /// <summary>Whole units to atoms; saturates instead of overflowing, so a huge price can never look cheap.</summary>
    public static long ToAtomUnit(long v) =>
        v > long.MaxValue / RewardConst.AtomUnit ? long.MaxValue
        : v < long.MinValue / RewardConst.AtomUnit ? long.MinValue
        : v * RewardConst.AtomUnit;

    /// <summary>Fractional units to atoms, truncated.</summary>
    public static long ToAtomUnit(double v) => (long)(v * RewardConst.AtomUnit);

    /// <summary>The balance an item type is paid from; none for other types.</summary>
    public static RewardItemType? ToItemType(GameOutType type) => type switch
    {
        GameOutType.Gold => RewardItemType.Gold,
        GameOutType.Diamond => RewardItemType.Diamond,
        _ => null,
    };

    public static void AddReward(GameOutType type, long v, int showEffect) => AddRewardAtom(type, ToAtomUnit(v), showEffect);

    public static void AddReward(GameOutType type, double v, int showEffect) => AddRewardAtom(type, ToAtomUnit(v), showEffect);

    public static void AddRewardAtom(GameOutType type, long atomV, int showEffect)
    {
        if (ToItemType(type) is { } itemType)
        {
            RewardPresenter.Instance.AddAtom(itemType, atomV, showEffect, 0);
        }
    }

    public static bool HasRewardAtom(GameOutType type, long atomV) =>
        ToItemType(type) is { } itemType && RewardPresenter.Instance.HasCountAtom(itemType, atomV);

    public static bool CostRewardAtom(GameOutType type, long atomV) =>
        ToItemType(type) is { } itemType && RewardPresenter.Instance.CostAtom(itemType, atomV, 0);

    public static string ToGoldAtomString(long gAtom) => Util.ToThousandAtomString(gAtom, 0);

    /// <summary>Diamonds with as many decimals as the balances show for the player's diamond progress.</summary>
    public static string ToDiamondAtomString(long dAtom) =>
        Util.ToThousandAtomString(dAtom, RewardPresenter.diamondKeepCountSource?.Invoke() ?? RewardPresenter.Instance.GetKeepPointCount());

    public static string ToGoldString(long v) => ToGoldAtomString(ToAtomUnit(v));

    public static string ToGoldString(double v) => ToGoldAtomString(ToAtomUnit(v));

    public static string ToDiamondString(long v) => ToDiamondAtomString(ToAtomUnit(v));

    public static string ToDiamondString(double v) => ToDiamondAtomString(ToAtomUnit(v));
}
