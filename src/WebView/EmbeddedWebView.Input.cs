/*
 * Turns pointer, wheel and keyboard input into taps, scrolling, page turns and typing on the
 * current document. OnInput claims the pointer, brings the layout up to date and passes the
 * pointer to HandlePointer, then lets HandleTyping edit the focused field. A press becomes either
 * a tap or a drag, decided by how far it moves, and the fields below carry that state from one
 * call to the next. Pointer positions arrive in screen pixels and are divided by Unit to get page
 * pixels.
 */
using System.Numerics;
using Engine.Input;
using Engine.Timing;
using WebView.Dom;

namespace WebView;

public sealed partial class EmbeddedWebView
{
    /// <summary>How far, in page pixels, a press may move and still count as a tap.</summary>
    public const float TapSlop = 8;

    /// <summary>How far, in page pixels, one wheel notch scrolls.</summary>
    public const float WheelStep = 64;

    /// <summary>
    /// Set only by a press that began inside the frame; while it holds, the pointer is followed
    /// even outside the frame.
    /// </summary>
    private bool _pressed;
    private bool _dragging;
    private DomElement? _dragRow;
    /// <summary>
    /// Decided once, when the drag starts, and read only while _dragging is set. It is true only if
    /// _dragRow was found, which is why HandlePointer can use the row without a null check.
    /// </summary>
    private bool _dragSideways;
    private Vector2 _pressAt;
    private Vector2 _lastPointer;
    /// <summary>
    /// Starts below zero so that a turn at view time 0 already passes the 0.4 s check in TurnPage.
    /// </summary>
    private double _lastPageTurn = -10;

    // the shorter side sets the scale, so a wide (landscape) frame lays the page out wider instead of huge
    private float Unit => _frame.IsEmpty ? 1 : Math.Min(_frame.Width, _frame.Height) / Math.Max(1, _settings.PageWidth);

    private void OnInput(FrameTime time)
    {
        _ = time;
        var input = _player.Input;
        if (_disposed || !_shown || _frame.IsEmpty)
        {
            ReleasePointer();
            return;
        }

        var p = input.PointerPosition;
        var inside = input.PointerPresent && _frame.Contains(p);
        if (inside || _pressed)
        {
            if (!input.ClaimPointer(this))
            {
                // an overlay above the view took the pointer
                ReleasePointer();
                return;
            }

            // Hit tests read element boxes, so the layout must be current before the pointer is
            // handled.
            EnsureLayout();
            HandlePointer(input, p, inside);
        }

        HandleTyping(input);
    }

    private void HandlePointer(InputState input, Vector2 p, bool inside)
    {
        var unit = Unit;
        if (input.WasPressed(PointerButton.Primary) && inside)
        {
            _pressed = true;
            _dragging = false;
            _pressAt = p;
            _lastPointer = p;
            _dragRow = RowAt(p);
        }
        else if (_pressed && input.IsDown(PointerButton.Primary))
        {
            // The slop is in page pixels and the distance in screen pixels: at a unit of 3, a
            // press may move 24 screen pixels and still be a tap.
            if (!_dragging && Vector2.Distance(p, _pressAt) > TapSlop * unit)
            {
                // a menu belongs to where it was opened: moving the page away from it closes it, as on a phone
                _document.ClosePopup();
                _dragging = true;
                _dragSideways = _dragRow is not null && Math.Abs(p.X - _pressAt.X) > Math.Abs(p.Y - _pressAt.Y);
            }

            if (_dragging && _dragSideways)
            {
                // Subtracting makes the content follow the pointer: at a unit of 3, moving 30
                // screen pixels left raises ScrollLeft by 10.
                _dragRow!.ScrollLeft -= (p.X - _lastPointer.X) / unit;
            }
            else if (_dragging && !_document.Paged)
            {
                _document.ScrollY -= (p.Y - _lastPointer.Y) / unit;
            }

            // Updated before the slop is passed too, so the first drag step scrolls by the latest
            // movement only and does not jump by the whole slop.
            _lastPointer = p;
        }

        // Checked apart from the press branch, so a press and release reported in the same call
        // still count as a tap.
        if (_pressed && input.WasReleased(PointerButton.Primary))
        {
            _pressed = false;
            if (!_dragging)
            {
                Tap(p);
            }
            else if (_document.Paged && !_dragSideways)
            {
                var dy = (p.Y - _pressAt.Y) / unit;
                // A paged document turns on release: a swipe up of more than 60 page pixels goes
                // forward, one down goes back, and a shorter one gives 0, which TurnPage ignores.
                TurnPage(dy < -60 ? 1 : dy > 60 ? -1 : 0);
            }

            _dragging = false;
        }

        if (inside && input.WheelDelta != 0)
        {
            _document.ClosePopup();
            if (_document.Paged)
            {
                TurnPage(input.WheelDelta < 0 ? 1 : -1);
            }
            else
            {
                _document.ScrollY -= input.WheelDelta * WheelStep;
            }
        }
    }

