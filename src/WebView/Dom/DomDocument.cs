using Engine.Graphics;

namespace WebView.Dom;

/// <summary>
/// A page: a fixed header (top bar, and on watch pages the player) above a scrolling body, a title, a
/// background colour and the scroll position. Elements are found with CSS selectors.
/// </summary>
public sealed class DomDocument
{
    private const int SelectorCapacity = 64;

    private readonly Dictionary<string, Selector> _selectors = new(StringComparer.Ordinal);
    private float _scrollY;

    /// <summary>Creates an empty page for an address.</summary>
    public DomDocument(string url, string title)
    {
        Url = url;
        Title = title;
        Header = new DomElement("header");
        Body = new DomElement("body");
        Header.Attach(this);
        Body.Attach(this);
    }

    /// <summary>Gets the page's address.</summary>
    public string Url { get; }

    /// <summary>Gets or sets the page's title.</summary>
    public string Title { get; set; }

    /// <summary>Gets the fixed part at the top, which does not scroll.</summary>
    public DomElement Header { get; }

    /// <summary>Gets the scrolling part below the header.</summary>
    public DomElement Body { get; }

    /// <summary>Gets or sets the page's background colour.</summary>
    public Color Background { get; set; } = Color.White;

    /// <summary>Gets or sets whether the body pages through one screen at a time (shorts) instead of scrolling freely.</summary>
    public bool Paged { get; set; }

    /// <summary>Gets whether layout must run again before the next draw.</summary>
    public bool LayoutDirty { get; private set; } = true;

    /// <summary>Gets the height of the body's content from the last layout.</summary>
    public float ContentHeight { get; internal set; }

    /// <summary>Gets the height of the header from the last layout.</summary>
    public float HeaderHeight { get; internal set; }

    /// <summary>Gets or sets the page's visible height (header and body), set by the view from its frame.</summary>
    public float ViewportHeight { get; set; }

    /// <summary>Gets or sets the scroll position of the body, kept between 0 and the end of the content.</summary>
    public float ScrollY
    {
        get => _scrollY;
        set => _scrollY = Math.Clamp(value, 0, MaxScroll);
    }

    /// <summary>Gets the furthest the body can scroll.</summary>
    public float MaxScroll => Math.Max(0, ContentHeight - (ViewportHeight - HeaderHeight));

    /// <summary>Gets or sets the page's own per-frame work (used by pages with moving parts), given the frame's seconds.</summary>
    public Action<DomDocument, double>? OnStep { get; set; }

    /// <summary>Gets or sets the address a swipe up opens on a paged page, or null.</summary>
    public string? NextPageUrl { get; set; }

    /// <summary>Gets or sets the address a swipe down opens on a paged page, or null.</summary>
    public string? PreviousPageUrl { get; set; }

    /// <summary>Gets or sets the input that receives typed text, or null.</summary>
    public DomElement? FocusedInput { get; set; }

    /// <summary>Gets or sets the open pop-up menu, or null: the next tap outside it only closes it, as on a phone.</summary>
    public DomElement? Popup { get; set; }

    /// <summary>
    /// Gets or sets the element the open pop-up belongs to (the button that opened it), or null: layout puts the
    /// pop-up beside it inside the visible part of the page, dropping down when there is room and up otherwise.
    /// </summary>
    public DomElement? PopupAnchor { get; set; }

    /// <summary>Gets or sets what the page does with the back key once no pop-up is open (closing its search box); it answers whether it did anything.</summary>
    public Func<bool>? OnBack { get; set; }

    /// <summary>Opens a pop-up menu next to the element that opens it, closing any other.</summary>
    public void OpenPopup(DomElement popup, DomElement? anchor)
    {
        ArgumentNullException.ThrowIfNull(popup);
        ClosePopup();
        popup.Style.Hidden = false;
        Popup = popup;
        PopupAnchor = anchor;
        Invalidate();
    }

    /// <summary>Closes the open pop-up menu, if any.</summary>
    public void ClosePopup()
    {
        if (Popup is { } popup)
        {
            popup.Style.Hidden = true;
            Popup = null;
            PopupAnchor = null;
            Invalidate();
        }
    }

    /// <summary>
    /// Takes the back key as a phone's browser does before it steps back in history: an open pop-up closes,
    /// then whatever the page itself has open. Answers whether the key was used.
    /// </summary>
    public bool HandleBack()
    {
        if (Popup is not null)
        {
            ClosePopup();
            return true;
        }

        return OnBack?.Invoke() ?? false;
    }

    /// <summary>Raised when the page asks to open an address (a link, a form); the view navigates on its next frame.</summary>
    public event Action<string>? NavigationRequested;

    /// <summary>Asks the view to open an address.</summary>
    public void Navigate(string url) => NavigationRequested?.Invoke(url);

    /// <summary>Marks the layout out of date.</summary>
    public void Invalidate() => LayoutDirty = true;

    /// <summary>Marks the layout current.</summary>
    internal void MarkLaidOut() => LayoutDirty = false;

    /// <summary>Finds the first element matching a selector in document order (header first), or null.</summary>
    /// <exception cref="FormatException">The selector is not valid.</exception>
    public DomElement? QuerySelector(string selector)
    {
        var s = Parsed(selector);
        return FindFirst(Header, s) ?? FindFirst(Body, s);
    }

    /// <summary>Finds every element matching a selector, in document order.</summary>
    /// <exception cref="FormatException">The selector is not valid.</exception>
    public List<DomElement> QuerySelectorAll(string selector)
    {
        var s = Parsed(selector);
        var list = new List<DomElement>();
        bool Visit(DomElement e)
        {
            if (s.Matches(e))
            {
                list.Add(e);
            }

            return true;
        }

        Header.Walk(Visit);
        Body.Walk(Visit);
        return list;
    }

    /// <summary>
    /// Gets a selector parsed before, or parses it. Scripts ask for the same few every second (the player's
    /// "video" for the play position), and parsing cost more than the search.
    /// </summary>
    private Selector Parsed(string selector)
    {
        if (_selectors.TryGetValue(selector, out var parsed))
        {
            return parsed;
        }

        parsed = Selector.Parse(selector);
        if (_selectors.Count >= SelectorCapacity)
        {
            _selectors.Clear();
        }

        _selectors[selector] = parsed;
        return parsed;
    }

    private static DomElement? FindFirst(DomElement element, Selector selector)
    {
        if (selector.Matches(element))
        {
            return element;
        }

        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindFirst(children[i], selector) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds the element with an id, or null.</summary>
    public DomElement? GetElementById(string id)
    {
        DomElement? found = null;
        bool Visit(DomElement e)
        {
            if (e.Id == id)
            {
                found = e;
                return false;
            }

            return true;
        }

        if (Header.Walk(Visit))
        {
            Body.Walk(Visit);
        }

        return found;
    }
}
