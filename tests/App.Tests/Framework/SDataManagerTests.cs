using System.Text;
using App.Framework;
using Engine.Logging;
using SaveData;

namespace App.Tests.Framework;

public sealed class SDataManagerTests : IDisposable
{
    private const string Key = "__Option_SaveData.GameData";
    private readonly AppWorld _world = new();

    public SDataManagerTests() => SPlayer.instance.CheckInit();

    public void Dispose() => _world.Dispose();

    private static string Encode(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    private static string Decode(string value) => Encoding.UTF8.GetString(Convert.FromBase64String(value));

    [Fact]
    public void A_record_is_stored_as_base64_json_by_field_name_under_its_class_name()
    {
        var option = SDataManager.instance.GetOption<GameData>();
        Assert.Same(option, SDataManager.instance.GetOption<GameData>());
        option.data.version = 1;
        option.data.videoTime = 2;
        option.data.videInfoList["v1"] = new VideoInfo { id = "v1", currentTime = 5 };

        option.SetDirty(true);
        _world.RunFrame();

        Assert.Equal(
            "{\"version\":1,\"videoTime\":2,\"blindBoxOpenCount\":0,\"videInfoList\":{\"v1\":{\"id\":\"v1\",\"currentTime\":5}}}",
            Decode(_world.Host.Prefs.GetString(Key)));
        Assert.Equal(1, _world.Host.Prefs.SaveCount);
        Assert.False(option.isDirty);
    }

    [Fact]
    public void A_stored_record_is_read_back_in_a_later_run()
    {
        _world.Host.Prefs.SetString(Key, Encode("{\"version\":3,\"videoTime\":40,\"videInfoList\":{\"a\":{\"id\":\"a\",\"currentTime\":9}}}"));

        var data = SDataManager.instance.GetOption<GameData>().data;

        Assert.Equal(3, data.version);
        Assert.Equal(40, data.videoTime);
        Assert.Equal(9, data.videInfoList["a"].currentTime);
    }

    [Fact]
    public void Changes_are_written_once_after_ten_seconds_of_dirty_time()
    {
        var option = SDataManager.instance.GetOption<GameData>();
        option.SetDirty();
        _world.RunFrames(40, 0.1f);
        option.data.videoTime = 7;
        option.SetDirty();
        _world.RunFrames(40, 0.1f);
        option.SetDirty();

        _world.RunFrames(19, 0.1f);
        Assert.False(_world.Host.Prefs.HasKey(Key));
        _world.RunFrames(2, 0.1f);
        Assert.Contains("\"videoTime\":7", Decode(_world.Host.Prefs.GetString(Key)), StringComparison.Ordinal);
        Assert.Equal(1, _world.Host.Prefs.SaveCount);

        _world.RunFrames(200, 0.1f);
        Assert.Equal(1, _world.Host.Prefs.SaveCount);
    }

    [Fact]
    public void Changes_made_before_a_pause_are_written_on_the_frame_after_resuming_and_at_quit()
    {
        var option = SDataManager.instance.GetOption<GameData>();
        option.SetDirty();

        _world.Host.Player.SetPaused(true);
        _world.Host.Player.SetPaused(false);
        _world.RunFrame();
        Assert.True(_world.Host.Prefs.HasKey(Key));

        option.data.blindBoxOpenCount = 4;
        option.SetDirty();
        _world.Host.Player.Quit();
        Assert.Contains("\"blindBoxOpenCount\":4", Decode(_world.Host.Prefs.GetString(Key)), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_package_build_keeps_its_records_apart()
    {
        _world.Host.Prefs.SetString(Key, Encode("{\"version\":9}"));
        SPlayer.IsEmptyPackage = true;

        var option = SDataManager.instance.GetOption<GameData>();
        option.SetDirty(true);
        _world.RunFrame();

        Assert.Equal("__PlaceOption_SaveData.GameData", option.name);
        Assert.Equal(0, option.data.version);
        Assert.Equal("{\"version\":9}", Decode(_world.Host.Prefs.GetString(Key)));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("eyJ2ZXJzaW9uIjo=")]
    [InlineData("bnVsbA==")]
    public void An_unreadable_record_is_kept_for_recovery_and_a_new_one_is_used(string stored)
    {
        _world.Host.Prefs.SetString(Key, stored);
        _world.Host.Prefs.SetString("__Unreadable" + Key, "older");

        var option = SDataManager.instance.GetOption<GameData>();

        Assert.Equal(0, option.data.version);
        Assert.NotNull(option.data.videInfoList);
        Assert.Equal(stored, _world.Host.Prefs.GetString("__Unreadable" + Key + "#2"));
        Assert.Equal("older", _world.Host.Prefs.GetString("__Unreadable" + Key));
        Assert.True(_world.Logs.Contains(LogLevel.Error, "stored record " + Key + " is unreadable"));
    }
}
