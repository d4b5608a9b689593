namespace Desktop;

/// <summary>Tells whether a window can be opened, before raylib tries and aborts the process.</summary>
internal static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?> environment, out string? message)
    {
        message = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return true;
        }

        message = "RewardsApp: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run it in a desktop session or under xvfb-run";
        return false;
    }
}
