namespace BlindBox;

/// <summary>The blind box record of an installation: chips per skin, unopened boxes and today's video openings.</summary>
public sealed class BlindBoxData
{
    /// <summary>Boxes a fresh installation holds.</summary>
    public const int InitialBoxCount = 2;

    public int version;

    /// <summary>Chip state by skin, keyed by the game's name, "_" and the skin id (FF_3).</summary>
    public Dictionary<string, SkinData> skinDatas = [];
    public int blindBoxCount = InitialBoxCount;
    public int dayOpenAdCount;

    /// <summary>Whether chips have ever been granted; until then an opening follows the first-box rule.</summary>
    public bool isInitReward;

    /// <summary>
    /// The chips of an opening whose dialog is on show, kept until they are claimed so that a box spent (or a
    /// video watched) is not lost when the app is closed before the claim; granted at the next start.
    /// </summary>
    public PendingChip? pendingReward;
}

/// <summary>Chips drawn by an opening and not yet claimed.</summary>
public sealed class PendingChip
{
    public int gameType;
    public int skinChipId;
    public long rewardChipCount;
}
