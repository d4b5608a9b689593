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

    public static int Run(DesktopOptions options, SceneEntry scene, TextWriter output, TextWriter errors, StartTimings timings, StartWarmup warmup)
    {
        if (options.CheckText || options.CheckDrawing)
        {
            using var checkSink = Log.AddSink(new ConsoleLogSink());
            if (!WindowStart.Open(options, errors))
            {
                return 1;
            }

            try
            {
                var text = options.CheckText ? TextCheck.Run(output, errors) : 0;
                var drawing = options.CheckDrawing ? DrawingCheck.Run(output, errors) : 0;
                return Math.Max(text, drawing);
            }
            finally
            {
                CloseWindow();
            }
        }

        using var sink = Log.AddSink(new ConsoleLogSink());
        timings.Mark("options");

        // the window's start is the longest step and needs nothing of the app, so it runs beside the app's
        // start; the other threads are made first, as no thread can be made while the window's libraries load
        warmup.OpenPrefs(options.ResolvedDataDir);
        var window = WindowStart.Begin(options, errors);
        timings.Mark(window.InParallel ? "threads started" : "window");
        if (!window.InParallel && !window.Take())
        {
            // opened on this thread and failed: nothing of the app has started
            warmup.TakePrefs().Dispose();
            return 1;
        }

        try
        {
            var status = RunScene(options, scene, errors, timings, warmup, window);
            if (options.Timings)
            {
                window.Report(timings);
                warmup.Report(timings);
                timings.Print(output);
            }

            return status;
        }
        finally
        {
            if (window.Take())
            {
                CloseWindow();
            }
        }
    }

    private static int RunScene(DesktopOptions options, SceneEntry scene, TextWriter output, StartTimings timings, StartWarmup warmup, WindowStart window)
    {
        var dataDir = options.ResolvedDataDir;
        using var renderer = new RaylibRenderer(options.WindowWidth, options.WindowHeight);
        using var audio = new LateAudioBackend(window.TakeAudio, () => window.IsAudioReady);
        using var prefs = warmup.TakePrefs();
        timings.Mark("renderer");

        // the web backend's choice reads the host's settings: the warm-up has them read once already
        warmup.WaitForHost();
        timings.Mark("host warm-up");

        // the browser, when asked for, starts here while the loading page runs, so the home page's view finds it up
        using var webBackend = WebBackends.Open(options, dataDir, output);
        var webViews = webBackend.Factory;
        var player = new Player(new PlayerOptions
        {
            Prefs = prefs,
            Renderer = renderer,
            Input = new LateInputBackend(() => new RaylibInputBackend(window.TakeInputEvents())),
            Audio = audio,
            Paths = AppPaths.ForDataFolder(dataDir),
            WebViews = webViews,
            Platform = options.Host.NoHost ? RuntimePlatform.Desktop : RuntimePlatform.Android,
        });
        timings.Mark("player");
        using var host = HostInstaller.Install(player, options.Host);
        timings.Mark("host");

        // the window is asked for the size it opens at; should it open at another, the first frame follows it
        player.Screen.SetSize(renderer.WindowWidth, renderer.WindowHeight);
        try
        {
            scene.Start(new DesktopContext(player));
            timings.Mark("scene start");

            // the first scene's start needs no window, so it runs while the window opens, and the first
            // picture is that scene instead of an empty one
            player.ActivateFirstScene();
            timings.Mark("first scene");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            output.WriteLine($"RewardsApp: the scene \"{scene.Name}\" could not start: {e.Message}");
            return 1;
        }

        if (!window.Take())
        {
            return 1;
        }

        if (window.TakePrimedFrame() is { } primed)
        {
            renderer.AdoptFrame(primed);
        }

        timings.Mark("window");
        FollowWindowSize(player, renderer);

        // the wait for the window is no frame time: the first scene's bar and timers start from its first frame
        player.RestartFrameClock();

        var everFocused = false;
        var webWarmed = false;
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

            var sceneShown = player.Scenes.ActiveScene is not null;
            if (sceneShown)
            {
                timings.SceneShown(frames);
            }

            if (!webWarmed && (sceneShown || frames >= 3))
            {
                // the loading page runs for seconds before the home page's view is made: time to read the site
                // ahead, once the first frames (the loading page's start) no longer share the processor with it
                webWarmed = true;
                if (webViews is WebViewFactory embedded)
                {
                    _ = embedded.WarmUp(AppPaths.DefaultContentRoot, PageScripts(), Game.WebConst.PageCalls);
                }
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
