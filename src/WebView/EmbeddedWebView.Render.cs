using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Timing;

namespace WebView;

public sealed partial class EmbeddedWebView
{
    private readonly List<SnapshotRequest> _snapshots = [];
    private readonly List<SnapshotRequest> _drawn = [];
    private readonly Dictionary<string, Picture> _shelved = new(StringComparer.Ordinal);
    private readonly List<string> _unshelve = [];
    private readonly Picture?[] _keptPictures = new Picture?[2];
    private readonly Task[] _keptReaders = [Task.CompletedTask, Task.CompletedTask];
    private RenderTargetHandle _snapshotTarget;

    /// <inheritdoc />
    public void CaptureSnapshot(string fileName, Action<int, string>? completed)
    {
        if (_disposed || !_player.DrawFrames)
        {
            // a snapshot is drawn in the render phase, which a player without a window never runs
            Answer(completed, SnapshotError.NoFrame);
            return;
        }

        if (!IsPlainFileName(fileName))
        {
            // a name with folders could write anywhere; only plain names inside the snapshot folder are taken
            Log.Warning($"web[{Name}] snapshot name \"{fileName}\" is not a plain file name");
            Answer(completed, SnapshotError.BadName);
            return;
        }

        var folder = _settings.SnapshotFolder ?? Path.Combine(_player.Paths.PersistentDataPath, "webview");
        _snapshots.Add(new SnapshotRequest(Path.Combine(folder, fileName), completed));
    }

    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not "." and not ".." && Path.GetFileName(name) == name
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOfAny(['/', '\\', ':']) < 0;

    private void OnRender(FrameTime time)
    {
        _ = time;
        if (_disposed)
        {
            return;
        }

        var r = _player.Renderer;
        _pictures.BeginFrame();

        // the target is read before a new request draws into it again
        if (_drawn.Count > 0)
        {
            ReadBackSnapshots(r);
        }

        if (_snapshots.Count > 0)
        {
            TakeSnapshots(r);
        }

        if (_fade.Opacity <= 0 || _frame.IsEmpty)
        {
            return;
        }

        EnsureLayout();
        r.SetTransform(Matrix3x2.Identity);
        _pageRenderer.Draw(r, _document, _frame, Unit, _fade.Opacity, LoadBar, _pageTime);
    }

    private float LoadBar => _load is { Started: true, Failure: null } l
        ? Math.Clamp(0.1f + (0.9f * (_settings.LoadSeconds <= 0 ? 1 : l.Elapsed / _settings.LoadSeconds)), 0, 1)
        : -1;

    /// <summary>
    /// Draws the page into the view's own render target for the snapshots asked for since the last frame; the
    /// pixels are read back in the next frame (<see cref="ReadBackSnapshots"/>). Reading a full frame back is the
    /// dearest part of a snapshot (a GPU read in a window), and the frame that asks for one is usually the busy
    /// frame that opens a dialog; its caller is answered only once the file is written anyway.
    /// </summary>
    private void TakeSnapshots(IRenderer r)
    {
        var w = (int)MathF.Round(_frame.Width);
        var h = (int)MathF.Round(_frame.Height);
        if (w <= 0 || h <= 0)
        {
            foreach (var req in _snapshots)
            {
                Answer(req.Completed, SnapshotError.NoFrame);
            }

            _snapshots.Clear();
            return;
        }

        // requests of one frame see the same page, so one drawing serves them all
        DrawIntoTarget(r, w, h);
        _drawn.AddRange(_snapshots);
        _snapshots.Clear();
    }

