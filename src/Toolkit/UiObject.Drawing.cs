using System.Numerics;

namespace Toolkit;

public partial class UiObject
{
    /// <summary>
    /// Gets or sets whether the object (with its children) is drawn in the stage's overlay pass, after the native
    /// views that cover the stage (such as a web view), instead of in the ordinary pass: toasts and flying icons
    /// must show over a video page, as a phone's top layer does. Its position, opacity and grey look still come
    /// from its parents; their clipping does not apply to it.
    /// </summary>
    public bool AboveNativeViews { get; set; }

    internal void Render(UiRenderContext ctx, in Matrix3x2 parentMatrix, float parentAlpha, bool parentGrayed)
    {
        if (!IsShown || IsDisposed)
        {
            return;
        }

        if (AboveNativeViews && !ctx.InOverlayPass)
        {
            ctx.DeferToOverlay(this, parentMatrix, parentAlpha, parentGrayed);
            return;
        }

        var alpha = parentAlpha * _alpha;
        if (alpha <= 0.001f)
        {
            return;
        }

        var world = LocalMatrix * parentMatrix;
        ctx.Renderer.SetTransform(world);
        Draw(ctx, world, alpha, parentGrayed || _grayed);
    }

    /// <summary>Draws the object in its own coordinates; the renderer's transform is already set to <paramref name="world"/>.</summary>
    private protected virtual void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
    }
}
