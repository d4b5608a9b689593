/*
 * Looks up test switches by key in the JSON text the host holds under "TestConfig"; OnGameInit
 * must run first, as until then GetTest finds an empty text and gives the caller's default.
 */
using System.Text.Json.Nodes;

namespace sdk;

/// <summary>The host's test configuration: the bridge's logging switch and the test-mode switch.</summary>
public sealed class TestMgr
{
    private string _testConfig = string.Empty;

    public static TestMgr Instance => App.Framework.SWorld.Current.Get<TestMgr>();

    public string testConfig => _testConfig;

    public bool NeedLog { get; set; }

    public bool TestMode { get; set; }

    public void OnGameInit()
    {
        _testConfig = Mgr.Instance.GetString("TestConfig", string.Empty);
        // The configuration can turn logging on but not off: a NeedLog already true skips the
        // lookup.
        if (!NeedLog)
        {
            NeedLog = GetTest("gamelog", false) || GetTest("log", false);
        }

        // Sends TestMode as it stands now; setting it later sends nothing.
        Mgr.Instance.SetKeyVal("testMode", TestMode ? "1" : "0");
    }

    public T GetTest<T>(string testKey, T defaultVal)
    {
        if (string.IsNullOrEmpty(_testConfig) || string.IsNullOrEmpty(testKey))
        {
            return defaultVal;
        }

        var config = JsonValues.ParseObject(_testConfig);
        if (config is null || !config.TryGetPropertyValue(testKey, out JsonNode? node) || node is null)
        {
            return defaultVal;
        }

        return JsonValues.TryConvert<T>(node, out var value) ? value : defaultVal;
    }

}
