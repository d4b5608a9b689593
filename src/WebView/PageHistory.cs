namespace WebView;

/// <summary>
/// The addresses a web view has shown, with the one shown now; a new page drops whatever lay ahead of the
/// current one, as a browser's history does. Both web view backends keep their history in it.
/// </summary>
public sealed class PageHistory
{
    private readonly List<string> _pages = [];
    private int _index = -1;

    /// <summary>Gets the address shown now, or null before the first page.</summary>
    public string? Current => _index >= 0 ? _pages[_index] : null;

    /// <summary>Gets whether there is a page behind the current one.</summary>
    public bool CanGoBack => _index > 0;

    /// <summary>Gets whether there is a page ahead of the current one, after going back.</summary>
    public bool CanGoForward => _index < _pages.Count - 1;

    /// <summary>Makes <paramref name="url"/> the current page, dropping the pages ahead of the one it leaves.</summary>
    public void Push(string url)
    {
        if (CanGoForward)
        {
            _pages.RemoveRange(_index + 1, _pages.Count - _index - 1);
        }

        _pages.Add(url);
        _index = _pages.Count - 1;
    }

    /// <summary>Steps back one page and returns its address; call only while <see cref="CanGoBack"/>.</summary>
    public string Back() => _pages[--_index];

    /// <summary>Steps forward one page and returns its address; call only while <see cref="CanGoForward"/>.</summary>
    public string Forward() => _pages[++_index];
}
