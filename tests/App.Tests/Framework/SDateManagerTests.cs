/*
 * Checks the game clock of SDateManager: asking for network time, running on between answers,
 * counting time away and new days, and storing itself in prefs. Tests move time in two ways, by
 * running frames and by setting the world's Now, and read the effects from SPlayer, from the
 * manager and from the counts PlainPresenter keeps. StartDesktop sets up the Sdk and then the
 * player; the request test builds an Android world with a scripted host instead.
 */
using System.Text;
using App.Framework;
using App.Tests.Bridge;
using Engine.Logging;
using Engine.Platform;
using sdk;

namespace App.Tests.Framework;

public sealed class SDateManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces the world; Dispose then releases whichever is
    /// current.
    /// </summary>
    private AppWorld _world = new();

    public SDateManagerTests() => PresenterCatalog.Use(PresenterEntry.Of<PlainPresenter>());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Subtracting dates ignores their Kind, so the unmarked dates in Rollovers are counted as UTC
    /// as well.
    /// </summary>
    private static long Seconds(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

    private string StoredClock() => Encoding.UTF8.GetString(Convert.FromBase64String(_world.Host.Prefs.GetString(SDateManager.StoreKey)));

    private void StartDesktop()
    {
        Sdk.OnGameInit();
        SPlayer.instance.CheckInit();
    }

    [Fact]
    public void First_start_takes_the_network_time_with_no_offline_time_and_writes_the_clock_at_once()
    {
        StartDesktop();
        Assert.False(SPlayer.isTimeOk);

        // Four frames of 0.25 make one second, when the first request is due. Until it is answered
        // isTimeOk stays false, even though the start has finished.
        _world.RunFrames(4, 0.25f);

        var now = _world.NowSeconds;
        Assert.True(SPlayer.isTimeOk);
        Assert.Equal(now, SPlayer.curTime);
        Assert.Equal(0, SDateManager.instance.offlineTime);
        Assert.Equal($"{now},{now},0,0", StoredClock());
        // Without an earlier clock there is nothing to measure time away from, so presenters are
        // not told of any.
        Assert.Empty(PlainPresenter.Instance.OfflineTicks);

        // Three more seconds pass, and both the clock and the play time grow by exactly that.
        _world.RunFrames(12, 0.25f);
        Assert.Equal(now + 3, SPlayer.curTime);
        Assert.Equal(3, SPlayer.totalPlayTime);
    }

    [Fact]
    public void Without_network_time_requests_back_off_and_come_every_ten_seconds_after_an_answer()
    {
        var host = new ScriptedHost();
        // The field is about to point to another world, so the first must be disposed here.
        _world.Dispose();
        _world = new AppWorld(RuntimePlatform.Android, host.Runtime);
        PresenterCatalog.Use();
        var ready = false;
        var asked = new List<double>();
        // One handler answers the different "Is" questions, so the request for time is picked out
        // by its first argument before it is noted.
        host.Bridge.Answers["Is"] = a =>
        {
            // the reward switch also asks the host once at start
            if ((string?)a[0] == "InitNtpTime")
            {
                asked.Add(_world.Host.Player.Time.UnscaledTime);
            }

            return ready;
        };
        // The host reports milliseconds, while the clock counts in seconds.
        host.Bridge.Answers["getLong"] = _ => _world.NowSeconds * 1000;
        Sdk.OnGameInit();
        SPlayer.instance.CheckInit();

        _world.RunFrames(160, 0.25f);
        // In these 40 seconds the waits are 1, 1, 2, 3, 5, 8, 10 and 10. Each is the sum of the
        // two before it until 5 + 8 = 13 is held at ten.
        Assert.Equal([1, 2, 4, 7, 12, 20, 30, 40], asked);
        Assert.False(SPlayer.isTimeOk);

        ready = true;
        _world.RunFrames(120, 0.25f);

        Assert.True(SPlayer.isTimeOk);
        Assert.Equal([1, 2, 4, 7, 12, 20, 30, 40, 50, 60, 70], asked);
        // Eleven requests were noted above, so requestCount is not simply their number.
        Assert.Equal(21, SDateManager.instance.requestCount);
    }

    [Fact]
    public void An_hour_away_across_midnight_reaches_presenters_as_offline_time_and_one_new_day()
    {
        _world.Now = new DateTime(2024, 3, 10, 23, 30, 0, DateTimeKind.Utc);
        StartDesktop();
        var newDays = 0;
        SPlayer.listener.OnNewDay(this, () => newDays++);
        _world.RunFrames(24, 0.25f);
        // Taken from the clock itself, so that the time away set below is exactly 3600 seconds.
        var atPause = SDateManager.instance.curTime;

        // the first answer after a fresh install is itself a new game day
        Assert.Equal(1, newDays);
        // The new day of the first answer is already in the presenter's count, so the later check
        // compares with this base.
        var daysBefore = PlainPresenter.Instance.NewDays;
        newDays = 0;

        _world.Host.Player.SetPaused(true);
        Assert.True(SPlayer.isTimeOk);
        _world.Now = DateTime.UnixEpoch.AddSeconds(atPause + 3600);
        // Resuming has to take the new time, tell the presenters and raise the new day within this
        // call, as no frame runs before the checks.
        _world.Host.Player.SetPaused(false);

        Assert.Equal([3600L], PlainPresenter.Instance.OfflineTicks);
        Assert.Equal(daysBefore + 1, PlainPresenter.Instance.NewDays);
        Assert.Equal(1, newDays);
        Assert.Equal(atPause + 3600, SPlayer.curTime);
        // It is now about 00:30 on 11 March, so the next rollover is the midnight that begins 12
        // March.
        Assert.Equal(Seconds(new DateTime(2024, 3, 12, 0, 0, 0, DateTimeKind.Utc)), SDateManager.instance.nextNewDay);
    }

    [Fact]
    public void The_clock_never_goes_back_and_ignores_times_before_its_epoch()
    {
        StartDesktop();
        _world.RunFrames(8, 0.25f);
        var now = SPlayer.curTime;

        // A slightly older answer, a time far in the past and a zero must each leave the clock
        // where it is; a step back could count the same day or time away twice.
        SDateManager.instance.OnTimeResponse(now - 5);
        SDateManager.instance.SetCurrentTime(1000);
        SDateManager.instance.OnTimeResponse(0);

        Assert.Equal(now, SPlayer.curTime);
    }

    /// <summary>
    /// At offset 8 local midnight falls at 16:00 UTC: from 12:00 it is still ahead on the same
    /// date, from 17:00 it is a day later. At offset -5 it falls at 05:00 UTC. The last row starts
    /// exactly at midnight and must give the following one, not the same instant.
    /// </summary>
    public static TheoryData<double, DateTime, DateTime> Rollovers => new()
    {
        { 0, new DateTime(2024, 3, 10, 12, 0, 0), new DateTime(2024, 3, 11, 0, 0, 0) },
        { 8, new DateTime(2024, 3, 10, 12, 0, 0), new DateTime(2024, 3, 10, 16, 0, 0) },
        { 8, new DateTime(2024, 3, 10, 17, 0, 0), new DateTime(2024, 3, 11, 16, 0, 0) },
        { -5, new DateTime(2024, 3, 10, 1, 0, 0), new DateTime(2024, 3, 10, 5, 0, 0) },
        { -5, new DateTime(2024, 3, 10, 6, 0, 0), new DateTime(2024, 3, 11, 5, 0, 0) },
        { 0, new DateTime(2024, 3, 11, 0, 0, 0), new DateTime(2024, 3, 12, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Rollovers))]
    public void The_next_rollover_is_the_next_local_midnight(double offsetHours, DateTime utc, DateTime expectedUtc)
    {
        // A custom zone without daylight saving keeps the result independent of the machine, and
        // must be set before NextRollover reads it.
        AppRuntime.TimeZone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(offsetHours), "test", "test");

        Assert.Equal(Seconds(expectedUtc), SDateManager.NextRollover(Seconds(utc)));
    }

    [Theory]
    [InlineData("MTcwMDAwMDAwMCw1")]
    [InlineData("MTcwMDAwMDAwMCx4LDAsMA==")]
    [InlineData("###")]
    public void A_damaged_clock_record_starts_from_the_defaults(string stored)
    {
        _world.Host.Prefs.SetString(SDateManager.StoreKey, stored);

        SDateManager.instance.CheckInit();

        // One bad part discards the whole record: the time returns to its default and the creation
        // time becomes now.
        Assert.Equal(GameTimeData.DefaultTime, SDateManager.instance.data.time);
        Assert.Equal(_world.NowSeconds, SDateManager.instance.data.createTime);
    }

    [Fact]
    public void A_stored_clock_is_resumed_and_time_away_is_counted_from_it()
    {
        // 46,800 seconds are 13 hours, which is the time away expected after the first answer.
        var saved = _world.NowSeconds - 46800;
        _world.Host.Prefs.SetString(SDateManager.StoreKey, Convert.ToBase64String(Encoding.UTF8.GetBytes($"{saved},1600000000,50,0")));
        // Needed for the info line that the last check looks for.
        Util.IsLog = true;
        StartDesktop();

        _world.RunFrames(4, 0.25f);

        Assert.Equal([46800L], PlainPresenter.Instance.OfflineTicks);
        Assert.Equal(1, PlainPresenter.Instance.NewDays);
        // The first number moves on to now, while the creation time and the 50 are carried over;
        // the fourth is left unchecked.
        Assert.StartsWith($"{_world.NowSeconds},1600000000,50,", StoredClock(), StringComparison.Ordinal);
        Assert.True(_world.Logs.Contains(LogLevel.Info, "DateManager-> set offline time:46800"));
    }
}
