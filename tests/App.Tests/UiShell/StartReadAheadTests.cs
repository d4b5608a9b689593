/*
 * Runs StartReadAhead over the default content root and over an empty temporary folder, and
 * requires that neither logs anything above or below Info level; a missing start file must
 * therefore neither throw nor warn.
 */
using Engine.Logging;
using Testing;

namespace App.Tests.UiShell;

public class StartReadAheadTests
{
    [Fact]
    public void Reading_the_start_ahead_on_the_shipped_content_says_nothing_so_no_line_of_the_start_is_written_twice()
    {
        using var log = new LogCapture();

        App.UiShell.StartReadAhead.Run(Engine.Platform.AppPaths.DefaultContentRoot);

        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_content_folder_without_the_start_s_files_is_skipped_quietly()
    {
        using var folder = new TempDataFolder();
        using var log = new LogCapture();

        App.UiShell.StartReadAhead.Run(folder.Path);

        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }
}
