using System.Diagnostics;

namespace Testing;

/// <summary>
/// Makes a folder refuse new files, as a read-only data folder does, and undoes it on dispose. Files already
/// in it can still be read. A plain mode change does not stop root, so as root the folder is made immutable.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        _path = path;
        _immutable = immutable;
    }

    /// <summary>Makes <paramref name="path"/> read-only; null when this machine cannot (then the caller has nothing to test).</summary>
    public static ReadOnlyFolder? TryMake(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }

        var root = Environment.UserName == "root";
        if (root)
        {
            if (!Run("chattr", "+i", path))
            {
                return null;
            }
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        var folder = new ReadOnlyFolder(path, root);
        try
        {
            File.WriteAllText(System.IO.Path.Combine(path, ".probe"), "x");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return folder;
        }

        File.Delete(System.IO.Path.Combine(path, ".probe"));
        folder.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (_immutable)
        {
            Run("chattr", "-i", _path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static bool Run(string program, string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            if (p is null)
            {
                return false;
            }

            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
