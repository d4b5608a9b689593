namespace Reward;

/// <summary>One change of a balance, as its subscribers hear it: the item, the balance before and after (atoms) and how the payout shows.</summary>
public readonly record struct BalanceChange(RewardItemType Item, long OldAtom, long NewAtom, RewardEffect Effect)
{
    /// <summary>Gets the change in atoms.</summary>
    public long DeltaAtom => NewAtom - OldAtom;
}
