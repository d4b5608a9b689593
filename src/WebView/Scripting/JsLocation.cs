using WebView.Dom;

namespace WebView.Scripting;

/// <summary>The page's location as scripts see it; assigning opens another address.</summary>
public sealed class JsLocation
{
    private readonly DomDocument _document;

    internal JsLocation(DomDocument document) => _document = document;

    /// <summary>Gets or sets the address; setting opens it on the next frame.</summary>
    public string Href
    {
        get => _document.Url;
        set => _document.Navigate(value ?? string.Empty);
    }

    /// <summary>Opens an address.</summary>
    public void Assign(string url) => _document.Navigate(url ?? string.Empty);

    /// <inheritdoc />
    public override string ToString() => _document.Url;
}
