/*
 * Checks how per-server values are read from a JSON file, polled for edits and passed to
 * listeners, and how bad content is turned away. Most tests go through HostFixture, whose app side
 * calls the bridge and logs the callbacks it receives, while the harness moves time forward. One
 * test builds AbValues directly and calls Poll itself, so that it can see exactly which servers
 * each poll reports.
 */
using Engine.Logging;
using Host;
using Testing;

namespace Host.Tests;

public sealed class AbValuesTests
{
    private const string Values = """{"eid": {"lucky_gold_switch": 1}, "rate": {"fun_rate_switch": 2}}""";

    [Fact]
    public void A_changed_values_file_reaches_the_listener_of_the_changed_server_only()
    {
        using var f = new HostFixture(s => s.AbPollSeconds = 0.5, abJson: Values);
        var eid = f.App.Callback(f.App.AbInterface);
        var rate = f.App.Callback(f.App.AbInterface);
        f.App.Call("AddAbListener", "eid", eid);
        f.App.Call("AddAbListener", "rate", rate);
        // Each listener gets a first call for its own server, with true as its second argument.
        // Both must be in the log before the file is edited, since the later checks count from
        // here.
        f.RunUntil(() => f.App.MainThreadLog.Count == 2);
        Assert.All(f.App.MainThreadLog, h => Assert.Equal(true, h.Args[1]));
        Assert.Equal("""{"lucky_gold_switch":1}""", f.App.Call<string>("getString", "AbContent", "eid"));

        File.WriteAllText(f.Host.Ab.FilePath, """{"eid": {"lucky_gold_switch": 0, "wz_state": 1}, "rate": {"fun_rate_switch": 2}}""");
        f.RunUntil(() => f.App.MainThreadLog.Count == 3);
        // A further second covers about two more polls, so a wrong call for the unchanged server,
        // or a repeated one, would turn up before the check for a single entry.
        f.Harness.RunFor(1);

        var update = Assert.Single(f.App.MainThreadLog.Skip(2));
        // The last argument is false for a change that follows the first delivery.
        Assert.Equal(["OnAbSuccess", "eid", false], [update.Method, .. update.Args]);
        Assert.True(update.OnMainThread);
        Assert.Equal("""{"lucky_gold_switch":0,"wz_state":1}""", f.App.Call<string>("getString", "AbContent", "eid"));
    }

    [Fact]
    public void A_broken_values_file_keeps_the_last_values_and_an_unknown_server_answers_empty()
    {
        using var f = new HostFixture(s => s.AbPollSeconds = 0.2, abJson: Values);
        File.WriteAllText(f.Host.Ab.FilePath, "{ not json");
        f.Harness.RunFor(1);
        Assert.Equal("""{"lucky_gold_switch":1}""", f.App.Call<string>("getString", "AbContent", "eid"));
        Assert.Equal("", f.App.Call<string>("getString", "AbContent", "audit_mode"));
        Assert.Equal("", f.App.Call<string>("getString", "AbContent", ""));
    }

    /// <summary>
    /// A repeated server, a repeated key within a server, then a lone surrogate in a value, in a
    /// key and in a server name.
    /// </summary>
    public static TheoryData<string> UnusableFiles => new()
    {
        """{"eid": {"lucky_gold_switch": 1}, "eid": {"lucky_gold_switch": 0}}""",
        """{"eid": {"lucky_gold_switch": 1, "lucky_gold_switch": 0}}""",
        """{"eid": {"name": "\ud800"}}""",
        """{"eid": {"\udc00": 1}}""",
        """{"\ud800": {"x": 1}}""",
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_values_file_with_a_repeated_key_or_a_lone_surrogate_is_logged_and_ignored_at_start_and_when_edited(string bad)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("ab-").FullName, "ab-values.json");
        using var log = new LogCapture();
        // Written before AbValues is built, because the constructor already reads the file. It
        // must log the error and start empty instead of throwing.
        File.WriteAllText(path, bad);

        var ab = new AbValues(path);
        Assert.Empty(ab.Servers);
        Assert.Contains(log.Errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("keeping the last values", StringComparison.Ordinal));

        File.WriteAllText(path, Values);
        Assert.Equal(["eid", "rate"], ab.Poll());
        // The added spaces are legal JSON whitespace, so the content stays just as unusable, while
        // the file is longer than the good one and differs from it in size as well as in text.
        File.WriteAllText(path, bad + new string(' ', 100));
        Assert.Empty(ab.Poll());
        Assert.Equal("""{"lucky_gold_switch":1}""", ab.Content("eid"));
        // One error from the start and one from the edit; the good file in between adds none.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void The_shipped_values_are_copied_to_the_data_folder_for_editing()
    {
        using var f = new HostFixture();
        Assert.StartsWith(f.Player.Paths.PersistentDataPath, f.Host.Ab.FilePath, StringComparison.Ordinal);
        // Looks for the key alone, so the shipped value can change without breaking the test.
        Assert.Contains("lucky_gold_switch", f.App.Call<string>("getString", "AbContent", "eid"), StringComparison.Ordinal);
    }
}
