using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Timing;
using Toolkit;

namespace Testing;

/// <summary>
/// Drives a UI stage the way a user would: taps objects found by dotted path, drags, scrolls the wheel and
/// types, by feeding the engine's input state at the start of each frame and stepping frames through the host.
/// </summary>
public sealed class UiDriver : IFrameHandler
{
    private readonly TestHost _host;
    private readonly Queue<Action<InputState>> _pending = new();
    private Vector2 _pointer;
    private bool _down;

    public UiDriver(TestHost host, Stage stage)
    {
        _host = host;
        Stage = stage;
        host.Player.AddHandler(FramePhase.Input, this, order: int.MinValue);
    }

    public Stage Stage { get; }

    /// <summary>Finds an object by dotted path from the stage root (or any component under it); fails when missing.</summary>
    public UiObject Find(string path) =>
        Stage.FindByPath(path) ?? throw new InvalidOperationException($"no object at path \"{path}\"");

    /// <summary>Gets the window pixel at the centre of an object.</summary>
    public Vector2 ScreenCenter(UiObject obj) => obj.LocalToScreen(new Vector2(obj.Width / 2, obj.Height / 2));

    /// <summary>Taps the object at a path at its centre: pointer down for one frame, up the next.</summary>
    public void Tap(string path) => TapAt(ScreenCenter(Find(path)));

    /// <summary>Taps an object at its centre.</summary>
    public void Tap(UiObject obj) => TapAt(ScreenCenter(obj));

    /// <summary>Taps a window pixel.</summary>
    public void TapAt(Vector2 screen)
    {
        MoveTo(screen);
        Press();
        Release();
    }

    /// <summary>Taps the object at a path with the press and the release both between two frames (one frame), as a touchpad's tap does.</summary>
    public void QuickTap(string path) => QuickTapAt(ScreenCenter(Find(path)), 1);

    /// <summary>Taps a window pixel <paramref name="times"/> times within one frame.</summary>
    public void QuickTapAt(Vector2 screen, int times = 1)
    {
        _pointer = screen;
        _pending.Enqueue(s =>
        {
            for (var i = 0; i < times; i++)
            {
                s.PressButton(PointerButton.Primary);
                s.ReleaseButton(PointerButton.Primary);
            }
        });
        Step();
    }

    /// <summary>
    /// Presses and releases a key <paramref name="times"/> times within one frame, as a fast typist does, with the
    /// modifiers pressed before and released after in the same frame.
    /// </summary>
    public void QuickKey(Key key, int times = 1, params Key[] modifiers)
    {
        _pending.Enqueue(s =>
        {
            foreach (var m in modifiers)
            {
                s.PressKey(m);
            }

            for (var i = 0; i < times; i++)
            {
                s.PressKey(key);
                s.ReleaseKey(key);
            }

            foreach (var m in modifiers)
            {
                s.ReleaseKey(m);
            }
        });
        Step();
    }

    /// <summary>Moves the pointer (button state unchanged) and runs a frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        _pointer = screen;
        Step();
    }

    /// <summary>Presses the primary button where the pointer is and runs a frame.</summary>
    public void Press()
    {
        _down = true;
        Step();
    }

    /// <summary>Releases the primary button and runs a frame.</summary>
    public void Release()
    {
        _down = false;
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        MoveTo(from);
        Press();
        for (var i = 1; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }

        if (release)
        {
            Release();
        }
    }

    /// <summary>Drags from the centre of the object at a path by a distance in window pixels.</summary>
    public void Drag(string path, Vector2 by, int frames = 10)
    {
        var from = ScreenCenter(Find(path));
        Drag(from, from + by, frames);
    }

    /// <summary>Turns the wheel over a window pixel and runs a frame.</summary>
    public void Wheel(Vector2 screen, float delta)
    {
        _pointer = screen;
        _pending.Enqueue(s => s.AddWheel(delta));
        Step();
    }

    /// <summary>Types text (one frame).</summary>
    public void Type(string text)
    {
        _pending.Enqueue(s => s.AddText(text));
        Step();
    }

    /// <summary>Presses and releases a key, with optional held modifiers (two frames).</summary>
    public void PressKey(Key key, params Key[] modifiers)
    {
        _pending.Enqueue(s =>
        {
            foreach (var m in modifiers)
            {
                s.SetKey(m, true);
            }

            s.SetKey(key, true);
        });
        Step();
        _pending.Enqueue(s =>
        {
            foreach (var m in modifiers)
            {
                s.SetKey(m, false);
            }

            s.SetKey(key, false);
        });
        Step();
    }

    /// <summary>Runs frames without input changes.</summary>
    public void Wait(int frames = 1) => _host.RunFrames(frames);

    void IFrameHandler.OnFrame(FrameTime time)
    {
        var input = _host.Player.Input;
        input.SetPointer(_pointer);
        input.SetButton(PointerButton.Primary, _down);
        while (_pending.Count > 0)
        {
            _pending.Dequeue()(input);
        }
    }

    private void Step() => _host.RunFrame();
}
