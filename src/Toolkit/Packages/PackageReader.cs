/*
 * Turns the JSON text of a UI package into a UiPackage whose items hold plain description objects;
 * no picture or sound is loaded and no widget is built. Read walks pictures, sounds, movie clips
 * and components in turn, and a component descends through ReadComponent into ReadChild and
 * ReadTransition, with gears going on to ReadGear and GearValue. The class has no fields, so all
 * context travels in the JsonNode. A node's keys are read first and EnsureAllUsed is called last,
 * so support for a new key belongs before that call. Invalid input throws, so a half-read package
 * is not returned.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Tweening;
using Toolkit.Animation;
using Toolkit.Layout;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Packages;

/// <summary>Reads package files (JSON, described in docs/ui-packages.md) into packages.</summary>
internal static class PackageReader
{
    /// <summary>
    /// The text arrives in json, and file only labels the package and its error messages, so
    /// nothing is opened here.
    /// </summary>
    public static UiPackage Read(string file, string json, string folder)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new UiPackageException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message, e);
        }

        // JsonElement values are backed by the document and become unusable once it is disposed,
        // so all reading and converting happens inside this block.
        using (doc)
        {
            var root = new JsonNode(doc.RootElement, file, "package");
            // The name must be known before any item is made, because the PackageItem constructor
            // builds its Url from it.
            var name = root.RequiredStr("name");
            var pkg = new UiPackage(name, file, folder);
            foreach (var (key, node) in root.ObjEntries("pictures"))
            {
                // Only the file name is kept. PackageItem.GetPicture reads and decodes the file on
                // first use, so a missing picture does not fail the package here.
                var item = new PackageItem(pkg, key, PackageItemType.Picture) { File = node.RequiredStr("file") };
                if (node.Has("scale9"))
                {
                    var g = node.Numbers("scale9", 4);
                    item.Scale9 = new Engine.Graphics.RectF(g[0], g[1], g[2], g[3]);
                }

                node.EnsureAllUsed();
                AddItem(pkg, item, node);
            }

            foreach (var (key, node) in root.ObjEntries("sounds"))
            {
                var item = new PackageItem(pkg, key, PackageItemType.Sound) { File = node.RequiredStr("file") };
                node.EnsureAllUsed();
                AddItem(pkg, item, node);
            }

            foreach (var (key, node) in root.ObjEntries("movieclips"))
            {
                // Frames are names that PackageItem later looks up through Package.GetItem. They
                // are not checked against the package's items here, so a wrong name does not stop
                // the read.
                var frames = node.StrArray("frames") ?? throw node.Fail("frames", "is required");
                var item = new PackageItem(pkg, key, PackageItemType.MovieClip)
                {
                    MovieClip = new MovieClipDesc(frames, node.Float("interval", 0.1f), node.Float("repeatDelay", 0), node.Bool("swing", false)),
                };
                node.EnsureAllUsed();
                AddItem(pkg, item, node);
            }

            foreach (var (key, node) in root.ObjEntries("components"))
            {
                var item = new PackageItem(pkg, key, PackageItemType.Component) { Component = ReadComponent(node) };
                AddItem(pkg, item, node);
            }

            root.EnsureAllUsed();
            return pkg;
        }
    }

    /// <summary>
    /// Names are shared by all four sections, since items are addressed by package and name without
    /// their type: a picture and a sound both called "click" are rejected when the second one is
    /// added.
    /// </summary>
    private static void AddItem(UiPackage pkg, PackageItem item, JsonNode node)
    {
        if (pkg.Contains(item.Name))
        {
            throw node.Fail($"a second item is named \"{item.Name}\"");
        }

        pkg.Add(item);
    }

    private static ComponentDesc ReadComponent(JsonNode n)
    {
        var c = new ComponentDesc();
        var size = n.Vec2("size") ?? throw n.Fail("size", "is required");
        c.Width = size.X;
        c.Height = size.Y;
        c.Extension = n.Str("extension");
        if (c.Extension is not null)
        {
            // The name is resolved first, then the extension reads its own settings from the
            // component's node. This has to precede the closing EnsureAllUsed, or the extension's
            // keys would still count as unread.
            c.ExtensionKind = WidgetKinds.Extension(c.Extension)
                ?? throw n.Fail("extension", $"unknown extension \"{c.Extension}\" (expected one of {WidgetKinds.ExtensionNames})");
            c.ExtensionPart = c.ExtensionKind.Read(n);
        }

        c.Opaque = n.Bool("opaque", true);
        c.Clip = n.Bool("clip", false);
        c.Mask = n.Str("mask");
        // Scroll stays null when the key is absent, which keeps a component without scrolling
        // distinct from one that scrolls vertically.
        if (n.Has("scroll"))
        {
            c.Scroll = n.Enum("scroll", ScrollDirection.Vertical);
        }

        foreach (var (_, cn) in n.ObjArray("controllers"))
        {
            var pages = new List<(string, string)>();
            foreach (var p in cn.StrArray("pages") ?? throw cn.Fail("pages", "is required"))
            {
                if (pages.Exists(x => x.Item2 == p))
                {
                    throw cn.Fail("pages", $"page \"{p}\" appears twice");
                }

                // The file gives one string per page, which serves as both id and name; the check
                // above therefore keeps ids unique too.
                pages.Add((p, p));
            }

            var pt = new List<(string, string)>();
            foreach (var (page, t) in cn.RawEntries("transitions"))
            {
                pt.Add((page, cn.Describe(t, "transitions." + page)));
            }

            var name = cn.RequiredStr("name");
            var selected = cn.Int("selected", 0);
            // With three pages, 0 to 2 are accepted and 3 fails. The check is skipped for an empty
            // page list, where even the default 0 would be out of range.
            if (pages.Count > 0 && (selected < 0 || selected >= pages.Count))
            {
                throw cn.Fail("selected", $"page {selected} does not exist ({pages.Count} pages)");
            }

            cn.EnsureAllUsed();
            c.Controllers.Add(new ControllerDesc(name, pages, selected, pt));
        }

        foreach (var (i, cn) in n.ObjArray("children"))
        {
            c.Children.Add(ReadChild(cn));
        }

        foreach (var (_, tn) in n.ObjArray("transitions"))
        {
            c.Transitions.Add(ReadTransition(tn));
        }

        n.EnsureAllUsed();
        return c;
    }

    /// <summary>
    /// Reads the keys common to every child and lets the widget kind read the rest from the same
    /// node into Part. Optional values such as Size or Pivot stay null when absent, so a later step
    /// can tell "not given" from a real value.
    /// </summary>
    private static ChildDesc ReadChild(JsonNode n)
    {
        var type = n.RequiredStr("type");
        var kind = WidgetKinds.Child(type)
            ?? throw n.Fail("type", $"unknown type \"{type}\" (expected one of {WidgetKinds.ChildNames})");
        var d = new ChildDesc { Kind = kind, Name = n.Str("name") ?? string.Empty, Path = n.Path };
        // Only kinds with a source read "src", and for them it is required. On other kinds the key
        // stays unread when EnsureAllUsed runs.
        if (kind.Source is not null)
        {
            d.Src = n.Str("src") ?? throw n.Fail("src", $"a {type} needs a source item");
        }

        d.Xy = n.Vec2("xy") ?? Vector2.Zero;
        d.Size = n.Vec2("size");
        d.Pivot = n.Vec2("pivot");
        d.Anchor = n.Bool("anchor", false);
        d.Scale = n.Vec2("scale");
        d.Rotation = n.Float("rotation", 0);
        d.Skew = n.Vec2("skew");
        d.Alpha = n.Float("alpha", 1);
        d.Visible = n.Bool("visible", true);
        d.Touchable = n.Bool("touchable", true);
        d.Grayed = n.Bool("grayed", false);
        d.Group = n.Str("group");
        d.SortingOrder = n.Int("sortingOrder", 0);
        d.Data = n.Str("data");
        d.DisplayName = n.Str("displayName");
        d.Part = kind.Read(n);
        d.RelatedController = n.Str("relatedController");
        d.RelatedPage = n.Str("relatedPage");
        // The two tests differ exactly when one key is present without the other, so both or
        // neither pass.
        if ((d.RelatedController is null) != (d.RelatedPage is null))
        {
            throw n.Fail("relatedController", "relatedController and relatedPage go together");
        }

        if (n.Obj("gears") is { } gears)
        {
            // Gears are asked for by name, so d.Gears follows this fixed order whatever the order
            // in the file. A new gear kind needs an entry here and, unless its values are texts, a
            // case in GearValue.
            foreach (var gear in (ReadOnlySpan<string>)["display", "xy", "size", "look", "color", "text", "icon"])
            {
                if (gears.Obj(gear) is { } g)
                {
                    d.Gears.Add(ReadGear(gear, g));
                }
            }

            gears.EnsureAllUsed();
        }

        foreach (var (_, rn) in n.ObjArray("relations"))
        {
            var types = new List<RelationType>();
            foreach (var t in rn.StrArray("types") ?? throw rn.Fail("types", "is required"))
            {
                // Relation names match the enum without regard to case, and the first unknown one
                // ends the read.
                types.Add(Enum.TryParse<RelationType>(t, ignoreCase: true, out var rt) ? rt : throw rn.Fail("types", $"unknown relation \"{t}\""));
            }

            d.Relations.Add(new RelationDesc(rn.Str("target") ?? string.Empty, types, rn.Bool("percent", false)));
            rn.EnsureAllUsed();
        }

        n.EnsureAllUsed();
        return d;
    }

    private static GearDesc ReadGear(string kind, JsonNode g)
    {
        var controller = g.RequiredStr("controller");
        GearTweenDesc? tween = null;
        if (g.Obj("tween") is { } t)
        {
            tween = new GearTweenDesc(t.Float("duration", 0.3f), ParseEase(t, "ease"), t.Float("delay", 0));
            t.EnsureAllUsed();
        }

        // A display gear is described by a list of pages instead of a value per page, so it
        // returns early with an empty value table and no default.
        if (kind == "display")
        {
            var pages = g.StrArray("pages") ?? throw g.Fail("pages", "is required");
            g.EnsureAllUsed();
            return new GearDesc(kind, controller, [], null, pages, null);
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (page, v) in g.RawEntries("values"))
        {
            values[page] = GearValue(kind, v, g, "values." + page);
        }

        // A null default means the key was absent, as GearValue either returns a value or throws.
        object? def = g.Raw("default") is { } dv ? GearValue(kind, dv, g, "default") : null;
        g.EnsureAllUsed();
        return new GearDesc(kind, controller, values, def, null, tween);
    }

    /// <summary>
    /// The boxed type depends on kind: Vector2 for xy, Vector4 for size, LookValue for look, Color
    /// for color and string for the rest. Code that unboxes these values must expect the same
    /// types.
    /// </summary>
    private static object GearValue(string kind, JsonElement v, JsonNode g, string key)
    {
        switch (kind)
        {
            case "xy":
                return g.ToVec2(v, key);
            case "size":
                if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4)
                {
                    return new Vector4(g.Num(v[0], key), g.Num(v[1], key), g.Num(v[2], key), g.Num(v[3], key));
                }

                var s = g.ToVec2(v, key);
                // A size may omit its last two numbers, which then become 1: [100, 50] gives (100,
                // 50, 1, 1), while [100, 50, 2, 2] is kept as written.
                return new Vector4(s.X, s.Y, 1, 1);
            case "look":
                {
                    // The nested node gets an extended path, such as one ending in ".values.open",
                    // so errors inside a look name the exact entry.
                    var n = new JsonNode(v, g.File, g.Path + "." + key);
                    var look = new Controllers.LookValue(n.Float("alpha", 1), n.Float("rotation", 0), n.Bool("grayed", false), n.Bool("touchable", true));
                    n.EnsureAllUsed();
                    return look;
                }

            case "color":
                return v.ValueKind == JsonValueKind.String && Engine.Graphics.Color.TryParse(g.Text(v, key), out var c)
                    ? c
                    : throw g.Fail(key, $"not a colour: {v.GetRawText()}");
            default:
                return v.ValueKind == JsonValueKind.String ? g.Text(v, key) : throw g.Fail(key, $"expected a text, found {v.GetRawText()}");
        }
    }

    private static TransitionDesc ReadTransition(JsonNode t)
    {
        var name = t.RequiredStr("name");
        var items = new List<TransitionItemDesc>();
        foreach (var (_, it) in t.ObjArray("items"))
        {
            var action = it.Enum("type", TransitionAction.XY);
            // Enum falls back to XY when the key is absent, so this check keeps a keyframe without
            // a type from passing as a move.
            if (!it.Has("type"))
            {
                throw it.Fail("type", "is required");
            }

            // Each action fills only its own slots: numbers go to value and to, switches to flag,
            // names and other texts to text. Unused slots keep these defaults.
            Vector4 value = default;
            Vector4? to = null;
            string? text = null;
            var flag = false;
            switch (action)
            {
                case TransitionAction.Alpha or TransitionAction.Rotation:
                    value = new Vector4(it.Float("value", 0), 0, 0, 0);
                    to = it.Has("to") ? new Vector4(it.Float("to", 0), 0, 0, 0) : null;
                    break;
                case TransitionAction.XY or TransitionAction.Size or TransitionAction.Scale:
                    value = new Vector4(it.Vec2("value") ?? throw it.Fail("value", "is required"), 0, 0);
                    to = it.Vec2("to") is { } tv ? new Vector4(tv, 0, 0) : null;
                    break;
                case TransitionAction.Color:
                    value = ColorVec(it.Color("value") ?? throw it.Fail("value", "is required"));
                    to = it.Color("to") is { } tc ? ColorVec(tc) : null;
                    break;
                case TransitionAction.Visible or TransitionAction.Animation:
                    flag = it.Bool("value", true);
                    break;
                default:
                    text = it.Str("value");
                    // Sound and Transition need a non-empty value; other actions that reach this
                    // branch may leave text null.
                    if (action is TransitionAction.Sound or TransitionAction.Transition && string.IsNullOrEmpty(text))
                    {
                        throw it.Fail("value", "is required");
                    }

                    break;
            }

            var duration = it.Float("duration", 0);
            // A "to" value makes the keyframe a tween, which needs time to run. Without one, a
            // duration of 0 is fine.
            if (to is not null && duration <= 0)
            {
                throw it.Fail("duration", "a tweened keyframe needs a duration above 0");
            }

            // The remaining keys are read while building this record, so EnsureAllUsed has to come
            // after it.
            items.Add(new TransitionItemDesc(it.Float("time", 0), it.Str("target") ?? string.Empty, action, value, to, duration, ParseEase(it, "ease"), text, it.Int("times", 1), it.Float("volume", 1), flag));
            it.EnsureAllUsed();
        }

        var desc = new TransitionDesc(name, t.Bool("autoPlay", false), t.Int("autoPlayTimes", 1), items);
        t.EnsureAllUsed();
        return desc;
    }

    /// <summary>
    /// A missing ease means OutQuad, for gear tweens and transition keyframes alike; an unknown
    /// name is an error.
    /// </summary>
    private static Ease ParseEase(JsonNode n, string key)
    {
        var s = n.Str(key);
        if (s is null)
        {
            return Ease.OutQuad;
        }

        return Easing.TryParse(s, out var e) ? e : throw n.Fail(key, $"unknown ease \"{s}\"");
    }

    /// <summary>
    /// Scales byte channels to the range 0 to 1, so 255 becomes 1 and 51 becomes 0.2, letting
    /// colours share the Vector4 slots of the other actions.
    /// </summary>
    private static Vector4 ColorVec(Engine.Graphics.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
