using System.Globalization;
using System.Net;
using System.Text;
using Engine.Graphics;
using WebView.Dom;

namespace WebView.Site;

/// <summary>
/// Writes a page of the site as real HTML for a browser: the same document the embedded view lays out, its
/// styles as CSS flex and grid boxes, its pictures and videos as addresses under <see cref="AssetRoot"/>, its
/// icons as inline SVG. What a page does on a tap (search box, play and pause, subscribe, shorts paging) is
/// done by the site's script at <see cref="ScriptAddress"/>, found by the same classes and ids.
/// Links of the site become root-relative, so the page works wherever it is served from.
/// </summary>
public static class SiteHtmlWriter
{
    /// <summary>The path prefix of the site's own files (script, style sheet, fonts, thumbnails, videos).</summary>
    public const string AssetRoot = "/_site/";

    /// <summary>The address of the site's style sheet.</summary>
    public const string StyleAddress = AssetRoot + "site.css";

    /// <summary>The address of the site's page script.</summary>
    public const string ScriptAddress = AssetRoot + "site.js";

    /// <summary>
    /// The em of the site's fonts (DejaVu Sans: 2,048 units) over their height from ascent to descent (2,384
    /// units), which is what the page model's text sizes measure.
    /// </summary>
    public const float EmPerPixelHeight = 2048f / 2384f;

    /// <summary>Gets the address of a video's or short's thumbnail.</summary>
    public static string ThumbnailAddress(string id) => AssetRoot + "thumbs/" + Uri.EscapeDataString(id) + ".png";

    /// <summary>Gets the address of a video's or short's video file.</summary>
    public static string VideoAddress(string id) => AssetRoot + "videos/" + Uri.EscapeDataString(id) + ".webm";

    /// <summary>Writes a whole page.</summary>
    /// <param name="document">The page, as the site built it.</param>
    /// <param name="homeUrl">The site's home address; links under it become root-relative.</param>
    /// <param name="catalog">The catalog, for the videos' lengths and whether they loop.</param>
    public static string Write(DomDocument document, string homeUrl, SiteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(homeUrl);
        var sb = new StringBuilder(64 * 1024);
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">");
        sb.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        sb.Append("<title>").Append(Escape(document.Title)).Append("</title>");
        sb.Append("<link rel=\"stylesheet\" href=\"").Append(StyleAddress).Append("\">");
        sb.Append("</head><body");
        Attr(sb, "style", "background:" + Css(document.Background));
        if (document.Paged)
        {
            Attr(sb, "data-paged", "1");
            if (document.NextPageUrl is { } next)
            {
                Attr(sb, "data-next", Link(next, homeUrl));
            }

            if (document.PreviousPageUrl is { } previous)
            {
                Attr(sb, "data-previous", Link(previous, homeUrl));
            }
        }

