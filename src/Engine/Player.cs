using Engine.Audio;
using Engine.Bundles;
using Engine.Graphics;
using Engine.HostBridge;
using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.Prefs;
using Engine.Resources;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.Web;

namespace Engine;

/// <summary>
/// The engine player: it owns the services the app runs on and runs frames. Each frame, in order: input,
/// work queued to the main thread, scenes and routines with the <see cref="FramePhase.Update"/> handlers, the
/// <see cref="FramePhase.LateUpdate"/> handlers (tweens, UI), and drawing. The program calls
/// <see cref="RunFrame"/> in its window loop; tests call it after stepping a manual clock.
/// </summary>
public sealed class Player
{
    private readonly IClock _clock;
    private readonly IInputBackend _inputBackend;
    private readonly HandlerList[] _handlers;
    private double _lastClock;
    private bool _started;
    private bool _focused = true;
    private bool _paused;
    private bool _quitting;

    /// <summary>Creates a player on the given services.</summary>
    public Player(PlayerOptions? options = null)
    {
        options ??= new PlayerOptions();
        _clock = options.Clock ?? new RealClock();
        _inputBackend = options.Input ?? new NullInputBackend();
        Prefs = options.Prefs ?? new MemoryPrefsStore();
        Renderer = options.Renderer ?? new NullRenderer();
        Audio = options.Audio ?? new NullAudioBackend();
        Host = options.Host ?? new HostRuntime();
        Paths = options.Paths ?? AppPaths.ForDataFolder(Path.Combine(Path.GetTempPath(), "rewards-app-" + Guid.NewGuid().ToString("N")));
        Resources = new ResourceStore(Paths.ContentRoot);
        Bundles = new AssetBundleStore(Paths.StreamingAssetsPath);
        Platform = options.Platform;
        ClearColor = options.ClearColor;
        WebViews = options.WebViews;
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(Time);
        _handlers = new HandlerList[5];
        for (var i = 0; i < _handlers.Length; i++)
        {
            _handlers[i] = new HandlerList();
        }

        AddHandler(FramePhase.LateUpdate, Tweens, order: -1000);

        // the first frame lasts from here, so that a stepped clock's every step is frame time
        _lastClock = _clock.Now;
    }

    /// <summary>Gets the frame time, updated at the start of every frame.</summary>
    public FrameTime Time { get; } = new();

    /// <summary>Gets this frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>Gets the screen.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Gets the preferences store.</summary>
    public IPrefsStore Prefs { get; }

    /// <summary>Gets the renderer.</summary>
    public IRenderer Renderer { get; }

    /// <summary>Gets the audio backend.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>Gets the runtime through which the phone host's classes are called.</summary>
    public HostRuntime Host { get; }

    /// <summary>Gets the folders the app reads and writes.</summary>
    public AppPaths Paths { get; }

    /// <summary>Gets the built-in resources, read from <see cref="AppPaths.ContentRoot"/>.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Gets the asset bundles, opened from <see cref="AppPaths.StreamingAssetsPath"/>.</summary>
    public AssetBundleStore Bundles { get; }

    /// <summary>Gets the platform the app is told it runs on.</summary>
    public RuntimePlatform Platform { get; }

    /// <summary>Gets what creates embedded web views, or null when the platform has none.</summary>
    public IWebViewFactory? WebViews { get; }

    /// <summary>Gets the scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Gets the routines stepped every frame.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Gets the tween engine, stepped at the start of <see cref="FramePhase.LateUpdate"/>.</summary>
    public TweenEngine Tweens { get; } = new();

    /// <summary>Gets the queue of work posted to the main thread from other threads.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Gets the pictures held in memory for files that were just written, read instead of decoding them.</summary>
    public PictureShelf Pictures { get; } = new();

    /// <summary>Gets or sets the scope put in place around every frame and message; null for none.</summary>
    public IFrameScope? Scope { get; set; }

    /// <summary>Gets or sets the colour each frame is cleared to.</summary>
    public Color ClearColor { get; set; }

    /// <summary>
    /// Gets or sets whether frames are drawn (true unless turned off). A player with no window to show them
    /// (a simulated phone playing days in seconds) turns it off: the <see cref="FramePhase.Render"/> handlers
    /// and the renderer's frame are skipped, every other phase runs as always.
    /// </summary>
    public bool DrawFrames { get; set; } = true;

    /// <summary>Gets whether the application has focus.</summary>
    public bool IsFocused => _focused;

    /// <summary>Gets whether the application is paused (in the background).</summary>
    public bool IsPaused => _paused;

    /// <summary>Gets whether a quit was requested; the program ends its loop when it sees it.</summary>
    public bool IsQuitRequested => _quitting;

    /// <summary>Raised when the application gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once when the application is about to quit.</summary>
    public event Action? Quitting;

    /// <summary>Adds a handler to a phase. Handlers of a phase run by ascending <paramref name="order"/>, then in the order added.</summary>
    public void AddHandler(FramePhase phase, IFrameHandler handler, int order = 0) => _handlers[(int)phase].Add(handler, order);

    /// <summary>Removes a handler; a handler removed during a frame is not called again in that frame.</summary>
    public void RemoveHandler(FramePhase phase, IFrameHandler handler) => _handlers[(int)phase].Remove(handler);

