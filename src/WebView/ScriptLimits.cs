namespace WebView;

/// <summary>The limits every page script run is held to; a run past any of them stops with an error answer.</summary>
public sealed class ScriptLimits
{
    /// <summary>Gets or sets the longest one run may take (a backstop for scripts the statement limit does not catch).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Gets or sets the most statements one run may execute.</summary>
    public int MaxStatements { get; set; } = 200_000;

    /// <summary>Gets or sets the deepest function calls may nest.</summary>
    public int MaxRecursion { get; set; } = 200;

    /// <summary>Gets or sets the most bytes one run may allocate.</summary>
    public long MaxMemoryBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>Gets or sets the most timers a page may have waiting.</summary>
    public int MaxTimers { get; set; } = 256;
}
