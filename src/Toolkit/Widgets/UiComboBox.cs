using Engine.Graphics;
using Toolkit.Controllers;
using Toolkit.Layout;
using Toolkit.Text;

namespace Toolkit.Widgets;

/// <summary>
/// A label that opens a drop-down list of items when tapped. Each item has a title and a value (and optionally an
/// icon); choosing one sets <see cref="SelectedIndex"/>, shows its title and raises <see cref="UiEvents.Changed"/>.
/// The drop-down is a component whose second child is the list (made from a package item when
/// <see cref="DropdownUrl"/> is set, otherwise built in code).
/// </summary>
public class UiComboBox : UiLabel
{
    private readonly List<string> _items = [];
    private readonly List<string> _values = [];
    private readonly List<string?> _icons = [];
    private int _selectedIndex = -1;

    /// <summary>Gets or sets the address of the drop-down component; null for the built-in one.</summary>
    public string? DropdownUrl { get; set; }

    /// <summary>Gets or sets how many items the drop-down shows before it scrolls.</summary>
    public int VisibleItemCount { get; set; } = 6;

    /// <summary>Gets the drop-down once it was first opened, or null.</summary>
    public UiComponent? Dropdown { get; private set; }

    /// <summary>Gets the drop-down's list once it was first opened, or null.</summary>
    public UiList? DropdownList { get; private set; }

    /// <summary>Gets whether the drop-down is shown.</summary>
    public bool IsDropdownOpen => Dropdown is { IsOnStage: true };

    /// <summary>Gets the items' titles.</summary>
    public IReadOnlyList<string> Items => _items;

    /// <summary>Gets the items' values.</summary>
    public IReadOnlyList<string> Values => _values;

    /// <summary>Gets or sets the selected item's index, or -1; shows its title.</summary>
    public int SelectedIndex
    {
        get => _selectedIndex;
        set
        {
            _selectedIndex = value >= 0 && value < _items.Count ? value : -1;
            Title = _selectedIndex >= 0 ? _items[_selectedIndex] : string.Empty;
            if (_selectedIndex >= 0 && _selectedIndex < _icons.Count && _icons[_selectedIndex] is { } icon)
            {
                Icon = icon;
            }
        }
    }

    /// <summary>Gets or sets the selected item's value; setting an unknown value clears the selection.</summary>
    public string? Value
    {
        get => _selectedIndex >= 0 && _selectedIndex < _values.Count ? _values[_selectedIndex] : null;
        set => SelectedIndex = value is null ? -1 : _values.IndexOf(value);
    }

    /// <summary>Replaces the items; values default to the titles.</summary>
    public void SetItems(IEnumerable<string> titles, IEnumerable<string>? values = null, IEnumerable<string?>? icons = null)
    {
        var previous = Value;
        _items.Clear();
        _items.AddRange(titles);
        _values.Clear();
        _values.AddRange(values ?? _items);
        while (_values.Count < _items.Count)
        {
            _values.Add(_items[_values.Count]);
        }

        _icons.Clear();
        if (icons is not null)
        {
            _icons.AddRange(icons);
        }

        SelectedIndex = previous is not null && _values.Contains(previous) ? _values.IndexOf(previous) : (_items.Count > 0 ? 0 : -1);
    }

    /// <summary>Opens the drop-down below (or above) the combo box.</summary>
    public void OpenDropdown()
    {
        if (Stage is null || _items.Count == 0)
        {
            return;
        }

        EnsureDropdown();
        var list = DropdownList!;
        list.RemoveChildrenToPool();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = list.DefaultItem is null ? CreateDefaultItem() : list.AddItemFromPool() ?? CreateDefaultItem();
            if (item.Parent is null)
            {
                list.AddChild(item);
            }

            item.Text = _items[i];
            if (i < _icons.Count && _icons[i] is { } icon)
            {
                item.Icon = icon;
            }

            item.Name = "item" + i;
        }

