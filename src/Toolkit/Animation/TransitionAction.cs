namespace Toolkit.Animation;

/// <summary>What a keyframe of a transition changes.</summary>
public enum TransitionAction
{
    /// <summary>The position (x, y).</summary>
    XY = 0,

    /// <summary>The size (width, height).</summary>
    Size = 1,

    /// <summary>The scale (x, y).</summary>
    Scale = 2,

    /// <summary>The alpha.</summary>
    Alpha = 3,

    /// <summary>The rotation in degrees.</summary>
    Rotation = 4,

    /// <summary>Whether the target is shown.</summary>
    Visible = 5,

    /// <summary>The colour of a text, picture or shape (r, g, b, a from 0 to 1).</summary>
    Color = 6,

    /// <summary>Plays a UI sound.</summary>
    Sound = 7,

    /// <summary>Plays a transition of the target component.</summary>
    Transition = 8,

    /// <summary>Sets the text.</summary>
    Text = 9,

    /// <summary>Sets the icon.</summary>
    Icon = 10,

    /// <summary>Starts (flag true) or stops a movie clip.</summary>
    Animation = 11,
}
