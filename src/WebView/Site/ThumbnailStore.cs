using Engine.Graphics;
using Engine.Logging;
using WebView.Rendering;

namespace WebView.Site;

/// <summary>
/// The site's pictures, as its server would hold them: each video's thumbnail, made on first request and
/// shared by every view of a factory. At most <see cref="Capacity"/> are kept (a thumbnail is half a megabyte),
/// the least recently used going first; views keep their own uploaded copies, which cleaning their cache drops.
/// <para>
/// Made ahead, thumbnails are drawn on a thread of the store's own, with fonts of its own, and a view asks for
/// them (<see cref="Request"/>) when a page arrives and takes them (<see cref="TryGet"/>) once made, so a frame
/// never waits for one. Otherwise <see cref="TryGet"/> makes the thumbnail at once, as tests want.
/// </para>
/// </summary>
public sealed class ThumbnailStore
{
    /// <summary>The number of thumbnails kept by default: a few pages' worth, about 12 MB.</summary>
    public const int DefaultCapacity = 24;

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _pictures = new(StringComparer.Ordinal);
    private readonly Queue<string> _queue = new();
    private readonly HashSet<string> _queued = new(StringComparer.Ordinal);
    private readonly SiteCatalog _catalog;
    private readonly PageFonts _fonts;
    private readonly Func<PageFonts>? _workerFonts;
    private Thread? _worker;
    private long _clock;

    /// <summary>Creates an empty store over a catalog.</summary>
    /// <param name="catalog">The site's videos.</param>
    /// <param name="fonts">The fonts for thumbnails made at once.</param>
    /// <param name="capacity">How many thumbnails to keep.</param>
    /// <param name="workerFonts">Loads fonts for the store's own thread; null makes thumbnails at once, on the caller's thread.</param>
    public ThumbnailStore(SiteCatalog catalog, PageFonts fonts, int capacity = DefaultCapacity, Func<PageFonts>? workerFonts = null)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _catalog = catalog;
        _fonts = fonts;
        _workerFonts = workerFonts;
        Capacity = capacity;
    }

    /// <summary>Gets how many thumbnails are kept at most.</summary>
    public int Capacity { get; }

    /// <summary>Gets whether thumbnails are made ahead on the store's own thread.</summary>
    public bool MakesAhead => _workerFonts is not null;

    /// <summary>Gets how many thumbnails are kept now.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pictures.Count;
            }
        }
    }

    /// <summary>Gets the picture of a video id, made now if needed; null for an id the catalog does not have.</summary>
    public Picture? Get(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        lock (_gate)
        {
            if (Touch(id, out var made))
            {
                return made;
            }
        }

        var picture = Make(id, _fonts);
        lock (_gate)
        {
            Keep(id, picture);
        }

        return picture;
    }

    /// <summary>
    /// Gets the picture of a video id if it is made (null for an id the catalog does not have). Made ahead, a
    /// missing one is asked for and false returned; otherwise it is made now.
    /// </summary>
    public bool TryGet(string id, out Picture? picture)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!MakesAhead)
        {
            picture = Get(id);
            return true;
        }

        lock (_gate)
        {
            if (Touch(id, out picture))
            {
                return true;
            }

            Enqueue(id);
            return false;
        }
    }

    /// <summary>Asks for the thumbnails of video ids to be made ahead, in order; nothing when made at once or already there.</summary>
    public void Request(IReadOnlyList<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (!MakesAhead || ids.Count == 0)
        {
            return;
        }

        lock (_gate)
        {
            // more than the store keeps would push out the first ones before they are drawn
            for (var i = 0; i < ids.Count && i < Capacity; i++)
            {
                if (!_pictures.ContainsKey(ids[i]))
                {
                    Enqueue(ids[i]);
                }
            }
        }
    }

    /// <summary>Waits until every thumbnail asked for is made; false when the wait ran out.</summary>
    public bool WaitForRequests(TimeSpan timeout)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        lock (_gate)
        {
            while (_queued.Count > 0)
            {
                var left = System.Diagnostics.Stopwatch.GetElapsedTime(System.Diagnostics.Stopwatch.GetTimestamp(), until);
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(_gate, left);
            }

            return true;
        }
    }

    private Picture? Make(string id, PageFonts fonts)
    {
        try
        {
            return _catalog.Find(id) is { } video ? ThumbnailFactory.Create(video, fonts) : null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException or IndexOutOfRangeException)
        {
            Log.Error($"web view: the thumbnail of \"{id}\" could not be made: {e.Message}");
            return null;
        }
    }

    // under _gate
    private bool Touch(string id, out Picture? picture)
    {
        if (_pictures.TryGetValue(id, out var entry))
        {
            _pictures[id] = entry with { Used = ++_clock };
            picture = entry.Picture;
            return true;
        }

        picture = null;
        return false;
    }

    // under _gate
    private void Keep(string id, Picture? picture)
    {
        if (!_pictures.ContainsKey(id) && _pictures.Count >= Capacity)
        {
            var oldest = default(string);
            var used = long.MaxValue;
            foreach (var (key, e) in _pictures)
            {
                if (e.Used < used)
                {
                    used = e.Used;
                    oldest = key;
                }
            }

            _pictures.Remove(oldest!);
        }

        _pictures[id] = new Entry(picture, ++_clock);
    }

    // under _gate
    private void Enqueue(string id)
    {
        if (!_queued.Add(id))
        {
            return;
        }

        _queue.Enqueue(id);
        if (_worker is null)
        {
            _worker = new Thread(Work) { IsBackground = true, Name = "web thumbnails" };
            _worker.Start();
        }

        Monitor.PulseAll(_gate);
    }

    private void Work()
    {
        PageFonts? fonts = null;
        while (true)
        {
            string id;
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    Monitor.Wait(_gate);
                }

                id = _queue.Peek();
            }

            // fonts keep caches, so this thread draws with its own rather than share the views'
            fonts ??= LoadWorkerFonts();
            var picture = Make(id, fonts);
            lock (_gate)
            {
                _queue.Dequeue();
                _queued.Remove(id);
                Keep(id, picture);
                Monitor.PulseAll(_gate);
            }
        }
    }

    private PageFonts LoadWorkerFonts()
    {
        try
        {
            return _workerFonts!();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"web view: the thumbnail thread's fonts could not be loaded ({e.Message}); it shares the views' fonts");
            return _fonts;
        }
    }

    private readonly record struct Entry(Picture? Picture, long Used);
}
