namespace ProgressReward;

/// <summary>What the host's web helper calls on the app, on the host's own thread.</summary>
public interface IWebCallback
{
    void OnRewardGet(int type, bool isPortrait);

    int GetRewardType();

    string GetRewardNum(int type);
}
