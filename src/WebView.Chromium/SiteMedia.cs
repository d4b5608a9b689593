using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;
using WebView.Rendering;
using WebView.Site;

namespace WebView.Chromium;

/// <summary>
/// The site's pictures and videos as files: a video's thumbnail as a PNG, and a short video made from it by
/// ffmpeg (the thumbnail slowly panned, as the embedded view shows it) the first time it is asked for. Both
/// are kept in a cache folder under names made from the catalog id, so later runs find them made.
/// </summary>
public sealed class SiteMedia
{
    /// <summary>The longest a made video runs, in seconds: longer catalog videos end (or loop) after this.</summary>
    public const int MaxSeconds = 30;

    /// <summary>The version of how videos are made; a change makes them again in a new folder.</summary>
    private const string Recipe = "v1";

    private readonly ThreadLocal<PageFonts> _fonts;
    private readonly string _folder;
    private readonly string? _ffmpeg;
    private readonly SemaphoreSlim _encoders = new(2);
    private readonly SemaphoreSlim _prefetching = new(1);
    private readonly ConcurrentDictionary<string, byte[]> _thumbnails = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<Task<string?>>> _videos = new(StringComparer.Ordinal);
    private int _missingReported;

    /// <summary>Creates the store; <paramref name="ffmpegPath"/> null looks for "ffmpeg" on the PATH.</summary>
    /// <param name="catalog">The site's catalog.</param>
    /// <param name="fonts">Loads the fonts thumbnails are drawn with; each drawing thread loads its own, since a font's glyph cache is not shared.</param>
    /// <param name="cacheFolder">The folder made files are kept in.</param>
    /// <param name="ffmpegPath">The ffmpeg program; null looks for it on the PATH.</param>
    public SiteMedia(SiteCatalog catalog, Func<PageFonts> fonts, string cacheFolder, string? ffmpegPath)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        _fonts = new ThreadLocal<PageFonts>(fonts);
        _folder = Path.Combine(cacheFolder, "site-media-" + Recipe);
        _ffmpeg = Executables.Find(ffmpegPath ?? "ffmpeg");
    }

    /// <summary>Gets whether videos can be made (ffmpeg was found).</summary>
    public bool CanMakeVideos => _ffmpeg is not null;

    /// <summary>Gets the length of the file made for a video, in seconds.</summary>
    public static int SecondsOf(CatalogVideo video) =>
        video.Live || video.DurationSeconds <= 0 ? MaxSeconds : Math.Min(MaxSeconds, video.DurationSeconds);

    /// <summary>Gets a video's thumbnail as PNG bytes, drawing it the first time.</summary>
    public byte[] Thumbnail(CatalogVideo video) => _thumbnails.GetOrAdd(video.Id, _ => ThumbnailFactory.Create(video, _fonts.Value!).EncodePng());

    /// <summary>Gets the path of a video's file, making it the first time; null when it cannot be made.</summary>
    public Task<string?> Video(CatalogVideo video)
    {
        if (_ffmpeg is null)
        {
            if (Interlocked.Exchange(ref _missingReported, 1) == 0)
            {
                Log.Warning("site videos: ffmpeg is not installed, so watch pages show the thumbnail with a video that does not play");
            }

            return Task.FromResult<string?>(null);
        }

        return _videos.GetOrAdd(video.Id, _ => new Lazy<Task<string?>>(() => Make(video))).Value;
    }

    /// <summary>
    /// Makes the videos a page links to ahead of a tap on them, one at a time so that a video asked for now
    /// still finds an encoder free.
    /// </summary>
    public void Prefetch(IEnumerable<CatalogVideo> videos)
    {
        if (_ffmpeg is null)
        {
            return;
        }

        var list = new List<CatalogVideo>();
        foreach (var v in videos)
        {
            if (!_videos.ContainsKey(v.Id))
            {
                list.Add(v);
            }
        }

        if (list.Count == 0)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            foreach (var v in list)
            {
                await _prefetching.WaitAsync().ConfigureAwait(false);
                try
                {
                    await Video(v).ConfigureAwait(false);
                }
                finally
                {
                    _prefetching.Release();
                }
            }
        });
    }

    private async Task<string?> Make(CatalogVideo video)
    {
        var target = Path.Combine(_folder, FileName(video.Id) + ".webm");
        if (File.Exists(target))
        {
            return target;
        }

        await _encoders.WaitAsync().ConfigureAwait(false);
        try
        {
            Directory.CreateDirectory(_folder);
            var picture = Path.Combine(_folder, FileName(video.Id) + ".png");
            await File.WriteAllBytesAsync(picture, Thumbnail(video)).ConfigureAwait(false);
            var partial = target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".part";
            var ok = await RunFfmpeg(video, picture, partial).ConfigureAwait(false);
            if (!ok)
            {
                File.Delete(partial);
                return null;
            }

            File.Move(partial, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Log.Warning($"site videos: {video.Id} could not be made: {e.Message}");
            return null;
        }
        finally
        {
            _encoders.Release();
        }
    }

    private async Task<bool> RunFfmpeg(CatalogVideo video, string picture, string output)
    {
        // the picture, a little larger than the frame, drifts about slowly so the video visibly plays
        var (w, h) = video.IsShort ? (180, 320) : (320, 180);
        var (sw, sh) = video.IsShort ? (226, 402) : (402, 226);
        var filter = $"scale={sw}:{sh},crop={w}:{h}:x='(in_w-out_w)*(0.5+0.5*sin(t/5))':y='(in_h-out_h)*(0.5+0.5*cos(t/7))',format=yuv420p";
        var start = new ProcessStartInfo(_ffmpeg!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y", "-loop", "1", "-framerate", "10", "-i", picture,
            "-t", SecondsOf(video).ToString(CultureInfo.InvariantCulture), "-vf", filter,
            "-c:v", "libvpx", "-deadline", "realtime", "-cpu-used", "16", "-b:v", "100k", "-g", "40", "-threads", "2",
            "-an", "-f", "webm", output,
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        try
        {
            // the window's frames come first; a video is made in the gaps
            process.PriorityClass = ProcessPriorityClass.BelowNormal;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException)
        {
            // it runs at the normal priority then
        }

        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Log.Warning($"site videos: ffmpeg took too long for {video.Id}");
            return false;
        }

        if (process.ExitCode != 0)
        {
            Log.Warning($"site videos: ffmpeg failed for {video.Id}: {(await errors.ConfigureAwait(false)).Trim()}");
            return false;
        }

        return true;
    }

    /// <summary>A catalog id as a file name: kept when it is plain letters, digits, '-' and '_', otherwise hashed.</summary>
    internal static string FileName(string id)
    {
        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_')
            {
                return "h" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id)))[..32];
            }
        }

        return id.Length is > 0 and <= 64 ? id : "h" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id)))[..32];
    }
}
