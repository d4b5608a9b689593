/*
 * Checks when the crash reporter writes a file, what the text holds and what it keeps out. A fixed
 * clock makes the time line exact and puts separate reports at the same instant. Start has to come
 * before Report, which otherwise writes nothing; WriteUnhandled is called directly, so the
 * unhandled path is exercised without bringing down the test process.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public sealed class CrashReporterTests : IDisposable
{
    private static readonly DateTimeOffset _at = new(2024, 3, 10, 12, 0, 0, TimeSpan.Zero);
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "crash-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that writes no report may leave the folder uncreated, and deleting a missing
        // folder throws.
        if (Directory.Exists(_dataFolder))
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }

    private static Exception Thrown()
    {
        // The exception is really thrown because only that gives it a stack trace, in which a test
        // looks for this method's name.
        try
        {
            throw new InvalidOperationException("balance went negative", new FormatException("bad number"));
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void Nothing_is_written_before_the_reporter_is_started()
    {
        using var reporter = new CrashReporter(_dataFolder, () => _at);

        Assert.Null(reporter.Report(Thrown()));
        Assert.False(Directory.Exists(reporter.Folder));
    }

    [Fact]
    public void A_report_holds_the_app_id_time_and_exception_with_its_cause_and_nothing_of_the_environment()
    {
        using var reporter = new CrashReporter(_dataFolder, () => _at);
        reporter.Start("app-123");
        // A second Start changes nothing: the report below must still carry app-123.
        reporter.Start("other");

        var path = reporter.Report(Thrown());

        Assert.NotNull(path);
        Assert.Equal(Path.Combine(_dataFolder, "crash"), Path.GetDirectoryName(path));
        var text = File.ReadAllText(path);
        Assert.Contains("application: app-123\n", text, StringComparison.Ordinal);
        Assert.Contains("time: 2024-03-10T12:00:00.000Z", text, StringComparison.Ordinal);
        Assert.Contains("kind: reported", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: balance went negative", text, StringComparison.Ordinal);
        Assert.Contains("bad number", text, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), text, StringComparison.Ordinal);
        // The data folder is cut out first because a temporary path can itself contain the user
        // name.
        Assert.DoesNotContain(Environment.UserName, text.Replace(_dataFolder, "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.DoesNotContain(Environment.MachineName, text, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_unhandled_exception_gets_its_own_file()
    {
        using var reporter = new CrashReporter(_dataFolder, () => _at);
        reporter.Start("app-123");
        reporter.EnableUnhandledExceptionCapture();
        // Enabling twice must count as once, so that the single Dispose further down ends the
        // capture.
        reporter.EnableUnhandledExceptionCapture();

        reporter.WriteUnhandled(Thrown());
        // This exception was never thrown, so it has no stack trace, and the report must still be
        // written.
        reporter.WriteUnhandled(new OutOfMemoryException());

        Assert.True(reporter.IsCapturingUnhandledExceptions);
        // Both reports carry the same clock time, so their file names must differ by something
        // besides the time.
        Assert.Equal(2, Directory.GetFiles(reporter.Folder, "crash-*.txt").Length);
        Assert.Contains("kind: unhandled", File.ReadAllText(reporter.Reports[1]), StringComparison.Ordinal);
        // No .tmp file may remain once the reports are written.
        Assert.Empty(Directory.GetFiles(reporter.Folder, "*.tmp"));

        // The using declaration disposes the reporter again at the end of the test, so a second
        // Dispose has to be harmless.
        reporter.Dispose();
        Assert.False(reporter.IsCapturingUnhandledExceptions);
    }
}
