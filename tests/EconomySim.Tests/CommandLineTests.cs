/*
 * Drives the simulator's command line inside the test process through Program.Run, and judges it
 * by exit code, captured text and the files left behind. Code 2 answers bad arguments, malformed
 * profiles and shard folders that do not belong together; code 1 answers a config table that
 * breaks the rules. Every path the tests write to lies under the one temporary folder.
 */
using Testing;

namespace EconomySim.Tests;

/// <summary>The command line: its refusals, and a sharded run merged into the same report as one run.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempDataFolder _work = new();

    public void Dispose() => _work.Dispose();

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Shard indexes count from 0, so 4/4 is one past the last, and a bare 1 lacks the shard count.
    /// The lone --days is followed by the appended --out, so it has no number of its own.
    /// </summary>
    [Theory]
    [InlineData("--days", "0")]
    [InlineData("--players", "many")]
    [InlineData("--shard", "4/4")]
    [InlineData("--shard", "1")]
    [InlineData("--frobnicate")]
    [InlineData("--profile", "nosuchprofile")]
    [InlineData("--days")]
    public void Bad_arguments_are_refused_with_exit_code_2(params string[] args)
    {
        // The output folder is added so that an argument accepted by mistake would still write
        // only into the temporary folder.
        var (code, _, err) = Run([.. args, "--out", _work.Combine("out")]);

        Assert.Equal(2, code);
        Assert.StartsWith("EconomySim: ", err, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, text, _) = Run("--help");

        Assert.Equal(0, code);
        foreach (var option in new[] { "--days", "--players", "--profile", "--config", "--vs", "--seed", "--out", "--shard", "--merge", "--threads" })
        {
            Assert.Contains(option, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_table_that_fails_the_rule_check_is_refused_with_its_messages_before_anything_runs()
    {
        var shipped = File.ReadAllText(Path.Combine(Engine.Platform.AppPaths.DefaultContentRoot, "tables", "game_core_config.json"));
        var broken = _work.Combine("broken.json");
        // This relies on the exact text and spacing in the shipped table. If the award there
        // changes from 20, nothing is replaced, the table stays valid and the test fails at the
        // exit code.
        File.WriteAllText(broken, shipped.Replace("\"dailyAward\": 20", "\"dailyAward\": -20", StringComparison.Ordinal));
        var output = _work.Combine("out");

        var (code, _, err) = Run("--config", broken, "--players", "1", "--days", "1", "--out", output);

        Assert.Equal(1, code);
        Assert.Contains("dailyAward", err, StringComparison.Ordinal);
        Assert.Contains("fails the table rule check", err, StringComparison.Ordinal);
        // No output folder means the refusal came before the run wrote anything.
        Assert.False(Directory.Exists(output));
    }

    [Fact]
    public void A_malformed_profile_is_refused_with_exit_code_2()
    {
        var profile = _work.Combine("p.json");
        // The key is misspelt on purpose: an unknown key has to be named in the error, not skipped
        // in favour of a default session length.
        File.WriteAllText(profile, "{ \"sessionsPerDay\": 2, \"sesionMinutes\": 5 }");

        var (code, _, err) = Run("--profile", profile, "--out", _work.Combine("out"));

        Assert.Equal(2, code);
        Assert.Contains("sesionMinutes", err, StringComparison.Ordinal);
    }

    [Fact]
    public void Four_shards_merged_give_the_single_run_report()
    {
        var profile = _work.Combine("short.json");
        File.WriteAllText(profile, """{ "name": "short", "sessionsPerDay": 1, "sessionMinutes": 1, "boxVideosPerDay": 1 }""");
        // Five players do not divide evenly over four shards, so the merge has to cope with shards
        // of unequal size.
        var common = new[] { "--profile", profile, "--players", "5", "--days", "2", "--seed", "3" };
        var single = _work.Combine("single");

        Assert.Equal(0, Run([.. common, "--out", single]).Code);
        var shards = Enumerable.Range(0, 4).Select(i => _work.Combine("shard-" + i)).ToArray();
        for (var i = 0; i < 4; i++)
        {
            var (code, text, _) = Run([.. common, "--shard", i + "/4", "--out", shards[i]]);
            Assert.Equal(0, code);
            Assert.Contains("shard " + i + "/4", text, StringComparison.Ordinal);
            // A shard holds only part of the players, so the report is left to the merge.
            Assert.False(File.Exists(Path.Combine(shards[i], "report.md")));
        }

        var merged = _work.Combine("merged");
        Assert.Equal(0, Run(["--merge", .. shards, "--out", merged]).Code);

        var report = File.ReadAllText(Path.Combine(single, "report.md"));
        // The texts must match exactly, so anything that differs between runs, such as a clock
        // time or an output path, would break this if it entered the report.
        Assert.Equal(report, File.ReadAllText(Path.Combine(merged, "report.md")));
        Assert.Contains("5 short players", report, StringComparison.Ordinal);
        foreach (var chart in Report.DayCharts.Select(c => c.File + ".png").Append("ads-by-placement.png"))
        {
            // The size limit catches an empty or stub image, and the chart name is passed as the
            // failure message.
            Assert.True(new FileInfo(Path.Combine(merged, chart)).Length > 1000, chart);
        }
    }

    [Fact]
    public void Merging_folders_of_different_runs_is_refused()
    {
        var profile = _work.Combine("short.json");
        File.WriteAllText(profile, """{ "sessionsPerDay": 1, "sessionMinutes": 0 }""");
        // The two shards are complementary halves of 2 and differ otherwise only in --days, 1
        // against 2, so the refusal must come from comparing the run settings and not from a
        // missing or repeated shard.
        Assert.Equal(0, Run("--profile", profile, "--players", "2", "--days", "1", "--shard", "0/2", "--out", _work.Combine("x")).Code);
        Assert.Equal(0, Run("--profile", profile, "--players", "2", "--days", "2", "--shard", "1/2", "--out", _work.Combine("y")).Code);

        var (code, _, err) = Run("--merge", _work.Combine("x"), _work.Combine("y"), "--out", _work.Combine("m"));

        Assert.Equal(2, code);
        Assert.Contains("different run", err, StringComparison.Ordinal);
    }
}
