/*
 * Places another component item inside a parent and overrides parts of it. ReadPart turns the
 * child's JSON into a ComponentPart in which null means "not given"; Create makes the object from
 * its source item; Apply then writes just the given values, so the component keeps its own title,
 * icon, state and pages wherever the part is silent. Check reads the same part without building
 * anything and reports page and icon names that lead nowhere.
 */
using Engine.Logging;
using Toolkit.Widgets;

namespace Toolkit.Packages;

internal sealed record ComponentPart(
    string? Title,
    string? Text,
    string? Icon,
    bool? Selected,
    float? Value,
    float? Max,
    List<string>? ComboItems,
    List<string>? ComboValues,
    int? SelectedIndex,
    Dictionary<string, string>? ControllerPages);

/// <summary><c>"component"</c>: another component item, with overrides of its title, icon, state and pages.</summary>
internal sealed class ComponentKind() : WidgetKind<UiComponent, ComponentPart>("component", PackageItemType.Component)
{
    protected override ComponentPart ReadPart(JsonNode n)
    {
        // Made on the first entry, so a missing or empty "pages" stays null and Apply skips the
        // controllers. A name given twice keeps its last page, and a page written as the number 2
        // becomes the text "2".
        Dictionary<string, string>? pages = null;
        foreach (var (k, v) in n.RawEntries("pages"))
        {
            (pages ??= new Dictionary<string, string>(StringComparer.Ordinal))[k] = n.Describe(v, "pages." + k);
        }

        return new ComponentPart(
            n.Str("title"),
            n.Str("text"),
            n.Str("icon"),
            n.OptBool("selected"),
            n.OptFloat("value"),
            n.OptFloat("max"),
            n.StrArray("comboItems"),
            n.StrArray("comboValues"),
            n.Has("selectedIndex") ? n.Int("selectedIndex", 0) : null,
            pages);
    }

    protected override UiComponent Create(PackageBuild build, ChildDesc child, ComponentPart part)
    {
        var src = build.FindSource(child);
        // A source that is missing, is not a component item or yields another class of object ends
        // in an empty component, so the parent still gets a child to name, place and relate.
        if (src?.Type == PackageItemType.Component && build.Registry.CreateObject(src) is UiComponent made)
        {
            return made;
        }

        return new UiComponent();
    }

    protected override void Apply(PackageBuild build, UiComponent comp, ChildDesc child, ComponentPart d)
    {
        // The items go in before the index, so the index points into the new list. A selectedIndex
        // without comboItems has no effect.
        if (comp is UiComboBox combo && d.ComboItems is not null)
        {
            combo.SetItems(d.ComboItems, d.ComboValues);
            if (d.SelectedIndex is { } si)
            {
                combo.SelectedIndex = si;
            }
        }

        if (d.Title is not null)
        {
            comp.Text = d.Title;
        }

        // Title and text both end up in comp.Text, so for a label given both, this later write
        // wins.
        if (d.Text is not null && comp is UiLabel)
        {
            comp.Text = d.Text;
        }

        if (d.Icon is not null)
        {
            comp.Icon = build.Resolve(d.Icon);
        }

        if (d.Selected is { } sel && comp is UiButton b)
        {
            b.Selected = sel;
        }

        if (comp is UiProgressBar p)
        {
            // The maximum goes first, so the value meets the new range: with max 200 and value
            // 150, the bar already reaches to 200 when 150 arrives.
            if (d.Max is { } max)
            {
                p.Max = max;
            }

            if (d.Value is { } v)
            {
                p.Value = v;
            }
        }

        if (d.ControllerPages is not null)
        {
            foreach (var (name, page) in d.ControllerPages)
            {
                var ctrl = comp.GetController(name);
                if (ctrl is null || !ctrl.HasPage(page))
                {
                    Log.Warning($"{build.Package.Name}: {child.Path}: no controller page {name}={page}");
                    continue;
                }

                ctrl.SelectedPage = page;
            }
        }
    }

    protected override void Check(PackageCheck check, string where, ChildDesc child, ComponentPart part)
    {
        // A source that is not found is passed over, because PackageChecker compares each child's
        // source itself.
        if (part.ControllerPages is not null && child.Src is { } s && check.Find(s)?.Component is { } sc)
        {
            foreach (var (name, page) in part.ControllerPages)
            {
                var ctrl = sc.Controllers.Find(x => x.Name == name);
                if (ctrl is null || !ctrl.Pages.Exists(p => p.Name == page))
                {
                    check.Report(where, $"\"{child.Src}\" has no controller page {name}={page}");
                }
            }
        }

        if (part.Icon is { } icon && check.NamesMissingItem(icon))
        {
            check.Report(where, $"icon \"{icon}\" names no item");
        }
    }
}
