using System.Numerics;
using Engine.Graphics;
using Toolkit.Controllers;
using Toolkit.Text;

namespace Toolkit.Widgets;

/// <summary>
/// A text: font, size, colour, weight, outline, alignment, wrapping, automatic sizing, an ellipsis for text that
/// does not fit, and template variables (<c>{count=0}</c>) set by name. Laid out only when something changed.
/// </summary>
public class UiTextField : UiObject, IColored
{
    /// <summary>The gap between the field's edges and its text, in design units.</summary>
    public const float Gutter = 2;

    private TextFormat _format = new();
    private readonly TextBuffer _text = new();
    private AutoSizeType _autoSize = AutoSizeType.Both;
    private bool _wordWrap = true;
    private bool _singleLine;
    private Dictionary<string, TextBuffer>? _vars;
    private char[] _resolved = [];
    private bool _templateVars;
    private bool _dirty = true;
    private float _shrinkScale = 1;
    private bool _updatingSize;

    internal TextLayout Layout { get; } = new();

    /// <summary>Gets or sets the text (with template variables and markup as written).</summary>
    public override string Text
    {
        get => _text.String;
        set
        {
            if (_text.Set(value ?? string.Empty))
            {
                OnTextChanged();
            }
        }
    }

    /// <summary>Gets the number of characters of <see cref="Text"/>, without making its string.</summary>
    public int TextLength => _text.Span.Length;

    /// <inheritdoc />
    public override bool SetText(ReadOnlySpan<char> chars)
    {
        if (!_text.Set(chars))
        {
            return false;
        }

        OnTextChanged();
        return true;
    }

    /// <inheritdoc />
    public override bool TextEquals(ReadOnlySpan<char> chars) => _text.Span.SequenceEqual(chars);

    /// <summary>Gets or sets the text format. Setting it copies the format; changing the returned object needs <see cref="ApplyFormat"/>.</summary>
    public TextFormat TextFormat
    {
        get => _format;
        set
        {
            _format = (value ?? throw new ArgumentNullException(nameof(value))).Clone();
            MarkDirty();
        }
    }

    /// <summary>Re-applies the current format after its properties were changed in place.</summary>
    public void ApplyFormat() => MarkDirty();

    /// <summary>Gets or sets the font's name; null or empty for the stage's default font.</summary>
    public string? Font
    {
        get => _format.Font;
        set
        {
            _format.Font = value;
            MarkDirty();
        }
    }

    /// <summary>Gets or sets the font size.</summary>
    public float FontSize
    {
        get => _format.Size;
        set
        {
            _format.Size = value;
            MarkDirty();
        }
    }

    /// <summary>Gets or sets the text colour.</summary>
    public Color Color
    {
        get => _format.Color;
        set
        {
            _format.Color = value;
            UpdateGear(GearKind.Color);
        }
    }

    /// <summary>Gets or sets whether the bold face is used.</summary>
    public bool Bold
    {
        get => _format.Bold;
        set
        {
            _format.Bold = value;
            MarkDirty();
        }
    }

    /// <summary>Gets or sets the horizontal alignment.</summary>
    public TextAlign Align
    {
        get => _format.Align;
        set
        {
            _format.Align = value;
            MarkDirty();
        }
    }

    /// <summary>Gets or sets the vertical alignment.</summary>
    public VerticalAlign VerticalAlign
    {
        get => _format.VerticalAlign;
        set => _format.VerticalAlign = value;
    }

    /// <summary>Gets or sets the outline thickness (0 for none).</summary>
    public float OutlineSize
    {
        get => _format.OutlineSize;
        set => _format.OutlineSize = value;
    }

    /// <summary>Gets or sets the outline colour.</summary>
    public Color OutlineColor
    {
        get => _format.OutlineColor;
        set => _format.OutlineColor = value;
    }

