namespace Engine.Prefs;

/// <summary>
/// Tells whether a preferences store can make its values durable. A store that cannot still keeps every
/// value in memory for the run, so the app goes on working; it only has to tell the user.
/// </summary>
public interface IPrefsHealth
{
    /// <summary>Gets what stops saving now, or null while saves reach the disk.</summary>
    PrefsProblem? Problem { get; }

    /// <summary>
    /// Gets how many times saving has started to fail: it goes up once when a problem appears and not again
    /// until saving has worked in between, so a caller that remembers the last count tells the user once.
    /// </summary>
    int ProblemCount { get; }

    /// <summary>Gets where a damaged store was moved to when a fresh one had to be started, or null.</summary>
    string? RecoveredFrom { get; }
}

/// <summary>Why a preferences store cannot save.</summary>
public enum PrefsProblemKind
{
    /// <summary>The data folder or the file cannot be written; the saved values were read.</summary>
    ReadOnly = 1,

    /// <summary>The disk (or the store's size cap) is full; saving is retried.</summary>
    Full = 2,

    /// <summary>Writing failed for another reason; saving is retried.</summary>
    WriteFailed = 3,

    /// <summary>No file could be used at all; the values live in memory for this run.</summary>
    NoFile = 4,
}

/// <summary>What stops a preferences store from saving.</summary>
/// <param name="Kind">The kind of problem.</param>
/// <param name="Detail">The cause, as the log gives it.</param>
public sealed record PrefsProblem(PrefsProblemKind Kind, string Detail);
