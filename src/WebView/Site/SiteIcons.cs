/*
 * Turns an icon kind and a CSS colour into SVG shape markup by a single switch, with no state kept
 * between calls. The result is only the inner shapes: SiteHtmlWriter's Icon wraps them in the svg
 * element, whose 0 0 24 24 viewBox gives the coordinates here their scale. The colour goes into
 * double-quoted attributes as it stands, so it must be plain CSS colour text such as #ff0000.
 */
using WebView.Dom;

namespace WebView.Site;

/// <summary>The page model's icons as SVG shapes on a 24 × 24 grid, drawn to match the embedded view's own.</summary>
public static class SiteIcons
{
    /// <summary>Gets the SVG shapes of an icon in a colour (CSS text); empty for none.</summary>
    public static string Svg(IconKind kind, string color)
    {
        // SVG fills shapes black by default, so outlines need fill="none". The width is in grid
        // units and scales along: 2 becomes 4 pixels in a 48-pixel icon.
        var stroke = $"fill=\"none\" stroke=\"{color}\" stroke-width=\"2\" stroke-linecap=\"round\" stroke-linejoin=\"round\"";
        var fill = $"fill=\"{color}\"";
        // Later shapes paint over earlier ones, so the logo's triangle must follow its rectangle;
        // the logo also ignores the colour passed in. Search writes out its handle's attributes
        // because its 2.4 width would clash with the one in the shared stroke text. A kind without
        // a case yields no shapes.
        return kind switch
        {
            IconKind.Search => $"<circle cx=\"10.5\" cy=\"10.5\" r=\"6\" {stroke}/><path d=\"M15 15l5 5\" fill=\"none\" stroke=\"{color}\" stroke-width=\"2.4\" stroke-linecap=\"round\"/>",
            IconKind.Play => $"<path d=\"M8 5.5v13l10.5-6.5z\" {fill}/>",
            IconKind.Pause => $"<path d=\"M7 5h3.5v14H7zM13.5 5H17v14h-3.5z\" {fill}/>",
            IconKind.ThumbUp => $"<rect x=\"3\" y=\"10\" width=\"4\" height=\"10\" rx=\"1\" {fill}/><path d=\"M9 10l3.5-6.5c1.6 0 2.3 1.2 2 2.7L14 10h5a1.6 1.6 0 0 1 1.6 1.9l-1.4 6.6A2 2 0 0 1 17.2 20H9z\" {stroke}/>",
            IconKind.ThumbDown => $"<rect x=\"3\" y=\"4\" width=\"4\" height=\"10\" rx=\"1\" {fill}/><path d=\"M9 14l3.5 6.5c1.6 0 2.3-1.2 2-2.7L14 14h5a1.6 1.6 0 0 0 1.6-1.9l-1.4-6.6A2 2 0 0 0 17.2 4H9z\" {stroke}/>",
            IconKind.Share => $"<path d=\"M4 19v-4.5c0-3 2.4-5 5.5-5H18\" {stroke}/><path d=\"M14 5l5 4.5-5 4.5z\" {fill}/>",
            IconKind.Comment => $"<path d=\"M5 4h14a2 2 0 0 1 2 2v9a2 2 0 0 1-2 2h-8l-4.5 3.5V17H5a2 2 0 0 1-2-2V6a2 2 0 0 1 2-2z\" {stroke}/>",
            IconKind.More => $"<circle cx=\"12\" cy=\"5.5\" r=\"1.7\" {fill}/><circle cx=\"12\" cy=\"12\" r=\"1.7\" {fill}/><circle cx=\"12\" cy=\"18.5\" r=\"1.7\" {fill}/>",
            IconKind.Back => $"<path d=\"M20 12H5M11 5l-7 7 7 7\" {stroke}/>",
            IconKind.Close => $"<path d=\"M6 6l12 12M18 6L6 18\" {stroke}/>",
            IconKind.Bell => $"<path d=\"M6 17V11a6 6 0 0 1 12 0v6l1.5 1.5h-15zM10 20.5h4\" {stroke}/>",
            IconKind.Offline => $"<path d=\"M7 18h10.5a3.5 3.5 0 0 0 .5-7 6 6 0 0 0-11.3-1.6A4.3 4.3 0 0 0 7 18z\" {stroke}/><path d=\"M4 4l16 16\" {stroke}/>",
            IconKind.LogoMark => "<rect x=\"1\" y=\"4.5\" width=\"22\" height=\"15\" rx=\"4.5\" fill=\"#ff0000\"/><path d=\"M10 8.5v7l6-3.5z\" fill=\"#ffffff\"/>",
            IconKind.Clock => $"<circle cx=\"12\" cy=\"12\" r=\"8.5\" {stroke}/><path d=\"M12 7.5V12l3 2\" {stroke}/>",
            IconKind.Block => $"<circle cx=\"12\" cy=\"12\" r=\"8.5\" {stroke}/><path d=\"M6 18L18 6\" {stroke}/>",
            IconKind.Suggest => $"<path d=\"M18 18L7 7M7 15V7h8\" {stroke}/>",
            _ => string.Empty,
        };
    }
}
