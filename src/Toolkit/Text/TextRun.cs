namespace Toolkit.Text;

/// <summary>A stretch of one style on one line; an ellipsis run draws "…" instead of text.</summary>
internal readonly record struct TextRun(int Start, int Length, float X, float Width, int Style, int Line, bool IsEllipsis);
