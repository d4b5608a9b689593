using System.Runtime.CompilerServices;
using App.Framework;

namespace App;

/// <summary>
/// The app's composition: every presenter class of the app, in registration order, without run-time type
/// discovery. A feature adds its presenter here, one line in the list, when it is built; the framework reads
/// the list through <see cref="PresenterCatalog"/> and knows no feature itself.
/// </summary>
public static class AppPresenters
{
    // Registration order: AdSdkPresenter, CoreDataPresenter, BarBoxPresenter, GamePresenter, XRedeemPresenter,
    // RewardPresenter, BlindBoxPresenter, AwardPresenter, GoldRewardPresenter, StorageNoticePresenter, EvaluatePresenter.
    private static readonly PresenterEntry[] _builtIn =
    [
        PresenterEntry.Of<Ad.AdSdkPresenter>(),
        PresenterEntry.Of<Master.CoreDataPresenter>(),
        PresenterEntry.Of<ProgressReward.BarBoxPresenter>(),
        PresenterEntry.Of<Game.GamePresenter>(),
        PresenterEntry.Of<XREDEEM.XRedeemPresenter>(),
        PresenterEntry.Of<Reward.RewardPresenter>(),
        PresenterEntry.Of<BlindBox.BlindBoxPresenter>(),
        PresenterEntry.Of<Award.AwardPresenter>(),
        PresenterEntry.Of<Award.GoldRewardPresenter>(),
        PresenterEntry.Of<App.UiShell.StorageNoticePresenter>(),
        PresenterEntry.Of<Award.EvaluatePresenter>(),
    ];

    /// <summary>Gets the app's presenter classes in registration order.</summary>
    public static IReadOnlyList<PresenterEntry> All => _builtIn;

#pragma warning disable CA2255 // the composition must be in place before any world of this assembly starts, whoever starts it
    [ModuleInitializer]
    internal static void Register() => PresenterCatalog.SetAppList(_builtIn);
#pragma warning restore CA2255
}
