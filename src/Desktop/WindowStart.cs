using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Desktop.Backends;
using Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Opens the window, then the audio device, on a thread of their own while the main thread builds the app.
/// Most of the window's opening is the display's and the GL driver's start (loading the driver, reading the
/// input method's tables, making the GL context), which needs nothing from the app; the main thread meanwhile
/// opens the store, creates the player and the host and starts the scenes, and takes the window over only
/// when it is about to draw. On X11 a GL context may move between threads, so the opening thread lets go of
/// it and the main thread makes it current on itself; elsewhere (a window system that ties a window to the
/// thread that made it) the window is opened on the calling thread before anything else, as it always was.
/// </summary>
internal sealed class WindowStart
{
    private const string Glx = "libGLX.so.0";
    private const int RtldNow = 0x2;
    private const int RtldGlobal = 0x100;

    // what the window library opens while it starts on X11, before it reaches GL
    private static readonly string[] WindowSystemLibraries =
    [
        "libXcursor.so.1", "libXrandr.so.2", "libXinerama.so.1", "libXi.so.6", "libX11-xcb.so.1", "libXxf86vm.so.1",
    ];

    private readonly DesktopOptions _options;
    private readonly TextWriter _errors;
    private readonly Thread? _thread;
    private readonly ManualResetEventSlim _eventsOpened = new();
    private readonly ManualResetEventSlim _windowOpened = new();
    private bool _opened;
    private bool _taken;
    private IntPtr _display;
    private IntPtr _drawable;
    private IntPtr _context;
    private RaylibAudioBackend? _audio;
    private RenderTexture2D? _primedFrame;
    private X11InputEvents? _events;
    private double _openMs;
    private double _audioMs;
    private double _primeMs = double.NaN;

    private WindowStart(DesktopOptions options, TextWriter errors, bool inParallel)
    {
        _options = options;
        _errors = errors;
        if (inParallel)
        {
            _thread = new Thread(OpenAndLetGo) { Name = "window", IsBackground = true };
            _thread.Start();

            // the window's thread reaches the GL driver only after the display's start; loading it meanwhile
            // (most of it is the dynamic linking of the driver and its compiler) takes that time off the window
            new Thread(LoadLibraries) { Name = "window libraries", IsBackground = true }.Start();
        }
        else
        {
            _opened = Open(options, errors);
            if (_opened)
            {
                _audio = RaylibAudioBackend.Open();
            }

            _events = X11InputEvents.TryOpen();
            _eventsOpened.Set();
        }
    }

    /// <summary>Gets whether the window opens on another thread while the caller goes on.</summary>
    public bool InParallel => _thread is not null;

    /// <summary>
    /// Starts opening the window of <paramref name="options"/>; on X11 on another thread, elsewhere at once on this one.
    /// </summary>
    public static WindowStart Begin(DesktopOptions options, TextWriter errors) => new(options, errors, CanMoveContext());

