/*
 * Fires ad callbacks from eight host threads at once and checks that the app hears all of them, on
 * its main thread and in each thread's own order. Every thread has its own ad position, callback
 * object and list. Expected gives the sequence both for firing and for checking, so nothing needs
 * recording on the host side. The main thread steps frames during the flood, and a last few frames
 * deliver what is still queued.
 */
using Host;
using sdk;

namespace Integration.Tests;

public sealed class CallbackFloodTests : IDisposable
{
    private const int Threads = 8;
    private const int PerThread = 10_000;

    /// <summary>
    /// The order must match AdType's numeric values: the number from Expected picks the name here
    /// and is later compared as an AdType.
    /// </summary>
    private static readonly string[] Methods = ["OnAdShow", "OnRewarded", "OnAdClosed", "OnAdFail", "OnAdClick"];

    private readonly PhoneWorld _world = new();

    public CallbackFloodTests() => _world.StartApp();

    public void Dispose() => _world.Dispose();

    // a scrambled but reproducible event sequence per thread, so a reordering shows as a mismatch
    private static AdType Expected(int thread, int k) => (AdType)(((((uint)k * 2654435761u) + ((uint)thread * 40503u)) >> 16) % 5);

    [Fact]
    public void Eight_host_threads_flooding_the_apps_ad_callbacks_lose_nothing_and_keep_each_threads_order_on_the_main_thread()
    {
        var heard = new List<AdType>[Threads];
        var offMain = 0;
        var callbacks = new AdAndroidCallbackImp[Threads];
        for (var t = 0; t < Threads; t++)
        {
            var list = heard[t] = new List<AdType>(PerThread);
            // The lists and offMain take no lock, since listeners are expected on the main thread;
            // offMain reveals any that are not.
            Mgr.Instance.AddAdListener(t, type =>
            {
                if (!_world.OnMainThread)
                {
                    offMain++;
                }

                list.Add(type);
            });
            callbacks[t] = new AdAndroidCallbackImp(HostClassNames.AdCallback, t);
        }

        using var hostThreads = new HostThreads(Threads, "flood");
        using var go = new ManualResetEventSlim();
        var fired = 0;
        for (var t = 0; t < Threads; t++)
        {
            // Lambdas share one for variable, so without this copy a thread could read a later t.
            var thread = t;
            hostThreads.Post(thread, () =>
            {
                // Holds the threads back until all are posted, so that they really fire together.
                go.Wait();
                for (var k = 0; k < PerThread; k++)
                {
                    callbacks[thread].Invoke(Methods[(int)Expected(thread, k)], thread);
                }

                Interlocked.Increment(ref fired);
            });
        }

        // the main thread keeps stepping frames while the host threads fire, as it would on a phone
        go.Set();
        // The frame cap ends the loop if a thread hangs, and the Drain below then reports it.
        for (var frame = 0; frame < 100_000 && Volatile.Read(ref fired) < Threads; frame++)
        {
            _world.Harness.RunFrame();
        }

        Assert.True(hostThreads.Drain(TimeSpan.FromSeconds(60)), "a flooding thread did not finish");
        // All 8 * 10,000 = 80,000 calls have been made by now, so three frames must be enough to
        // deliver the rest.
        _world.RunUntil(() => heard.Sum(h => h.Count) == Threads * PerThread, maxFrames: 3);

        Assert.Equal(0, offMain);
        for (var t = 0; t < Threads; t++)
        {
            var thread = t;
            Assert.Equal(Enumerable.Range(0, PerThread).Select(k => Expected(thread, k)), heard[t]);
        }
    }
}
