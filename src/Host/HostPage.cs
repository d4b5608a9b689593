namespace Host;

/// <summary>A page the host shows over the app until the user closes it.</summary>
public sealed class HostPage
{
    private readonly IReadOnlyList<string> _body;

    internal HostPage(HostPageKind kind, string title, string address, IReadOnlyList<string> body, IReadOnlyList<HostPageAction> actions)
    {
        Kind = kind;
        Title = title;
        Address = address;
        _body = body;
        Actions = actions;
    }

    /// <summary>Gets the page's kind.</summary>
    public HostPageKind Kind { get; }

    /// <summary>Gets the title in the page's bar.</summary>
    public string Title { get; }

    /// <summary>Gets the address shown under the title.</summary>
    public string Address { get; }

    /// <summary>Gets the paragraphs of the page, read afresh for pages that show live state.</summary>
    public IReadOnlyList<string> Body => LiveBody?.Invoke() ?? _body;

    /// <summary>Gets the buttons at the bottom of the page.</summary>
    public IReadOnlyList<HostPageAction> Actions { get; }

    /// <summary>Gets or sets the stars chosen on a rating page (0 for none).</summary>
    public int Stars { get; set; }

    /// <summary>Gets or sets the source of the paragraphs of a page that shows live state.</summary>
    internal Func<IReadOnlyList<string>>? LiveBody { get; set; }

    /// <summary>Gets or sets a short confirmation shown after an action.</summary>
    public string Notice { get; set; } = "";
}
