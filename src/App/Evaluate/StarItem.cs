using Toolkit;

namespace Award;

/// <summary>One star of the rating guide: the lit star and the grey button under it.</summary>
public sealed class StarItem(UiObject? starIcon, UiObject? btnStar)
{
    /// <summary>Gets the lit star ("star_" and its number).</summary>
    public UiObject? starIcon { get; } = starIcon;

    /// <summary>Gets the grey star button ("star_gray" and its number).</summary>
    public UiObject? btnStar { get; } = btnStar;
}
