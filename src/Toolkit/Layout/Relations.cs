/*
 * Layout rules are stored as a list of items, and the object is registered with each target it
 * follows through AddRelationDependent. When a target changes, OnTargetChanged takes the movement
 * and growth, runs the matching items in the order added on a working copy of the owner's
 * rectangle, and writes the result back once. Registration and list must stay in step: a target is
 * registered with its first item and released when its last one goes.
 */
namespace Toolkit.Layout;

/// <summary>
/// The relations of one object: rules that keep its layout when its parent or a sibling moves or resizes, such
/// as staying at the bottom, staying centred or keeping the parent's width minus a margin.
/// </summary>
public sealed class Relations
{
    private readonly UiObject _owner;
    private readonly List<RelationItem> _items = [];
    /// <summary>
    /// True while OnTargetChanged writes to the owner. Two objects that follow each other would
    /// otherwise keep triggering one another; a change that arrives meanwhile is dropped, not
    /// queued.
    /// </summary>
    private bool _applying;

    internal Relations(UiObject owner) => _owner = owner;

    /// <summary>Gets the relations in the order added.</summary>
    public IReadOnlyList<RelationItem> Items => _items;

    /// <summary>Gets whether there are none.</summary>
    public bool IsEmpty => _items.Count == 0;

    /// <summary>Adds a relation to a target (the parent or a sibling).</summary>
    public void Add(UiObject target, RelationType type, bool percent = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(target, _owner))
        {
            throw new ArgumentException("an object cannot follow itself", nameof(target));
        }

        // The target is told once, before its first item is stored; a second relation to it reuses
        // that registration.
        if (!_items.Exists(i => ReferenceEquals(i.Target, target)))
        {
            target.AddRelationDependent(this);
        }

