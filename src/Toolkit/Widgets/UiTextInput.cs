using System.Numerics;
using Engine.Graphics;
using Engine.Input;
using Toolkit.Text;

namespace Toolkit.Widgets;

/// <summary>
/// An editable text: prompt text while empty, a caret, selection, typing, deleting, copy and paste, a maximum
/// length and a keyboard type. Raises <see cref="UiEvents.Changed"/> when the user changes the text, focus-in and
/// focus-out when the focus moves, and <see cref="UiEvents.Submit"/> on Enter in a single-line input.
/// </summary>
public class UiTextInput : UiTextField
{
    private string _prompt = string.Empty;
    private int _caret;
    private int _anchor;
    private bool _showingPrompt;
    private float _scrollX;
    private bool _selectingByPointer;

    /// <summary>Creates a single-line input with a fixed size.</summary>
    public UiTextInput()
    {
        AutoSize = AutoSizeType.None;
        SingleLine = true;
        VerticalAlign = VerticalAlign.Middle;
    }

    /// <summary>Gets or sets the text shown (in <see cref="PromptColor"/>) while the input is empty.</summary>
    public string PromptText
    {
        get => _prompt;
        set
        {
            _prompt = value ?? string.Empty;
            MarkDirty();
        }
    }

    /// <summary>Gets or sets the prompt's colour.</summary>
    public Color PromptColor { get; set; } = new(0x99, 0x99, 0x99);

    /// <summary>Gets or sets the most characters the input holds; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Gets or sets the keyboard type, which limits the characters that can be typed.</summary>
    public KeyboardType KeyboardType { get; set; }

    /// <summary>Gets or sets the characters allowed, as a set such as "0-9a-fA-F" (ranges and single characters); null for any.</summary>
    public string? Restrict { get; set; }

    /// <summary>Gets or sets whether characters are shown as asterisks.</summary>
    public bool DisplayAsPassword { get; set; }

    /// <summary>Gets or sets whether the user can edit the text.</summary>
    public bool Editable { get; set; } = true;

    /// <summary>Gets or sets the caret's colour.</summary>
    public Color CaretColor { get; set; } = new(0x20, 0x20, 0x20);

    /// <summary>Gets or sets the selection's colour.</summary>
    public Color SelectionColor { get; set; } = new(0x33, 0x88, 0xFF, 0x66);

    /// <summary>Gets the caret's index in the text.</summary>
    public int CaretIndex => _caret;

    /// <summary>Gets the start of the selection (inclusive).</summary>
    public int SelectionStart => Math.Min(_caret, _anchor);

    /// <summary>Gets the end of the selection (exclusive).</summary>
    public int SelectionEnd => Math.Max(_caret, _anchor);

    /// <summary>Gets the selected text.</summary>
    public string SelectedText => Text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Gets whether the input has the keyboard focus.</summary>
    public bool IsFocused => Stage is not null && ReferenceEquals(Stage.FocusedObject, this);

    /// <inheritdoc />
    public override bool Focusable
    {
        get => Editable && Touchable;
        set => Editable = value;
    }

    /// <summary>Gets the submit event (Enter in a single-line input).</summary>
    public UiEventListener OnSubmit => GetListener(UiEvents.Submit);


    /// <summary>Selects part of the text and puts the caret at its end.</summary>
    public void SetSelection(int start, int length)
    {
        _anchor = Math.Clamp(start, 0, Text.Length);
        _caret = Math.Clamp(start + length, 0, Text.Length);
    }

    /// <summary>Replaces the selection with <paramref name="text"/> as typing would: filtered by the keyboard type and restriction, cut at the maximum length. Raises the change event.</summary>
    public void ReplaceSelection(string text)
    {
        var filtered = Filter(text ?? string.Empty);
        var current = Text;
        var s = SelectionStart;
        var e = SelectionEnd;
        if (MaxLength > 0)
        {
            var room = MaxLength - (current.Length - (e - s));
            if (room < filtered.Length)
            {
                filtered = filtered[..Math.Max(0, room)];
            }
        }

        if (filtered.Length == 0 && s == e)
        {
            return;
        }

        var next = string.Concat(current.AsSpan(0, s), filtered, current.AsSpan(e));
        base.Text = next;
        _caret = _anchor = s + filtered.Length;
        DispatchIfListened(UiEvents.Changed);
    }

