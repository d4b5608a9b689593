/*
 * Connects the host's screens to the player's frame: Attach registers one handler for input and
 * one for rendering. Both go through Build, which shows an ad before a page and a page before the
 * progress bar, and refills _buttons as it goes. Rendering passes it the renderer; input passes
 * null to get fresh rectangles, then tests the pointer against them. The text helpers share a font
 * that is loaded on first use, and they cache wrapped lines and countdown texts between frames.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Timing;

namespace Host;

/// <summary>
/// Draws what the host puts above the app: a full-window ad, host pages, and the progress bar of the web
/// helper. While an ad or a page is shown it claims the pointer so the app underneath does not react.
/// </summary>
internal sealed partial class HostOverlay
{
    /// <summary>
    /// Fully opaque, so the app does not show through around an ad.
    /// </summary>
    private static readonly Color Dim = new(8, 10, 16, 255);
    private static readonly Color Ink = new(31, 41, 55);
    private static readonly Color Muted = new(107, 114, 128);
    private static readonly Color Paper = new(250, 250, 252);
    private static readonly Color Gold = new(250, 190, 40);
    private static readonly Color Diamond = new(72, 200, 240);

    private readonly EmulatedHost _host;
    private readonly InputHandler _input;
    private readonly RenderHandler _render;
    private readonly Action _closeAd;
    private readonly Action _clickAd;
    private readonly Action _closePage;
    /// <summary>
    /// Entry i presses button i of whichever page is on top when it runs, so pages can share the
    /// list. It grows on demand in PressAction.
    /// </summary>
    private readonly List<Action> _pressActions = [];
    private readonly Action[] _setStars = new Action[5];
    /// <summary>
    /// Holds the rectangles of the latest Build in the order they were laid out, so a later one
    /// lies on top of an earlier one.
    /// </summary>
    private readonly List<(RectF Rect, Action Run)> _buttons = [];
    /// <summary>
    /// The key includes size and width, so a resized window gets new line breaks instead of stale
    /// ones.
    /// </summary>
    private readonly Dictionary<(string Text, float Size, float Width), List<string>> _wrapped = [];
    private readonly Dictionary<(string Prefix, int Seconds), string> _countdowns = [];
    private Font? _font;
    /// <summary>
    /// Separates "not tried yet" from "tried and failed", which both leave _font null.
    /// </summary>
    private bool _fontTried;

    /// <summary>
    /// The close and click actions bind to the objects that host.Ads and host.Pages return now, so
    /// the host must have set both before it creates the overlay.
    /// </summary>
    public HostOverlay(EmulatedHost host)
    {
        _host = host;
        _input = new InputHandler(this);
        _render = new RenderHandler(this);

        // made once: a method group passed as a button's action would be a new delegate on every frame the ad shows
        _closeAd = host.Ads.Close;
        _clickAd = host.Ads.Click;
        _closePage = host.Pages.CloseTop;
        for (var i = 0; i < _setStars.Length; i++)
        {
            // The copy matters: closures share a for loop's variable, so without it all five
            // actions would see its final value of 5.
            var star = i + 1;
            _setStars[i] = () =>
            {
                if (_host.Pages.Top is { } page)
                {
                    page.Stars = star;
                }
            };
        }
    }

    /// <summary>Gets the action of a page's button at an index, made once rather than on every frame the page shows.</summary>
    private Action PressAction(int index)
    {
        while (_pressActions.Count <= index)
        {
            // Fixes the index before the action is added; reading Count inside the lambda would
            // give the list's size at the time of the press. Asking an empty list for index 2 adds
            // the actions for 0, 1 and 2.
            var at = _pressActions.Count;
            _pressActions.Add(() => _host.Pages.Press(at));
        }

        return _pressActions[index];
    }

    public void Attach(Player player)
    {
        // The extreme orders put the overlay's input ahead of the app's, so it can claim the
        // pointer first, and its drawing after the app's, so it ends up on top.
        player.AddHandler(FramePhase.Input, _input, order: int.MinValue);
        player.AddHandler(FramePhase.Render, _render, order: int.MaxValue);
    }

    public void Detach(Player player)
    {
        // Removal passes the same handler instances that Attach registered.
        player.RemoveHandler(FramePhase.Input, _input);
        player.RemoveHandler(FramePhase.Render, _render);
    }

    /// <summary>
    /// Loads the fonts on first use and returns null if the main one cannot be read. Callers must
    /// handle null: text is then skipped and widths count as 0, while shapes and buttons keep
    /// working.
    /// </summary>
    private Font? Font
    {
        get
        {
            if (!_fontTried)
            {
                // Set before the read, so a failed load is logged once and not repeated on later
                // frames.
                _fontTried = true;
                var fonts = Path.Combine(_host.Player.Paths.ContentRoot, "fonts");
                var path = Path.Combine(fonts, "DejaVuSans.ttf");
                try
                {
                    _font = Engine.Graphics.Font.FromTtf("DejaVuSans", File.ReadAllBytes(path));
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    Log.Error($"host overlay font {path} cannot be read; the overlay draws without text: {e.Message}");
                }

                // the host speaks Arabic and Hindi too: their letters come from the fonts that have them
                var fallbacks = new List<Font>();
                foreach (var name in (string[])["NotoSansArabic", "NotoSansDevanagari"])
                {
                    var file = Path.Combine(fonts, name + ".ttf");
                    try
                    {
                        // A missing fallback font is passed over silently; one that exists but
                        // cannot be read is logged, and the loop goes on to the next.
                        if (File.Exists(file))
                        {
                            fallbacks.Add(Engine.Graphics.Font.FromTtf(name, File.ReadAllBytes(file)));
                        }
                    }
                    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                    {
                        Log.Warning($"host overlay font {file} cannot be read; its script shows as missing letters: {e.Message}");
                    }
                }

                _font?.SetFallbacks(fallbacks);
            }

            return _font;
        }
    }

    /// <summary>
    /// Returns the size to lay out in and the scale from design units to pixels. The smaller ratio
    /// wins, so the design fits both ways: 1280 by 720 gives about 0.67, and 540 by 1200 gives
    /// min(0.5, 0.625) = 0.5. A square window counts as portrait.
    /// </summary>
    private (float W, float H, float U) Frame()
    {
        var r = _host.Player.Renderer;
        float w = r.TargetWidth > 0 ? r.TargetWidth : _host.Player.Screen.Width;
        float h = r.TargetHeight > 0 ? r.TargetHeight : _host.Player.Screen.Height;
        // a portrait window lays the overlay out on a 1080 x 1920 design, a landscape one on 1920 x 1080, so
        // text keeps a readable size when the window is turned
        return (w, h, w > h ? MathF.Min(w / 1920f, h / 1080f) : MathF.Min(w / 1080f, h / 1920f));
    }

    /// <summary>Lays the overlay out, drawing it when a renderer is given, and collects its buttons.</summary>
    private void Build(IRenderer? r)
    {
        // Must come first: buttons left from the previous pass would still answer clicks after
        // their screen had gone.
        _buttons.Clear();
        var (w, h, u) = Frame();
        var now = _host.Time.Seconds;
        if (_host.Ads.Current is { } ad)
        {
            r?.FillRect(new RectF(0, 0, w, h), Dim);
            if (ad.IsLoading)
            {
                LoadingCard(r, w, h, u, now);
            }
            else
            {
                AdCard(r, ad, w, h, u, now);
            }

            // Leaving here keeps a page beneath the ad from registering buttons that could be
            // clicked through it.
            return;
        }

        if (_host.Pages.Top is { } page)
        {
            Page(r, page, w, h, u);
            return;
        }

        ProgressBar(r, w, h, u);
    }

    private void Click(Vector2 p)
    {
        // Lays out again for the state as it is now, since the ad or page may have changed after
        // the last frame was drawn.
        Build(null);
        // Searches backwards so the topmost of overlapping buttons wins, and stops after one so
        // that a click runs a single action.
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            if (_buttons[i].Rect.Contains(p))
            {
                _buttons[i].Run();
                return;
            }
        }
    }

    private void Escape()
    {
        if (_host.Ads.Current is { } ad)
        {
            // Follows the buttons on screen: a loading ad has Cancel and a rewarded one can be
            // skipped at any time, but other ads ignore the key until they can be closed. A page
            // beneath an ad stays open.
            if (ad.IsLoading || ad.CanClose(_host.Time.Seconds) || ad.Kind == AdKind.Rewarded)
            {
                _host.Ads.Close();
            }
        }
        else if (_host.Pages.Top is not null)
        {
            _host.Pages.CloseTop();
        }
    }

    private void Button(IRenderer? r, RectF rect, Action run, Color fill, string label, Color text, float size, float radius)
    {
        _buttons.Add((rect, run));
        if (r is null)
        {
            return;
        }

        r.FillRoundedRect(rect, radius, fill);
        TextCentered(r, label, rect, size, text);
    }

    private void CloseButton(IRenderer? r, RectF rect, Action run, Color fill, Color cross)
    {
        // The clickable area is the whole rectangle, corners included, although a circle is drawn.
        _buttons.Add((rect, run));
        if (r is null)
        {
            return;
        }

        r.FillEllipse(rect, fill);
        var c = rect.Center;
        var d = rect.Width * 0.2f;
        var t = MathF.Max(2, rect.Width * 0.08f);
        r.DrawLine(new Vector2(c.X - d, c.Y - d), new Vector2(c.X + d, c.Y + d), t, cross);
        r.DrawLine(new Vector2(c.X - d, c.Y + d), new Vector2(c.X + d, c.Y - d), t, cross);
    }

    /// <summary>
    /// Writes from x whatever the reading direction; TextIn is the variant that follows it.
    /// </summary>
    private void Text(IRenderer? r, string text, float x, float y, float size, Color color)
    {
        if (r is not null && Font is { } f && text.Length > 0)
        {
            r.DrawText(f, text, new Vector2(x, y), size, color);
        }
    }

    /// <summary>Writes a line inside a column: from its left, or from its right when the host reads right to left.</summary>
    private void TextIn(IRenderer? r, string text, float x, float y, float width, float size, Color color, bool? rightToLeft = null)
    {
        if (r is null || Font is not { } f || text.Length == 0)
        {
            return;
        }

        // The ?? binds before the ?:, so a given direction overrides the host's. Right to left, a
        // text 300 wide in a column of 960 at x = 60 starts at 720.
        var at = rightToLeft ?? _host.IsRightToLeft ? x + width - f.MeasureWidth(text, size) : x;
        r.DrawText(f, text, new Vector2(at, y), size, color);
    }

    /// <summary>Gets a text's width, or 0 without a font.</summary>
    private float Width(string text, float size) => Font is { } f ? f.MeasureWidth(text, size) : 0;

    private void TextCentered(IRenderer? r, string text, RectF box, float size, Color color)
    {
        if (r is null || Font is not { } f || text.Length == 0)
        {
            return;
        }

        var width = f.MeasureWidth(text, size);
        // Vertical centring uses the font size as the text's height. A text wider than the box
        // sticks out equally on both sides, since nothing clips it.
        r.DrawText(f, text, new Vector2(box.X + ((box.Width - width) / 2), box.Y + ((box.Height - size) / 2)), size, color);
    }

    /// <summary>Breaks a paragraph into lines that fit <paramref name="width"/>; the same paragraph is broken once, not every frame.</summary>
    private List<string> Wrap(string text, float size, float width)
    {
        if (_wrapped.TryGetValue((text, size, width), out var known))
        {
            // This is the cached list itself, so callers must not change it.
            return known;
        }

        if (_wrapped.Count > 128)
        {
            _wrapped.Clear();
        }

        var lines = new List<string>();
        _wrapped[(text, size, width)] = lines;
        if (Font is not { } f)
        {
            // With nothing to measure by, the paragraph stays one line.
            lines.Add(text);
            return lines;
        }

        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // A word wider than the column gets a line of its own and is not split; the length
            // check also prevents an empty line before it.
            if (line.Length > 0 && f.MeasureWidth(candidate, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Gets a "… {0} s" text for the whole seconds left, made once per second value rather than every frame.</summary>
    private string Countdown(string format, double remaining)
    {
        // Rounds up, so 4.2 s reads as 5 and the text does not reach 0 while time remains.
        var seconds = (int)Math.Ceiling(remaining);
        if (!_countdowns.TryGetValue((format, seconds), out var text))
        {
            if (_countdowns.Count > 256)
            {
                _countdowns.Clear();
            }

            text = format.Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            _countdowns[(format, seconds)] = text;
        }

        return text;
    }

    private sealed class InputHandler(HostOverlay overlay) : IFrameHandler
    {
        public void OnFrame(FrameTime time)
        {
            var host = overlay._host;
            var input = host.Player.Input;
            // Handled before the overlay check, so the key works both to open the panel over the
            // app and to close it.
            if (input.WasPressed(Key.F2))
            {
                host.Pages.TogglePanel();
            }

            if (!host.IsOverlayShown)
            {
                if (host.WebHelper.IsFilling && input.WasPressed(PointerButton.Primary))
                {
                    // the bar's pill is small; it takes only the taps that land on it
                    overlay.Build(null);
                    foreach (var (rect, _) in overlay._buttons)
                    {
                        // The pointer is claimed just when the tap hits the pill; elsewhere it is
                        // left for the page.
                        if (rect.Contains(input.PointerPosition) && input.ClaimPointer(overlay))
                        {
                            return;
                        }
                    }
                }

                return;
            }

            // Claimed in each frame the overlay is shown, not just on a press, so the app gets no
            // hover or drag either.
            input.ClaimPointer(overlay);
            if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Backspace))
            {
                overlay.Escape();
                // A close key takes precedence over a click in the same frame, which could
                // otherwise land on whatever the closing uncovered.
                return;
            }

            if (input.WasPressed(PointerButton.Primary))
            {
                overlay.Click(input.PointerPosition);
            }
        }
    }

    private sealed class RenderHandler(HostOverlay overlay) : IFrameHandler
    {
        public void OnFrame(FrameTime time)
        {
            var r = overlay._host.Player.Renderer;
            // The layout is in target pixels from the top left, so a transform left by earlier
            // drawing would shift it away from the rectangles that clicks are tested against.
            r.SetTransform(Matrix3x2.Identity);
            overlay.Build(r);
        }
    }
}
