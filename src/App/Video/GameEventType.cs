namespace Game;

/// <summary>The app-wide navigation events carried by <see cref="GameListener"/>; their arguments are the tab id.</summary>
public enum GameEventType
{
    /// <summary>Asks the navigation bar to switch to the tab given as the first argument.</summary>
    SetNavId = 0,

    /// <summary>The navigation bar switched to the tab given as the first argument.</summary>
    SetCompleteNavId = 1,

    WebErr = 2,
}
