/*
 * Child entries of a package become pictures, movie clips, shapes and groups here. Each kind works
 * in two steps: ReadPart turns the JSON keys into a small typed record, filling in defaults, and
 * Create builds the widget from that record. Create looks up package items through the
 * PackageBuild, so ReadPart depends on the JSON alone.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Graphics;
using Toolkit.Widgets;

namespace Toolkit.Packages;

/// <summary>The values of a child type that has no keys of its own.</summary>
internal sealed class NoPart
{
    /// <summary>
    /// The private constructor makes this the one instance, shared by kinds that have nothing to
    /// read.
    /// </summary>
    public static readonly NoPart Instance = new();

    private NoPart()
    {
    }
}

internal sealed record ImagePart(Color? Color, FlipType Flip);

/// <summary><c>"image"</c>: a picture item.</summary>
internal sealed class ImageKind() : WidgetKind<UiImage, ImagePart>("image", PackageItemType.Picture)
{
    protected override ImagePart ReadPart(JsonNode n) => new(n.Color("color"), n.Enum("flip", FlipType.None));

    protected override UiImage Create(PackageBuild build, ChildDesc child, ImagePart part)
    {
        // The source may be missing or of another type. The image is still created and keeps the
        // item as PackageItem, but Picture stays null unless the item is a picture.
        var src = build.FindSource(child);
        return new UiImage
        {
            PackageItem = src,
            Picture = src?.Type == PackageItemType.Picture ? src.GetPicture() : null,
            Color = part.Color ?? Color.White,
            Flip = part.Flip,
        };
    }
}

internal sealed record MovieClipPart(bool Playing, int Frame, Color? Color);

/// <summary><c>"movieclip"</c>: a movie clip item.</summary>
internal sealed class MovieClipKind() : WidgetKind<UiMovieClip, MovieClipPart>("movieclip", PackageItemType.MovieClip)
{
    protected override MovieClipPart ReadPart(JsonNode n) => new(n.Bool("playing", true), n.Int("frame", 0), n.Color("color"));

    protected override UiMovieClip Create(PackageBuild build, ChildDesc child, MovieClipPart part)
    {
        var src = build.FindSource(child);
        // A real clip item is built by the registry, which must return a UiMovieClip or the cast
        // throws; otherwise an empty clip stands in its place.
        var mc = src?.Type == PackageItemType.MovieClip ? (UiMovieClip)build.Registry.CreateObject(src) : new UiMovieClip();
        mc.Playing = part.Playing;
        mc.Frame = part.Frame;
        // Colour is set only when the entry gives one, so the clip otherwise keeps the colour it
        // was created with, unlike an image, which falls back to white here.
        if (part.Color is { } c)
        {
            mc.Color = c;
        }

        return mc;
    }
}

internal sealed record GraphPart(ShapeType Shape, Color Fill, Color Line, float LineSize, float Radius, int Sides, List<Vector2>? Points, RectF? Hole);

/// <summary><c>"graph"</c>: a shape drawn by the toolkit.</summary>
internal sealed class GraphKind() : WidgetKind<UiGraph, GraphPart>("graph")
{
    protected override GraphPart ReadPart(JsonNode n)
    {
        // Null means the key is absent, and Create then draws a polygon from an empty list. A
        // value that is present but not an array fails with the key's name.
        List<Vector2>? points = null;
        if (n.Raw("points") is { } pts)
        {
            if (pts.ValueKind != JsonValueKind.Array)
            {
                throw n.Fail("points", "expected an array of [x, y]");
            }

            points = [];
            foreach (var p in pts.EnumerateArray())
            {
                points.Add(n.ToVec2(p, "points"));
            }
        }

        RectF? hole = null;
        if (n.Has("hole"))
        {
            var h = n.Numbers("hole", 4);
            hole = new RectF(h[0], h[1], h[2], h[3]);
        }

        var color = n.Color("color");
        // Without a shape key the graph is Empty whatever its other keys say. The fill prefers
        // fillColor, then the general color, then white; color does not affect the line.
        return new GraphPart(
            n.Has("shape") ? n.Enum("shape", ShapeType.Rect) : ShapeType.Empty,
            n.Color("fillColor") ?? color ?? Color.White,
            n.Color("lineColor") ?? Color.Black,
            n.Float("lineSize", 0),
            n.Float("radius", 0),
            n.Int("sides", 6),
            points,
            hole);
    }

    protected override UiGraph Create(PackageBuild build, ChildDesc child, GraphPart part)
    {
        var g = new UiGraph();
        // Empty has no case, so such a graph is returned undrawn. The hole is passed on for
        // rectangles alone, and a regular polygon takes the child's rotation into its corners,
        // which is why TurnsWithRotation is false for it.
        switch (part.Shape)
        {
            case ShapeType.Rect: g.DrawRect(part.LineSize, part.Line, part.Fill, part.Radius); g.Hole = part.Hole; break;
            case ShapeType.Ellipse: g.DrawEllipse(part.LineSize, part.Line, part.Fill); break;
            case ShapeType.Polygon: g.DrawPolygon(part.LineSize, part.Line, part.Fill, part.Points ?? []); break;
            case ShapeType.RegularPolygon: g.DrawRegularPolygon(part.Sides, part.LineSize, part.Line, part.Fill, child.Rotation); break;
        }

        return g;
    }

    // a regular polygon's rotation turns its corners, not the object
    protected override bool TurnsWithRotation(GraphPart part) => part.Shape != ShapeType.RegularPolygon;
}

/// <summary><c>"group"</c>: a set of siblings shown and moved together.</summary>
internal sealed class GroupKind() : WidgetKind<UiGroup, NoPart>("group")
{
    protected override NoPart ReadPart(JsonNode n) => NoPart.Instance;

    /// <summary>
    /// The group starts empty; its entry contributes no keys of its own at this step.
    /// </summary>
    protected override UiGroup Create(PackageBuild build, ChildDesc child, NoPart part) => new();
}
