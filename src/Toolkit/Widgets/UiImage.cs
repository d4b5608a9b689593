using System.Numerics;
using Engine.Graphics;
using Toolkit.Controllers;
using Toolkit.Packages;

namespace Toolkit.Widgets;

/// <summary>A picture from a package, stretched to the object's size (in nine slices when the picture has a grid), tinted and optionally mirrored.</summary>
public class UiImage : UiObject, IColored
{
    private Color _color = Color.White;

    /// <summary>Gets or sets the picture; setting one on an object with no size takes the picture's size.</summary>
    public UiPicture? Picture
    {
        get => field;
        set
        {
            field = value;
            if (value is not null && Width == 0 && Height == 0)
            {
                SetSize(value.Width, value.Height);
            }
        }
    }

    /// <summary>Gets or sets the tint multiplied into the picture.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            UpdateGear(GearKind.Color);
        }
    }

    /// <summary>Gets or sets how the picture is mirrored.</summary>
    public FlipType Flip { get; set; }

    private protected override void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        if (Picture is null)
        {
            return;
        }

        if (Flip != FlipType.None)
        {
            var fx = Flip is FlipType.Horizontal or FlipType.Both;
            var fy = Flip is FlipType.Vertical or FlipType.Both;
            var m = Matrix3x2.CreateScale(fx ? -1 : 1, fy ? -1 : 1) * Matrix3x2.CreateTranslation(fx ? Width : 0, fy ? Height : 0) * world;
            ctx.Renderer.SetTransform(m);
        }

        PictureDrawing.Draw(ctx.Renderer, Picture, new RectF(0, 0, Width, Height), ctx.Tint(_color, alpha, false), grayed);
    }
}
