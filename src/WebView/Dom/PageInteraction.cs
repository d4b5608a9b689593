using System.Numerics;

namespace WebView.Dom;

/// <summary>What activating an element does, the same for a tap and for a script's click().</summary>
public static class PageInteraction
{
    /// <summary>
    /// Runs the tap actions of the element and its ancestors, nearest first (as a click bubbles), and opens
    /// the nearest link. An input takes the typing focus.
    /// </summary>
    /// <param name="target">The element tapped or clicked.</param>
    /// <param name="at">The point inside <paramref name="target"/> as 0..1 fractions of its box.</param>
    /// <returns>Whether anything reacted.</returns>
    public static bool Activate(DomElement target, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(target);
        var reacted = false;
        string? link = null;
        var linksStopped = false;
        for (var e = target; e is not null; e = e.Parent)
        {
            if (e.OnClick is { } click)
            {
                click(e, e == target ? at : FractionIn(e, target, at));
                reacted = true;
            }

            if (e.Tag == "input" && e.Document is { } d)
            {
                d.FocusedInput = e;
                reacted = true;
            }

            if (!linksStopped)
            {
                link ??= e.Href;
            }

            linksStopped |= e.StopsLinks;
        }

        if (link is not null && target.Document is { } doc)
        {
            doc.Navigate(link);
            reacted = true;
        }

        return reacted;
    }

    /// <summary>Whether <paramref name="e"/> is <paramref name="ancestor"/> or lies inside it.</summary>
    public static bool IsInside(DomElement? e, DomElement ancestor)
    {
        for (var at = e; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds the deepest element under a point (in page pixels) that reacts to taps, or null.</summary>
    public static DomElement? HitTest(DomElement root, Vector2 point)
    {
        if (root.Style.Hidden || !root.Box.Contains(point))
        {
            return root.Style.Hidden ? null : HitChildren(root, point);
        }

        return HitChildren(root, point) ?? (Reacts(root) ? root : null);
    }

    private static DomElement? HitChildren(DomElement root, Vector2 point)
    {
        if (root.Style.ScrollX)
        {
            // children of a sideways-scrolled row are hit where they are drawn
            if (!root.Box.Contains(point))
            {
                return null;
            }

            point.X += root.ScrollLeft;
        }

        // later children are drawn on top, so they are hit first
        for (var i = root.Children.Count - 1; i >= 0; i--)
        {
            var c = root.Children[i];
            if (c.Style.Hidden)
            {
                continue;
            }

            var hit = HitTest(c, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Finds the nearest sideways-scrolling row under a point (in page pixels), or null.</summary>
    public static DomElement? ScrollRowAt(DomElement root, Vector2 point)
    {
        if (root.Style.Hidden || !root.Box.Contains(point) && !root.Style.Absolute)
        {
            return null;
        }

        if (root.Style.ScrollX && root.ContentWidth > root.Box.Width)
        {
            return root;
        }

        foreach (var c in root.Children)
        {
            var hit = ScrollRowAt(c, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static bool Reacts(DomElement e) => e.OnClick is not null || e.Href is not null || e.Tag == "input";

    private static Vector2 FractionIn(DomElement outer, DomElement inner, Vector2 at)
    {
        var p = new Vector2(inner.Box.X + (at.X * inner.Box.Width), inner.Box.Y + (at.Y * inner.Box.Height));
        return new Vector2(
            outer.Box.Width > 0 ? (p.X - outer.Box.X) / outer.Box.Width : 0.5f,
            outer.Box.Height > 0 ? (p.Y - outer.Box.Y) / outer.Box.Height : 0.5f);
    }
}
