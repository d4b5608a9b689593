namespace Game;

/// <summary>The pages of the main scene's navigation bar; the names are the pages of the root controller "tabNav".</summary>
public enum NavEnum
{
    /// <summary>The video site.</summary>
    Home = 1,

    /// <summary>The skin blind boxes.</summary>
    BlindBox = 2,

    /// <summary>The mission center.</summary>
    Award = 3,
}
