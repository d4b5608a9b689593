/*
 * These tests run one table of behaviours over the in-memory and SQLite preference stores, then
 * check on the SQLite store alone closing, journal mode, damaged files, shared files and the
 * memory fallback. Theories get a kind name from Stores or HostileKeys and pass it to
 * StoreUnderTest, which builds the matching store. Durability tests set values, call Save or leave
 * it out, then call ReopenAfterKill and read from the store it returns. WriteDamaged prepares the
 * broken files for the recovery test. A LogCapture has to exist before the store under test is
 * constructed, because opening a store can already log.
 */
using Engine.Logging;
using Engine.Prefs;
using Microsoft.Data.Sqlite;
using Testing;

namespace Engine.Tests.Prefs;

/// <summary>One table of behaviours, run against the in-memory store and the SQLite store.</summary>
public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so several tests can use the
    /// same name "prefs.db" without meeting each other's files.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// Each name becomes the kind argument of a theory. StoreUnderTest compares it with "memory"
    /// only, so a misspelt name would quietly run the SQLite store.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_read_back_as_the_kind_they_were_stored_as(string kind)
    {
        using var store = new StoreUnderTest(kind, _folder);
        var s = store.Store;
        // The values sit at awkward edges: the lowest int, a float with no exact binary form, and
        // text with an embedded NUL and non-ASCII characters, which would come back cut short if
        // handled as a NUL-terminated string.
        s.SetInt("i", int.MinValue);
        s.SetFloat("f", -0.1f);
        s.SetString("s", "héllo\0wörld ✓");

        Assert.Equal(int.MinValue, s.GetInt("i"));
        Assert.Equal(-0.1f, s.GetFloat("f"));
        Assert.Equal("héllo\0wörld ✓", s.GetString("s"));

        // a key of another kind reads as the caller's default
        Assert.Equal(7, s.GetInt("s", 7));
        // "i" holds an int, yet the result is 2.5 and not a converted number: reading does not
        // convert between kinds.
        Assert.Equal(2.5f, s.GetFloat("i", 2.5f));
        Assert.Equal("d", s.GetString("f", "d"));
        // With no default given, an absent key reads as 0 or as the empty string, not as an
        // exception or null.
        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal(string.Empty, s.GetString("missing"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Setting_a_key_replaces_its_value_and_kind(string kind)
    {
        using var store = new StoreUnderTest(kind, _folder);
        var s = store.Store;
        s.SetInt("k", 5);
        s.SetString("k", "five");

        Assert.Equal("five", s.GetString("k"));
        // The default -1 tells the cases apart: a leftover int entry would give 5, while a key
        // that is now text gives -1.
        Assert.Equal(-1, s.GetInt("k", -1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deleting_removes_one_key_or_all(string kind)
    {
        using var store = new StoreUnderTest(kind, _folder);
        var s = store.Store;
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception and leave "b" in place.
        s.DeleteKey("never set");

        Assert.False(s.HasKey("a"));
        Assert.True(s.HasKey("b"));

        s.DeleteAll();
        Assert.False(s.HasKey("b"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_keys_and_values_are_refused(string kind)
    {
        using var store = new StoreUnderTest(kind, _folder);
        Assert.Throws<ArgumentNullException>(() => store.Store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.Store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.Store.HasKey(null!));
    }

    /// <summary>
    /// Pairs of store kind and key. The keys hold SQL text and a name shaped like a SQL parameter,
    /// so a key pasted into a statement instead of bound to it would show up as a failure.
    /// </summary>
    public static TheoryData<string, string> HostileKeys => new()
    {
        { "memory", "'; DROP TABLE prefs; --" },
        { "sqlite", "'; DROP TABLE prefs; --" },
        { "sqlite", "$key" },
        { "sqlite", string.Empty },
        { "sqlite", "__Option_SaveData.GameData" },
    };

    [Theory]
    [MemberData(nameof(HostileKeys))]
    public void Any_text_is_a_plain_key(string kind, string key)
    {
        using var store = new StoreUnderTest(kind, _folder);
        // The same text serves as key and value, so both paths into the store are tried with it.
        store.Store.SetString(key, key);
        // A second, ordinary row shows that the table outlived the odd key and that the odd key
        // did not overwrite or match other rows.
        store.Store.SetInt("other", 3);
        store.Store.Save();

        var reopened = store.ReopenAfterKill();
        Assert.Equal(key, reopened.GetString(key));
        Assert.Equal(3, reopened.GetInt("other"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Saved_values_survive_a_kill_and_unsaved_ones_are_lost(string kind)
    {
        using var store = new StoreUnderTest(kind, _folder);
        var s = store.Store;
        s.SetInt("kept", 1);
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.NegativeInfinity);
        s.SetString("gone", "x");
        // The key is set and deleted before the same Save, so the saved state must not contain it
        // at all.
        s.DeleteKey("gone");
        s.Save();
        // From here on nothing is saved. After the reopening "kept" must be 1 again, not 2, and
        // "unsaved" must be absent.
        s.SetInt("kept", 2);
        s.SetString("unsaved", "y");

        var reopened = store.ReopenAfterKill();

        Assert.Equal(1, reopened.GetInt("kept"));
        // SQLite has no NaN among its REAL values and turns one into NULL, so a NaN that survives
        // the reopening needs handling by the store.
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Text_written_from_characters_reads_back_survives_a_kill_and_costs_nothing_when_written_again(string kind)
    {
        using var store = new StoreUnderTest(kind, _folder);
        var s = store.Store;
        var buffer = "record-1".ToCharArray();
        s.SetText("record", buffer);
        s.Save();
        // Only the last character changes, so the stored text must follow a one-character
        // difference at equal length: "record-1" becomes "record-2".
        buffer[^1] = '2';
        s.SetText("record", buffer);
        Assert.Equal("record-2", s.GetString("record"));

        // the characters were copied: changing the caller's buffer changes nothing stored
        buffer[^1] = '3';
        Assert.Equal("record-2", s.GetString("record"));
        s.Save();

        // the same text again, or a new text of the same length, makes no new strings
        buffer[^1] = '2';
        s.SetText("record", buffer);
        buffer[^1] = '4';
        s.SetText("record", buffer);
        s.Save();
        // The counter covers the current thread only. It is read after the writes above, so what
        // those first writes and saves allocate is left out of the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // The digit runs from '0' to '9', so each pass stores a text that differs from the one
            // before but has the same length. The last one, "record-9", is what the reopened store
            // must return.
            buffer[^1] = (char)('0' + i);
            s.SetText("record", buffer);
            s.Save();
        }

        // The SQLite store runs the same loop, but only the in-memory store is held to zero
        // allocated bytes.
        if (kind == "memory")
        {
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // These writes cover the other starting points for SetText: a value put there by SetString
        // with a different length, and a value of another kind.
        s.SetString("plain", "a");
        s.SetText("plain", "ab");
        s.SetInt("number", 5);
        s.SetText("number", "5");
        s.Save();

        var reopened = store.ReopenAfterKill();
        Assert.Equal("record-9", reopened.GetString("record"));
        Assert.Equal("ab", reopened.GetString("plain"));
        Assert.Equal("5", reopened.GetString("number"));
        // The int 5 must be gone after SetText gave the key a text, so GetInt falls back to 0
        // although the text reads "5".
        Assert.Equal(0, reopened.GetInt("number"));
    }

    [Fact]
    public void Deleting_everything_is_durable_only_after_a_save()
    {
        using var store = new StoreUnderTest("sqlite", _folder);
        store.Store.SetInt("a", 1);
        store.Store.Save();
        // No Save follows, so the deletion is still pending when the kill comes and the earlier
        // saved 1 must be found.
        store.Store.DeleteAll();

        Assert.Equal(1, store.ReopenAfterKill().GetInt("a"));
    }

    [Fact]
    public void Closing_the_store_saves_what_was_set()
    {
        var path = _folder.Combine("prefs.db");
        // Save is not called here. Leaving the block disposes the store, and that alone must write
        // the value before the second store opens the file.
        using (var s = new SqlitePrefsStore(path))
        {
            s.SetString("k", "v");
        }

        using var again = new SqlitePrefsStore(path);
        Assert.Equal("v", again.GetString("k"));
    }

    [Fact]
    public void The_store_runs_in_wal_mode()
    {
        var path = _folder.Combine("prefs.db");
        using (var s = new SqlitePrefsStore(path))
        {
            s.SetInt("a", 1);
            s.Save();
        }

        // The journal mode is recorded in the database file, so a plain connection that sets
        // nothing can read it back. Pooling is off because a pooled connection would keep the file
        // open after its disposal, in the way of deleting the folder.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    /// <summary>
    /// Names understood by WriteDamaged. "truncated" and "scrambled-pages" have no case label of
    /// their own there and share its default branch.
    /// </summary>
    public static TheoryData<string> Damage => new() { "random", "truncated", "scrambled-pages", "text", "empty-header" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_file_is_moved_aside_and_a_fresh_store_is_used(string damage)
    {
        var path = _folder.Combine("prefs.db");
        WriteDamaged(path, damage);
        File.WriteAllText(path + "-wal", "junk");
        // The bytes are read before the store is opened, so the comparison below shows that the
        // file was moved and not altered.
        var original = File.ReadAllBytes(path);

        using var logs = new LogCapture();
        using var store = new SqlitePrefsStore(path);

        Assert.NotNull(store.RecoveredFrom);
        Assert.Equal(original, File.ReadAllBytes(store.RecoveredFrom));
        if (damage != "scrambled-pages")
        {
            // caught before SQLite opened the file, so the companion file it would discard is kept too
            Assert.True(File.Exists(store.RecoveredFrom + "-wal"));
        }

        Assert.False(store.IsInMemoryFallback);
        // One recovery gives exactly one error, and it must name both the path that was asked for
        // and the place the old file went to.
        var error = Assert.Single(logs.Errors);
        Assert.Contains(path, error);
        Assert.Contains(store.RecoveredFrom, error);

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, store.GetInt("fresh"));
    }

    [Fact]
    public void A_healthy_file_is_not_moved()
    {
        var path = _folder.Combine("prefs.db");
        using (var s = new SqlitePrefsStore(path))
        {
            s.SetInt("a", 1);
        }

        using var logs = new LogCapture();
        using var again = new SqlitePrefsStore(path);
        Assert.Null(again.RecoveredFrom);
        Assert.Empty(logs.Errors);
        // The folder is searched as well, so a copy left behind without RecoveredFrom being set
        // would still be noticed.
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.db.corrupt*"));
    }

    [Fact]
    public void A_second_store_on_a_file_in_use_leaves_it_alone_and_sees_only_saved_values()
    {
        var path = _folder.Combine("prefs.db");
        using var first = new SqlitePrefsStore(path);
        first.SetInt("saved", 1);
        first.Save();
        // Flush must report success before the second store opens the file, so the expected value
        // 1 does not depend on when the write started by Save reaches it.
        Assert.True(first.Flush());
        first.SetInt("unsaved", 2);

        using var logs = new LogCapture();
        using var second = new SqlitePrefsStore(path);

        Assert.Null(second.RecoveredFrom);
        Assert.False(second.IsInMemoryFallback);
        Assert.Equal(1, second.GetInt("saved"));
        Assert.False(second.HasKey("unsaved"));
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void A_store_that_cannot_have_a_file_keeps_values_in_memory_and_says_so()
    {
        // A plain file stands where the store needs a folder, so the database cannot be created
        // below it, whatever the permissions are.
        var notAFolder = _folder.Combine("plain file");
        File.WriteAllText(notAFolder, "x");

        using var logs = new LogCapture();
        using var store = new SqlitePrefsStore(Path.Combine(notAFolder, "prefs.db"));
        store.SetString("k", "v");
        store.Save();

        Assert.True(store.IsInMemoryFallback);
        Assert.Equal("v", store.GetString("k"));
        Assert.Contains(logs.Errors, e => e.Contains("kept in memory", StringComparison.Ordinal));
        // The file in the way must be left as it was, not replaced by a folder.
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    /// <summary>
    /// Writes a file that cannot be read as a database to the given path. An unknown damage name
    /// ends in the default branch and gives scrambled pages.
    /// </summary>
    private static void WriteDamaged(string path, string damage)
    {
        switch (damage)
        {
            case "random":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(1).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text":
                File.WriteAllText(path, "these are not the bytes of a database");
                break;
            case "empty-header":
                // Just the 16-byte signature that opens a SQLite file, without the rest of its
                // 100-byte header. A check of the signature alone would accept it.
                File.WriteAllBytes(path, "SQLite format 3\0"u8.ToArray());
                break;
            default:
                // a real database cut in the middle of its pages
                var real = path + ".real";
                // The block must end before the file is read: disposing the store saves the 500
                // values and closes the database.
                using (var s = new SqlitePrefsStore(real))
                {
                    // 500 values of 200 characters are 100,000 characters, which spreads the data
                    // over many 4096-byte pages and leaves plenty to cut or scramble.
                    for (var i = 0; i < 500; i++)
                    {
                        s.SetString("key" + i, new string('x', 200));
                    }
                }

                var all = File.ReadAllBytes(real);
                if (damage == "truncated")
                {
                    File.WriteAllBytes(path, all[..(all.Length / 2)]);
                }
                else
                {
                    // the header page stays whole, so only SQLite's own check can tell
                    new Random(2).NextBytes(all.AsSpan(4096));
                    File.WriteAllBytes(path, all);
                }

                break;
        }
    }

    /// <summary>A store of one kind, and the same store as a restarted process would find it after a kill.</summary>
    private sealed class StoreUnderTest : IDisposable
    {
        /// <summary>
        /// Kept so that the SQLite store can be opened again on the same file. The in-memory store
        /// makes no use of it.
        /// </summary>
        private readonly string _path;
        /// <summary>
        /// Null until ReopenAfterKill is called. Only the latest reopened store is held, so calling
        /// it twice would leave the earlier one undisposed.
        /// </summary>
        private IPrefsStore? _reopened;

        public StoreUnderTest(string kind, TempDataFolder folder)
        {
            // The GUID keeps the file name unique even when several stores share a folder, so a
            // store starts without old data.
            _path = folder.Combine(kind + Guid.NewGuid().ToString("N") + ".db");
            Store = kind == "memory" ? new MemoryPrefsStore() : new SqlitePrefsStore(_path);
        }

        public IPrefsStore Store { get; }

        /// <summary>
        /// Gives the state as of the last save. The memory case builds a new store from Saved, the
        /// SQLite case opens the same file again, and the result is disposed together with this
        /// object.
        /// </summary>
        public IPrefsStore ReopenAfterKill()
        {
            switch (Store)
            {
                case MemoryPrefsStore m:
                    _reopened = new MemoryPrefsStore(m.Saved);
                    break;
                case SqlitePrefsStore s:
                    // Abandon stands in for the kill and has to come before the reopening. An
                    // ordinary Dispose would save the pending values that the tests expect to be
                    // lost.
                    s.Abandon();
                    _reopened = new SqlitePrefsStore(_path);
                    break;
            }

            return _reopened!;
        }

        /// <summary>
        /// The original store is disposed even after Abandon, so a store must accept that order.
        /// Tests hold this object in a using, so its files are closed before the folder is
        /// disposed.
        /// </summary>
        public void Dispose()
        {
            (Store as IDisposable)?.Dispose();
            (_reopened as IDisposable)?.Dispose();
        }
    }
}
