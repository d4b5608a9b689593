namespace Host;

/// <summary>Whether an ad position has an ad ready.</summary>
public enum AdSlotState
{
    /// <summary>No ad loaded.</summary>
    Empty = 0,

    /// <summary>A load is under way.</summary>
    Loading = 1,

    /// <summary>An ad is loaded and can be shown.</summary>
    Ready = 2,
}
