/*
 * Runs the table checker in-process through Program.Run and judges its exit code and the text it
 * writes. The codes told apart are 0 for success or help, 1 for a broken rule and 2 when there is
 * nothing to check.
 */
namespace TableCheck.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// Each test instance gets a folder of its own, which Dispose deletes with the tables written
    /// into it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tablecheck-").FullName;

    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "content", "tables");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_tables_pass_with_exit_code_0()
    {
        var (code, output) = Run(Shipped);

        Assert.Equal(0, code);
        Assert.EndsWith("4 tables checked, 0 problems", output.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_table_is_reported_line_by_line_with_exit_code_1()
    {
        var text = File.ReadAllText(Path.Combine(Shipped, "game_core_config.json"));
        // One copy breaks two rules: the file name announces version 7 while the content says 1,
        // and renaming key 102 to 103 leaves the entry for 102 missing.
        File.WriteAllText(Path.Combine(_folder, "game_core_config_7.json"), text.Replace("\"102\":", "\"103\":", StringComparison.Ordinal));
        // The text is not even JSON, so the run also shows that a file with an unknown name is
        // passed over without a report.
        File.WriteAllText(Path.Combine(_folder, "language_config.json"), "not a table this tool knows");

        var (code, output) = Run(_folder);

        Assert.Equal(1, code);
        Assert.Contains("game_core_config_7 [version]: is 1 but the table's name announces version 7", output, StringComparison.Ordinal);
        Assert.Contains("game_core_config_7 [barReward] box[\"102\"]: the entry of the day's guide bar is missing", output, StringComparison.Ordinal);
        Assert.DoesNotContain("language_config", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "/no/such/folder" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void Nothing_to_check_is_told_apart_from_a_broken_rule(string[] args, int expected)
    {
        Assert.Equal(expected, Program.Run(args, new StringWriter()));
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var code = Program.Run(args, output);
        return (code, output.ToString());
    }
}
