using System.Security.Cryptography;
using System.Text;
using App.Framework;
using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Toolkit.Packages;

namespace Net;

/// <summary>
/// Web pictures, each downloaded once: one request at a time from a queue, kept on disk under the data
/// folder's "/cache_img/" and in a reference-counted pool; pooled pictures nobody shows are freed by a sweep
/// every 30 seconds once the pool holds more than 30. Lives on the persistent scene object "NetIconManager";
/// main thread only (downloads run in the background and are picked up by the frame).
/// </summary>
public sealed class NetIconManager : Behaviour
{
    public const string ObjectName = "NetIconManager";
    public const string CacheFolder = "/cache_img/";
    public const float POOL_CHECK_TIME = 30;
    public const int MAX_POOL_SIZE = 30;
    public const int SWEEP_KEEP_COUNT = 8;
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The largest picture file downloaded; a longer body fails the download.</summary>
    public const int MaxPictureBytes = 8 * 1024 * 1024;

    /// <summary>The most redirects a picture download follows, to http or https addresses only.</summary>
    public const int MaxRedirects = 3;

    private readonly Queue<LoaderItem> _items = new();
    private readonly Dictionary<string, PoolEntry> _pool = new(StringComparer.Ordinal);
    private readonly List<string> _freed = [];
    private readonly HttpClient _http;
    private readonly Player _player;
    private bool _started;
    private LoaderItem? _current;
    private Task<Picture>? _currentDownload;
    private byte[]? _currentBytes;
    private float _sweepElapsed;

