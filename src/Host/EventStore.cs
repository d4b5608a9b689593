using System.Globalization;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Host;

/// <summary>
/// The host's analytics store: every tracked event as a row of a SQLite table in the data folder. Values are
/// always bound as parameters. Thread-safe: calls are serialised on one connection, and rows are written behind
/// the callers that add them, by the store's own thread.
/// </summary>
public sealed class EventStore : IDisposable
{
    /// <summary>The database file's name in the data folder.</summary>
    public const string FileName = "host-events.db";

    // never disposed: a closed store's properties still wait on it (set for good by then), and it holds no
    // handle unless one is asked for
    private readonly ManualResetEventSlim _opened = new();
    private readonly object _gate = new();
    private readonly object _pendingGate = new();
    private readonly Thread _writer;
    private ExecutionContext? _writerFlow;

    // sized for the events of a few seconds, so that adding one does not grow a list while the app plays
    private List<Row> _pending = new(64);
    private List<Row> _writing = new(64);

    // the rows' values as characters, one buffer filling while the other is written, so that adding an event
    // makes no string: the writer makes them on its own thread
    private char[] _pendingText = new char[1024];
    private char[] _writingText = new char[1024];
    private int _pendingTextLength;
    private bool _writeScheduled;
    private bool _disposed;
    private long _dropped;
    private long _droppedTotal;
    private string? _problem;
    private SqliteConnection? _connection;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _openFault;

    /// <summary>
    /// Opens (creating when needed) the store at <paramref name="path"/>. A file that cannot be opened or
    /// created (a read-only or full data folder, a damaged file) is logged and left alone, and the events of
    /// this run are kept in memory instead, so tracking never stops the app. The file is opened on the store's
    /// own thread: SQLite's first open takes tens of milliseconds the app's start need not wait for. Events
    /// added meanwhile wait in memory; a read waits for the open.
    /// </summary>
    public EventStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;

