using App.Framework;
using Toolkit;

namespace App.UiShell;

/// <summary>
/// The app's one UI stage and its root, made on first use for the player the app runs on: every screen, dialog
/// and overlay is a descendant of <see cref="root"/>.
/// </summary>
public static class UIRoot
{
    /// <summary>The package folder under the built-in resources.</summary>
    public const string PackageFolder = "uipack/";

    /// <summary>The sound every button without one of its own plays.</summary>
    public const string ButtonSound = "ui://common/click";

    public const string CommonPackage = "common";

    private static Stage? _stage;

    /// <summary>Gets whether the stage exists and is not disposed.</summary>
    public static bool exists => _stage is not null && !_stage.Root.IsDisposed;

    public static Stage stage
    {
        get
        {
            var player = AppRuntime.Player;
            if (_stage is null || !ReferenceEquals(_stage.Player, player) || _stage.Root.IsDisposed)
            {
                _stage = new Stage(player);
                _stage.DefaultButtonSound = ButtonSound;
            }

            return _stage;
        }
    }

    public static UiComponent root => stage.Root;

    /// <summary>Adds the package from the built-in resources unless it is there already.</summary>
    public static void EnsurePackage(string pkgName)
    {
        // every package builds its buttons and close buttons from the shared one
        if (pkgName != CommonPackage && !stage.Packages.HasPackage(CommonPackage))
        {
            stage.Packages.AddPackage(PackageFolder + CommonPackage);
        }

        if (!stage.Packages.HasPackage(pkgName))
        {
            stage.Packages.AddPackage(PackageFolder + pkgName);
        }
    }

    internal static void ResetState()
    {
        _stage?.Dispose();
        _stage = null;
    }
}
