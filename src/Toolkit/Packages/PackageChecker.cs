/*
 * Finds broken references in packages without building any objects, and returns them as messages.
 * CheckFolder loads a folder's files into a registry and hands it to Check, which runs CheckItem
 * and, for components, ContainsItself on each item of each package. CheckItem works on the
 * descriptions and leaves kind-specific rules to the Check methods of the widget kinds, which add
 * to the same problem list through a PackageCheck. Find resolves names for both, so a bare name is
 * always sought in the package that uses it.
 */
using Toolkit.Animation;

namespace Toolkit.Packages;

/// <summary>
/// Checks packages for references that lead nowhere: items named by a child, a list, a loader, a button sound or
/// a transition that do not exist; gears, pages and related buttons on missing controllers or pages; relation,
/// group, mask and transition targets that are not children; picture and sound files that are missing.
/// </summary>
public static class PackageChecker
{
    /// <summary>Reads every package file in a folder and checks them together; malformed files are reported too.</summary>
    public static IReadOnlyList<string> CheckFolder(string folder)
    {
        var problems = new List<string>();
        // The registry's root is the folder's parent, so /game/ui gives /game; a folder with no
        // parent is its own root.
        var registry = new UiPackageRegistry(Path.GetDirectoryName(Path.GetFullPath(folder)) ?? folder);
        // The fixed order makes the messages come out alike on each run, whatever order the file
        // system lists.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal))
        {
            try
            {
                registry.AddPackage(Path.GetFullPath(file));
            }
            catch (UiPackageException e)
            {
                problems.Add(e.Message);
            }
        }

        // Runs only when the files have been read, because an address may point into a package
        // that loads later.
        problems.AddRange(Check(registry));
        return problems;
    }

    /// <summary>Checks every package of a registry.</summary>
    public static IReadOnlyList<string> Check(UiPackageRegistry registry)
    {
        var problems = new List<string>();
        foreach (var pkg in registry.Packages)
        {
            foreach (var item in pkg.Items)
            {
                CheckItem(registry, pkg, item, problems);
                // Each item starts with an empty set of its own, so when A holds B and B holds A,
                // both are reported.
                if (item.Component is not null && ContainsItself(registry, item, item, []))
                {
                    problems.Add($"{pkg.FilePath}: {item.Name}: contains itself through its children");
                }
            }
        }

        return problems;
    }

    /// <summary>Checks that each <c>ui://</c> address is an item of the registry; returns the addresses that are not.</summary>
    public static IEnumerable<string> MissingUrls(UiPackageRegistry registry, IEnumerable<string> urls) =>
        urls.Where(u => registry.FindItem(u) is null).Distinct(StringComparer.Ordinal);

