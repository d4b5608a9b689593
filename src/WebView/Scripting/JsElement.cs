using System.Numerics;
using WebView.Dom;

namespace WebView.Scripting;

/// <summary>An element as page scripts see it (members appear to scripts in camel case: textContent, currentTime, play()).</summary>
public sealed class JsElement
{
    private readonly PageScriptHost _host;

    internal JsElement(PageScriptHost host, DomElement element)
    {
        _host = host;
        Element = element;
    }

    internal DomElement Element { get; }

    /// <summary>Gets the tag name in upper case, as browsers report it.</summary>
    public string TagName => Element.Tag.ToUpperInvariant();

    /// <summary>Gets the id, or an empty text.</summary>
    public string Id => Element.Id ?? string.Empty;

    /// <summary>Gets the classes joined by spaces.</summary>
    public string ClassName => Element.ClassName;

    /// <summary>Gets or sets the text of the element and its descendants; setting replaces the children.</summary>
    public string TextContent
    {
        get => Element.TextContent;
        set => Element.TextContent = Cap(value);
    }

    /// <summary>Gets or sets the same text as <see cref="TextContent"/>.</summary>
    public string InnerText
    {
        get => TextContent;
        set => TextContent = value;
    }

    /// <summary>Gets the link address, or an empty text.</summary>
    public string Href => Element.Href ?? string.Empty;

    /// <summary>Gets or sets an input's value.</summary>
    public string Value
    {
        get => Element.Value;
        set
        {
            Element.Value = Cap(value);
            Element.Document?.Invalidate();
        }
    }

    /// <summary>Gets the parent element, or null at the top of the page.</summary>
    public JsElement? ParentElement => Element.Parent is { Parent: not null } p ? _host.Wrap(p) : null;

    /// <summary>Gets or sets a video's play position in seconds (0 for other elements).</summary>
    public double CurrentTime
    {
        get => Element.Media?.CurrentTime ?? 0;
        set
        {
            if (Element.Media is { } m)
            {
                m.CurrentTime = value;
            }
        }
    }

    /// <summary>Gets a video's length in seconds; NaN for other elements, Infinity for a live stream.</summary>
    public double Duration => Element.Media is { } m ? (m.Duration > 0 ? m.Duration : double.PositiveInfinity) : double.NaN;

    /// <summary>Gets whether a video is paused (true for other elements).</summary>
    public bool Paused => Element.Media?.Paused ?? true;

    /// <summary>Gets whether a video reached its end.</summary>
    public bool Ended => Element.Media?.Ended ?? false;

    /// <summary>Activates the element as a tap would: runs its actions and opens its link.</summary>
    public void Click() => PageInteraction.Activate(Element, new Vector2(0.5f, 0.5f));

    /// <summary>Gives an input the typing focus.</summary>
    public void Focus()
    {
        if (Element.Document is { } d && Element.Tag == "input")
        {
            d.FocusedInput = Element;
        }
    }

    /// <summary>Starts a video.</summary>
    public void Play() => Element.Media?.Play();

    /// <summary>Pauses a video.</summary>
    public void Pause() => Element.Media?.Pause();

    /// <summary>Reads an attribute: id, class, href, value or placeholder; null for others.</summary>
    public string? GetAttribute(string name) => name switch
    {
        "id" => Element.Id,
        "class" => Element.ClassName,
        "href" => Element.Href,
        "value" => Element.Value,
        "placeholder" => Element.Placeholder,
        _ => null,
    };

    /// <summary>Finds the first descendant matching a selector, or null.</summary>
    public JsElement? QuerySelector(string selector)
    {
        var s = Selector.Parse(selector);
        DomElement? found = null;
        foreach (var c in Element.Children)
        {
            c.Walk(e =>
            {
                if (found is null && s.Matches(e))
                {
                    found = e;
                }

                return found is null;
            });
            if (found is not null)
            {
                break;
            }
        }

        return found is null ? null : _host.Wrap(found);
    }

    // a page laid out for a phone has no use for megabytes of text, and wrapping them would stall the frame
    private static string Cap(string? text) => text is null ? string.Empty : text.Length <= MaxText ? text : text[..MaxText];

    /// <summary>The most characters a script may put into an element's text or value.</summary>
    public const int MaxText = 10_000;

    /// <inheritdoc />
    public override string ToString() => "[object HTML" + (Element.Tag == "video" ? "Video" : string.Empty) + "Element]";
}