        // Size is never stored, which is why OnTargetChanged has no case for it: Items shows a
        // Width and a Height entry instead.
        if (type == RelationType.Size)
        {
            _items.Add(new RelationItem(target, RelationType.Width, percent));
            _items.Add(new RelationItem(target, RelationType.Height, percent));
        }
        else
        {
            _items.Add(new RelationItem(target, type, percent));
        }
    }

    /// <summary>Removes one relation to a target.</summary>
    public void Remove(UiObject target, RelationType type)
    {
        // Removing Size takes out both Width and Height for the target, mirroring the split in
        // Add. The target is released below only if no other item still refers to it.
        _items.RemoveAll(i => ReferenceEquals(i.Target, target) && (i.Type == type || (type == RelationType.Size && i.Type is RelationType.Width or RelationType.Height)));
        if (!_items.Exists(i => ReferenceEquals(i.Target, target)))
        {
            target.RemoveRelationDependent(this);
        }
    }

    /// <summary>Removes every relation to a target.</summary>
    public void RemoveTarget(UiObject target)
    {
        // a loop rather than a predicate: a target's disposal removes its dependents' relations, with no closure
        var kept = 0;
        // Kept items slide forward in their old order and the tail is cut off. With targets A, B,
        // A, C and A removed, B and C move to slots 0 and 1, kept ends at 2 and two entries are
        // dropped.
        for (var i = 0; i < _items.Count; i++)
        {
            if (!ReferenceEquals(_items[i].Target, target))
            {
                _items[kept++] = _items[i];
            }
        }

        _items.RemoveRange(kept, _items.Count - kept);
        target.RemoveRelationDependent(this);
    }

    /// <summary>Removes every relation.</summary>
    public void Clear()
    {
        foreach (var i in _items)
        {
            i.Target.RemoveRelationDependent(this);
        }

        _items.Clear();
    }

    /// <summary>
    /// The deltas are new minus old, and the target must already have its new size, since the old
    /// size is worked out from it.
    /// </summary>
    internal void OnTargetChanged(UiObject target, float dx, float dy, float dw, float dh)
    {
        if (_applying || _owner.IsDisposed)
        {
            return;
        }

        if (ReferenceEquals(target, _owner.Parent))
        {
            // the owner lives in the parent's coordinates: moving the parent moves it already
            dx = 0;
            dy = 0;
        }

        if (dx == 0 && dy == 0 && dw == 0 && dh == 0)
        {
            return;
        }

        _applying = true;
        try
        {
            var tl = _owner.TopLeft;
            float left = tl.X, top = tl.Y, w = _owner.Width, h = _owner.Height;
            // A parent grown from 200 to 300 wide gives dw 100, oldW 200 and rx 1.5. An old size
            // of zero or less gives a ratio of 1, which avoids dividing by zero and leaves percent
            // rules without effect on that axis.
            var oldW = target.Width - dw;
            var oldH = target.Height - dh;
            var rx = oldW > 0 ? target.Width / oldW : 1;
            var ry = oldH > 0 ? target.Height / oldH : 1;
            var isParent = ReferenceEquals(target, _owner.Parent);
            foreach (var it in _items)
            {
                if (!ReferenceEquals(it.Target, target))
                {
                    continue;
                }

                // Percent counts only towards the parent, because a scaled left or top is measured
                // from the parent's origin. For a sibling the fixed shift is used instead.
                var pct = it.Percent && isParent;
                switch (it.Type)
                {
                    case RelationType.LeftLeft: left = pct ? left * rx : left + dx; break;
                    case RelationType.LeftCenter: left += dx + (dw / 2); break;
                    case RelationType.LeftRight: left += dx + dw; break;
                    case RelationType.CenterCenter:
                        left = pct ? ((left + (w / 2)) * rx) - (w / 2) : left + dx + (dw / 2);
                        break;
                    case RelationType.RightLeft: left += dx; break;
                    case RelationType.RightCenter: left += dx + (dw / 2); break;
                    case RelationType.RightRight:
                        // With left 40, w 50 and the parent going from 200 to 300, percent gives
                        // 90 * 1.5 - 50 = 85, and the fixed rule gives 140, which keeps the right
                        // margin at 110.
                        left = pct ? ((left + w) * rx) - w : left + dx + dw;
                        break;
                    case RelationType.TopTop: top = pct ? top * ry : top + dy; break;
                    case RelationType.TopMiddle: top += dy + (dh / 2); break;
                    case RelationType.TopBottom: top += dy + dh; break;
                    case RelationType.MiddleMiddle:
                        top = pct ? ((top + (h / 2)) * ry) - (h / 2) : top + dy + (dh / 2);
                        break;
                    case RelationType.BottomTop: top += dy; break;
                    case RelationType.BottomMiddle: top += dy + (dh / 2); break;
                    case RelationType.BottomBottom:
                        top = pct ? ((top + h) * ry) - h : top + dy + dh;
                        break;
                    case RelationType.Width: w = pct ? w * rx : w + dw; break;
                    case RelationType.Height: h = pct ? h * ry : h + dh; break;
                    // Ext rules on the left or top edge take from the size what they add to the
                    // position, so the opposite edge stays put. Those on the right or bottom
                    // change the size alone.
                    case RelationType.LeftExtLeft: left += dx; w -= dx; break;
                    case RelationType.LeftExtRight: left += dx + dw; w -= dx + dw; break;
                    case RelationType.RightExtLeft: w += dx; break;
                    case RelationType.RightExtRight: w += dx + dw; break;
                    case RelationType.TopExtTop: top += dy; h -= dy; break;
                    case RelationType.TopExtBottom: top += dy + dh; h -= dy + dh; break;
                    case RelationType.BottomExtTop: h += dy; break;
                    case RelationType.BottomExtBottom: h += dy + dh; break;
                }
            }

            // The corner is written after the size, so the position computed above is the last
            // word.
            _owner.SetSize(w, h);
            _owner.SetTopLeft(left, top);
        }
        finally
        {
            _applying = false;
        }
    }
}
