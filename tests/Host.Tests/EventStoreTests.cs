/*
 * Checks how tracked events travel from the app's bridge calls, or from direct adds, into an
 * EventStore and back out as rows, newest first. The store takes events from the caller and writes
 * them on a thread of its own, so the tests read back while it is open, after it is disposed and
 * through a separate SQLite connection. Others put it where writing fails, in a read-only folder
 * or below a plain file, and check what is dropped, kept in memory and logged. The last ones print
 * a data folder's events as text.
 */
using Engine.HostBridge;
using Host;
using Testing;

namespace Host.Tests;

public sealed class EventStoreTests
{
    [Fact]
    public void Track_calls_become_rows_newest_first_with_hostile_text_stored_as_given()
    {
        using var f = new HostFixture(s => s.ClockOffsetSeconds = 86_400);
        f.App.Call("Track", 512, "s_video", "");
        // Lets the clock move on, so the first event is clearly older than the next two.
        f.Harness.RunFor(1);
        f.App.Call("Track", 512, "progress_bar_full", "eb_key1,3#eb_key2,1#");
        const string hostile = "x'); DROP TABLE events; --";
        f.App.Call("Track", 513, hostile, "eb_key1,O'Brien#");

        var rows = f.Host.Events.Newest();
        Assert.Equal([hostile, "progress_bar_full", "s_video"], rows.Select(r => r.Name));
        Assert.Equal(513, rows[0].Channel);
        // In the values text a comma parts key from value and # ends a pair, so
        // "eb_key1,3#eb_key2,1#" gives two pairs in the order written.
        Assert.Equal([new("eb_key1", "3"), new KeyValuePair<string, string>("eb_key2", "1")], rows[1].Pairs());
        // The offset of 86,400 seconds is one day, and rows[2] is the event tracked first, so its
        // time is Start plus one day, give or take 100 ms.
        Assert.Equal(HostFixture.Start.AddDays(1).ToUnixTimeMilliseconds(), rows[2].Time.ToUnixTimeMilliseconds(), tolerance: 100);
        Assert.Single(f.Host.Events.Newest(name: "s_video"));
    }

    [Fact]
    public void Typed_calls_record_and_answer_what_the_same_calls_by_name_do_and_the_caller_allocates_nothing()
    {
        using var f = new HostFixture();
        var bridge = f.App.Bridge;
        Span<char> values = stackalloc char[32];
        "eb_key1,1234#".CopyTo(values);
        for (var i = 0; i < 3; i++)
        {
            // "eb_key1,1234#" is 13 characters long; the slice keeps the unused 19 of the 32 out
            // of the stored values.
            bridge.CallVoid("Track", 512, "get_coin", values[..13]);
        }

        f.App.Call("Track", 512, "get_coin", "eb_key1,1234#");
        Assert.Equal(f.App.Call<bool>("Is", "NetworkOk"), bridge.CallBoolean("Is", "NetworkOk"));
        Assert.Equal(f.App.Call<long>("getLong", "CurrentNtpTime"), bridge.CallInt64("getLong", "CurrentNtpTime"));
        Assert.Equal(f.App.Call<long>("getLong", "Other"), bridge.CallInt64("getLong", "Other"));
        Assert.Throws<HostCallException>(() => bridge.CallBoolean("NoSuchMethod", "x"));

        // the characters were copied as the call returned: reusing the buffer changes no row
        values.Fill('!');
        var rows = f.Host.Events.Newest();
        // Three typed calls and one by name make four rows, and the check below holds them all to
        // the same content.
        Assert.Equal(4, rows.Count);
        Assert.All(rows, r => Assert.Equal((512, "get_coin", "eb_key1,1234#"), (r.Channel, r.Name, r.Values)));

        // The counter covers the current thread alone, so what the store's own thread allocates is
        // not measured. The three typed methods have already run above, which keeps their
        // first-call costs out of the reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            bridge.CallVoid("Track", 512, "get_coin", "eb_key1,1#");
            bridge.CallBoolean("Is", "InitNtpTime");
            bridge.CallInt64("getLong", "CurrentNtpTime");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 4 earlier rows plus 10 from the loop: the Is and getLong calls, and the call that
        // threw, add none.
        Assert.Equal(14, f.Host.Events.Count());
    }

    [Fact]
    public void Events_written_behind_the_caller_are_all_read_back_in_order_and_all_on_disk_after_closing()
    {
        using var folder = new TempDataFolder();
        using (var store = EventStore.InFolder(folder.Path))
        {
            for (var i = 0; i < 200; i++)
            {
                store.Add(HostFixture.Start.AddSeconds(i), 512, "e" + i, "");
                // At i = 120 the events e0 to e120 have been added, which makes 121, and e120 is
                // the newest.
                if (i == 120)
                {
                    // a read between writes sees every event added before it, whatever the writer has done
                    Assert.Equal(121, store.Count());
                    Assert.Equal("e120", store.Newest(1)[0].Name);
                }
            }
        }

        // The first store is disposed by now, so these rows can come only from the file.
        using var reopened = EventStore.InFolder(folder.Path);
        // The limit is above the 200 events added, so a missing row means a lost event and not a
        // cut-off list.
        var rows = reopened.Newest(limit: 500);
        Assert.Equal(Enumerable.Range(0, 200).Reverse().Select(i => "e" + i), rows.Select(r => r.Name));
        Assert.Equal(0, reopened.Dropped);
    }

