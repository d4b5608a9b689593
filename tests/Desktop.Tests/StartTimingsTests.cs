namespace Desktop.Tests;

public class StartTimingsTests
{
    [Fact]
    public void The_printout_gives_every_step_and_a_total_that_is_their_sum_with_the_runtime_leaving_out_the_other_threads()
    {
        var timings = StartTimings.Begin();
        timings.Mark("window");
        timings.Mark("prefs");
        Assert.True(double.IsNaN(timings.ToFirstFrameMs));
        timings.FirstFrameDrawn();
        timings.Alongside("window", 5000);

        var before = new StringWriter();
        timings.Print(before);
        timings.MainSceneReached(frames: 200);
        timings.MainSceneReached(frames: 300);
        var after = new StringWriter();
        timings.Print(after);

        var lines = after.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("timings: process start to first drawn frame ", lines[0]);
        Assert.Equal(["runtime", "window", "prefs", "first frame"], lines[1..5].Select(l => l[..22].Trim()));
        var total = double.Parse(lines[0].Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);
        var parts = lines[1..5].Sum(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.InRange(total, parts - 1, parts + 1);
        Assert.Equal("meanwhile, on other threads:", lines[5]);
        Assert.Matches(@"^window +5000\.0 ms$", lines[6]);
        Assert.Contains("loading to main scene: not reached", before.ToString(), StringComparison.Ordinal);
        Assert.Matches(@"loading to main scene \d+ ms \(200 frames\)", lines[^1]);
    }
}
