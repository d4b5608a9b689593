using System.Globalization;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Prefs;

/// <summary>
/// The durable preferences store: a SQLite database in WAL mode with full synchronous commits. Every change
/// goes into one open transaction that <see cref="Save"/> commits, so a killed process loses only what was
/// set since the last save and never leaves a broken file. Reads are answered from memory and see unsaved
/// changes. A file that is not a database or is damaged is moved aside under a timestamped name, kept for
/// recovery, and a fresh store is started; a file that cannot be reached (locked, unreadable) is left alone
/// and the values are kept in memory for the run. Both are logged as errors. Keys are always bound as SQL
/// parameters. Used from the main thread; calls are serialised by a lock.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    /// <summary>The file name of the store inside a data folder.</summary>
    public const string FileName = "prefs.db";

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private SqliteTransaction? _transaction;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _disposed;

    /// <summary>Opens (or creates) the store in the database file at <paramref name="path"/>.</summary>
    /// <param name="path">The database file; its folder is created when missing.</param>
    public SqlitePrefsStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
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
            _connection = OpenMemory();
            return;
        }

        _connection = OpenOrRecover();
    }

    /// <summary>Gets the database file.</summary>
    public string Path { get; }

    /// <summary>Gets the name the previous, unreadable file was moved to when this store started fresh; null otherwise.</summary>
    public string? RecoveredFrom { get; private set; }

    /// <summary>Gets whether the store had to fall back to memory because no database file could be used.</summary>
    public bool IsInMemoryFallback { get; private set; }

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
            return _values.TryGetValue(key, out value);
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
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue! : defaultValue;
        }
    }

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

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
            if (!_values.Remove(key))
            {
                return;
            }

            var cmd = _delete ??= Prepare("DELETE FROM prefs WHERE key = $key", "$key");
            cmd.Transaction = Begin();
            cmd.Parameters[0].Value = key;
            cmd.ExecuteNonQuery();
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Clear();
            using var cmd = _connection.CreateCommand();
            cmd.Transaction = Begin();
            cmd.CommandText = "DELETE FROM prefs";
            cmd.ExecuteNonQuery();
        }
    }

    /// <inheritdoc />
    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_transaction is null)
            {
                return;
            }

            _transaction.Commit();
            _transaction.Dispose();
            _transaction = null;
        }
    }

    /// <summary>Saves what is unsaved and closes the database.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            try
            {
                _transaction?.Commit();
            }
            catch (SqliteException e)
            {
                Log.Error($"prefs: saving {Path} on close failed: {e.Message}");
            }

            CloseConnection();
            _disposed = true;
        }
    }

    /// <summary>Closes the database without saving, as a killed process would leave it.</summary>
    internal void Abandon()
    {
        lock (_gate)
        {
            _transaction?.Rollback();
            CloseConnection();
            _disposed = true;
        }
    }

    private static string Describe(Exception e) => e is SqliteException s ? $"{s.Message} (code {s.SqliteErrorCode})" : e.Message;

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var cmd = _upsert ??= Prepare(
                "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
                + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                "$key",
                "$kind",
                "$value");
            cmd.Transaction = Begin();
            cmd.Parameters[0].Value = key;
            cmd.Parameters[1].Value = (int)value.Kind;
            cmd.Parameters[2].Value = value.Kind switch
            {
                PrefKind.Int => value.IntValue,

                // the bit pattern, because SQLite turns NaN into NULL and a float must read back exactly
                PrefKind.Float => BitConverter.SingleToInt32Bits(value.FloatValue),
                _ => value.StringValue!,
            };
            cmd.ExecuteNonQuery();
            _values[key] = value;
        }
    }

    private SqliteTransaction Begin() => _transaction ??= _connection.BeginTransaction();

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
                return OpenMemory();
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
                return OpenMemory();
            }
        }
        catch (SqliteException e)
        {
            // locked, unreadable or unwritable: the file may be sound, so it is left where it is
            Log.Error($"prefs: {Path} could not be opened ({Describe(e)}); it was left untouched and preferences are kept in memory only for this run");
            return OpenMemory();
        }
    }

    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT };

    private SqliteConnection OpenFile()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // no pool: a closed store must release its file at once, so that it can be moved or deleted
            Pooling = false,
        };
        // checked before SQLite opens the file, which may discard a -wal file it cannot use
        CheckHeader(Path);
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            var check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new InvalidDataException($"the database is damaged: {check}");
            }

            Execute(connection, CreateTable);
            Load(connection);
            return connection;
        }
        catch
        {
            _values.Clear();
            connection.Dispose();
            throw;
        }
    }

    private SqliteConnection OpenMemory()
    {
        IsInMemoryFallback = true;
        _values.Clear();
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
        _transaction?.Dispose();
        _transaction = null;
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        _connection.Dispose();
    }

    private static void CheckHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0)
        {
            return;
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
