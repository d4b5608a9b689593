namespace Toolkit.Text;

/// <summary>Vertical alignment of content in its box.</summary>
public enum VerticalAlign
{
    /// <summary>At the top.</summary>
    Top = 0,

    /// <summary>In the middle.</summary>
    Middle = 1,

    /// <summary>At the bottom.</summary>
    Bottom = 2,
}