    /// <summary>
    /// Adds the problems of one item to the shared list; it goes on after each finding, so one run
    /// shows as many as possible.
    /// </summary>
    private static void CheckItem(UiPackageRegistry registry, UiPackage pkg, PackageItem item, List<string> problems)
    {
        var check = new PackageCheck(registry, pkg, item, problems);
        void Report(string where, string message) => check.Report(where, message);

        // A missing file is reported first and keeps the picture from being decoded, which would
        // need that file.
        if (item.File is not null && !File.Exists(pkg.ResolveFile(item.File)))
        {
            Report(string.Empty, $"missing file {item.File}");
        }
        else if (item.Type == PackageItemType.Picture)
        {
            try
            {
                var pic = Engine.Graphics.Picture.Decode(File.ReadAllBytes(pkg.ResolveFile(item.File!)));
                // The picture is decoded to learn its real size. In one 64 wide, a grid at x 20
                // with width 48 ends at 68 and is reported; at x 8 it ends at 56 and fits.
                if (item.Scale9 is { } g && (g.X < 0 || g.Y < 0 || g.Right > pic.Width || g.Bottom > pic.Height || g.Width < 0 || g.Height < 0))
                {
                    Report(".scale9", $"grid {g.X},{g.Y},{g.Width},{g.Height} lies outside the {pic.Width}x{pic.Height} picture");
                }
            }
            catch (InvalidDataException e)
            {
                Report(string.Empty, $"{item.File} is not a picture: {e.Message}");
            }
        }

        if (item.MovieClip is { } mc)
        {
            foreach (var f in mc.Frames)
            {
                // Null and an item of another type both fail the pattern, so a frame that names a
                // sound is reported as well.
                if (Find(registry, pkg, f) is not { Type: PackageItemType.Picture })
                {
                    Report(".frames", $"no picture \"{f}\"");
                }
            }
        }

        if (item.Component is not { } c)
        {
            return;
        }

        // ToDictionary throws on a repeated key, so the controllers of a component must have
        // distinct names by now.
        var controllers = c.Controllers.ToDictionary(x => x.Name, StringComparer.Ordinal);
        var names = new HashSet<string>(c.Children.Select(x => x.Name), StringComparer.Ordinal);
        var transitions = new HashSet<string>(c.Transitions.Select(t => t.Name), StringComparer.Ordinal);
        foreach (var ctrl in c.Controllers)
        {
            foreach (var (page, transition) in ctrl.PageTransitions)
            {
                // Both ends of the link are tested separately, so one entry can give two messages.
                if (!ctrl.Pages.Exists(p => p.Name == page))
                {
                    Report($".controllers.{ctrl.Name}", $"no page \"{page}\"");
                }

                if (!transitions.Contains(transition))
                {
                    Report($".controllers.{ctrl.Name}", $"no transition \"{transition}\"");
                }
            }
        }

        if (c.Mask is not null && !names.Contains(c.Mask))
        {
            Report(".mask", $"no child \"{c.Mask}\"");
        }

        c.ExtensionKind?.Check(check, c.ExtensionPart);

        foreach (var cd in c.Children)
        {
            // Cuts off what precedes the first ".children", so a path ending in ".children[2]" is
            // reported from there on; a path without that part is kept whole.
            var where = cd.Path[(cd.Path.IndexOf(".children", StringComparison.Ordinal) is var i and >= 0 ? i : 0)..];
            // A source that is missing gives a null type, which differs from the expected one just
            // as a wrong type does, so one test covers both. Kinds that expect no source are
            // skipped.
            if (cd.Kind.Source is { } expected && cd.Src is not null && Find(registry, pkg, cd.Src)?.Type != expected)
            {
                Report(where, $"no {expected.ToString().ToLowerInvariant()} \"{cd.Src}\"");
            }

            // The name must belong to a group child; ObjectBuilder would otherwise leave the child
            // without a group and log nothing.
            if (cd.Group is not null && !c.Children.Exists(x => x.Name == cd.Group && x.Kind is GroupKind))
            {
                Report(where, $"no group \"{cd.Group}\"");
            }

            foreach (var r in cd.Relations)
            {
                // An empty target means the component itself and is valid.
                if (r.Target.Length > 0 && !names.Contains(r.Target))
                {
                    Report(where, $"relation target \"{r.Target}\" is not a child");
                }
            }

            foreach (var g in cd.Gears)
            {
                if (!controllers.TryGetValue(g.Controller, out var ctrl))
                {
                    Report(where, $"{g.Kind} gear on missing controller \"{g.Controller}\"");
                    // The page names cannot be judged without the controller, so one message
                    // stands for the whole gear.
                    continue;
                }

                // A gear may name pages in a plain list, as display gears do, or as the keys of
                // its values; both are checked. ObjectBuilder would take an unknown name for an id
                // without a warning, so this is where it shows.
                foreach (var page in (g.Pages ?? []).Concat(g.Values.Keys))
                {
                    if (!ctrl.Pages.Exists(p => p.Name == page))
                    {
                        Report(where, $"{g.Kind} gear names page \"{page}\" that controller \"{g.Controller}\" lacks");
                    }
                }

                if (g.Kind == "icon")
                {
                    // Only ui addresses are looked up; other icon texts pass without a message.
                    foreach (var v in g.Values.Values.OfType<string>().Where(UiUrl.IsUiUrl))
                    {
                        if (registry.FindItem(v) is null)
                        {
                            Report(where, $"icon gear names missing item \"{v}\"");
                        }
                    }
                }
            }

            if (cd.RelatedController is not null)
            {
                // The page is looked at only if the controller exists, so a child gets one of the
                // two messages at most.
                if (!controllers.TryGetValue(cd.RelatedController, out var rc))
                {
                    Report(where, $"related controller \"{cd.RelatedController}\" is missing");
                }
                else if (!rc.Pages.Exists(p => p.Name == cd.RelatedPage))
                {
                    Report(where, $"related page \"{cd.RelatedPage}\" is missing from \"{cd.RelatedController}\"");
                }
            }

            cd.Kind.Check(check, where, cd);
        }

        foreach (var t in c.Transitions)
        {
            foreach (var k in t.Items)
            {
                var where = $".transitions.{t.Name}";
                ChildDesc? target = null;
                // An empty target means the component itself, so the child lookup is skipped.
                if (k.Target.Length > 0)
                {
                    target = c.Children.Find(x => x.Name == k.Target);
                    // A target with a dot is not the plain name of a child, so its absence from
                    // the children is not reported.
                    if (target is null && !k.Target.Contains('.', StringComparison.Ordinal))
                    {
                        Report(where, $"target \"{k.Target}\" is not a child");
                    }
                }

                if (k.Action == TransitionAction.Sound && Find(registry, pkg, k.Text!) is not { Type: PackageItemType.Sound })
                {
                    Report(where, $"no sound \"{k.Text}\"");
                }

                if (k.Action == TransitionAction.Transition)
                {
                    // The nested transition is sought in the component itself when there is no
                    // target, else in the child's source component. If neither is known, the owner
                    // is null and there is no list to compare the name with.
                    var owner = k.Target.Length == 0 ? c : (target?.Src is { } s ? Find(registry, pkg, s)?.Component : null);
                    if (owner is not null && !owner.Transitions.Exists(x => x.Name == k.Text))
                    {
                        Report(where, $"no nested transition \"{k.Text}\"");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Walks the children's sources depth first, looking for root. The set of seen items ends the
    /// walk on loops that miss root: with A holding B, B holding C and C holding B, the walk from A
    /// stops at the second B and returns false, and the loop is found when B and C are checked as
    /// roots.
    /// </summary>
    private static bool ContainsItself(UiPackageRegistry registry, PackageItem root, PackageItem item, HashSet<PackageItem> seen)
    {
        if (!seen.Add(item) || item.Component is null)
        {
            return false;
        }

        foreach (var cd in item.Component.Children)
        {
            // A bare source name belongs to the package of the item that holds the child, which
            // may differ from root's package once a ui address has led into another one.
            if (cd.Kind.Source != PackageItemType.Component || cd.Src is null || Find(registry, item.Package, cd.Src) is not { } child)
            {
                continue;
            }

            // Root is compared before the recursive call, because it is already in the seen set
            // and the call would answer false for it.
            if (ReferenceEquals(child, root) || ContainsItself(registry, root, child, seen))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Pass the package of the component in which the name is written; a ui address ignores it and
    /// searches the whole registry.
    /// </summary>
    private static PackageItem? Find(UiPackageRegistry registry, UiPackage pkg, string nameOrUrl) =>
        UiUrl.IsUiUrl(nameOrUrl) ? registry.FindItem(nameOrUrl) : pkg.GetItem(nameOrUrl);
}
