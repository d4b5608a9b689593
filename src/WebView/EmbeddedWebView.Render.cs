using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Timing;

namespace WebView;

public sealed partial class EmbeddedWebView
{
    private readonly List<SnapshotRequest> _snapshots = [];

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
        if (_snapshots.Count > 0)
        {
            TakeSnapshots(r);
        }

        if (_opacity <= 0 || _frame.IsEmpty)
        {
            return;
        }

        EnsureLayout();
        r.SetTransform(Matrix3x2.Identity);
        _pageRenderer.Draw(r, _document, _frame, Unit, _opacity, LoadBar, _pageTime);
    }

    private float LoadBar => _load is { Started: true, Failure: null } l
        ? Math.Clamp(0.1f + (0.9f * (_settings.LoadSeconds <= 0 ? 1 : l.Elapsed / _settings.LoadSeconds)), 0, 1)
        : -1;

    private void TakeSnapshots(IRenderer r)
    {
        foreach (var req in _snapshots)
        {
            var w = (int)MathF.Round(_frame.Width);
            var h = (int)MathF.Round(_frame.Height);
            if (w <= 0 || h <= 0)
            {
                Answer(req.Completed, SnapshotError.NoFrame);
                continue;
            }

            try
            {
                EnsureLayout();
                var target = r.CreateRenderTarget(w, h);
                Picture picture;
                try
                {
                    r.BeginTarget(target, _document.Background);
                    r.SetTransform(Matrix3x2.Identity);
                    _pageRenderer.Draw(r, _document, new RectF(0, 0, w, h), Unit, 1f, -1, _pageTime);
                    r.EndTarget();
                    picture = r.Capture(target);
                }
                finally
                {
                    r.DestroyRenderTarget(target);
                }

                if (_settings.PrepareAhead)
                {
                    // encoding a full-frame PNG takes longer than many frames: it is written on another thread
                    WriteSnapshotAhead(picture, req);
                    continue;
                }

                picture.SavePng(req.Path);
                Trace($"snapshot {req.Path}");
                var path = req.Path;
                Answer(req.Completed, (0, path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"web[{Name}] snapshot \"{req.Path}\" failed: {e.Message}");
                Answer(req.Completed, SnapshotError.WriteFailed);
            }
        }

        _snapshots.Clear();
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
                    picture.SavePng(temporary);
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
