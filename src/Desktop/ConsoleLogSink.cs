using Engine.Logging;

namespace Desktop;

/// <summary>Writes warnings and errors to the standard error stream, where a user starting the program sees them.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
        {
            return;
        }

        lock (_lock)
        {
            Console.Error.Write(level == LogLevel.Error ? "error: " : "warning: ");
            Console.Error.Write(message);
            Console.Error.Write('\n');
        }
    }
}
