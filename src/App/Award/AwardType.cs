namespace Award;

/// <summary>The activity a mission counts; stored and compared as its number.</summary>
public enum AwardType
{
    Video = 1,
    Skin = 2,
    BlindBox = 3,
    Count = 4,
}
