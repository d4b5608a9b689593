using Engine.Graphics;
using Toolkit.Controllers;

namespace Toolkit.Widgets;

/// <summary>A component with a title and an icon: its children named "title" (a text, label or button) and "icon" (a loader).</summary>
public class UiLabel : UiComponent, IColored
{
    // null while the title object holds the title as characters (set by SetText); made from it when read
    private string? _title = string.Empty;
    private string? _icon;

    /// <summary>Gets the child that shows the title, or null.</summary>
    public UiObject? TitleObject { get; private set; }

    /// <summary>Gets the child that shows the icon, or null.</summary>
    public UiObject? IconObject { get; private set; }

    /// <summary>Gets or sets the title.</summary>
    public virtual string Title
    {
        get => _title ??= TitleObject?.Text ?? string.Empty;
        set
        {
            _title = value ?? string.Empty;
            if (TitleObject is not null)
            {
                TitleObject.Text = _title;
            }

            UpdateGear(GearKind.Text);
        }
    }

    /// <inheritdoc />
    public override string Text
    {
        get => Title;
        set => Title = value;
    }

    /// <inheritdoc />
    public override bool SetText(ReadOnlySpan<char> chars)
    {
        if (TitleObject is null)
        {
            return base.SetText(chars);
        }

        if (TextEquals(chars))
        {
            return false;
        }

        TitleObject.SetText(chars);
        _title = null;
        UpdateGear(GearKind.Text);
        return true;
    }

    /// <inheritdoc />
    public override bool TextEquals(ReadOnlySpan<char> chars) => _title is null && TitleObject is not null ? TitleObject.TextEquals(chars) : chars.SequenceEqual(_title);

    /// <summary>Gets or sets the icon's address.</summary>
    public override string? Icon
    {
        get => _icon;
        set
        {
            _icon = value;
            if (IconObject is not null)
            {
                IconObject.Icon = value;
            }

            UpdateGear(GearKind.Icon);
        }
    }

    /// <summary>Gets or sets the title's colour.</summary>
    public Color TitleColor
    {
        get => (TitleObject as IColored)?.Color ?? Color.Black;
        set
        {
            if (TitleObject is IColored c)
            {
                c.Color = value;
            }

            UpdateGear(GearKind.Color);
        }
    }

    Color IColored.Color
    {
        get => TitleColor;
        set => TitleColor = value;
    }

    /// <summary>Gets or sets the title's font size.</summary>
    public float TitleFontSize
    {
        get => GetTextField()?.FontSize ?? 0;
        set
        {
            if (GetTextField() is { } tf)
            {
                tf.FontSize = value;
            }
        }
    }

    /// <summary>Gets the text field that shows the title (looking into a title label or button), or null.</summary>
    public UiTextField? GetTextField() => TitleObject switch
    {
        UiTextField tf => tf,
        UiLabel l => l.GetTextField(),
        _ => null,
    };

    /// <summary>Finds the title and icon children; called after the children were built (from a package or by code).</summary>
    public virtual void BindParts()
    {
        TitleObject = GetChild("title");
        IconObject = GetChild("icon");
        if (TitleObject is not null)
        {
            if (_title is null || _title.Length == 0)
            {
                _title = TitleObject.Text;
            }
            else
            {
                TitleObject.Text = _title;
            }
        }

        if (IconObject is not null)
        {
            if (_icon is null)
            {
                _icon = IconObject.Icon;
            }
            else
            {
                IconObject.Icon = _icon;
            }
        }
    }
}
