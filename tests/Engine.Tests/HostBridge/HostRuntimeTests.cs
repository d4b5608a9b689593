/*
 * Checks the bridge between the app and a host platform in both directions. Outgoing calls go from
 * HostRuntime to a registered class or an object read from it, here ScriptedClass and
 * ScriptedObject, whose dictionaries supply the answers; results are then converted to the type
 * the caller asks for. Incoming calls go through HostProxy.Invoke to a handler or an OnInvoke
 * override. In both directions failures must surface as HostCallException, whatever was thrown
 * underneath.
 */
using System.Collections.Concurrent;
using Engine.HostBridge;
using Testing;

namespace Engine.Tests.HostBridge;

public class HostRuntimeTests
{
    [Fact]
    public void With_no_host_every_lookup_fails_with_a_host_call_error()
    {
        var runtime = new HostRuntime();

        Assert.False(runtime.HasHost);
        Assert.False(runtime.TryFindClass("com.example.Bridge", out _));
        var e = Assert.Throws<HostCallException>(() => runtime.FindClass("com.example.Bridge"));
        Assert.Contains("com.example.Bridge", e.Message);
        Assert.Contains("no host", e.Message);
    }

    [Fact]
    public void Static_members_are_read_and_called_with_values_converted_like_a_java_bridge()
    {
        var runtime = new HostRuntime();
        // VERSION is stored as a long but read as an int below, so even a plain field read goes
        // through conversion.
        runtime.Register(new ScriptedClass("com.example.Bridge")
        {
            Fields = { ["VERSION"] = 3L, ["sInstance"] = new ScriptedObject("com.example.Bridge") },
            Methods = { ["getLong"] = a => 1_700_000_000_123L, ["echo"] = a => a[0], ["count"] = a => a.Length },
        });
        var bridge = runtime.FindClass("com.example.Bridge");

        Assert.Equal(3, bridge.GetStatic<int>("VERSION"));
        Assert.Equal(1_700_000_000_123L, bridge.CallStatic<long>("getLong"));
        // echo returns its first argument, so these calls test only the conversion of the result:
        // 42 to "42", "true" to true, and 5 to Friday.
        Assert.Equal("42", bridge.CallStatic<string>("echo", 42));
        Assert.True(bridge.CallStatic<bool>("echo", "true"));
        Assert.Equal(DayOfWeek.Friday, bridge.CallStatic<DayOfWeek>("echo", 5));
        Assert.Null(bridge.CallStatic<string>("echo", [null]));
        // A bare null must still arrive as one argument, so count sees an array of length 1 and
        // not an empty or missing one.
        Assert.Equal(1, bridge.CallStatic<int>("count", null));
        Assert.NotNull(bridge.GetStatic<IHostObject>("sInstance"));
    }

    [Fact]
    public void Host_failures_and_bad_values_reach_the_app_as_host_call_errors_naming_the_member()
    {
        var runtime = new HostRuntime();
        var instance = new ScriptedObject("com.example.Bridge")
        {
            Methods = { ["Is"] = a => throw new InvalidOperationException("host crashed"), ["getInt"] = a => 5_000_000_000L },
        };
        runtime.Register(new ScriptedClass("com.example.Bridge") { Fields = { ["sInstance"] = instance } });
        var bridge = runtime.FindClass("com.example.Bridge");
        var obj = bridge.GetStatic<IHostObject>("sInstance");

        var missing = Assert.Throws<HostCallException>(() => bridge.CallStatic("nothing"));
        Assert.Contains("nothing", missing.Message);
        var crashed = Assert.Throws<HostCallException>(() => obj.Call<bool>("Is", "NetworkOk"));
        // The message joins class, member and the host's own message, while the host's exception
        // is kept as the inner one.
        Assert.Contains("com.example.Bridge.Is failed: host crashed", crashed.Message);
        Assert.IsType<InvalidOperationException>(crashed.InnerException);
        Assert.Throws<HostCallException>(() => obj.Call<int>("getInt", "NotchScreen"));
        // ScriptedObject.Get throws KeyNotFoundException, so this passes only if the typed Get
        // wraps it.
        Assert.Throws<HostCallException>(() => obj.Get<int>("missing"));
    }

    [Fact]
    public void A_host_object_is_called_with_its_arguments_in_order()
    {
        var calls = new List<object?[]>();
        var obj = new ScriptedObject("com.example.Bridge") { Methods = { ["Track"] = a => { calls.Add(a); return null; } } };

        obj.Call("Track", 512, "progress_bar_full", "type,1#");

        Assert.Equal([512, "progress_bar_full", "type,1#"], Assert.Single(calls));
    }

