using System.Numerics;
using System.Text;
using Engine.Graphics;

namespace WebView.Dom;

/// <summary>
/// One element of a page: a tag, an optional id and classes, children, its own text, an optional link and
/// tap action, and a style. Layout fills <see cref="Box"/> in page pixels.
/// </summary>
public sealed class DomElement
{
    private readonly List<DomElement> _children = [];
    private readonly List<string> _classes = [];
    private string? _text;
    private float _scrollLeft;

    /// <summary>Creates an element with a tag and optional classes separated by spaces.</summary>
    public DomElement(string tag, string? classes = null)
    {
        Tag = tag.ToLowerInvariant();
        if (!string.IsNullOrWhiteSpace(classes))
        {
            _classes.AddRange(classes.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>Gets the tag name in lower case.</summary>
    public string Tag { get; }

    /// <summary>Gets or sets the id, or null.</summary>
    public string? Id { get; set; }

    /// <summary>Gets the class names.</summary>
    public IReadOnlyList<string> Classes => _classes;

    /// <summary>Gets the parent, or null for a root.</summary>
    public DomElement? Parent { get; private set; }

    /// <summary>Gets the children in order.</summary>
    public IReadOnlyList<DomElement> Children => _children;

    /// <summary>Gets the document the element belongs to, once it is attached.</summary>
    public DomDocument? Document { get; internal set; }

    /// <summary>Gets or sets the element's own text, drawn with its style; null for none.</summary>
    public string? Text
    {
        get => _text;
        set
        {
            _text = value;
            Lines.Clear();
            Document?.Invalidate();
        }
    }

    /// <summary>Gets or sets the address a tap on the element opens, or null.</summary>
    public string? Href { get; set; }

    /// <summary>Gets or sets what a tap does (after the link, if any), given the tap's point inside the element as 0..1 fractions.</summary>
    public Action<DomElement, Vector2>? OnClick { get; set; }

    /// <summary>
    /// Gets or sets whether a tap on the element, or inside it, leaves the links around it unfollowed (as a click
    /// handler that prevents the default does): a button inside a link card acts on its own.
    /// </summary>
    public bool StopsLinks { get; set; }

    /// <summary>Gets or sets what happens after typing changed this input's value.</summary>
    public Action<DomElement>? OnInput { get; set; }

    /// <summary>Gets or sets the icon's size in page pixels (it shrinks to fit a smaller box).</summary>
    public float IconSize { get; set; } = 24;

    /// <summary>Gets or sets what pressing Enter in this input does.</summary>
    public Action<DomElement>? OnSubmit { get; set; }

    /// <summary>Gets the style.</summary>
    public ElementStyle Style { get; } = new();

    /// <summary>Gets or sets the icon drawn centred in the element.</summary>
    public IconKind Icon { get; set; }

    /// <summary>Gets or sets the icon colour.</summary>
    public Color IconColor { get; set; } = new(15, 15, 15);

    /// <summary>Gets or sets the picture key drawn to fill the element (a video id for thumbnails), or null.</summary>
    public string? Picture { get; set; }

    /// <summary>Gets or sets the media this element plays (for video elements), or null.</summary>
    public MediaState? Media { get; set; }

    /// <summary>Gets or sets the value of an input element.</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Gets or sets the hint an input shows while empty.</summary>
    public string? Placeholder { get; set; }

    /// <summary>Gets or sets a circle avatar's letter and colour, drawn instead of a picture.</summary>
    public (char Letter, Color Color)? Avatar { get; set; }

    /// <summary>Gets or sets how far a sideways-scrolling row is scrolled, kept between 0 and the overflow.</summary>
    public float ScrollLeft
    {
        get => _scrollLeft;
        set => _scrollLeft = Math.Clamp(value, 0, Math.Max(0, ContentWidth - Box.Width));
    }

    /// <summary>Gets the width of a sideways-scrolling row's content from the last layout.</summary>
    public float ContentWidth { get; internal set; }

    /// <summary>Gets the layout result in page pixels (relative to the document's section origin).</summary>
    public RectF Box { get; internal set; }

    /// <summary>Gets how many columns a grid laid its children out in at the last layout (1 for other elements).</summary>
    public int Columns { get; internal set; } = 1;

    /// <summary>Gets the wrapped lines of <see cref="Text"/> from the last layout.</summary>
    internal List<string> Lines { get; } = [];

    /// <summary>Gets or sets the width the lines were wrapped for.</summary>
    internal float LinesWidth { get; set; } = -1;

    /// <summary>Tells whether the element carries a class.</summary>
    public bool HasClass(string name)
    {
        foreach (var c in _classes)
        {
            if (string.Equals(c, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gets the class names joined by spaces.</summary>
    public string ClassName => string.Join(' ', _classes);

    /// <summary>Appends a child and returns it.</summary>
    public DomElement Add(DomElement child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        child.Attach(Document);
        Document?.Invalidate();
        return child;
    }

    /// <summary>Removes every child.</summary>
    public void ClearChildren()
    {
        foreach (var c in _children)
        {
            c.Parent = null;
            c.Attach(null);
        }

        _children.Clear();
        Document?.Invalidate();
    }

    /// <summary>Gets the text of the element and all its descendants, in document order.</summary>
    public string TextContent
    {
        get
        {
            if (_children.Count == 0)
            {
                return _text ?? string.Empty;
            }

            var sb = new StringBuilder(_text);
            AppendText(sb);
            return sb.ToString();
        }

        set
        {
            ClearChildren();
            Text = value;
        }
    }

    /// <summary>Visits the element and its descendants in document order; stops when <paramref name="visit"/> returns false.</summary>
    public bool Walk(Func<DomElement, bool> visit)
    {
        if (!visit(this))
        {
            return false;
        }

        foreach (var c in _children)
        {
            if (!c.Walk(visit))
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc />
    public override string ToString() =>
        Tag + (Id is null ? string.Empty : "#" + Id) + (_classes.Count == 0 ? string.Empty : "." + string.Join('.', _classes));

    internal void Attach(DomDocument? document)
    {
        Document = document;
        foreach (var c in _children)
        {
            c.Attach(document);
        }
    }

    private void AppendText(StringBuilder sb)
    {
        foreach (var c in _children)
        {
            if (c._text is not null)
            {
                if (sb.Length > 0)
                {
                    sb.Append(' ');
                }

                sb.Append(c._text);
            }

            c.AppendText(sb);
        }
    }
}
