/*
 * Runs a table of facade calls against the scripted Android host and checks the method name and
 * arguments each one puts on the bridge. The constructor builds the world on the host's runtime
 * and starts the bridge; the theory then invokes one row's action and compares the last matching
 * recorded call with the expected arguments. Adding a facade operation to the check takes just one
 * more row.
 */
using Engine.Platform;
using sdk;

namespace App.Tests.Bridge;

/// <summary>Each facade operation reaches the host as the keyed call the host answers.</summary>
public sealed class FacadeKeyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each row, so every row gets its own host and
    /// an own call list.
    /// </summary>
    private readonly ScriptedHost _host = new();
    private readonly AppWorld _world;

    public FacadeKeyTests()
    {
        _world = new AppWorld(RuntimePlatform.Android, _host.Runtime);
        // The world must exist before this call, since starting the bridge looks up the host
        // classes in the runtime handed to it. Start also sends calls of its own, which the theory
        // has to skip.
        Sdk.OnGameInit();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A row holds a label, the action, the host method and its expected arguments. The actions are
    /// delegates because the table is built apart from the test's own world: they run inside the
    /// test body, once the bridge has started. The key often differs from the operation name, as
    /// with SetNeedLog(true), which sends "gamelog" with "1", or Jump2GpMark, which sends "Market".
    /// A null AdEvent is expected as empty text.
    /// </summary>
    public static TheoryData<string, Action, string, object?[]> Calls => new()
    {
        { "IsNetworkOk", () => Sdk.IsNetworkOk(), "Is", ["NetworkOk"] },
        { "IsSdkReady", () => Sdk.IsSdkReady(), "Is", ["LoadingReady"] },
        { "IsUpdateUser", () => Sdk.IsUpdateUser(), "Is", ["UpdateUser"] },
        { "HadInitNtpTime", () => Sdk.HadInitNtpTime(), "Is", ["InitNtpTime"] },
        { "HasAmazon", () => Sdk.HasAmazon(), "Is", ["HasAmazon"] },
        { "getString", () => Sdk.getString("K"), "getString", ["K", ""] },
        { "GetAbContent", () => Sdk.GetAbContent("rate"), "getString", ["AbContent", "rate"] },
        { "GetTestConfig", () => Sdk.GetTestConfig(), "getString", ["TestConfig", ""] },
        { "GetCrashId", () => Sdk.GetCrashId(), "getString", ["CrashId", ""] },
        { "GetAppName", () => Sdk.GetAppName(), "getString", ["AppName", ""] },
        { "GetEmail", () => Sdk.GetEmail(), "getString", ["Email", ""] },
        { "GetSysLanguageCode", () => Sdk.GetSysLanguageCode(), "getString", ["SysLanguageCode", ""] },
        { "GetSysCountryCode", () => Sdk.GetSysCountryCode(), "getString", ["SysCountryCode", ""] },
        { "GetNetCountryCode", () => Sdk.GetNetCountryCode(), "getString", ["NetCountryCode", ""] },
        { "GetHost", () => Sdk.GetHost(), "getString", ["Host", ""] },
        { "GetHeader", () => Sdk.GetHeader(), "getString", ["Header", ""] },
        { "GetGaId", () => Sdk.GetGaId(), "getString", ["GaId", ""] },
        { "GetMediaSource", () => Sdk.GetMediaSource(), "getString", ["MediaSource", ""] },
        { "GetMediaSourceAdSet", () => Sdk.GetMediaSourceAdSet(), "getString", ["MediaSourceAdSet", ""] },
        { "GetFullAdTimes", () => Sdk.GetFullAdTimes(), "getInt", ["FullAdTimes"] },
        { "GetRewardAdTimes", () => Sdk.GetRewardAdTimes(), "getInt", ["RewardAdTimes"] },
        { "GetNotchScreen", () => Sdk.GetNotchScreen(), "getInt", ["NotchScreen"] },
        { "GetCurrentNtpTime", () => Sdk.GetCurrentNtpTime(), "getLong", ["CurrentNtpTime"] },
        { "SetAppLanguageCode", () => Sdk.SetAppLanguageCode("fr"), "SetKeyVal", ["AppLanguageCode", "fr"] },
        { "CopyTextToClipboard", () => Sdk.CopyTextToClipboard("id"), "SetKeyVal", ["CopyTextToClipboard", "id"] },
        { "SetTestKeyVal", () => Sdk.SetTestKeyVal("k", "v"), "SetKeyVal", ["k", "v"] },
        { "SetNeedLog", () => Sdk.SetNeedLog(true), "SetKeyVal", ["gamelog", "1"] },
        { "SetTestMode", () => Sdk.SetTestMode(false), "SetKeyVal", ["testMode", "0"] },
        { "Jump2Email", () => Sdk.Jump2Email(""), "Jump", ["Email", ""] },
        { "Jump2PrivacyCenter", () => Sdk.Jump2PrivacyCenter(""), "Jump", ["PrivacyCenter", ""] },
        { "Jump2TermsUse", () => Sdk.Jump2TermsUse(""), "Jump", ["TermsUseCenter", ""] },
        { "Jump2GpMark", () => Sdk.Jump2GpMark(), "Jump", ["Market", ""] },
        { "Jump2FbPage", () => Sdk.Jump2FbPage(), "Jump", ["FbPage", ""] },
        { "Jump2Amazon", () => Sdk.Jump2Amazon(), "Jump", ["Amazon", ""] },
        { "LoadAd", () => Mgr.Instance.LoadAd(4), "LoadAd", [4] },
        { "LoadRewardAd", () => Mgr.Instance.LoadRewardAd(4), "LoadRewardAd", [4] },
        { "HadCache", () => Mgr.Instance.HadCache(4), "HadCache", [4] },
        { "SetBannerVisible", () => Mgr.Instance.SetBannerVisible(true), "SetBannerVisible", [true] },
        { "Load2ShowBanner", () => Mgr.Instance.Load2ShowBanner(4, null), "Load2ShowBanner", [4, ""] },
        { "AdPageShow", () => Mgr.Instance.AdPageShow(4, new AdEvent().Put1("fl_1")), "AdPageShow", [4, "ext_key1,fl_1#"] },
        { "AdPageClick", () => Mgr.Instance.AdPageClick(4, null), "AdPageClick", [4, ""] },
        { "PostAbRequest", () => Mgr.Instance.PostAbRequest("srv"), "PostAbRequest", ["srv"] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Facade_operation_sends_its_key(string operation, Action call, string method, object?[] args)
    {
        // Calls recorded up to here come from start. Without this mark the GetTestConfig row could
        // pass on the TestConfig read made by OnGameInit, even if the operation itself sent
        // nothing.
        var before = _host.Bridge.Calls.Count;

        call();

        // Filtering by method lets an operation make other host calls too without failing the row.
        var sent = _host.Bridge.Calls.Skip(before).Where(c => c.Method == method).ToList();
        // The label goes into the message because the action delegate says little about which row
        // failed.
        Assert.True(sent.Count >= 1, operation + " sent no " + method);
        // When several calls match, the last one is compared. Arguments are checked element by
        // element, in order, and with their types: the position 4 must arrive as a number, while
        // switches such as "1" are text.
        Assert.Equal(args, sent[^1].Args);
    }
}
