using Engine.Audio;
using Engine.Graphics;
using Engine.HostBridge;
using Engine.Input;
using Engine.Platform;
using Engine.Prefs;
using Engine.Timing;
using Engine.Web;

namespace Engine;

/// <summary>What a <see cref="Player"/> runs on. Anything left unset gets its headless stand-in.</summary>
public sealed class PlayerOptions
{
    /// <summary>Gets or sets the clock; a <see cref="RealClock"/> when unset.</summary>
    public IClock? Clock { get; set; }

    /// <summary>Gets or sets the preferences store; a <see cref="MemoryPrefsStore"/> when unset. The program passes a <see cref="SqlitePrefsStore"/>.</summary>
    public IPrefsStore? Prefs { get; set; }

    /// <summary>Gets or sets the renderer; a <see cref="NullRenderer"/> when unset.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Gets or sets the input backend; a <see cref="NullInputBackend"/> when unset.</summary>
    public IInputBackend? Input { get; set; }

    /// <summary>Gets or sets the audio backend; a <see cref="NullAudioBackend"/> when unset.</summary>
    public IAudioBackend? Audio { get; set; }

    /// <summary>Gets or sets the host runtime; an empty one (no host) when unset.</summary>
    public HostRuntime? Host { get; set; }

    /// <summary>Gets or sets the folders; a temporary data folder and the content beside the program when unset.</summary>
    public AppPaths? Paths { get; set; }

    /// <summary>Gets or sets the platform the app is told it runs on.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Gets or sets the colour each frame is cleared to.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Gets or sets what creates embedded web views; null when the platform has none.</summary>
    public IWebViewFactory? WebViews { get; set; }
}
