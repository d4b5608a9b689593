/*
 * Checks how SDataManager keeps records in prefs as base64 of JSON. GetOption gives the option
 * that holds a record and loads stored text into it; SetDirty marks it for a later write, which
 * happens on a frame or at quit, while SaveData writes directly. The constructor starts the player
 * once the world exists, and the tests then drive time through the world's frames. Stored text
 * therefore has to be in prefs before a test first asks for the option.
 */
using System.Text;
using App.Framework;
using Engine.Logging;
using SaveData;

namespace App.Tests.Framework;

public sealed class SDataManagerTests : IDisposable
{
    /// <summary>
    /// The key is a prefix plus the full class name, so moving or renaming the class would leave
    /// existing records behind.
    /// </summary>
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
        // Asking twice gives the same option, so code in different places changes one shared
        // record.
        Assert.Same(option, SDataManager.instance.GetOption<GameData>());
        option.data.version = 1;
        option.data.videoTime = 2;
        option.data.videInfoList["v1"] = new VideoInfo { id = "v1", currentTime = 5 };

        // Passing true asks for a write on the next frame instead of after the usual ten seconds.
        option.SetDirty(true);
        _world.RunFrame();

        // The stored names are the field names as spelled, so renaming a field changes the format.
        // Fields left at their defaults are written too, as blindBoxOpenCount shows.
        Assert.Equal(
            "{\"version\":1,\"videoTime\":2,\"blindBoxOpenCount\":0,\"videInfoList\":{\"v1\":{\"id\":\"v1\",\"currentTime\":5}}}",
            Decode(_world.Host.Prefs.GetString(Key)));
        Assert.Equal(1, _world.Host.Prefs.SaveCount);
        Assert.False(option.isDirty);
    }

    /// <summary>
    /// Supplies one record of each kind, filled where a writer could differ from the general
    /// serializer: number and enum keys, empty lists, nested objects, fractions and text that may
    /// need escaping. A new record class or field belongs here to be covered by the comparison.
    /// </summary>
    public static TheoryData<object> Records()
    {
        var award = new global::Award.AwardData { isNewGuide = false, dailyAwardDay = 3, awardIndex = [1, 0, 2] };
        award.taskTrack[1] = [0, 1];
        // A list without elements checks the brackets and commas for zero entries, next to one
        // with two.
        award.taskTrack[3] = [];
        // The progress, 25 / 30.0, has no finite decimal form, so it tests how doubles are
        // written; rewardStr holds a quote, angle brackets and an accented letter to test
        // escaping.
        award.awardDatas[1001] = new global::Award.AwardShowEntry
        {
            index = 1,
            awardId = 1001,
            awardType = global::Award.AwardType.Video,
            rewardType = global::Award.RewardType.Diamond,
            rewardVal = 123456,
            curCount = 25,
            target = 30,
            progress = 25 / 30.0,
            curStr = "25",
            targetStr = "30",
            rewardStr = "12.3\"<é>",
            awardList = [new global::Award.ItemMeta { target = 10, rewardVal = 5 }, new global::Award.ItemMeta { target = 30, rewardVal = 8 }],
        };
        // An entry with nothing set shows how unset fields are written and read back.
        award.awardDatas[3001] = new global::Award.AwardShowEntry();
        var rewards = new global::Reward.RewardData();
        rewards.items[global::Reward.RewardItemType.Gold] = 1234567;
        rewards.redeemCosts[global::Reward.RewardItemType.Diamond] = 5;
        var video = new GameData { version = 1, videoTime = 61, blindBoxOpenCount = 2 };
        // The accented letter also stands in the dictionary key, which has to be escaped in the
        // same way as a value.
        video.videInfoList["a\u00e9"] = new VideoInfo { id = "a\u00e9", currentTime = 9 };
        var boxes = new global::BlindBox.BlindBoxData { dayOpenAdCount = 1, pendingReward = new global::BlindBox.PendingChip { gameType = 2, skinChipId = 3, rewardChipCount = 40000 } };
        boxes.skinDatas["FF_3"] = new global::BlindBox.SkinData { curCount = 7 };
        var redeem = new global::XREDEEM.XRedeemData { hasGetDailyDiamond = true, selectGameList = [0, 2, 0] };
        redeem.userInfos[2] = new global::XREDEEM.UserInfo { userName = "p 1", selectTimes = 2 };
        redeem.cashOutRecords["k"] = new global::XREDEEM.RedeemRecordData { orderKey = "o", redeemId = 4 };
        var ads = new global::Ad.Bean.AdData { totalRewardAdPlayCount = 3 };
        ads.totalCounts["AD_1_ji_1"] = 2;
        var bars = new global::ProgressReward.BarRewardData { version = 1, pendingBigType = 3 };
        bars.boxList.AddRange([3, 0, 1]);
        return [award, rewards, video, boxes, redeem, ads, bars, new global::Award.EvaluateData { evaluateGuide = 1 }, new global::Award.GoldRewardData()];
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_is_stored_with_the_text_the_general_serializer_gives(object record)
    {
        // The type of the record is known only at run time, so the generic GetOption is closed by
        // reflection and the result used through the untyped interface.
        var option = (ISDataOption)typeof(SDataManager).GetMethod(nameof(SDataManager.GetOption))!.MakeGenericMethod(record.GetType()).Invoke(SDataManager.instance, null)!;
        // Swaps the prepared record into the option, so that SaveData writes this one and not the
        // record GetOption created.
        option.storeObject = record;

        SDataManager.instance.SaveData(option);

        // the text stored files were written with, so they read back and a later save of the same record matches
        var general = System.Text.Json.JsonSerializer.Serialize(record, record.GetType(), SDataManager.JsonOptions);
        Assert.Equal(general, Decode(_world.Host.Prefs.GetString(option.name)));

        // and a later start reads every field of it back as the general serializer would
        SDataManager.instance.LoadData(option);
        // Shows that loading built a new object; otherwise the next comparison would hold a record
        // against itself.
        Assert.NotSame(record, option.storeObject);
        Assert.Equal(general, System.Text.Json.JsonSerializer.Serialize(option.storeObject, record.GetType(), SDataManager.JsonOptions));
    }

    [Fact]
    public void Saving_a_record_again_allocates_nothing_whether_or_not_it_changed()
    {
        var option = SDataManager.instance.GetOption<global::Reward.RewardData>();
        var award = SDataManager.instance.GetOption<global::Award.AwardData>();
        award.data.awardDatas[1001] = new global::Award.AwardShowEntry { awardList = [new global::Award.ItemMeta()] };
        award.data.taskTrack[1] = [1];
        option.data.items[global::Reward.RewardItemType.Gold] = 10_000;
        // Warms up before measuring, so that one-time costs such as compiling and growing buffers
        // are not counted. The values cycle through 10,000 to 10,009 and 10 to 19, so the measured
        // rounds repeat the same texts at the same length.
        for (var i = 0; i < 20; i++)
        {
            option.data.items[global::Reward.RewardItemType.Gold] = 10_000 + (i % 10);
            award.data.dailyAwardDay = 10 + (i % 10);
            SDataManager.instance.SaveData(option);
            SDataManager.instance.SaveData(award);
        }

        // The counter covers the current thread alone, and nothing but the saves and the plain
        // assignments may run between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            option.data.items[global::Reward.RewardItemType.Gold] = 10_000 + (i % 10);
            SDataManager.instance.SaveData(option);
            award.data.dailyAwardDay = 10 + (i % 10);
            SDataManager.instance.SaveData(award);
        }

        // The bound is zero for 200 saves together, so one boxed value or new string on this
        // thread fails it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last round, i = 99, sets 10,009. Finding it in prefs shows that the saves really
        // wrote the changes.
        Assert.Contains("10009", Decode(_world.Host.Prefs.GetString(option.name)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_record_is_read_back_in_a_later_run()
    {
        // This text has no blindBoxOpenCount: a record that lacks a field still loads.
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
        // Forty frames of 0.1 make four seconds. Marking the record again at four and at eight
        // seconds must not restart the wait, or steady changes would put off the write without
        // end.
        _world.RunFrames(40, 0.1f);
        option.data.videoTime = 7;
        option.SetDirty();
        _world.RunFrames(40, 0.1f);
        option.SetDirty();

        // With 80 frames behind it, this reaches 9.9 seconds, just short of the limit; the two
        // frames after it reach 10.1. Staying clear of exactly ten avoids depending on the
        // rounding of summed floats.
        _world.RunFrames(19, 0.1f);
        Assert.False(_world.Host.Prefs.HasKey(Key));
        _world.RunFrames(2, 0.1f);
        Assert.Contains("\"videoTime\":7", Decode(_world.Host.Prefs.GetString(Key)), StringComparison.Ordinal);
        Assert.Equal(1, _world.Host.Prefs.SaveCount);

        // Twenty more seconds without a change must not write again.
        _world.RunFrames(200, 0.1f);
        Assert.Equal(1, _world.Host.Prefs.SaveCount);
    }

    [Fact]
    public void Changes_made_before_a_pause_are_written_on_the_frame_after_resuming_and_at_quit()
    {
        var option = SDataManager.instance.GetOption<GameData>();
        option.SetDirty();

        // Pausing and resuming cuts the ten-second wait short, so the next frame writes.
        _world.Host.Player.SetPaused(true);
        _world.Host.Player.SetPaused(false);
        _world.RunFrame();
        Assert.True(_world.Host.Prefs.HasKey(Key));

        option.data.blindBoxOpenCount = 4;
        option.SetDirty();
        // No frame follows a quit, so the write has to happen within this call.
        _world.Host.Player.Quit();
        Assert.Contains("\"blindBoxOpenCount\":4", Decode(_world.Host.Prefs.GetString(Key)), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_package_build_keeps_its_records_apart()
    {
        _world.Host.Prefs.SetString(Key, Encode("{\"version\":9}"));
        // Has to be set before the option is requested, because the name, and with it the record
        // that is loaded, depends on it.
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
        // An earlier rescued copy already holds the first recovery name, so the new one must go to
        // a name ending in #2 and not overwrite it.
        _world.Host.Prefs.SetString("__Unreadable" + Key, "older");

        var option = SDataManager.instance.GetOption<GameData>();

        Assert.Equal(0, option.data.version);
        // The replacement is a usable record with its dictionary created, so callers need no null
        // check after a failed load.
        Assert.NotNull(option.data.videInfoList);
        Assert.Equal(stored, _world.Host.Prefs.GetString("__Unreadable" + Key + "#2"));
        Assert.Equal("older", _world.Host.Prefs.GetString("__Unreadable" + Key));
        Assert.True(_world.Logs.Contains(LogLevel.Error, "stored record " + Key + " is unreadable"));
    }
}