    [Fact]
    public void Proxies_answer_calls_from_host_threads_and_their_effects_reach_the_main_thread_in_order()
    {
        var host = new TestHost();
        var delivered = new List<(int Thread, int Seq)>();
        // Four threads add to this bag directly, so it must be concurrent. The delivered list can
        // be a plain one because only posted actions touch it, and those run during RunFrame.
        var answeredOn = new ConcurrentBag<int>();
        var proxy = new HostProxy("com.example.sdk.IAdCallback", (method, args) =>
        {
            answeredOn.Add(Environment.CurrentManagedThreadId);
            if (method == "GetRewardNum")
            {
                return "1,000";
            }

            // Arguments are read here on the host thread, and only the finished tuple is carried
            // over to the main thread.
            var item = (HostValues.Arg<int>(args, 0), HostValues.Arg<int>(args, 1));
            host.Player.MainThread.Post(() => delivered.Add(item));
            return null;
        });

        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                proxy.Invoke("OnReward", t, i);
                Assert.Equal("1,000", proxy.Invoke("GetRewardNum", 1));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // The threads have ended, so every post is already queued; an empty list shows that
        // nothing ran before the frame.
        Assert.Empty(delivered);
        host.RunFrame();

        // 4 threads times 200 OnReward calls; the GetRewardNum calls return early and post
        // nothing.
        Assert.Equal(800, delivered.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, answeredOn);
        foreach (var perThread in delivered.GroupBy(d => d.Thread))
        {
            // GroupBy keeps list order, so this checks order within each thread and leaves the
            // interleaving of threads open.
            Assert.Equal(Enumerable.Range(0, 200), perThread.Select(d => d.Seq));
        }
    }

    [Fact]
    public void A_failing_proxy_or_one_without_a_handler_fails_the_host_call_not_the_app()
    {
        var failing = new HostProxy("com.example.IWebCallback", (_, _) => throw new FormatException("bad number"));
        var empty = new HostProxy("com.example.IWebCallback");
        var typed = new CountingProxy();

        var e = Assert.Throws<HostCallException>(() => failing.Invoke("GetRewardType"));
        Assert.Contains("com.example.IWebCallback.GetRewardType failed: bad number", e.Message);
        Assert.Throws<HostCallException>(() => empty.Invoke("GetRewardType"));
        // With no arguments, reading argument 0 in OnInvoke fails, and that too must come out as a
        // host call error. With 1 and true the sum is 1 + 1 = 2.
        Assert.Throws<HostCallException>(() => typed.Invoke("OnRewardGet"));
        Assert.Equal(2, typed.Invoke("OnRewardGet", 1, true));
    }

    private sealed class CountingProxy() : HostProxy("com.example.IWebCallback")
    {
        protected override object? OnInvoke(string method, object?[] args) =>
            HostValues.Arg<int>(args, 0) + (HostValues.Arg<bool>(args, 1) ? 1 : 0);
    }

    /// <summary>
    /// Host class driven by its dictionaries. A name that was not set up throws HostCallException,
    /// as a lookup that fails on the host would.
    /// </summary>
    private sealed class ScriptedClass(string name) : IHostClass
    {
        public string Name { get; } = name;

        public Dictionary<string, object?> Fields { get; } = [];

        public Dictionary<string, Func<object?[], object?>> Methods { get; } = [];

        public object? GetStatic(string field) =>
            Fields.TryGetValue(field, out var v) ? v : throw new HostCallException($"{Name} has no field {field}");

        public object? CallStatic(string method, object?[] args) =>
            Methods.TryGetValue(method, out var m) ? m(args) : throw new HostCallException($"{Name} has no method {method}");
    }

    /// <summary>
    /// Host object whose methods are scripted. It holds no fields, so each Get throws, deliberately
    /// with an exception type other than HostCallException.
    /// </summary>
    private sealed class ScriptedObject(string className) : IHostObject
    {
        public string ClassName { get; } = className;

        public Dictionary<string, Func<object?[], object?>> Methods { get; } = [];

        public object? Get(string field) => throw new KeyNotFoundException(field);

        public object? Call(string method, object?[] args) =>
            Methods.TryGetValue(method, out var m) ? m(args) : throw new HostCallException($"{ClassName} has no method {method}");
    }
}
