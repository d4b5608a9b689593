namespace WebView.Dom;

/// <summary>The small icons the page model draws from shapes.</summary>
public enum IconKind
{
    /// <summary>No icon.</summary>
    None = 0,

    /// <summary>A magnifying glass.</summary>
    Search,

    /// <summary>A play triangle.</summary>
    Play,

    /// <summary>Two pause bars.</summary>
    Pause,

    /// <summary>A raised thumb.</summary>
    ThumbUp,

    /// <summary>A lowered thumb.</summary>
    ThumbDown,

    /// <summary>A curved share arrow.</summary>
    Share,

    /// <summary>A speech bubble.</summary>
    Comment,

    /// <summary>Three vertical dots.</summary>
    More,

    /// <summary>An arrow pointing left.</summary>
    Back,

    /// <summary>A cross.</summary>
    Close,

    /// <summary>A bell.</summary>
    Bell,

    /// <summary>A cloud with a slash, for pages that could not load.</summary>
    Offline,

    /// <summary>The site's logo mark: a red rounded box with a white play triangle.</summary>
    LogoMark,

    /// <summary>An arrow pointing up and left, used on search suggestions.</summary>
    Suggest,

    /// <summary>A clock face, for saving a video to watch later.</summary>
    Clock,

    /// <summary>A circle with a slash, for hiding what one does not want to see.</summary>
    Block,
}
