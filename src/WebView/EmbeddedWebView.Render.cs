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
        if (_disposed)
        {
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
                try
                {
                    r.BeginTarget(target, _document.Background);
                    r.SetTransform(Matrix3x2.Identity);
                    _pageRenderer.Draw(r, _document, new RectF(0, 0, w, h), Unit, 1f, -1, _pageTime);
                    r.EndTarget();
                    r.Capture(target).SavePng(req.Path);
                }
                finally
                {
                    r.DestroyRenderTarget(target);
                }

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
