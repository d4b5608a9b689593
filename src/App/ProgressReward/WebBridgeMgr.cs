using App.Framework;
using Engine.Platform;
using Game;

namespace ProgressReward;

/// <summary>Chooses the transport to the host's web helper: the helper class on Android, nothing elsewhere.</summary>
public sealed class WebBridgeMgr
{
    private IWebBridge? _bridge;
    private bool _isInit;

    /// <summary>Gets the bridge of the current app world.</summary>
    public static WebBridgeMgr Instance => GameMgr.instance.webBridge;

    /// <summary>Gets the transport in use, or none before the first call.</summary>
    public IWebBridge? bridge => _bridge;

    public void CheckInit()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        _bridge = AppRuntime.IsStarted && AppRuntime.Platform == RuntimePlatform.Android ? new WebAndroidProxy() : new WebDefaultProxy();
    }

    public void OnWebReady(string webName, int time, int coinX, int coinY, int dimandX, int dimandY)
    {
        CheckInit();
        _bridge!.OnWebReady(webName, time, coinX, coinY, dimandX, dimandY);
    }

    public void SetWebListener(WebAction webAction, Func<WebType> func, Func<WebType, string> func1)
    {
        CheckInit();
        _bridge!.SetWebListener(webAction, func, func1);
    }

    public string CaptureScreen(string fileName)
    {
        CheckInit();
        return _bridge!.CaptureScreen(fileName);
    }
}