    /// <summary>Reads back the page drawn into the render target in the frame before, and hands the pixels to the snapshots' readers and files.</summary>
    private void ReadBackSnapshots(IRenderer r)
    {
        Picture? picture = null;
        var slot = -1;
        foreach (var req in _drawn)
        {
            try
            {
                picture ??= ReadBack(r, out slot);

                // a reader of the file takes these pixels instead of decoding what was just encoded
                _player.Pictures.Put(req.Path, picture);
                _shelved[req.Path] = picture;
                if (_settings.PrepareAhead)
                {
                    // encoding a full-frame PNG takes longer than many frames: it is written on another thread
                    WriteSnapshotAhead(picture, req);
                    if (slot >= 0)
                    {
                        _keptReaders[slot] = _snapshotWrites;
                    }

                    continue;
                }

                picture.SaveQuickPng(req.Path);
                Trace($"snapshot {req.Path}");
                var path = req.Path;
                Answer(req.Completed, (0, path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                _player.Pictures.Remove(req.Path);
                _shelved.Remove(req.Path);
                Log.Error($"web[{Name}] snapshot \"{req.Path}\" failed: {e.Message}");
                Answer(req.Completed, SnapshotError.WriteFailed);
            }
        }

        _drawn.Clear();
    }

    private void DrawIntoTarget(IRenderer r, int w, int h)
    {
        EnsureLayout();
        if (!_snapshotTarget.IsValid || _snapshotTarget.Texture.Width != w || _snapshotTarget.Texture.Height != h)
        {
            r.DestroyRenderTarget(_snapshotTarget);
            _snapshotTarget = default;
            _snapshotTarget = r.CreateRenderTarget(w, h);
        }

        r.BeginTarget(_snapshotTarget, _document.Background);
        r.SetTransform(Matrix3x2.Identity);
        _pageRenderer.Draw(r, _document, new RectF(0, 0, w, h), Unit, 1f, -1, _pageTime);
        r.EndTarget();
    }

    /// <summary>
    /// Reads the render target back into one of the view's two kept pictures, all kept from one snapshot to the
    /// next while the frame keeps its size: a full frame is megabytes, and a new buffer for every dialog opened
    /// over the page would be garbage the collector has to move. A picture that a write on another thread still
    /// reads is not written over; the other one is taken, and only when both are being written is a new one made
    /// (<paramref name="slot"/> is then -1).
    /// </summary>
    private Picture ReadBack(IRenderer r, out int slot)
    {
        var w = _snapshotTarget.Texture.Width;
        var h = _snapshotTarget.Texture.Height;
        slot = -1;
        for (var i = 0; i < _keptPictures.Length && slot < 0; i++)
        {
            if (_keptReaders[i].IsCompleted && (_keptPictures[i] is null || (_keptPictures[i]!.Width == w && _keptPictures[i]!.Height == h)))
            {
                slot = i;
            }
        }

        for (var i = 0; i < _keptPictures.Length && slot < 0; i++)
        {
            // a picture of an old frame size is of no more use once its write is done
            if (_keptReaders[i].IsCompleted)
            {
                slot = i;
                _keptPictures[i] = null;
            }
        }

        Picture picture;
        if (slot >= 0 && _keptPictures[slot] is { } kept)
        {
            picture = kept;
            UnshelveAll(kept);
        }
        else
        {
            picture = new Picture(w, h, new byte[w * h * 4]);
            if (slot >= 0)
            {
                _keptPictures[slot] = picture;
            }
        }

        r.CaptureInto(_snapshotTarget, picture);
        return picture;
    }

    /// <summary>Stops handing out a kept picture for the files it was written to, as its pixels are about to change.</summary>
    private void UnshelveAll(Picture picture)
    {
        _unshelve.Clear();
        foreach (var (path, held) in _shelved)
        {
            if (ReferenceEquals(held, picture))
            {
                _unshelve.Add(path);
            }
        }

        foreach (var path in _unshelve)
        {
            _shelved.Remove(path);
            _player.Pictures.Remove(path);
        }
    }

    private void ReleaseSnapshots()
    {
        // a page drawn but not yet read back is lost with the target: its callers hear that there is no frame
        foreach (var req in _drawn)
        {
            Answer(req.Completed, SnapshotError.NoFrame);
        }

        _drawn.Clear();
        _player.Renderer.DestroyRenderTarget(_snapshotTarget);
        _snapshotTarget = default;
        foreach (var path in _shelved.Keys)
        {
            _player.Pictures.Remove(path);
        }

        _shelved.Clear();
        Array.Clear(_keptPictures);
    }

    /// <summary>
    /// Writes a captured snapshot on another thread, one after the other, through a temporary file so that a
    /// reader of the last one never sees half of the next; the caller is answered on the main thread.
    /// </summary>
    private void WriteSnapshotAhead(Picture picture, SnapshotRequest req)
    {
        var player = _player;
        var name = Name;
        _snapshotWrites = _snapshotWrites.ContinueWith(
            _ =>
            {
                (int Code, string Path) result;
                var temporary = req.Path + ".part";
                try
                {
                    picture.SaveQuickPng(temporary);
                    File.Move(temporary, req.Path, overwrite: true);
                    result = (0, req.Path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    Log.Error($"web[{name}] snapshot \"{req.Path}\" failed: {e.Message}");
                    result = SnapshotError.WriteFailed;
                }

                if (req.Completed is { } completed)
                {
                    player.MainThread.Post(() => completed(result.Code, result.Path));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private void Answer(Action<int, string>? completed, (int Code, string Path) result)
    {
        if (completed is not null)
        {
            Answer<(int Code, string Path)>(r => completed(r.Code, r.Path), result);
        }
    }

    private static class SnapshotError
    {
        public static readonly (int, string) BadName = (1, string.Empty);
        public static readonly (int, string) NoFrame = (2, string.Empty);
        public static readonly (int, string) WriteFailed = (3, string.Empty);
    }

    private sealed record SnapshotRequest(string Path, Action<int, string>? Completed);
}
