using System.Globalization;
using System.Text;
using Engine.Logging;

namespace Engine.Diagnostics;

/// <summary>
/// Writes a report file for every unhandled exception once started with an application id. Reports go to the
/// <c>crash</c> folder of the data folder, one text file each, holding the application id, the time, the
/// thread and the exception with its stack; nothing from the environment, the command line or the user's
/// account is written. Thread-safe.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    /// <summary>The name of the folder, under the data folder, that holds the reports.</summary>
    public const string FolderName = "crash";

    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _utcNow;
    private readonly List<string> _reports = [];
    private bool _capturing;
    private int _sequence;

    /// <summary>Creates a reporter that writes under <paramref name="dataFolder"/>; it writes nothing until started.</summary>
    /// <param name="dataFolder">The app's data folder.</param>
    /// <param name="utcNow">The clock used to stamp reports; the system clock when null.</param>
    public CrashReporter(string dataFolder, Func<DateTimeOffset>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = Path.Combine(dataFolder, FolderName);
        _utcNow = utcNow ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>Gets the folder reports are written to.</summary>
    public string Folder { get; }

    /// <summary>Gets the application id given to <see cref="Start"/>, or null before.</summary>
    public string? ApplicationId { get; private set; }

    /// <summary>Gets whether the reporter was started.</summary>
    public bool IsStarted => ApplicationId is not null;

    /// <summary>Gets whether unhandled exceptions of the process are captured.</summary>
    public bool IsCapturingUnhandledExceptions => _capturing;

    /// <summary>Gets the paths of the reports written by this reporter, oldest first.</summary>
    public IReadOnlyList<string> Reports
    {
        get
        {
            lock (_gate)
            {
                return _reports.ToArray();
            }
        }
    }

    /// <summary>Starts the reporter for an application. A second start keeps the first id.</summary>
    /// <exception cref="ArgumentException">The id is empty.</exception>
    public void Start(string applicationId)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationId);
        lock (_gate)
        {
            ApplicationId ??= applicationId;
        }
    }

    /// <summary>Starts writing a report for every exception the process does not handle and for unobserved task failures.</summary>
    public void EnableUnhandledExceptionCapture()
    {
        lock (_gate)
        {
            if (_capturing)
            {
                return;
            }

            _capturing = true;
        }

        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
    }

    /// <summary>Writes a report for an exception the app caught but wants recorded.</summary>
    /// <returns>The report's path, or null when the reporter is not started or the file could not be written.</returns>
    public string? Report(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return Write(exception, "reported");
    }

    /// <summary>Stops capturing unhandled exceptions.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (!_capturing)
            {
                return;
            }

            _capturing = false;
        }

        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
    }

    /// <summary>Writes the report for an unhandled exception; the event handlers call it.</summary>
    internal string? WriteUnhandled(Exception exception) => Write(exception, "unhandled");

    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
        {
            WriteUnhandled(exception);
        }
    }

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e) => WriteUnhandled(e.Exception);

    private string? Write(Exception exception, string kind)
    {
        lock (_gate)
        {
            if (ApplicationId is null)
            {
                return null;
            }

            var now = _utcNow();
            var seq = ++_sequence;
            var text = new StringBuilder()
                .Append("application: ").Append(ApplicationId).Append('\n')
                .Append("time: ").Append(now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)).Append('\n')
                .Append("kind: ").Append(kind).Append('\n')
                .Append("thread: ").Append(Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)).Append('\n')
                .Append("exception: ").Append(exception.GetType().FullName).Append('\n')
                .Append('\n')
                .Append(exception.ToString()).Append('\n')
                .ToString();
            var name = string.Create(CultureInfo.InvariantCulture, $"crash-{now:yyyyMMdd-HHmmss-fff}-{seq:D4}.txt");
            var path = Path.Combine(Folder, name);
            try
            {
                Directory.CreateDirectory(Folder);

                // write beside and move, so a reader never sees half a report
                var temp = path + ".tmp";
                File.WriteAllText(temp, text, Encoding.UTF8);
                File.Move(temp, path, overwrite: true);
                _reports.Add(path);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"crash report could not be written to {path}: {e.Message}");
                return null;
            }
        }
    }
}
