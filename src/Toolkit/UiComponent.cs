namespace Toolkit;

/// <summary>
/// An object that holds children, drawn in child order (later children above earlier ones), together with
/// controllers, transitions, an optional clip or mask and an optional scrolling pane. Components made from
/// package items build their children from the package.
/// </summary>
public partial class UiComponent : UiObject
{
    private readonly List<UiObject> _children = [];
    private bool _boundsDirty = true;
    private Engine.Graphics.RectF _childrenBounds;

    /// <summary>Gets the children in drawing order.</summary>
    public IReadOnlyList<UiObject> Children => _children;

    /// <summary>Gets the number of children.</summary>
    public int NumChildren => _children.Count;

    /// <summary>
    /// Gets or sets whether touches on the component's empty area stop at it (true) or pass through to what lies
    /// below (false). Children are hit either way.
    /// </summary>
    public bool Opaque { get; set; } = true;

    internal bool IsStageRoot { get; init; }

    /// <summary>Adds a child above the others (within its sorting order); a child of another component moves here.</summary>
    public UiObject AddChild(UiObject child) => AddChildAt(child, _children.Count);

    /// <summary>Adds a child at an index (clamped to the range its sorting order allows).</summary>
    public UiObject AddChildAt(UiObject child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.IsDisposed)
        {
            throw new InvalidOperationException($"{child} is disposed and cannot be added to {this}");
        }

        if (ReferenceEquals(child, this) || (child is UiComponent c && c.IsAncestorOf(this)))
        {
            throw new InvalidOperationException($"{child} cannot be added inside itself");
        }

        if (ReferenceEquals(child.Parent, this))
        {
            SetChildIndex(child, index);
            return child;
        }

        child.Parent?.RemoveChild(child);
        index = ClampIndex(child.SortingOrder, Math.Clamp(index, 0, _children.Count));
        _children.Insert(index, child);
        child.Parent = this;
        OnChildrenChanged();
        if (Stage is not null)
        {
            child.AttachToStage(Stage);
        }

