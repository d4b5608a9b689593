/*
 * Pins down the command-line parser: the defaults, the reading of values, and the refusal of bad
 * input. Parse returns the options with a null error, or null with a reason in the out parameter,
 * so a caller has to test for null before using the result.
 */
namespace Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_options_open_a_portrait_window_that_runs_until_closed()
    {
        var options = CommandLine.Parse([], out var error)!;

        Assert.Null(error);
        // Frames, Screenshot and Scene stay null when not given, so later code can tell an absent
        // option from a chosen value; only the window size gets a default here.
        Assert.Equal((540, 960), (options.WindowWidth, options.WindowHeight));
        Assert.Null(options.Frames);
        Assert.Null(options.Screenshot);
        Assert.Null(options.Scene);
        Assert.False(options.Help);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Options with a value take the next argument, while switches such as --check-text stand
        // alone, so one list can mix both. --help does not stop the parsing or discard the rest.
        var options = CommandLine.Parse(
            ["--data-dir", "/tmp/d", "--window", "1280x720", "--frames", "300", "--screenshot", "out/shot.png", "--scene", "gallery", "--check-text", "--check-drawing", "--timings", "--web", "chromium", "--help"],
            out _)!;

        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
        Assert.Equal(300, options.Frames);
        Assert.Equal("out/shot.png", options.Screenshot);
        Assert.Equal("gallery", options.Scene);
        Assert.True(options.CheckText);
        Assert.True(options.CheckDrawing);
        Assert.True(options.Timings);
        Assert.Equal("chromium", options.Web);
        Assert.True(options.Help);
    }

    /// <summary>
    /// An option that needs a value takes whatever follows it, so "--frames --help" fails on the
    /// number instead of showing help. Zero, negative, missing and blank values are refused as
    /// well. The reason is compared as a prefix, which leaves the message free to go on after it.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fullscreen\"", "--fullscreen")]
    [InlineData("--window needs a size", "--window", "540")]
    [InlineData("--window needs a size", "--window", "0x960")]
    [InlineData("--window needs a size", "--window", "540x-960")]
    [InlineData("--window needs a size", "--window")]
    [InlineData("--frames needs a positive whole number", "--frames", "0")]
    [InlineData("--frames needs a positive whole number", "--frames", "ten")]
    [InlineData("--frames needs a positive whole number", "--frames", "--help")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    [InlineData("--scene needs a scene name", "--scene")]
    [InlineData("unknown option \"shot.png\"", "shot.png")]
    [InlineData("--web needs embedded or chromium, not \"firefox\"", "--web", "firefox")]
    [InlineData("--web needs embedded or chromium", "--web")]
    public void A_bad_option_or_value_is_refused_with_the_reason(string reason, params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(options);
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        foreach (var option in new[] { "--data-dir", "--window", "--frames", "--screenshot", "--scene", "--web", "--check-text", "--check-drawing", "--help" })
        {
            Assert.Contains(option, CommandLine.Usage);
        }
    }
}
