namespace Game;

/// <summary>One search tag of the home page and its 1-based place in the configuration.</summary>
public sealed class SearchEntry
{
    public int index;
    public string tag = string.Empty;
}
