namespace Engine.Logging;

/// <summary>Receives log lines. Called from any thread; implementations must be thread-safe.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}