    /// <summary>
    /// Makes the scene asked for before the first frame ready and active at once, so that the first frame the
    /// window shows already draws it: a scene otherwise needs a frame to be made ready and the next to become
    /// active, and the first picture would be an empty one. The scene's preparation, its activation and its
    /// objects' <see cref="Scenes.Behaviour.Awake"/> run now, on the calling thread, which becomes the main
    /// thread; their <see cref="Scenes.Behaviour.Start"/> and first update come with the first frame, as they
    /// would have. A load whose activation is held back is left to the frames, and so is everything once a
    /// frame has run or a scene is active. Returns whether a scene became active.
    /// </summary>
    public bool ActivateFirstScene()
    {
        if (_started || Scenes.ActiveScene is not null)
        {
            return false;
        }

        var scope = Scope;
        var previous = scope?.Enter();
        try
        {
            _started = true;
            MainThread.BindToCurrentThread();
            return Scenes.ActivateFirstLoad();
        }
        finally
        {
            scope?.Exit(previous);
        }
    }

    /// <summary>
    /// Counts the next frame's length from now. A program that had to wait before its first frame (for its
    /// window, say) calls it, so that the first frame is of an ordinary length instead of the wait's.
    /// </summary>
    public void RestartFrameClock() => _lastClock = _clock.Now;

    /// <summary>
    /// Runs one frame, measuring its length from the clock: the time since the previous frame, or since the
    /// player was created for the first frame (cut to <see cref="FrameTime.MaximumDeltaTime"/>).
    /// </summary>
    public void RunFrame()
    {
        var scope = Scope;
        var previous = scope?.Enter();
        try
        {
            RunFrameInScope();
        }
        finally
        {
            scope?.Exit(previous);
        }
    }

    /// <summary>Gets the clipboard's text.</summary>
    public string GetClipboardText() => _inputBackend.GetClipboardText();

    /// <summary>Replaces the clipboard's text.</summary>
    public void SetClipboardText(string text) => _inputBackend.SetClipboardText(text);

    /// <summary>Reports a change of focus to the app.</summary>
    public void SetFocus(bool focused)
    {
        if (_focused == focused)
        {
            return;
        }

        _focused = focused;
        SendMessage(focused, FocusChanged, "focus", static (b, f) => b.OnApplicationFocus(f));
    }

    /// <summary>Reports that the application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        SendMessage(paused, PauseChanged, "pause", static (b, p) => b.OnApplicationPause(p));
    }

    /// <summary>
    /// Asks the application to quit: raises <see cref="Quitting"/> once, sends the quit message to the scenes'
    /// behaviours, saves the preferences, and sets <see cref="IsQuitRequested"/>.
    /// </summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        var scope = Scope;
        var previous = scope?.Enter();
        try
        {
            QuitInScope();
        }
        finally
        {
            scope?.Exit(previous);
        }
    }

    private void RunFrameInScope()
    {
        var now = _clock.Now;
        if (!_started)
        {
            _started = true;
            MainThread.BindToCurrentThread();
        }

        Time.BeginFrame(now - _lastClock);
        _lastClock = now;

        Input.BeginFrame();
        _inputBackend.Poll(Input);
        _handlers[(int)FramePhase.Input].Run(Time);

        MainThread.RunPending();
        _handlers[(int)FramePhase.MainThread].Run(Time);

        Scenes.Update(Time);
        Routines.Step();
        _handlers[(int)FramePhase.Update].Run(Time);

        _handlers[(int)FramePhase.LateUpdate].Run(Time);
        Audio.Update();

        if (DrawFrames)
        {
            Renderer.BeginFrame(ClearColor);
            _handlers[(int)FramePhase.Render].Run(Time);
            Renderer.EndFrame();
        }
    }

    private void SendMessage(bool value, Action<bool>? handlers, string what, Action<Behaviour, bool> message)
    {
        var scope = Scope;
        var previous = scope?.Enter();
        try
        {
            try
            {
                handlers?.Invoke(value);
            }
            catch (Exception e)
            {
                Log.Error($"{what} handler failed: {e}");
            }

            Scenes.Broadcast(b => message(b, value));
        }
        finally
        {
            scope?.Exit(previous);
        }
    }

    private void QuitInScope()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"quit handler failed: {e}");
        }

        Scenes.Broadcast(static b => b.OnApplicationQuit());

        // what the quit handlers stored must outlive the process even if none of them saved
        try
        {
            Prefs.Save();
        }
        catch (Exception e)
        {
            Log.Error($"saving preferences on quit failed: {e}");
        }
    }

    private sealed class HandlerList
    {
        private readonly List<(IFrameHandler Handler, int Order)> _items = [];
        private (IFrameHandler Handler, int Order)[] _snapshot = [];
        private bool _dirty;

        public void Add(IFrameHandler handler, int order)
        {
            ArgumentNullException.ThrowIfNull(handler);
            var at = _items.Count;
            while (at > 0 && _items[at - 1].Order > order)
            {
                at--;
            }

            _items.Insert(at, (handler, order));
            _dirty = true;
        }

        public void Remove(IFrameHandler handler)
        {
            var i = _items.FindIndex(x => ReferenceEquals(x.Handler, handler));
            if (i >= 0)
            {
                _items.RemoveAt(i);
                _dirty = true;
            }
        }

        public void Run(FrameTime time)
        {
            // iterate a snapshot so handlers may add or remove handlers; rebuilt only after a change
            if (_dirty)
            {
                _snapshot = _items.ToArray();
                _dirty = false;
            }

            var snap = _snapshot;
            for (var i = 0; i < snap.Length; i++)
            {
                var h = snap[i].Handler;
                if (_dirty && !Contains(h))
                {
                    continue;
                }

                try
                {
                    h.OnFrame(time);
                }
                catch (Exception e)
                {
                    Log.Error($"{h.GetType().Name} failed in a frame: {e}");
                }
            }
        }

        private bool Contains(IFrameHandler h) => _items.Exists(x => ReferenceEquals(x.Handler, h));
    }
}
