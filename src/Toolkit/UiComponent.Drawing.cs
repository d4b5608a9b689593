using System.Numerics;
using Engine.Graphics;

namespace Toolkit;

public partial class UiComponent
{
    private UiObject? _mask;

    /// <summary>Gets or sets whether children are cut off at the component's edges.</summary>
    public bool ClipContent { get; set; }

    /// <summary>
    /// Gets or sets a child used as a mask: it is not drawn, children are drawn only within its bounds, and
    /// touches reach children only where its shape is (an ellipse graph masks to an ellipse for touches).
    /// </summary>
    public UiObject? Mask
    {
        get => _mask;
        set
        {
            if (value is not null && !ReferenceEquals(value.Parent, this))
            {
                throw new ArgumentException($"the mask of {this} must be one of its children");
            }

            _mask = value;
        }
    }

    /// <summary>Gets the scrolling pane, or null when the component does not scroll.</summary>
    public ScrollPane? ScrollPane { get; private set; }

    /// <summary>Makes the component scroll its children in the given directions (creating its scrolling pane).</summary>
    public ScrollPane EnableScrolling(ScrollDirection direction)
    {
        ScrollPane ??= new ScrollPane(this);
        ScrollPane.Direction = direction;
        return ScrollPane;
    }

    internal Matrix3x2 ChildOffsetMatrix =>
        ScrollPane is { } sp ? Matrix3x2.CreateTranslation(-sp.PosX, -sp.PosY) : Matrix3x2.Identity;

    internal override UiObject? HitTest(Vector2 parentPoint)
    {
        if (!Touchable || !IsShown || IsDisposed || !Matrix3x2.Invert(LocalMatrix, out var inv))
        {
            return null;
        }

        var local = Vector2.Transform(parentPoint, inv);
        var inside = ContainsLocal(local);
        if ((ClipContent || ScrollPane is not null) && !inside)
        {
            return null;
        }

        var childPoint = ScrollPane is { } sp ? new Vector2(local.X + sp.PosX, local.Y + sp.PosY) : local;
        if (_mask is { } m && (!Matrix3x2.Invert(m.LocalMatrix, out var mi) || !m.ContainsLocalPoint(Vector2.Transform(childPoint, mi))))
        {
            return Opaque && inside ? this : null;
        }

        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            if (ReferenceEquals(c, _mask))
            {
                continue;
            }

            var hit = c.HitTest(childPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return Opaque && inside ? this : null;
    }

    private protected override void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        DrawBackground(ctx, world, alpha, grayed);
        var r = ctx.Renderer;
        var clips = 0;
        if (ClipContent || ScrollPane is not null)
        {
            r.PushClip(UiRenderContext.Bounds(world, new RectF(0, 0, Width, Height)));
            clips++;
        }

        var childMatrix = ScrollPane is { } sp ? Matrix3x2.CreateTranslation(-sp.PosX, -sp.PosY) * world : world;
        if (_mask is { IsShown: true } m)
        {
            r.PushClip(UiRenderContext.Bounds(m.LocalMatrix * childMatrix, new RectF(0, 0, m.Width, m.Height)));
            clips++;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!ReferenceEquals(c, _mask))
            {
                c.Render(ctx, childMatrix, alpha, grayed);
            }
        }

        while (clips-- > 0)
        {
            r.PopClip();
        }

        if (ScrollPane is { } pane)
        {
            r.SetTransform(world);
            pane.DrawScrollBars(r, alpha);
        }
    }

    /// <summary>Draws what lies under the children; components of widgets with their own look override it.</summary>
    private protected virtual void DrawBackground(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
    }

    internal override void OnTouchEvent(UiEventContext ctx)
    {
        if (ScrollPane is not { } sp)
        {
            return;
        }

        switch (ctx.Type)
        {
            case UiEvents.TouchBegin:
                sp.OnTouchBegin(ctx.PointerPosition);
                break;
            case UiEvents.TouchMove:
                sp.OnTouchMove(ctx.PointerPosition);
                break;
            case UiEvents.TouchEnd:
                sp.OnTouchEnd();
                break;
            case UiEvents.MouseWheel when sp.OverlapX > 0 || sp.OverlapY > 0:
                sp.OnWheel(ctx.WheelDelta);
                ctx.StopPropagation();
                break;
        }
    }
}
