using System.Numerics;
using Engine.Graphics;

namespace Toolkit.Widgets;

public partial class UiList
{
    private readonly List<UiObject> _slots = [];
    private readonly List<int> _slotIndex = [];
    private readonly HashSet<int> _selectedIndexes = [];
    private int _virtualCount;
    private Vector2 _itemSize;
    private bool _refreshing;
    private float _virtualMargin = 100;

    /// <summary>
    /// Gets whether the list is virtual: it holds <see cref="NumItems"/> items but makes objects only for those in
    /// view (plus <see cref="VirtualMargin"/>), and reuses them as it scrolls, filling each through
    /// <see cref="ItemRenderer"/>. Selection then belongs to item indexes, not to objects.
    /// </summary>
    public bool IsVirtual { get; private set; }

    /// <summary>Gets the size every item of a virtual list takes.</summary>
    public Vector2 VirtualItemSize => _itemSize;

    /// <summary>Gets or sets how far beyond the view, in design units on each side, a virtual list keeps items made.</summary>
    public float VirtualMargin
    {
        get => _virtualMargin;
        set
        {
            _virtualMargin = MathF.Max(0, value);
            RefreshVirtual(false);
        }
    }

    /// <summary>
    /// Makes the list virtual (see <see cref="IsVirtual"/>). Every item takes <paramref name="itemSize"/>, or the
    /// size of the default item when it is not given. Items already in the list go back to the pool, and the list
    /// scrolls along its layout (down for a column or flowing rows, across for a row or flowing columns).
    /// </summary>
    public void SetVirtual(Vector2 itemSize = default)
    {
        if (IsVirtual)
        {
            return;
        }

        if (itemSize.X <= 0 || itemSize.Y <= 0)
        {
            var probe = GetFromPool();
            if (probe is null)
            {
                Engine.Logging.Log.Error($"list {Name} cannot be virtual: it has no item size and no default item");
                return;
            }

            itemSize = new Vector2(MathF.Max(1, probe.Width), MathF.Max(1, probe.Height));
            ItemPool.Return(probe);
        }

        RemoveChildrenToPool();
        _itemSize = itemSize;
        IsVirtual = true;
        if (ScrollPane is null)
        {
            EnableScrolling(MainAxisVertical ? ScrollDirection.Vertical : ScrollDirection.Horizontal);
        }

        OnChildLayoutChanged();
        RefreshVirtual(true);
    }

    /// <summary>Runs <see cref="ItemRenderer"/> again for every item in view of a virtual list (after its data changed).</summary>
    public void RefreshVirtualList() => RefreshVirtual(true);

    /// <summary>Gets the item index shown by the child at an index (the same index unless the list is virtual), or -1.</summary>
    public int ChildIndexToItemIndex(int childIndex)
    {
        if (!IsVirtual)
        {
            return childIndex;
        }

        if (childIndex < 0 || childIndex >= NumChildren)
        {
            return -1;
        }

        var slot = _slots.IndexOf(GetChildAt(childIndex));
        return slot < 0 ? -1 : _slotIndex[slot];
    }

    /// <summary>Gets the index of the child showing an item (the same index unless the list is virtual), or -1 when it is not made.</summary>
    public int ItemIndexToChildIndex(int itemIndex)
    {
        if (!IsVirtual)
        {
            return itemIndex >= 0 && itemIndex < NumChildren ? itemIndex : -1;
        }

        return SlotFor(itemIndex) is { } o ? GetChildIndex(o) : -1;
    }

    /// <summary>Gets the item index an item object shows, or -1 when it is not one of the list's items.</summary>
    public int GetItemIndex(UiObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!ReferenceEquals(item.Parent, this))
        {
            return -1;
        }

