using System.Numerics;
using Engine.Graphics;
using Engine.Tweening;
using Toolkit.Animation;

namespace Toolkit;

/// <summary>
/// Scrolls a component's children within its bounds: by dragging (with inertia and a bounce at the ends), by the
/// wheel and from code, with or without animation. Raises <see cref="UiEvents.Scroll"/> on the component whenever
/// the position changes and <see cref="UiEvents.ScrollEnd"/> when it comes to rest.
/// </summary>
public sealed class ScrollPane : IUiTicker
{
    private const float BarThickness = 8;
    private readonly UiComponent _owner;
    private float _posX;
    private float _posY;
    private bool _touching;
    private Vector2 _touchStart;
    private Vector2 _posAtTouch;
    private Vector2 _lastPointer;
    private Vector2 _velocity;
    private double _lastMoveTime;
    private bool _flinging;
    private bool _animating;
    private Vector2 _animFrom;
    private Vector2 _animTo;
    private float _animTime;
    private float _animDuration;
    private float _barAlpha;
    private bool _ticking;
    private bool _moved;

    internal ScrollPane(UiComponent owner) => _owner = owner;

    /// <summary>Gets the component that scrolls.</summary>
    public UiComponent Owner => _owner;

    /// <summary>Gets or sets the directions the pane scrolls in.</summary>
    public ScrollDirection Direction { get; set; }

    /// <summary>Gets or sets whether dragging scrolls the pane.</summary>
    public bool TouchEffect { get; set; } = true;

    /// <summary>Gets or sets whether the pane may be pulled past its ends and springs back.</summary>
    public bool Bounce { get; set; } = true;

    /// <summary>Gets or sets whether a fling keeps moving after release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Gets or sets how far one wheel notch scrolls, in design units.</summary>
    public float ScrollStep { get; set; } = 120;

    /// <summary>Gets or sets whether scroll bars are drawn while the pane moves.</summary>
    public bool ShowScrollBars { get; set; } = true;

    /// <summary>Gets or sets the scroll bars' colour.</summary>
    public Color ScrollBarColor { get; set; } = new(0, 0, 0, 90);

    /// <summary>Gets whether the pane is being dragged.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Gets the horizontal scroll position.</summary>
    public float PosX => _posX;

    /// <summary>Gets the vertical scroll position.</summary>
    public float PosY => _posY;

    /// <summary>Gets the width of the children's area.</summary>
    public float ContentWidth => MathF.Max(0, _owner.ChildrenBounds.Right);

    /// <summary>Gets the height of the children's area.</summary>
    public float ContentHeight => MathF.Max(0, _owner.ChildrenBounds.Bottom);

    /// <summary>Gets the visible width.</summary>
    public float ViewWidth => _owner.Width;

    /// <summary>Gets the visible height.</summary>
    public float ViewHeight => _owner.Height;

    /// <summary>Gets how far the pane can scroll horizontally.</summary>
    public float OverlapX => Direction == ScrollDirection.Vertical ? 0 : MathF.Max(0, ContentWidth - ViewWidth);

    /// <summary>Gets how far the pane can scroll vertically.</summary>
    public float OverlapY => Direction == ScrollDirection.Horizontal ? 0 : MathF.Max(0, ContentHeight - ViewHeight);

    /// <summary>Gets or sets the vertical position as a fraction of the scrollable distance.</summary>
    public float PercY
    {
        get => OverlapY > 0 ? _posY / OverlapY : 0;
        set => SetPosY(value * OverlapY);
    }

    /// <summary>Gets or sets the horizontal position as a fraction of the scrollable distance.</summary>
    public float PercX
    {
        get => OverlapX > 0 ? _posX / OverlapX : 0;
        set => SetPosX(value * OverlapX);
    }

    /// <summary>Gets whether the pane is scrolled to the bottom.</summary>
    public bool IsBottomMost => _posY >= OverlapY - 0.5f;

    /// <summary>Gets whether the pane is scrolled to the right end.</summary>
    public bool IsRightMost => _posX >= OverlapX - 0.5f;

    /// <summary>Scrolls vertically to a position (clamped), jumping or animating.</summary>
    public void SetPosY(float y, bool animated = false) => ScrollTo(new Vector2(_posX, y), animated);

    /// <summary>Scrolls horizontally to a position (clamped), jumping or animating.</summary>
    public void SetPosX(float x, bool animated = false) => ScrollTo(new Vector2(x, _posY), animated);

    /// <summary>Scrolls to the top.</summary>
    public void ScrollTop(bool animated = false) => SetPosY(0, animated);

    /// <summary>Scrolls to the bottom.</summary>
    public void ScrollBottom(bool animated = false) => SetPosY(OverlapY, animated);

