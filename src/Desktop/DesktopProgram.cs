using Desktop.Backends;
using Desktop.Rendering;
using Desktop.Scenes;
using Engine;
using Engine.Logging;
using Engine.Platform;
using Engine.Prefs;
using Host;
using Raylib_cs;
using WebView;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Opens the window, wires the player to raylib and runs frames until the window closes.</summary>
internal static class DesktopProgram
{
    private const string MainSceneName = App.UiShell.LoadingScene.MainSceneName;

    public static int Run(DesktopOptions options, SceneEntry scene, TextWriter output, TextWriter errors, StartTimings timings)
    {
        using var sink = Log.AddSink(new ConsoleLogSink());
        timings.Mark("options");
        var checks = options.CheckText || options.CheckDrawing;
        var warmup = checks ? null : StartWarmup.Begin(options.ResolvedDataDir, warmHost: !options.Host.NoHost);
        if (!OpenWindow(options, errors))
        {
            warmup?.Abandon();
            return 1;
        }

        timings.Mark("window");

        try
        {
            if (warmup is null)
            {
                var text = options.CheckText ? TextCheck.Run(output, errors) : 0;
                var drawing = options.CheckDrawing ? DrawingCheck.Run(output, errors) : 0;
                return Math.Max(text, drawing);
            }

            var status = RunScene(options, scene, errors, timings, warmup);
            if (options.Timings)
            {
                timings.Print(output);
            }

            return status;
        }
        finally
        {
            CloseWindow();
        }
    }

    private static bool OpenWindow(DesktopOptions options, TextWriter output)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.WindowWidth, options.WindowHeight, "Rewards");
        if (!IsWindowReady())
        {
            output.WriteLine("RewardsApp: the window could not be opened");
            return false;
        }

        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        SetWindowMinSize(160, 160);
        return true;
    }

    private static int RunScene(DesktopOptions options, SceneEntry scene, TextWriter output, StartTimings timings, StartWarmup warmup)
    {
        var dataDir = options.ResolvedDataDir;
        using var renderer = new RaylibRenderer(Math.Max(1, GetRenderWidth()), Math.Max(1, GetRenderHeight()));
        timings.Mark("renderer");
        using var audio = RaylibAudioBackend.Open();
        timings.Mark("audio");
        using var prefs = warmup.TakePrefs();
        timings.Mark("prefs");
        // the loading page runs for seconds before the home page's view is made: time to read the site ahead
        // (or to start the browser)
        using var webBackend = WebBackends.Open(options, dataDir, output);
        var webViews = webBackend.Factory;
        if (webViews is WebViewFactory embedded)
        {
            _ = embedded.WarmUp(AppPaths.DefaultContentRoot, PageScripts());
        }
        var player = new Player(new PlayerOptions
        {
            Prefs = prefs,
            Renderer = renderer,
            Input = new RaylibInputBackend(),
            Audio = audio,
            Paths = AppPaths.ForDataFolder(dataDir),
            WebViews = webViews,
            Platform = options.Host.NoHost ? RuntimePlatform.Desktop : RuntimePlatform.Android,
        });
        timings.Mark("player");
        warmup.WaitForHost();
        timings.Mark("host warm-up");
        using var host = HostInstaller.Install(player, options.Host);
        timings.Mark("host");
        FollowWindowSize(player, renderer);
        try
        {
            scene.Start(new DesktopContext(player));
            timings.Mark("scene start");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            output.WriteLine($"RewardsApp: the scene \"{scene.Name}\" could not start: {e.Message}");
            return 1;
        }

        var everFocused = false;
        var frames = 0;
        var frameRate = int.MinValue;
        while (!player.IsQuitRequested)
        {
            if (WindowShouldClose())
            {
                player.Quit();
                break;
            }

            FollowWindowSize(player, renderer);
            if (player.Time.TargetFrameRate != frameRate)
            {
                frameRate = player.Time.TargetFrameRate;
                SetTargetFPS(Math.Max(0, frameRate));
            }

            // a window that never got focus (a virtual display without a window manager) counts as focused
            var focused = IsWindowFocused();
            everFocused |= focused;
            if (everFocused)
            {
                player.SetFocus(focused);
            }

            player.SetPaused(IsWindowMinimized());
            player.RunFrame();
            frames++;
            if (frames == 1)
            {
                timings.FirstFrameDrawn();
            }
            else if (player.Scenes.ActiveScene?.Name == MainSceneName)
            {
                timings.MainSceneReached(frames);
            }

            if (options.Frames is { } limit && frames >= limit)
            {
                break;
            }
        }

        var status = 0;
        if (options.Screenshot is { } shot)
        {
            try
            {
                renderer.Capture().SavePng(shot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"RewardsApp: the screenshot could not be written to \"{shot}\": {e.Message}");
                status = 1;
            }
        }

        player.Quit();
        return status;
    }

    /// <summary>The script the app adds to every page of the site, so the web views' warm-up runs through it too.</summary>
    private static string[] PageScripts()
    {
        var path = Path.Combine(AppPaths.DefaultContentRoot, Game.WebResource.ScriptName + ".js");
        try
        {
            return File.Exists(path) ? [File.ReadAllText(path)] : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void FollowWindowSize(Player player, RaylibRenderer renderer)
    {
        var w = GetRenderWidth();
        var h = GetRenderHeight();
        if (w > 0 && h > 0)
        {
            renderer.SetWindowSize(w, h);
            player.Screen.SetSize(w, h);
        }
    }
}
