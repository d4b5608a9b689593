using System.Numerics;
using Toolkit.Text;

namespace Toolkit.Widgets;

/// <summary>
/// A component whose children are items laid out in a column, a row or flowing rows or columns, made from a
/// default item and kept in a pool for reuse. Items can be selected by tap; taps raise
/// <see cref="UiEvents.ClickItem"/> with the item as data. A list that overflows scrolls when scrolling is enabled.
/// </summary>
public partial class UiList : UiComponent
{
    private bool _layoutDirty = true;
    private bool _laying;
    private int _lastSelected = -1;

    /// <summary>Creates an empty list in a single column.</summary>
    public UiList()
    {
        Opaque = true;
    }

    /// <summary>Gets the pool items are taken from and returned to.</summary>
    public UiObjectPool ItemPool { get; } = new();

    /// <summary>Gets or sets the address of the item made by <see cref="AddItemFromPool"/> and <see cref="NumItems"/>.</summary>
    public string? DefaultItem { get; set; }

    /// <summary>Gets or sets how items are placed.</summary>
    public ListLayoutType Layout
    {
        get => field;
        set
        {
            field = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Gets or sets the space between lines (rows in a column layout).</summary>
    public float LineGap
    {
        get => field;
        set
        {
            field = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Gets or sets the space between columns.</summary>
    public float ColumnGap
    {
        get => field;
        set
        {
            field = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Gets or sets how many items a flowing row holds (0: as many as fit the width).</summary>
    public int ColumnCount
    {
        get => field;
        set
        {
            field = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Gets or sets how many items a flowing column holds (0: as many as fit the height).</summary>
    public int LineCount
    {
        get => field;
        set
        {
            field = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Gets or sets the horizontal alignment of the items' block within the list when it is narrower.</summary>
    public TextAlign Align { get; set; }

    /// <summary>Gets or sets how taps select items.</summary>
    public ListSelectionMode SelectionMode { get; set; }

    /// <summary>Gets or sets a callback that fills item <c>index</c> when <see cref="NumItems"/> adds or refreshes it.</summary>
    public Action<int, UiObject>? ItemRenderer { get; set; }

    /// <summary>Gets the item-tap event; the context's data is the item.</summary>
    public UiEventListener OnClickItem => GetListener(UiEvents.ClickItem);

    /// <summary>
    /// Gets or sets the number of items: setting it adds items from the pool or returns the surplus to it, then
    /// runs <see cref="ItemRenderer"/> for every item. A virtual list only counts them and fills those in view.
    /// </summary>
    public int NumItems
    {
        get => IsVirtual ? _virtualCount : NumChildren;
        set
        {
            if (IsVirtual)
            {
                SetVirtualCount(value);
                return;
            }

            while (NumChildren > value)
            {
                RemoveChildToPoolAt(NumChildren - 1);
            }

            while (NumChildren < value)
            {
                if (AddItemFromPool() is null)
                {
                    break;
                }
            }

            if (ItemRenderer is { } render)
            {
                for (var i = 0; i < NumChildren; i++)
                {
                    render(i, GetChildAt(i));
                }
            }
        }
    }

    /// <summary>Gets or sets the index of the first selected item, or -1; setting selects only that item.</summary>
    public int SelectedIndex
    {
        get
        {
            if (IsVirtual)
            {
                return FirstVirtualSelected();
            }

            for (var i = 0; i < NumChildren; i++)
            {
                if (GetChildAt(i) is UiButton { Selected: true })
                {
                    return i;
                }
            }

            return -1;
        }

        set
        {
            ClearSelection();
            if (value >= 0 && value < NumItems)
            {
                AddSelection(value, false);
            }
        }
    }

    /// <summary>Takes an item from the pool (or makes one from <paramref name="url"/> or the default item) without adding it.</summary>
    public UiObject? GetFromPool(string? url = null)
    {
        url ??= DefaultItem;
        if (string.IsNullOrEmpty(url))
        {
            Engine.Logging.Log.Error($"list {Name} has no default item to create");
            return null;
        }

        var obj = ItemPool.Get(url, PackageRegistry);
        if (obj is not null)
        {
            obj.Visible = true;
            obj.Alpha = 1;
            obj.Touchable = true;
            if (obj is UiButton b)
            {
                b.Selected = false;
            }
        }

        return obj;
    }

    /// <summary>Takes an item from the pool (or makes one) and adds it at the end; null when it cannot be made.</summary>
    public UiObject? AddItemFromPool(string? url = null)
    {
        var obj = GetFromPool(url);
        if (obj is not null)
        {
            AddChild(obj);
        }

        return obj;
    }

    /// <summary>Returns an item to the pool (taking it out of the list).</summary>
    public void ReturnToPool(UiObject obj) => ItemPool.Return(obj);

    /// <summary>Takes an item out and keeps it in the pool.</summary>
    public void RemoveChildToPool(UiObject child)
    {
        RemoveChild(child);
        ItemPool.Return(child);
    }

    /// <summary>Takes the item at an index out and keeps it in the pool.</summary>
    public void RemoveChildToPoolAt(int index) => RemoveChildToPool(GetChildAt(index));

    /// <summary>Takes every item out and keeps them in the pool.</summary>
    public void RemoveChildrenToPool()
    {
        for (var i = NumChildren - 1; i >= 0; i--)
        {
            RemoveChildToPoolAt(i);
        }
    }

    /// <summary>Selects an item (in single mode, only it); optionally scrolls it into view.</summary>
    public void AddSelection(int index, bool scrollItToView)
    {
        if (index < 0 || index >= NumItems)
        {
            return;
        }

        if (SelectionMode == ListSelectionMode.Single)
        {
            ClearSelection();
        }

        if (IsVirtual)
        {
            SetVirtualSelected(index, true);
        }
        else if (GetChildAt(index) is UiButton b)
        {
            b.Selected = true;
        }

        _lastSelected = index;
        if (scrollItToView)
        {
            ScrollToView(index);
        }
    }

    /// <summary>Unselects an item.</summary>
    public void RemoveSelection(int index)
    {
        if (IsVirtual)
        {
            SetVirtualSelected(index, false);
            return;
        }

        if (index >= 0 && index < NumChildren && GetChildAt(index) is UiButton b)
        {
            b.Selected = false;
        }
    }

    /// <summary>Unselects every item.</summary>
    public void ClearSelection()
    {
        if (IsVirtual)
        {
            ClearVirtualSelection();
            return;
        }

        for (var i = 0; i < NumChildren; i++)
        {
            if (GetChildAt(i) is UiButton b)
            {
                b.Selected = false;
            }
        }
    }

    /// <summary>Fills <paramref name="result"/> with the indexes of the selected items.</summary>
    public List<int> GetSelection(List<int>? result = null)
    {
        result ??= [];
        result.Clear();
        if (IsVirtual)
        {
            result.AddRange(_selectedIndexes);
            result.Sort();
            return result;
        }

        for (var i = 0; i < NumChildren; i++)
        {
            if (GetChildAt(i) is UiButton { Selected: true })
            {
                result.Add(i);
            }
        }

        return result;
    }

    /// <summary>Scrolls so that an item is in view.</summary>
    public void ScrollToView(int index, bool animated = false, bool setFirst = false)
    {
        EnsureBoundsCorrect();
        if (IsVirtual)
        {
            if (ScrollPane is { } vsp && index >= 0 && index < _virtualCount)
            {
                vsp.ScrollToView(GetVirtualItemRect(index), animated, setFirst);
            }

            return;
        }

        if (ScrollPane is { } sp && index >= 0 && index < NumChildren)
        {
            sp.ScrollToView(GetChildAt(index), animated, setFirst);
        }
    }

    /// <summary>Resizes the list to show exactly its first <paramref name="itemCount"/> items (or all, when it has fewer), but not below <paramref name="minSize"/>.</summary>
    public void ResizeToFit(int itemCount = int.MaxValue, float minSize = 0)
    {
        EnsureBoundsCorrect();
        if (IsVirtual)
        {
            var extent = VirtualExtent(Math.Min(itemCount, _virtualCount));
            if (MainAxisVertical)
            {
                SetSize(Width, MathF.Max(minSize, extent.Y));
            }
            else
            {
                SetSize(MathF.Max(minSize, extent.X), Height);
            }

            return;
        }

        var n = Math.Min(itemCount, NumChildren);
        if (n <= 0)
        {
            if (Layout is ListLayoutType.SingleRow or ListLayoutType.FlowVertical)
            {
                SetSize(minSize, Height);
            }
            else
            {
                SetSize(Width, minSize);
            }

            return;
        }

        var last = GetChildAt(n - 1);
        var tl = last.TopLeft;
        if (Layout is ListLayoutType.SingleRow or ListLayoutType.FlowVertical)
        {
            SetSize(MathF.Max(minSize, tl.X + last.ActualWidth), Height);
        }
        else
        {
            SetSize(Width, MathF.Max(minSize, tl.Y + last.ActualHeight));
        }
    }

    /// <summary>Lays the items out now rather than before the next drawing.</summary>
    public void EnsureBoundsCorrect()
    {
        if (_layoutDirty)
        {
            DoLayout();
        }
    }

    internal override void OnTouchEvent(UiEventContext ctx)
    {
        base.OnTouchEvent(ctx);
        if (ctx.Type != UiEvents.Click || ReferenceEquals(ctx.Initiator, this))
        {
            return;
        }

        var item = ctx.Initiator;
        while (item is not null && !ReferenceEquals(item.Parent, this))
        {
            item = item.EventParent;
        }

        if (item is null)
        {
            return;
        }

        var prevented = DispatchEvent(UiEvents.ClickItem, item);
        if (prevented || SelectionMode == ListSelectionMode.None || item is not UiButton b)
        {
            return;
        }

        if (IsVirtual)
        {
            var itemIndex = GetItemIndex(item);
            if (itemIndex < 0)
            {
                return;
            }

            var selected = SelectionMode == ListSelectionMode.Single || (b.Mode == ButtonMode.Common ? !_selectedIndexes.Contains(itemIndex) : b.Selected);
            if (SelectionMode == ListSelectionMode.Single)
            {
                ClearVirtualSelection();
            }

            SetVirtualSelected(itemIndex, selected);
            _lastSelected = itemIndex;
            return;
        }

        var index = GetChildIndex(item);
        if (SelectionMode == ListSelectionMode.Single)
        {
            // a tapped button of check mode toggled itself already; single selection keeps exactly the tapped one
            ClearSelection();
            b.Selected = true;
        }
        else if (b.Mode == ButtonMode.Common)
        {
            b.Selected = !b.Selected;
        }

        _lastSelected = index;
    }

    /// <inheritdoc />
    protected internal override void OnTick(float deltaTime)
    {
        EnsureBoundsCorrect();
        SetTicking(false);
    }

    /// <inheritdoc />
    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        if (IsVirtual || Layout is ListLayoutType.FlowHorizontal or ListLayoutType.FlowVertical || Align != TextAlign.Left)
        {
            SetLayoutDirty();
        }
    }

    private protected override void OnContentChanged()
    {
        base.OnContentChanged();
        if (!_laying && !IsVirtual)
        {
            SetLayoutDirty();
        }
    }

    private protected override void DrawBackground(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        if (_layoutDirty)
        {
            DoLayout();
            ctx.Renderer.SetTransform(world);
        }
    }

    private void SetLayoutDirty()
    {
        _layoutDirty = true;
        SetTicking(true);
    }

    private void DoLayout()
    {
        _layoutDirty = false;
        if (IsVirtual)
        {
            OnChildLayoutChanged();
            RefreshVirtual(true);
            return;
        }

        _laying = true;
        try
        {
            float x = 0, y = 0, lineSize = 0;
            var inLine = 0;
            for (var i = 0; i < NumChildren; i++)
            {
                var c = GetChildAt(i);
                if (!c.IsShown)
                {
                    continue;
                }

                var w = c.ActualWidth;
                var h = c.ActualHeight;
                switch (Layout)
                {
                    case ListLayoutType.SingleColumn:
                        Place(c, AlignX(w), y);
                        y += h + LineGap;
                        break;
                    case ListLayoutType.SingleRow:
                        Place(c, x, 0);
                        x += w + ColumnGap;
                        break;
                    case ListLayoutType.FlowHorizontal:
                        if (inLine > 0 && ((ColumnCount > 0 && inLine >= ColumnCount) || (ColumnCount <= 0 && x + w > Width + 0.5f)))
                        {
                            x = 0;
                            y += lineSize + LineGap;
                            lineSize = 0;
                            inLine = 0;
                        }

                        Place(c, x, y);
                        x += w + ColumnGap;
                        lineSize = MathF.Max(lineSize, h);
                        inLine++;
                        break;
                    case ListLayoutType.FlowVertical:
                        if (inLine > 0 && ((LineCount > 0 && inLine >= LineCount) || (LineCount <= 0 && y + h > Height + 0.5f)))
                        {
                            y = 0;
                            x += lineSize + ColumnGap;
                            lineSize = 0;
                            inLine = 0;
                        }

                        Place(c, x, y);
                        y += h + LineGap;
                        lineSize = MathF.Max(lineSize, w);
                        inLine++;
                        break;
                }
            }

            OnChildLayoutChanged();
        }
        finally
        {
            _laying = false;
        }

        _layoutDirty = false;
    }

    private float AlignX(float w) => Align switch
    {
        TextAlign.Center => MathF.Round((Width - w) / 2),
        TextAlign.Right => Width - w,
        _ => 0,
    };

    private static void Place(UiObject c, float left, float top)
    {
        c.SetTopLeft(left, top);
    }
}
