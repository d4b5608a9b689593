using Engine.Logging;
using Engine.Prefs;
using Testing;

namespace Engine.Tests.Prefs;

/// <summary>The durable store on a slow, full, read-only or damaged disk: nothing saved is lost and nothing throws.</summary>
public sealed class PrefsStoreFailureTests : IDisposable
{
    private const int PageSize = 4096;
    private const int WalHeader = 32;
    private const int FrameSize = 24 + PageSize;

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_returns_before_the_disk_and_a_kill_keeps_whole_saves_in_order()
    {
        var path = _folder.Combine("prefs.db");
        var store = new SqlitePrefsStore(path);
        store.SetInt("coins", 1);
        store.Save();
        Assert.True(store.Flush());

        // a slow disk: the saves wait for the writer, the caller does not
        store.HoldWriter(true);
        store.SetInt("coins", 2);
        store.SetString("skin", "red");
        store.Save();
        store.SetInt("coins", 3);
        store.Save();
        Assert.Equal(3, store.SavesRequested);
        Assert.Equal(1, store.SavesDurable);
        Assert.Equal(3, store.GetInt("coins"));

        // killed before the writer got to them: the file holds the last durable save, nothing of the others
        store.Abandon();
        using (var reopened = new SqlitePrefsStore(path))
        {
            Assert.Equal(1, reopened.GetInt("coins"));
            Assert.False(reopened.HasKey("skin"));
        }

        using var again = new SqlitePrefsStore(path);
        again.HoldWriter(true);
        again.SetInt("coins", 2);
        again.Save();
        again.DeleteAll();
        again.SetInt("gems", 9);
        again.Save();
        again.HoldWriter(false);
        Assert.True(again.Flush());
        Assert.Equal(2, again.SavesDurable);
        again.Abandon();

        using var last = new SqlitePrefsStore(path);
        Assert.False(last.HasKey("coins"));
        Assert.Equal(9, last.GetInt("gems"));
    }

    [Fact]
    public void A_full_disk_fails_saves_once_in_the_log_keeps_the_values_and_saves_them_when_space_returns()
    {
        var path = _folder.Combine("prefs.db");
        using var logs = new LogCapture();
        var store = new SqlitePrefsStore(path, maxFileBytes: 64 * 1024) { RetryPause = TimeSpan.Zero };
        store.SetInt("coins", 10);
        store.Save();
        Assert.True(store.Flush());

        for (var i = 0; i < 30; i++)
        {
            store.SetString("video" + i, new string('v', 4000));
        }

        store.Save();
        Assert.False(store.Flush());
        Assert.Equal(PrefsProblemKind.Full, store.Problem?.Kind);
        Assert.Equal(1, store.ProblemCount);

        // the next saves retry the failed changes with the new ones and fail quietly while the disk stays full
        store.SetInt("coins", 25);
        store.Save();
        Assert.False(store.Flush());
        store.Save();
        Assert.False(store.Flush());
        Assert.Equal(1, store.ProblemCount);
        Assert.Single(logs.Errors, e => e.Contains("saving to", StringComparison.Ordinal));
        Assert.Equal(25, store.GetInt("coins"));
        Assert.Equal(4000, store.GetString("video29").Length);

        // space comes back: the retry saves everything still set, and the store says so
        for (var i = 0; i < 28; i++)
        {
            store.DeleteKey("video" + i);
        }

        store.Save();
        Assert.True(store.Flush());
        Assert.Null(store.Problem);
        Assert.True(logs.Contains(LogLevel.Info, "works again"));
        store.Dispose();

        using var reopened = new SqlitePrefsStore(path);
        Assert.Equal(25, reopened.GetInt("coins"));
        Assert.Equal(4000, reopened.GetString("video29").Length);
        Assert.False(reopened.HasKey("video0"));
    }

    [Fact]
    public void Closing_a_store_whose_disk_is_full_logs_the_loss_and_does_not_throw()
    {
        using var logs = new LogCapture();
        var store = new SqlitePrefsStore(_folder.Combine("prefs.db"), maxFileBytes: 32 * 1024);
        store.SetString("big", new string('b', 100_000));

        store.Dispose();
        store.Dispose();

        Assert.Contains(logs.Errors, e => e.Contains("could not be written", StringComparison.Ordinal));
    }

    public static TheoryData<string> LogDamage => new() { "header salt", "header magic", "first save's frame", "middle frame" };

