using System.Numerics;

namespace Toolkit;

/// <summary>Settings of a new stage.</summary>
public sealed class StageOptions
{
    /// <summary>Gets or sets the design resolution, 1080 × 1920 (portrait) unless set.</summary>
    public Vector2 DesignSize { get; set; } = new(1080, 1920);

    /// <summary>
    /// Gets or sets the design resolution used while the window is wider than it is tall (such as 1920 × 1080), or
    /// null to fit <see cref="DesignSize"/> in every window. With it, a phone turned on its side keeps the size its
    /// texts and buttons had upright, instead of shrinking everything to fit the portrait height.
    /// </summary>
    public Vector2? LandscapeDesignSize { get; set; }

    /// <summary>Gets or sets how the design resolution is fitted to the window.</summary>
    public StageScaleMode ScaleMode { get; set; } = StageScaleMode.Expand;

    /// <summary>Gets or sets the folder packages and fonts are read from; the player's content root unless set.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Gets or sets the order of the stage's late-update handler among the player's handlers.</summary>
    public int UpdateOrder { get; set; }

    /// <summary>Gets or sets the order of the stage's drawing handler; overlays drawn above the UI use a higher one.</summary>
    public int RenderOrder { get; set; }

    /// <summary>
    /// Gets or sets the order of the stage's overlay pass, which draws the objects marked
    /// <see cref="UiObject.AboveNativeViews"/>: above the native views (web views draw at 10,000), below the
    /// host's own full-window overlays.
    /// </summary>
    public int OverlayRenderOrder { get; set; } = 20_000;
}