    /// <summary>Scrolls the least distance that brings a child into view; with <paramref name="setFirst"/> the child goes to the top (or left).</summary>
    public void ScrollToView(UiObject child, bool animated = false, bool setFirst = false)
    {
        ArgumentNullException.ThrowIfNull(child);
        var tl = child.TopLeft;
        ScrollToView(new RectF(tl.X, tl.Y, child.ActualWidth, child.ActualHeight), animated, setFirst);
    }

    /// <summary>Scrolls the least distance that brings a rectangle of the content into view.</summary>
    public void ScrollToView(RectF rect, bool animated = false, bool setFirst = false)
    {
        var target = new Vector2(_posX, _posY);
        if (Direction != ScrollDirection.Horizontal)
        {
            if (setFirst || rect.Y < _posY || rect.Height > ViewHeight)
            {
                target.Y = rect.Y;
            }
            else if (rect.Bottom > _posY + ViewHeight)
            {
                target.Y = rect.Bottom - ViewHeight;
            }
        }

        if (Direction != ScrollDirection.Vertical)
        {
            if (setFirst || rect.X < _posX || rect.Width > ViewWidth)
            {
                target.X = rect.X;
            }
            else if (rect.Right > _posX + ViewWidth)
            {
                target.X = rect.Right - ViewWidth;
            }
        }

        ScrollTo(target, animated);
    }

    /// <summary>Stops a fling or an animated scroll where it is.</summary>
    public void CancelMotion()
    {
        _flinging = false;
        _animating = false;
    }

    internal void OnContentChanged()
    {
        if (!_touching && !_animating && !_flinging)
        {
            ApplyPos(Math.Clamp(_posX, 0, OverlapX), Math.Clamp(_posY, 0, OverlapY));
        }
    }

    internal void OnViewSizeChanged() => OnContentChanged();

    internal void OnTouchBegin(Vector2 global)
    {
        if (!TouchEffect)
        {
            return;
        }

        _touching = true;
        IsDragging = false;
        _flinging = false;
        _animating = false;
        _touchStart = _owner.GlobalToLocal(global);
        _lastPointer = _touchStart;
        _posAtTouch = new Vector2(_posX, _posY);
        _velocity = Vector2.Zero;
        _lastMoveTime = _owner.Stage?.UnscaledTime ?? 0;
    }

    internal void OnTouchMove(Vector2 global)
    {
        if (!_touching || _owner.Stage is not { } stage)
        {
            return;
        }

        var p = _owner.GlobalToLocal(global);
        var delta = p - _touchStart;
        if (!IsDragging)
        {
            var along = Direction switch
            {
                ScrollDirection.Vertical => MathF.Abs(delta.Y),
                ScrollDirection.Horizontal => MathF.Abs(delta.X),
                _ => delta.Length(),
            };
            if (along < stage.DragThreshold || (OverlapX <= 0 && OverlapY <= 0 && !Bounce) || !stage.ClaimScroll(this))
            {
                return;
            }

            IsDragging = true;
            stage.CancelClick();

            // start from here so that the content does not jump by the threshold
            _touchStart = p;
            _posAtTouch = new Vector2(_posX, _posY);
            delta = Vector2.Zero;
        }

        var x = Direction == ScrollDirection.Vertical ? _posX : Elastic(_posAtTouch.X - delta.X, OverlapX);
        var y = Direction == ScrollDirection.Horizontal ? _posY : Elastic(_posAtTouch.Y - delta.Y, OverlapY);
        var now = stage.UnscaledTime;
        var dt = (float)(now - _lastMoveTime);
        if (dt > 0.0001f)
        {
            var v = -(p - _lastPointer) / dt;
            _velocity = Vector2.Lerp(_velocity, v, 0.6f);
            _lastMoveTime = now;
            _lastPointer = p;
        }

        ApplyPos(x, y);
        _barAlpha = 1;
    }

    internal void OnTouchEnd()
    {
        if (!_touching)
        {
            return;
        }

        _touching = false;
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        var idle = (_owner.Stage?.UnscaledTime ?? 0) - _lastMoveTime;
        if (Inertia && idle < 0.1 && _velocity.LengthSquared() > 100 * 100 && InBounds())
        {
            _flinging = true;
        }
        else
        {
            SettleBack();
        }

        if (!_flinging && !_animating)
        {
            RaiseEnd();
        }

        EnsureTicking();
    }

    internal void OnWheel(float delta)
    {
        if (OverlapY <= 0 && OverlapX <= 0)
        {
            return;
        }

        if (Direction == ScrollDirection.Horizontal)
        {
            ScrollTo(new Vector2(_posX - (delta * ScrollStep), _posY), animated: false);
        }
        else
        {
            ScrollTo(new Vector2(_posX, _posY - (delta * ScrollStep)), animated: false);
        }

        _barAlpha = 1;
        EnsureTicking();
    }

