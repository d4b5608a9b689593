using System.Numerics;
using Engine.Graphics;

namespace Benchmarks.WebView;

/// <summary>A null renderer that counts the draw calls it is given, so a benchmark can check that its frame really draws.</summary>
internal sealed class CountingRenderer : NullRenderer
{
    public int DrawCalls { get; private set; }

    public int Texts { get; private set; }

    public override void FillRect(RectF rect, Color color) => DrawCalls++;

    public override void FillRoundedRect(RectF rect, float radius, Color color) => DrawCalls++;

    public override void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => DrawCalls++;

    public override void FillEllipse(RectF bounds, Color color) => DrawCalls++;

    public override void StrokeEllipse(RectF bounds, float thickness, Color color) => DrawCalls++;

    public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => DrawCalls++;

    public override void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color) => DrawCalls++;

    public override void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    public override void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint) => DrawCalls++;

    public override void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        DrawCalls++;
        Texts++;
    }

    /// <summary>Counts the draw calls of one action, usually one frame.</summary>
    public (int Calls, int Texts) Count(Action frame)
    {
        var (calls, texts) = (DrawCalls, Texts);
        frame();
        return (DrawCalls - calls, Texts - texts);
    }
}
