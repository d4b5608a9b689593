/*
 * Checks which game_core_config table ends up in force, given the shipped files, the A/B text
 * ab_ad_interval and the preferences of earlier runs. Each test first prepares those inputs on a
 * PhoneWorld, then calls Start and EnterMainScene in that order, and only then reads the static
 * CoreDataPresenter. Two preferences carry state from one launch to the next: PlayCoreDataVersion
 * holds the pinned version and AbGameCoreData a delivered table. Tests that need a second launch
 * swap the world through NextLaunch and repeat both calls.
 */
using System.Text;
using Engine.Logging;
using Master;
using sdk;

namespace App.Tests.Economy;

public sealed class CoreDataPresenterTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a relaunch replaces it. Relaunch disposes the old world and hands its
    /// folder on, so Dispose only has to end the current one.
    /// </summary>
    private PhoneWorld _world = new(ownContent: true);

    public CoreDataPresenterTests() => WriteTables(_world);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The tag repeats version and revision, as in "v1.6", so a test can tell from the parsed
    /// content, and not only from the numbers, which table was loaded.
    /// </summary>
    private static string Table(int version, int sub, int min = 0) =>
        $"{{\"version\":{version},\"subVersion\":{sub},\"minSubVersion\":{min},\"searchTags\":{{\"ML\":{{\"id\":\"ML\",\"tags\":[\"v{version}.{sub}\"]}}}},\"redeems\":{{}}}}";

    private static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Version 1 lives in the file without a suffix and is the default; the others carry their
    /// version in the file name. Its subVersion 5 is the baseline that the delivered revisions in
    /// the Mode 2 tests are measured against.
    /// </summary>
    private static void WriteTables(PhoneWorld world)
    {
        world.WriteContent("tables/game_core_config.json", Table(1, 5));
        world.WriteContent("tables/game_core_config_2.json", Table(2, 1));
        world.WriteContent("tables/game_core_config_3.json", Table(3, 1));
    }

    private static GameCoreConfig InForce() => CoreDataPresenter.GameCoreConfig!;

    /// <summary>
    /// setUp runs on the new world before anything has started, so it can still change the A/B
    /// texts copied from the previous run. The caller must call Start and EnterMainScene itself.
    /// </summary>
    private void NextLaunch(Action<PhoneWorld>? setUp = null)
    {
        _world = _world.Relaunch();
        setUp?.Invoke(_world);
    }

    [Fact]
    public void The_configuration_cannot_be_read_before_the_main_scene()
    {
        _world.Start();

        // After Start alone both the parsed table and its raw text throw, while the A/B data is
        // already readable. No A/B text was set, so the 2 below is the mode used by default.
        var e = Assert.Throws<InvalidOperationException>(() => CoreDataPresenter.GameCoreConfig);
        Assert.Equal(CoreDataPresenter.NotEnteredMessage, e.Message);
        Assert.Throws<InvalidOperationException>(() => CoreDataPresenter.GameCoreConfigOriginData);
        Assert.Equal(2, CoreDataPresenter.GameAbData.Mode);

        _world.EnterMainScene();
        Assert.Equal(1, InForce().version);
        Assert.Contains("\"redeems\"", CoreDataPresenter.GameCoreConfigOriginData, StringComparison.Ordinal);
    }

    [Fact]
    public void Mode_1_pins_the_first_version_named_by_ab_for_good()
    {
        _world.Ab["ab_ad_interval"] = "{\"Mode\":1,\"numerical_version\":3}";
        _world.Start();
        _world.EnterMainScene();

        Assert.Equal(3, InForce().version);
        Assert.Equal("v3.1", InForce().searchTags["ML"].tags[0]);
        Assert.Equal(3, _world.Prefs.GetInt("PlayCoreDataVersion"));

        // Version 2 has a table of its own, so only the pin stored by the first launch can explain
        // why version 3 stays in force.
        NextLaunch(w => w.Ab["ab_ad_interval"] = "{\"Mode\":1,\"numerical_version\":2}");
        _world.Start();
        _world.EnterMainScene();
        Assert.Equal(3, InForce().version);
        Assert.Equal(3, _world.Prefs.GetInt("PlayCoreDataVersion"));
    }

    /// <summary>
    /// A number without a file, a text that is no number and a negative number all end the same
    /// way: version 1 is loaded, and it is also written as the pin.
    /// </summary>
    [Theory]
    [InlineData("9")]
    [InlineData("\"x\"")]
    [InlineData("-4")]
    public void Mode_1_with_a_version_that_has_no_table_keeps_and_pins_the_default(string version)
    {
        _world.Ab["ab_ad_interval"] = "{\"Mode\":1,\"numerical_version\":" + version + "}";
        _world.Start();
        _world.EnterMainScene();

        Assert.Equal(1, InForce().version);
        Assert.Equal(1, _world.Prefs.GetInt("PlayCoreDataVersion"));
    }

    [Fact]
    public void Mode_2_accepts_a_newer_revision_at_once_and_loads_it_again_at_the_next_start()
    {
        // Revision 6 is newer than the 5 in force, and its minSubVersion of 5 still admits a table
        // at 5, so both conditions hold. The text names no Mode, which leaves the default of 2.
        var delivered = Base64(Table(1, 6, 5));
        _world.Ab["ab_ad_interval"] = "{\"numerical_version\":\"" + delivered + "\"}";
        _world.Start();
        _world.EnterMainScene();

        Assert.Equal(6, InForce().subVersion);
        Assert.Equal("v1.6", InForce().searchTags["ML"].tags[0]);
        Assert.Equal(Table(1, 6, 5), CoreDataPresenter.GameCoreConfigOriginData);
        Assert.Equal(delivered, _world.Prefs.GetString("AbGameCoreData"));
        Assert.Equal(1, _world.Prefs.GetInt("PlayCoreDataVersion"));

        // With the A/B text gone, revision 6 can only come from the Base64 text kept in
        // AbGameCoreData.
        NextLaunch(w => w.Ab.Remove("ab_ad_interval"));
        _world.Start();
        _world.EnterMainScene();
        Assert.Equal(6, InForce().subVersion);
    }

    /// <summary>
    /// The table in force is 1.5. Revision 6 with minimum 6 is newer but does not admit 5; revision
    /// 5 is merely equal and revision 4 is older. A rejected table must not be stored either, or
    /// the next start would load it.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(5, 0)]
    [InlineData(4, 0)]
    public void Mode_2_rejects_a_revision_that_is_not_newer_or_does_not_admit_the_table_in_force(int sub, int min)
    {
        _world.Ab["ab_ad_interval"] = "{\"numerical_version\":\"" + Base64(Table(1, sub, min)) + "\"}";
        _world.Start();
        _world.EnterMainScene();

        Assert.Equal(5, InForce().subVersion);
        Assert.Equal(string.Empty, _world.Prefs.GetString("AbGameCoreData"));
    }

    [Fact]
    public void Mode_2_on_a_fresh_install_takes_the_delivered_version_and_pins_it()
    {
        // No file is shipped for version 4, so both the table and the pin must come from the
        // delivered text. No version has been pinned yet at this point.
        _world.Ab["ab_ad_interval"] = "{\"numerical_version\":\"" + Base64(Table(4, 6)) + "\"}";
        _world.Start();
        _world.EnterMainScene();

        Assert.Equal(4, InForce().version);
        Assert.Equal(4, _world.Prefs.GetInt("PlayCoreDataVersion"));
    }

    [Fact]
    public void Audit_mode_gives_every_reader_the_default_table()
    {
        // This is the same revision that Mode 2 accepts elsewhere, so the audit switch alone
        // accounts for the default table, in parsed and in raw form.
        _world.Ab["ab_ad_interval"] = "{\"numerical_version\":\"" + Base64(Table(1, 6, 5)) + "\"}";
        _world.Ab["audit_mode"] = "{\"audit_mode_switch\":1}";
        _world.Start();
        _world.EnterMainScene();

        Assert.Equal(5, InForce().subVersion);
        Assert.Equal(Table(1, 5), CoreDataPresenter.GameCoreConfigOriginData);
    }

    [Theory]
    [InlineData("not base64 !")]
    [InlineData("AAEC/w==")]
    [InlineData("eyJ2ZXJzaW9uIjoxLCJzdWJWZXJzaW9uIjo")]
    [InlineData("eyJ2ZXJzaW9uIjoiMSJ9")]
    public void A_damaged_stored_or_delivered_table_is_logged_and_the_table_in_force_stays(string damaged)
    {
        // The same text is planted as the stored and as the delivered table, so one run passes
        // through both readers. Each must log an error of its own, and the stored text is left as
        // it was.
        _world.Prefs.SetString("AbGameCoreData", damaged);
        _world.Ab["ab_ad_interval"] = "{\"numerical_version\":\"" + damaged + "\"}";
        _world.Start();
        _world.EnterMainScene();

        Assert.Equal(5, InForce().subVersion);
        Assert.Equal(damaged, _world.Prefs.GetString("AbGameCoreData"));
        Assert.Contains(_world.Errors, e => e.Contains("stored AbGameCoreData rejected", StringComparison.Ordinal));
        Assert.Contains(_world.Errors, e => e.Contains("A/B value numerical_version rejected", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_default_table_nothing_is_in_force_and_nothing_fails()
    {
        // The file must go before Start. Version 3 still has its table, yet it is not used when
        // the default is absent: the parsed table is null and the raw text empty, without an
        // exception.
        File.Delete(Path.Combine(_world.Host.Player.Paths.ContentRoot, "tables", "game_core_config.json"));
        _world.Ab["ab_ad_interval"] = "{\"Mode\":1,\"numerical_version\":3}";
        _world.Start();
        _world.EnterMainScene();

        Assert.Null(CoreDataPresenter.GameCoreConfig);
        Assert.Equal(string.Empty, CoreDataPresenter.GameCoreConfigOriginData);
        Assert.Contains(_world.Errors, e => e.Contains("Not Found Json File:game_core_config", StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_default_table_is_rejected_with_its_place_and_leaves_no_table()
    {
        // A text stands where subVersion needs a number. The log line has to name that field, so
        // that the faulty place in the table can be found.
        _world.WriteContent("tables/game_core_config.json", "{\"version\":1,\"subVersion\":\"five\"}");
        _world.Start();
        _world.EnterMainScene();

        Assert.Null(CoreDataPresenter.GameCoreConfig);
        Assert.Contains(_world.Errors, e => e.Contains("subVersion", StringComparison.Ordinal) && e.StartsWith("Table rejected", StringComparison.Ordinal));
    }
}
