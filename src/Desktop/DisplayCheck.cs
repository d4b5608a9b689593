using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Tells whether a window can be opened, before raylib tries: raylib carries on after failing to reach the
/// display and brings the process down, so the program asks the display itself first.
/// </summary>
internal static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?> environment, out string? message)
    {
        message = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            {
                return true;
            }

            message = "RewardsApp: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run it in a desktop session or under xvfb-run";
            return false;
        }

        return CanReachX11(display, out message);
    }

    /// <summary>Opens and closes a connection to the X display named by DISPLAY.</summary>
    public static unsafe bool CanReachX11(string display, out string? message)
    {
        message = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            message = "RewardsApp: the X11 client library (libX11) is not installed, so no window can be opened";
            return false;
        }

        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
        var connection = open(null);
        if (connection == 0)
        {
            NativeLibrary.Free(lib);
            message = $"RewardsApp: the display \"{display}\" cannot be reached; check DISPLAY, or run under xvfb-run";
            return false;
        }

        // the library stays loaded: the window opens on it next, and loading it again would be on the window's way
        close(connection);
        return true;
    }
}
