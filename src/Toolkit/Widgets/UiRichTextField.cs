using System.Numerics;
using Engine.Graphics;
using Toolkit.Text;

namespace Toolkit.Widgets;

/// <summary>
/// A text with markup: colours, sizes, bold, underline and tappable links ([url=tag]…[/url] or
/// &lt;a href="tag"&gt;…&lt;/a&gt;). Tapping a link raises <see cref="UiEvents.ClickLink"/> with the link's tag.
/// </summary>
public class UiRichTextField : UiTextField
{
    private readonly List<(int Start, int Length, RichTextMarkup.Attrs Attrs)> _spans = [];
    private readonly List<string> _links = [];

    /// <summary>Creates a rich text; it is touchable so that links can be tapped.</summary>
    public UiRichTextField()
    {
        AutoSize = AutoSizeType.Height;
    }

    /// <summary>Gets the link-tap event; the context's data is the link's tag.</summary>
    public UiEventListener OnClickLink => GetListener(UiEvents.ClickLink);

    /// <summary>Gets or sets the colour of links that give none of their own.</summary>
    public Color LinkColor { get; set; } = new(0x2A, 0x6B, 0xD8);

    /// <summary>Gets the tags of the links, in order of appearance.</summary>
    public IReadOnlyList<string> Links
    {
        get
        {
            EnsureLayout();
            return _links;
        }
    }

    /// <summary>Gets the bounds of a link's first run in the field's coordinates, or null; useful to tap a link from tests and guides.</summary>
    public Engine.Graphics.RectF? GetLinkBounds(string tag)
    {
        EnsureLayout();
        var index = _links.IndexOf(tag);
        if (index < 0)
        {
            return null;
        }

        var offsetY = ContentOffsetY();
        foreach (var run in Layout.Runs)
        {
            var st = Layout.Styles[run.Style];
            if (st.Link == index)
            {
                var line = Layout.Lines[run.Line];
                return new Engine.Graphics.RectF(Gutter + run.X, offsetY + line.Y, run.Width, line.Height);
            }
        }

        return null;
    }

    private protected override ReadOnlySpan<char> BuildStyles(ReadOnlySpan<char> text, Engine.Graphics.Font font, float size)
    {
        var plain = RichTextMarkup.Parse(text, _spans, _links);
        Layout.Styles.Clear();
        Layout.Spans.Clear();
        Layout.Styles.Add(new TextStyle(font, size, TextFormat.Color, TextFormat.Underline, -1));
        var bold = ResolveFont(true) ?? font;
        foreach (var (start, length, a) in _spans)
        {
            var scale = TextFormat.Size > 0 ? size / TextFormat.Size : 1;
            var st = new TextStyle(
                a.Bold ? bold : font,
                a.Size is { } s ? s * scale : size,
                a.Color ?? (a.Link >= 0 ? LinkColor : TextFormat.Color),
                a.Underline || TextFormat.Underline,
                a.Link);
            var idx = Layout.Styles.IndexOf(st);
            if (idx < 0)
            {
                Layout.Styles.Add(st);
                idx = Layout.Styles.Count - 1;
            }

            Layout.Spans.Add((start, length, idx));
        }

        return plain;
    }

    private protected override Color RunColor(TextStyle style, TextRun run) => style.Color;

    internal override void OnTouchEvent(UiEventContext ctx)
    {
        if (ctx.Type != UiEvents.Click)
        {
            return;
        }

        EnsureLayout();
        var local = GlobalToLocal(ctx.PointerPosition) - new Vector2(Gutter, ContentOffsetY());
        var i = Layout.RunAt(local);
        if (i < 0)
        {
            return;
        }

        var link = Layout.Styles[Layout.Runs[i].Style].Link;
        if (link >= 0 && link < _links.Count)
        {
            DispatchEvent(UiEvents.ClickLink, _links[link]);
        }
    }
}
