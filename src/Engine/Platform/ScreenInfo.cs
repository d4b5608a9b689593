namespace Engine.Platform;

/// <summary>The screen as the app sees it: its size in pixels and its sleep setting.</summary>
public sealed class ScreenInfo
{
    /// <summary>A sleep timeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>Gets the screen (window) width in pixels.</summary>
    public int Width { get; private set; } = 1080;

    /// <summary>Gets the screen (window) height in pixels.</summary>
    public int Height { get; private set; } = 1920;

    /// <summary>Gets or sets the seconds of inactivity before the screen sleeps; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = NeverSleep;

    /// <summary>Gets whether the screen is wider than tall.</summary>
    public bool IsLandscape => Width > Height;

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Sets the size; raises <see cref="Resized"/> when it changed.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a screen needs a positive size, not {width}x{height}");
        }

        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