    private void TurnPage(int direction)
    {
        // one wheel flick sends many notches; a page turns at most every 0.4 s
        if (direction == 0 || _viewTime - _lastPageTurn < 0.4)
        {
            return;
        }

        var url = direction > 0 ? _document.NextPageUrl : _document.PreviousPageUrl;
        if (url is not null)
        {
            // Noted only when there is a page to go to, so a try past the last page does not start
            // the wait.
            _lastPageTurn = _viewTime;
            _pendingNavigation = url;
        }
    }

    private DomElement? RowAt(Vector2 screenPoint)
    {
        var (root, pagePoint) = PagePoint(screenPoint);
        return PageInteraction.ScrollRowAt(root, pagePoint);
    }

    /// <summary>
    /// The header stays put while the body scrolls beneath it, so each has its own coordinates.
    /// With a header of 50 and ScrollY of 200, a point at y 80 becomes body y 230.
    /// </summary>
    private (DomElement Root, Vector2 Point) PagePoint(Vector2 screenPoint)
    {
        var unit = Unit;
        var x = (screenPoint.X - _frame.X) / unit;
        var y = (screenPoint.Y - _frame.Y) / unit;
        return y < _document.HeaderHeight
            ? (_document.Header, new Vector2(x, y))
            : (_document.Body, new Vector2(x, y - _document.HeaderHeight + _document.ScrollY));
    }

    private void Tap(Vector2 screenPoint)
    {
        var (root, pagePoint) = PagePoint(screenPoint);

        // an open menu lies above the page, so it is hit before whatever it covers
        var popup = _document.Popup;
        // The popup is tried only when it lies in the tapped root, because pagePoint is in that
        // root's coordinates.
        var hit = popup is not null && PageInteraction.IsInside(popup, root)
            ? PageInteraction.HitTest(popup, pagePoint)
            : PageInteraction.HitTest(root, pagePoint);

        Trace($"tap at {pagePoint} on {hit?.ToString() ?? "nothing"}");
        if (popup is not null && !PageInteraction.IsInside(hit, popup))
        {
            // a tap beside an open menu closes it and does nothing else
            _document.ClosePopup();
            return;
        }

        if (hit is null)
        {
            return;
        }

        var box = hit.Box;
        for (var a = hit.Parent; a is not null; a = a.Parent)
        {
            if (a.Style.ScrollX)
            {
                // the hit point was moved into the row's unscrolled coordinates
                pagePoint.X += a.ScrollLeft;
            }
        }

        // Activate expects fractions of the box: x 130 in a box at 100 with width 120 gives 0.25.
        // A box without size uses its middle.
        var at = new Vector2(
            box.Width > 0 ? (pagePoint.X - box.X) / box.Width : 0.5f,
            box.Height > 0 ? (pagePoint.Y - box.Y) / box.Height : 0.5f);
        PageInteraction.Activate(hit, at);
    }

    private void HandleTyping(InputState input)
    {
        var field = _document.FocusedInput;
        if (field is null)
        {
            return;
        }

        var changed = false;
        var typed = input.TypedText;
        for (var i = 0; i < typed.Count; i++)
        {
            var ch = typed[i];
            // Control characters are dropped because Backspace, Enter and Escape are handled as
            // keys below; text beyond 200 characters is ignored.
            if (!char.IsControl(ch) && field.Value.Length < 200)
            {
                field.Value += ch;
                changed = true;
            }
        }

        if ((input.WasPressed(Key.Backspace) || Repeated(input, Key.Backspace)) && field.Value.Length > 0)
        {
            field.Value = field.Value[..^1];
            changed = true;
        }

        // Runs once after all edits of this call, so OnInput sees the final value and not each
        // character.
        if (changed)
        {
            _document.Invalidate();
            field.OnInput?.Invoke(field);
        }

        // Comes after OnInput, so text typed in the same call as Enter is reported before it is
        // submitted.
        if (input.WasPressed(Key.Enter))
        {
            field.OnSubmit?.Invoke(field);
        }
        else if (input.WasPressed(Key.Escape))
        {
            _document.FocusedInput = null;
        }
    }

    private static bool Repeated(InputState input, Key key)
    {
        var keys = input.RepeatedKeys;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Abandons the press without a tap or page turn, so a later release does nothing until a new
    /// press begins.
    /// </summary>
    private void ReleasePointer()
    {
        _pressed = false;
        _dragging = false;
        _dragSideways = false;
        _dragRow = null;
    }

    private void EnsureLayout()
    {
        var unit = Unit;
        var width = _frame.Width / unit;
        var height = _frame.Height / unit;
        // The 0.01 tolerance keeps float rounding from forcing a new layout on each call; a real
        // change of frame size still does.
        if (_document.LayoutDirty || Math.Abs(_document.ViewportHeight - height) > 0.01f || Math.Abs(_document.Body.Box.Width - width) > 0.01f)
        {
            _document.ViewportHeight = height;
            LayoutEngine.Layout(_document, width, _fonts);
        }
    }
}
