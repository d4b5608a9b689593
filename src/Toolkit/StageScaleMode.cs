namespace Toolkit;

/// <summary>How the stage's design resolution is fitted to the window.</summary>
public enum StageScaleMode
{
    /// <summary>
    /// The design resolution is scaled to fit inside the window and the root grows along the other axis to fill
    /// it, so a taller or wider window shows more room rather than bars. Objects that follow the root's size fill
    /// the window.
    /// </summary>
    Expand = 0,

    /// <summary>The root keeps exactly the design resolution, scaled to fit and centred, with bars around it.</summary>
    Letterbox = 1,
}
