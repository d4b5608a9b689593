using System.Numerics;

namespace Toolkit;

public partial class UiObject
{
    internal void Render(UiRenderContext ctx, in Matrix3x2 parentMatrix, float parentAlpha, bool parentGrayed)
    {
        if (!IsShown || IsDisposed)
        {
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