    [Theory]
    [MemberData(nameof(LogDamage))]
    public void A_damaged_log_is_kept_aside_and_its_intact_frames_recovered(string damage)
    {
        var (db, walBytes) = KilledWithLog(saves: 3);
        var damaged = Damage(walBytes, damage);
        File.WriteAllBytes(db + "-wal", damaged);

        using var logs = new LogCapture();
        using var store = new SqlitePrefsStore(db);

        Assert.NotNull(store.DamagedLogKeptAs);
        Assert.Equal(damaged, File.ReadAllBytes(store.DamagedLogKeptAs + "-wal"));
        var error = Assert.Single(logs.Errors);
        Assert.Contains(store.DamagedLogKeptAs, error);
        Assert.Null(store.RecoveredFrom);

        // every balance of the last save, not what SQLite alone would have kept of them
        Assert.Equal(300, store.GetInt("coins"));
        Assert.Equal(30, store.GetInt("gems"));
        Assert.Equal("save 3", store.GetString("note"));
    }

    [Fact]
    public void A_log_left_by_a_kill_is_not_taken_for_damage()
    {
        var (db, walBytes) = KilledWithLog(saves: 3);

        // cut in the middle of the last frame, as a kill during a commit leaves it
        File.WriteAllBytes(db + "-wal", walBytes[..(walBytes.Length - (PageSize / 2))]);

        using var logs = new LogCapture();
        using var store = new SqlitePrefsStore(db);

        Assert.Null(store.DamagedLogKeptAs);
        Assert.Empty(logs.Errors);
        Assert.Equal(200, store.GetInt("coins"));
    }

    [Fact]
    public void A_read_only_folder_gives_the_saved_values_keeps_changes_in_memory_and_saves_them_once_it_can()
    {
        var data = _folder.Combine("data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, "prefs.db");
        using (var s = new SqlitePrefsStore(path))
        {
            s.SetInt("coins", 7);
            s.SetString("skin", "gold");
        }

        var before = File.ReadAllBytes(path);
        var readOnly = ReadOnlyFolder.TryMake(data);
        if (readOnly is null)
        {
            // this machine cannot make a folder read-only; the full-disk test covers failing writes
            return;
        }

        using var logs = new LogCapture();
        using var store = new SqlitePrefsStore(path) { RetryPause = TimeSpan.Zero };
        try
        {
            Assert.Equal(7, store.GetInt("coins"));
            Assert.Equal("gold", store.GetString("skin"));
            Assert.Equal(PrefsProblemKind.ReadOnly, store.Problem?.Kind);
            Assert.Equal(1, store.ProblemCount);
            Assert.True(store.IsInMemoryFallback);

            store.SetInt("coins", 8);
            store.Save();
            Assert.False(store.Flush());
            Assert.Equal(8, store.GetInt("coins"));
            Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally
        {
            readOnly.Dispose();
        }

        // the folder can be written again: the next save writes everything the run has
        store.SetInt("gems", 3);
        store.Save();
        Assert.True(store.Flush());
        Assert.Null(store.Problem);
        Assert.False(store.IsInMemoryFallback);
        Assert.Contains(logs.Errors, e => e.Contains("2 saved values were read", StringComparison.Ordinal));
        Assert.Single(logs.Errors);
        store.Dispose();

        using var reopened = new SqlitePrefsStore(path);
        Assert.Equal(8, reopened.GetInt("coins"));
        Assert.Equal(3, reopened.GetInt("gems"));
        Assert.Equal("gold", reopened.GetString("skin"));
    }

    /// <summary>Makes three saves, then copies the database and its log as a kill at that moment leaves them.</summary>
    private (string Db, byte[] Wal) KilledWithLog(int saves)
    {
        var live = _folder.Combine("live", "prefs.db");
        using var store = new SqlitePrefsStore(live);
        for (var n = 1; n <= saves; n++)
        {
            store.SetInt("coins", n * 100);
            store.SetInt("gems", n * 10);
            store.SetString("note", "save " + n);
            store.Save();
            Assert.True(store.Flush());
        }

        var db = _folder.Combine("killed", "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(db)!);
        File.Copy(live, db);
        var wal = File.ReadAllBytes(live + "-wal");
        Assert.True(wal.Length >= WalHeader + (4 * FrameSize), "the saves should still be in the log");
        return (db, wal);
    }

    private static byte[] Damage(byte[] wal, string damage)
    {
        var copy = (byte[])wal.Clone();
        var frames = (copy.Length - WalHeader) / FrameSize;
        switch (damage)
        {
            case "header salt":
                copy[17] ^= 0x40;
                break;
            case "header magic":
                copy[3] ^= 0x01;
                break;
            case "first save's frame":
                // the first frame is the table's creation; the one after it holds the first save's values
                copy[WalHeader + FrameSize + 24 + 100] ^= 0x10;
                break;
            default:
                copy[WalHeader + ((frames / 2) * FrameSize) + 24 + 200] ^= 0x01;
                break;
        }

        return copy;
    }
}
