using System.Numerics;
using Engine.Graphics;
using Toolkit;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Screens;

/// <summary>One thing on a screen that looks unfinished, with the object's path for finding it.</summary>
/// <param name="Kind">What is wrong: "overflow", "cut", "small", "overlap", "offscreen", "covered", "untranslated", "empty".</param>
/// <param name="Path">The object's path from the stage root.</param>
/// <param name="Message">What a reader needs to find and mend it.</param>
internal sealed record LayoutFault(string Kind, string Path, string Message)
{
    public override string ToString() => $"{Kind}: {Path}: {Message}";
}

/// <summary>
/// Finds, on the objects a user can see, the faults a reviewer would point at: text larger than its box or cut
/// with an ellipsis, text outside the screen or the clipping area it sits in, two texts drawn over each other,
/// a button off the screen or under something else that takes its taps, a text that shows its language key or
/// another language's words, and a picture or loader with nothing to show. Objects under a dialog are still
/// visible, so texts are only compared with texts of the same window (the same child of a layer).
/// </summary>
internal sealed class LayoutReview
{
    // slack for anti-aliased edges and rounding: a pixel or two of the 1080-wide design is not a fault
    private const float Slack = 2f;

    // the smallest size the packages give a text; shrinking a text below it to fit a box makes it hard to read
    private const float SmallestReadableSize = 20f;

    private readonly Stage _stage;
    private readonly LanguageTable _language;
    private readonly string _languageKey;
    private readonly List<LayoutFault> _faults = [];
    private readonly List<(UiTextField Field, RectF Ink, UiObject Window, string Path)> _texts = [];
    private readonly List<(UiObject Button, RectF Bounds, UiObject Window, string Path)> _buttons = [];
    private RectF _screen;

    public LayoutReview(Stage stage, LanguageTable language, string languageKey)
    {
        _stage = stage;
        _language = language;
        _languageKey = languageKey;
    }

    /// <summary>Reviews what is on the stage now.</summary>
    public IReadOnlyList<LayoutFault> Run()
    {
        _faults.Clear();
        _texts.Clear();
        _buttons.Clear();
        var topLeft = _stage.ScreenToRoot(Vector2.Zero);
        var bottomRight = _stage.ScreenToRoot(new Vector2(_stage.Player.Screen.Width, _stage.Player.Screen.Height));
        _screen = new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        Walk(_stage.Root, "root", _screen, window: null, depth: 0, scrolled: false);
        CheckOverlaps();
        CheckButtons();
        return [.. _faults];
    }

    private void Walk(UiObject obj, string path, RectF clip, UiObject? window, int depth, bool scrolled)
    {
        if (!obj.IsShown || obj.Alpha < 0.05f || obj.IsDisposed)
        {
            return;
        }

        // in a scrolling area, what lies beyond its edges is scrolled away, not cut
        var bounds = obj.GlobalBounds;
        if (scrolled && !Contains(clip, bounds))
        {
            return;
        }

        // a layer's children are the windows: the page, each dialog, the toast layer
        if (depth == 2 || (depth == 1 && obj is not UiComponent))
        {
            window = obj;
        }

        switch (obj)
        {
            case UiTextInput:
                break;
            case UiTextField text:
                CheckText(text, path, clip, window ?? obj);
                break;
            case UiImage image when image.Picture is null:
                Add("empty", path, "the picture has no image");
                break;
            case UiLoader loader when !string.IsNullOrEmpty(loader.Url) && !loader.IsLoading
                && (loader.IsFailed || (loader.Picture is null && loader.Component is null && loader.MovieClip is null)):
                Add("empty", path, $"the loader shows nothing for \"{loader.Url}\"{(loader.Error is { } e ? ": " + e : string.Empty)}");
                break;
        }

        if (obj is UiButton && obj.Touchable && bounds.Width > 0 && bounds.Height > 0)
        {
            _buttons.Add((obj, bounds, window ?? obj, path));
        }

        if (obj is not UiComponent component)
        {
            return;
        }

        var childClip = component.ClipContent || component.ScrollPane is not null ? Intersect(clip, bounds) : clip;
        var childScrolled = scrolled || component.ScrollPane is not null;
        for (var i = 0; i < component.NumChildren; i++)
        {
            var child = component.GetChildAt(i);
            var name = string.IsNullOrEmpty(child.Name) ? "#" + i : child.Name;
            Walk(child, path + "." + name, childClip, window, depth + 1, childScrolled);
        }
    }

