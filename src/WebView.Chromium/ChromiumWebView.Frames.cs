using System.Numerics;
using System.Text.Json;
using Engine.Graphics;
using Engine.Input;
using Engine.Timing;
using PuppeteerSharp;

namespace WebView.Chromium;

public sealed partial class ChromiumWebView
{
    /// <summary>How far, in page pixels, a press may move and still count as a tap.</summary>
    public const float TapSlop = EmbeddedWebView.TapSlop;

    /// <summary>How far, in page pixels, one wheel notch scrolls.</summary>
    public const float WheelStep = EmbeddedWebView.WheelStep;

    private static readonly (Key Key, string Name)[] ForwardedKeys =
    [
        (Key.Enter, "Enter"), (Key.Backspace, "Backspace"), (Key.Escape, "Escape"), (Key.Tab, "Tab"),
        (Key.Delete, "Delete"), (Key.Left, "ArrowLeft"), (Key.Right, "ArrowRight"), (Key.Up, "ArrowUp"),
        (Key.Down, "ArrowDown"), (Key.Home, "Home"), (Key.End, "End"),
    ];

    /// <summary>
    /// Zooms a page by the screen's scale as soon as its root element exists, before its own scripts run, and
    /// tells its styles the view's height in page pixels (a box kept to a share of the view's height needs it).
    /// </summary>
    private const string ZoomScript =
        "(function(){var z='ZOOM';var tall=function(){var d=document.documentElement;if(d){d.style.setProperty('--view-height',(window.innerHeight/Number(z))+'px');}};" +
        "var set=function(){var d=document.documentElement;if(d){d.style.zoom=z;tall();return true;}return false;};window.addEventListener('resize',tall);" +
        "if(!set()){new MutationObserver(function(m,o){if(set()){o.disconnect();}}).observe(document,{childList:true});}})();";

    private readonly SemaphoreSlim _frameSignal = new(0, 1);
    private string? _zoomScript;
    private readonly CancellationTokenSource _framesStop = new();
    private readonly Color _loadBarColor = new(255, 0, 0);
    private string? _encodedFrame;
    private Picture? _decoded;
    private int _decodedVersion;
    private int _uploadedVersion;
    private TextureHandle _texture;
    private int _textureWidth;
    private int _textureHeight;
    private Task? _decoder;
    private volatile ICDPSession? _client;
    private bool _pressed;
    private bool _dragging;
    private bool _focused;
    private Vector2 _pressAt;
    private Vector2 _lastSent;
    private float _unitNow = 1;

    /// <summary>Gets how many streamed frames were decoded, so that a test can wait for the page to be drawn.</summary>
    internal int DecodedFrames => Volatile.Read(ref _decodedVersion);

    private async Task ApplyViewport(IPage page, int width, int height, float unit)
    {
        // the browser streams frames at its viewport's size whatever the device scale, so the viewport is the
        // frame in screen pixels and every page is zoomed by the scale: a page is as wide in page pixels as
        // in the embedded view and as sharp as the screen
        await page.SetViewportAsync(new ViewPortOptions
        {
            Width = Math.Max(1, width),
            Height = Math.Max(1, height),
            DeviceScaleFactor = 1,
            IsMobile = true,
            HasTouch = true,
            IsLandscape = width > height,
        }).ConfigureAwait(false);
        var zoom = unit.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
        if (_zoomScript is { } old)
        {
            _zoomScript = null;
            await page.Client.SendAsync("Page.removeScriptToEvaluateOnNewDocument", new { identifier = old }).ConfigureAwait(false);
        }

        var script = ZoomScript.Replace("ZOOM", zoom, StringComparison.Ordinal);
        var added = await page.Client.SendAsync("Page.addScriptToEvaluateOnNewDocument", new { source = script }).ConfigureAwait(false);
        _zoomScript = added is { } a && a.TryGetProperty("identifier", out var id) ? id.GetString() : null;
        await page.Client.SendAsync("Runtime.evaluate", new { expression = script }).ConfigureAwait(false);

        await page.Client.SendAsync("Page.stopScreencast").ConfigureAwait(false);
        await page.Client.SendAsync("Page.startScreencast", new
        {
            format = "jpeg",
            quality = Math.Clamp(_settings.FrameQuality, 1, 100),
            maxWidth = width,
            maxHeight = height,
            everyNthFrame = 1,
        }).ConfigureAwait(false);
        _decoder ??= Task.Run(() => DecodeFrames(page.Client));
    }

