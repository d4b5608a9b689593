namespace Toolkit.Widgets;

/// <summary>
/// A named set of siblings that are shown, hidden and moved together. Members name the group through their
/// <see cref="UiObject.Group"/>; the group's bounds are their union.
/// </summary>
public class UiGroup : UiObject
{
    private bool _updating;

    internal bool IsMovingMembers => _updating;

    /// <summary>Gets the members: the siblings whose group is this one.</summary>
    public IEnumerable<UiObject> Members
    {
        get
        {
            if (Parent is null)
            {
                yield break;
            }

            foreach (var c in Parent.Children)
            {
                if (ReferenceEquals(c.Group, this))
                {
                    yield return c;
                }
            }
        }
    }

    /// <summary>Recomputes the group's bounds from its members.</summary>
    public void UpdateBounds()
    {
        if (_updating)
        {
            return;
        }

        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var m in Members)
        {
            var tl = m.TopLeft;
            l = MathF.Min(l, tl.X);
            t = MathF.Min(t, tl.Y);
            r = MathF.Max(r, tl.X + m.ActualWidth);
            b = MathF.Max(b, tl.Y + m.ActualHeight);
        }

        if (l == float.MaxValue)
        {
            return;
        }

        _updating = true;
        try
        {
            SetXY(l, t);
            SetSize(r - l, b - t);
        }
        finally
        {
            _updating = false;
        }
    }

    internal void OnMemberChanged() => UpdateBounds();

    /// <inheritdoc />
    protected override void OnPositionChanged()
    {
        base.OnPositionChanged();
        if (_updating || Parent is null)
        {
            return;
        }

        // moving the group moves its members by the same amount
        _updating = true;
        try
        {
            var first = true;
            float l = 0, t = 0;
            foreach (var m in Members)
            {
                var tl = m.TopLeft;
                if (first || tl.X < l)
                {
                    l = tl.X;
                }

                if (first || tl.Y < t)
                {
                    t = tl.Y;
                }

                first = false;
            }

            if (!first)
            {
                var dx = X - l;
                var dy = Y - t;
                foreach (var m in Members.ToList())
                {
                    m.SetXY(m.X + dx, m.Y + dy);
                }
            }
        }
        finally
        {
            _updating = false;
        }
    }

    /// <inheritdoc />
    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        Parent?.OnChildLayoutChanged();
    }
}
