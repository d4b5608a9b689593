/*
 * Tests how the input backend merges two sources into one InputState: raylib's polled view, which
 * can fold quick presses together, and a stream of window events that keeps each edge.
 * ScriptedRaylib and ScriptedEvents play these sources, and a test fills them before calling Poll,
 * which runs one frame. With events at hand the backend counts from them; with none, or when they
 * stay silent while raylib reports something held, it relies on raylib alone.
 */
using System.Numerics;
using Desktop.Backends;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Tests;

public class InputBackendTests
{
    [Fact]
    public void A_key_pressed_and_let_go_between_frames_is_pressed_and_released()
    {
        var raylib = new ScriptedRaylib();
        var backend = new RaylibInputBackend(raylib, events: null);
        var state = new InputState();

        // Two Backspaces are queued but not held, so both must also be released within this frame;
        // A is queued and held, so it stays down until Held is cleared.
        raylib.Queue(KeyboardKey.Backspace, KeyboardKey.Backspace, KeyboardKey.A);
        raylib.Held.Add(KeyboardKey.A);
        Poll(backend, state);

        Assert.Equal(2, state.PressCount(Key.Backspace));
        Assert.Equal(2, state.ReleaseCount(Key.Backspace));
        Assert.False(state.IsDown(Key.Backspace));
        Assert.True(state.IsDown(Key.A));

        raylib.Held.Clear();
        Poll(backend, state);
        Assert.True(state.WasReleased(Key.A));
        Assert.Equal(0, state.PressCount(Key.A));
    }

    [Fact]
    public void Window_events_bring_clicks_and_key_presses_that_raylib_folds_together()
    {
        var raylib = new ScriptedRaylib();
        var events = new ScriptedEvents();
        var backend = new RaylibInputBackend(raylib, events);
        var state = new InputState();

        // a tap and ten quick Backspaces, which raylib sees as nothing held, one press and its repeat
        events.Button(PointerButton.Primary, true).Button(PointerButton.Primary, false);
        for (var i = 0; i < 10; i++)
        {
            events.KeyEdge(Key.Backspace, true).KeyEdge(Key.Backspace, false);
        }

        // Raylib reports the same key in its own way. Were both sources added up, the count would
        // be 11 and a repeat would show, so the assertions below prove that the events replace
        // raylib's report.
        raylib.Queue(KeyboardKey.Backspace);
        raylib.Repeated.Add(KeyboardKey.Backspace);
        Poll(backend, state);

        Assert.Equal(1, state.PressCount(PointerButton.Primary));
        Assert.Equal(1, state.ReleaseCount(PointerButton.Primary));
        Assert.Equal(10, state.PressCount(Key.Backspace));
        Assert.Empty(state.RepeatedKeys);
        Assert.True(backend.UsesButtonEvents && backend.UsesKeyEvents);
    }

    [Fact]
    public void A_press_elsewhere_on_the_display_is_ignored_but_a_release_always_counts()
    {
        var raylib = new ScriptedRaylib { OnScreen = false, Focused = false };
        var events = new ScriptedEvents();
        var backend = new RaylibInputBackend(raylib, events);
        var state = new InputState();
        raylib.Focused = true;
        Poll(backend, state);
        raylib.Focused = false;

        // The pointer is off the window and the window has no focus, so neither the click nor the
        // key belongs to this program.
        events.Button(PointerButton.Primary, true).KeyEdge(Key.Enter, true);
        Poll(backend, state);
        Assert.False(state.WasPressed(PointerButton.Primary));
        Assert.False(state.WasPressed(Key.Enter));

        raylib.OnScreen = raylib.Focused = true;
        raylib.Buttons.Add(MouseButton.Left);
        events.Button(PointerButton.Primary, true);
        Poll(backend, state);
        // The press was accepted inside the window. Its release arrives outside and must still get
        // through, or the button would stay down in the state.
        raylib.OnScreen = false;
        raylib.Buttons.Clear();
        events.Button(PointerButton.Primary, false);
        Poll(backend, state);
        Assert.True(state.WasReleased(PointerButton.Primary));
    }