    private void CheckText(UiTextField field, string path, RectF clip, UiObject window)
    {
        var shown = field.DisplayText;
        if (string.IsNullOrWhiteSpace(shown))
        {
            return;
        }

        var scale = field.GlobalBounds.Width / Math.Max(1f, field.Width);
        var innerW = field.Width - (2 * UiTextField.Gutter);
        var innerH = field.Height - (2 * UiTextField.Gutter);
        if (field.AutoSize is AutoSizeType.None or AutoSizeType.Ellipsis or AutoSizeType.Height && field.TextWidth > innerW + Slack)
        {
            Add("overflow", path, $"\"{Short(shown)}\" is {field.TextWidth:0} wide in a box of {innerW:0}");
        }
        else if (field.AutoSize is AutoSizeType.None or AutoSizeType.Ellipsis && field.TextHeight > innerH + Slack)
        {
            Add("overflow", path, $"\"{Short(shown)}\" is {field.TextHeight:0} high in a box of {innerH:0}");
        }

        if (field.AutoSize == AutoSizeType.Ellipsis && FontLibrary.Resolve(field.Font, field.Bold) is { } font
            && font.MeasureWidth(shown, field.FontSize) > innerW + Slack)
        {
            Add("cut", path, $"\"{Short(shown)}\" is cut with an ellipsis");
        }

        if (field.AutoSize == AutoSizeType.Shrink && field.DrawnFontSize < Math.Min(SmallestReadableSize, field.FontSize) - 0.5f)
        {
            Add("small", path, $"\"{Short(shown)}\" is shrunk to {field.DrawnFontSize:0.#} to fit its box, below the readable {SmallestReadableSize:0}");
        }

        var ink = InkRect(field, scale);
        if (ink.Width <= 0 || ink.Height <= 0)
        {
            return;
        }

        if (!Contains(_screen, ink))
        {
            Add("offscreen", path, $"\"{Short(shown)}\" is outside the screen ({Describe(ink)})");
        }
        else if (!Contains(clip, ink))
        {
            Add("cut", path, $"\"{Short(shown)}\" is cut by the area it sits in");
        }

        CheckLanguage(shown, path);
        _texts.Add((field, ink, window, path));
    }

    private void CheckLanguage(string shown, string path)
    {
        if (_language.IsKey(shown))
        {
            Add("untranslated", path, $"shows the key \"{shown}\"");
        }
        else if (_language.IsOtherLanguage(shown, _languageKey, out var key, out var other))
        {
            Add("untranslated", path, $"\"{Short(shown)}\" is the {other} text of \"{key}\"");
        }
    }

    private void CheckOverlaps()
    {
        for (var a = 0; a < _texts.Count; a++)
        {
            for (var b = a + 1; b < _texts.Count; b++)
            {
                var x = _texts[a];
                var y = _texts[b];
                if (!ReferenceEquals(x.Window, y.Window) || IsAncestor(x.Field, y.Field) || IsAncestor(y.Field, x.Field))
                {
                    continue;
                }

                var overlap = Intersect(x.Ink, y.Ink);
                if (overlap.Width > Slack * 2 && overlap.Height > Slack * 2)
                {
                    Add("overlap", x.Path, $"\"{Short(x.Field.DisplayText)}\" is drawn over \"{Short(y.Field.DisplayText)}\" ({y.Path})");
                }
            }
        }
    }

    private void CheckButtons()
    {
        foreach (var (button, bounds, window, path) in _buttons)
        {
            var center = new Vector2(bounds.X + (bounds.Width / 2), bounds.Y + (bounds.Height / 2));
            if (!Contains(_screen, Inset(bounds, bounds.Width * 0.1f, bounds.Height * 0.1f)))
            {
                Add("offscreen", path, $"the button is outside the screen ({Describe(bounds)})");
                continue;
            }

            // a dialog's dimmed layer over the page is meant to take the page's taps; only a thing of the button's
            // own window in the way is a fault
            var hit = _stage.HitTest(center);
            if (hit is not null && !ReferenceEquals(hit, button) && !IsAncestor(button, hit) && !IsAncestor(hit, button)
                && (ReferenceEquals(hit, window) || IsAncestor(window, hit)))
            {
                Add("covered", path, $"the button's middle is taken by {PathOf(hit)}");
            }
        }
    }

    // where the glyphs are: the laid-out text placed in the box by its alignment, in root coordinates
    private static RectF InkRect(UiTextField field, float scale)
    {
        var g = field.GlobalBounds;
        var w = Math.Min(field.TextWidth, Math.Max(0, field.Width - (2 * UiTextField.Gutter))) * scale;
        if (field.AutoSize is AutoSizeType.Both or AutoSizeType.Height)
        {
            w = field.TextWidth * scale;
        }

        var h = field.TextHeight * scale;
        var gutter = UiTextField.Gutter * scale;
        var x = field.Align switch
        {
            TextAlign.Center => g.X + ((g.Width - w) / 2),
            TextAlign.Right => g.Right - gutter - w,
            _ => g.X + gutter,
        };
        var y = field.VerticalAlign switch
        {
            VerticalAlign.Middle => g.Y + ((g.Height - h) / 2),
            VerticalAlign.Bottom => g.Bottom - gutter - h,
            _ => g.Y + gutter,
        };
        return new RectF(x, y, w, h);
    }

    private static bool IsAncestor(UiObject ancestor, UiObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static string PathOf(UiObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            parts.Add(string.IsNullOrEmpty(o.Name) ? o.GetType().Name : o.Name);
        }

        parts.Reverse();
        return string.Join('.', parts);
    }

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var r = Math.Min(a.Right, b.Right);
        var bottom = Math.Min(a.Bottom, b.Bottom);
        return r > x && bottom > y ? new RectF(x, y, r - x, bottom - y) : default;
    }

    private static RectF Inset(RectF r, float dx, float dy) => new(r.X + dx, r.Y + dy, Math.Max(0, r.Width - (2 * dx)), Math.Max(0, r.Height - (2 * dy)));

    private static string Describe(RectF r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";

    private static string Short(string text) => text.Length <= 40 ? text.ReplaceLineEndings(" ") : text[..37].ReplaceLineEndings(" ") + "...";

    private void Add(string kind, string path, string message) => _faults.Add(new LayoutFault(kind, path, message));
}
