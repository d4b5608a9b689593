using App.Framework;
using Engine.HostBridge;
using sdk;

namespace ProgressReward;

/// <summary>
/// The transport to the host's helper class: every call reads or uses the helper's static "sInstance". A failing
/// host call is logged and swallowed, so a phone without the helper simply never shows a bar.
/// </summary>
public sealed class WebAndroidProxy : IWebBridge
{
    public const string HelperClass = "com.orvale.tixo.WebHelper";
    public const string CallbackInterface = "com.orvale.tixo.IWebCallback";
    public const string InstanceField = "sInstance";

    private IHostObject? _androidJavaObject;

    public void OnWebReady(string webName, int time, int coinX, int coinY, int dimandX, int dimandY) => Guard("OnWebReady", () =>
    {
        _androidJavaObject = Helper();
        _androidJavaObject.Call("OnWebReady", [webName, time, coinX, coinY, dimandX, dimandY]);
    });

    public void SetWebListener(WebAction webAction, Func<WebType> func, Func<WebType, string> func1) => Guard("SetWebListener", () =>
    {
        // the listener goes to the helper the last OnWebReady found, so that call has to come first
        var helper = _androidJavaObject ?? throw new HostCallException("SetWebListener before OnWebReady");
        helper.Call("SetWebListener", [new WebAndroidCallbackImpl(CallbackInterface, webAction, func, func1)]);
    });

    public string CaptureScreen(string fileName)
    {
        var answer = string.Empty;
        Guard("CaptureScreen", () =>
        {
            _androidJavaObject = Helper();
            answer = HostValues.Convert<string>(_androidJavaObject.Call("CaptureScreen", [fileName])) ?? string.Empty;
        });
        return answer;
    }

    private static IHostObject Helper() =>
        AppRuntime.Player.Host.FindClass(HelperClass).GetStatic<IHostObject>(InstanceField)
        ?? throw new HostCallException($"{HelperClass}.{InstanceField} is null");

    private static void Guard(string method, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            SdkLog.Log("WebAndroidProxy " + method + " failed: " + e.Message);
        }
    }
}