    [Fact]
    public void Silent_window_events_give_way_to_raylib_s_held_state()
    {
        var logs = new Engine.Logging.MemoryLogSink();
        using var registration = Engine.Logging.Log.AddSink(logs);
        var raylib = new ScriptedRaylib();
        var backend = new RaylibInputBackend(raylib, new ScriptedEvents());
        var state = new InputState();

        // Raylib says a button and a key are held while the event stream delivers nothing. Within
        // the four polls below the backend must notice the mismatch, log it and switch both kinds
        // of input to raylib.
        raylib.Buttons.Add(MouseButton.Left);
        raylib.Held.Add(KeyboardKey.Space);
        for (var i = 0; i < 4; i++)
        {
            Poll(backend, state);
        }

        Assert.False(backend.UsesButtonEvents);
        Assert.False(backend.UsesKeyEvents);
        Assert.True(state.IsDown(PointerButton.Primary));
        Assert.True(state.IsDown(Key.Space));
        Assert.True(logs.Contains(Engine.Logging.LogLevel.Warning, "button events do not match"));
    }

    /// <summary>
    /// The code names a position on the keyboard and not the character typed there: 38 is Key.A
    /// even under a layout where that key types another letter. A code without a match gives
    /// Key.None.
    /// </summary>
    [Theory]
    [InlineData(22, Key.Backspace)]
    [InlineData(38, Key.A)]
    [InlineData(55, Key.V)]
    [InlineData(37, Key.LeftControl)]
    [InlineData(50, Key.LeftShift)]
    [InlineData(113, Key.Left)]
    [InlineData(114, Key.Right)]
    [InlineData(110, Key.Home)]
    [InlineData(115, Key.End)]
    [InlineData(119, Key.Delete)]
    [InlineData(36, Key.Enter)]
    [InlineData(9, Key.Escape)]
    [InlineData(19, Key.D0)]
    [InlineData(255, Key.None)]
    public void X_key_codes_name_the_keys_by_their_place(int keycode, Key key) => Assert.Equal(key, X11Keys.ToKey(keycode));

    private static void Poll(RaylibInputBackend backend, InputState state)
    {
        // Must come before the backend's poll, since it starts a new frame and keeps last frame's
        // presses and releases from being counted again.
        state.BeginFrame();
        backend.Poll(state);
    }

    /// <summary>
    /// Holds two kinds of state: queued presses are used up as they are read, while Held, Repeated
    /// and Buttons last until the test changes them. Queue does not touch Held, so a test sets both
    /// for a key that stays down. StartUpTests uses this class too, hence internal.
    /// </summary>
    internal sealed class ScriptedRaylib : IRaylibInput
    {
        private readonly Queue<int> _pressed = new();

        public HashSet<KeyboardKey> Held { get; } = [];

        public HashSet<KeyboardKey> Repeated { get; } = [];

        public HashSet<MouseButton> Buttons { get; } = [];

        public bool OnScreen { get; set; } = true;

        public bool Focused { get; set; } = true;

        public Vector2 Pointer => new(10, 10);

        public bool CursorOnScreen => OnScreen;

        public bool WindowFocused => Focused;

        public Vector2 Wheel => Vector2.Zero;

        public void Queue(params KeyboardKey[] keys)
        {
            foreach (var k in keys)
            {
                _pressed.Enqueue((int)k);
            }
        }

        public bool IsButtonDown(MouseButton button) => Buttons.Contains(button);

        /// <summary>
        /// Like raylib's own call, returns 0 once the queue is empty, which ends the reader's loop.
        /// </summary>
        public int NextKeyPressed() => _pressed.Count > 0 ? _pressed.Dequeue() : 0;

        public bool IsKeyDown(int key) => Held.Contains((KeyboardKey)key);

        public bool IsKeyRepeated(int key) => Repeated.Contains((KeyboardKey)key);

        public int NextChar() => 0;
    }

    /// <summary>
    /// Edges come out once, in the order they were added, and Read returns false when none is left.
    /// The adding methods return the object itself so that a press and its release can be chained.
    /// </summary>
    private sealed class ScriptedEvents : IWindowEvents
    {
        private readonly Queue<InputEdge> _edges = new();

        public bool HasKeys => true;

        public ScriptedEvents Button(PointerButton button, bool down)
        {
            // Key.None marks this as a button edge. A key edge carries a default button, so the
            // key is what tells the two apart.
            _edges.Enqueue(new InputEdge(Key.None, button, down));
            return this;
        }

        public ScriptedEvents KeyEdge(Key key, bool down)
        {
            _edges.Enqueue(new InputEdge(key, default, down));
            return this;
        }

        public bool Read(out InputEdge edge) => _edges.TryDequeue(out edge);
    }
}
