namespace Host;

/// <summary>The kinds of full-window ad.</summary>
public enum AdKind
{
    /// <summary>The open ad shown when the app comes up.</summary>
    Open = 0,

    /// <summary>An interstitial between screens.</summary>
    Interstitial = 1,

    /// <summary>A rewarded video that pays when watched to the end.</summary>
    Rewarded = 2,
}
