using System.Numerics;
using Engine.Tweening;

namespace Toolkit.Animation;

/// <summary>
/// One keyframe of a transition: at <see cref="Time"/> seconds it sets <see cref="Value"/> on the child named by
/// <see cref="Target"/> (a dotted path; empty for the component itself), and when <see cref="To"/> is set it
/// then tweens to it over <see cref="Duration"/>.
/// </summary>
public sealed record TransitionKeyframe
{
    /// <summary>Gets the start time in seconds from the start of the transition.</summary>
    public float Time { get; init; }

    /// <summary>Gets the child path of the target; empty for the component itself.</summary>
    public string Target { get; init; } = string.Empty;

    /// <summary>Gets what the keyframe changes.</summary>
    public TransitionAction Action { get; init; }

    /// <summary>Gets the value set at the start (x, y for positions; r, g, b, a from 0 to 1 for colours; x for single numbers).</summary>
    public Vector4 Value { get; init; }

    /// <summary>Gets the value tweened to, or null for a keyframe that only sets <see cref="Value"/>.</summary>
    public Vector4? To { get; init; }

    /// <summary>Gets the tween's length in seconds.</summary>
    public float Duration { get; init; }

    /// <summary>Gets the tween's curve.</summary>
    public Ease Ease { get; init; } = Ease.OutQuad;

    /// <summary>Gets the text of text, icon, sound (a <c>ui://</c> address) and nested transition (its name) keyframes.</summary>
    public string? Text { get; init; }

    /// <summary>Gets the flag of visibility and movie clip keyframes.</summary>
    public bool Flag { get; init; }

    /// <summary>Gets how many times a nested transition plays (-1: for ever).</summary>
    public int Times { get; init; } = 1;

    /// <summary>Gets a sound's volume, 0 to 1.</summary>
    public float Volume { get; init; } = 1;

    /// <summary>Gets when the keyframe ends.</summary>
    public float EndTime => Time + (To is null ? 0 : Duration);
}