        sb.Append('>');
        var writer = new Writer(sb, homeUrl, catalog);
        writer.Element(document.Header, "header", "page-header");
        writer.Element(document.Body, "main", "page-body");
        sb.Append("<script src=\"").Append(ScriptAddress).Append("\"></script></body></html>\n");
        return sb.ToString();
    }

    /// <summary>Makes a link of the site root-relative; other addresses stay as they are.</summary>
    public static string Link(string href, string homeUrl)
    {
        var root = homeUrl.TrimEnd('/');
        if (href.StartsWith(root, StringComparison.OrdinalIgnoreCase))
        {
            var rest = href[root.Length..];
            if (rest.Length == 0 || rest[0] is '/' or '?' or '#')
            {
                return rest.Length == 0 || rest[0] != '/' ? "/" + rest : rest;
            }
        }

        return href;
    }

    private static string Escape(string text) => WebUtility.HtmlEncode(text);

    private static void Attr(StringBuilder sb, string name, string value) =>
        sb.Append(' ').Append(name).Append("=\"").Append(Escape(value)).Append('"');

    private static string Px(float v) => v.ToString("0.##", CultureInfo.InvariantCulture) + "px";

    private static string Css(Color c) => c.A == 255
        ? $"#{c.R:x2}{c.G:x2}{c.B:x2}"
        : string.Create(CultureInfo.InvariantCulture, $"rgba({c.R},{c.G},{c.B},{c.A / 255f:0.###})");

    private sealed class Writer(StringBuilder sb, string homeUrl, SiteCatalog catalog)
    {
        public void Element(DomElement e, string? tagOverride = null, string? extraClass = null, ElementStyle? parent = null)
        {
            var tag = tagOverride ?? e.Tag switch
            {
                "a" or "button" or "video" or "input" or "span" or "h1" or "p" => e.Tag,
                _ => "div",
            };
            sb.Append('<').Append(tag);
            if (e.Id is { } id)
            {
                Attr(sb, "id", id);
            }

            var classes = e.ClassName;
            if (extraClass is not null)
            {
                classes = classes.Length == 0 ? extraClass : extraClass + " " + classes;
            }

            if (e.Text is not null)
            {
                classes = classes.Length == 0 ? "t" : classes + " t";
            }

            if (classes.Length > 0)
            {
                Attr(sb, "class", classes);
            }

            if (e.Href is { } href)
            {
                Attr(sb, tag == "a" ? "href" : "data-href", Link(href, homeUrl));
            }

            if (e.Style.Hidden)
            {
                sb.Append(" hidden");
            }

            if (e.StopsLinks)
            {
                sb.Append(" data-stops-links");
            }

            if (e.Style.NarrowAspect is { } narrow && narrow > 0)
            {
                // an upright box on a wide screen: the site's script narrows it to this width-to-height ratio
                Attr(sb, "data-narrow", narrow.ToString("0.####", CultureInfo.InvariantCulture));
            }

            if (e.Style.BesideWhenRoom)
            {
                Attr(sb, "data-beside", Px(e.Style.Right ?? 0));
            }

            Attr(sb, "style", Style(e, parent));
            if (tag == "video")
            {
                VideoAttributes(e);
            }
            else if (tag == "input")
            {
                Attr(sb, "type", "search");
                Attr(sb, "autocomplete", "off");
                if (e.Placeholder is { } placeholder)
                {
                    Attr(sb, "placeholder", placeholder);
                }

                if (e.Value.Length > 0)
                {
                    Attr(sb, "value", e.Value);
                }

                sb.Append('>');
                return;
            }
            else if (tag == "button")
            {
                Attr(sb, "type", "button");
            }

            sb.Append('>');
            if (tag == "video")
            {
                sb.Append("</video>");
                return;
            }

            if (e.Avatar is { } avatar)
            {
                sb.Append(Escape(avatar.Letter.ToString()));
            }

            if (e.Picture is { } picture)
            {
                // a picture loads when it nears the screen, and the page's load does not wait for those further down
                sb.Append("<img class=\"picture\" alt=\"\" loading=\"lazy\" decoding=\"async\"");
                Attr(sb, "src", ThumbnailAddress(picture));
                sb.Append('>');
            }

            if (e.Icon != IconKind.None)
            {
                Icon(e);
            }

            if (e.Text is { } text)
            {
                sb.Append(Escape(text));
            }

            foreach (var c in e.Children)
            {
                Element(c, null, null, e.Style);
            }

            sb.Append("</").Append(tag).Append('>');
        }

        private void VideoAttributes(DomElement e)
        {
            if (e.Picture is not { } id)
            {
                return;
            }

            Attr(sb, "src", VideoAddress(id));
            Attr(sb, "poster", ThumbnailAddress(id));
            sb.Append(" muted playsinline autoplay preload=\"auto\"");
            var v = catalog.Find(id);
            if (e.Media is { Loop: true } || v is { Live: true })
            {
                sb.Append(" loop");
            }

            if (v is not null)
            {
                Attr(sb, "data-duration", v.Live ? "0" : v.DurationSeconds.ToString(CultureInfo.InvariantCulture));
            }
        }

        private void Icon(DomElement e)
        {
            var size = Px(e.IconSize);
            sb.Append("<svg class=\"icon\" viewBox=\"0 0 24 24\" aria-hidden=\"true\"");
            Attr(sb, "style", $"width:{size};height:{size}");
            sb.Append('>');
            var color = Css(e.IconColor);
            sb.Append(SiteIcons.Svg(e.Icon, color));
            sb.Append("</svg>");
        }

        /// <summary>
        /// A grid of as many equal columns as fit at their narrowest, up to the most allowed: a list on a phone,
        /// columns on a wide screen, as the embedded layout lays it out.
        /// </summary>
        private static string GridColumns(ElementStyle s)
        {
            var most = Math.Max(1, s.MaxColumns);
            var narrowest = Px(Math.Max(1, s.ColumnMinWidth));
            var share = string.Create(CultureInfo.InvariantCulture, $"calc((100% - {(most - 1) * s.Gap:0.##}px) / {most})");
            var css = $"display:grid;grid-template-columns:repeat(auto-fill,minmax(max({narrowest},{share}),1fr));grid-auto-flow:row dense;align-items:start;";
            if (s.ColumnMaxWidth is { } widest)
            {
                // columns no wider than allowed: the grid stops growing at the most columns of the widest width
                var (pl, _, pr, _) = s.GridPadding ?? s.Padding;
                css += "max-width:" + Px((most * widest) + ((most - 1) * s.Gap) + pl + pr) + ";";
                css += s.Justify switch
                {
                    LayoutAlign.Center => "margin-left:auto;margin-right:auto;width:100%;",
                    LayoutAlign.End => "margin-left:auto;width:100%;",
                    _ => "width:100%;",
                };
            }

            return css;
        }

        /// <summary>A padding of <paramref name="narrow"/> below the width <paramref name="from"/> and <paramref name="wide"/> from it on.</summary>
        private static string Stepped(float narrow, float wide, float from)
        {
            if (narrow == wide)
            {
                return Px(narrow);
            }

            var step = string.Create(CultureInfo.InvariantCulture, $"clamp(0px, (100% - {from - 1:0.##}px) * 1000, {MathF.Abs(wide - narrow):0.##}px)");
            return string.Create(CultureInfo.InvariantCulture, $"calc({narrow:0.##}px {(narrow < wide ? '+' : '-')} {step})");
        }

        private static bool ShrinksInRow(DomElement e) => e.Parent is { } row && LayoutEngine.TakesFromTexts(row) && LayoutEngine.Shrinks(e);

        private static string Style(DomElement e, ElementStyle? parent)
        {
            var s = e.Style;
            var parentDirection = parent?.Direction;
            var parentAlign = parent?.AlignItems ?? LayoutAlign.Start;
            var css = new StringBuilder(96);
            if (e.Text is not null)
            {
                // text wraps as a block, cut with an ellipsis after its last allowed line
                css.Append("display:block;");
                if (s.MaxLines > 0)
                {
                    css.Append("display:-webkit-box;-webkit-box-orient:vertical;overflow:hidden;-webkit-line-clamp:")
                        .Append(s.MaxLines.ToString(CultureInfo.InvariantCulture)).Append(';');
                }
            }
            else
            {
                css.Append(s.Direction switch
                {
                    LayoutDirection.Row => "display:flex;flex-direction:row;",
                    LayoutDirection.Stack => "display:grid;",
                    LayoutDirection.Grid => GridColumns(s),
                    _ => "display:flex;flex-direction:column;",
                });
                if (s.Direction == LayoutDirection.Row)
                {
                    css.Append(s.AlignItems switch
                    {
                        LayoutAlign.Center => "align-items:center;",
                        LayoutAlign.End => "align-items:flex-end;",
                        _ => "align-items:flex-start;",
                    });
                    css.Append(s.Justify switch
                    {
                        LayoutAlign.Center => "justify-content:center;",
                        LayoutAlign.End => "justify-content:flex-end;",
                        _ => string.Empty,
                    });
                }
                else if (s.Direction == LayoutDirection.Column)
                {
                    css.Append("align-items:stretch;");
                }
            }

            if (parentDirection == LayoutDirection.Stack && !s.Absolute)
            {
                css.Append("grid-area:1/1;");
            }

            if (parentDirection == LayoutDirection.Column)
            {
                // a column never squeezes its children: a page longer than the screen scrolls
                css.Append("flex:none;");
            }

            if (parentDirection == LayoutDirection.Column && s.Width is not null)
            {
                // a column stretches its children; one of fixed width sits where the column aligns it
                css.Append(parentAlign switch
                {
                    LayoutAlign.Center => "align-self:center;",
                    LayoutAlign.End => "align-self:flex-end;",
                    _ => "align-self:flex-start;",
                });
            }

            if (parentDirection == LayoutDirection.Row)
            {
                // as the embedded layout shares a row: growing parts take the room left; only when none grows
                // does a row too narrow take room from its one-line and few-line texts; nothing else gives way
                css.Append(s.Grow > 0 && s.Width is null
                    ? string.Create(CultureInfo.InvariantCulture, $"flex:{s.Grow} 1 0;min-width:0;")
                    : ShrinksInRow(e) ? "flex:0 1 auto;" : "flex:none;");
            }

            if (s.Width is { } w)
            {
                css.Append("width:").Append(Px(w)).Append(';');
            }

            if (s.MaxHeightShare is { } share)
            {
                // on a wide, low view the box keeps to part of the view's height (in page pixels, which the
                // view's zoom script keeps up to date); what it holds is fitted inside it
                css.Append("max-height:calc(").Append(share.ToString("0.###", CultureInfo.InvariantCulture))
                    .Append(" * var(--view-height,100vh));overflow:hidden;grid-template-rows:100%;");
            }

            if (parent?.MaxHeightShare is not null && e.Tag == "video")
            {
                css.Append("max-height:100%;object-fit:contain;");
            }

            if (s.FillViewport)
            {
                css.Append("height:var(--screen-height,100%);");
            }
            else if (s.Height is { } h)
            {
                css.Append("height:").Append(Px(h)).Append(';');
            }
            else if (s.AspectRatio is { } ratio && ratio > 0)
            {
                css.Append("aspect-ratio:").Append(ratio.ToString("0.####", CultureInfo.InvariantCulture)).Append(';');
            }

            var (pl, pt, pr, pb) = s.Padding;
            if (s.Direction == LayoutDirection.Grid && s.GridPadding is { } wide && wide != s.Padding)
            {
                // a grid takes its own margins once it shows columns, as the embedded layout does; it fills its
                // parent's width, so a percentage of padding is its own width, and a steep clamp turns the width at
                // which a second column fits into a step between the two paddings
                var twoColumns = (2 * Math.Max(1, s.ColumnMinWidth)) + s.Gap + wide.Left + wide.Right;
                css.Append("padding:").Append(Stepped(pt, wide.Top, twoColumns)).Append(' ').Append(Stepped(pr, wide.Right, twoColumns))
                    .Append(' ').Append(Stepped(pb, wide.Bottom, twoColumns)).Append(' ').Append(Stepped(pl, wide.Left, twoColumns)).Append(';');
            }
            else if (pl != 0 || pt != 0 || pr != 0 || pb != 0)
            {
                css.Append("padding:").Append(Px(pt)).Append(' ').Append(Px(pr)).Append(' ').Append(Px(pb)).Append(' ').Append(Px(pl)).Append(';');
            }

            if (s.Direction == LayoutDirection.Grid)
            {
                css.Append("column-gap:").Append(Px(s.Gap)).Append(";row-gap:").Append(Px(s.RowGap ?? s.Gap)).Append(';');
            }
            else if (s.Gap != 0)
            {
                css.Append("gap:").Append(Px(s.Gap)).Append(';');
            }

            if (s.FullRow && parentDirection == LayoutDirection.Grid)
            {
                css.Append("grid-column:1/-1;");
            }

            if (s.Background is { } bg)
            {
                css.Append("background-color:").Append(Css(bg)).Append(';');
            }

            if (e.Avatar is { } avatar)
            {
                var size = s.Width ?? 24;
                css.Append("background-color:").Append(Css(avatar.Color)).Append(";border-radius:50%;color:#fff;font-weight:bold;")
                    .Append("align-items:center;justify-content:center;font-size:").Append(Px(size * 0.48f)).Append(';');
            }

            if (s.Border is { } border)
            {
                css.Append("border:1px solid ").Append(Css(border)).Append(';');
            }

            if (s.Radius > 0)
            {
                css.Append("border-radius:").Append(Px(s.Radius)).Append(";overflow:hidden;");
            }

            if (e.Text is not null || e.Tag == "input")
            {
                // the page model's size is the font's pixel height, ascent to descent; a browser's is the em
                css.Append("color:").Append(Css(s.TextColor)).Append(";font-size:").Append(Px(s.FontSize * EmPerPixelHeight))
                    .Append(";line-height:").Append(Px(s.FontSize * LayoutEngine.LineSpacing)).Append(';');
                if (s.Bold)
                {
                    css.Append("font-weight:bold;");
                }

                if (s.CenterText)
                {
                    css.Append("text-align:center;");
                }
            }

            if (s.Absolute)
            {
                css.Append("position:absolute;");
                css.Append(s.Right is { } right ? "right:" + Px(right) + ";" : "left:" + Px(s.Left) + ";");
                css.Append(s.Bottom is { } bottom ? "bottom:" + Px(bottom) + ";" : "top:" + Px(s.Top) + ";");
                if (s.Right is null && s.Left > 0)
                {
                    // set in from the left, it keeps the same margin on the right of a narrow parent
                    css.Append("max-width:calc(100% - ").Append(Px(2 * s.Left)).Append(");");
                }
            }

            if (s.Opacity < 1)
            {
                css.Append("opacity:").Append(s.Opacity.ToString("0.###", CultureInfo.InvariantCulture)).Append(';');
            }

            if (s.ScrollX)
            {
                css.Append("overflow-x:auto;overflow-y:hidden;flex-wrap:nowrap;");
            }

            if (e.Icon != IconKind.None && e.Children.Count == 0 && e.Text is null)
            {
                css.Append("align-items:center;justify-content:center;");
                if (s.Height is null && s.AspectRatio is null)
                {
                    css.Append("min-height:24px;");
                }
            }

            return css.ToString();
        }
    }
}
