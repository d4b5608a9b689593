/*
 * Covers GamePresenter: watch time and video counts, their saved record, the search tags of the
 * chosen main game, and its separate navigation channel. Tests feed seconds through AddWatchSecond
 * or pick a game through XRedeemPresenter, then read the presenter. Game resolves to a static
 * instance, so the world in _world must be running when it is used, and a test that needs another
 * setup disposes the old world before creating the next.
 */
using System.Text;
using App.Framework;
using Game;
using XREDEEM;

namespace App.Tests.Video;

public sealed class GamePresenterTests : IDisposable
{
    private const string RecordKey = "__Option_SaveData.GameData";

    /// <summary>
    /// Not readonly, because tests swap it for a relaunched or differently configured world;
    /// Dispose ends whichever is current.
    /// </summary>
    private VideoWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static GamePresenter Game => VideoWorld.Game;

    /// <summary>
    /// The record is kept as Base64 over UTF-8 JSON.
    /// </summary>
    private string StoredRecord() => Encoding.UTF8.GetString(Convert.FromBase64String(_world.Phone.Prefs.GetString(RecordKey)));

    private static void Watch(string videoId, int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            Game.AddWatchSecond(videoId);
        }
    }

    [Fact]
    public void A_video_counts_from_its_fifth_second_and_the_watch_time_adds_up_over_videos()
    {
        var timeChanges = 0;
        var countChanges = 0;
        Game.listener.OnVideoTimeChange(this, () => timeChanges++);
        Game.listener.OnVideoCountChange(this, () => countChanges++);

        // Four seconds leave the count at 0; the fifth makes it 1, and further seconds of the same
        // video do not count it again. The total time is 4 + 1 + 3 + 2 = 10, with one time event
        // per second, while short_1 stays uncounted at 2 seconds.
        Watch("abc", 4);
        Assert.Equal((0, 4, 0), (Game.videoCount, Game.videoTime, countChanges));

        Watch("abc", 1);
        Assert.Equal((1, 5, 1), (Game.videoCount, Game.videoTime, countChanges));

        Watch("abc", 3);
        Watch("short_1", 2);
        Assert.Equal((1, 10, 1), (Game.videoCount, Game.videoTime, countChanges));
        Assert.Equal(10, timeChanges);
        Assert.Equal(("abc", 8L), (Game.GetVideoInfoData("abc").id, Game.GetVideoInfoData("abc").currentTime));
    }

    [Fact]
    public void The_counters_survive_a_restart_and_a_video_seen_again_continues_its_time()
    {
        Watch("abc", 6);
        Game.blindBoxOpenCount++;
        // Saving happens as frames run, so the record may only be read, and the app relaunched,
        // once nothing is dirty.
        _world.SaveAll();
        Assert.Contains("\"videoTime\":6,\"blindBoxOpenCount\":1,\"videInfoList\":{\"abc\":{\"id\":\"abc\",\"currentTime\":6}}", StoredRecord(), StringComparison.Ordinal);

        _world = _world.Relaunch();
        // The count of 1 follows from the stored entry for abc, whose 6 seconds are past the
        // threshold of 5.
        Assert.Equal((6, 1, 1), (Game.videoTime, Game.blindBoxOpenCount, Game.videoCount));
        Watch("abc", 1);
        Assert.Equal(7, Game.GetVideoInfoData("abc").currentTime);
    }

    [Fact]
    public void Setting_a_counter_to_its_own_value_raises_nothing_and_marks_nothing_for_saving()
    {
        var events = 0;
        Game.listener.OnVideoTimeChange(this, () => events++);
        Game.listener.OnBlindBoxOpenCountChange(this, () => events++);
        // Clears the dirty marks left by the start, so that a mark found below can only come from
        // the two assignments.
        _world.SaveAll();

        Game.videoTime = Game.videoTime;
        Game.blindBoxOpenCount = 0;

        Assert.Equal(0, events);
        Assert.DoesNotContain(SDataManager.options, o => o.isDirty);
        Game.blindBoxOpenCount = 3;
        Assert.Equal(1, events);
    }

    /// <summary>
    /// Looking up an unknown video creates its record and returns that same instance next time. Its
    /// id stays empty and its time 0 until seconds are added, so it does not reach the count.
    /// </summary>
    [Fact]
    public void A_first_look_at_a_video_stores_an_empty_record_without_counting_it()
    {
        var info = Game.GetVideoInfoData("new");
        Assert.Equal(("", 0L), (info.id, info.currentTime));
        Assert.Same(info, Game.GetVideoInfoData("new"));
        Assert.Equal(0, Game.videoCount);
    }

    [Fact]
    public void The_test_count_adds_videos_that_count_by_their_own_seconds_and_nothing_for_zero()
    {
        // The ids are built from the random seconds, so a fixed seed keeps the run repeatable.
        RandomUtil.Seed(7);
        var countChanges = 0;
        Game.listener.OnVideoCountChange(this, () => countChanges++);

        Game.videoCount = 0;
        Game.videoCount = -3;
        Assert.Equal(0, countChanges);

        // The setter adds this many test videos instead of setting the count. They raise one event
        // together, and the getter then reports only those with at least 5 seconds, which may be
        // fewer than 3.
        Game.videoCount = 3;
        Assert.Equal(1, countChanges);
        var tests = Game.data.videInfoList.Values.Where(v => v.id.StartsWith("test_", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, tests.Count);
        Assert.All(tests, v => Assert.Equal("test_" + v.currentTime, v.id));
        Assert.Equal(tests.Count(v => v.currentTime >= 5), Game.videoCount);
    }

    [Fact]
    public void The_main_games_tags_come_in_configuration_order_as_a_new_list_each_time()
    {
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.ML);

        var tags = Game.searchTags;
        Assert.NotNull(tags);
        // The index is the tag's place in the configuration, starting at 1.
        Assert.Equal([(1, "Mobile Legends"), (2, "MLBB highlights"), (3, "MLBB tips")], tags.Select(t => (t.index, t.tag)));
        Assert.NotSame(tags, Game.searchTags);
        Assert.Equal("Mobile Legends", Game.searchTag);
    }

    [Fact]
    public void Blank_tags_are_left_out_and_the_others_keep_their_place()
    {
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.BS);
        // The table holds an empty string, a tag, two spaces and another tag, so places 1 and 3
        // drop out and the rest keep 2 and 4. The single searchTag is the first that remains.
        Assert.Equal([(2, "Brawl Stars"), (4, "Brawl Stars tips")], Game.searchTags!.Select(t => (t.index, t.tag)));
        Assert.Equal("Brawl Stars", Game.searchTag);
    }

    /// <summary>
    /// FF is missing from the table and LM has an empty list; both must give null, not an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData(RedeemGameType.FF)]
    [InlineData(RedeemGameType.LM)]
    public void A_game_without_tags_gives_none_and_the_home_page_opens(RedeemGameType game)
    {
        XRedeemPresenter.Instance.SetFirstSelectGame(game);
        Assert.Null(Game.searchTags);
        Assert.Null(Game.searchTag);
    }

    [Fact]
    public void Without_a_main_game_there_are_no_tags()
    {
        // The value 0 stands for no game chosen yet.
        Assert.Equal(0, (int)XRedeemPresenter.Instance.firstSelectGame);
        Assert.Null(Game.searchTags);
    }

    [Fact]
    public void With_the_reward_switch_off_the_tags_stay_listed_but_the_home_page_opens_without_one()
    {
        _world.Dispose();
        _world = new VideoWorld(rewardSwitch: false);
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.ML);

        Assert.False(Game.isShowRealMoney);
        // The switch affects only searchTag; the list still holds all three ML tags.
        Assert.Equal(3, Game.searchTags!.Count);
        Assert.Null(Game.searchTag);
    }

    [Fact]
    public void Before_the_main_scene_chose_the_configuration_there_are_no_tags_rather_than_a_failure()
    {
        _world.Dispose();
        _world = new VideoWorld(enterMainScene: false);
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.ML);

        Assert.Null(Game.searchTags);
        Assert.Null(Game.searchTag);
    }

    [Fact]
    public void A_stored_record_without_its_video_map_starts_an_empty_one()
    {
        _world.Dispose();
        // VideoWorld starts its phone inside the constructor, so a bare PhoneWorld is used to
        // write the old record before the start.
        var phone = new Economy.PhoneWorld();
        phone.Prefs.SetString(RecordKey, Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"version\":0,\"videoTime\":42,\"blindBoxOpenCount\":2,\"videInfoList\":null}")));
        phone.Start();
        try
        {
            Assert.Equal((42, 2, 0), (Game.videoTime, Game.blindBoxOpenCount, Game.videoCount));
            Game.AddWatchSecond("v");
            Assert.Equal(43, Game.videoTime);
        }
        finally
        {
            phone.Dispose();
            // Leaves a live world in the field, since the earlier one was already disposed above.
            _world = new VideoWorld();
        }
    }

    [Fact]
    public void The_navigation_channel_carries_the_tab_and_only_its_own_removal_unsubscribes_it()
    {
        var owner = new object();
        object?[]? got = null;
        // The global prefix is needed because the Game property of this class hides the namespace
        // of the same name.
        global::Game.Player.gameListener.OnSetNavId(owner, a => got = a);

        // The general removal leaves this subscription in place, as the event below still arrives;
        // only RemoveAllGameListener ends it.
        SPlayer.RemoveAllListener(owner);
        Game.gameListener.EmitEvent(GameEventType.SetNavId, [3]);
        Assert.Equal([3], got!);

        got = null;
        global::Game.Player.RemoveAllGameListener(owner);
        Game.gameListener.EmitEvent(GameEventType.SetNavId, [2]);
        Assert.Null(got);
        Assert.Same(Game, global::Game.Player.game);
    }

    [Fact]
    public void The_presenter_follows_the_tuning_presenter_and_precedes_the_redeem_one()
    {
        var order = SPlayer.presenters.Select(p => p.GetType().Name).ToList();
        Assert.True(order.IndexOf("CoreDataPresenter") < order.IndexOf("GamePresenter"));
        Assert.True(order.IndexOf("GamePresenter") < order.IndexOf("XRedeemPresenter"));
        Assert.Contains(Game.listener, SPlayer.presenterListeners);
        // The navigation channel is kept out of the shared listener list, which agrees with the
        // general removal not touching it.
        Assert.DoesNotContain(Game.gameListener, SPlayer.presenterListeners);
    }
}
