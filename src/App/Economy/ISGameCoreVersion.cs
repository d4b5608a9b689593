namespace Master;

/// <summary>
/// A versioned tuning table: the version decides which asset a player is pinned to, the revisions decide
/// whether a table delivered later may replace the one in force.
/// </summary>
public interface ISGameCoreVersion
{
    /// <summary>The table's version number.</summary>
    int GetVersion();

    /// <summary>The revision within the version.</summary>
    int GetSubVersion();

    /// <summary>The lowest revision of the app's own table to which this revision may be applied.</summary>
    int GetMinSubVersion();
}
