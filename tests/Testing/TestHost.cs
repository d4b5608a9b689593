using Engine;
using Engine.Graphics;
using Engine.HostBridge;
using Engine.Platform;
using Engine.Prefs;
using Engine.Timing;

namespace Testing;

/// <summary>
/// A headless engine for tests: a manual clock, prefs in memory, a null renderer unless another is given,
/// and helpers that step frames of an exact length. Give <c>paths</c> (for example from
/// <see cref="TempDataFolder.AppPaths"/>) when a test reads or writes the app's folders, and <c>store</c> when
/// it needs the durable store the program uses; <see cref="Prefs"/> is then unused.
/// </summary>
public sealed class TestHost
{
    /// <summary>The default frame length: 60 frames a second.</summary>
    public const float DefaultFrame = 1f / 60f;

    public TestHost(
        IRenderer? renderer = null,
        MemoryPrefsStore? prefs = null,
        HostRuntime? host = null,
        AppPaths? paths = null,
        RuntimePlatform platform = RuntimePlatform.Desktop,
        Engine.Web.IWebViewFactory? webViews = null,
        IPrefsStore? store = null)
    {
        Prefs = prefs ?? new MemoryPrefsStore();
        Player = new Player(new PlayerOptions
        {
            Clock = Clock,
            Prefs = store ?? Prefs,
            Renderer = renderer ?? new NullRenderer(),
            Host = host ?? new HostRuntime(),
            Paths = paths,
            Platform = platform,
            WebViews = webViews,
        });
    }

    public ManualClock Clock { get; } = new();

    public MemoryPrefsStore Prefs { get; }

    public Player Player { get; }

    /// <summary>Runs one frame of the given length.</summary>
    public void RunFrame(float seconds = DefaultFrame)
    {
        Clock.Advance(seconds);
        Player.RunFrame();
    }

    /// <summary>Runs <paramref name="count"/> frames of the given length.</summary>
    public void RunFrames(int count, float seconds = DefaultFrame)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame(seconds);
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of clock time.</summary>
    public void RunFor(float seconds, float frame = DefaultFrame) => RunFrames((int)MathF.Ceiling(seconds / frame), frame);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/> frames.</summary>
    /// <returns>The number of frames run.</returns>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000, float seconds = DefaultFrame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            RunFrame(seconds);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"condition still false after {maxFrames} frames");
    }
}
