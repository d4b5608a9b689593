/*
 * Checks how the host's command line and settings files turn into HostSettings. HostOptions.Parse
 * takes the host's own options out of the arguments and refuses bad values, and ApplyTo then
 * writes them over the settings. HostSettings.Load reads the shipped file and lays the data
 * folder's file over it, falling back to the shipped values if that file cannot be parsed.
 */
using Host;

namespace Host.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Host_options_are_taken_out_and_the_rest_kept_in_order()
    {
        // The -3600 is read as the offset's value although it starts with a dash, and arguments
        // the host does not know are passed on.
        var o = HostOptions.Parse(["--scene", "main", "--clock-offset", "-3600", "--ad-fill", "0.25", "--offline", "--windowed"]);
        Assert.Equal(["--scene", "main", "--windowed"], o.RemainingArguments);
        Assert.Equal(-3600, o.ClockOffsetSeconds);

        var s = new HostSettings();
        o.ApplyTo(s);
        Assert.Equal(0.25, s.Ads.FillRate);
        Assert.False(s.NetworkOk);
        Assert.Equal(-3600, s.ClockOffsetSeconds);
    }

    /// <summary>
    /// The cases are a rate above 1, a word, NaN, which does parse as a double but is refused, and
    /// an option that ends the line without its value.
    /// </summary>
    [Theory]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "lots")]
    [InlineData("--clock-offset", "NaN")]
    [InlineData("--clock-offset", null)]
    public void A_bad_option_value_is_refused_with_the_option_named(string option, string? value)
    {
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(value is null ? [option] : [option, value]));
        Assert.Contains(option, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void No_host_installs_nothing_so_the_app_finds_no_host_class()
    {
        var harness = new Testing.TestHost();
        Assert.Null(HostInstaller.Install(harness.Player, HostOptions.Parse(["--no-host"])));
        Assert.False(harness.Player.Host.HasHost);
    }

    [Fact]
    public void Settings_in_the_data_folder_override_the_shipped_ones_field_by_field()
    {
        var data = Path.Combine(Path.GetTempPath(), "host-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, HostSettings.FileName), """{ "countryCode": "ID", "ads": { "fillRate": 0.5 } }""");
            var s = HostSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"), data);
            Assert.Equal("ID", s.CountryCode);
            Assert.Equal(0.5, s.Ads.FillRate);
            // The data folder's "ads" object names only fillRate, so the merge must go inside it:
            // replacing the whole object would lose the advertisers.
            Assert.Equal(15, s.Ads.RewardedSeconds);
            Assert.NotEmpty(s.Ads.Advertisers);

            File.WriteAllText(Path.Combine(data, HostSettings.FileName), "{ broken");
            // A file that does not parse is ignored as a whole: the country is the shipped US
            // again, and Load does not throw.
            Assert.Equal("US", HostSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"), data).CountryCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_settings_read_straight_are_the_settings_read_through_the_merge()
    {
        // with no file of its own the data folder's settings are read straight from the shipped file; an empty
        // file of its own takes the merging reader, which must give the same settings
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var data = Path.Combine(Path.GetTempPath(), "host-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var straight = HostSettings.Load(content, data);
            File.WriteAllText(Path.Combine(data, HostSettings.FileName), "{}");
            var merged = HostSettings.Load(content, data);
            // Comparing the serialized text covers every field that is written to JSON, nested
            // ones included, without the settings type needing its own equality.
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(merged, HostSettings.JsonOptions), System.Text.Json.JsonSerializer.Serialize(straight, HostSettings.JsonOptions));
            Assert.NotEmpty(straight.Ads.Advertisers);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
