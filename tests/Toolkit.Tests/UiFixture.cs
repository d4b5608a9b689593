/*
 * Sets up the environment the UI tests share: a recording renderer, a host, a stage, a pointer
 * driver, a log sink and a temporary folder. The constructor builds them in dependency order,
 * since the host needs the renderer, the stage needs the host's player and the driver needs both.
 * AddPackage writes files to the folder and loads them through the stage, and Dispose takes
 * everything down again.
 */
using Engine.Graphics;
using Engine.Logging;
using Testing;
using Toolkit.Packages;

namespace Toolkit.Tests;

/// <summary>A headless player with a stage, a pointer driver and a folder for small test packages.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly IDisposable _logHandle;

    public UiFixture(int width = 1080, int height = 1920, StageOptions? options = null)
    {
        Renderer = new RecordingRenderer(width, height);
        Host = new TestHost(Renderer);
        Host.Player.Screen.SetSize(width, height);
        Stage = new Stage(Host.Player, options);
        Driver = new UiDriver(Host, Stage);
        // The GUID gives each fixture a folder of its own, so tests running at the same time don't
        // overwrite or delete each other's files.
        Folder = Path.Combine(Path.GetTempPath(), "uitest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _logHandle = Log.AddSink(Logs);
    }

    public RecordingRenderer Renderer { get; }

    public TestHost Host { get; }

    public Stage Stage { get; }

    public UiDriver Driver { get; }

    public string Folder { get; }

    public MemoryLogSink Logs { get; } = new();

    /// <summary>
    /// The cast throws if the player uses another audio backend. Tests read the played sounds from
    /// here.
    /// </summary>
    public Engine.Audio.NullAudioBackend Audio => (Engine.Audio.NullAudioBackend)Host.Player.Audio;

    /// <summary>Writes a package file (and a few pictures and a sound) to the test folder and adds it.</summary>
    public UiPackage AddPackage(string json)
    {
        // The pictures and the sound are written before the package is added, so the JSON can
        // refer to them by file name.
        WritePicture("red.png", 20, 10, new Color(255, 0, 0));
        WritePicture("nine.png", 30, 30, new Color(0, 0, 255));
        File.WriteAllBytes(Path.Combine(Folder, "click.wav"), [1, 2, 3, 4]);
        var name = "pkg" + Guid.NewGuid().ToString("N")[..6];
        var path = Path.Combine(Folder, name + ".json");
        File.WriteAllText(path, json);
        return Stage.Packages.AddPackage(path);
    }

    public void WritePicture(string file, int w, int h, Color c) => new Picture(w, h, c).SavePng(Path.Combine(Folder, file));

    public void Dispose()
    {
        _logHandle.Dispose();
        Stage.Dispose();
        // A folder that can't be deleted because of an IOException is left behind, so that
        // clean-up doesn't fail a test.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
