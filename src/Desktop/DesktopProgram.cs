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
    public static int Run(DesktopOptions options, SceneEntry scene, TextWriter output, TextWriter errors)
    {
        using var sink = Log.AddSink(new ConsoleLogSink());
        if (!OpenWindow(options, errors))
        {
            return 1;
        }

        try
        {
            if (options.CheckText || options.CheckDrawing)
            {
                var text = options.CheckText ? TextCheck.Run(output, errors) : 0;
                var drawing = options.CheckDrawing ? DrawingCheck.Run(output, errors) : 0;
                return Math.Max(text, drawing);
            }

            return RunScene(options, scene, errors);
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

    private static int RunScene(DesktopOptions options, SceneEntry scene, TextWriter output)
    {
        var dataDir = options.ResolvedDataDir;
        Directory.CreateDirectory(dataDir);
        using var renderer = new RaylibRenderer(Math.Max(1, GetRenderWidth()), Math.Max(1, GetRenderHeight()));
        using var audio = RaylibAudioBackend.Open();
        using var prefs = SqlitePrefsStore.ForDataFolder(dataDir);
        var player = new Player(new PlayerOptions
        {
            Prefs = prefs,
            Renderer = renderer,
            Input = new RaylibInputBackend(),
            Audio = audio,
            Paths = AppPaths.ForDataFolder(dataDir),
            WebViews = new WebViewFactory(),
            Platform = options.Host.NoHost ? RuntimePlatform.Desktop : RuntimePlatform.Android,
        });
        using var host = HostInstaller.Install(player, options.Host);
        FollowWindowSize(player, renderer);
        try
        {
            scene.Start(new DesktopContext(player));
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
