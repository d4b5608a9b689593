/*
 * Checks that Log isolates its sinks from one another and that LogCapture collects only lines
 * logged in its own execution flow, including threads and tasks started from it.
 */
using Engine.Logging;
using Testing;

namespace Engine.Tests.Logging;

public class LogTests
{
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk full");
    }

    [Fact]
    public void A_broken_sink_neither_fails_the_caller_nor_keeps_lines_from_the_other_sinks()
    {
        using var broken = Log.AddSink(new BrokenSink());
        using var logs = new LogCapture();

        Log.Warning("still written");

        Assert.True(logs.Contains(LogLevel.Warning, "still written"));
    }

    [Fact]
    public async Task A_capture_sees_lines_of_its_own_test_and_threads_it_starts_but_not_of_other_flows()
    {
        using var logs = new LogCapture();
        var thread = new Thread(() => Log.Info("from my thread"));
        thread.Start();
        thread.Join();
        await Task.Run(() => Log.Info("from my task"));
        Task elsewhere;
        // Without the flowing execution context the task does not belong to this test's capture.
        // The await stays outside the block because the suppression has to be undone on the thread
        // that began it.
        using (ExecutionContext.SuppressFlow())
        {
            elsewhere = Task.Run(() => Log.Info("from elsewhere"));
        }

        await elsewhere;

        Assert.Equal(["from my thread", "from my task"], logs.Lines.Select(l => l.Message));
    }
}
