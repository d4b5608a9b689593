namespace App.Framework;

/// <summary>
/// Every presenter class of the app, in registration order, without run-time type discovery. Presenters of
/// equal priority keep this order. A feature adds its presenter here when it is built.
/// </summary>
public static class PresenterCatalog
{
    // Registration order: AdSdkPresenter, CoreDataPresenter, BarBoxPresenter, GamePresenter, XRedeemPresenter,
    // RewardPresenter, BlindBoxPresenter, AwardPresenter, GoldRewardPresenter, EvaluatePresenter.
    private static readonly PresenterEntry[] _builtIn =
    [
        PresenterEntry.Of<Ad.AdSdkPresenter>(),
        PresenterEntry.Of<Master.CoreDataPresenter>(),
        PresenterEntry.Of<Game.GamePresenter>(),
        PresenterEntry.Of<XREDEEM.XRedeemPresenter>(),
        PresenterEntry.Of<Reward.RewardPresenter>(),
        PresenterEntry.Of<BlindBox.BlindBoxPresenter>(),
        PresenterEntry.Of<Award.AwardPresenter>(),
        PresenterEntry.Of<Award.GoldRewardPresenter>(),
        PresenterEntry.Of<Award.EvaluatePresenter>(),
    ];

    private static PresenterEntry[] _entries = _builtIn;

    public static IReadOnlyList<PresenterEntry> Entries => _entries;

    /// <summary>Gets the app's own list, whatever <see cref="Use"/> set for this world.</summary>
    public static IReadOnlyList<PresenterEntry> BuiltIn => _builtIn;

    /// <summary>Replaces the list for this world; a test uses it to start the player with presenters of its own.</summary>
    public static void Use(params PresenterEntry[] entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _entries = entries;
    }

    internal static void ResetState() => _entries = _builtIn;
}
