using Host;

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
        f.RunUntil(() => f.App.MainThreadLog.Count == 2);
        Assert.All(f.App.MainThreadLog, h => Assert.Equal(true, h.Args[1]));
        Assert.Equal("""{"lucky_gold_switch":1}""", f.App.Call<string>("getString", "AbContent", "eid"));

        File.WriteAllText(f.Host.Ab.FilePath, """{"eid": {"lucky_gold_switch": 0, "wz_state": 1}, "rate": {"fun_rate_switch": 2}}""");
        f.RunUntil(() => f.App.MainThreadLog.Count == 3);
        f.Harness.RunFor(1);

        var update = Assert.Single(f.App.MainThreadLog.Skip(2));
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

    [Fact]
    public void The_shipped_values_are_copied_to_the_data_folder_for_editing()
    {
        using var f = new HostFixture();
        Assert.StartsWith(f.Player.Paths.PersistentDataPath, f.Host.Ab.FilePath, StringComparison.Ordinal);
        Assert.Contains("lucky_gold_switch", f.App.Call<string>("getString", "AbContent", "eid"), StringComparison.Ordinal);
    }
}
