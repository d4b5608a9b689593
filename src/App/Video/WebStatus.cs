namespace Game;

/// <summary>The state the home page wants its web view in.</summary>
public enum WebStatus
{
    Show = 1,
    Hide = 2,
    Loading = 3,
    Err = 4,
}
