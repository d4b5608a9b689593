/*
 * Starts the app with its UI shell on a scripted host so that tests can tap, run time and read
 * what happened. The constructor first installs the host's answers, then creates the app world,
 * installs the hooks, initialises the SDK and the player, optionally loads the loading scene, and
 * last builds the pointer driver on the stage. Disposing it disposes the app world.
 */
using App.Framework;
using App.Tests.Bridge;
using App.UiShell;
using Engine.Audio;
using Engine.Platform;
using sdk;
using Testing;
using Toolkit;

namespace App.Tests.UiShell;

/// <summary>An app world on a scripted phone host with the UI shell's hooks, a pointer driver and switchable host answers.</summary>
public sealed class ShellWorld : IDisposable
{
    public ShellWorld(bool sdkReady = false, string deviceLanguage = "en", bool startLoading = false, RuntimePlatform platform = RuntimePlatform.Android)
    {
        SdkReady = sdkReady;
        DeviceLanguage = deviceLanguage;
        // The answers read the properties at call time, so a test can change SdkReady or
        // DeviceLanguage while the app runs. Other keys get false or an empty string.
        Host.Bridge.Answers["Is"] = a => (string)a[0]! == "LoadingReady" ? SdkReady : (object)false;
        Host.Bridge.Answers["getString"] = a => (string)a[0]! == "SysLanguageCode" ? DeviceLanguage : string.Empty;
        World = new AppWorld(platform, Host.Runtime);
        AppShell.InstallHooks(World.Host.Player);
        Sdk.OnGameInit();
        SPlayer.instance.CheckInit();
        if (startLoading)
        {
            World.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
            World.RunFrames(2);
        }

        Driver = new UiDriver(World.Host, UIRoot.stage);
    }

    public ScriptedHost Host { get; } = new();

    public AppWorld World { get; }

    public UiDriver Driver { get; }

    public bool SdkReady { get; set; }

    public string DeviceLanguage { get; set; }

    public Stage Stage => UIRoot.stage;

    public NullAudioBackend Audio => (NullAudioBackend)World.Host.Player.Audio;

    /// <summary>
    /// Null while no object of that name is loaded.
    /// </summary>
    public LoadingScene? Loading => World.Host.Player.Scenes.FindObject(LoadingScene.ObjectName)?.GetBehaviour<LoadingScene>();

    public string? ActiveScene => World.Host.Player.Scenes.ActiveScene?.Name;

    public IEnumerable<string> Jumps => Host.Bridge.CallsOf("Jump").Select(a => (string)a[0]!);

    public void RunFor(float seconds) => World.Host.RunFor(seconds);

    public void Dispose() => World.Dispose();
}
