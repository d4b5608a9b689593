/*
 * Reads the settings of text-like children from JSON and applies them to a text widget. ReadPart
 * turns the keys into a TextPart, Create makes the widget through the supplied factory, Prepare
 * sets its format and behaviour, and Apply sets its text. The TextPart carries everything from
 * reading to building, so a new setting needs a place in the record, in ReadPart and in Prepare or
 * Apply.
 */
using Engine.Graphics;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Packages;

internal sealed record InputPart(string? Prompt, Color? PromptColor, int MaxLength, KeyboardType Keyboard, bool Password, string? Restrict);

/// <summary>
/// A null in a nullable member means the key was absent, and Prepare then mostly leaves the
/// widget's own value alone. Input is null unless the kind is editable.
/// </summary>
internal sealed record TextPart(
    string? Text,
    string? Font,
    float? FontSize,
    Color? Color,
    bool Bold,
    bool Underline,
    TextAlign? Align,
    VerticalAlign? VAlign,
    AutoSizeType? AutoSize,
    bool? WordWrap,
    bool SingleLine,
    float Outline,
    Color? OutlineColor,
    float? LetterSpacing,
    float? LineSpacing,
    bool Vars,
    InputPart? Input);

/// <summary><c>"text"</c>, <c>"richtext"</c> and <c>"input"</c>: texts, which share their keys; an input adds its own.</summary>
internal sealed class TextKind<T>(string name, Func<T> make, bool editable) : WidgetKind<T, TextPart>(name)
    where T : UiTextField
{
    protected override TextPart ReadPart(JsonNode n)
    {
        // Input keys are read only for editable kinds; on a plain text they stay unread when
        // PackageReader calls EnsureAllUsed on the child.
        var input = editable
            ? new InputPart(n.Str("prompt"), n.Color("promptColor"), n.Int("maxLength", 0), n.Enum("keyboard", KeyboardType.Default), n.Bool("password", false), n.Str("restrict"))
            : null;
        return new TextPart(
            n.Str("text"),
            n.Str("font"),
            n.OptFloat("fontSize"),
            n.Color("color"),
            n.Bool("bold", false),
            n.Bool("underline", false),
            n.Has("align") ? n.Enum("align", TextAlign.Left) : null,
            n.Has("valign") ? n.Enum("valign", VerticalAlign.Top) : null,
            n.Has("autoSize") ? n.Enum("autoSize", AutoSizeType.None) : null,
            n.OptBool("wordWrap"),
            n.Bool("singleLine", false),
            n.Float("outline", 0),
            n.Color("outlineColor"),
            n.OptFloat("letterSpacing"),
            n.OptFloat("lineSpacing"),
            n.Bool("vars", false),
            input);
    }

    protected override T Create(PackageBuild build, ChildDesc child, TextPart part) => make();

    protected override void Prepare(PackageBuild build, T tf, TextPart d)
    {
        if (d.AutoSize is { } a)
        {
            tf.AutoSize = a;
        }

        if (d.WordWrap is { } ww)
        {
            tf.WordWrap = ww;
        }

        // The flag can only be switched on here, so a widget that already is single-line stays so
        // when the key is absent.
        tf.SingleLine = d.SingleLine || tf.SingleLine;
        var f = tf.TextFormat;
        // Font is assigned even when null, and bold, underline and outline size likewise overwrite
        // the format with false or 0 when their keys are absent.
        f.Font = d.Font;
        if (d.FontSize is { } fs)
        {
            f.Size = fs;
        }

        if (d.Color is { } c)
        {
            f.Color = c;
        }

        f.Bold = d.Bold;
        f.Underline = d.Underline;
        if (d.Align is { } al)
        {
            f.Align = al;
        }

        if (d.VAlign is { } va)
        {
            f.VerticalAlign = va;
        }

        f.OutlineSize = d.Outline;
        if (d.OutlineColor is { } oc)
        {
            f.OutlineColor = oc;
        }

        if (d.LetterSpacing is { } ls)
        {
            f.LetterSpacing = ls;
        }

        if (d.LineSpacing is { } lsp)
        {
            f.LineSpacing = lsp;
        }

        // Runs after all format fields are set, so the widget takes them up together; a new format
        // setting belongs above this call.
        tf.ApplyFormat();
        if (d.Vars)
        {
            tf.TemplateVarsEnabled = true;
        }

        if (tf is UiTextInput input && d.Input is { } id)
        {
            if (id.Prompt is not null)
            {
                input.PromptText = id.Prompt;
            }

            if (id.PromptColor is { } pc)
            {
                input.PromptColor = pc;
            }

            input.MaxLength = id.MaxLength;
            input.KeyboardType = id.Keyboard;
            input.DisplayAsPassword = id.Password;
            input.Restrict = id.Restrict;
            // Replaces the value set earlier: an input is single-line unless wordWrap is true and
            // singleLine is false. With neither key it is single-line; with both true it still is.
            input.SingleLine = !(d.WordWrap ?? false) || d.SingleLine;
        }
    }

    protected override void Apply(PackageBuild build, T tf, ChildDesc child, TextPart part)
    {
        // An absent text leaves the widget's text untouched, while an empty one is assigned.
        if (part.Text is not null)
        {
            tf.Text = part.Text;
        }
    }
}
