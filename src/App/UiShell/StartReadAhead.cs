using Ad.Bean;
using App.Ads;
using App.Economy.Tables;
using Toolkit.Packages;

namespace App.UiShell;

/// <summary>
/// The reading the app's start does first, done once ahead on another thread and thrown away: the shipped
/// tuning and ad placement tables and the loading page's UI packages. Their readers are then compiled and
/// their caches filled when the loading page's first frame reads the same files, which would otherwise spend
/// most of its time compiling them. It changes nothing the app keeps: each read is of a file the app ships
/// and its result is dropped.
/// </summary>
public static class StartReadAhead
{
    /// <summary>Reads the start's tables and packages under <paramref name="contentRoot"/>; a file that is missing or unreadable is skipped, the app reports it when it reads it.</summary>
    public static void Run(string contentRoot)
    {
        ReadPackages(contentRoot);
        ReadTables(contentRoot);
    }

    /// <summary>Builds the loading page from its packages under <paramref name="contentRoot"/> once, and drops it.</summary>
    public static void ReadPackages(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        try
        {
            var packages = new UiPackageRegistry(contentRoot);
            packages.AddPackage(UIRoot.PackageFolder + UIRoot.CommonPackage);
            packages.AddPackage(UIRoot.PackageFolder + LoadingScene.PackageName);
            _ = packages.CreateObject(LoadingScene.PackageName, LoadingScene.ViewName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UiPackageException)
        {
            // the app's own read of the package says what is wrong with it
        }
    }

    /// <summary>
    /// Reads the ad placement and tuning tables under <paramref name="contentRoot"/> once, and drops them; the
    /// placements first, as the ad presenter reads them first in the presenters' start.
    /// </summary>
    public static void ReadTables(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        if (ReadTable(contentRoot, SdkConfigure.ResourceName) is { } placements)
        {
            _ = SdkConfigureRules.Read(placements);
        }

        if (ReadTable(contentRoot, GameCoreTables.DefaultName) is { } core)
        {
            _ = GameCoreTables.ReadConfig(GameCoreTables.DefaultName, core);
        }
    }

    private static string? ReadTable(string contentRoot, string name)
    {
        try
        {
            var path = Path.Combine(contentRoot, "tables", name + ".json");
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
