/*
 * Checks the start-up timing report by printing it twice, before and after the scene milestones
 * are reached, and reading the figures back out of the text. The times are real and vary from run
 * to run, so the test compares totals with sums of the steps instead of expecting fixed numbers.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

public class StartTimingsTests
{
    [Fact]
    public void The_printout_gives_every_step_and_totals_that_are_their_sums_with_the_runtime_leaving_out_the_other_threads()
    {
        var timings = StartTimings.Begin();
        timings.Mark("window");
        timings.Mark("prefs");
        Assert.True(double.IsNaN(timings.ToFirstFrameMs));
        // A scene reported before the first drawn frame is ignored, so the figure stays NaN.
        timings.SceneShown(frames: 1);
        Assert.True(double.IsNaN(timings.ToSceneShownMs));
        timings.FirstFrameDrawn();
        // Far longer than the test runs, so the sums below would miss by seconds if work on other
        // threads were counted.
        timings.Alongside("window", 5000);

        var before = new StringWriter();
        timings.Print(before);
        timings.SceneShown(frames: 2);
        // Only the first report counts: the printout must still say frame 2 here, and 200 frames
        // for the main scene.
        timings.SceneShown(frames: 3);
        timings.MainSceneReached(frames: 200);
        timings.MainSceneReached(frames: 300);
        var after = new StringWriter();
        timings.Print(after);

        var lines = after.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("timings: process start to first drawn frame ", lines[0]);
        Assert.Equal(["runtime", "window", "prefs", "first frame", "frames to the scene"], lines[1..6].Select(l => l[..22].Trim()));
        var first = double.Parse(lines[0].Split(' ')[^2], CultureInfo.InvariantCulture);
        // The total is printed in whole milliseconds and the steps in tenths, so the two may
        // differ slightly through rounding.
        Assert.InRange(first, Ms(lines[1..5]) - 1, Ms(lines[1..5]) + 1);
        Assert.Equal("meanwhile, on other threads:", lines[6]);
        Assert.Matches(@"^window +5000\.0 ms$", lines[7]);

        Assert.Contains("first frame with a scene: not reached", before.ToString(), StringComparison.Ordinal);
        var sceneLine = Regex.Match(lines[^2], @"^timings: process start to the first frame with a scene (\d+) ms \(frame 2\); processor time by then: main thread (\d+|NaN) ms, all threads (\d+|NaN) ms$");
        Assert.True(sceneLine.Success, lines[^2]);
        var scene = double.Parse(sceneLine.Groups[1].Value, CultureInfo.InvariantCulture);
        // This range takes in one more line, the frames to the scene, which carries the sum on
        // from the first frame to the scene.
        Assert.InRange(scene, Ms(lines[1..6]) - 1, Ms(lines[1..6]) + 1);

        Assert.Contains("loading to main scene: not reached", before.ToString(), StringComparison.Ordinal);
        Assert.Matches(@"loading to main scene \d+ ms \(200 frames\)", lines[^1]);
    }

    // a step's own time is its first figure; what the runtime compiled in it may follow
    private static double Ms(string[] lines) => lines.Sum(l => double.Parse(Regex.Match(l, @"(\d+\.\d) ms").Groups[1].Value, CultureInfo.InvariantCulture));
}
