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

    /// <summary>Gets or sets the widget the <see cref="Extension"/> names; null for a plain component.</summary>
    public ComponentExtension? ExtensionKind { get; set; }

    /// <summary>Gets or sets what the extension read from its own key (the <c>"button"</c> settings, …), or null.</summary>
    public object? ExtensionPart { get; set; }
}

internal sealed record ControllerDesc(string Name, List<(string Id, string Name)> Pages, int Selected, List<(string Page, string Transition)> PageTransitions);

internal sealed record MovieClipDesc(List<string> Frames, float Interval, float RepeatDelay, bool Swing);

internal sealed record GearDesc(string Kind, string Controller, Dictionary<string, object> Values, object? Default, List<string>? Pages, GearTweenDesc? Tween);

internal sealed record GearTweenDesc(float Duration, Ease Ease, float Delay);

internal sealed record RelationDesc(string Target, List<RelationType> Types, bool Percent);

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

/// <summary>A child as described in a package file: the keys every child has, its type and what that type read.</summary>
internal sealed class ChildDesc
{
    public required WidgetKind Kind { get; init; }

    /// <summary>Gets the values of the child's own keys, as its <see cref="Kind"/> read them.</summary>
    public object Part { get; set; } = NoPart.Instance;

    public string Type => Kind.Name;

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

    public string? RelatedController { get; set; }

    public string? RelatedPage { get; set; }

    public List<GearDesc> Gears { get; } = [];

    public List<RelationDesc> Relations { get; } = [];
}