        // the thread takes the caller's context along, so that what the open logs reaches the caller's log
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "host events" };
        _writer.Start();
    }

    /// <summary>Gets why events are not reaching the file, or null while they are.</summary>
    public string? Problem
    {
        get
        {
            Settle();
            return _problem;
        }

        private set => _problem = value;
    }

    /// <summary>Gets how many events could not be written.</summary>
    public long Dropped
    {
        get
        {
            Settle();
            return _droppedTotal;
        }
    }

    /// <summary>Gets the database file's path.</summary>
    public string FilePath { get; }

    /// <summary>Opens the store in a data folder.</summary>
    public static EventStore InFolder(string dataPath) => new(Path.Combine(dataPath, FileName));

    /// <summary>
    /// Records one event. The row is written on another thread, with the others that came in meanwhile in one
    /// transaction, so that tracking never makes the caller (the app's main thread) wait for the disk; every
    /// read of the store writes what is still waiting first, so it sees every event added before it.
    /// </summary>
    public void Add(DateTimeOffset time, int channel, string name, string values) => Add(time, channel, name, values.AsSpan());

    /// <summary>
    /// Records one event whose values are characters the caller keeps: they are copied before this returns, and
    /// the caller's thread allocates nothing once the store's buffers have grown to the events' size.
    /// </summary>
    public void Add(DateTimeOffset time, int channel, string name, ReadOnlySpan<char> values)
    {
        lock (_pendingGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var start = _pendingTextLength;
            if (_pendingText.Length - start < values.Length)
            {
                Array.Resize(ref _pendingText, Math.Max(_pendingText.Length * 2, start + values.Length));
            }

            values.CopyTo(_pendingText.AsSpan(start));
            _pendingTextLength = start + values.Length;
            _pending.Add(new Row(time.ToUnixTimeMilliseconds(), channel, name ?? "", start, values.Length));
            if (_writeScheduled)
            {
                return;
            }

            _writeScheduled = true;

            // the caller's context goes along, so that what the write logs reaches the caller's log; waking a
            // thread of the store's own, rather than queueing pool work, allocates nothing on the caller
            _writerFlow = ExecutionContext.Capture();
            Monitor.Pulse(_pendingGate);
        }
    }

    /// <summary>Gets the connection once the store's thread has opened it.</summary>
    private SqliteConnection Connection
    {
        get
        {
            _opened.Wait();
            if (_connection is null)
            {
                // not even a store in memory could be made: SQLite itself is missing, a fault of the program
                _openFault!.Throw();
            }

            return _connection!;
        }
    }

    private void OpenConnection()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            _connection = Open(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
            Log.Error($"host: the event store {FilePath} could not be opened ({e.Message}); events are kept in memory for this run");
            try
            {
                _connection = Open("Data Source=:memory:");
            }
            catch (Exception fault)
            {
                _openFault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(fault);
            }
        }
        catch (Exception e)
        {
            _openFault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            _opened.Set();
        }
    }

    private void WriterLoop()
    {
        OpenConnection();
        if (_connection is null)
        {
            return;
        }

        while (true)
        {
            ExecutionContext? flow;
            lock (_pendingGate)
            {
                while (!_writeScheduled && !_disposed)
                {
                    Monitor.Wait(_pendingGate);
                }

                if (_disposed)
                {
                    return;
                }

                flow = _writerFlow;
            }

            if (flow is null)
            {
                WritePendingOnWriter();
            }
            else
            {
                ExecutionContext.Run(flow, static s => ((EventStore)s!).WritePendingOnWriter(), this);
            }
        }
    }

    private void WritePendingOnWriter()
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                WritePending();
            }
        }
    }

    /// <summary>Writes the rows waiting, in the order they were added; the caller holds the connection's lock.</summary>
    private void WritePending()
    {
        lock (_pendingGate)
        {
            (_pending, _writing) = (_writing, _pending);
            (_pendingText, _writingText) = (_writingText, _pendingText);
            _pendingTextLength = 0;
            _writeScheduled = false;
        }

        if (_writing.Count == 0)
        {
            return;
        }

        try
        {
            using var transaction = Connection.BeginTransaction();
            using var insert = Connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO events (time_ms, channel, name, event_values) VALUES ($time, $channel, $name, $values)";
            var time = insert.Parameters.Add("$time", SqliteType.Integer);
            var channel = insert.Parameters.Add("$channel", SqliteType.Integer);
            var name = insert.Parameters.Add("$name", SqliteType.Text);
            var values = insert.Parameters.Add("$values", SqliteType.Text);
            foreach (var row in _writing)
            {
                time.Value = row.TimeMs;
                channel.Value = row.Channel;
                name.Value = row.Name;
                values.Value = new string(_writingText, row.ValuesStart, row.ValuesLength);
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
            if (_problem is not null && _dropped > 0)
            {
                Log.Info($"host: events reach {FilePath} again after {_dropped} could not be written");
                Problem = null;
                _dropped = 0;
            }
        }
        catch (SqliteException e)
        {
            // a full or read-only folder: the events are lost, the caller (the app) must not fail for it
            _droppedTotal += _writing.Count;
            var first = _dropped == 0;
            _dropped += _writing.Count;
            if (first)
            {
                Problem = e.Message;
                Log.Error($"host: an event could not be written to {FilePath} ({e.Message}); events are dropped until writing works again");
            }
        }
        finally
        {
            _writing.Clear();
        }
    }

    private readonly record struct Row(long TimeMs, int Channel, string Name, int ValuesStart, int ValuesLength);

    private static SqliteConnection Open(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            UseWriteAheadLog(connection);
            using var create = connection.CreateCommand();
            create.CommandText =
                "CREATE TABLE IF NOT EXISTS events (" +
                "id INTEGER PRIMARY KEY AUTOINCREMENT, time_ms INTEGER NOT NULL, channel INTEGER NOT NULL, " +
                "name TEXT NOT NULL, event_values TEXT NOT NULL)";
            create.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Appends commits to a log instead of rewriting a journal, synced at checkpoints rather than on every
    /// write: the default journal synced the disk four times per write, several hundred times an hour of play.
    /// A killed app still keeps every committed event; only the machine losing
    /// power can take the last few, which analytics can spare. A file that takes no writes keeps its journal,
    /// and a closed store goes back to the journal (see <see cref="Dispose"/>).
    /// </summary>
    private static void UseWriteAheadLog(SqliteConnection connection)
    {
        try
        {
            using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
            pragma.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Info($"host: the event store keeps its journal ({e.Message})");
        }
    }

    /// <summary>Gets up to <paramref name="limit"/> events, newest first, optionally only those named <paramref name="name"/>.</summary>
    public IReadOnlyList<TrackedEvent> Newest(int limit = 100, string? name = null)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            WritePending();
            using var query = Connection.CreateCommand();
            query.CommandText = name is null
                ? "SELECT id, time_ms, channel, name, event_values FROM events ORDER BY id DESC LIMIT $limit"
                : "SELECT id, time_ms, channel, name, event_values FROM events WHERE name = $name ORDER BY id DESC LIMIT $limit";
            query.Parameters.AddWithValue("$limit", Math.Max(0, limit));
            if (name is not null)
            {
                query.Parameters.AddWithValue("$name", name);
            }

            var list = new List<TrackedEvent>();
            using var reader = query.ExecuteReader();
            while (reader.Read())
            {
                list.Add(new TrackedEvent(
                    reader.GetInt64(0),
                    DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                    reader.GetInt32(2),
                    reader.GetString(3),
                    reader.GetString(4)));
            }

            return list;
        }
    }

    /// <summary>Gets the number of recorded events.</summary>
    public long Count()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            WritePending();
            using var query = Connection.CreateCommand();
            query.CommandText = "SELECT COUNT(*) FROM events";
            return Convert.ToInt64(query.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Writes the newest events, one per line, to <paramref name="output"/>; returns how many were written.</summary>
    public int Print(TextWriter output, int limit = 200)
    {
        ArgumentNullException.ThrowIfNull(output);
        var events = Newest(limit);
        if (events.Count == 0)
        {
            output.WriteLine("no events recorded in " + FilePath);
            return 0;
        }

        foreach (var e in events)
        {
            output.WriteLine(FormatLine(e));
        }

        return events.Count;
    }

    /// <summary>Formats one event as a printed line: time, channel, name, then the values.</summary>
    public static string FormatLine(TrackedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var pairs = string.Join(" ", e.Pairs().Select(p => p.Key + "=" + p.Value));
        return string.Create(CultureInfo.InvariantCulture, $"{e.Time.UtcDateTime:yyyy-MM-dd HH:mm:ss.fff}  {e.Channel,4}  {e.Name}{(pairs.Length > 0 ? "  " + pairs : "")}");
    }

    /// <summary>Writes the events still waiting now, so that another reader of the file (another connection, the events tool) sees them.</summary>
    public void Flush() => Settle();

    /// <summary>Writes the rows still waiting, so that what a caller reads next reflects every event added.</summary>
    private void Settle()
    {
        _opened.Wait();
        lock (_gate)
        {
            if (!_disposed && _connection is not null)
            {
                WritePending();
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _opened.Wait();
        lock (_gate)
        {
            if (_disposed || _connection is null)
            {
                _disposed = true;
                return;
            }

            // what was added before is written before the file is closed
            WritePending();
            lock (_pendingGate)
            {
                _disposed = true;
                Monitor.PulseAll(_pendingGate);
            }

            try
            {
                // a closed store is left with a plain journal, so it still opens in a folder that takes no writes
                using var pragma = Connection.CreateCommand();
                pragma.CommandText = "PRAGMA journal_mode=DELETE;";
                pragma.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // the log stays; the next open reads it
            }

            Connection.Dispose();
        }

        // after the connection's lock is let go, which a write in progress waits for before it sees the store closed
        if (_writer != Thread.CurrentThread)
        {
            _writer.Join();
        }
    }
}
