/*
 * Turns a package item into a live object: a picture, a movie clip or a whole component tree. For
 * a component, Create picks the object's class and Build fills it from the description:
 * controllers first, then the children through CreateChild, then the links between them, gears
 * included, and last the mask, scrolling, transitions and extension. That order matters, because
 * links look up controllers and siblings by name and must find them already added. A name that
 * leads nowhere is mostly logged and skipped, so the rest of the component still appears.
 */
using Engine.Logging;
using Toolkit.Animation;
using Toolkit.Controllers;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Packages;

/// <summary>Makes objects from package items.</summary>
internal static class ObjectBuilder
{
    /// <summary>
    /// The factory is used for component items alone.
    /// </summary>
    public static UiObject Create(UiPackageRegistry registry, PackageItem item, Func<UiObject>? factory)
    {
        switch (item.Type)
        {
            case PackageItemType.Picture:
                {
                    var img = new UiImage { PackageItem = item, BuiltBy = registry, Name = item.Name };
                    img.Picture = item.GetPicture();
                    return img;
                }

            case PackageItemType.MovieClip:
                {
                    var mc = new UiMovieClip { PackageItem = item, BuiltBy = registry, Name = item.Name };
                    var frames = new List<UiPicture>();
                    foreach (var f in item.MovieClip!.Frames)
                    {
                        // A ui address is looked up in the whole registry, a bare name in the
                        // clip's own package. A frame with no picture is dropped, so a clip of
                        // five frames with one missing plays four.
                        var p = (UiUrl.IsUiUrl(f) ? registry.FindItem(f) : item.Package.GetItem(f))?.GetPicture();
                        if (p is null)
                        {
                            Log.Warning($"movie clip {item.Url} has no picture \"{f}\"");
                            continue;
                        }

                        frames.Add(p);
                    }

                    mc.SetFrames(frames, item.MovieClip.Interval);
                    mc.RepeatDelay = item.MovieClip.RepeatDelay;
                    mc.Swing = item.MovieClip.Swing;
                    return mc;
                }

            case PackageItemType.Component:
                {
                    var desc = item.Component!;
                    UiComponent comp;
                    // The class is chosen in three steps: the factory's object if it is a
                    // component, else the one the description's extension makes, else a plain
                    // UiComponent.
                    var made = factory?.Invoke();
                    if (made is UiComponent mc)
                    {
                        comp = mc;
                    }
                    else
                    {
                        if (made is not null)
                        {
                            Log.Error($"the class bound to {item.Url} is not a component; using the default");
                        }

                        comp = desc.ExtensionKind?.Create() ?? new UiComponent();
                    }

                    Build(registry, comp, item, desc);
                    return comp;
                }

            default:
                Log.Error($"{item.Url} is a sound and cannot be shown");
                // Callers get an empty object rather than null.
                return new UiObject { PackageItem = item, BuiltBy = registry };
        }
    }