    /// <summary>Keeps the newest frame the browser sent and lets it go on to the next (a frame not yet decoded is replaced).</summary>
    private void OnScreencastFrame(JsonElement data)
    {
        var session = data.GetProperty("sessionId").GetInt32();
        Interlocked.Exchange(ref _encodedFrame, data.GetProperty("data").GetString());
        WakeDecoder();

        if (_client is { } client)
        {
            _ = Ack(client, session);
        }
    }

    private void WakeDecoder()
    {
        if (_frameSignal.CurrentCount == 0)
        {
            try
            {
                _frameSignal.Release();
            }
            catch (SemaphoreFullException)
            {
                // already woken by a frame just before this one
            }
        }
    }

    private static async Task Ack(ICDPSession client, int session)
    {
        try
        {
            await client.SendAsync("Page.screencastFrameAck", new { sessionId = session }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or ObjectDisposedException or InvalidOperationException)
        {
            // the tab closed with a frame in flight
        }
    }

    /// <summary>Decodes the streamed frames off the main thread; the main thread only uploads the newest.</summary>
    private async Task DecodeFrames(ICDPSession client)
    {
        _ = client;
        var token = _framesStop.Token;
        while (!token.IsCancellationRequested)
        {
            try
            {
                await _frameSignal.WaitAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            var encoded = Interlocked.Exchange(ref _encodedFrame, null);
            if (encoded is null)
            {
                continue;
            }

            if (!_shown && _decoded is not null)
            {
                // a hidden view decodes nothing, but keeps the newest frame for when it shows again: a page
                // that finished loading while hidden sends no frame after that
                Interlocked.CompareExchange(ref _encodedFrame, encoded, null);
                continue;
            }

            try
            {
                var picture = Picture.Decode(Convert.FromBase64String(encoded));
                Volatile.Write(ref _decoded, picture);
                Interlocked.Increment(ref _decodedVersion);
                _activity.Set();
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
            {
                Trace($"a streamed frame could not be decoded: {e.Message}");
            }
        }
    }

    private void StopFrames()
    {
        if (!_framesStop.IsCancellationRequested)
        {
            _framesStop.Cancel();
        }
    }

    private void OnRender(FrameTime time)
    {
        _ = time;
        if (_disposed)
        {
            return;
        }

        var version = Volatile.Read(ref _decodedVersion);
        if (version != _uploadedVersion && Volatile.Read(ref _decoded) is { } picture)
        {
            Upload(picture);
            _uploadedVersion = version;
        }

        if (_fade.Opacity <= 0 || _frame.IsEmpty)
        {
            return;
        }

        var r = _player.Renderer;
        r.SetTransform(Matrix3x2.Identity);
        r.PushClip(_frame);
        var tint = Color.White.WithAlphaFactor(_fade.Opacity);
        if (_textureWidth > 0)
        {
            r.DrawTexture(_texture, new RectF(0, 0, _textureWidth, _textureHeight), _frame, tint);
        }
        else
        {
            r.FillRect(_frame, tint);
        }

        if (_loading && _started && !_failed)
        {
            // a thin bar at the top while a page loads, as the embedded view shows
            var height = Math.Max(2, 3 * _unitNow);
            r.FillRect(new RectF(_frame.X, _frame.Y, _frame.Width * 0.6f, height), _loadBarColor.WithAlphaFactor(_fade.Opacity));
        }

        r.PopClip();
    }

    private void Upload(Picture picture)
    {
        var renderer = _player.Renderer;
        if (_textureWidth == picture.Width && _textureHeight == picture.Height)
        {
            renderer.UpdateTexture(_texture, picture);
            return;
        }

        ReleaseTexture();
        _texture = renderer.CreateTexture(picture);
        _textureWidth = picture.Width;
        _textureHeight = picture.Height;
    }

    private void ReleaseTexture()
    {
        if (_textureWidth > 0)
        {
            _player.Renderer.DestroyTexture(_texture);
            _textureWidth = 0;
            _textureHeight = 0;
        }
    }

    private void OnInput(FrameTime time)
    {
        _ = time;
        var input = _player.Input;
        if (_disposed || !_shown || _frame.IsEmpty)
        {
            ReleasePointer();
            return;
        }

        _unitNow = Math.Min(_frame.Width, _frame.Height) / Math.Max(1, _web.PageWidth);
        var p = input.PointerPosition;
        var inside = input.PointerPresent && _frame.Contains(p);
        if (input.WasPressed(PointerButton.Primary) && !inside)
        {
            // a press elsewhere takes the typing focus away from the page
            _focused = false;
        }

        if (inside || _pressed)
        {
            if (!input.ClaimPointer(this))
            {
                // an overlay above the view took the pointer
                ReleasePointer();
                return;
            }

            HandlePointer(input, p, inside);
        }

        if (_focused || _pageTyping)
        {
            HandleKeys(input);
        }
    }

    private void HandlePointer(InputState input, Vector2 p, bool inside)
    {
        var at = PagePoint(p);
        if (input.WasPressed(PointerButton.Primary) && inside)
        {
            _pressed = true;
            _dragging = false;
            _focused = true;
            _pressAt = p;
            _lastSent = at;
            Post(page => Touch(page, "touchStart", at));
        }
        else if (_pressed && input.IsDown(PointerButton.Primary))
        {
            // a press that stays within the slop is a tap: the browser sees no move at all
            _dragging |= Vector2.Distance(p, _pressAt) > TapSlop * _unitNow;
            if (_dragging && Vector2.DistanceSquared(at, _lastSent) >= 1)
            {
                _lastSent = at;
                Post(page => Touch(page, "touchMove", at));
            }
        }

        if (_pressed && input.WasReleased(PointerButton.Primary))
        {
            _pressed = false;
            _dragging = false;
            Post(page => Touch(page, "touchEnd", at));
        }

        if (inside && input.WheelDelta != 0)
        {
            var delta = -input.WheelDelta * WheelStep * _unitNow;
            Post(page => page.Client.SendAsync("Input.dispatchMouseEvent", new { type = "mouseWheel", x = at.X, y = at.Y, deltaX = 0, deltaY = delta }));
        }
    }

    private void HandleKeys(InputState input)
    {
        var typed = input.TypedText;
        if (typed.Count > 0)
        {
            var text = new string(ToArray(typed));
            Post(page => page.Client.SendAsync("Input.insertText", new { text }));
        }

        foreach (var (key, name) in ForwardedKeys)
        {
            if (input.WasPressed(key) || Repeated(input, key))
            {
                Post(page => page.Keyboard.PressAsync(name));
            }
        }
    }

    private static char[] ToArray(IReadOnlyList<char> chars)
    {
        var result = new char[chars.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = char.IsControl(chars[i]) ? ' ' : chars[i];
        }

        return result;
    }

    private static bool Repeated(InputState input, Key key)
    {
        var keys = input.RepeatedKeys;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A screen point as a point of the browser's viewport, which is the frame in screen pixels.</summary>
    private Vector2 PagePoint(Vector2 screen) => new(
        Math.Clamp(screen.X - _frame.X, 0, _frame.Width - 1),
        Math.Clamp(screen.Y - _frame.Y, 0, _frame.Height - 1));

    private static Task Touch(IPage page, string type, Vector2 at) =>
        page.Client.SendAsync("Input.dispatchTouchEvent", new
        {
            type,
            touchPoints = type == "touchEnd" ? [] : new[] { new { x = at.X, y = at.Y } },
        });

    private void ReleasePointer()
    {
        _dragging = false;
        if (_pressed)
        {
            _pressed = false;
            var at = _lastSent;
            Post(page => Touch(page, "touchCancel", at));
        }
    }
}