        list.EnsureBoundsCorrect();
        list.SetSize(Width, list.Height);
        list.ResizeToFit(VisibleItemCount);
        Dropdown!.SetSize(Width, list.Height + (list.Y * 2));
        list.SelectedIndex = _selectedIndex;
        Stage.ShowPopup(Dropdown, this);
        list.ScrollToView(Math.Max(0, _selectedIndex));
        DispatchIfListened(UiEvents.DropdownOpened);
    }

    /// <summary>Closes the drop-down.</summary>
    public void CloseDropdown()
    {
        if (Dropdown is not null)
        {
            Stage?.HidePopup(Dropdown);
        }
    }

    internal override void OnTouchEvent(UiEventContext ctx)
    {
        base.OnTouchEvent(ctx);
        if (ctx.Type == UiEvents.Click && ReferenceEquals(ctx.Sender, this))
        {
            if (IsDropdownOpen)
            {
                CloseDropdown();
            }
            else
            {
                OpenDropdown();
            }
        }
    }

    /// <inheritdoc />
    protected override void DisposeContent()
    {
        Dropdown?.Dispose();
        base.DisposeContent();
    }

    private void EnsureDropdown()
    {
        if (Dropdown is { IsDisposed: false })
        {
            return;
        }

        if (DropdownUrl is not null && PackageRegistry?.CreateObjectFromUrl(DropdownUrl) is UiComponent fromPackage)
        {
            Dropdown = fromPackage;
            DropdownList = fromPackage.GetChild<UiList>("list") ?? FirstList(fromPackage);
        }

        if (Dropdown is null || DropdownList is null)
        {
            Dropdown = BuildDefaultDropdown();
            DropdownList = (UiList)Dropdown.GetChildAt(1);
        }

        DropdownList.OnClickItem.Add(OnItemClicked);
    }

    private void OnItemClicked(UiEventContext ctx)
    {
        if (ctx.Data is not UiObject item || DropdownList is null)
        {
            return;
        }

        var index = DropdownList.GetChildIndex(item);
        CloseDropdown();
        if (index >= 0 && index != _selectedIndex)
        {
            SelectedIndex = index;
            DispatchIfListened(UiEvents.Changed);
        }
    }

    private static UiList? FirstList(UiComponent c)
    {
        foreach (var child in c.Children)
        {
            if (child is UiList l)
            {
                return l;
            }
        }

        return null;
    }

    private UiComponent BuildDefaultDropdown()
    {
        var dd = new UiComponent { Name = "dropdown", DisplayObjectName = "ComboBoxDropdown" };
        var bg = new UiGraph { Name = "bg" };
        bg.DrawRect(2, new Color(0xB0, 0xB0, 0xB0), Color.White, 8);
        bg.SetSize(Width, 100);
        bg.Relations.Add(dd, RelationType.Size);
        dd.SetSize(Width, 100);
        dd.AddChild(bg);
        var list = new UiList { Name = "list" };
        list.SetXY(0, 4);
        list.SetSize(Width, 92);
        list.EnableScrolling(ScrollDirection.Vertical);
        dd.AddChild(list);
        return dd;
    }

    private UiButton CreateDefaultItem()
    {
        var fontSize = TitleFontSize > 0 ? TitleFontSize : 30;
        var h = MathF.Max(Height, fontSize * 2);
        var b = new UiButton { Name = "item" };
        b.SetSize(Width, h);
        var c = new Controller(UiButton.StateController, "up", "down", "over", "selectedOver");
        b.AddController(c);
        var bg = new UiGraph { Name = "bg" };
        bg.DrawRect(0, Color.Transparent, Color.White);
        bg.SetSize(Width, h);
        bg.Relations.Add(b, RelationType.Size);
        b.AddChild(bg);
        var gear = new GearColor(bg, c);
        gear.SetValue("down", new Color(0xD6, 0xE6, 0xFF));
        gear.SetValue("over", new Color(0xEE, 0xF4, 0xFF));
        gear.SetValue("selectedOver", new Color(0xD6, 0xE6, 0xFF));
        bg.SetGear(GearKind.Color, gear);
        var title = new UiTextField { Name = "title", AutoSize = AutoSizeType.None, FontSize = fontSize, VerticalAlign = VerticalAlign.Middle };
        title.SetXY(16, 0);
        title.SetSize(Width - 32, h);
        title.Relations.Add(b, RelationType.Size);
        b.AddChild(title);
        b.BindParts();
        return b;
    }
}
