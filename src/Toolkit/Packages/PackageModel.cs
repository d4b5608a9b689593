using System.Numerics;
using Engine.Graphics;
using Engine.Tweening;
using Toolkit.Animation;
using Toolkit.Layout;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Packages;

/// <summary>A component as described in a package file.</summary>
internal sealed class ComponentDesc
{
    public float Width { get; set; }

    public float Height { get; set; }

    public string? Extension { get; set; }

    public bool Opaque { get; set; } = true;

    public bool Clip { get; set; }

    public string? Mask { get; set; }

    public ScrollDirection? Scroll { get; set; }

    public List<ControllerDesc> Controllers { get; } = [];

    public List<ChildDesc> Children { get; } = [];

    public List<TransitionDesc> Transitions { get; } = [];

    public ButtonDesc? Button { get; set; }

    public ProgressDesc? Progress { get; set; }

    public ComboDesc? Combo { get; set; }
}

internal sealed record ControllerDesc(string Name, List<(string Id, string Name)> Pages, int Selected, List<(string Page, string Transition)> PageTransitions);

internal sealed record ButtonDesc(ButtonMode Mode, string? Sound, float Volume, ButtonDownEffect DownEffect, float DownEffectValue);

internal sealed record ProgressDesc(ProgressTitleType TitleType, float Min, float Max, float Value, bool WholeNumbers, bool Reverse);

internal sealed record ComboDesc(string? Dropdown, int VisibleItemCount);

internal sealed record MovieClipDesc(List<string> Frames, float Interval, float RepeatDelay, bool Swing);

internal sealed record GearDesc(string Kind, string Controller, Dictionary<string, object> Values, object? Default, List<string>? Pages, GearTweenDesc? Tween);

internal sealed record GearTweenDesc(float Duration, Ease Ease, float Delay);

internal sealed record RelationDesc(string Target, List<RelationType> Types, bool Percent);

internal sealed record ListItemDesc(string? Name, string? Title, string? Icon, string? Url, bool? Selected);

internal sealed record TransitionDesc(string Name, bool AutoPlay, int AutoPlayTimes, List<TransitionItemDesc> Items);

internal sealed record TransitionItemDesc(
    float Time,
    string Target,
    TransitionAction Action,
    Vector4 Value,
    Vector4? To,
    float Duration,
    Ease Ease,
    string? Text,
    int Times,
    float Volume,
    bool Flag);

/// <summary>A child as described in a package file; unset properties keep the object's defaults.</summary>
internal sealed class ChildDesc
{
    public string Type { get; set; } = "component";

    public string Name { get; set; } = string.Empty;

    public string Path { get; set; } = string.Empty;

    public string? Src { get; set; }

    public Vector2 Xy { get; set; }

    public Vector2? Size { get; set; }

    public Vector2? Pivot { get; set; }

    public bool Anchor { get; set; }

    public Vector2? Scale { get; set; }

    public float Rotation { get; set; }

    public Vector2? Skew { get; set; }

    public float Alpha { get; set; } = 1;

    public bool Visible { get; set; } = true;

    public bool Touchable { get; set; } = true;

    public bool Grayed { get; set; }

    public string? Group { get; set; }

    public int SortingOrder { get; set; }

    public string? Data { get; set; }

    public string? DisplayName { get; set; }

    public Color? Color { get; set; }

    public FlipType Flip { get; set; }

    public ShapeType? Shape { get; set; }

    public Color? FillColor { get; set; }

    public Color? LineColor { get; set; }

    public float LineSize { get; set; }

    public float Radius { get; set; }

    public List<Vector2>? Points { get; set; }

    public RectF? Hole { get; set; }

    public int Sides { get; set; } = 6;

    public string? Text { get; set; }

    public string? Font { get; set; }

    public float? FontSize { get; set; }

    public bool Bold { get; set; }

    public bool Underline { get; set; }

    public TextAlign? Align { get; set; }

    public VerticalAlign? VAlign { get; set; }

    public AutoSizeType? AutoSize { get; set; }

    public bool? WordWrap { get; set; }

    public bool SingleLine { get; set; }

    public float Outline { get; set; }

    public Color? OutlineColor { get; set; }

    public float? LetterSpacing { get; set; }

    public float? LineSpacing { get; set; }

    public bool Vars { get; set; }

    public string? Prompt { get; set; }

    public Color? PromptColor { get; set; }

    public int MaxLength { get; set; }

    public KeyboardType Keyboard { get; set; }

    public bool Password { get; set; }

    public string? Restrict { get; set; }

    public string? Url { get; set; }

    public LoaderFill FillMode { get; set; }

    public bool ShrinkOnly { get; set; }

    public bool AutoSizeLoader { get; set; }

    public ListLayoutType Layout { get; set; }

    public string? DefaultItem { get; set; }

    public float LineGap { get; set; }

    public float ColumnGap { get; set; }

    public int Columns { get; set; }

    public int Lines { get; set; }

    public ListSelectionMode SelectionMode { get; set; }

    public List<ListItemDesc>? Items { get; set; }

    public int NumItems { get; set; }

    public bool Virtual { get; set; }

    public ScrollDirection? Scroll { get; set; }

    public bool Playing { get; set; } = true;

    public int Frame { get; set; }

    public string? Title { get; set; }

    public string? Icon { get; set; }

    public bool? Selected { get; set; }

    public float? Value { get; set; }

    public float? Max { get; set; }

    public List<string>? ComboItems { get; set; }

    public List<string>? ComboValues { get; set; }

    public int? SelectedIndex { get; set; }

    public Dictionary<string, string>? ControllerPages { get; set; }

    public string? RelatedController { get; set; }

    public string? RelatedPage { get; set; }

    public List<GearDesc> Gears { get; } = [];

    public List<RelationDesc> Relations { get; } = [];
}
