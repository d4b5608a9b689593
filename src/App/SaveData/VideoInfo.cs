namespace SaveData;

/// <summary>Where the user left one video.</summary>
public sealed class VideoInfo
{
    public string id = string.Empty;
    public long currentTime;
}
