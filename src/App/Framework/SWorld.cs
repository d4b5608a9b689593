using Engine;
using Engine.Diagnostics;
using Engine.Haptics;
using Engine.Logging;

namespace App.Framework;

/// <summary>
/// One running app: its player and everything the app keeps while it runs (presenters, managers, event
/// dispatchers, records, caches), created on first use and dropped with the world. The app's static names
/// (<c>X.Instance</c>, <c>Mgr</c>, <c>SPlayer.timer</c>, …) read the current world: the one whose frame is
/// running on this thread, or the one the caller entered. Several worlds can run in one process, each on its
/// own player, also at the same time on different threads.
/// </summary>
public sealed class SWorld : IFrameScope, IDisposable
{
    // the ambient world flows with the caller into the tasks and pool work it starts
    private static readonly AsyncLocal<SWorld?> _current = new();

    private readonly object _gate = new();
    private readonly List<IDisposable> _disposables = [];
    private object?[] _parts = new object?[64];
    private CrashReporter? _crashReporter;
    private bool _stopped;

    /// <summary>Creates a world on <paramref name="player"/>; its frames and messages run in this world from now on.</summary>
    public SWorld(Player player, HapticsDevice? haptics = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        Player = player;
        Haptics = haptics ?? new HapticsDevice();
        player.Scope = this;
    }

    /// <summary>Gets the world running on this thread, or null when none is.</summary>
    public static SWorld? CurrentOrNull => _current.Value;

    /// <summary>Gets the world running on this thread.</summary>
    /// <exception cref="InvalidOperationException">No world runs on this thread.</exception>
    public static SWorld Current => _current.Value ?? throw new InvalidOperationException("the app runtime was not started with a player on this thread");

    /// <summary>Gets the player the world runs on.</summary>
    public Player Player { get; }

    /// <summary>Gets the vibration motor.</summary>
    public HapticsDevice Haptics { get; }

    /// <summary>Gets or sets the device's wall clock in UTC; tests replace it.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Gets or sets the device's time zone; tests replace it.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Gets whether the world was stopped.</summary>
    public bool IsStopped => Volatile.Read(ref _stopped);

    /// <summary>Gets the crash reporter, writing under the player's data folder.</summary>
    public CrashReporter CrashReporter
    {
        get
        {
            lock (_gate)
            {
                return _crashReporter ??= new CrashReporter(Player.Paths.PersistentDataPath, () => new DateTimeOffset(UtcNow(), TimeSpan.Zero));
            }
        }
    }

    /// <summary>Gets this world's part of class <typeparamref name="T"/>, creating it on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        var parts = Volatile.Read(ref _parts);
        var slot = PartSlot<T>.Index;
        if (slot < parts.Length && parts[slot] is T found)
        {
            return found;
        }

        return GetOrAdd(static () => new T());
    }

    /// <summary>Gets this world's part of class <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        var parts = Volatile.Read(ref _parts);
        var slot = PartSlot<T>.Index;
        if (slot < parts.Length && parts[slot] is T found)
        {
            return found;
        }

        // the creation may reach other parts of the world, so the lock is reentrant and the table re-read after it
        lock (_gate)
        {
            if (slot < _parts.Length && _parts[slot] is T again)
            {
                return again;
            }

            var made = create();
            if (slot < _parts.Length && _parts[slot] is T raced)
            {
                return raced;
            }

            Store(slot, made);
            return made;
        }
    }

    /// <summary>Gets this world's part of class <typeparamref name="T"/> when it was already made.</summary>
    public T? Find<T>()
        where T : class
    {
        var parts = Volatile.Read(ref _parts);
        var slot = PartSlot<T>.Index;
        return slot < parts.Length ? parts[slot] as T : null;
    }

    /// <summary>Makes this world the current one on this thread until the returned scope is disposed.</summary>
    public Entered Enter() => new(_current.Value, this);

    /// <summary>Runs <paramref name="action"/> in this world on the calling thread.</summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        using var _ = Enter();
        action();
    }

    object? IFrameScope.Enter()
    {
        var previous = _current.Value;
        _current.Value = this;
        return previous;
    }

    void IFrameScope.Exit(object? previous) => _current.Value = previous as SWorld;

    /// <summary>
    /// Stops the world: the parts it made that hold resources are disposed, newest first; its player no longer
    /// runs in it, and it stops being current on this thread.
    /// </summary>
    public void Dispose()
    {
        CrashReporter? reporter;
        IDisposable[] disposables;
        lock (_gate)
        {
            if (_stopped)
            {
                return;
            }

            Volatile.Write(ref _stopped, true);
            reporter = _crashReporter;
            _crashReporter = null;
            disposables = [.. _disposables];
            _disposables.Clear();
        }

        using (Enter())
        {
            for (var i = disposables.Length - 1; i >= 0; i--)
            {
                try
                {
                    disposables[i].Dispose();
                }
                catch (Exception e)
                {
                    // one part failing to let go must not keep the others alive
                    Log.Error($"stopping the app: {disposables[i].GetType().Name} failed to dispose: {e}");
                }
            }
        }

        reporter?.Dispose();
        if (ReferenceEquals(Player.Scope, this))
        {
            Player.Scope = null;
        }

        if (ReferenceEquals(_current.Value, this))
        {
            _current.Value = null;
        }
    }

    internal static void SetCurrent(SWorld? world) => _current.Value = world;

    private void Store(int slot, object part)
    {
        var parts = _parts;
        if (slot >= parts.Length)
        {
            var grown = new object?[Math.Max(slot + 1, parts.Length * 2)];
            Array.Copy(parts, grown, parts.Length);
            parts = grown;
        }

        parts[slot] = part;
        Volatile.Write(ref _parts, parts);
        if (part is IDisposable disposable)
        {
            _disposables.Add(disposable);
        }
    }

    /// <summary>The scope of <see cref="Enter"/>: disposing it puts back the world that was current before.</summary>
    public readonly struct Entered : IDisposable
    {
        private readonly SWorld? _previous;
        private readonly SWorld? _entered;

        internal Entered(SWorld? previous, SWorld entered)
        {
            _previous = previous;
            _entered = entered;
            _current.Value = entered;
        }

        public void Dispose()
        {
            if (_entered is not null && ReferenceEquals(_current.Value, _entered))
            {
                _current.Value = _previous;
            }
        }
    }
}

/// <summary>Numbers the classes of world parts, so that a world finds a part by index rather than by a dictionary lookup.</summary>
internal static class PartSlots
{
    // a process-wide numbering of classes, not state of any world: the same class has the same slot everywhere
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>The slot of one part class.</summary>
internal static class PartSlot<T>
{
    public static readonly int Index = PartSlots.Next();
}

/// <summary>A world's place for one object that is made again when it is gone (a disposed layer, a destroyed scene object).</summary>
/// <typeparam name="T">The class of the object.</typeparam>
public sealed class WorldSlot<T>
    where T : class
{
    public T? Value { get; set; }
}
