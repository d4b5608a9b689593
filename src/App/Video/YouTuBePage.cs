namespace Game;

/// <summary>The kind of page the video site shows.</summary>
public enum YouTuBePage
{
    Err = -1,
    Home = 1,
    List = 2,
    Video = 3,
    Shorts = 4,
    Other = 99,
}
