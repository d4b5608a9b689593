/*
 * Checks what the host sends the app while it runs: A/B values, network time and the storage of
 * tracked events. The constructor starts the app with a short A/B poll, a late network time and a
 * host clock three hours ahead. Tests register listeners first, then step frames, since answers
 * arrive on the main thread only as frames run.
 */
using App.Framework;
using sdk;

namespace Integration.Tests;

public sealed class RemoteValuesTests : IDisposable
{
    private readonly PhoneWorld _world = new(s =>
    {
        s.NtpDelaySeconds = 2;
        s.ClockOffsetSeconds = 3 * 3600;
        s.AbPollSeconds = 0.5;
    });

    public RemoteValuesTests() => _world.StartApp();

    public void Dispose() => _world.Dispose();

    private string AbFile => _world.Host.Ab.FilePath;

    [Fact]
    public void An_ab_listener_hears_the_cached_values_then_an_update_of_its_server_on_the_main_thread()
    {
        var heard = new List<(bool IsCache, bool OnMain, int Value)>();
        Mgr.Instance.AddAbListener("eid", isCache => heard.Add((isCache, _world.OnMainThread, Mgr.Instance.GetAb("eid", "lucky_gold_switch", -1))));
        // The -99 marks a call for the other server; after the list is cleared, one such entry
        // would break the exact comparison below.
        Mgr.Instance.AddAbListener("rate", _ => heard.Add((false, false, -99)));

        // Waits for the cached answers of both listeners, so that neither can arrive late and be
        // taken for an update.
        _world.RunUntil(() => heard.Count >= 2);
        Assert.Contains((true, true, 1), heard);
        heard.Clear();

        File.WriteAllText(AbFile, """{"eid": {"lucky_gold_switch": 12}, "rate": {"fun_rate_switch": 1, "fun_rate_state": 1}}""");
        // Moves the file's time a minute ahead, because the host detects a change by that time and
        // two quick writes could otherwise look alike.
        File.SetLastWriteTimeUtc(AbFile, DateTime.UtcNow.AddMinutes(1));
        _world.RunUntil(() => heard.Count > 0);
        // Runs on for two polls of 0.5 seconds, so a repeated or misdirected notice would show up
        // in the list.
        _world.RunFor(1);

        // only the server whose values changed is told
        Assert.Equal([(false, true, 12)], heard);
        Assert.Equal(12, Mgr.Instance.GetAb("eid", "lucky_gold_switch", 0));
        Assert.Equal(5, Mgr.Instance.GetAb("no_such_server", "lucky_gold_switch", 5));
    }

    [Fact]
    public void An_ab_request_is_answered_shortly_after_as_fresh_values()
    {
        var heard = new List<bool>();
        Mgr.Instance.AddAbListener("audit_mode", heard.Add);
        _world.RunUntil(() => heard.Count == 1);

        Mgr.Instance.PostAbRequest("audit_mode");
        var frames = _world.RunUntil(() => heard.Count == 2);

        Assert.Equal([true, false], heard);
        // RunUntil returns the number of frames stepped, so multiplying by the frame length gives
        // the clock seconds the answer took.
        Assert.InRange(frames * Testing.TestHost.DefaultFrame, 0.25, 0.4);
    }

    [Fact]
    public void Network_time_reaches_the_game_clock_once_the_host_has_it()
    {
        var told = false;
        Mgr.Instance.AddNtpListener(() => told = _world.OnMainThread);
        // One second is short of the 2 second delay, so the game clock must still be unset.
        _world.RunFor(1);
        Assert.False(SPlayer.isTimeOk);
        Assert.False(Sdk.HadInitNtpTime());

        _world.RunUntil(() => SPlayer.isTimeOk);

        Assert.True(told);
        var hostSeconds = _world.Host.CurrentTimeMs / 1000;
        // The start at 21:30 plus the 3 hour offset gives 00:30 the next day, and the 2 seconds
        // are the delay before network time came.
        Assert.Equal(PhoneWorld.Start.AddHours(3).ToUnixTimeSeconds() + 2, hostSeconds, tolerance: 1);
        Assert.Equal(hostSeconds, SDateManager.instance.curTime, tolerance: 1);

        // the game clock then runs on by itself, one second a second
        _world.RunFor(5);
        Assert.Equal(_world.Host.CurrentTimeMs / 1000, SDateManager.instance.curTime, tolerance: 1);
    }

    [Fact]
    public void Moving_the_hosts_clock_a_day_on_gives_the_game_a_new_day_at_its_next_time_request()
    {
        var newDays = 0;
        SDateManager.instance.AddNewDayCallback(() => newDays++);
        _world.RunUntil(() => SPlayer.isTimeOk);
        // The first network time already counts as a new day, so the jump below must bring the
        // count to 2.
        Assert.Equal(1, newDays);

        _world.Host.ClockOffsetSeconds += 86_400;
        _world.RunUntil(() => newDays == 2, maxFrames: 11 * 60);

        // The game notices the jump only when it next asks for the time, so the tolerance allows
        // for the seconds that pass until then.
        Assert.Equal(86_400, SDateManager.instance.offlineTime, tolerance: 11);
        Assert.Equal(_world.Host.CurrentTimeMs / 1000, SDateManager.instance.curTime, tolerance: 1);
    }

    [Fact]
    public void Tracking_calls_land_as_rows_of_the_events_table_in_host_time()
    {
        _world.RunFor(1);
        Mgr.Instance.Track(3, "progress_bar_full", "type,1#amount,25");
        // Quotes and SQL in the name and values must be stored as plain text, and the table must
        // survive to be read.
        Mgr.Instance.Track(0, "name'); DROP TABLE events;--", "a,\"quoted\"#");

        var rows = _world.EventRows();
        // The rows come in the order of the calls, and exact equality also means that start-up
        // left no events of its own.
        Assert.Equal(
            [(3L, "progress_bar_full", "type,1#amount,25"), (0L, "name'); DROP TABLE events;--", "a,\"quoted\"#")],
            rows.Select(r => (r.Channel, r.Name, r.Values)));
        Assert.Equal(_world.Host.CurrentTimeMs, rows[0].TimeMs, tolerance: 50);

        using var output = new StringWriter();
        Host.HostInstaller.PrintEvents(_world.DataPath, output);
        Assert.Contains("progress_bar_full", output.ToString(), StringComparison.Ordinal);
    }
}
