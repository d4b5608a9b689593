using Engine.Graphics;

namespace WebView.Dom;

/// <summary>How an element's children are placed.</summary>
public enum LayoutDirection
{
    /// <summary>Stacked top to bottom, each as wide as the element's inner width.</summary>
    Column = 0,

    /// <summary>Side by side, left to right; growing children share the width left over.</summary>
    Row = 1,

    /// <summary>All at the element's inner origin, drawn in order on top of each other.</summary>
    Stack = 2,

    /// <summary>
    /// Rows of equal columns, as many as <see cref="ElementStyle.ColumnMinWidth"/> allows across the width (at
    /// least one, at most <see cref="ElementStyle.MaxColumns"/>), so a feed is a list on a phone and a grid on a
    /// wide screen. A child marked <see cref="ElementStyle.FullRow"/> takes a whole row of its own.
    /// </summary>
    Grid = 3,
}

/// <summary>Where children sit across the main direction, or where a row's children sit along it.</summary>
public enum LayoutAlign
{
    /// <summary>At the start (left or top).</summary>
    Start = 0,

    /// <summary>Centred.</summary>
    Center = 1,

    /// <summary>At the end (right or bottom).</summary>
    End = 2,
}

/// <summary>The small set of layout and look properties the page model understands. Lengths are in page pixels.</summary>
public sealed class ElementStyle
{
    /// <summary>Gets or sets how children are placed.</summary>
    public LayoutDirection Direction { get; set; }

    /// <summary>Gets or sets a fixed width; null fills the parent's column or fits the content in a row.</summary>
    public float? Width { get; set; }

    /// <summary>Gets or sets a fixed height; null fits the content.</summary>
    public float? Height { get; set; }

    /// <summary>Gets or sets width ÷ height; when set and no height is fixed, the height follows the width.</summary>
    public float? AspectRatio { get; set; }

    /// <summary>Gets or sets the share of a row's free width this child takes (0 takes none).</summary>
    public float Grow { get; set; }

    /// <summary>Gets or sets the inner spacing: left, top, right, bottom.</summary>
    public (float Left, float Top, float Right, float Bottom) Padding { get; set; }

    /// <summary>Gets or sets the space between children.</summary>
    public float Gap { get; set; }

    /// <summary>Gets or sets where children sit across the main direction.</summary>
    public LayoutAlign AlignItems { get; set; }

    /// <summary>Gets or sets where a row's children sit along the row when none grows.</summary>
    public LayoutAlign Justify { get; set; }

    /// <summary>Gets or sets the fill colour, or null for none.</summary>
    public Color? Background { get; set; }

    /// <summary>Gets or sets the outline colour, or null for none.</summary>
    public Color? Border { get; set; }

    /// <summary>Gets or sets the corner radius of the background and outline.</summary>
    public float Radius { get; set; }

    /// <summary>Gets or sets the text colour.</summary>
    public Color TextColor { get; set; } = new(15, 15, 15);

    /// <summary>Gets or sets the text size (the font's pixel height).</summary>
    public float FontSize { get; set; } = 14;

    /// <summary>Gets or sets whether text is bold.</summary>
    public bool Bold { get; set; }

    /// <summary>Gets or sets the most lines text wraps to; the last shown line ends in an ellipsis when cut. 0 means no limit.</summary>
    public int MaxLines { get; set; }

    /// <summary>Gets or sets whether text lines are centred.</summary>
    public bool CenterText { get; set; }

    /// <summary>Gets or sets whether the element is placed against its parent's corner instead of in the flow.</summary>
    public bool Absolute { get; set; }

    /// <summary>Gets or sets the offset from the parent's right edge when absolute, or null to use <see cref="Left"/>.</summary>
    public float? Right { get; set; }

    /// <summary>Gets or sets the offset from the parent's bottom edge when absolute, or null to use <see cref="Top"/>.</summary>
    public float? Bottom { get; set; }

    /// <summary>Gets or sets the offset from the parent's left edge when absolute.</summary>
    public float Left { get; set; }

    /// <summary>Gets or sets the offset from the parent's top edge when absolute.</summary>
    public float Top { get; set; }

    /// <summary>Gets or sets the opacity multiplied into everything the element draws, 0 to 1.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Gets or sets whether a row keeps its children at their own widths and scrolls sideways when they overflow.</summary>
    public bool ScrollX { get; set; }

    /// <summary>Gets or sets whether the element is exactly as tall as the visible body (one screen of a paged page).</summary>
    public bool FillViewport { get; set; }

    /// <summary>Gets or sets whether the element and its children are left out of layout and drawing.</summary>
    public bool Hidden { get; set; }

    /// <summary>Gets or sets the narrowest a grid's column may be; the column count follows from it.</summary>
    public float ColumnMinWidth { get; set; } = 1;

    /// <summary>Gets or sets the most columns a grid lays out.</summary>
    public int MaxColumns { get; set; } = 1;

    /// <summary>Gets or sets the widest a grid's column may be, or null for no limit; narrower columns sit as <see cref="Justify"/> says.</summary>
    public float? ColumnMaxWidth { get; set; }

    /// <summary>
    /// Gets or sets the widest a grid's column may be as a share of the page's visible height when the grid is
    /// wider than that height, or null for no limit, so tall items (upright pictures) still fit a wide, low screen.
    /// </summary>
    public float? ColumnMaxHeightShare { get; set; }

    /// <summary>Gets or sets the space between a grid's rows, or null to use <see cref="Gap"/>.</summary>
    public float? RowGap { get; set; }

    /// <summary>
    /// Gets or sets the inner spacing a grid uses instead of <see cref="Padding"/> once it lays out more than one
    /// column, or null to keep <see cref="Padding"/>: a one-column list runs edge to edge, a grid keeps margins.
    /// </summary>
    public (float Left, float Top, float Right, float Bottom)? GridPadding { get; set; }

    /// <summary>Gets or sets whether a grid's child takes a whole row (a shelf between cards), edge to edge.</summary>
    public bool FullRow { get; set; }

    /// <summary>
    /// Gets or sets the most of the page's visible height the element may take, as a share, or null for no limit.
    /// A picture-shaped child (one with <see cref="AspectRatio"/>) of a stack so limited fits inside it, centred.
    /// </summary>
    public float? MaxHeightShare { get; set; }

    /// <summary>
    /// Gets or sets the width ÷ height an element narrows to, centred in the width it was given, when that width
    /// is more than its height (a wide screen); null keeps the full width. An upright video stays upright.
    /// </summary>
    public float? NarrowAspect { get; set; }

    /// <summary>
    /// Gets or sets whether an absolute child placed against the right edge moves just outside its parent when
    /// the parent was narrowed (<see cref="NarrowAspect"/>) and leaves room there, as side buttons beside a video.
    /// </summary>
    public bool BesideWhenRoom { get; set; }
}
