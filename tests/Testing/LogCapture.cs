using Engine.Logging;

namespace Testing;

/// <summary>
/// Records the log lines written by the test that created it (and by threads and tasks it starts), so that
/// tests running in parallel do not see each other's lines. Dispose it to stop recording.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private static readonly AsyncLocal<LogCapture?> _current = new();
    private readonly MemoryLogSink _lines = new();
    private readonly IDisposable _registration;
    private readonly LogCapture? _outer;

    public LogCapture()
    {
        _outer = _current.Value;
        _current.Value = this;
        _registration = Log.AddSink(this);
    }

    /// <summary>Gets the lines recorded so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines.Lines;

    /// <summary>Gets the error lines recorded so far.</summary>
    public IReadOnlyList<string> Errors => [.. Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    /// <summary>Tells whether a line at <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text) => _lines.Contains(level, text);

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        // a line belongs to this capture when it is written in this test's flow, also from a nested capture
        for (var c = _current.Value; c is not null; c = c._outer)
        {
            if (ReferenceEquals(c, this))
            {
                _lines.Write(level, message);
                return;
            }
        }
    }

    public void Dispose()
    {
        _registration.Dispose();
        if (ReferenceEquals(_current.Value, this))
        {
            _current.Value = _outer;
        }
    }
}
