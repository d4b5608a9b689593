using Engine.Platform;
using Host;

namespace Desktop;

/// <summary>What the command line asked the program to do.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>Gets the number of frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Scene { get; init; }

    /// <summary>Gets the web view backend asked for on the command line; null takes the host setting.</summary>
    public string? Web { get; init; }

    public bool Help { get; init; }

    public bool CheckText { get; init; }

    public bool CheckDrawing { get; init; }

    /// <summary>Gets whether to print how long start-up took, step by step, when the program exits.</summary>
    public bool Timings { get; init; }

    /// <summary>Gets the emulated host's options; with <c>--no-host</c> the program runs as a plain desktop build.</summary>
    public HostOptions Host { get; init; } = HostOptions.Parse([]);

    /// <summary>Gets the data folder as a full path: the one given, or the user's data folder.</summary>
    public string ResolvedDataDir => Path.GetFullPath(DataDir ?? AppPaths.DefaultDataPath);
}
