using System.Numerics;
using Engine.Graphics;

namespace Toolkit;

/// <summary>What a frame's drawing pass carries down the tree.</summary>
internal sealed class UiRenderContext
{
    private readonly List<Deferred> _deferred = new(4);

    public UiRenderContext(Stage stage, IRenderer renderer)
    {
        Stage = stage;
        Renderer = renderer;
    }

    public Stage Stage { get; }

    public IRenderer Renderer { get; set; }

    /// <summary>Gets whether the overlay pass (after the native views) is being drawn.</summary>
    public bool InOverlayPass { get; private set; }

    /// <summary>Gets the number of objects waiting for the overlay pass.</summary>
    public int DeferredCount => _deferred.Count;

    /// <summary>Keeps an object for the overlay pass with what its parents gave it.</summary>
    public void DeferToOverlay(UiObject obj, in Matrix3x2 parentMatrix, float parentAlpha, bool parentGrayed) =>
        _deferred.Add(new Deferred(obj, parentMatrix, parentAlpha, parentGrayed, Shade));

    /// <summary>Draws the objects kept for the overlay pass, in the order the ordinary pass met them, and forgets them.</summary>
    public void DrawOverlayPass()
    {
        InOverlayPass = true;
        try
        {
            for (var i = 0; i < _deferred.Count; i++)
            {
                var d = _deferred[i];
                Shade = d.Shade;
                d.Object.Render(this, d.ParentMatrix, d.ParentAlpha, d.ParentGrayed);
            }
        }
        finally
        {
            Shade = 1;
            InOverlayPass = false;
            _deferred.Clear();
        }
    }

    /// <summary>Forgets the objects kept for the overlay pass (a frame drawn without one).</summary>
    public void ClearOverlayPass() => _deferred.Clear();

    /// <summary>Gets or sets the factor colours' red, green and blue are multiplied by (below 1 darkens, as a held button does).</summary>
    public float Shade { get; set; } = 1;

    /// <summary>Applies the inherited opacity, grey look and shade to a colour.</summary>
    public Color Tint(Color c, float alpha, bool grayed)
    {
        c = Apply(c, alpha, grayed);
        if (Shade >= 0.999f)
        {
            return c;
        }

        var f = Math.Clamp(Shade, 0, 1);
        return new Color((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
    }

    /// <summary>Applies the inherited opacity and grey look to a colour.</summary>
    public static Color Apply(Color c, float alpha, bool grayed)
    {
        if (grayed)
        {
            var l = (byte)Math.Clamp((int)((0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B)), 0, 255);
            c = new Color(l, l, l, c.A);
        }

        return alpha >= 0.999f ? c : new Color(c.R, c.G, c.B, (byte)(c.A * alpha));
    }

    /// <summary>Gets the axis-aligned bounds of a rectangle after a transform.</summary>
    public static RectF Bounds(in Matrix3x2 m, RectF r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        return RectF.FromEdges(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private readonly record struct Deferred(UiObject Object, Matrix3x2 ParentMatrix, float ParentAlpha, bool ParentGrayed, float Shade);
}