        return ChildIndexToItemIndex(GetChildIndex(item));
    }

    /// <summary>Gets the rectangle an item takes in the content of a virtual list.</summary>
    public RectF GetVirtualItemRect(int index)
    {
        var w = _itemSize.X;
        var h = _itemSize.Y;
        var per = PerLine();
        var (x, y) = Layout switch
        {
            ListLayoutType.SingleRow => (index * (w + ColumnGap), 0f),
            ListLayoutType.FlowHorizontal => (index % per * (w + ColumnGap), index / per * (h + LineGap)),
            ListLayoutType.FlowVertical => (index / per * (w + ColumnGap), index % per * (h + LineGap)),
            _ => (AlignX(w), index * (h + LineGap)),
        };
        return new RectF(x, y, w, h);
    }

    private bool MainAxisVertical => Layout is ListLayoutType.SingleColumn or ListLayoutType.FlowHorizontal;

    internal override void OnScrollPositionChanged()
    {
        base.OnScrollPositionChanged();
        RefreshVirtual(false);
    }

    private protected override RectF ComputeContentBounds()
    {
        if (!IsVirtual)
        {
            return base.ComputeContentBounds();
        }

        var size = VirtualExtent(_virtualCount);
        return new RectF(0, 0, size.X, size.Y);
    }

    private Vector2 VirtualExtent(int count)
    {
        if (count <= 0)
        {
            return Vector2.Zero;
        }

        var per = PerLine();
        var lines = (count + per - 1) / per;
        var inLine = Math.Min(per, count);
        var w = _itemSize.X;
        var h = _itemSize.Y;
        return Layout switch
        {
            ListLayoutType.SingleRow => new Vector2((count * (w + ColumnGap)) - ColumnGap, h),
            ListLayoutType.FlowHorizontal => new Vector2((inLine * (w + ColumnGap)) - ColumnGap, (lines * (h + LineGap)) - LineGap),
            ListLayoutType.FlowVertical => new Vector2((lines * (w + ColumnGap)) - ColumnGap, (inLine * (h + LineGap)) - LineGap),
            _ => new Vector2(AlignX(w) + w, (count * (h + LineGap)) - LineGap),
        };
    }

    private int PerLine() => Layout switch
    {
        ListLayoutType.FlowHorizontal => ColumnCount > 0 ? ColumnCount : Math.Max(1, (int)((Width + ColumnGap + 0.5f) / (_itemSize.X + ColumnGap))),
        ListLayoutType.FlowVertical => LineCount > 0 ? LineCount : Math.Max(1, (int)((Height + LineGap + 0.5f) / (_itemSize.Y + LineGap))),
        _ => 1,
    };

    private (int First, int Count) VisibleRange()
    {
        if (_virtualCount <= 0)
        {
            return (0, 0);
        }

        var vertical = MainAxisVertical;
        var stride = MathF.Max(1, vertical ? _itemSize.Y + LineGap : _itemSize.X + ColumnGap);
        var per = PerLine();
        var lines = (_virtualCount + per - 1) / per;
        var pos = ScrollPane is { } sp ? (vertical ? sp.PosY : sp.PosX) : 0;
        var view = vertical ? Height : Width;
        var firstLine = Math.Clamp((int)MathF.Floor((pos - _virtualMargin) / stride), 0, lines - 1);
        var lastLine = Math.Clamp((int)MathF.Floor((pos + view + _virtualMargin) / stride), firstLine, lines - 1);
        var first = firstLine * per;
        return (first, Math.Min(_virtualCount, (lastLine + 1) * per) - first);
    }

    private UiObject? SlotFor(int index)
    {
        if (index < 0 || _slots.Count == 0)
        {
            return null;
        }

        var s = index % _slots.Count;
        return _slotIndex[s] == index ? _slots[s] : null;
    }

    private void SetVirtualCount(int value)
    {
        _virtualCount = Math.Max(0, value);
        if (_selectedIndexes.Count > 0)
        {
            _selectedIndexes.RemoveWhere(i => i >= _virtualCount);
        }

        OnChildLayoutChanged();
        RefreshVirtual(true);
    }

    private void RefreshVirtual(bool renderAll)
    {
        if (!IsVirtual || _refreshing)
        {
            return;
        }

        _refreshing = true;
        _laying = true;
        try
        {
            var (first, count) = VisibleRange();
            if (count > _slots.Count)
            {
                while (_slots.Count < count && GetFromPool() is { } o)
                {
                    AddChild(o);
                    _slots.Add(o);
                    _slotIndex.Add(-1);
                }

                // the number of objects decides which object shows an index, so every object takes a new one
                renderAll = true;
                count = Math.Min(count, _slots.Count);
            }

            var end = first + count;
            for (var s = 0; s < _slots.Count; s++)
            {
                var i = _slotIndex[s];
                if (renderAll || i < first || i >= end)
                {
                    _slotIndex[s] = -1;
                    if (i < first || i >= end)
                    {
                        _slots[s].Visible = false;
                    }
                }
            }

            for (var i = first; i < end; i++)
            {
                var s = i % _slots.Count;
                if (_slotIndex[s] == i)
                {
                    continue;
                }

                _slotIndex[s] = i;
                var obj = _slots[s];
                var rect = GetVirtualItemRect(i);
                obj.SetTopLeft(rect.X, rect.Y);
                obj.Visible = true;
                if (obj is UiButton b)
                {
                    b.Selected = _selectedIndexes.Contains(i);
                }

                ItemRenderer?.Invoke(i, obj);
            }
        }
        finally
        {
            _laying = false;
            _refreshing = false;
        }
    }

    private void SetVirtualSelected(int index, bool selected)
    {
        if (selected)
        {
            _selectedIndexes.Add(index);
        }
        else
        {
            _selectedIndexes.Remove(index);
        }

        if (SlotFor(index) is UiButton b)
        {
            b.Selected = selected;
        }
    }

    private void ClearVirtualSelection()
    {
        _selectedIndexes.Clear();
        foreach (var o in _slots)
        {
            if (o is UiButton b)
            {
                b.Selected = false;
            }
        }
    }

    private int FirstVirtualSelected()
    {
        var min = -1;
        foreach (var i in _selectedIndexes)
        {
            if (min < 0 || i < min)
            {
                min = i;
            }
        }

        return min;
    }
}
