/*
 * Tests the link between a web host and the game in both directions. The callback object receives
 * the host's calls, either as typed methods or by name through Invoke, and answers from delegates
 * that each test supplies; the proxies carry the game's own calls outward. The world supplies the
 * frames that deliver reported bars and the Android platform that decides which proxy is chosen.
 */
using App.Framework;
using App.Tests.MainScene;
using ProgressReward;

namespace App.Tests.ProgressReward;

[Collection(AppStatics.Name)]
public sealed class WebBridgeTests : IDisposable
{
    private readonly MainWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, -1)]
    [InlineData(-1, -1)]
    public void The_kind_answer_passes_known_kinds_and_answers_minus_one_for_any_other(int answered, int expected)
    {
        // The cast to WebType does not check its range, so 4 and -1 reach the callback as they are
        // and it has to turn them into -1 itself.
        var callback = new WebAndroidCallbackImpl(WebAndroidProxy.CallbackInterface, null, () => (WebType)answered, _ => "7");
        Assert.Equal(expected, callback.GetRewardType());
        Assert.Equal(expected, Convert.ToInt32(callback.Invoke("GetRewardType"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Without_answers_the_host_hears_no_bar_and_an_amount_of_0()
    {
        var callback = new WebAndroidCallbackImpl(WebAndroidProxy.CallbackInterface, null, null, null);
        Assert.Equal(-1, callback.GetRewardType());
        Assert.Equal("0", callback.GetRewardNum(1));

        var answering = new WebAndroidCallbackImpl(WebAndroidProxy.CallbackInterface, null, null, t => "+" + (int)t);
        Assert.Equal("+2", answering.Invoke("GetRewardNum", 2));
        // The delegate would give "+9" here; the answer "0" shows that an unknown kind does not
        // get its text.
        Assert.Equal("0", answering.GetRewardNum(9));
    }

    [Fact]
    public void A_full_bar_reaches_the_app_on_the_main_thread_with_its_own_kind_and_unknown_kinds_are_dropped()
    {
        var heard = new List<(WebType Type, bool Portrait, int Thread)>();
        var callback = new WebAndroidCallbackImpl(WebAndroidProxy.CallbackInterface, (t, p) => heard.Add((t, p, Environment.CurrentManagedThreadId)), null, null);
        var main = Environment.CurrentManagedThreadId;
        var host = new Thread(() =>
        {
            callback.Invoke("OnRewardGet", 2, true);
            callback.Invoke("OnRewardGet", 7, false);
            callback.Invoke("OnRewardGet", 1, false);
        });
        host.Start();
        host.Join();
        // Join has returned, so the calls are complete, yet nothing is heard: they wait for a
        // frame on the main thread. There they arrive in order, without kind 7.
        Assert.Empty(heard);

        _w.RunFrames(2);
        Assert.Equal([(WebType.RewardBigCoin, true, main), (WebType.RewardSmallDiamond, false, main)], heard);
        Assert.Equal((1, false), callback.lastReward);
    }

    [Fact]
    public void A_phone_without_the_helper_class_swallows_every_call_and_captures_nothing()
    {
        var bridge = new WebAndroidProxy();
        // These two calls have no assertion of their own; it is enough that they return without
        // throwing.
        bridge.OnWebReady("webView", 15, 1, 2, 3, 4);
        bridge.SetWebListener((_, _) => { }, () => WebType.RewardSmallCoin, _ => "1");
        Assert.Equal(string.Empty, bridge.CaptureScreen("shot.png"));
        Assert.Equal(string.Empty, new WebDefaultProxy().CaptureScreen("shot.png"));

        // this world runs on the Android platform, so the bridge takes the helper's transport
        WebBridgeMgr.Instance.CheckInit();
        Assert.IsType<WebAndroidProxy>(WebBridgeMgr.Instance.bridge);
    }
}