    private static void Build(UiPackageRegistry registry, UiComponent c, PackageItem item, ComponentDesc d)
    {
        c.PackageItem = item;
        c.BuiltBy = registry;
        // A name already set while the object was made is kept.
        if (string.IsNullOrEmpty(c.Name))
        {
            c.Name = item.Name;
        }

        c.SetSize(d.Width, d.Height);
        c.Opaque = d.Opaque;
        c.ClipContent = d.Clip;
        foreach (var cd in d.Controllers)
        {
            var ctrl = new Controller(cd.Name);
            foreach (var (id, name) in cd.Pages)
            {
                // The description holds pages as id then name, while AddPage takes the name first.
                ctrl.AddPage(name, id);
            }

            c.AddController(ctrl);
            // Zero and indices out of range leave the controller at its own starting page; with
            // three pages, only 1 and 2 are applied. The gears follow later, through
            // ApplyAllControllers.
            if (cd.Selected > 0 && cd.Selected < ctrl.PageCount)
            {
                ctrl.SetSelectedIndexSilently(cd.Selected);
            }

            foreach (var (page, transition) in cd.PageTransitions)
            {
                ctrl.PlayTransitionOnPage(page, transition);
            }
        }

        var build = new PackageBuild(registry, item.Package);
        var children = new List<(UiObject Obj, ChildDesc Desc)>(d.Children.Count);
        // Creates and adds all children before linking any, since a group or relation may name a
        // sibling that stands later in the list.
        foreach (var cd in d.Children)
        {
            var obj = CreateChild(build, cd);
            c.AddChild(obj);
            children.Add((obj, cd));
        }

        foreach (var (obj, cd) in children)
        {
            if (cd.Group is not null)
            {
                // A name that is missing or belongs to a child that is no group leaves the group
                // null.
                obj.Group = c.GetChild(cd.Group) as UiGroup;
            }

            foreach (var rd in cd.Relations)
            {
                // An empty target means the component being built. An object cannot relate to
                // itself, so that case is warned about and skipped like a missing target.
                var target = rd.Target.Length == 0 ? c : c.GetChild(rd.Target);
                if (target is null || ReferenceEquals(target, obj))
                {
                    Log.Warning($"{item.Url}: {cd.Path}: relation target \"{rd.Target}\" not found");
                    continue;
                }

                foreach (var t in rd.Types)
                {
                    obj.Relations.Add(target, t, rd.Percent);
                }
            }

            foreach (var gd in cd.Gears)
            {
                AddGear(c, obj, gd, item, cd);
            }

            if (cd.RelatedController is not null && obj is UiButton rb)
            {
                var ctrl = c.GetController(cd.RelatedController);
                if (ctrl is null)
                {
                    Log.Warning($"{item.Url}: {cd.Path}: related controller \"{cd.RelatedController}\" not found");
                }
                else
                {
                    // The description names pages by name, the button keeps an id. A text that
                    // matches no page name is kept as it is, so a page given by id works as well.
                    // The id is set before the controller, so it is ready when the controller is
                    // assigned.
                    rb.RelatedPageId = ctrl.Pages.FirstOrDefault(p => p.Name == cd.RelatedPage)?.Id ?? cd.RelatedPage;
                    rb.RelatedController = ctrl;
                }
            }
        }

        // Waits until the loop above has given every child its group; bounds taken earlier would
        // miss later members.
        foreach (var child in c.Children)
        {
            if (child is UiGroup g)
            {
                g.UpdateBounds();
            }
        }

        if (d.Mask is not null)
        {
            c.Mask = c.GetChild(d.Mask);
            if (c.Mask is null)
            {
                Log.Warning($"{item.Url}: mask child \"{d.Mask}\" not found");
            }
        }

        if (d.Scroll is { } dir)
        {
            c.EnableScrolling(dir);
        }

        foreach (var td in d.Transitions)
        {
            // The description is shared by all objects made from the item, so each component gets
            // a transition and keyframes of its own, bound to itself.
            var t = new Transition(c, td.Name) { AutoPlay = td.AutoPlay, AutoPlayTimes = td.AutoPlayTimes };
            foreach (var k in td.Items)
            {
                t.Add(new TransitionKeyframe
                {
                    Time = k.Time,
                    Target = k.Target,
                    Action = k.Action,
                    Value = k.Value,
                    To = k.To,
                    Duration = k.Duration,
                    Ease = k.Ease,
                    Text = k.Text,
                    Flag = k.Flag,
                    Times = k.Times,
                    Volume = k.Volume,
                });
            }

            c.AddTransition(t);
        }

        // The extension part comes after the children, controllers and transitions it may refer
        // to. Then the controllers' pages are applied to the finished tree, and the construct step
        // runs last, when nothing remains to be added here.
        WidgetKinds.ExtensionOf(c)?.Apply(build, c, d.ExtensionPart);
        c.ApplyAllControllers();
        c.RunConstruct();
    }