    private NetIconManager(Player player, HttpMessageHandler? handler)
    {
        _player = player;
        // the system's handler follows redirects only to http and https and never from https down to http
        _http = handler is null
            ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = MaxRedirects })
            : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = DownloadTimeout;
        _http.MaxResponseContentBufferSize = MaxPictureBytes;
    }

    /// <summary>Gets the manager of the running app, created on first use.</summary>
    public static NetIconManager inst =>
        Current is { } current && ReferenceEquals(current._player, AppRuntime.Player) && !current.IsDestroyed ? current : Use(null);

    /// <summary>Gets the cache folder: the data folder + "/cache_img/".</summary>
    public static string filePath => AppRuntime.Player.Paths.PersistentDataPath + CacheFolder;

    public bool started => _started;

    public int queueCount => _items.Count;

    public int poolCount => _pool.Count;

    internal Task? currentDownload => _currentDownload;

    private bool IsDestroyed { get; set; }

    private static NetIconManager? Current
    {
        get => SWorld.Current.Get<WorldSlot<NetIconManager>>().Value;
        set => SWorld.Current.Get<WorldSlot<NetIconManager>>().Value = value;
    }

    /// <summary>Makes the app's manager download through <paramref name="handler"/> (the system's when null), replacing any earlier one.</summary>
    public static NetIconManager Use(HttpMessageHandler? handler)
    {
        var player = AppRuntime.Player;
        if (Current is { } earlier && ReferenceEquals(earlier._player, player) && !earlier.IsDestroyed)
        {
            earlier.Owner.Destroy();
        }

        var obj = player.Scenes.CreateObject(ObjectName);
        player.Scenes.DontDestroyOnLoad(obj);
        var made = obj.AddBehaviour(new NetIconManager(player, handler));
        Current = made;
        Directory.CreateDirectory(filePath);
        SweepPartFiles();
        return made;
    }

    /// <summary>The cache file's name for an address: the upper-case hexadecimal MD5 of its UTF-8 text.</summary>
    public static string CacheFileName(string url) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(url)));

    public static string CachePath(string url) => Path.Combine(filePath, CacheFileName(url));

    /// <summary>Queues a request (a null address is ignored) and starts the loop if it is idle.</summary>
    public void LoadIcon(string? url, LoaderCompleteCallback? onSuccess, LoaderErrorCallback? onFail)
    {
        if (url is null)
        {
            return;
        }

        _items.Enqueue(new LoaderItem(url, onSuccess, onFail));
        if (!_started)
        {
            Run();
        }
    }

    /// <summary>Gives back one reference to a pooled picture.</summary>
    public void Release(string url)
    {
        if (_pool.TryGetValue(url, out var entry) && entry.RefCount > 0)
        {
            entry.RefCount--;
        }
    }

    /// <summary>Gets how many holders a pooled address has, or -1 when it is not pooled.</summary>
    public int GetRefCount(string url) => _pool.TryGetValue(url, out var entry) ? entry.RefCount : -1;

    /// <summary>Frees pooled pictures nobody holds, when the pool has grown past its size, down to a few.</summary>
    public int SweepPool()
    {
        if (_pool.Count <= MAX_POOL_SIZE)
        {
            return 0;
        }

        var count = _pool.Count;
        foreach (var (url, entry) in _pool)
        {
            if (count <= SWEEP_KEEP_COUNT)
            {
                break;
            }

            if (entry.RefCount == 0)
            {
                entry.Texture.Release();
                _freed.Add(url);
                count--;
            }
        }

        foreach (var url in _freed)
        {
            _pool.Remove(url);
        }

        var freed = _freed.Count;
        _freed.Clear();
        return freed;
    }

    public override void Update(FrameTime time)
    {
        _sweepElapsed += time.UnscaledDeltaTime;
        if (_sweepElapsed >= POOL_CHECK_TIME)
        {
            _sweepElapsed = 0;
            SweepPool();
        }

        if (_currentDownload is { IsCompleted: true })
        {
            FinishDownload();
            Run();
        }
    }

    public override void OnDestroy()
    {
        IsDestroyed = true;
        _http.Dispose();
    }

    private void Run()
    {
        _started = true;
        while (_current is null && _items.TryDequeue(out var item))
        {
            if (_pool.TryGetValue(item.url, out var entry))
            {
                entry.RefCount++;
                Succeed(item, entry.Texture);
                continue;
            }

            if (TryReadCache(item.url) is { } cached)
            {
                Succeed(item, AddToPool(item.url, cached));
                continue;
            }

            StartDownload(item);
        }

        if (_current is null)
        {
            _started = false;
        }
    }

    private Picture? TryReadCache(string url)
    {
        var path = CachePath(url);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return Picture.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // a broken cache file is dropped and the picture fetched again
            Log.Warning("NetIconManager->dropping the unreadable cache file of " + url + ": " + e.Message);
            TryDelete(path);
            return null;
        }
    }

    private void StartDownload(LoaderItem item)
    {
        _current = item;
        _currentBytes = null;
        Uri uri;
        try
        {
            uri = new Uri(item.url, UriKind.Absolute);
        }
        catch (UriFormatException e)
        {
            _currentDownload = Task.FromException<Picture>(e);
            return;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            _currentDownload = Task.FromException<Picture>(new NotSupportedException("only http and https pictures are downloaded, not " + uri.Scheme));
            return;
        }

        _currentDownload = Task.Run(async () =>
        {
            var bytes = await _http.GetByteArrayAsync(uri).ConfigureAwait(false);
            _currentBytes = bytes;

            // decoded off the frame, so a large picture does not stall it
            return Picture.Decode(bytes);
        });
    }

    private void FinishDownload()
    {
        var item = _current!;
        var task = _currentDownload!;
        var bytes = _currentBytes;
        _current = null;
        _currentDownload = null;
        _currentBytes = null;

        if (task.IsFaulted || task.IsCanceled)
        {
            var error = task.Exception?.InnerException ?? new TaskCanceledException("the download timed out");
            if (error is InvalidDataException)
            {
                Log.Warning("NetIconManager->" + item.url + " is not a picture: " + error.Message);
            }

            Fail(item, error.Message);
            return;
        }

        var texture = AddToPool(item.url, task.GetAwaiter().GetResult());
        WriteCache(item.url, bytes!);
        Succeed(item, texture);
    }

    private UiPicture AddToPool(string url, Picture picture)
    {
        var texture = new UiPicture(url, picture);
        _pool[url] = new PoolEntry(texture) { RefCount = 1 };
        return texture;
    }

    private static void WriteCache(string url, byte[] bytes)
    {
        var path = CachePath(url);
        var temp = path + ".part";
        try
        {
            Directory.CreateDirectory(filePath);

            // written aside and moved in, so a crash never leaves half a file under the real name
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("NetIconManager->could not cache " + url + ": " + e.Message);
            TryDelete(temp);
        }
    }

    // a kill between writing a cache file aside and moving it in leaves a .part file nobody reads
    private static void SweepPartFiles()
    {
        string[] stray;
        try
        {
            stray = Directory.GetFiles(filePath, "*.part");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("NetIconManager->could not look for unfinished cache files: " + e.Message);
            return;
        }

        foreach (var path in stray)
        {
            TryDelete(path);
        }

        if (stray.Length > 0)
        {
            Log.Info($"NetIconManager->removed {stray.Length} unfinished cache file(s) left by an earlier run");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("NetIconManager->could not delete " + path + ": " + e.Message);
        }
    }

    private static void Succeed(LoaderItem item, UiPicture texture)
    {
        try
        {
            item.onSuccess?.Invoke(texture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("NetIconManager->a picture's receiver failed: " + e);
        }
    }

    private static void Fail(LoaderItem item, string error)
    {
        try
        {
            item.onFail?.Invoke(error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("NetIconManager->a picture's receiver failed: " + e);
        }
    }

    private sealed class PoolEntry(UiPicture texture)
    {
        public UiPicture Texture { get; } = texture;

        public int RefCount { get; set; }
    }
}