    private protected override void OnTextChanged()
    {
        _caret = Math.Min(_caret, TextLength);
        _anchor = Math.Min(_anchor, TextLength);
        base.OnTextChanged();
    }

    private protected override ReadOnlySpan<char> ResolvedText()
    {
        _showingPrompt = TextLength == 0;
        if (_showingPrompt)
        {
            return _prompt;
        }

        return DisplayAsPassword ? new string('*', Text.Length) : base.ResolvedText();
    }

    private protected override Color RunColor(TextStyle style, TextRun run) => _showingPrompt ? PromptColor : base.RunColor(style, run);

    internal override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            _caret = _anchor = Text.Length;
        }
        else
        {
            _anchor = _caret;
        }
    }

    internal override void OnTouchEvent(UiEventContext ctx)
    {
        switch (ctx.Type)
        {
            case UiEvents.TouchBegin:
                _caret = _anchor = IndexAtPointer(ctx.PointerPosition);
                _selectingByPointer = true;
                break;
            case UiEvents.TouchMove when _selectingByPointer:
                _caret = IndexAtPointer(ctx.PointerPosition);
                break;
            case UiEvents.TouchEnd:
                _selectingByPointer = false;
                break;
        }
    }

    internal override void OnKeyboard(InputState input)
    {
        if (!Editable)
        {
            return;
        }

        // the modifiers as they were when the frame began; the edges below replay them in order, so that a
        // shortcut whose keys all went down and up between two frames (a fast Ctrl+V) still works
        var mods = new Modifiers(input);
        if (!mods.HeldAtEnd(input) && input.TypedText.Count > 0)
        {
            // characters arrive apart from the keys, so their order against editing keys within one frame is not
            // known; they go first, which is right for the common case of typing and then correcting
            Span<char> buf = stackalloc char[Math.Min(256, input.TypedText.Count)];
            var n = 0;
            foreach (var c in input.TypedText)
            {
                if (!char.IsControl(c) && n < buf.Length)
                {
                    buf[n++] = c;
                }
            }

            if (n > 0)
            {
                ReplaceSelection(new string(buf[..n]));
            }
        }

        var edges = input.Edges;
        for (var i = 0; i < edges.Count && !IsDisposed; i++)
        {
            var edge = edges[i];
            if (edge.IsButton || mods.Update(edge))
            {
                continue;
            }

            if (edge.Down)
            {
                HandleKey(edge.Key, mods.Ctrl, mods.Shift);
            }
        }

        foreach (var key in input.RepeatedKeys)
        {
            if (key is Key.Backspace or Key.Delete or Key.Left or Key.Right)
            {
                HandleKey(key, mods.Ctrl, mods.Shift);
            }
        }
    }

    private void HandleKey(Key key, bool ctrl, bool shift)
    {
        var hasSelection = SelectionEnd > SelectionStart;
        switch (key)
        {
            case Key.A when ctrl:
                SetSelection(0, Text.Length);
                break;
            case Key.C when ctrl:
                if (hasSelection && !DisplayAsPassword)
                {
                    Stage?.Player.SetClipboardText(SelectedText);
                }

                break;
            case Key.X when ctrl:
                if (hasSelection && !DisplayAsPassword)
                {
                    Stage?.Player.SetClipboardText(SelectedText);
                    ReplaceSelection(string.Empty);
                }

                break;
            case Key.V when ctrl:
                if (Stage is not null)
                {
                    var clip = Stage.Player.GetClipboardText().Replace("\r", string.Empty, StringComparison.Ordinal);
                    ReplaceSelection(SingleLine ? clip.Replace('\n', ' ') : clip);
                }

                break;
            case Key.Backspace:
                if (!hasSelection && _caret > 0)
                {
                    _anchor = ctrl ? WordStart(_caret) : PreviousIndex(_caret);
                }

                ReplaceSelection(string.Empty);
                break;
            case Key.Delete:
                if (!hasSelection && _caret < Text.Length)
                {
                    _anchor = ctrl ? WordEnd(_caret) : NextIndex(_caret);
                }

                ReplaceSelection(string.Empty);
                break;
            case Key.Left:
                // without Shift a selection collapses to its start, as in every text box
                Move(ctrl ? WordStart(_caret) : hasSelection && !shift ? SelectionStart : PreviousIndex(_caret), shift);
                break;
            case Key.Right:
                Move(ctrl ? WordEnd(_caret) : hasSelection && !shift ? SelectionEnd : NextIndex(_caret), shift);
                break;
            case Key.Home:
                Move(0, shift);
                break;
            case Key.End:
                Move(Text.Length, shift);
                break;
            case Key.Enter:
                if (SingleLine)
                {
                    DispatchIfListened(UiEvents.Submit);
                }
                else
                {
                    ReplaceSelection("\n");
                }

                break;
        }
    }

    // a character outside the basic plane is two UTF-16 units; the caret never stops between them
    private int PreviousIndex(int index) =>
        index >= 2 && char.IsLowSurrogate(Text[index - 1]) && char.IsHighSurrogate(Text[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    private int NextIndex(int index) =>
        index + 1 < Text.Length && char.IsHighSurrogate(Text[index]) && char.IsLowSurrogate(Text[index + 1]) ? index + 2 : Math.Min(Text.Length, index + 1);

    private int WordStart(int index)
    {
        var text = Text;
        var i = index;
        while (i > 0 && !char.IsLetterOrDigit(text[i - 1]))
        {
            i--;
        }

        while (i > 0 && char.IsLetterOrDigit(text[i - 1]))
        {
            i--;
        }

        return i;
    }

    private int WordEnd(int index)
    {
        var text = Text;
        var i = index;
        while (i < text.Length && !char.IsLetterOrDigit(text[i]))
        {
            i++;
        }

        while (i < text.Length && char.IsLetterOrDigit(text[i]))
        {
            i++;
        }

        return i;
    }

    private protected override void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        EnsureLayout();
        var r = ctx.Renderer;
        r.PushClip(UiRenderContext.Bounds(world, new RectF(0, 0, Width, Height)));
        var focused = IsFocused;
        var (caretX, caretLine) = Layout.CaretPosition(_showingPrompt ? 0 : _caret);
        if (SingleLine)
        {
            var view = Width - (2 * Gutter);
            if (caretX - _scrollX > view - 2)
            {
                _scrollX = caretX - view + 2;
            }
            else if (caretX - _scrollX < 0)
            {
                _scrollX = caretX;
            }

            _scrollX = MathF.Max(0, MathF.Min(_scrollX, MathF.Max(0, Layout.TextWidth - view + 2)));
        }

        var shifted = world;
        if (_scrollX != 0)
        {
            shifted = Matrix3x2.CreateTranslation(-_scrollX, 0) * world;
            r.SetTransform(shifted);
        }

        var offsetY = ContentOffsetY();
        if (focused && !_showingPrompt && SelectionEnd > SelectionStart)
        {
            DrawSelection(r, offsetY, alpha);
        }

        DrawText(ctx, alpha, grayed, offsetY);
        if (focused && ((int)(ctx.Stage.UnscaledTime * 2) & 1) == 0 && Layout.Lines.Count > 0)
        {
            var line = Layout.Lines[caretLine];
            var x = Gutter + caretX;
            r.FillRect(new RectF(x, offsetY + line.Y, 2, line.Height), ctx.Tint(CaretColor, alpha, grayed));
        }
        else if (focused && Layout.Lines.Count == 0)
        {
            r.FillRect(new RectF(Gutter, Gutter, 2, FontSize), ctx.Tint(CaretColor, alpha, grayed));
        }

        r.PopClip();
    }

    private void DrawSelection(Engine.Graphics.IRenderer r, float offsetY, float alpha)
    {
        var (x0, l0) = Layout.CaretPosition(SelectionStart);
        var (x1, l1) = Layout.CaretPosition(SelectionEnd);
        var color = SelectionColor.WithAlphaFactor(alpha);
        for (var li = l0; li <= l1; li++)
        {
            var line = Layout.Lines[li];
            var a = li == l0 ? x0 : line.X;
            var b = li == l1 ? x1 : line.X + line.Width;
            r.FillRect(new RectF(Gutter + a, offsetY + line.Y, MathF.Max(0, b - a), line.Height), color);
        }
    }

    private void Move(int index, bool extend)
    {
        _caret = index;
        if (!extend)
        {
            _anchor = index;
        }
    }

    private int IndexAtPointer(Vector2 global)
    {
        EnsureLayout();
        if (_showingPrompt)
        {
            return 0;
        }

        var local = GlobalToLocal(global) - new Vector2(Gutter - _scrollX, ContentOffsetY());
        return Math.Clamp(Layout.IndexAt(local), 0, Text.Length);
    }

    private string Filter(string s)
    {
        if (s.Length == 0)
        {
            return s;
        }

        Span<char> buf = s.Length <= 256 ? stackalloc char[s.Length] : new char[s.Length];
        var n = 0;
        foreach (var c in s)
        {
            if (Allowed(c))
            {
                buf[n++] = c;
            }
        }

        return n == s.Length ? s : new string(buf[..n]);
    }

    private bool Allowed(char c)
    {
        if (c == '\n')
        {
            return !SingleLine;
        }

        if (char.IsControl(c))
        {
            return false;
        }

        var ok = KeyboardType switch
        {
            KeyboardType.Number => char.IsAsciiDigit(c),
            KeyboardType.Phone => char.IsAsciiDigit(c) || c is '+' or '-' or '(' or ')' or ' ' or '*' or '#',
            KeyboardType.Email or KeyboardType.Url => !char.IsWhiteSpace(c),
            _ => true,
        };
        return ok && InRestrict(c);
    }

    private bool InRestrict(char c)
    {
        var set = Restrict;
        if (string.IsNullOrEmpty(set))
        {
            return true;
        }

        for (var i = 0; i < set.Length; i++)
        {
            if (i + 2 < set.Length && set[i + 1] == '-')
            {
                if (c >= set[i] && c <= set[i + 2])
                {
                    return true;
                }

                i += 2;
            }
            else if (set[i] == c)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ctrl (or the command key) and Shift as the key edges of one frame are replayed.</summary>
    private struct Modifiers
    {
        private bool _leftCtrl;
        private bool _rightCtrl;
        private bool _leftSuper;
        private bool _rightSuper;
        private bool _leftShift;
        private bool _rightShift;

        public Modifiers(InputState input)
        {
            _leftCtrl = AtStart(input, Key.LeftControl);
            _rightCtrl = AtStart(input, Key.RightControl);
            _leftSuper = AtStart(input, Key.LeftSuper);
            _rightSuper = AtStart(input, Key.RightSuper);
            _leftShift = AtStart(input, Key.LeftShift);
            _rightShift = AtStart(input, Key.RightShift);
        }

        public readonly bool Ctrl => _leftCtrl || _rightCtrl || _leftSuper || _rightSuper;

        public readonly bool Shift => _leftShift || _rightShift;

        public readonly bool HeldAtEnd(InputState input) =>
            input.IsDown(Key.LeftControl) || input.IsDown(Key.RightControl) || input.IsDown(Key.LeftSuper) || input.IsDown(Key.RightSuper);

        /// <summary>Follows a modifier's edge; false for any other key.</summary>
        public bool Update(InputEdge edge)
        {
            switch (edge.Key)
            {
                case Key.LeftControl: _leftCtrl = edge.Down; return true;
                case Key.RightControl: _rightCtrl = edge.Down; return true;
                case Key.LeftSuper: _leftSuper = edge.Down; return true;
                case Key.RightSuper: _rightSuper = edge.Down; return true;
                case Key.LeftShift: _leftShift = edge.Down; return true;
                case Key.RightShift: _rightShift = edge.Down; return true;
                default: return false;
            }
        }

        // held at the end, unless an odd number of edges this frame changed it
        private static bool AtStart(InputState input, Key key) =>
            input.IsDown(key) ^ (((input.PressCount(key) + input.ReleaseCount(key)) & 1) == 1);
    }
}
