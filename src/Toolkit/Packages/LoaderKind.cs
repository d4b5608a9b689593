/*
 * Builds loaders, widgets that show content named by an address. ReadPart reads the settings,
 * Apply writes them and sets the address last, so the layout is in place when content is asked
 * for, and Check reports an address that names no item.
 */
using Engine.Graphics;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Packages;

/// <summary>
/// The nullable fields stay null when the file is silent, and Apply then keeps the loader's own
/// value; fill, shrinkOnly and autoSize are written in each case, with their defaults if absent.
/// </summary>
internal sealed record LoaderPart(string? Url, LoaderFill Fill, bool ShrinkOnly, bool AutoSize, TextAlign? Align, VerticalAlign? VAlign, Color? Color);

/// <summary><c>"loader"</c>: content shown by address.</summary>
internal sealed class LoaderKind() : WidgetKind<UiLoader, LoaderPart>("loader")
{
    protected override LoaderPart ReadPart(JsonNode n) => new(
        n.Str("url"),
        n.Enum("fillMode", LoaderFill.None),
        n.Bool("shrinkOnly", false),
        n.Bool("autoSize", false),
        n.Has("align") ? n.Enum("align", TextAlign.Left) : null,
        n.Has("valign") ? n.Enum("valign", VerticalAlign.Top) : null,
        n.Color("color"));

    protected override UiLoader Create(PackageBuild build, ChildDesc child, LoaderPart part) => new();

    protected override void Apply(PackageBuild build, UiLoader l, ChildDesc child, LoaderPart part)
    {
        l.Fill = part.Fill;
        l.ShrinkOnly = part.ShrinkOnly;
        l.AutoSize = part.AutoSize;
        if (part.Align is { } la)
        {
            l.Align = la;
        }

        if (part.VAlign is { } lv)
        {
            l.VerticalAlign = lv;
        }

        if (part.Color is { } lc)
        {
            l.Color = lc;
        }

        // A bare "logo" in a package called Main becomes the address of Main's item when Main has
        // one by that name; a full ui address is passed on unchanged.
        if (part.Url is { } url)
        {
            // a bare name is an item of this package only when there is one; otherwise it is a file or web address
            l.Url = UiUrl.IsUiUrl(url) || build.Package.GetItem(url) is null ? url : UiUrl.Make(build.Package.Name, url);
        }
    }

    protected override void Check(PackageCheck check, string where, ChildDesc child, LoaderPart part)
    {
        // An empty address names nothing to look up, so it is not reported.
        if (part.Url is { Length: > 0 } url && check.NamesMissingItem(url))
        {
            check.Report(where, $"loader address \"{url}\" names no item");
        }
    }
}
