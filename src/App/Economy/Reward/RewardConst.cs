namespace Reward;

/// <summary>Constants of the balances.</summary>
public static class RewardConst
{
    /// <summary>Atoms in one unit.</summary>
    public const long AtomUnit = 10_000;

    /// <summary>[threshold in ten-thousandths of the diamond target, decimals shown], in ascending order.</summary>
    public static readonly IReadOnlyList<int[]> keepPointConfig = [[0, 0], [9000, 1], [9500, 2], [9900, 3]];
}
