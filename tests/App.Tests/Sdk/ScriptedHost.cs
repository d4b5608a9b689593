/*
 * Stands in for the Android side of the bridge so that tests can run without a device. The runtime
 * gets two static classes: the player class leads to an activity whose toString returns the
 * descriptor, and the descriptor names the bridge class, whose instance field holds the
 * ScriptedBridge. Tests script replies in Answers, read what was sent from Calls or CallsOf, and
 * send events back through CallBackFromHostThread.
 */
using System.Collections.Concurrent;
using Engine.HostBridge;
using sdk;

namespace App.Tests.Bridge;

/// <summary>
/// A small phone host for the bridge tests: the engine's player class with the current activity whose text is
/// the class-name descriptor, and a bridge class whose instance records calls and answers from a script.
/// </summary>
public sealed class ScriptedHost
{
    public const string BridgeClass = "com.test.host.Bridge";
    public const string DefaultDescriptor =
        "{\"bridge\":\"com.test.host.Bridge\",\"iad\":\"com.test.host.IAd\",\"iab\":\"com.test.host.IAb\",\"intp\":\"com.test.host.INtp\",\"ishare\":\"com.test.host.IShare\"}";

    public ScriptedHost(string descriptor = DefaultDescriptor)
    {
        // A different descriptor changes the names the bridge start will read, not the classes
        // registered here.
        Runtime.Register(new StaticClass(AndroidClass.PlayerClassName, new() { [AndroidClass.CurrentActivityField] = new Activity(descriptor) }));
        Runtime.Register(new StaticClass(BridgeClass, new() { [AndroidProxy.InstanceField] = Bridge }));
    }

    public HostRuntime Runtime { get; } = new();

    public ScriptedBridge Bridge { get; } = new();

    /// <summary>Calls a callback object the way the host does: from one of its own threads.</summary>
    public static void CallBackFromHostThread(object? callback, string method, params object?[] args)
    {
        var proxy = Assert.IsAssignableFrom<HostProxy>(callback);
        // An exception on this thread does not come back to the test, so tests that expect a
        // refusal call Invoke directly.
        var thread = new Thread(() => proxy.Invoke(method, args));
        thread.Start();
        // Joining means the callback has returned before the test goes on; whatever it queued
        // still needs a frame.
        thread.Join();
    }

    public sealed class ScriptedBridge : IHostObject
    {
        private readonly ConcurrentQueue<(string Method, object?[] Args)> _calls = new();

        public string ClassName => BridgeClass;

        public Dictionary<string, Func<object?[], object?>> Answers { get; } = [];

        /// <summary>
        /// A snapshot, so calls made later do not change a list already taken.
        /// </summary>
        public IReadOnlyList<(string Method, object?[] Args)> Calls => _calls.ToArray();

        public IEnumerable<object?[]> CallsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);

        public object? Get(string field) => throw new HostCallException($"no field {field}");

        public object? Call(string method, object?[] args)
        {
            // Recorded before the answer runs, so a call whose script throws is still listed.
            _calls.Enqueue((method, args));
            // A method without a script answers null, which lets tests script just the replies
            // they care about.
            return Answers.TryGetValue(method, out var answer) ? answer(args) : null;
        }
    }

    private sealed class Activity(string descriptor) : IHostObject
    {
        public string ClassName => "android.app.Activity";

        public object? Get(string field) => throw new HostCallException($"no field {field}");

        public object? Call(string method, object?[] args) =>
            method == "toString" ? descriptor : throw new HostCallException($"no method {method}");
    }

    private sealed class StaticClass(string name, Dictionary<string, object?> statics) : IHostClass
    {
        public string Name => name;

        /// <summary>
        /// A field that is present but null is returned as null; a missing one throws.
        /// </summary>
        public object? GetStatic(string field) =>
            statics.TryGetValue(field, out var v) ? v : throw new HostCallException($"{name} has no field {field}");

        public object? CallStatic(string method, object?[] args) => throw new HostCallException($"{name} has no method {method}");
    }
}