    [Fact]
    public void Events_reach_the_file_as_they_are_tracked_and_a_closed_store_is_left_with_a_plain_journal()
    {
        using var folder = new TempDataFolder();
        var path = folder.Combine(EventStore.FileName);
        var store = EventStore.InFolder(folder.Path);
        for (var i = 0; i < 20; i++)
        {
            store.Add(HostFixture.Start.AddSeconds(i), 512, "s_video", "eb_key1," + i + "#");
        }

        // as if the app were killed once they are written: another reader sees every event, from the log
        Assert.Equal(20, store.Count());
        // Read while the store is still open, so the rows are visible to a second connection
        // without the store having been closed.
        Assert.Equal(("wal", 20L), ReadBack(path));

        store.Dispose();
        // Closing switches the journal from write-ahead log back to SQLite's "delete" mode, and
        // the -wal file goes with it; the count shows that no event is lost on the way.
        Assert.Equal(("delete", 20L), ReadBack(path));
        Assert.False(File.Exists(path + "-wal"));
    }

    private static (string Journal, long Count) ReadBack(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var mode = connection.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        var journal = (string)mode.ExecuteScalar()!;
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM events";
        return (journal, (long)count.ExecuteScalar()!);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_tracking_working_and_says_why()
    {
        using var folder = new TempDataFolder();
        // Creates the file with one row while the folder still takes writes; the read-only case
        // below needs an existing file to open.
        using (var seeded = EventStore.InFolder(folder.Path))
        {
            seeded.Add(HostFixture.Start, 512, "s_load", "");
        }

        var empty = folder.Combine("empty");
        Directory.CreateDirectory(empty);
        using var logs = new LogCapture();
        using (ReadOnlyFolder.TryMake(folder.Path))
        using (ReadOnlyFolder.TryMake(empty))
        {
            // No .writable file is made: the path serves only to get back to its parent folder,
            // where IsWritable then tries a real write.
            if (new FileInfo(folder.Combine(".writable")).Directory is { } d && IsWritable(d.FullName))
            {
                // this machine cannot make a folder read-only
                return;
            }

            // an existing file that takes no writes: the event is dropped, the caller goes on
            using (var existing = EventStore.InFolder(folder.Path))
            {
                existing.Add(HostFixture.Start, 512, "c_index", "");
                existing.Add(HostFixture.Start, 512, "c_index", "");
                Assert.NotNull(existing.Problem);
                Assert.Equal(2, existing.Dropped);
                // The one row is the seeded s_load, so a store that cannot write can still read.
                Assert.Equal(1, existing.Count());
            }

            // no file can be made: events of the run are kept in memory
            using var fresh = EventStore.InFolder(empty);
            fresh.Add(HostFixture.Start, 512, "s_load", "");
            Assert.NotNull(fresh.Problem);
            Assert.Equal(1, fresh.Count());
        }

        // One error for each of the two failing stores: three events were added to them, so a
        // dropped event does not log an error of its own.
        Assert.Equal(2, logs.Errors.Count);
    }

    [Fact]
    public void A_store_whose_folder_cannot_be_made_keeps_the_events_of_the_run_in_memory_and_says_why()
    {
        using var folder = new TempDataFolder();

        // a file where the store's folder should be: no folder can be made there, whoever runs the test
        var blocker = folder.Combine("taken");
        File.WriteAllText(blocker, "x");
        using var logs = new LogCapture();
        // The constructor takes the full path of the file, where InFolder takes a folder. This
        // path runs through the file "taken", so creating its folders fails even for an
        // administrator.
        var store = new EventStore(Path.Combine(blocker, "events", EventStore.FileName));

        // tracked at once, before the store's thread has tried the file
        store.Add(HostFixture.Start, 512, "s_load", "a,1#");
        store.Add(HostFixture.Start.AddSeconds(1), 512, "c_index", "");
        Assert.NotNull(store.Problem);
        Assert.Equal(["c_index", "s_load"], store.Newest().Select(e => e.Name));
        store.Dispose();

        // what it says of itself stays readable once closed
        Assert.NotNull(store.Problem);
        // Events held in memory do not count as dropped, unlike those refused by the read-only
        // file above.
        Assert.Equal(0, store.Dropped);
        Assert.Single(logs.Errors);
        Assert.True(File.Exists(blocker));
    }

    /// <summary>
    /// Tells whether a folder takes writes by creating and deleting a small file in it. An I/O or
    /// access error means no; any other exception reaches the test.
    /// </summary>
    private static bool IsWritable(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, ".probe"), "x");
            File.Delete(Path.Combine(folder, ".probe"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Fact]
    public void Printing_lists_the_events_of_a_data_folder_newest_first()
    {
        var folder = Path.Combine(Path.GetTempPath(), "host-events-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet: opening the store creates it, and closing the store
            // puts both events on disk before they are printed.
            using (var store = EventStore.InFolder(folder))
            {
                store.Add(HostFixture.Start, 512, "s_load", "");
                store.Add(HostFixture.Start.AddSeconds(5), 512, "c_index", "eb_key1,8#");
            }

            var output = new StringWriter();
            Assert.Equal(0, HostInstaller.PrintEvents(folder, output));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.Contains("c_index  eb_key1=8", lines[0], StringComparison.Ordinal);
            // The older event comes last, and its time is printed in UTC as in Start, whatever the
            // machine's time zone.
            Assert.Contains("2026-03-14 22:00:00.000", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Printing_a_folder_without_events_says_so()
    {
        var output = new StringWriter();
        // The random name makes sure the folder does not exist, so this covers a missing folder,
        // not just an empty store.
        HostInstaller.PrintEvents(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N")), output);
        Assert.StartsWith("no events recorded", output.ToString(), StringComparison.Ordinal);
    }
}
