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

    /// <summary>The colour of the toolkit's modal layers: black at 0.6.</summary>
    public static readonly Engine.Graphics.Color ModalLayerColor = new(0, 0, 0, 153);

    /// <summary>
    /// The design size while the window is wider than tall: the portrait design turned on its side, so a phone
    /// held either way shows texts and buttons at one size and a landscape window gets room across, not tiny type.
    /// </summary>
    public static readonly System.Numerics.Vector2 LandscapeDesignSize = new(1920, 1080);

    /// <summary>Gets whether the stage exists and is not disposed.</summary>
    public static bool exists => SWorld.CurrentOrNull?.Find<Holder>()?.Stage is { Root.IsDisposed: false };

    public static Stage stage
    {
        get
        {
            var world = SWorld.Current;
            var holder = world.Get<Holder>();
            var current = holder.Stage;
            if (current is null || !ReferenceEquals(current.Player, world.Player) || current.Root.IsDisposed)
            {
                current = new Stage(world.Player, new StageOptions { LandscapeDesignSize = LandscapeDesignSize })
                {
                    DefaultButtonSound = ButtonSound,

                    // the app's toolkit settings: outlined text drawn the enhanced way, modal layers black at 0.6
                    EnhancedTextOutline = true,
                    ModalLayerColor = ModalLayerColor,
                };
                holder.Stage = current;
            }

            return current;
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


    /// <summary>The world's stage, disposed with the world so that a stopped app no longer draws or takes input.</summary>
    private sealed class Holder : IDisposable
    {
        public Stage? Stage { get; set; }

        public void Dispose()
        {
            Stage?.Dispose();
            Stage = null;
        }
    }
}