    /// <summary>Gets or sets how the field's size follows its text.</summary>
    public AutoSizeType AutoSize
    {
        get => _autoSize;
        set
        {
            _autoSize = value;
            MarkDirty();
        }
    }

    /// <summary>Gets or sets whether long lines wrap at the field's width (ignored for <see cref="AutoSizeType.Both"/>).</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set
        {
            _wordWrap = value;
            MarkDirty();
        }
    }

    /// <summary>Gets or sets whether the field shows one line only: line breaks are shown as spaces and nothing wraps.</summary>
    public bool SingleLine
    {
        get => _singleLine;
        set
        {
            _singleLine = value;
            MarkDirty();
        }
    }

    /// <summary>Gets or sets whether <c>{name=default}</c> variables are filled in; on as soon as a variable is set.</summary>
    public bool TemplateVarsEnabled
    {
        get => _templateVars;
        set
        {
            _templateVars = value;
            MarkDirty();
        }
    }

    /// <summary>Gets the text as shown: variables filled in and markup removed.</summary>
    public string DisplayText
    {
        get
        {
            EnsureLayout();
            return Layout.Text;
        }
    }

    /// <summary>Gets the width of the laid-out text.</summary>
    public float TextWidth
    {
        get
        {
            EnsureLayout();
            return Layout.TextWidth;
        }
    }

    /// <summary>Gets the height of the laid-out text.</summary>
    public float TextHeight
    {
        get
        {
            EnsureLayout();
            return Layout.TextHeight;
        }
    }

    /// <summary>Gets the font size the text is drawn at: its size, made smaller where shrinking fits it to the box.</summary>
    public float DrawnFontSize
    {
        get
        {
            EnsureLayout();
            return _format.Size * _shrinkScale;
        }
    }

    /// <summary>Gets the number of laid-out lines.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return Layout.Lines.Count;
        }
    }

    /// <summary>Sets a template variable (turning variables on) and re-lays out the text. Returns the field for chaining.</summary>
    public UiTextField SetVar(string name, string value)
    {
        var v = Var(name, out var added);
        return VarSet(v.Set(value ?? string.Empty) || added);
    }

    /// <summary>
    /// Sets a template variable from characters, copied into a buffer the field keeps: a number filled in anew
    /// makes no string. Nothing is laid out again when the value reads as before. Returns the field for chaining.
    /// </summary>
    public UiTextField SetVar(string name, ReadOnlySpan<char> value)
    {
        var v = Var(name, out var added);
        return VarSet(v.Set(value) || added);
    }

    // variables on, and the text laid out again when a variable is new or reads differently
    private UiTextField VarSet(bool changed)
    {
        if (changed || !_templateVars)
        {
            _templateVars = true;
            MarkDirty();
        }

        return this;
    }

    /// <summary>Gets a template variable's value, or null when it was not set.</summary>
    public string? GetVar(string name) => _vars is not null && _vars.TryGetValue(name, out var v) ? v.String : null;

    private TextBuffer Var(string name, out bool added)
    {
        ArgumentNullException.ThrowIfNull(name);
        _vars ??= new Dictionary<string, TextBuffer>(StringComparer.Ordinal);
        added = !_vars.TryGetValue(name, out var v);
        if (v is null)
        {
            v = new TextBuffer();
            _vars[name] = v;
        }

        return v;
    }

    /// <summary>Removes every template variable value (defaults show again).</summary>
    public void ClearVars()
    {
        _vars?.Clear();
        MarkDirty();
    }

    /// <summary>Kept for callers that set several variables and then refresh: layout already follows every change.</summary>
    public void FlushVars() => MarkDirty();

    internal void OnDefaultFontChanged()
    {
        if (string.IsNullOrEmpty(_format.Font))
        {
            MarkDirty();
        }
    }

    /// <summary>Gets the text to lay out: the stored text with variables filled in, written into a kept buffer when it differs.</summary>
    private protected virtual ReadOnlySpan<char> ResolvedText()
    {
        var t = _text.Span;
        if (_templateVars && t.Contains('{'))
        {
            var n = TemplateText.ApplyInto(t, _vars, ref _resolved);
            t = _resolved.AsSpan(0, n);
        }

        if (_singleLine && t.Contains('\n'))
        {
            if (t.Length > _resolved.Length)
            {
                Array.Resize(ref _resolved, t.Length);
            }

            var line = _resolved.AsSpan(0, t.Length);
            t.CopyTo(line);
            line.Replace('\n', ' ');
            t = line;
        }

        return t;
    }

    /// <summary>Runs after the text changed, whether set as a string or as characters.</summary>
    private protected virtual void OnTextChanged()
    {
        MarkDirty();
        UpdateGear(GearKind.Text);
    }

    /// <summary>Fills the layout's styles and spans for a text; rich texts override this to read markup.</summary>
    private protected virtual ReadOnlySpan<char> BuildStyles(ReadOnlySpan<char> text, Engine.Graphics.Font font, float size)
    {
        Layout.Styles.Clear();
        Layout.Spans.Clear();
        Layout.Styles.Add(new TextStyle(font, size, _format.Color, _format.Underline, -1));
        Layout.Spans.Add((0, text.Length, 0));
        return text;
    }

    private protected Engine.Graphics.Font? ResolveFont(bool bold) =>
        FontLibrary.Resolve(string.IsNullOrEmpty(_format.Font) ? Stage?.DefaultFont : _format.Font, bold);

    private protected void MarkDirty()
    {
        _dirty = true;
        if (_autoSize is AutoSizeType.Both or AutoSizeType.Height)
        {
            EnsureLayout();
        }
    }

    internal void EnsureLayout()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        var font = ResolveFont(_format.Bold);
        if (font is null)
        {
            return;
        }

        var text = ResolvedText();
        var wrap = _autoSize != AutoSizeType.Both && _wordWrap && !_singleLine && _autoSize != AutoSizeType.Ellipsis;
        var maxW = MathF.Max(1, Width - (2 * Gutter));
        _shrinkScale = 1;
        var size = _format.Size;
        var plain = BuildStyles(text, font, size);
        Layout.Layout(plain, maxW, wrap, _autoSize == AutoSizeType.Ellipsis, _format.LetterSpacing, _format.LineSpacing, _format.Align, maxW);
        var maxH = MathF.Max(1, Height - (2 * Gutter));
        if (_autoSize == AutoSizeType.Shrink && (Layout.TextWidth > maxW || Layout.TextHeight > maxH) && Layout.TextWidth > 0)
        {
            // the first guess scales the wrapped text into the box; a wrapped text often fits on fewer lines once
            // smaller, so a few halving steps look for the largest size that still fits
            var low = Math.Clamp(MathF.Min(maxW / Layout.TextWidth, maxH / MathF.Max(1, Layout.TextHeight)), 0.1f, 1);
            var high = 1f;
            for (var step = 0; step < 6 && wrap && high - low > 0.01f; step++)
            {
                var mid = (low + high) / 2;
                ShrinkLayout(text, font, size, mid, maxW, wrap);
                if (Layout.TextWidth <= maxW + 0.5f && Layout.TextHeight <= maxH + 0.5f)
                {
                    low = mid;
                }
                else
                {
                    high = mid;
                }
            }

            _shrinkScale = low;
            plain = ShrinkLayout(text, font, size, low, maxW, wrap);
        }

        if (_autoSize is AutoSizeType.Both or AutoSizeType.Height && !_updatingSize)
        {
            _updatingSize = true;
            try
            {
                var h = MathF.Ceiling(Layout.TextHeight + (2 * Gutter));
                if (_autoSize == AutoSizeType.Both)
                {
                    SetSize(MathF.Ceiling(Layout.TextWidth + (2 * Gutter)), h);
                    if (_format.Align != TextAlign.Left)
                    {
                        Layout.Layout(plain, MathF.Max(1, Width - (2 * Gutter)), false, false, _format.LetterSpacing, _format.LineSpacing, _format.Align, Width - (2 * Gutter));
                    }
                }
                else
                {
                    SetSize(Width, h);
                }
            }
            finally
            {
                _updatingSize = false;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        if (!_updatingSize && (dw != 0 || _autoSize is AutoSizeType.Shrink or AutoSizeType.Ellipsis))
        {
            _dirty = true;
            if (_autoSize == AutoSizeType.Height)
            {
                EnsureLayout();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnAddedToStage()
    {
        base.OnAddedToStage();
        if (string.IsNullOrEmpty(_format.Font) && Stage!.DefaultFont != FontLibrary.DefaultFontName)
        {
            MarkDirty();
        }
    }

    private ReadOnlySpan<char> ShrinkLayout(ReadOnlySpan<char> text, Font font, float size, float scale, float maxW, bool wrap)
    {
        var plain = BuildStyles(text, font, size * scale);
        Layout.Layout(plain, maxW, wrap, false, _format.LetterSpacing * scale, _format.LineSpacing * scale, _format.Align, maxW);
        return plain;
    }

    private protected float ContentOffsetY()
    {
        var free = Height - (2 * Gutter) - Layout.TextHeight;
        return Gutter + (_format.VerticalAlign switch
        {
            VerticalAlign.Middle => MathF.Max(0, free) / 2,
            VerticalAlign.Bottom => MathF.Max(0, free),
            _ => 0,
        });
    }

    private protected override void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        EnsureLayout();
        DrawText(ctx, alpha, grayed, ContentOffsetY());
    }

    private protected void DrawText(UiRenderContext ctx, float alpha, bool grayed, float offsetY)
    {
        var layout = Layout;
        if (layout.Runs.Count == 0)
        {
            return;
        }

        var r = ctx.Renderer;
        var text = layout.Chars;
        var outline = _format.OutlineSize * _shrinkScale;
        for (var i = 0; i < layout.Runs.Count; i++)
        {
            var run = layout.Runs[i];
            var line = layout.Lines[run.Line];
            var st = layout.Styles[run.Style];
            var top = offsetY + line.Y + line.Ascent - st.Font.Ascent(st.Size);
            var pos = new Vector2(Gutter + run.X, top);
            var span = run.IsEllipsis ? TextLayout.EllipsisText.AsSpan() : text.Slice(run.Start, run.Length);
            var color = RunColor(st, run);
            var c = ctx.Tint(color, alpha, grayed);
            if (outline > 0)
            {
                // the copies and the text go in one call: the renderer lays the line out once, not nine times
                var d = outline * 0.7071f;
                ReadOnlySpan<Vector2> offsets =
                [
                    new(-outline, 0), new(outline, 0), new(0, -outline), new(0, outline),
                    new(-d, -d), new(d, -d), new(-d, d), new(d, d),
                ];
                var oc = ctx.Tint(_format.OutlineColor, alpha, grayed);
                r.DrawTextOutlined(st.Font, span, pos, st.Size, c, oc, ctx.Stage.EnhancedTextOutline ? offsets : offsets[..4]);
            }
            else
            {
                r.DrawText(st.Font, span, pos, st.Size, c);
            }
            if (st.Underline)
            {
                var y = top + st.Font.Ascent(st.Size) + MathF.Max(1, st.Size * 0.08f);
                r.DrawLine(new Vector2(pos.X, y), new Vector2(pos.X + run.Width, y), MathF.Max(1, st.Size / 16), c);
            }
        }
    }

    /// <summary>Gets the colour of a run: the style's colour, with the field's colour for plain text.</summary>
    private protected virtual Color RunColor(TextStyle style, TextRun run) => run.Style == 0 ? _format.Color : style.Color;
}
