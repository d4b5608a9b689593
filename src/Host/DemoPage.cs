namespace Host;

/// <summary>The host pages the program can open by itself for a look (<c>--demo-page</c>).</summary>
public enum DemoPage
{
    /// <summary>The privacy centre.</summary>
    Privacy = 0,

    /// <summary>The terms of use.</summary>
    Terms = 1,

    /// <summary>The store page with its rating stars.</summary>
    Rating = 2,

    /// <summary>The share campaign's invitation page.</summary>
    Share = 3,

    /// <summary>The e-mail draft.</summary>
    Email = 4,

    /// <summary>The host panel (F2).</summary>
    Panel = 5,
}
