namespace Engine.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Diagnostic detail.</summary>
    Info,

    /// <summary>Something unexpected that the system recovered from.</summary>
    Warning,

    /// <summary>Something failed; a fallback was used or an operation was refused.</summary>
    Error,
}
