namespace ProgressReward;

/// <summary>The transport where the platform has no web helper: nothing is drawn and no bar ever fills.</summary>
public sealed class WebDefaultProxy : IWebBridge
{
    public void OnWebReady(string webName, int time, int coinX, int coinY, int dimandX, int dimandY)
    {
    }

    public void SetWebListener(WebAction webAction, Func<WebType> func, Func<WebType, string> func1)
    {
    }

    public string CaptureScreen(string fileName) => string.Empty;
}
