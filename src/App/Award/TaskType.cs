namespace Award;

/// <summary>How a mission measures its activity; stored and compared as its number.</summary>
public enum TaskType
{
    Count = 1,
    Min = 2,
    Error = 3,
}
