using System.Numerics;

namespace Toolkit.Widgets;

/// <summary>A progress bar the user drags: its child "grip" follows the value; dragging it or tapping the bar changes the value and raises <see cref="UiEvents.Changed"/>.</summary>
public class UiSlider : UiProgressBar
{
    private UiObject? _grip;
    private bool _dragging;
    private float _gripOffset;

    /// <summary>Gets or sets whether the value snaps to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Gets or sets whether tapping the bar moves the value there.</summary>
    public bool ChangeOnClick { get; set; } = true;

    /// <inheritdoc />
    public override void BindParts()
    {
        _grip = GetChild("grip");
        base.BindParts();
    }

    internal override void OnTouchEvent(UiEventContext ctx)
    {
        base.OnTouchEvent(ctx);
        var local = GlobalToLocal(ctx.PointerPosition);
        switch (ctx.Type)
        {
            case UiEvents.TouchBegin:
                _dragging = true;
                _gripOffset = _grip is not null && _grip.IsAncestorOf(ctx.Initiator) ? local.X - GripCenter() : 0;
                if (ChangeOnClick || _grip?.IsAncestorOf(ctx.Initiator) == true)
                {
                    SetFromPointer(local);
                }

                ctx.CaptureTouch();
                break;
            case UiEvents.TouchMove when _dragging:
                Stage?.CancelClick();
                SetFromPointer(local);
                break;
            case UiEvents.TouchEnd:
                _dragging = false;
                break;
        }
    }

    private protected override void OnValueDisplayed(float percent)
    {
        if (_grip is not null)
        {
            _grip.SetXY(BarStartX + (BarMaxWidth * percent) - (_grip.PivotAsAnchor ? 0 : _grip.Width / 2), _grip.Y);
        }
    }

    private float GripCenter() => BarStartX + (BarMaxWidth * Percent);

    private void SetFromPointer(Vector2 local)
    {
        if (BarMaxWidth <= 0)
        {
            return;
        }

        var p = Math.Clamp((local.X - _gripOffset - BarStartX) / BarMaxWidth, 0, 1);
        var v = Min + ((Max - Min) * p);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v != Value)
        {
            Value = v;
            DispatchIfListened(UiEvents.Changed);
        }
    }
}
