namespace Toolkit.Controllers;

/// <summary>
/// A named set of pages on a component; exactly one page is selected. Gears of the component's children follow
/// the selected page, and selecting a page may play a transition.
/// </summary>
public sealed class Controller
{
    private readonly List<ControllerPage> _pages = [];
    private readonly List<(string PageId, string Transition)> _pageTransitions = [];
    private int _selectedIndex = -1;
    private UiEventListener? _onChanged;

    /// <summary>Creates a controller with the given pages (their names are also their ids).</summary>
    public Controller(string name, params string[] pageNames)
    {
        Name = name;
        foreach (var p in pageNames)
        {
            _pages.Add(new ControllerPage(p, p));
        }

        if (_pages.Count > 0)
        {
            _selectedIndex = 0;
        }
    }

    /// <summary>Gets the controller's name.</summary>
    public string Name { get; }

    /// <summary>Gets the component the controller belongs to, or null before it is added.</summary>
    public UiComponent? Parent { get; internal set; }

    /// <summary>Gets the pages in order.</summary>
    public IReadOnlyList<ControllerPage> Pages => _pages;

    /// <summary>Gets the number of pages.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Gets whether a page change is being applied now (gears then do not record values set by code).</summary>
    public bool IsChanging { get; private set; }

    /// <summary>Gets the index of the page selected before the last change, or -1.</summary>
    public int PreviousIndex { get; private set; } = -1;

    /// <summary>Gets the name of the page selected before the last change, or null.</summary>
    public string? PreviousPage => PreviousIndex >= 0 && PreviousIndex < _pages.Count ? _pages[PreviousIndex].Name : null;

    /// <summary>Gets or sets the selected page by index; setting it applies the gears and raises the change event.</summary>
    public int SelectedIndex
    {
        get => _selectedIndex;
        set => Select(value, raise: true);
    }

    /// <summary>Gets or sets the selected page by name; an unknown name is ignored (and logged).</summary>
    public string? SelectedPage
    {
        get => _selectedIndex >= 0 && _selectedIndex < _pages.Count ? _pages[_selectedIndex].Name : null;
        set
        {
            var i = IndexOfPage(value);
            if (i < 0)
            {
                Engine.Logging.Log.Warning($"controller {Name} of {Parent} has no page \"{value}\"");
                return;
            }

            SelectedIndex = i;
        }
    }

    /// <summary>Gets the id of the selected page, or null.</summary>
    public string? SelectedPageId => _selectedIndex >= 0 && _selectedIndex < _pages.Count ? _pages[_selectedIndex].Id : null;

    /// <summary>Gets the change event, raised after a new page was selected and the gears applied.</summary>
    public UiEventListener OnChanged
    {
        get
        {
            // a controller not yet on a component still takes subscribers; they see it as the sender's data
            _onChanged ??= new UiEventListener(Parent ?? new UiObject(), "onControllerChanged:" + Name);
            return _onChanged;
        }
    }

    /// <summary>Gets the index of the page with a name, or -1.</summary>
    public int IndexOfPage(string? name)
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            if (string.Equals(_pages[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Tells whether the controller has a page with a name.</summary>
    public bool HasPage(string? name) => IndexOfPage(name) >= 0;

    /// <summary>Gets the index of the page with an id, or -1.</summary>
    public int IndexOfPageId(string? id)
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            if (string.Equals(_pages[i].Id, id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Adds a page at the end.</summary>
    public void AddPage(string name, string? id = null)
    {
        _pages.Add(new ControllerPage(id ?? name, name));
        if (_selectedIndex < 0)
        {
            _selectedIndex = 0;
        }
    }

    /// <summary>Selects a page without raising the change event (gears still follow).</summary>
    public void SetSelectedIndexSilently(int index) => Select(index, raise: false);

    /// <summary>Plays a transition of the parent component whenever a page is selected.</summary>
    public void PlayTransitionOnPage(string pageId, string transition) => _pageTransitions.Add((pageId, transition));

    private void Select(int index, bool raise)
    {
        if (index < -1 || index >= _pages.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"controller {Name} has {_pages.Count} pages, not page {index}");
        }

        if (index == _selectedIndex)
        {
            return;
        }

        PreviousIndex = _selectedIndex;
        _selectedIndex = index;
        IsChanging = true;
        try
        {
            Parent?.ApplyController(this);
        }
        finally
        {
            IsChanging = false;
        }

        if (Parent is not null)
        {
            var id = SelectedPageId;
            foreach (var (pageId, transition) in _pageTransitions)
            {
                if (pageId == id)
                {
                    Parent.GetTransition(transition)?.Play();
                }
            }
        }

        if (raise && _onChanged is not null)
        {
            var ctx = (Parent ?? _onChanged.Owner).NewContext(_onChanged.Type, this);
            _onChanged.Invoke(ctx);
        }
    }
}
