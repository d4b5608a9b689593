namespace SaveData;

/// <summary>The video counters: watch time, boxes opened, and the last position of each video.</summary>
public sealed class GameData
{
    public int version;
    public int videoTime;
    public int blindBoxOpenCount;
    public Dictionary<string, VideoInfo> videInfoList = [];
}