    bool IUiTicker.Tick(Stage stage, float deltaTime)
    {
        if (!ReferenceEquals(_owner.Stage, stage))
        {
            _ticking = false;
            _flinging = false;
            _animating = false;
            return false;
        }

        if (_flinging)
        {
            var x = _posX + (_velocity.X * deltaTime);
            var y = _posY + (_velocity.Y * deltaTime);
            _velocity *= MathF.Pow(0.05f, deltaTime);
            if (Direction == ScrollDirection.Vertical)
            {
                x = _posX;
            }

            if (Direction == ScrollDirection.Horizontal)
            {
                y = _posY;
            }

            var cx = Math.Clamp(x, 0, OverlapX);
            var cy = Math.Clamp(y, 0, OverlapY);
            ApplyPos(cx, cy);
            if (_velocity.LengthSquared() < 20 * 20 || (cx != x && cy != y) || (cx != x && Direction == ScrollDirection.Horizontal) || (cy != y && Direction == ScrollDirection.Vertical))
            {
                _flinging = false;
                RaiseEnd();
            }

            _barAlpha = 1;
        }
        else if (_animating)
        {
            _animTime += deltaTime;
            var t = _animDuration <= 0 ? 1 : Easing.Evaluate(Ease.OutCubic, Math.Min(1f, _animTime / _animDuration));
            var p = Vector2.Lerp(_animFrom, _animTo, t);
            ApplyPos(p.X, p.Y);
            if (_animTime >= _animDuration)
            {
                _animating = false;
                RaiseEnd();
            }

            _barAlpha = 1;
        }
        else if (!_touching)
        {
            _barAlpha = MathF.Max(0, _barAlpha - (deltaTime * 2));
            if (_barAlpha <= 0)
            {
                _ticking = false;
                return false;
            }
        }

        return true;
    }

    internal void DrawScrollBars(IRenderer r, float alpha)
    {
        if (!ShowScrollBars || _barAlpha <= 0)
        {
            return;
        }

        var color = ScrollBarColor.WithAlphaFactor(alpha * _barAlpha);
        if (OverlapY > 0 && ContentHeight > 0)
        {
            var h = MathF.Max(30, ViewHeight * ViewHeight / ContentHeight);
            var y = (ViewHeight - h) * Math.Clamp(_posY / OverlapY, 0, 1);
            r.FillRoundedRect(new RectF(ViewWidth - BarThickness - 2, y, BarThickness, h), BarThickness / 2, color);
        }

        if (OverlapX > 0 && ContentWidth > 0)
        {
            var w = MathF.Max(30, ViewWidth * ViewWidth / ContentWidth);
            var x = (ViewWidth - w) * Math.Clamp(_posX / OverlapX, 0, 1);
            r.FillRoundedRect(new RectF(x, ViewHeight - BarThickness - 2, w, BarThickness), BarThickness / 2, color);
        }
    }

    private static float Elastic(float pos, float overlap)
    {
        if (pos < 0)
        {
            return pos * 0.4f;
        }

        return pos > overlap ? overlap + ((pos - overlap) * 0.4f) : pos;
    }

    private bool InBounds() => _posX >= 0 && _posY >= 0 && _posX <= OverlapX && _posY <= OverlapY;

    private void SettleBack()
    {
        var cx = Math.Clamp(_posX, 0, OverlapX);
        var cy = Math.Clamp(_posY, 0, OverlapY);
        if (cx != _posX || cy != _posY)
        {
            StartAnimation(new Vector2(cx, cy), 0.3f);
        }
    }

    private void ScrollTo(Vector2 target, bool animated)
    {
        target = new Vector2(Math.Clamp(target.X, 0, OverlapX), Math.Clamp(target.Y, 0, OverlapY));
        _flinging = false;
        if (animated && _owner.Stage is not null)
        {
            StartAnimation(target, 0.4f);
        }
        else
        {
            _animating = false;
            ApplyPos(target.X, target.Y);
            if (_moved)
            {
                RaiseEnd();
            }
        }
    }

    private void StartAnimation(Vector2 target, float duration)
    {
        _animFrom = new Vector2(_posX, _posY);
        _animTo = target;
        _animTime = 0;
        _animDuration = duration;
        _animating = _animFrom != _animTo;
        EnsureTicking();
    }

    private void ApplyPos(float x, float y)
    {
        if (x == _posX && y == _posY)
        {
            _moved = false;
            return;
        }

        _posX = x;
        _posY = y;
        _moved = true;
        _owner.OnScrollPositionChanged();
        _owner.DispatchIfListened(UiEvents.Scroll);
    }

    private void RaiseEnd() => _owner.DispatchIfListened(UiEvents.ScrollEnd);

    private void EnsureTicking()
    {
        if (!_ticking && _owner.Stage is { } stage)
        {
            _ticking = true;
            stage.AddTicker(this);
        }
    }
}
