namespace Toolkit.Text;

/// <summary>One laid-out line.</summary>
internal readonly record struct TextLine(int Start, int End, float X, float Y, float Width, float Height, float Ascent, int FirstRun, int RunCount);