    /// <summary>Opens the window on this thread and returns whether it opened; the checks draw without the app.</summary>
    public static bool Open(DesktopOptions options, TextWriter errors)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.WindowWidth, options.WindowHeight, "Rewards");
        if (!IsWindowReady())
        {
            errors.WriteLine("RewardsApp: the window could not be opened");
            return false;
        }

        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        SetWindowMinSize(160, 160);
        return true;
    }

    /// <summary>
    /// Waits for the window and makes its GL context current on the calling thread, which draws from then on.
    /// Returns false when the window could not be opened.
    /// </summary>
    public bool Take()
    {
        if (_taken)
        {
            return _opened;
        }

        _taken = true;
        if (_thread is not null)
        {
            _windowOpened.Wait();
        }

        if (_thread is not null && _opened && glXMakeCurrent(_display, _drawable, _context) == 0)
        {
            _errors.WriteLine("RewardsApp: the window's GL context could not be taken over");
            _opened = false;
        }

        return _opened;
    }

    /// <summary>
    /// Gets the frame target the window's thread drew once to have the GL driver compile its drawing code, for
    /// the renderer to keep; null when the window opened on this thread. Call after <see cref="Take"/>.
    /// </summary>
    public RenderTexture2D? TakePrimedFrame()
    {
        var frame = _primedFrame;
        _primedFrame = null;
        return frame;
    }

    /// <summary>Gets whether the audio device's opening is over, so that <see cref="TakeAudio"/> returns at once.</summary>
    public bool IsAudioReady => _thread is null || !_thread.IsAlive;

    /// <summary>Gets the audio device opened after the window (silent when none could be opened); waits for it.</summary>
    public RaylibAudioBackend TakeAudio()
    {
        _thread?.Join();
        return _audio ??= new RaylibAudioBackend(false);
    }

    private static bool CanMoveContext()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            return NativeLibrary.TryLoad(Glx, out _);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Puts down how long the window and the audio device took on their own thread.</summary>
    public void Report(StartTimings timings)
    {
        if (InParallel)
        {
            timings.Alongside("window", _openMs);
            timings.Alongside("driver primed", _primeMs);
            timings.Alongside("audio", _audioMs);
        }
    }

    /// <summary>
    /// Loads the libraries the window's start loads, in the order it does, with the flags it does; each is
    /// then found loaded. Nothing is started or called in them, so the window opens as it would without.
    /// </summary>
    private void LoadLibraries()
    {
        try
        {
            NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
            foreach (var name in WindowSystemLibraries)
            {
                NativeLibrary.TryLoad(name, out _);
            }

            // the input events' own connection to the display, before the long load below holds up every other load
            _events = X11InputEvents.TryOpen();

            // the input backend's key tables, which its first frame would otherwise build
            RuntimeHelpers.RunClassConstructor(typeof(RaylibInputBackend).TypeHandle);
        }
        finally
        {
            _eventsOpened.Set();
        }

        // glvnd chooses the vendor library from the display; Mesa's is the one unless another is asked for
        var vendor = Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME");
        if ((!string.IsNullOrEmpty(vendor) && vendor != "mesa") || !NativeLibrary.TryLoad("libGLX_mesa.so.0", out _) || FindMesaDriver() is not { } driver)
        {
            return;
        }

        try
        {
            // Mesa opens its driver with these flags; every driver of the folder is one file, so any name will do
            _ = dlopen(driver, RtldNow | RtldGlobal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // the window's start loads the driver itself
        }
    }

    /// <summary>Gets the display's input events for the input backend (null where there are none); waits for them to be opened.</summary>
    public X11InputEvents? TakeInputEvents()
    {
        _eventsOpened.Wait();
        return _events;
    }

    private static string? FindMesaDriver()
    {
        var folders = new List<string>();
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } custom)
        {
            folders.AddRange(custom.Split(':', StringSplitOptions.RemoveEmptyEntries));
        }

        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (triplet is not null)
        {
            folders.Add($"/usr/lib/{triplet}/dri");
        }

        folders.Add("/usr/lib64/dri");
        folders.Add("/usr/lib/dri");
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private void OpenAndLetGo()
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        var opened = false;
        try
        {
            opened = Open(_options, _errors);
            if (opened)
            {
                var priming = System.Diagnostics.Stopwatch.GetTimestamp();
                _openMs = System.Diagnostics.Stopwatch.GetElapsedTime(began, priming).TotalMilliseconds;

                // the main thread's first frame would otherwise wait for these compiles, and it is the later of the two
                _primedFrame = RaylibRenderer.PrimeDriver(GetRenderWidth(), GetRenderHeight(), Finish);
                _primeMs = System.Diagnostics.Stopwatch.GetElapsedTime(priming).TotalMilliseconds;

                _display = glXGetCurrentDisplay();
                _drawable = glXGetCurrentDrawable();
                _context = glXGetCurrentContext();
                if (_context == IntPtr.Zero || glXMakeCurrent(_display, IntPtr.Zero, IntPtr.Zero) == 0)
                {
                    _errors.WriteLine("RewardsApp: the window's GL context could not be handed to the main thread");
                    opened = false;
                }
            }

            // the level the audio device's start sets, before the main thread draws: raylib's lines are then
            // filtered as they were when the device opened before the first frame
            SetTraceLogLevel(TraceLogLevel.Error);
        }
        finally
        {
            _opened = opened;
            if (!opened)
            {
                _openMs = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            }

            _windowOpened.Set();
        }

        if (opened)
        {
            // the device's start waits on the sound server; the app asks for sound only once frames run
            began = System.Diagnostics.Stopwatch.GetTimestamp();
            _audio = RaylibAudioBackend.Open();
            _audioMs = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        }
    }

    /// <summary>Waits for the GL driver to finish what was drawn, so its work is done on this thread.</summary>
    private static unsafe void Finish()
    {
        fixed (byte* name = "glFinish\0"u8)
        {
            var finish = (delegate* unmanaged<void>)glXGetProcAddressARB(name);
            if (finish is not null)
            {
                finish();
            }
        }
    }

    [DllImport(Glx)]
    private static extern unsafe IntPtr glXGetProcAddressARB(byte* name);

    [DllImport("libdl.so.2", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr dlopen(string file, int mode);

    [DllImport(Glx)]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport(Glx)]
    private static extern IntPtr glXGetCurrentDrawable();

    [DllImport(Glx)]
    private static extern IntPtr glXGetCurrentContext();

    [DllImport(Glx)]
    private static extern int glXMakeCurrent(IntPtr display, IntPtr drawable, IntPtr context);
}
