/*
 * Builds list widgets from a JSON part that either lists its items or gives a count. ReadPart
 * reads the settings and refuses a virtual list that also lists items; Apply sets up layout,
 * default item, scrolling and virtual mode before it adds or counts items, because these steps
 * rely on that setup. Check finds item addresses that lead nowhere and entries left with nothing
 * to be made from.
 */
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Packages;

/// <summary>
/// A null field means "not given" and leaves the made item's own value in place.
/// </summary>
internal sealed record ListItemDesc(string? Name, string? Title, string? Icon, string? Url, bool? Selected);

internal sealed record ListPart(
    ListLayoutType Layout,
    string? DefaultItem,
    float LineGap,
    float ColumnGap,
    int Columns,
    int Lines,
    ListSelectionMode SelectionMode,
    TextAlign? Align,
    ScrollDirection? Scroll,
    List<ListItemDesc>? Items,
    int NumItems,
    bool Virtual);

/// <summary><c>"list"</c>: a list of items, listed in the file or made from a default item.</summary>
internal sealed class ListKind() : WidgetKind<UiList, ListPart>("list")
{
    protected override ListPart ReadPart(JsonNode n)
    {
        List<ListItemDesc>? items = null;
        foreach (var (_, item) in n.ObjArray("items"))
        {
            items ??= [];
            items.Add(new ListItemDesc(item.Str("name"), item.Str("title"), item.Str("icon"), item.Str("url"), item.OptBool("selected")));
            // Each entry is a node with its own used keys, so a misspelt key inside it is caught
            // only by this call.
            item.EnsureAllUsed();
        }

        var isVirtual = n.Bool("virtual", false);
        // An empty items array stays null and so passes beside virtual; one listed item is enough
        // to fail.
        if (isVirtual && items is { Count: > 0 })
        {
            throw n.Fail("virtual", "a virtual list makes its items from numItems and cannot also list them in items");
        }

        // Align and scroll stay null when absent, which lets Apply tell "not given" from a chosen
        // Left or Vertical.
        return new ListPart(
            n.Enum("layout", ListLayoutType.SingleColumn),
            n.Str("defaultItem"),
            n.Float("lineGap", 0),
            n.Float("columnGap", 0),
            n.Int("columns", 0),
            n.Int("lines", 0),
            n.Enum("selectionMode", ListSelectionMode.Single),
            n.Has("align") ? n.Enum("align", TextAlign.Left) : null,
            n.Has("scroll") ? n.Enum("scroll", ScrollDirection.Vertical) : null,
            items,
            n.Int("numItems", 0),
            isVirtual);
    }

    protected override UiList Create(PackageBuild build, ChildDesc child, ListPart part) => new();

    protected override void Apply(PackageBuild build, UiList list, ChildDesc child, ListPart part)
    {
        list.Layout = part.Layout;
        list.LineGap = part.LineGap;
        list.ColumnGap = part.ColumnGap;
        list.ColumnCount = part.Columns;
        list.LineCount = part.Lines;
        list.SelectionMode = part.SelectionMode;
        // Must be set before the entries are added: an entry without a url relies on the default
        // item.
        list.DefaultItem = build.Resolve(part.DefaultItem);
        if (part.Align is { } align)
        {
            list.Align = align;
        }

        if (part.Scroll is { } dir)
        {
            list.EnableScrolling(dir);
        }

        if (part.Virtual)
        {
            list.SetVirtual();
        }

        foreach (var it in part.Items ?? [])
        {
            var item = list.AddItemFromPool(build.Resolve(it.Url));
            // An entry for which no item could be made is skipped, and the later ones are still
            // added.
            if (item is null)
            {
                continue;
            }

            if (it.Name is not null)
            {
                item.Name = it.Name;
            }

            if (it.Title is not null)
            {
                item.Text = it.Title;
            }

            if (it.Icon is not null)
            {
                item.Icon = build.Resolve(it.Icon);
            }

            if (it.Selected == true && item is UiButton sb)
            {
                sb.Selected = true;
            }
        }

        // Zero is also what an absent numItems reads as, so it leaves the count as the entries
        // above made it. The virtual mode is already on when a count is set.
        if (part.NumItems > 0)
        {
            list.NumItems = part.NumItems;
        }
    }

    protected override void Check(PackageCheck check, string where, ChildDesc child, ListPart part)
    {
        if (part.DefaultItem is { } di && check.Find(di) is null)
        {
            check.Report(where, $"no default item \"{di}\"");
        }

        foreach (var it in part.Items ?? [])
        {
            if (it.Url is { } iu && check.Find(iu) is null)
            {
                check.Report(where, $"no list item \"{iu}\"");
            }
        }

        // One entry without a url is enough to need a default item; a list with urls throughout,
        // or with no entries, passes.
        if (part.Items is { Count: > 0 } && part.DefaultItem is null && part.Items.Exists(it => it.Url is null))
        {
            check.Report(where, "list items without an address need a default item");
        }
    }
}