    /// <summary>
    /// Attaches one gear, which ties a property of the object to the pages of a controller. Without
    /// the controller there is nothing to follow, so the gear is dropped with a warning.
    /// </summary>
    private static void AddGear(UiComponent owner, UiObject obj, GearDesc gd, PackageItem item, ChildDesc cd)
    {
        var ctrl = owner.GetController(gd.Controller);
        if (ctrl is null)
        {
            Log.Warning($"{item.Url}: {cd.Path}: gear on missing controller \"{gd.Controller}\"");
            return;
        }

        // Gears are keyed by page id; a text that matches no page name is taken as an id already.
        string Id(string page) => ctrl.Pages.FirstOrDefault(p => p.Name == page)?.Id ?? page;
        var tween = gd.Tween is { } t ? new GearTweenSettings(t.Duration, t.Ease, t.Delay) : null;
        switch (gd.Kind)
        {
            case "display":
                obj.SetGear(GearKind.Display, new GearDisplay(obj, ctrl, gd.Pages!.Select(Id)));
                return;
            case "xy":
                Fill(new GearPosition(obj, ctrl), GearKind.Position);
                return;
            case "size":
                Fill(new GearSize(obj, ctrl), GearKind.Size);
                return;
            case "look":
                Fill(new GearLook(obj, ctrl), GearKind.Look);
                return;
            case "color":
                Fill(new GearColor(obj, ctrl), GearKind.Color);
                return;
            case "text":
                Fill(new GearText(obj, ctrl), GearKind.Text);
                return;
            case "icon":
                Fill(new GearIcon(obj, ctrl), GearKind.Icon);
                return;
        }

        // The values arrive as plain objects and are cast, so their type must be the one the gear
        // holds or the cast throws. The gear gets its values, default and tween before it is
        // attached to the object.
        void Fill<T>(Gear<T> gear, GearKind kind)
        {
            foreach (var (page, value) in gd.Values)
            {
                gear.SetValue(Id(page), (T)value);
            }

            if (gd.Default is { } dv)
            {
                gear.Default = (T)dv;
            }

            gear.Tween = tween;
            obj.SetGear(kind, gear);
        }
    }

    /// <summary>
    /// Makes one child and applies the settings common to all kinds between two hooks of its kind:
    /// Prepare runs before size and position, Apply after everything else, so kind-specific values
    /// meet an object that is already placed and sized.
    /// </summary>
    private static UiObject CreateChild(PackageBuild build, ChildDesc cd)
    {
        var kind = cd.Kind;
        var o = kind.Create(build, cd);
        // An object made by Create already carries its registry; one made directly by its kind
        // gets it here.
        o.BuiltBy ??= build.Registry;
        // Replaces the item's name that Create may have set, because siblings find the child under
        // the name in the description.
        o.Name = cd.Name;
        if (cd.DisplayName is not null)
        {
            o.DisplayObjectName = cd.DisplayName;
        }

        o.Data = cd.Data;
        kind.Prepare(build, o, cd);
        // Without a size in the description, the child keeps the one it came with.
        if (cd.Size is { } size)
        {
            o.SetSize(size.X, size.Y);
        }

        // Set before the position, so SetXY runs with the pivot and anchor already in force.
        if (cd.Pivot is { } pivot)
        {
            o.SetPivot(pivot.X, pivot.Y, cd.Anchor);
        }

        o.SetXY(cd.Xy.X, cd.Xy.Y);
        if (cd.Scale is { } sc)
        {
            o.SetScale(sc.X, sc.Y);
        }

        // The kind decides whether the angle turns the object; if not, it is not set here.
        if (kind.TurnsWithRotation(cd))
        {
            o.Rotation = cd.Rotation;
        }

        if (cd.Skew is { } sk)
        {
            o.SetSkew(sk.X, sk.Y);
        }

        o.Alpha = cd.Alpha;
        o.Visible = cd.Visible;
        o.Touchable = cd.Touchable;
        o.Grayed = cd.Grayed;
        o.SortingOrder = cd.SortingOrder;
        kind.Apply(build, o, cd);
        return o;
    }
}
