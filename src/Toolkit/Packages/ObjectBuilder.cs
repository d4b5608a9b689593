using Engine.Logging;
using Toolkit.Animation;
using Toolkit.Controllers;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Packages;

/// <summary>Makes objects from package items.</summary>
internal static class ObjectBuilder
{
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

                        comp = DefaultFor(desc.Extension);
                    }

                    Build(registry, comp, item, desc);
                    return comp;
                }

            default:
                Log.Error($"{item.Url} is a sound and cannot be shown");
                return new UiObject { PackageItem = item, BuiltBy = registry };
        }
    }

    private static UiComponent DefaultFor(string? extension) => extension switch
    {
        "label" => new UiLabel(),
        "button" => new UiButton(),
        "progressBar" => new UiProgressBar(),
        "slider" => new UiSlider(),
        "comboBox" => new UiComboBox(),
        _ => new UiComponent(),
    };

    private static void Build(UiPackageRegistry registry, UiComponent c, PackageItem item, ComponentDesc d)
    {
        c.PackageItem = item;
        c.BuiltBy = registry;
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
                ctrl.AddPage(name, id);
            }

            c.AddController(ctrl);
            if (cd.Selected > 0 && cd.Selected < ctrl.PageCount)
            {
                ctrl.SetSelectedIndexSilently(cd.Selected);
            }

            foreach (var (page, transition) in cd.PageTransitions)
            {
                ctrl.PlayTransitionOnPage(page, transition);
            }
        }

        var children = new List<(UiObject Obj, ChildDesc Desc)>(d.Children.Count);
        foreach (var cd in d.Children)
        {
            var obj = CreateChild(registry, item.Package, cd);
            c.AddChild(obj);
            children.Add((obj, cd));
        }

        foreach (var (obj, cd) in children)
        {
            if (cd.Group is not null)
            {
                obj.Group = c.GetChild(cd.Group) as UiGroup;
            }

            foreach (var rd in cd.Relations)
            {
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
                    rb.RelatedPageId = ctrl.Pages.FirstOrDefault(p => p.Name == cd.RelatedPage)?.Id ?? cd.RelatedPage;
                    rb.RelatedController = ctrl;
                }
            }
        }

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

        switch (c)
        {
            case UiComboBox combo:
                combo.DropdownUrl = Resolve(item.Package, d.Combo?.Dropdown);
                combo.VisibleItemCount = d.Combo?.VisibleItemCount ?? 6;
                combo.BindParts();
                break;
            case UiButton b:
                if (d.Button is { } bd)
                {
                    b.Mode = bd.Mode;
                    b.Sound = bd.Sound is null ? null : Resolve(item.Package, bd.Sound);
                    b.SoundVolume = bd.Volume;
                    b.DownEffect = bd.DownEffect;
                    b.DownEffectValue = bd.DownEffectValue;
                }

                b.BindParts();
                break;
            case UiLabel l:
                l.BindParts();
                break;
            case UiSlider s:
                ApplyProgress(s, d.Progress);
                s.WholeNumbers = d.Progress?.WholeNumbers ?? false;
                s.BindParts();
                break;
            case UiProgressBar p:
                ApplyProgress(p, d.Progress);
                p.BindParts();
                break;
        }

        c.ApplyAllControllers();
        c.RunConstruct();
    }

    private static void ApplyProgress(UiProgressBar p, ProgressDesc? pd)
    {
        if (pd is null)
        {
            return;
        }

        p.TitleType = pd.TitleType;
        p.Min = pd.Min;
        p.Max = pd.Max;
        p.Value = pd.Value;
        p.Reverse = pd.Reverse;
    }

    private static void AddGear(UiComponent owner, UiObject obj, GearDesc gd, PackageItem item, ChildDesc cd)
    {
        var ctrl = owner.GetController(gd.Controller);
        if (ctrl is null)
        {
            Log.Warning($"{item.Url}: {cd.Path}: gear on missing controller \"{gd.Controller}\"");
            return;
        }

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

    private static string? Resolve(UiPackage pkg, string? src)
    {
        if (string.IsNullOrEmpty(src))
        {
            return src;
        }

        return UiUrl.IsUiUrl(src) ? src : UiUrl.Make(pkg.Name, src);
    }

    private static PackageItem? FindSource(UiPackageRegistry registry, UiPackage pkg, ChildDesc cd)
    {
        var item = UiUrl.IsUiUrl(cd.Src) ? registry.FindItem(cd.Src) : pkg.GetItem(cd.Src!);
        if (item is null)
        {
            Log.Warning($"{pkg.Name}: {cd.Path}: source \"{cd.Src}\" not found");
        }

        return item;
    }

    private static UiObject CreateChild(UiPackageRegistry registry, UiPackage pkg, ChildDesc cd)
    {
        UiObject o;
        switch (cd.Type)
        {
            case "image":
                {
                    var src = FindSource(registry, pkg, cd);
                    var img = new UiImage { PackageItem = src };
                    img.Picture = src?.Type == PackageItemType.Picture ? src.GetPicture() : null;
                    img.Color = cd.Color ?? Engine.Graphics.Color.White;
                    img.Flip = cd.Flip;
                    o = img;
                    break;
                }

            case "movieclip":
                {
                    var src = FindSource(registry, pkg, cd);
                    var mc = src?.Type == PackageItemType.MovieClip ? (UiMovieClip)registry.CreateObject(src) : new UiMovieClip();
                    mc.Playing = cd.Playing;
                    mc.Frame = cd.Frame;
                    if (cd.Color is { } col)
                    {
                        mc.Color = col;
                    }

                    o = mc;
                    break;
                }

            case "component":
                {
                    var src = FindSource(registry, pkg, cd);
                    o = src?.Type == PackageItemType.Component ? registry.CreateObject(src) : new UiComponent();
                    break;
                }

            case "graph":
                {
                    var g = new UiGraph();
                    var fill = cd.FillColor ?? cd.Color ?? Engine.Graphics.Color.White;
                    var line = cd.LineColor ?? Engine.Graphics.Color.Black;
                    switch (cd.Shape ?? ShapeType.Empty)
                    {
                        case ShapeType.Rect: g.DrawRect(cd.LineSize, line, fill, cd.Radius); g.Hole = cd.Hole; break;
                        case ShapeType.Ellipse: g.DrawEllipse(cd.LineSize, line, fill); break;
                        case ShapeType.Polygon: g.DrawPolygon(cd.LineSize, line, fill, cd.Points ?? []); break;
                        case ShapeType.RegularPolygon: g.DrawRegularPolygon(cd.Sides, cd.LineSize, line, fill, cd.Rotation); break;
                    }

                    o = g;
                    break;
                }

            case "text":
                o = new UiTextField();
                break;
            case "richtext":
                o = new UiRichTextField();
                break;
            case "input":
                o = new UiTextInput();
                break;
            case "loader":
                o = new UiLoader();
                break;
            case "list":
                o = new UiList();
                break;
            case "group":
                o = new UiGroup();
                break;
            default:
                o = new UiComponent();
                break;
        }

        o.BuiltBy ??= registry;
        o.Name = cd.Name;
        if (cd.DisplayName is not null)
        {
            o.DisplayObjectName = cd.DisplayName;
        }

        o.Data = cd.Data;
        if (o is UiTextField tf)
        {
            ApplyText(tf, cd);
        }

        if (cd.Size is { } size)
        {
            o.SetSize(size.X, size.Y);
        }

        if (cd.Pivot is { } pivot)
        {
            o.SetPivot(pivot.X, pivot.Y, cd.Anchor);
        }

        o.SetXY(cd.Xy.X, cd.Xy.Y);
        if (cd.Scale is { } sc)
        {
            o.SetScale(sc.X, sc.Y);
        }

        if (cd.Type != "graph" || cd.Shape != ShapeType.RegularPolygon)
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
        if (o is UiTextField tf2 && cd.Text is not null)
        {
            tf2.Text = cd.Text;
        }

        switch (o)
        {
            case UiLoader l:
                l.Fill = cd.FillMode;
                l.ShrinkOnly = cd.ShrinkOnly;
                l.AutoSize = cd.AutoSizeLoader;
                if (cd.Align is { } la)
                {
                    l.Align = la;
                }

                if (cd.VAlign is { } lv)
                {
                    l.VerticalAlign = lv;
                }

                if (cd.Color is { } lc)
                {
                    l.Color = lc;
                }

                if (cd.Url is not null)
                {
                    l.Url = UiUrl.IsUiUrl(cd.Url) || pkg.GetItem(cd.Url) is null ? cd.Url : UiUrl.Make(pkg.Name, cd.Url);
                }

                break;
            case UiList list:
                list.Layout = cd.Layout;
                list.LineGap = cd.LineGap;
                list.ColumnGap = cd.ColumnGap;
                list.ColumnCount = cd.Columns;
                list.LineCount = cd.Lines;
                list.SelectionMode = cd.SelectionMode;
                list.DefaultItem = Resolve(pkg, cd.DefaultItem);
                if (cd.Align is { } align)
                {
                    list.Align = align;
                }

                if (cd.Scroll is { } dir)
                {
                    list.EnableScrolling(dir);
                }

                if (cd.Virtual)
                {
                    list.SetVirtual();
                }

                foreach (var it in cd.Items ?? [])
                {
                    var item = list.AddItemFromPool(Resolve(pkg, it.Url));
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
                        item.Icon = Resolve(pkg, it.Icon);
                    }

                    if (it.Selected == true && item is UiButton sb)
                    {
                        sb.Selected = true;
                    }
                }

                if (cd.NumItems > 0)
                {
                    list.NumItems = cd.NumItems;
                }

                break;
            case UiComponent comp:
                ApplyComponentOverrides(comp, pkg, cd);
                break;
        }

        return o;
    }

    private static void ApplyComponentOverrides(UiComponent comp, UiPackage pkg, ChildDesc cd)
    {
        if (comp is UiComboBox combo && cd.ComboItems is not null)
        {
            combo.SetItems(cd.ComboItems, cd.ComboValues);
            if (cd.SelectedIndex is { } si)
            {
                combo.SelectedIndex = si;
            }
        }

        if (cd.Title is not null)
        {
            comp.Text = cd.Title;
        }

        if (cd.Text is not null && comp is UiLabel)
        {
            comp.Text = cd.Text;
        }

        if (cd.Icon is not null)
        {
            comp.Icon = Resolve(pkg, cd.Icon);
        }

        if (cd.Selected is { } sel && comp is UiButton b)
        {
            b.Selected = sel;
        }

        if (comp is UiProgressBar p)
        {
            if (cd.Max is { } max)
            {
                p.Max = max;
            }

            if (cd.Value is { } v)
            {
                p.Value = v;
            }
        }

        if (cd.ControllerPages is not null)
        {
            foreach (var (name, page) in cd.ControllerPages)
            {
                var ctrl = comp.GetController(name);
                if (ctrl is null || !ctrl.HasPage(page))
                {
                    Log.Warning($"{pkg.Name}: {cd.Path}: no controller page {name}={page}");
                    continue;
                }

                ctrl.SelectedPage = page;
            }
        }
    }

    private static void ApplyText(UiTextField tf, ChildDesc cd)
    {
        if (cd.AutoSize is { } a)
        {
            tf.AutoSize = a;
        }

        if (cd.WordWrap is { } ww)
        {
            tf.WordWrap = ww;
        }

        tf.SingleLine = cd.SingleLine || tf.SingleLine;
        var f = tf.TextFormat;
        f.Font = cd.Font;
        if (cd.FontSize is { } fs)
        {
            f.Size = fs;
        }

        if (cd.Color is { } c)
        {
            f.Color = c;
        }

        f.Bold = cd.Bold;
        f.Underline = cd.Underline;
        if (cd.Align is { } al)
        {
            f.Align = al;
        }

        if (cd.VAlign is { } va)
        {
            f.VerticalAlign = va;
        }

        f.OutlineSize = cd.Outline;
        if (cd.OutlineColor is { } oc)
        {
            f.OutlineColor = oc;
        }

        if (cd.LetterSpacing is { } ls)
        {
            f.LetterSpacing = ls;
        }

        if (cd.LineSpacing is { } lsp)
        {
            f.LineSpacing = lsp;
        }

        tf.ApplyFormat();
        if (cd.Vars)
        {
            tf.TemplateVarsEnabled = true;
        }

        if (tf is UiTextInput input)
        {
            if (cd.Prompt is not null)
            {
                input.PromptText = cd.Prompt;
            }

            if (cd.PromptColor is { } pc)
            {
                input.PromptColor = pc;
            }

            input.MaxLength = cd.MaxLength;
            input.KeyboardType = cd.Keyboard;
            input.DisplayAsPassword = cd.Password;
            input.Restrict = cd.Restrict;
            input.SingleLine = !(cd.WordWrap ?? false) || cd.SingleLine;
        }
    }
}
