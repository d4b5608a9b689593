namespace App.Economy.Tables;

/// <summary>
/// The outcome of reading a table text: the model when the text was accepted, the reasons when it was not,
/// and the keys that were ignored because no field takes them.
/// </summary>
public sealed class TableReadResult<T>
    where T : class
{
    internal TableReadResult(string table, T? value, IReadOnlyList<TableProblem> errors, IReadOnlyList<TableProblem> ignoredKeys)
    {
        Table = table;
        Value = value;
        Errors = errors;
        IgnoredKeys = ignoredKeys;
    }

    public string Table { get; }

    /// <summary>The model; null exactly when <see cref="Errors"/> is not empty.</summary>
    public T? Value { get; }

    public IReadOnlyList<TableProblem> Errors { get; }

    public IReadOnlyList<TableProblem> IgnoredKeys { get; }

    public bool Ok => Value is not null;
}