        return child;
    }

    /// <summary>Takes a child out; with <paramref name="dispose"/> it is disposed as well. Returns the child.</summary>
    public UiObject RemoveChild(UiObject child, bool dispose = false)
    {
        var i = _children.IndexOf(child);
        if (i >= 0)
        {
            RemoveChildAt(i, dispose);
        }

        return child;
    }

    /// <summary>Takes out the child at an index; with <paramref name="dispose"/> it is disposed as well.</summary>
    public UiObject RemoveChildAt(int index, bool dispose = false)
    {
        var child = _children[index];
        _children.RemoveAt(index);
        child.DetachFromStage();
        child.Parent = null;
        OnChildrenChanged();
        OnChildRemoved(child);
        if (dispose)
        {
            child.Dispose();
        }

        return child;
    }

    /// <summary>Takes out the children from <paramref name="begin"/> to <paramref name="end"/> (inclusive; -1 for the last).</summary>
    public void RemoveChildren(int begin = 0, int end = -1, bool dispose = false)
    {
        if (end < 0 || end >= _children.Count)
        {
            end = _children.Count - 1;
        }

        for (var i = end; i >= begin; i--)
        {
            RemoveChildAt(i, dispose);
        }
    }

    /// <summary>Gets the child at an index.</summary>
    public UiObject GetChildAt(int index) => _children[index];

    /// <summary>Gets the first child with a name, or null.</summary>
    public UiObject? GetChild(string name)
    {
        foreach (var c in _children)
        {
            if (string.Equals(c.Name, name, StringComparison.Ordinal))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Gets the first child with a name as a <typeparamref name="T"/>, or null when missing or of another kind.</summary>
    public T? GetChild<T>(string name)
        where T : UiObject => GetChild(name) as T;

    /// <summary>
    /// Follows a dotted path of child names ("bg.btnClose"): each step looks in the component found so far, and a
    /// loader on the way is entered through its loaded component. Returns null when a step is missing.
    /// </summary>
    public UiObject? GetChildByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        UiObject? cur = this;
        var start = 0;
        while (start <= path.Length)
        {
            var dot = path.IndexOf('.', start);
            var part = dot < 0 ? path.AsSpan(start) : path.AsSpan(start, dot - start);
            var comp = cur switch
            {
                UiComponent c => c,
                Widgets.UiLoader { Component: { } lc } => lc,
                _ => null,
            };
            if (comp is null)
            {
                return null;
            }

            cur = comp.FindChild(part);
            if (cur is null || dot < 0)
            {
                return cur;
            }

            start = dot + 1;
        }

        return cur;
    }

    /// <summary>Follows a dotted path as <see cref="GetChildByPath(string)"/> and returns the result as a <typeparamref name="T"/>, or null.</summary>
    public T? GetChildByPath<T>(string path)
        where T : UiObject => GetChildByPath(path) as T;

    /// <summary>Gets the index of a child, or -1.</summary>
    public int GetChildIndex(UiObject child) => _children.IndexOf(child);

    /// <summary>Moves a child to an index (clamped to the range its sorting order allows).</summary>
    public void SetChildIndex(UiObject child, int index)
    {
        var old = _children.IndexOf(child);
        if (old < 0)
        {
            throw new ArgumentException($"{child} is not a child of {this}", nameof(child));
        }

        _children.RemoveAt(old);
        index = ClampIndex(child.SortingOrder, Math.Clamp(index, 0, _children.Count));
        _children.Insert(index, child);
        OnChildrenChanged();
    }

    /// <summary>Swaps two children's places.</summary>
    public void SwapChildren(UiObject a, UiObject b)
    {
        var ia = _children.IndexOf(a);
        var ib = _children.IndexOf(b);
        if (ia < 0 || ib < 0)
        {
            throw new ArgumentException("both objects must be children of " + this);
        }

        (_children[ia], _children[ib]) = (_children[ib], _children[ia]);
        OnChildrenChanged();
    }

    /// <summary>Gets the bounds of the shown children in the component's content coordinates (before scrolling).</summary>
    public Engine.Graphics.RectF ChildrenBounds
    {
        get
        {
            if (_boundsDirty)
            {
                _childrenBounds = ComputeContentBounds();
                _boundsDirty = false;
            }

            return _childrenBounds;
        }
    }

    /// <summary>Called when a child was taken out, after it left.</summary>
    protected virtual void OnChildRemoved(UiObject child)
    {
    }

    internal void OnChildrenChanged()
    {
        _boundsDirty = true;
        OnContentChanged();
    }

    internal void OnChildLayoutChanged()
    {
        _boundsDirty = true;
        OnContentChanged();
    }

    private protected virtual void OnContentChanged() => ScrollPane?.OnContentChanged();

    /// <summary>Gets the area the children take up; a list that makes only its visible items reports the area of all of them.</summary>
    private protected virtual Engine.Graphics.RectF ComputeContentBounds() => ComputeChildrenBounds();

    /// <summary>Called when the scrolling pane moved the children.</summary>
    internal virtual void OnScrollPositionChanged()
    {
    }

    internal void OnChildSortingOrderChanged(UiObject child)
    {
        var i = _children.IndexOf(child);
        if (i >= 0)
        {
            SetChildIndex(child, _children.Count);
        }
    }

    internal override void AttachChildren(Stage stage)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].AttachToStage(stage);
        }
    }

    internal override void DetachChildren()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].DetachFromStage();
        }
    }

    /// <inheritdoc />
    protected override void DisposeContent()
    {
        StopTransitions();
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            _children.RemoveAt(i);
            c.Parent = null;
            c.Dispose();
        }

        base.DisposeContent();
    }

    /// <inheritdoc />
    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        ScrollPane?.OnViewSizeChanged();
    }

    private UiObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
        {
            if (name.SequenceEqual(c.Name))
            {
                return c;
            }
        }

        return null;
    }

    private int ClampIndex(int order, int index)
    {
        // children stay sorted by sorting order; equal orders keep the requested place
        var lo = 0;
        while (lo < _children.Count && _children[lo].SortingOrder < order)
        {
            lo++;
        }

        var hi = lo;
        while (hi < _children.Count && _children[hi].SortingOrder <= order)
        {
            hi++;
        }

        return Math.Clamp(index, lo, hi);
    }

    private Engine.Graphics.RectF ComputeChildrenBounds()
    {
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var c in _children)
        {
            if (!c.IsShown || ReferenceEquals(c, Mask) || c is Widgets.UiGroup)
            {
                continue;
            }

            var tl = c.TopLeft;
            l = MathF.Min(l, tl.X);
            t = MathF.Min(t, tl.Y);
            r = MathF.Max(r, tl.X + c.ActualWidth);
            b = MathF.Max(b, tl.Y + c.ActualHeight);
        }

        return l == float.MaxValue ? default : Engine.Graphics.RectF.FromEdges(l, t, r, b);
    }
}
