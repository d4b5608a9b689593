using WebView.Dom;

namespace WebView.Scripting;

/// <summary>The page's document as scripts see it.</summary>
public sealed class JsDocument
{
    private readonly PageScriptHost _host;
    private readonly DomDocument _document;

    internal JsDocument(PageScriptHost host, DomDocument document)
    {
        _host = host;
        _document = document;
    }

    /// <summary>Gets or sets the page title.</summary>
    public string Title
    {
        get => _document.Title;
        set => _document.Title = value ?? string.Empty;
    }

    /// <summary>Gets the page's address.</summary>
    public string Url => _document.Url;

    /// <summary>Gets "complete": scripts run only on loaded pages.</summary>
    public string ReadyState => "complete";

    /// <summary>Finds the first element matching a selector, or null.</summary>
    public JsElement? QuerySelector(string selector)
    {
        var e = _document.QuerySelector(selector);
        return e is null ? null : _host.Wrap(e);
    }

    /// <summary>Finds every element matching a selector.</summary>
    public JsElement[] QuerySelectorAll(string selector)
    {
        var list = _document.QuerySelectorAll(selector);
        var result = new JsElement[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            result[i] = _host.Wrap(list[i]);
        }

        return result;
    }

    /// <summary>Finds the element with an id, or null.</summary>
    public JsElement? GetElementById(string id)
    {
        var e = _document.GetElementById(id);
        return e is null ? null : _host.Wrap(e);
    }
}
