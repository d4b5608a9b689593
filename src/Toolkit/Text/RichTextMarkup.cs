/*
 * Turns markup into plain text and style spans in one pass from left to right. Parse keeps the
 * current attributes and a stack of what they were before each open tag; TryTag recognises a tag's
 * shape, Open works out the attributes it leads to, and Attr reads one value out of an HTML-like
 * tag. Before the attributes change, Flush closes the span gathered so far, so spans follow one
 * another without gaps or overlap. Whatever is not accepted as a tag is copied as text.
 */
using System.Globalization;
using System.Text;
using Engine.Graphics;

namespace Toolkit.Text;

/// <summary>
/// Reads the markup of rich texts into plain text with styled spans. Tags in square brackets —
/// [color=#RRGGBB]…[/color], [size=32]…[/size], [b]…[/b], [u]…[/u], [url=tag]…[/url] — and their HTML-like
/// forms — &lt;font color="#RRGGBB" size="32"&gt;, &lt;b&gt;, &lt;u&gt;, &lt;a href="tag"&gt;, &lt;br/&gt; — nest. Unknown
/// or unbalanced tags are kept as text, so hostile input shows as written and never fails.
/// </summary>
internal static class RichTextMarkup
{
    /// <summary>
    /// Null Color or Size means that no tag has set one; Link is an index into the list of links,
    /// or -1 outside a link.
    /// </summary>
    public readonly record struct Attrs(Color? Color, float? Size, bool Bold, bool Underline, int Link);

    /// <summary>
    /// Clears both lists first, so a caller can reuse them. Markup without text, such as
    /// "[url=a][/url]", gives no spans but still adds its link.
    /// </summary>
    public static string Parse(ReadOnlySpan<char> markup, List<(int Start, int Length, Attrs Attrs)> spans, List<string> links)
    {
        spans.Clear();
        links.Clear();
        var sb = new StringBuilder(markup.Length);
        // Each entry holds the attributes in force before its tag opened, so closing a tag only
        // has to put them back.
        var stack = new List<(string Tag, Attrs Attrs)>();
        var cur = new Attrs(null, null, false, false, -1);
        var runStart = 0;
        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if ((c == '[' || c == '<') && TryTag(markup, i, out var end, out var name, out var value, out var closing, out var selfClosing))
            {
                var html = c == '<';
                if (html && selfClosing && name == "br")
                {
                    sb.Append('\n');
                    i = end;
                    continue;
                }

                if (closing)
                {
                    // The nearest open tag of that name is closed together with the tags opened
                    // inside it: in "[b][u]x[/b]y" the y is neither bold nor underlined. With no
                    // such tag open, control falls through and the bracket is copied as text.
                    var at = stack.FindLastIndex(s => s.Tag == name);
                    if (at >= 0)
                    {
                        Flush(sb, spans, ref runStart, cur);
                        cur = stack[at].Attrs;
                        stack.RemoveRange(at, stack.Count - at);
                        i = end;
                        continue;
                    }
                }
                else if (Open(name, value, html, cur, links, out var next))
                {
                    // The text so far belongs to the old attributes, so it is flushed before cur
                    // changes.
                    Flush(sb, spans, ref runStart, cur);
                    stack.Add((name, cur));
                    cur = next;
                    i = end;
                    continue;
                }
            }

            // Only the bracket itself is copied, so a tag right after a stray one is still found:
            // "[[b]" gives "[" and then opens bold.
            sb.Append(c);
            i++;
        }

        Flush(sb, spans, ref runStart, cur);
        return sb.ToString();
    }

    private static void Flush(StringBuilder sb, List<(int, int, Attrs)> spans, ref int runStart, Attrs attrs)
    {
        // Tags with no text between them add no empty span.
        if (sb.Length > runStart)
        {
            spans.Add((runStart, sb.Length - runStart, attrs));
            runStart = sb.Length;
        }
    }

    private static bool Open(string name, string? value, bool html, Attrs cur, List<string> links, out Attrs next)
    {
        next = cur;
        switch (name)
        {
            case "b":
                next = cur with { Bold = true };
                return true;
            case "u":
                next = cur with { Underline = true };
                return true;
            case "color" when !html && Color.TryParse(value, out var col):
                next = cur with { Color = col };
                return true;
            case "size" when !html && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size):
                next = cur with { Size = size };
                return true;
            case "url" when !html:
                links.Add(value ?? string.Empty);
                next = cur with { Link = links.Count - 1, Underline = true };
                return true;
            case "a" when html:
                links.Add(Attr(value, "href") ?? string.Empty);
                next = cur with { Link = links.Count - 1, Underline = true };
                return true;
            case "font" when html:
                // Each attribute is applied on its own, on top of the other. The tag is accepted
                // even when neither can be read, so its closing tag finds a match.
                if (Color.TryParse(Attr(value, "color"), out var fc))
                {
                    next = next with { Color = fc };
                }

                if (float.TryParse(Attr(value, "size"), NumberStyles.Float, CultureInfo.InvariantCulture, out var fs))
                {
                    next = next with { Size = fs };
                }

                return true;
            default:
                return false;
        }
    }

    private static string? Attr(string? attrs, string key)
    {
        if (attrs is null)
        {
            return null;
        }

        // For key "size" in color="#FF0000" size="32" the match is at 16, and adding 5 gives 21,
        // the opening quote; the value is what stands before the next such quote, 32.
        var i = attrs.IndexOf(key + "=", StringComparison.OrdinalIgnoreCase);
        if (i < 0)
        {
            return null;
        }

        i += key.Length + 1;
        if (i >= attrs.Length)
        {
            return null;
        }

        var q = attrs[i];
        if (q is '"' or '\'')
        {
            var e = attrs.IndexOf(q, i + 1);
            return e < 0 ? attrs[(i + 1)..] : attrs[(i + 1)..e];
        }

        var sp = attrs.IndexOf(' ', i);
        return sp < 0 ? attrs[i..] : attrs[i..sp];
    }

    private static bool TryTag(ReadOnlySpan<char> s, int at, out int end, out string name, out string? value, out bool closing, out bool selfClosing)
    {
        var closeChar = s[at] == '[' ? ']' : '>';
        end = s[(at + 1)..].IndexOf(closeChar);
        // Makes the index relative to the whole text: for "[b]x" at 0 the search gives 1, so end
        // is 2, and the later increment moves it past the bracket to 3.
        end = end < 0 ? -1 : end + at + 1;
        name = string.Empty;
        value = null;
        closing = false;
        selfClosing = false;
        // A closing bracket more than 200 characters on does not make a tag, which also bounds the
        // string made for the body.
        if (end < 0 || end - at > 200)
        {
            return false;
        }

        var body = s.Slice(at + 1, end - at - 1).ToString().Trim();
        end++;
        if (body.StartsWith('/'))
        {
            closing = true;
            body = body[1..].Trim();
        }

        if (body.EndsWith('/'))
        {
            selfClosing = true;
            body = body[..^1].Trim();
        }

        if (closeChar == ']')
        {
            var eq = body.IndexOf('=');
            name = (eq < 0 ? body : body[..eq]).Trim().ToLowerInvariant();
            value = eq < 0 ? null : body[(eq + 1)..].Trim();
        }
        else
        {
            var sp = body.IndexOf(' ');
            name = (sp < 0 ? body : body[..sp]).ToLowerInvariant();
            value = sp < 0 ? null : body[(sp + 1)..];
        }

        // Only letters make a name, so "[1]" and "[]" stay text.
        return name.Length > 0 && name.All(char.IsLetter);
    }
}
