using System.Numerics;
using Engine.Graphics;

namespace WebView.Tests.Rendering;

/// <summary>A renderer that records the text it is asked to draw and how many texture draws and clips it saw.</summary>
internal sealed class RecordingRenderer : NullRenderer
{
    public List<(string Text, Vector2 At)> Texts { get; } = [];

    public int TextureDraws { get; private set; }

    public int OpenClips { get; private set; }

    public int TargetsBegun { get; private set; }

    public void Clear()
    {
        Texts.Clear();
        TextureDraws = 0;
    }

    public override void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Texts.Add((text.ToString(), position));

    public override void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint) => TextureDraws++;

    public override void PushClip(RectF rect) => OpenClips++;

    public override void PopClip() => OpenClips--;

    public override void BeginTarget(RenderTargetHandle target, Color clear)
    {
        TargetsBegun++;
        base.BeginTarget(target, clear);
    }
}
