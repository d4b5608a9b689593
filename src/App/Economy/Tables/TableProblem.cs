namespace App.Economy.Tables;

/// <summary>
/// One thing wrong with a table: which table, which section (top-level key), which row inside it, and what.
/// </summary>
public sealed record TableProblem(string Table, string Section, string Row, string Message)
{
    public override string ToString()
    {
        var section = Section.Length == 0 ? "" : " [" + Section + "]";
        var row = Row.Length == 0 ? "" : " " + Row;
        return Table + section + row + ": " + Message;
    }
}
