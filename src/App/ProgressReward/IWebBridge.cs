namespace ProgressReward;

/// <summary>The transport to the host's web helper, which draws and times the progress bar over the web view.</summary>
public interface IWebBridge
{
    /// <summary>Names the web view to decorate, the seconds a bar lasts and the screen pixels of the coin and diamond icons.</summary>
    void OnWebReady(string webName, int time, int coinX, int coinY, int dimandX, int dimandY);

    /// <summary>Registers the app's answers: the bar-full notice, the next bar's kind and a kind's amount text.</summary>
    void SetWebListener(WebAction webAction, Func<WebType> func, Func<WebType, string> func1);

    /// <summary>Asks the host to capture the screen to a file; the host's answer, empty on failure.</summary>
    string CaptureScreen(string fileName);
}
