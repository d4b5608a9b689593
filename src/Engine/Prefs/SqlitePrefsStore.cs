using System.Diagnostics;
using System.Globalization;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Prefs;

/// <summary>
/// The durable preferences store: a SQLite database in WAL mode with full synchronous commits. Values are
/// held in memory, so reads and writes never touch the disk. <see cref="Save"/> hands the changes made since
/// the last save to a writer thread, which commits them in order, each save in one transaction (several
/// waiting saves may share one), so a frame never waits for a disk flush and a killed process keeps every
/// save the writer finished, in order, never part of one. <see cref="SavesDurable"/> counts them and
/// <see cref="Flush"/> waits for them; closing the store flushes.
/// <para>
/// A commit that fails (a full disk, a folder turned read-only) is rolled back and kept: the values stay in
/// memory, the next save retries them together with the newer ones, and <see cref="Problem"/> says what is
/// wrong until a commit works again. A file that is not a database or is damaged is moved aside under a
/// timestamped name, kept for recovery, and a fresh store is started; a damaged <c>-wal</c> file is kept
/// aside and every intact frame of it recovered; a file that can be read but not written (a read-only
/// folder) gives its saved values and the store keeps changes in memory until the writer can open the file,
/// then writes them all. All of these are logged as errors. Keys are always bound as SQL parameters.
/// </para>
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IPrefsHealth, IDisposable
{
    /// <summary>The file name of the store inside a data folder.</summary>
    public const string FileName = "prefs.db";

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    private static readonly TimeSpan _retryEvery = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan _closeWait = TimeSpan.FromSeconds(10);

    // the values and the changes not yet handed to the writer; main-thread side
    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    // the characters of the values set by SetText (those that are PrefValue.InText in _values)
    private readonly Dictionary<string, PrefText> _texts = new(StringComparer.Ordinal);
    private readonly PrefsBatch _changes = new();

    // the hand-over to the writer; held only to swap batches, never across disk work
    private readonly object _queue = new();
    private readonly long _maxFileBytes;
    private PrefsBatch _handed = new();
    private PrefsBatch _writing = new();
    private long _savesRequested;
    private long _savesHanded;
    private long _savesDurable;
    private bool _stopping;
    private bool _failing;
    private bool _held;
    private long _failedUpTo;

    private SqliteConnection _connection;
    private readonly bool _canWrite;

    // read-only at start: the writer keeps trying to open the file and then writes every value at once
    private bool _reopen;
    private bool _inMemory;
    private Thread? _writer;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private PrefsProblem? _problem;
    private int _problemCount;
    private bool _disposed;

    /// <summary>Opens (or creates) the store in the database file at <paramref name="path"/>.</summary>
    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="maxFileBytes">
    /// A cap on the database's size, 0 for none: past it a save fails as on a full disk and is retried,
    /// so a runaway writer cannot fill the disk.
    /// </param>
    public SqlitePrefsStore(string path, long maxFileBytes = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFileBytes);
        Path = System.IO.Path.GetFullPath(path);
        _maxFileBytes = maxFileBytes;
        var folder = System.IO.Path.GetDirectoryName(Path);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: the folder of {Path} could not be created ({e.Message}); preferences are kept in memory only for this run");
            _connection = OpenMemory(new PrefsProblem(PrefsProblemKind.NoFile, e.Message));
            return;
        }

        _connection = OpenOrRecover();
        _reopen = _problem?.Kind == PrefsProblemKind.ReadOnly;
        _canWrite = _problem is null || _reopen;
        _failing = _reopen;
        if (_canWrite)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
            _writer.Start();
        }
    }

    /// <summary>Gets or sets how long the writer waits after a failed commit before the next save may retry it.</summary>
    internal TimeSpan RetryPause { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Gets the database file.</summary>
    public string Path { get; }

    /// <summary>Gets the name the previous, unreadable file was moved to when this store started fresh; null otherwise.</summary>
    public string? RecoveredFrom { get; private set; }

    /// <summary>Gets the name a damaged <c>-wal</c> file was copied to, with its database, before its intact frames were recovered; null otherwise.</summary>
    public string? DamagedLogKeptAs { get; private set; }

    /// <summary>Gets whether the store keeps its values in memory only, because no database file could be written (yet).</summary>
    public bool IsInMemoryFallback
    {
        get => Volatile.Read(ref _inMemory);
        private set => Volatile.Write(ref _inMemory, value);
    }

    /// <inheritdoc />
    public PrefsProblem? Problem => Volatile.Read(ref _problem);

    /// <inheritdoc />
    public int ProblemCount => Volatile.Read(ref _problemCount);

    /// <summary>Gets how many calls of <see cref="Save"/> there have been.</summary>
    public long SavesRequested => Interlocked.Read(ref _savesRequested);

    /// <summary>Gets how many calls of <see cref="Save"/> are durable: a killed process keeps what they saved.</summary>
    public long SavesDurable => Interlocked.Read(ref _savesDurable);

    /// <summary>Gets every key currently set, saved or not.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return _values.Keys.ToArray();
            }
        }
    }

    /// <summary>Opens the store in the data folder, as <c>&lt;folder&gt;/prefs.db</c>.</summary>
    public static SqlitePrefsStore ForDataFolder(string dataFolder) => new(System.IO.Path.Combine(dataFolder, FileName));

    /// <summary>Gets the value stored under <paramref name="key"/> with its kind, saved or not.</summary>
    public bool TryGetValue(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out value))
            {
                return false;
            }

            if (value.IsInText)
            {
                value = PrefValue.Of(_texts[key].ToString());
            }

            return true;
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.IntValue : defaultValue;
        }
    }

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.FloatValue : defaultValue;
        }
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue ?? _texts[key].ToString() : defaultValue;
        }
    }

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    /// <inheritdoc />
    public void SetText(string key, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_values.TryGetValue(key, out var v) && v.Kind == PrefKind.String
                && (v.StringValue is { } s ? s.AsSpan().SequenceEqual(text) : _texts[key].Is(text)))
            {
                return;
            }

            if (!_texts.TryGetValue(key, out var cell))
            {
                cell = new PrefText();
                _texts[key] = cell;
            }

            cell.Set(text);
            _values[key] = PrefValue.InText;
            _changes.SetText(key, text);
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_values.Remove(key))
            {
                _changes.Set(key, null);
            }
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Clear();
            _changes.RemoveEverything();
        }
    }

    /// <summary>
    /// Hands every change so far to the writer and returns at once; the writer commits them in order. Once
    /// <see cref="SavesDurable"/> reaches this save's number (or <see cref="Flush"/> returns true) a killed
    /// process keeps them.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            HandOver();
        }
    }

    /// <summary>Waits until every save so far is durable; false when saving fails or the wait ran out.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var until = Stopwatch.GetTimestamp() + (long)((timeout ?? _closeWait).TotalSeconds * Stopwatch.Frequency);
        lock (_queue)
        {
            while (_savesDurable < _savesRequested)
            {
                var left = until - Stopwatch.GetTimestamp();
                // a failure counts once the writer has tried the latest save; until then it may yet succeed
                if (!_canWrite || (_failing && _failedUpTo >= _savesHanded) || _writer is null || left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_queue, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }

            return true;
        }
    }

    /// <summary>Saves what is unsaved, waits for the writer and closes the database. Never throws.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            HandOver();
            _disposed = true;
        }

        StopWriter(finish: true);
        if (_canWrite && SavesDurable < SavesRequested)
        {
            Log.Error($"prefs: the last changes could not be written to {Path} on close ({Problem?.Detail ?? "the writer did not finish"})");
        }

        CloseConnection();
    }

    /// <summary>Closes the database as a killed process would leave it once its writer had finished the saves handed to it.</summary>
    internal void Abandon()
    {
        lock (_gate)
        {
            _disposed = true;
        }

        StopWriter(finish: true);
        CloseConnection();
    }

    /// <summary>Pauses or resumes the writer, as a slow disk would, so that a test can see saves wait.</summary>
    internal void HoldWriter(bool hold)
    {
        lock (_queue)
        {
            _held = hold;
            Monitor.PulseAll(_queue);
        }
    }

    private static string Describe(Exception e) => e is SqliteException s ? $"{s.Message} (code {s.SqliteErrorCode})" : e.Message;

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values[key] = value;
            _changes.Set(key, value);
        }
    }

    // called under _gate
    private void HandOver()
    {
        lock (_queue)
        {
            _savesRequested++;
            if (!_canWrite)
            {
                _changes.Clear();
                return;
            }

            if (_changes.IsEmpty && _handed.IsEmpty && _savesHanded == _savesDurable && !_failing)
            {
                // nothing waits, so this save is as durable as the one before it
                _savesHanded = _savesDurable = _savesRequested;
                Monitor.PulseAll(_queue);
                return;
            }

            _handed.MergeFrom(_changes);
            _savesHanded = _savesRequested;
            Monitor.PulseAll(_queue);
        }

        _changes.Clear();
    }

    private void WriterLoop()
    {
        var retryAt = 0L;
        while (true)
        {
            long upTo;
            lock (_queue)
            {
                while (true)
                {
                    var waiting = _savesHanded > _savesDurable;
                    if (_stopping && (!waiting || _held))
                    {
                        return;
                    }

                    // after a failure the next save retries, but not at once, and without one a retry comes later
                    var now = Stopwatch.GetTimestamp();
                    var due = !_failing || _stopping
                        || (now >= retryAt && (_savesHanded > _failedUpTo || now >= retryAt + Ticks(_retryEvery)));
                    if (waiting && !_held && due)
                    {
                        break;
                    }

                    if (waiting && _failing && !_held)
                    {
                        var next = now < retryAt ? retryAt : retryAt + Ticks(_retryEvery);
                        Monitor.Wait(_queue, TimeSpan.FromSeconds(Math.Max(0.001, (double)(next - now) / Stopwatch.Frequency)));
                    }
                    else
                    {
                        Monitor.Wait(_queue);
                    }
                }

                (_writing, _handed) = (_handed, _writing);
                upTo = _savesHanded;
            }

            var stopping = Volatile.Read(ref _stopping);
            try
            {
                if (_reopen)
                {
                    upTo = Reopen();
                }
                else
                {
                    Commit(_writing);
                }

                _writing.Clear();
                lock (_queue)
                {
                    _savesDurable = upTo;
                    if (_failing)
                    {
                        _failing = false;
                        Volatile.Write(ref _problem, null);
                        Log.Info($"prefs: saving to {Path} works again");
                    }

                    Monitor.PulseAll(_queue);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // anything else escaping would end the process from this thread; it fails the save instead
                lock (_queue)
                {
                    // the failed changes go back in front of the newer ones, to be retried with them
                    _writing.MergeFrom(_handed);
                    (_writing, _handed) = (_handed, _writing);
                    _writing.Clear();
                    if (!_failing)
                    {
                        _failing = true;
                        var kind = e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL } ? PrefsProblemKind.Full
                            : e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_PERM } ? PrefsProblemKind.ReadOnly
                            : PrefsProblemKind.WriteFailed;
                        Volatile.Write(ref _problem, new PrefsProblem(kind, Describe(e)));
                        Interlocked.Increment(ref _problemCount);
                        Log.Error($"prefs: saving to {Path} failed ({Describe(e)}); the values are kept in memory and saving is retried");
                    }

                    _failedUpTo = upTo;
                    retryAt = Stopwatch.GetTimestamp() + (stopping ? 0 : Ticks(RetryPause));
                    Monitor.PulseAll(_queue);
                }

                if (stopping)
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Opens the file of a store that could not write it at start and writes every value in one transaction,
    /// since the file holds only what was saved before this run. Gives the number of the last save covered.
    /// </summary>
    private long Reopen()
    {
        var file = OpenFile(load: false);
        var all = new PrefsBatch();
        long upTo;
        lock (_gate)
        {
            lock (_queue)
            {
                all.RemoveEverything();
                foreach (var (key, value) in _values)
                {
                    if (value.IsInText)
                    {
                        all.SetText(key, _texts[key].Span);
                    }
                    else
                    {
                        all.Set(key, value);
                    }
                }

                // every change handed so far is in the values; later ones are handed again as usual
                _handed.Clear();
                upTo = _savesRequested;
                _savesHanded = Math.Max(_savesHanded, upTo);
            }
        }

        var memory = _connection;
        _connection = file;
        try
        {
            Commit(all);
        }
        catch
        {
            _connection = memory;
            CloseQuietly(file);
            throw;
        }

        CloseQuietly(memory);
        _reopen = false;
        IsInMemoryFallback = false;
        return upTo;
    }

    private void CloseQuietly(SqliteConnection connection)
    {
        try
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _deleteAll?.Dispose();
            _upsert = _delete = _deleteAll = null;
            connection.Dispose();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Warning($"prefs: closing a connection to {Path} failed: {Describe(e)}");
        }
    }

    private void Commit(PrefsBatch batch)
    {
        var transaction = _connection.BeginTransaction();
        try
        {
            if (batch.DeleteAll)
            {
                var all = _deleteAll ??= Prepare("DELETE FROM prefs");
                all.Transaction = transaction;
                all.ExecuteNonQuery();
            }

            foreach (var (key, change) in batch.Changes)
            {
                if (change is not { } value)
                {
                    var delete = _delete ??= Prepare("DELETE FROM prefs WHERE key = $key", "$key");
                    delete.Transaction = transaction;
                    delete.Parameters[0].Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }

                var upsert = _upsert ??= Prepare(
                    "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
                    + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                    "$key",
                    "$kind",
                    "$value");
                upsert.Transaction = transaction;
                upsert.Parameters[0].Value = key;
                upsert.Parameters[1].Value = (int)value.Kind;
                upsert.Parameters[2].Value = value.Kind switch
                {
                    PrefKind.Int => value.IntValue,

                    // the bit pattern, because SQLite turns NaN into NULL and a float must read back exactly
                    PrefKind.Float => BitConverter.SingleToInt32Bits(value.FloatValue),
                    _ => batch.StringOf(key, value),
                };
                upsert.ExecuteNonQuery();
            }

            transaction.Commit();
            transaction.Dispose();
        }
        catch
        {
            // SQLite may already have rolled the transaction back itself (a full disk does): then rolling
            // back again fails, and a transaction left open would fail every later write
            try
            {
                transaction.Dispose();
            }
            catch (SqliteException)
            {
            }

            EndOpenTransaction();
            throw;
        }
    }

    private void EndOpenTransaction()
    {
        try
        {
            if (_connection.Handle is { } handle && SQLitePCL.raw.sqlite3_get_autocommit(handle) == 0)
            {
                SQLitePCL.raw.sqlite3_exec(handle, "ROLLBACK");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Warning($"prefs: ending a failed transaction on {Path} failed: {Describe(e)}");
        }
    }

    private void StopWriter(bool finish)
    {
        if (_writer is null)
        {
            return;
        }

        lock (_queue)
        {
            _stopping = true;
            if (!finish)
            {
                _held = true;
            }

            Monitor.PulseAll(_queue);
        }

        if (!_writer.Join(_closeWait))
        {
            Log.Error($"prefs: the writer of {Path} did not stop within {_closeWait.TotalSeconds:F0} s");
        }

        _writer = null;
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters)
        {
            cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        }

        return cmd;
    }

    private SqliteConnection OpenOrRecover()
    {
        try
        {
            return OpenFile();
        }
        catch (Exception e) when (IsDamage(e))
        {
            var recovery = MoveAside();
            if (recovery is null)
            {
                Log.Error($"prefs: {Path} could not be opened ({Describe(e)}) nor moved aside; preferences are kept in memory only for this run");
                return OpenMemory(new PrefsProblem(PrefsProblemKind.NoFile, Describe(e)));
            }

            RecoveredFrom = recovery;
            Log.Error($"prefs: {Path} could not be opened ({Describe(e)}); it was moved to {recovery} for recovery and a fresh store was started");
            try
            {
                return OpenFile();
            }
            catch (SqliteException again)
            {
                Log.Error($"prefs: a fresh store at {Path} could not be created ({Describe(again)}); preferences are kept in memory only for this run");
                return OpenMemory(new PrefsProblem(PrefsProblemKind.NoFile, Describe(again)));
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // locked, unreadable or unwritable: the file may be sound, so it is left where it is
            return OpenReadOnlyCopy(e);
        }
    }

    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT };

    private SqliteConnection OpenFile(bool load = true)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // no pool: a closed store must release its file at once, so that it can be moved or deleted
            Pooling = false,
        };

        // checked before SQLite opens the file, which may discard a -wal file it cannot use
        var pageSize = CheckHeader(Path);
        RecoverLog(pageSize);
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (connection.Handle is { } handle && SQLitePCL.raw.sqlite3_db_readonly(handle, "main") == 1)
            {
                // SQLite opens a file it may not write read-only without a word; every save would fail later
                throw new SqliteException("the database file is read-only", SQLitePCL.raw.SQLITE_READONLY);
            }

            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            var check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new InvalidDataException($"the database is damaged: {check}");
            }

            Execute(connection, CreateTable);
            if (_maxFileBytes > 0)
            {
                var pages = Math.Max(2, _maxFileBytes / Math.Max(512, Convert.ToInt64(Scalar(connection, "PRAGMA page_size"), CultureInfo.InvariantCulture)));
                Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA max_page_count={pages}"));
            }

            if (load)
            {
                Load(connection);
            }

            return connection;
        }
        catch
        {
            if (load)
            {
                _values.Clear();
            }

            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads the saved values of a file that cannot be opened for writing from a copy, and keeps changes in memory.</summary>
    private SqliteConnection OpenReadOnlyCopy(Exception cause)
    {
        var problem = new PrefsProblem(PrefsProblemKind.ReadOnly, Describe(cause));
        if (!File.Exists(Path))
        {
            Log.Error($"prefs: {Path} could not be created ({Describe(cause)}); preferences are kept in memory only for this run");
            return OpenMemory(problem);
        }

        var copy = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "prefs-read-" + Guid.NewGuid().ToString("N"));
        var read = 0;
        try
        {
            Directory.CreateDirectory(copy);
            var db = System.IO.Path.Combine(copy, FileName);
            File.Copy(Path, db);
            if (File.Exists(Path + "-wal"))
            {
                File.Copy(Path + "-wal", db + "-wal");
            }

            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
            connection.Open();
            Load(connection);
            read = _values.Count;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            Log.Error($"prefs: {Path} could not be opened ({Describe(cause)}) nor read from a copy ({Describe(e)}); preferences are kept in memory only for this run");
            return OpenMemory(problem, keepValues: false);
        }
        finally
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        Log.Error($"prefs: {Path} cannot be written ({Describe(cause)}); its {read} saved values were read, it was left untouched and changes are kept in memory only for this run");
        return OpenMemory(problem, keepValues: true);
    }

    private SqliteConnection OpenMemory(PrefsProblem problem, bool keepValues = false)
    {
        IsInMemoryFallback = true;
        _problem = problem;
        _problemCount = 1;
        if (!keepValues)
        {
            _values.Clear();
        }

        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, CreateTable);
        return connection;
    }

    private void Load(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (PrefKind)reader.GetInt32(1);
            PrefValue? value = kind switch
            {
                PrefKind.Int when !reader.IsDBNull(2) => PrefValue.Of(reader.GetInt32(2)),
                PrefKind.Float when !reader.IsDBNull(2) => PrefValue.Of(BitConverter.Int32BitsToSingle(reader.GetInt32(2))),
                PrefKind.String when !reader.IsDBNull(2) => PrefValue.Of(reader.GetString(2)),
                _ => null,
            };
            if (value is { } v)
            {
                _values[key] = v;
            }
            else
            {
                Log.Warning($"prefs: ignored the unreadable value of \"{key}\" in {Path}");
            }
        }
    }

    /// <summary>
    /// Looks at the <c>-wal</c> file before SQLite does. When SQLite would drop committed transactions of it
    /// (a damaged frame or header), the database and the log are copied aside first, then the log is
    /// replaced by one of its intact frames if the database checks sound with it.
    /// </summary>
    private void RecoverLog(int pageSize)
    {
        var walPath = Path + "-wal";
        WalFile? wal;
        try
        {
            wal = File.Exists(Path) ? WalFile.Read(walPath, pageSize) : null;
            if (wal is null || !wal.LosesCommits)
            {
                return;
            }

            // a log still being written by another process may be read torn; damage reads the same twice
            var again = WalFile.Read(walPath, pageSize);
            if (again is null || again.AcceptedCommits != wal.AcceptedCommits || again.Commits != wal.Commits
                || !File.ReadAllBytes(walPath).AsSpan().SequenceEqual(File.ReadAllBytes(walPath)))
            {
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"prefs: the log {walPath} could not be read before opening: {e.Message}");
            return;
        }

        var kept = KeepCopy(".damaged-log-");
        DamagedLogKeptAs = kept;
        var lost = wal.Commits - wal.AcceptedCommits;
        var where = wal.HeaderIntact ? $"{wal.DamagedFrames} damaged frame(s)" : "a damaged header";
        if (kept is null)
        {
            Log.Error($"prefs: {walPath} has {where}; it could not be copied aside, so it was left for SQLite, which drops {lost} of its {wal.Commits} saves");
            return;
        }

        var trial = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "prefs-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(trial);
            var db = System.IO.Path.Combine(trial, FileName);
            File.Copy(Path, db);
            wal.Rebuild(db + "-wal");
            using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
            {
                c.Open();
                var check = Scalar(c, "PRAGMA integrity_check");
                if (!string.Equals(check, "ok", StringComparison.Ordinal))
                {
                    Log.Error($"prefs: {walPath} has {where}; it was kept as {kept}-wal, but its intact frames do not make a sound database ({check}), so SQLite drops {lost} of its {wal.Commits} saves");
                    return;
                }

                Scalar(c, "PRAGMA wal_checkpoint(TRUNCATE)");
            }

            File.Copy(db, Path, overwrite: true);
            File.Delete(walPath);
            File.Delete(Path + "-shm");
            Log.Error($"prefs: {walPath} has {where} and SQLite would have dropped {lost} of its {wal.Commits} saves; it was kept as {kept}-wal and its {wal.FrameCount - wal.DamagedFrames} intact frames were recovered");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: {walPath} has {where}; it was kept as {kept}-wal, but recovering its frames failed ({Describe(e)})");
        }
        finally
        {
            try
            {
                Directory.Delete(trial, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private string? KeepCopy(string infix)
    {
        var stamp = Stamp();
        var target = $"{Path}{infix}{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{Path}{infix}{stamp}-{n}";
        }

        try
        {
            File.Copy(Path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(Path + suffix))
                {
                    File.Copy(Path + suffix, target + suffix);
                }
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: copying {Path} to {target} failed: {e.Message}");
            return null;
        }
    }

    private string? MoveAside()
    {
        var stamp = Stamp();
        var target = $"{Path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{Path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(Path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(Path + suffix))
                {
                    File.Move(Path + suffix, target + suffix);
                }
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: moving {Path} to {target} failed: {e.Message}");
            return null;
        }
    }

    private void CloseConnection()
    {
        try
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _deleteAll?.Dispose();
            _upsert = _delete = _deleteAll = null;
            EndOpenTransaction();
            _connection.Dispose();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error($"prefs: closing {Path} failed: {Describe(e)}");
        }
    }

    /// <summary>Checks the database header against the file; gives the page size, or 0 for an empty or missing file.</summary>
    private static int CheckHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0)
        {
            return 0;
        }

        Span<byte> header = stackalloc byte[100];
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new InvalidDataException($"the file is {info.Length} bytes, too short for a database");
            }
        }

        if (!header[..16].SequenceEqual("SQLite format 3\0"u8))
        {
            throw new InvalidDataException("the file is not a SQLite database");
        }

        var pageSize = (header[16] << 8) | header[17];
        if (pageSize == 1)
        {
            pageSize = 65536;
        }

        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0)
        {
            throw new InvalidDataException($"the database header gives an impossible page size of {pageSize}");
        }

        if (info.Length % pageSize != 0)
        {
            throw new InvalidDataException($"the file is {info.Length} bytes, not a whole number of {pageSize}-byte pages");
        }

        var pages = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        var sizeIsValid = pages != 0 && header.Slice(24, 4).SequenceEqual(header.Slice(92, 4));
        if (sizeIsValid && (long)pages * pageSize > info.Length)
        {
            throw new InvalidDataException($"the file is truncated: {info.Length} bytes of {(long)pages * pageSize}");
        }

        return pageSize;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
