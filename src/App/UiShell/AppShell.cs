using App.Framework;
using Engine;

namespace App.UiShell;

/// <summary>Starts the app on a player: the framework's hooks for sound, vibration and tween actions, the scenes, then the loading scene.</summary>
public static class AppShell
{
    public const int TweenerCapacity = 750;
    public const int SequenceCapacity = 300;

    /// <summary>Prepares a fresh app world on <paramref name="player"/> without loading a scene.</summary>
    public static void Install(Player player)
    {
        AppRuntime.Start(player);
        InstallHooks(player);
    }

    /// <summary>Adds the app's hooks and scenes to a world already started on <paramref name="player"/>.</summary>
    public static void InstallHooks(Player player)
    {
        SAudioManager.Install();
        SVibrationManager.Install();
        SPlayer.AddRunningUpdate(tw.UpdateTweenX);
        player.Tweens.SetCapacity(TweenerCapacity, SequenceCapacity);
        player.AddHandler(FramePhase.Update, new BackKeyHandler(player));
        LoadingScene.Register(player);
        if (!player.Scenes.IsRegistered(LoadingScene.MainSceneName))
        {
            Game.MainScene.Register(player);
        }
    }

    /// <summary>Installs the app and starts it in the loading scene.</summary>
    public static void Start(Player player)
    {
        Install(player);
        ColdStartWarmup.instance.enabled = true;
        player.Scenes.LoadAsync(LoadingScene.ObjectName);
    }
}
